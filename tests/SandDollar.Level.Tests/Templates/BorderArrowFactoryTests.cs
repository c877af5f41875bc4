/*
 * Checks how border arrows are created, shared, tied to their pointers and laid out at the
 * window's edge. Create builds a world with the arrow templates and registers the factory as a
 * service, which is how a pointer component can get an arrow without being handed the factory.
 * Some tests call the factory themselves, others step frames and watch the pointer's arrow. The
 * layout test needs a camera, a target and one frame before positions can be read.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level.Templates;

namespace SandDollar.Level.Tests.Templates;

public class BorderArrowFactoryTests : ShellTest
{
    /// <summary>
    /// The caller owns the world and must dispose it. Both scenes are empty; "Other" exists so that
    /// a test can leave "Level".
    /// </summary>
    private static (World World, BorderArrowFactory Factory) Create()
    {
        var world = new World(new SeededRandom(1)) { RethrowErrors = true };
        world.Scenes.Register("Level", _ => { });
        world.Scenes.Register("Other", _ => { });
        world.Scenes.LoadScene("Level");
        world.MakeCurrent();
        // The pixel positions expected by the layout test depend on this size.
        world.Screen.Size = new Vector2(1000f, 600f);
        ArrowTemplates.Register(world);
        var factory = new BorderArrowFactory(new AssetProvider());
        AllServices.Container.RegisterSingle<IBorderArrowFactory>(factory);
        return (world, factory);
    }

    [Fact]
    public void The_first_arrow_makes_the_container_that_outlives_scene_loads_and_later_arrows_share_it()
    {
        var (world, factory) = Create();
        using var _ = world;

        var first = factory.CreateArrow();
        var container = first.Transform.Parent!.SceneObject;
        var second = factory.CreateArrow();

        Assert.NotSame(first, second);
        Assert.Same(container, second.Transform.Parent!.SceneObject);
        Assert.NotNull(container.GetComponent<ArrowsContainer>());
        Assert.NotNull(container.GetComponent<Canvas>());
        Assert.Equal(SceneManager.DontDestroyOnLoadSceneName, container.Scene!.Name);

        world.Scenes.LoadScene("Other");
        Assert.True(first.IsAlive);
        // An arrow made after the scene change still lands in the old container, so the factory
        // has not started a second one.
        Assert.Same(container, factory.CreateArrow().Transform.Parent!.SceneObject);
    }

    [Fact]
    public void A_destroyed_container_is_made_again()
    {
        var (world, factory) = Create();
        using var _ = world;
        var old = factory.CreateArrow().Transform.Parent!.SceneObject;
        // Removed at once rather than at the end of a frame, because the factory is called again
        // with no step in between.
        world.DestroyImmediate(old);

        var arrow = factory.CreateArrow();

        Assert.NotSame(old, arrow.Transform.Parent!.SceneObject);
        Assert.True(arrow.Transform.Parent.SceneObject.IsAlive);
    }

    [Fact]
    public void A_broken_arrow_template_fails_with_a_clear_message()
    {
        var (world, factory) = Create();
        using var _ = world;
        // Replaces the template that Create registered with an object lacking the arrow component,
        // so the factory has nothing to return.
        world.Templates.Register(BorderArrowFactory.BorderArrowPath, () => new SceneObject("not an arrow"));
        var error = Assert.Throws<InvalidOperationException>(factory.CreateArrow);
        Assert.Contains("BorderArrow", error.Message);
    }

    [Fact]
    public void A_pointer_gives_its_object_an_arrow_on_its_first_frame_and_takes_it_away_when_destroyed()
    {
        var (world, _) = Create();
        using var __ = world;
        var machine = new SceneObject("machine");
        var pointer = machine.AddComponent(new SelfBorderArrowPointer { _isShowInScreen = true });
        // Adding the component alone makes no arrow; that happens during the step below.
        Assert.Null(pointer._arrow);

        world.Step(Frame);
        var arrow = pointer._arrow!;
        Assert.Same(machine, arrow.Target);
        Assert.True(arrow._viewInScreen);

        world.Destroy(pointer);
        // Destroy takes effect during a step, so the arrow is checked only after one more frame.
        // Only the component was destroyed, which is why the machine must still be alive.
        world.Step(Frame);
        Assert.False(arrow.IsAlive);
        Assert.True(machine.IsAlive);
    }

    [Fact]
    public void An_object_destroyed_with_its_pointer_leaves_no_arrow_behind()
    {
        var (world, _) = Create();
        using var __ = world;
        var machine = new SceneObject("machine");
        var pointer = machine.AddComponent(new SelfBorderArrowPointer());
        world.Step(Frame);
        var arrow = pointer._arrow!;
        // With _isShowInScreen left unset the arrow's flag is false, the counterpart of the test
        // above that sets it.
        Assert.False(arrow._viewInScreen);

        world.Destroy(machine);
        world.Step(Frame);
        Assert.False(arrow.IsAlive);
    }

    /// <summary>
    /// The pivot is expected 70 pixels inside the 1000 by 600 window: 1000 - 70 = 930 on the right,
    /// 600 - 70 = 530 at the top. The other coordinate stays at the middle, 500 or 300. Y grows
    /// upwards, and a positive angle turns the picture anticlockwise from pointing up.
    /// </summary>
    [Theory]
    // Far to the right: on the right edge, the picture turned to point right.
    [InlineData(100f, 0f, 930f, 300f, -90f)]
    // Far above: on the top edge, pointing up.
    [InlineData(0f, 60f, 500f, 530f, 0f)]
    // Far to the left: pointing left.
    [InlineData(-100f, 0f, 70f, 300f, 90f)]
    public void The_level_arrow_sits_on_the_window_edge_and_its_picture_points_at_the_target(
        float x, float y, float pixelX, float pixelY, float screenDegrees)
    {
        var (world, factory) = Create();
        using var _ = world;
        new SceneObject("camera").AddComponent<Camera>();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(x, y, 10f);
        var arrow = factory.CreateArrow();
        arrow.Target = target;

        world.Step(Frame);

        var pivot = arrow._arrowPivot.SceneObject.GetComponent<RectTransform>()!;
        AssertNear(new Vector3(pixelX, pixelY, 0f), new Vector3(pivot.ScreenPivot, 0f), 0.5f);
        var picture = arrow._arrowPivot.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        var turn = picture.ScreenRotation;
        // Smallest angle between the two turns, so that 270 and -90 count as equal: 270 + 90 = 360
        // wraps to 0, then 0 + 540 wraps to 180, and 180 - 180 leaves 0. A turn of 269 gives 179 -
        // 180, a difference of 1.
        var difference = MathF.Abs(((turn - screenDegrees) % 360f + 540f) % 360f - 180f);
        Assert.True(difference < 0.5f, $"expected the picture turned {screenDegrees}°, got {turn}°");
        // Drawn flat in the screen's plane, at its full size in canvas units.
        var scale = arrow.Transform.Parent!.SceneObject.GetComponent<Canvas>()!.ScaleFactor;
        // ArrowSize is in canvas units and ScreenRect in pixels, so the canvas scale converts one
        // to the other.
        AssertNear(ArrowTemplates.ArrowSize * scale, picture.ScreenRect.Height, 0.5f);
        AssertNear(ArrowTemplates.ArrowSize * scale, picture.ScreenRect.Width, 0.5f);
    }
}
