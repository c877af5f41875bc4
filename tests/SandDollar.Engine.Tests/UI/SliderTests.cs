/*
 * Checks how a Slider turns pointer positions and assigned values into its Value, its ValueChanged
 * events, and the fill and handle that follow it. Setup builds a world holding one slider with a
 * maximum of 10 and a list that records raised changes. UiKit.Pointer then feeds a position and
 * runs a frame, after which the test reads the results back. The caller owns the returned world
 * and disposes it.
 */
using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

public class SliderTests
{
    // The slider spans x 340..740 at y 480..520 on a 1080×1920 window (one pixel per unit).
    private static (World World, Slider Slider, List<float> Changes) Setup(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var world = UiKit.World();
        var canvas = UiKit.ScreenCanvas();
        // The comparison relies on the two horizontal directions coming first in SliderDirection.
        // Vertical ones get a 40 by 400 track, which spans y 300..700.
        var track = UiKit.Image(canvas, new Vector2(540, 500), direction <= SliderDirection.RightToLeft ? new Vector2(400, 40) : new Vector2(40, 400), "Track");
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.MaxValue = 10f;
        var changes = new List<float>();
        // Subscribed after the direction and range are set, so the list holds only changes from
        // here on.
        slider.ValueChanged += changes.Add;
        world.Step(1f / 60f);
        return (world, slider, changes);
    }

    [Fact]
    public void Pressing_and_dragging_sets_the_value_along_the_rect_even_off_it()
    {
        var (world, slider, changes) = Setup();
        using var _w = world;

        UiKit.Pointer(world, new Vector2(440, 500), true);
        Assert.Equal(2.5f, slider.Value, 4);
        UiKit.Pointer(world, new Vector2(1000, 900), true); // far off to the right and above
        Assert.Equal(10f, slider.Value);
        UiKit.Pointer(world, new Vector2(300, 500), true);
        // The value is already 0, so the release adds no fourth entry to the list.
        UiKit.Pointer(world, new Vector2(300, 500), false);
        UiKit.Pointer(world, new Vector2(640, 500), false); // moving after the release changes nothing

        Assert.Equal([2.5f, 10f, 0f], changes);
    }

    /// <summary>
    /// At y 400 a vertical track is (400 - 300) / 400 = 0.25 along, which gives 2.5 counted from
    /// the bottom and 7.5 from the top.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, 440f, 500f, 7.5f)]
    [InlineData(SliderDirection.BottomToTop, 540f, 400f, 2.5f)]
    [InlineData(SliderDirection.TopToBottom, 540f, 400f, 7.5f)]
    public void Direction_decides_which_end_is_the_minimum(SliderDirection direction, float x, float y, float expected)
    {
        var (world, slider, _) = Setup(direction);
        using var _w = world;

        UiKit.Pointer(world, new Vector2(x, y), true);

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Values_are_clamped_rounded_when_asked_and_drive_the_fill_and_handle()
    {
        var (world, slider, changes) = Setup();
        using var _w = world;
        var fill = UiKit.Image(slider.RectTransform, Vector2.Zero, Vector2.One, "Fill");
        fill.FillMethod = FillMethod.Horizontal;
        var handle = UiKit.Element(slider.RectTransform, new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30), "Handle");
        slider.FillImage = fill;
        slider.Handle = handle;

        slider.Value = 12f;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        UiKit.Near(new Vector2(740, 500), handle.ScreenPivot);

        slider.WholeNumbers = true;
        // The fill and handle follow the rounded 3, not the raw 2.75, so the handle lands at 340 +
        // 0.3 * 400 = 460 rather than under the pointer.
        UiKit.Pointer(world, new Vector2(450, 500), true); // 2.75 of 10
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.FillAmount, 5);
        UiKit.Near(new Vector2(460, 500), handle.ScreenPivot);

        changes.Clear();
        slider.SetValueWithoutNotify(5f);
        // Assigning the value already held raises no event, so the list stays empty after both
        // lines.
        slider.Value = 5f;
        Assert.Empty(changes);
        Assert.Throws<ArgumentException>(() => slider.Value = float.NaN);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (world, slider, changes) = Setup();
        using var _w = world;
        slider.Interactable = false;

        // An interactable slider would go to 6.5 here and to 9 on the next line.
        UiKit.Pointer(world, new Vector2(600, 500), true);
        UiKit.Pointer(world, new Vector2(700, 500), true);

        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
