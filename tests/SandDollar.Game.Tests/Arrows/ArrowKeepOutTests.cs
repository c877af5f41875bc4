using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Arrows;

/// <summary>An arrow on the screen's edge never lies over a panel it keeps out of: it moves down below it.</summary>
public class ArrowKeepOutTests
{
    [Theory]
    // Straight up: the middle of the top edge, where the panel is; it moves below the panel.
    [InlineData(0f, true)]
    // Up and far to the right: a top edge spot beside the panel stays where it is.
    [InlineData(150f, false)]
    public void An_arrow_over_a_kept_panel_moves_below_it_and_one_beside_it_stays(float targetX, bool moved)
    {
        using var world = CreateWorld();
        world.Screen.Size = new Vector2(1000f, 600f);
        new SceneObject("Camera").AddComponent<Camera>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(targetX, 100f, 10f);

        var container = new SceneObject("Arrows");
        container.AddComponent(new RectTransform());
        var root = new SceneObject("Arrow", container.Transform);
        var pivot = new SceneObject("Pivot", root.Transform);
        pivot.AddComponent(new RectTransform()).SizeDelta = new Vector2(80f);
        var arrow = root.AddComponent(new BorderArrow { _borderOffset = 50f, _arrowPivot = pivot.Transform });
        arrow.Target = target;

        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        overlay.ReferenceResolution = new Vector2(1000f, 600f);
        var panel = new SceneObject("Panel", overlay.Transform).AddComponent<RectTransform>();
        panel.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(300f, 150f);
        panel.SceneObject.AddComponent<KeepOutZone>();

        world.Step(Frame);
        var zone = panel.ScreenRect;
        var at = arrow._arrowPivot.LocalPosition;
        if (moved)
        {
            Assert.Equal(zone.YMin - ArrowKeepOut.Margin - 40f, at.Y, 2);
            Assert.Equal(500f, at.X, 2);
        }
        else
        {
            Assert.True(at.X - 40f > zone.XMax, $"the arrow at {at} should lie beside the panel {zone}");
            Assert.Equal(550f, at.Y, 2);
        }

        // Still turned toward its target.
        var forward = Vector3.Transform(Vector3.UnitZ, arrow._arrowPivot.LocalRotation);
        Assert.True(forward.Y > 0.5f);
    }
}
