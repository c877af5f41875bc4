/*
 * Checks how a screen-space canvas turns anchors, pivots, offsets and window size into pixels,
 * with y running up from the bottom edge. Each test creates a world of a given window size first,
 * since the canvas and elements are built without being handed one, then compares computed
 * rectangles with hand-worked numbers. The expected values rest on a default reference resolution
 * of 1080×1920, so a window of that size has scale 1. The later tests cover resizing, nested scale
 * and rotation, writes through the transform, and reparenting.
 */
using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The match blends the width ratio and the height ratio by multiplication, not by a plain
    /// average. For 1280×720 the ratios are 1280/1080 = 1.185185 and 720/1920 = 0.375; at 0.5 the
    /// result is √(1.185185 × 0.375) = 0.666667, where an average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0.5f, 1f)]
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(540f, 960f, 1f, 0.5f)]
    [InlineData(1280f, 720f, 0f, 1.185185f)]
    [InlineData(1280f, 720f, 1f, 0.375f)]
    [InlineData(1280f, 720f, 0.5f, 0.666667f)]
    [InlineData(1920f, 1080f, 0.5f, 1f)]
    [InlineData(3840f, 2160f, 1f, 1.125f)]
    [InlineData(800f, 600f, 0f, 0.740741f)]
    public void Screen_canvas_scale_matches_width_or_height_at_any_window_size(float width, float height, float match, float expected)
    {
        using var world = UiKit.World(width, height);
        var canvas = UiKit.ScreenCanvas(match);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var rect = canvas.RectTransform.ScreenRect;
        UiKit.Near(new Rect(0, 0, width, height), rect);
        // The size in canvas units is pixels divided by scale. The tolerance absorbs the expected
        // scale being rounded to six decimals.
        UiKit.Near(new Vector2(width / expected, height / expected), canvas.RectTransform.Size, 0.05f);
    }

    /// <summary>
    /// The scale is the window's shorter side over the reference's shorter side, whichever axis
    /// each lies on: 1280×720 and 720×1280 both give 720/1080 = 0.666667.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 0.666667f)]
    [InlineData(720f, 1280f, 0.666667f)]
    [InlineData(800f, 600f, 0.555556f)]
    [InlineData(2560f, 1080f, 1f)]
    [InlineData(1080f, 2400f, 1f)]
    [InlineData(1000f, 1000f, 0.925926f)]
    public void A_canvas_matched_on_the_shorter_side_scales_the_same_upright_or_on_its_side(float width, float height, float expected)
    {
        using var world = UiKit.World(width, height);
        var canvas = UiKit.ScreenCanvas();
        canvas.MatchShorterSide = true;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The layout keeps the reference's shorter side across the window's shorter side.
        Assert.Equal(1080f, MathF.Min(canvas.RectTransform.Size.X, canvas.RectTransform.Size.Y), 0);
    }

    [Fact]
    public void A_window_of_zero_size_does_not_break_the_scale()
    {
        using var world = UiKit.World(0f, 0f);
        var canvas = UiKit.ScreenCanvas();
        // A scale of zero, infinity or NaN would spread into each size divided by it, so an empty
        // window must still give a positive finite number.
        Assert.True(float.IsFinite(canvas.ScaleFactor) && canvas.ScaleFactor > 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = new Vector2(0f, 1920f));
    }

    // A 200×100 element pinned to the top-right corner, 20 in and 30 down, at three window sizes.
    [Theory]
    [InlineData(1080f, 1920f, 860f, 1790f, 200f, 100f)]
    [InlineData(540f, 960f, 430f, 895f, 100f, 50f)]
    [InlineData(1920f, 1080f, 1700f, 950f, 200f, 100f)]
    public void Corner_anchored_element_keeps_to_its_corner(float width, float height, float x, float y, float w, float h)
    {
        using var world = UiKit.World(width, height);
        var canvas = UiKit.ScreenCanvas();
        var element = UiKit.Element(canvas, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));

        UiKit.Near(new Rect(x, y, w, h), element.ScreenRect);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_elements_with_their_anchors()
    {
        using var world = UiKit.World(1080f, 1920f);
        var canvas = UiKit.ScreenCanvas();
        var element = UiKit.Element(canvas, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));
        UiKit.Near(new Rect(860, 1790, 200, 100), element.ScreenRect);

        world.Screen.Size = new Vector2(1920f, 1080f);
        // The step runs a frame at the new size; the offset checked below must come through it
        // unchanged, as only the pixels may move.
        world.Step(1f / 60f);

        UiKit.Near(new Rect(1700, 950, 200, 100), element.ScreenRect);
        UiKit.Near(new Vector2(-20, -30), element.AnchoredPosition);
    }

    [Fact]
    public void Stretched_anchors_take_the_span_of_the_parent_plus_the_size_delta()
    {
        using var world = UiKit.World(1080f, 1920f);
        var canvas = UiKit.ScreenCanvas();
        var bar = new SceneObject("Bar", canvas.Transform).AddComponent<RectTransform>();
        bar.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        // With anchors spanning the full width, the size delta is added to that span: 1080 − 40 =
        // 1040 wide, centred by the pivot, so 20 is left on each side. Vertically the anchors
        // coincide, so 150 is the height itself.
        bar.SizeDelta = new Vector2(-40f, 150f);
        bar.AnchoredPosition = new Vector2(0f, 10f);

        UiKit.Near(new Rect(20, 10, 1040, 150), bar.ScreenRect);

        // Half the window, half the scale: the same layout at half the pixels.
        world.Screen.Size = new Vector2(540f, 960f);
        // No step runs after the resize, so the rectangle has to follow the window size without
        // waiting for a frame.
        UiKit.Near(new Rect(10, 5, 520, 75), bar.ScreenRect);
    }

    [Fact]
    public void Parent_scale_and_rotation_apply_about_the_pivot()
    {
        using var world = UiKit.World(1080f, 1920f);
        var canvas = UiKit.ScreenCanvas();
        var panel = UiKit.Element(canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), "Panel");
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        panel.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, 90f);
        var child = UiKit.Element(panel, new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 20), "Child");

        // The child sits on the panel's right edge, 200 units out, doubled and turned a quarter
        // counter-clockwise: straight above the screen centre.
        UiKit.Near(new Vector2(540, 1360), child.ScreenPivot);
        // The rectangle holds the scaled size around the pivot before turning, 100×40 about (540,
        // 1360); the turn is reported apart, as the rotation.
        UiKit.Near(new Rect(490, 1340, 100, 40), child.ScreenRect);
        Assert.Equal(90f, child.ScreenRotation, 3);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        UiKit.Near(new Vector2(560, 1310), corners[0]); // bottom-left turned: right of the pivot, below it
        UiKit.Near(new Vector2(520, 1410), corners[2]);

        Assert.True(child.ScreenPointToLocalPoint(new Vector2(540, 1410), out var local));
        UiKit.Near(new Vector2(25, 0), local); // 50 pixels up the screen is 25 units along the child's x
        // Hit testing honours the rotation. This point is (−10, 40) from the pivot, which turns
        // back and halves to (20, 5), inside the half-size of 25×10. The next point lies within
        // the unturned rectangle but maps to (0, 20), outside it.
        Assert.True(child.ContainsScreenPoint(new Vector2(530, 1400)));
        Assert.False(child.ContainsScreenPoint(new Vector2(500, 1360)));
    }

    [Fact]
    public void Writing_the_transform_position_moves_the_element_and_becomes_its_anchored_position()
    {
        using var world = UiKit.World(1080f, 1920f);
        var canvas = UiKit.ScreenCanvas();
        var hand = UiKit.Element(canvas, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), "Hand");

        // Under a screen-space canvas world x and y are pixels.
        hand.Transform.Position = new Vector3(300, 400, 0);
        UiKit.Near(new Vector2(300, 400), hand.ScreenPivot);
        // The two agree only because the anchor is the bottom-left corner and the scale is 1.
        UiKit.Near(new Vector2(300, 400), hand.AnchoredPosition);

        hand.SetScreenPosition(new Vector2(10, 20));
        UiKit.Near(new Vector2(10, 20), new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y));
    }

    [Fact]
    public void Reparenting_with_the_local_pose_keeps_the_anchored_position()
    {
        using var world = UiKit.World(1080f, 1920f);
        var canvas = UiKit.ScreenCanvas();
        var loose = new SceneObject("Loose").AddComponent<RectTransform>();
        loose.SetAnchors(Vector2.One, Vector2.One);
        loose.Pivot = Vector2.One;
        loose.SizeDelta = new Vector2(200, 100);
        loose.AnchoredPosition = new Vector2(-20, -30);

        // Keeping the local pose leaves the offset at (−20, −30), now measured from the canvas's
        // top-right corner: 1080 − 20 − 200 = 860 and 1920 − 30 − 100 = 1790.
        loose.Transform.SetParent(canvas.Transform, worldPositionStays: false);

        UiKit.Near(new Rect(860, 1790, 200, 100), loose.ScreenRect);
    }
}
