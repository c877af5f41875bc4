/*
 * Checks how a screen press is shared between the interface and the colliders in the world: a
 * button keeps a press from the collider behind it, a press outside the screen lands on no
 * collider, and a click handler may itself create the first collider. Each test builds a world,
 * steps it once with its objects in place, and then sends presses and releases through
 * UiKit.Pointer. PressProbe counts the presses that reach its object, and the first two tests read
 * that count.
 */
using System.Numerics;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

public class WorldPointerTests
{
    private sealed class PressProbe : Behaviour
    {
        public int Downs { get; private set; }

        protected internal override void OnPointerDown() => Downs++;
    }

    [Fact]
    public void A_press_on_the_interface_does_not_reach_the_collider_behind_it_but_a_press_beside_it_does()
    {
        using var world = UiKit.World(1000f, 500f);
        new SceneObject("Camera").AddComponent<Camera>();
        var machine = new SceneObject("Machine");
        machine.Transform.Position = new Vector3(0f, 0f, 10f);
        machine.AddComponent(new SphereCollider { Radius = 3f });
        var probe = machine.AddComponent<PressProbe>();
        PhysicsWorld.Of(world);
        var canvas = UiKit.ScreenCanvas();
        // The same size as the world's screen, so the button's coordinates and the pointer's
        // pixels are the same numbers.
        canvas.ReferenceResolution = new Vector2(1000f, 500f);
        var joystick = new SceneObject("Joystick", canvas.Transform).AddComponent<FloatingJoystick>();
        var button = UiKit.Button(canvas, new Vector2(480f, 250f), new Vector2(40f, 40f));
        world.Step(1f / 60f);

        // The sphere covers the middle of the screen; the button covers part of it.
        UiKit.Pointer(world, new Vector2(480f, 250f), true);
        UiKit.Pointer(world, new Vector2(480f, 250f), false);
        Assert.Equal(0, probe.Downs);
        Assert.False(joystick.IsHeld);

        // Beside the button: the stick appears and the machine hears the press too.
        UiKit.Pointer(world, new Vector2(530f, 250f), true);
        // The press on the button left the count at 0, so this 1 comes from the second press
        // alone.
        Assert.Equal(1, probe.Downs);
        Assert.True(joystick.IsHeld);
        // The joystick now held at this point does not count as interface, so it does not keep the
        // press from the machine.
        Assert.False(UiSystem.Of(world).IsPointerOverInterface(new Vector2(530f, 250f)));
        Assert.True(button.IsAlive);
    }

    /// <summary>
    /// The last case pins the edge: on a screen 1000 wide, x = 1000 is already outside, so the
    /// range is 0 up to but not including the width.
    /// </summary>
    [Theory]
    [InlineData(500f, 250f, true)]
    [InlineData(-5f, 250f, false)]
    [InlineData(500f, 505f, false)]
    [InlineData(1000f, 250f, false)]
    public void A_press_beyond_the_screen_reaches_no_collider_even_one_whose_ray_it_is_on(float x, float y, bool lands)
    {
        using var world = UiKit.World(1000f, 500f);
        new SceneObject("Camera").AddComponent<Camera>();
        // So big that every ray from the camera, also those through pixels beside the screen, meets it.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(400f, 400f, 1f) });
        var probe = wall.AddComponent<PressProbe>();
        var physics = PhysicsWorld.Of(world);
        world.Step(1f / 60f);

        // Asks the physics system directly first, so a failure here is told apart from one in the
        // pointer's delivery below.
        Assert.Equal(lands ? wall : null, physics.PressTarget(world, new Vector2(x, y)));
        UiKit.Pointer(world, new Vector2(x, y), true);
        UiKit.Pointer(world, new Vector2(x, y), false);
        Assert.Equal(lands ? 1 : 0, probe.Downs);
    }

    [Fact]
    public void A_click_that_builds_the_first_collider_does_not_break_the_frame()
    {
        using var world = UiKit.World();
        var canvas = UiKit.ScreenCanvas();
        var button = UiKit.Button(canvas, new Vector2(200f, 200f), new Vector2(100f, 100f));
        PressProbe? built = null;
        button.AddListener(() =>
        {
            // The listener runs while the frame walks the platform services.
            var crate = new SceneObject("Crate");
            crate.AddComponent(new SphereCollider());
            built = crate.AddComponent<PressProbe>();
        });
        world.Step(1f / 60f);
        // No physics system exists before the click, so the one found afterwards was created while
        // the listener ran.
        Assert.Null(world.GetSystem<PhysicsWorld>());

        UiKit.Pointer(world, new Vector2(200f, 200f), true);
        UiKit.Pointer(world, new Vector2(200f, 200f), false);
        world.Step(1f / 60f);

        Assert.NotNull(built);
        Assert.NotNull(world.GetSystem<PhysicsWorld>());
        // Asking again gives the system already in the world, not a second one.
        Assert.Same(PhysicsWorld.Of(world), world.GetSystem<PhysicsWorld>());
    }
}
