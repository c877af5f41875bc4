/*
 * Exercises the trigger streams and pointer presses of the physics world by moving colliders or
 * the pointer, stepping a world and comparing a recorded list with the exact expected sequence.
 * The stream tests subscribe to enter and exit observables and log the other collider's name and,
 * where it matters, completion. The pointer tests start from PointerScene, which hands over a
 * world, its camera and a shared journal. A position or pointer state set by a test takes effect
 * in the Step that follows, so the order of those calls is part of the scenario.
 */
using System.Numerics;
using R3;
using SandDollar.Engine.Physics;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Physics;

public class StreamAndPointerTests
{
    /// <summary>
    /// Long enough for a physics step in each call, unlike the 0.001 frame used to run a
    /// destruction alone.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void Trigger_streams_deliver_the_other_collider_for_every_collider_of_the_object_and_complete_on_destroy()
    {
        using var world = CreateWorld();
        var events = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        // The rim spans x 2.5 to 3.5, clear of the sphere's reach of 1, so a visitor at x = 3 can
        // touch only this second collider.
        var rim = zone.SceneObject.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f), Center = new Vector3(3f, 0f, 0f), IsTrigger = true });
        var watcher = zone.SceneObject.AddComponent(new TriggerProbe());
        watcher.OnTriggerEnterAsObservable().Subscribe(c => events.Add("enter " + c.Name), _ => events.Add("enter done"));
        watcher.OnTriggerExitAsObservable().Subscribe(c => events.Add("exit " + c.Name), _ => events.Add("exit done"));
        var guest = Shapes.Sphere("guest", new Vector3(0.5f, 0f, 0f), 0.2f);
        var other = Shapes.Sphere("other", new Vector3(50f, 0f, 0f), 0.2f);

        world.Step(Step);
        guest.Transform.Position = new Vector3(50f, 0f, 0f);
        // Both moves happen before one step, so the guest's exit and the other's enter compete for
        // order; the exit must come first.
        other.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Step(Step);
        Assert.Equal(["enter guest", "exit guest", "enter other"], events);
        // Mask -1 has all bits set and so admits every layer. The zone's sphere ends at x = 1 and
        // is rightly missing from the result.
        Assert.Equal<Collider>([rim, other], PhysicsWorld.Of(world).OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, -1));

        // Destroyed while the other is inside: the exit first, then both streams end.
        events.Clear();
        world.Destroy(zone.SceneObject);
        world.Step(0.001f);
        Assert.Equal(["exit other", "enter done", "exit done"], events);

        // Asking a destroyed object for its streams gives ones that are already over.
        var late = new List<string>();
        watcher.OnTriggerEnterAsObservable().Subscribe(_ => late.Add("event"), _ => late.Add("done"));
        Assert.Equal(["done"], late);
    }

    [Fact]
    public void Streams_of_one_object_share_one_relay_and_outlive_a_disabled_behaviour_that_asked_for_them()
    {
        using var world = CreateWorld();
        var entered = new List<string>();
        var pool = Shapes.Sphere("pool", Vector3.Zero, 1f, trigger: true);
        var asker = pool.SceneObject.AddComponent(new TriggerProbe());
        asker.OnTriggerEnterAsObservable().Subscribe(c => entered.Add("a " + c.Name));
        pool.OnTriggerEnterAsObservable().Subscribe(c => entered.Add("b " + c.Name));
        // Disabling comes after subscribing and before the contact, so "a swimmer" can arrive only
        // if delivery ignores the asker's enabled state.
        asker.Enabled = false;

        Shapes.Sphere("swimmer", Vector3.Zero, 0.2f);
        world.Step(Step);

        Assert.Equal(["a swimmer", "b swimmer"], entered);
        // The relay is matched by type name; renaming that class makes this check fail even if
        // sharing still works.
        Assert.Single(pool.SceneObject.Components, c => c.GetType().Name == "TriggerRelay");
    }

    [Fact]
    public void Streams_asked_for_while_a_template_is_built_report_once_the_clone_is_placed()
    {
        using var world = CreateWorld();
        var entered = new List<string>();
        world.Templates.Register("Door", () =>
        {
            var root = new SceneObject("door");
            var collider = root.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            // Subscribing inside the factory is the point: the object is not yet placed in the
            // world, and exactly one "guest" must arrive after the clone's first step.
            collider.OnTriggerEnterAsObservable().Subscribe(c => entered.Add(c.Name));
            return root;
        });
        Shapes.Sphere("guest", Vector3.Zero);

        world.Instantiate("Door");
        world.Step(Step);

        Assert.Equal(["guest"], entered);
    }

    /// <summary>
    /// Builds a camera looking at the origin, so the screen centre points at the station, with the
    /// trigger ball off to the side at x = 6. The caller takes over the world and must dispose it.
    /// </summary>
    private static (World World, Camera Camera, List<string> Journal, BoxCollider Station, SphereCollider Ball) PointerScene()
    {
        var world = CreateWorld();
        var journal = new List<string>();
        var cameraObject = new SceneObject("camera");
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent(new Camera());
        var station = Shapes.Box("station", Vector3.Zero, new Vector3(2f, 2f, 2f));
        station.Probe(journal, "station");
        // This disabled probe writes to the same journal, so a pointer event that wrongly reached
        // it would add an "off" entry and break the exact comparisons.
        station.SceneObject.AddComponent(new TriggerProbe { Journal = journal, Label = "off" }).Enabled = false;
        var ball = Shapes.Sphere("ball", new Vector3(6f, 0f, 0f), 0.5f, trigger: true);
        ball.Probe(journal, "ball");
        return (world, camera, journal, station, ball);
    }

    [Fact]
    public void A_press_through_the_main_camera_reaches_the_collider_under_the_pointer_and_the_release_goes_to_the_same_object()
    {
        var (scene, camera, journal, _, ball) = PointerScene();
        // A deconstructed variable cannot be declared with using, so a second local takes over the
        // disposal.
        using var world = scene;
        var centre = world.Screen.Size / 2f;

        world.Input.SetPointer(centre, held: true);
        world.Step(Step);
        Assert.Equal(["station.down"], journal);

        // Dragged onto the ball and let go there: the release still belongs to the station.
        var overBall = camera.WorldToScreenPoint(ball.Transform.Position);
        // The button stays held while moving, so arriving over the ball is a drag and must not
        // count as a new press on it.
        world.Input.SetPointer(new Vector2(overBall.X, overBall.Y), held: true);
        world.Step(Step);
        world.Input.SetPointer(new Vector2(overBall.X, overBall.Y), held: false);
        world.Step(Step);
        Assert.Equal(["station.down", "station.up"], journal);

        // A trigger can be pressed too.
        world.Input.SetPointer(new Vector2(overBall.X, overBall.Y), held: true);
        world.Step(Step);
        world.Input.SetPointer(new Vector2(overBall.X, overBall.Y), held: false);
        world.Step(Step);
        Assert.Equal(["station.down", "station.up", "ball.down", "ball.up"], journal);
    }

    [Fact]
    public void A_press_on_empty_sand_blocked_or_without_a_camera_reaches_nobody()
    {
        var (scene, camera, journal, _, _) = PointerScene();
        using var world = scene;
        var physics = PhysicsWorld.Of(world);
        var centre = world.Screen.Size / 2f;

        // Top-left corner: the ray goes over everything.
        world.Input.SetPointer(new Vector2(0f, world.Screen.Size.Y), held: true);
        world.Step(Step);
        // The release lands on the station, yet no "station.up" may appear, because the press
        // before it had no target.
        world.Input.SetPointer(centre, held: false);
        world.Step(Step);

        physics.PointerBlocker = _ => true;
        world.Input.SetPointer(centre, held: true);
        world.Step(Step);
        world.Input.SetPointer(centre, held: false);
        world.Step(Step);
        // The blocker is cleared so that the disabled camera alone accounts for the silence in the
        // last case.
        physics.PointerBlocker = null;

        camera.Enabled = false;
        world.Input.SetPointer(centre, held: true);
        world.Step(Step);
        world.Input.SetPointer(centre, held: false);
        world.Step(Step);

        // One check covers all three sequences, since nothing clears the journal between them.
        Assert.Empty(journal);
    }

    [Fact]
    public void A_pressed_object_destroyed_before_the_release_gets_no_release()
    {
        var (scene, _, journal, station, _) = PointerScene();
        using var world = scene;
        var centre = world.Screen.Size / 2f;

        world.Input.SetPointer(centre, held: true);
        world.Step(Step);
        // Destruction falls between press and release, so the remembered press target is gone when
        // the pointer is let go at the same spot.
        world.DestroyImmediate(station.SceneObject);
        world.Input.SetPointer(centre, held: false);
        world.Step(Step);

        Assert.Equal(["station.down"], journal);
    }
}
