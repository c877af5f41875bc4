/*
 * Checks BorderArrow, which places and turns a pivot to show where a target lies relative to the
 * screen. MakeArrow builds a 1000 by 600 window and an arrow under a scaled container. Some tests
 * call the arrow's steps directly with offsets from the screen centre, while others give it a
 * Target and a camera and step the world, so the whole path from world position to pivot runs.
 * Results are read from the pivot's local position and rotation.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Arrows;

public class BorderArrowTests
{
    private static BorderArrow MakeArrow(World world, float borderOffset = 50f, bool viewInScreen = false, float centerOffZone = 0f, float canvasScale = 1f)
    {
        // The size must be set before the arrow is added, because the arrow measures the screen as
        // it is added, before the first frame.
        world.Screen.Size = new Vector2(1000f, 600f);
        var container = new SceneObject("container");
        container.AddComponent(new RectTransform());
        // The container's scale stands for the canvas scale, by which the arrow divides its pixel
        // positions.
        container.Transform.LocalScale = new Vector3(canvasScale);
        var root = new SceneObject("arrow", container.Transform);
        var pivot = new SceneObject("pivot", root.Transform);
        // The fields are filled in before the component joins the object, so they are in place
        // when it measures the screen.
        return root.AddComponent(new BorderArrow
        {
            _borderOffset = borderOffset,
            _arrowPivot = pivot.Transform,
            _viewInScreen = viewInScreen,
            _centerOffZone = centerOffZone,
        });
    }

    private static Vector3 PivotAt(BorderArrow arrow) => arrow._arrowPivot.LocalPosition;

    private static void AssertPointsAlong(BorderArrow arrow, Vector2 direction)
    {
        // The arrow's tip is the pivot's local +Z. The direction is normalised for the comparison,
        // so it must not be zero.
        var forward = Vector3.Transform(Vector3.UnitZ, arrow._arrowPivot.LocalRotation);
        AssertNear(Vector3.Normalize(new Vector3(direction, 0f)), forward);
        // The pivot's up looks out of the screen plane, toward the viewer.
        AssertNear(new Vector3(0f, 0f, -1f), Vector3.Transform(Vector3.UnitY, arrow._arrowPivot.LocalRotation));
    }

    [Fact]
    public void Setup_takes_the_screen_geometry_once()
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world);
        // Half the window less the border offset: 1000 / 2 - 50 = 450 across and 600 / 2 - 50 =
        // 250 up. Their ratio is the slope of the diagonal that separates side edges from top and
        // bottom.
        Assert.Equal(450f, arrow._screenXh);
        Assert.Equal(250f, arrow._screenYh);
        AssertNear(250f / 450f, arrow._screenTg);
        Assert.Equal(new Vector2(500f, 300f), arrow._center);

        world.Screen.Size = new Vector2(2000f, 2000f);
        // This arrow has no target, so the frame leaves its measurements alone even though the
        // window has changed. With a target and a camera they are taken again, as the resize test
        // below shows.
        world.Step(Frame);
        Assert.Equal(450f, arrow._screenXh);
    }

    /// <summary>
    /// For a target flatter than the diagonal, x is fixed at the side and y is scaled: 300 + 450 *
    /// 200 / 1400 = 364.2857. For a steeper one y is fixed instead: 500 + 250 * -300 / 1000 = 425.
    /// </summary>
    [Theory]
    // The worked example: leaves through the right edge.
    [InlineData(1400f, 200f, 950f, 364.2857f)]
    // Straight above the centre: the middle of the top edge, the offset below it.
    [InlineData(0f, 500f, 500f, 550f)]
    [InlineData(0f, -900f, 500f, 50f)]
    // Exactly on the diagonal: the left/right rule, which lands in the same corner.
    [InlineData(900f, 500f, 950f, 550f)]
    [InlineData(-450f, -250f, 50f, 50f)]
    // Steeper than the diagonal: top or bottom edge.
    [InlineData(-300f, 1000f, 425f, 550f)]
    public void On_the_border_the_arrow_sits_where_the_line_to_the_target_leaves_the_screen(float relX, float relY, float x, float y)
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world);
        var rel = new Vector2(relX, relY);
        // Guards the rows themselves: none may lie strictly inside the rectangle. IsInScreen
        // includes the edge, so the strict comparisons are needed to let the corner row (-450,
        // -250) through.
        Assert.False(arrow.IsInScreen(rel) && MathF.Abs(relX) < 450f && MathF.Abs(relY) < 250f);

        arrow.SetBorderPos(rel);

        AssertNear(new Vector3(x, y, 0f), PivotAt(arrow), 1e-3f);
        AssertPointsAlong(arrow, rel);
    }

    [Fact]
    public void Positions_are_in_canvas_units()
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world, canvasScale: 2f);
        arrow.SetBorderPos(new Vector2(0f, 500f));
        // In pixels the arrow is at (500, 550), the middle of the top edge; a canvas scale of 2
        // halves both.
        AssertNear(new Vector3(250f, 275f, 0f), PivotAt(arrow));
    }

    /// <summary>
    /// The edge itself counts as inside: 450 passes and 450.5 does not. Both axes must pass,
    /// whatever their sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(450f, -250f, true)]
    [InlineData(450.5f, 0f, false)]
    [InlineData(0f, -250.5f, false)]
    public void In_screen_means_inside_the_rectangle_moved_in_by_the_offset(float x, float y, bool inside)
    {
        using var world = CreateWorld();
        Assert.Equal(inside, MakeArrow(world).IsInScreen(new Vector2(x, y)));
    }

    /// <summary>
    /// Only a negative depth flips both coordinates; a depth of exactly 0 is treated as in front.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 5f, 100f, 200f)]
    [InlineData(100f, 200f, 0f, 100f, 200f)]
    [InlineData(100f, 200f, -3f, -100f, -200f)]
    public void A_target_behind_the_camera_is_mirrored(float x, float y, float depth, float expectedX, float expectedY)
    {
        using var world = CreateWorld();
        Assert.Equal(new Vector2(expectedX, expectedY), MakeArrow(world).TranslateToVec2(new Vector3(x, y, depth)));
    }

    [Fact]
    public void Without_view_in_screen_an_on_screen_target_hides_the_arrow_and_keeps_its_turn()
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world);
        // Gives the pivot a turn other than its starting one, so the last assertion can tell a
        // kept rotation from a reset one.
        arrow.SetBorderPos(new Vector2(1400f, 200f));
        var turn = arrow._arrowPivot.LocalRotation;

        arrow.SetScreenPos(new Vector2(100f, 50f));

        // Hiding does not switch the arrow off; it parks the pivot far outside the 1000 by 600
        // window.
        Assert.Equal(new Vector3(5000f, 3000f, 0f), PivotAt(arrow));
        Assert.Equal(turn, arrow._arrowPivot.LocalRotation);
    }

    /// <summary>
    /// The rows bracket the size of the zone: (100, 100) is about 141.4 pixels from the centre and
    /// still hides the arrow, while (145, 0) shows it.
    /// </summary>
    [Theory]
    [InlineData(140f, 0f, true)]
    [InlineData(100f, 100f, true)]
    [InlineData(145f, 0f, false)]
    [InlineData(0f, -200f, false)]
    public void With_view_in_screen_only_the_dead_zone_round_the_centre_hides_the_arrow(float x, float y, bool hidden)
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world, viewInScreen: true, centerOffZone: 0.1f);
        var rel = new Vector2(x, y);

        arrow.SetScreenPos(rel);

        if (hidden)
        {
            Assert.Equal(new Vector3(5000f, 3000f, 0f), PivotAt(arrow));
        }
        else
        {
            // Outside the zone the arrow sits on the target itself, at the centre (500, 300) plus
            // the offset, and is not pushed to the border.
            AssertNear(new Vector3(500f + x, 300f + y, 0f), PivotAt(arrow));
            AssertPointsAlong(arrow, rel);
        }
    }

    [Fact]
    public void Every_frame_the_arrow_follows_its_target_through_the_main_camera()
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        var target = new SceneObject("machine");
        arrow.Target = target;
        // With the stored camera cleared, the arrow has to find the main camera by itself during
        // the frame.
        arrow._canvasCamera = null;

        // Straight ahead: on the screen, so hidden.
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step(Frame);
        Assert.Equal(new Vector3(5000f, 3000f, 0f), PivotAt(arrow));

        // Far to the right: on the right edge, at the height of the screen centre.
        target.Transform.Position = new Vector3(100f, 0f, 10f);
        world.Step(Frame);
        AssertNear(new Vector3(950f, 300f, 0f), PivotAt(arrow), 1e-2f);
        AssertPointsAlong(arrow, Vector2.UnitX);

        // Behind the camera the pixel coordinates are negated before the centre is taken off:
        // (-539.2, 300) becomes (539.2, -300), which leaves through the bottom edge.
        target.Transform.Position = new Vector3(20f, 0f, -10f);
        world.Step(Frame);
        // Taking the centre (500, 300) off (539.2, -300) leaves (39.2, -600). Scaling by 250 / 600
        // to reach the bottom edge gives x = 500 + 16.3 and y = 300 - 250.
        AssertNear(new Vector3(516.3f, 50f, 0f), PivotAt(arrow), 0.1f);
    }

    [Fact]
    public void A_resized_window_puts_the_arrow_on_its_new_edges_at_once()
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world);
        new SceneObject("camera").AddComponent<Camera>();
        var target = new SceneObject("machine");
        target.Transform.Position = new Vector3(100f, 0f, 10f);
        arrow.Target = target;
        world.Step(Frame);
        AssertNear(new Vector3(950f, 300f, 0f), PivotAt(arrow), 1e-2f);

        // Landscape to portrait: the right edge is now at 600 - 50, half way up 1000.
        world.Screen.Size = new Vector2(600f, 1000f);
        world.Step(Frame);
        // The new half sizes are 600 / 2 - 50 = 250 and 1000 / 2 - 50 = 450, so both the edges and
        // the centre must be measured afresh before the arrow is placed.
        Assert.Equal((250f, 450f), (arrow._screenXh, arrow._screenYh));
        AssertNear(new Vector3(550f, 500f, 0f), PivotAt(arrow), 1e-2f);
    }

    [Fact]
    public void The_arrow_follows_whichever_camera_is_main_now_not_the_one_it_was_made_with()
    {
        using var world = CreateWorld();
        var first = new SceneObject("first camera").AddComponent<Camera>();
        var arrow = MakeArrow(world);
        // The arrow picks up the camera that exists when it is added. The rest of the test shows
        // that it does not stay bound to it.
        Assert.Same(first, arrow._canvasCamera);
        var second = new SceneObject("second camera").AddComponent<Camera>();
        // The second camera looks from far to the left, so a target ahead of the first one is off
        // its right edge.
        second.Transform.Position = new Vector3(-100f, 0f, 0f);
        var target = new SceneObject("machine");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        arrow.Target = target;

        // Both cameras are active here and the first is still the main one. It sees the target
        // straight ahead, so the arrow is hidden.
        world.Step(Frame);
        Assert.Equal(new Vector3(5000f, 3000f, 0f), PivotAt(arrow));

        // Switched off, the first camera stays alive but is no longer the one the player sees.
        first.SceneObject.SetActive(false);
        world.Step(Frame);
        AssertNear(new Vector3(950f, 300f, 0f), PivotAt(arrow), 1e-2f);
        AssertPointsAlong(arrow, Vector2.UnitX);
    }

    [Fact]
    public void An_arrow_without_a_target_stays_where_it_is()
    {
        using var world = CreateWorld();
        var arrow = MakeArrow(world);
        new SceneObject("camera").AddComponent<Camera>();
        // An arbitrary spot that neither the border rule nor hiding would produce, so any write to
        // the pivot would show.
        arrow._arrowPivot.LocalPosition = new Vector3(1f, 2f, 0f);
        world.Steps(2);
        Assert.Equal(new Vector3(1f, 2f, 0f), PivotAt(arrow));
    }
}
