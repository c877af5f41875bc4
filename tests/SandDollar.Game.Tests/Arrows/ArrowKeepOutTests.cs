using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Arrows;

/// <summary>
/// An arrow on the screen's edge never lies over a panel the interface reserves: it moves toward the
/// middle of the screen, clear of it; and the world is left the play area between such panels.
/// </summary>
public class ArrowKeepOutTests
{
    [Theory]
    // Straight up: the middle of the top edge, where the panel is; it moves below the panel.
    [InlineData(0f, 100f, true, true)]
    // Up and far to the right: a top edge spot beside the panel stays where it is.
    [InlineData(150f, 100f, true, false)]
    // Straight down onto a panel along the bottom: it moves up above it.
    [InlineData(0f, -100f, false, true)]
    // Straight down with the panel along the top: nothing in its way.
    [InlineData(0f, -100f, true, false)]
    public void An_arrow_over_a_kept_panel_moves_clear_of_it_toward_the_middle_and_one_beside_it_stays(float targetX, float targetY, bool panelOnTop, bool moved)
    {
        using var world = CreateWorld();
        world.Screen.Size = new Vector2(1000f, 600f);
        new SceneObject("Camera").AddComponent<Camera>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(targetX, targetY, 10f);

        var container = new SceneObject("Arrows");
        container.AddComponent(new RectTransform());
        var root = new SceneObject("Arrow", container.Transform);
        var pivot = new SceneObject("Pivot", root.Transform);
        pivot.AddComponent(new RectTransform()).SizeDelta = new Vector2(80f);
        var arrow = root.AddComponent(new BorderArrow { _borderOffset = 50f, _arrowPivot = pivot.Transform });
        arrow.Target = target;

        var overlay = Overlay();
        var panel = Panel(overlay, panelOnTop ? 1f : 0f, new Vector2(300f, 150f));

        world.Step(Frame);
        var zone = panel.ScreenRect;
        var at = arrow._arrowPivot.LocalPosition;
        var edge = targetY > 0f ? 550f : 50f;
        if (moved)
        {
            Assert.Equal(panelOnTop ? zone.YMin - ArrowKeepOut.Margin - 40f : zone.YMax + ArrowKeepOut.Margin + 40f, at.Y, 2);
            Assert.Equal(500f, at.X, 2);
        }
        else
        {
            Assert.Equal(edge, at.Y, 2);
            Assert.True(MathF.Abs(at.X - 500f) - 40f > 150f || (targetY < 0f) == panelOnTop, $"the arrow at {at} should lie beside the panel {zone}");
        }

        // Still turned toward its target.
        var forward = Vector3.Transform(Vector3.UnitZ, arrow._arrowPivot.LocalRotation);
        Assert.True(MathF.Sign(forward.Y) == MathF.Sign(targetY) && MathF.Abs(forward.Y) > 0.5f);
    }

    [Fact]
    public void The_play_area_is_the_screen_between_the_reserved_bands_along_its_top_and_bottom_as_they_show()
    {
        using var world = CreateWorld();
        world.Screen.Size = new Vector2(1000f, 600f);
        new SceneObject("Camera").AddComponent<Camera>();
        var overlay = Overlay();
        var counter = Panel(overlay, 1f, new Vector2(300f, 110f));
        // A line hung lower down the top band, narrower: the band reaches down to it.
        var line = Panel(overlay, 1f, new Vector2(200f, 40f), down: 150f);
        var button = Panel(overlay, 0f, new Vector2(120f, 90f));
        var ui = UiSystem.Of(world);
        world.Step(Frame);

        var rects = new List<Rect>();
        ui.CollectReservedRects(rects);
        Assert.Equal([counter.ScreenRect, line.ScreenRect, button.ScreenRect], rects);
        var margin = UiSystem.KeepOutMargin;
        Assert.Equal(new Rect(0f, 90f + margin, 1000f, 600f - 190f - margin - (90f + margin)), ui.PlayArea);

        // A panel hidden leaves its band to the world; a wider window moves the bands with it.
        button.SceneObject.SetActive(false);
        line.SceneObject.SetActive(false);
        world.Screen.Size = new Vector2(1200f, 600f);
        world.Step(Frame);
        var top = counter.ScreenRect.YMin - margin;
        Assert.Equal(new Rect(0f, 0f, 1200f, top), ui.PlayArea);
        ui.CollectReservedRects(rects);
        Assert.Equal([counter.ScreenRect], rects);
    }

    private static Canvas Overlay()
    {
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        overlay.ReferenceResolution = new Vector2(1000f, 600f);
        return overlay;
    }

    /// <summary>A reserved panel hung from the top edge (<paramref name="anchorY"/> 1) or standing on the bottom one (0).</summary>
    private static RectTransform Panel(Canvas overlay, float anchorY, Vector2 size, float down = 0f)
    {
        var panel = new SceneObject("Panel", overlay.Transform).AddComponent<RectTransform>();
        panel.SetAnchors(new Vector2(0.5f, anchorY), new Vector2(0.5f, anchorY));
        panel.Pivot = new Vector2(0.5f, anchorY);
        panel.SizeDelta = size;
        panel.AnchoredPosition = new Vector2(0f, -down);
        panel.SceneObject.AddComponent<KeepOutZone>();
        return panel;
    }
}
