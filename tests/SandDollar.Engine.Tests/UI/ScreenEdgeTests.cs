using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

/// <summary>
/// The screen's edges bound what a player can press: a row slid half below the bottom edge is
/// pressed on its shown half only, one wholly below is not pressable at all, nor one under a panel.
/// The screen is 1000×500 with one canvas unit to the pixel (y up, 0 at the bottom).
/// </summary>
public class ScreenEdgeTests
{
    private static (World World, Canvas Canvas) Screen()
    {
        var world = UiKit.World(1000f, 500f);
        var canvas = UiKit.ScreenCanvas();
        canvas.ReferenceResolution = new Vector2(1000f, 500f);
        return (world, canvas);
    }

    [Theory]
    [InlineData("on the part the screen shows", 500f, 20f, 1)]
    [InlineData("on the part below the bottom edge", 500f, -20f, 0)]
    [InlineData("beside the screen's left edge", -5f, 20f, 0)]
    public void A_press_outside_the_screen_lands_on_nothing(string where, float x, float y, int clicks)
    {
        var (world, canvas) = Screen();
        using var _w = world;
        // Spans y from -40 to 40: half of it below the screen.
        var button = UiKit.Button(canvas, new Vector2(500f, 0f), new Vector2(1100f, 80f));
        var clicked = 0;
        button.AddListener(() => clicked++);
        world.Step(1f / 60f);

        UiKit.Pointer(world, new Vector2(x, y), held: true);
        UiKit.Pointer(world, new Vector2(x, y), held: false);

        Assert.True(clicked == clicks, where);
        Assert.Equal(clicks == 1, UiSystem.Of(world).IsPointerOverInterface(new Vector2(x, y)));
    }

    [Fact]
    public void Only_a_shown_topmost_button_is_pressable_and_it_is_pressed_where_it_shows()
    {
        var (world, canvas) = Screen();
        using var _w = world;
        var halfShown = UiKit.Button(canvas, new Vector2(200f, 0f), new Vector2(100f, 80f), "HalfShown");
        var below = UiKit.Button(canvas, new Vector2(400f, -100f), new Vector2(100f, 80f), "Below");
        var covered = UiKit.Button(canvas, new Vector2(600f, 250f), new Vector2(100f, 80f), "Covered");
        var open = UiKit.Button(canvas, new Vector2(800f, 250f), new Vector2(100f, 80f), "Open");
        var off = UiKit.Button(canvas, new Vector2(800f, 100f), new Vector2(100f, 80f), "Off");
        off.Interactable = false;
        var panel = new SceneObject("Panel").AddComponent<Canvas>();
        panel.ReferenceResolution = new Vector2(1000f, 500f);
        panel.SortOrder = 1;
        UiKit.Image(panel, new Vector2(600f, 250f), new Vector2(300f, 200f), "Cover");
        world.Step(1f / 60f);
        var ui = UiSystem.Of(world);

        Assert.True(ui.IsPressable(halfShown, out var at));
        UiKit.Near(new Vector2(200f, 20f), at); // the middle of the 0..40 it shows
        Assert.False(ui.IsPressable(below, out _));
        Assert.False(ui.IsPressable(covered, out _));
        Assert.True(ui.IsPressable(open, out _));
        // A switched-off button is seen (a price greyed out) but not pressed; one under a panel is not even seen.
        Assert.False(ui.IsPressable(off, out _));
        Assert.True(ui.IsShown(off, out _));
        Assert.False(ui.IsShown(covered, out _));
        Assert.False(ui.IsShown(below, out _));
        var listed = new List<(Button Button, Rect ScreenRect)>();
        ui.CollectPressableButtons(listed);
        Assert.Equal([halfShown, open], listed.Select(b => b.Button).OrderBy(b => b.SceneObject.Name, StringComparer.Ordinal));

        // Pressed where it said, the half-shown button clicks.
        var clicked = 0;
        halfShown.AddListener(() => clicked++);
        UiKit.Pointer(world, at, held: true);
        UiKit.Pointer(world, at, held: false);
        Assert.Equal(1, clicked);
    }
}
