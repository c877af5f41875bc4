/*
 * Pins down when trigger contacts begin and end, who hears about them and in what order. Tests
 * place shapes, attach probes that write entries such as "zone.enter(walker)" to a shared journal,
 * step the world and compare the whole journal, so a missing, extra or misplaced event fails.
 * Enters are found during physics steps, while taking a collider out raises its exits on the spot.
 * Several tests change the world from inside a callback to check that pending events and the
 * contact count stay consistent. Probes attached after a step miss the enters of that step, which
 * some tests use to record exits only.
 */
using System.Numerics;
using SandDollar.Engine.Physics;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// One call with this length runs a physics step; two frames of 0.01 are needed for the same
    /// effect.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void Enter_and_exit_reach_every_enabled_behaviour_of_both_objects_with_the_other_collider()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        zone.Probe(journal, "zone1");
        zone.Probe(journal, "zone2");
        // The disabled probe shares the journal, so any "zoneOff" entry would make the exact lists
        // below fail.
        zone.Probe(journal, "zoneOff").Enabled = false;
        var walker = Shapes.Sphere("walker", new Vector3(5f, 0f, 0f), 0.5f);
        walker.Probe(journal, "walker");

        world.Step(Step);
        Assert.Empty(journal);

        // The radii add up to 1.5, so the spheres touch at distance 1.4 and are apart at 1.6. The
        // two positions sit close to that limit on either side.
        walker.Transform.Position = new Vector3(1.4f, 0f, 0f);
        world.Step(Step);
        Assert.Equal(["zone1.enter(walker)", "zone2.enter(walker)", "walker.enter(zone)"], journal);

        // Staying inside is no news.
        journal.Clear();
        world.Step(Step);
        Assert.Empty(journal);

        walker.Transform.Position = new Vector3(1.6f, 0f, 0f);
        world.Step(Step);
        Assert.Equal(["zone1.exit(walker)", "zone2.exit(walker)", "walker.exit(zone)"], journal);
        Assert.Equal(0, PhysicsWorld.Of(world).ContactCount);
    }

    [Fact]
    public void Events_of_one_step_go_out_exits_first_then_enters_each_in_registration_order()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var left = Shapes.Sphere("left", new Vector3(-10f, 0f, 0f), 1f, trigger: true);
        var right = Shapes.Sphere("right", new Vector3(10f, 0f, 0f), 1f, trigger: true);
        // Registered in the opposite order of their names and positions.
        var second = Shapes.Sphere("b", new Vector3(100f, 0f, 0f));
        var first = Shapes.Sphere("a", new Vector3(200f, 0f, 0f));
        left.Probe(journal);
        right.Probe(journal);

        second.Transform.Position = new Vector3(-10f, 0f, 0f);
        first.Transform.Position = new Vector3(-10f, 0f, 0.5f);
        world.Step(Step);
        Assert.Equal(["left.enter(b)", "left.enter(a)"], journal);

        journal.Clear();
        // Both spheres leave the left zone and reach the right one within a single step. Grouping
        // by sphere would give exit b, enter b, exit a, enter a; the expected order is both exits,
        // then both enters.
        second.Transform.Position = new Vector3(10f, 0f, 0f);
        first.Transform.Position = new Vector3(10f, 0f, 0.5f);
        world.Step(Step);
        Assert.Equal(["left.exit(b)", "left.exit(a)", "right.enter(b)", "right.enter(a)"], journal);
    }

    /// <summary>
    /// The shapes overlap in all four cases, since the sphere reaches x = 1 and the unit box
    /// centred at 1.2 starts before that. Only the trigger flags decide the result, and one trigger
    /// is enough for both sides to be told.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void A_pair_reports_only_when_at_least_one_side_is_a_trigger(bool firstIsTrigger, bool secondIsTrigger, bool reports)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var a = Shapes.Sphere("a", Vector3.Zero, 1f, trigger: firstIsTrigger);
        var b = Shapes.Box("b", new Vector3(1.2f, 0f, 0f), Vector3.One, trigger: secondIsTrigger);
        a.Probe(journal);
        b.Probe(journal);

        world.Step(Step);

        Assert.Equal(reports ? ["a.enter(b)", "b.enter(a)"] : [], journal);
    }

    [Fact]
    public void Colliders_of_one_object_never_pair_with_each_other()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var trigger = Shapes.Sphere("player", Vector3.Zero, 1f, trigger: true);
        // The capsule shares the object and position of the trigger sphere, so they overlap and
        // silence must come from their common owner.
        trigger.SceneObject.AddComponent(new CapsuleCollider());
        trigger.Probe(journal);

        world.Step(Step);

        Assert.Empty(journal);
    }

    [Fact]
    public void Ignored_layer_pairs_stay_silent_and_changing_the_matrix_takes_effect_at_the_next_step()
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        var journal = new List<string>();
        var customer = Shapes.Sphere("customer", Vector3.Zero, 1f, trigger: true, layer: 8);
        var shark = Shapes.Sphere("shark", new Vector3(0.5f, 0f, 0f), 1f, layer: 13);
        customer.Probe(journal);
        // Set as (13, 8) and read back as (8, 13): the matrix is symmetric, and the order of the
        // two layers does not matter.
        physics.IgnoreLayerCollision(13, 8);
        Assert.True(physics.GetIgnoreLayerCollision(8, 13));

        world.Step(Step);
        Assert.Empty(journal);

        // The spheres have not moved, so lifting the ignore is by itself enough to bring the enter
        // at the next step.
        physics.IgnoreLayerCollision(8, 13, ignore: false);
        world.Step(Step);
        Assert.Equal(["customer.enter(shark)"], journal);

        // Ignoring a pair in contact ends the contact.
        physics.IgnoreLayerCollision(8, 13);
        world.Step(Step);
        Assert.Equal(["customer.enter(shark)", "customer.exit(shark)"], journal);

        // Other layers are untouched.
        Assert.False(physics.GetIgnoreLayerCollision(8, 8));
        // Ignoring 8 with 13 must not spread to 8 with itself or to 13 with another layer.
        Assert.False(physics.GetIgnoreLayerCollision(13, 0));
    }

    /// <summary>
    /// Each case pairs one bad number with the valid layer 0, just below the range and just above
    /// it. Setting and reading must both refuse it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layer_numbers_outside_0_to_31_are_refused(int a, int b)
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetIgnoreLayerCollision(a, b));
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_while_touching_raises_the_exit_at_the_next_step()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var item = Shapes.Sphere("item", Vector3.Zero, 0.2f);
        zone.Probe(journal);
        // The ignored pair is set before the first step, yet the enter still goes out because the
        // item is not on layer 9 at that point. Only the later layer change makes the pair
        // ignored.
        PhysicsWorld.Of(world).IgnoreLayerCollision(0, 9);
        world.Step(Step);

        item.SceneObject.Layer = 9;
        world.Step(Step);

        Assert.Equal(["zone.enter(item)", "zone.exit(item)"], journal);
    }

    /// <summary>
    /// The ways a collider can leave the physics world while in contact. All of them must give the
    /// same journal, so a new way belongs here and in the switch of the test below.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyAtEndOfFrame,
        DestroyImmediately,
        DestroyColliderOnly,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyAtEndOfFrame)]
    [InlineData(Removal.DestroyImmediately)]
    [InlineData(Removal.DestroyColliderOnly)]
    public void A_collider_taken_out_while_touching_raises_its_exits_on_both_sides_at_once(Removal removal)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        zone.Probe(journal);
        // The visitor hangs under a holder so that deactivating the parent can be tested as well;
        // the other cases do not touch the holder.
        var holder = new SceneObject("holder");
        var visitor = Shapes.Sphere("visitor", Vector3.Zero, 0.5f, parent: holder.Transform);
        visitor.Probe(journal);
        world.Step(Step);
        Assert.Equal(["zone.enter(visitor)", "visitor.enter(zone)"], journal);
        journal.Clear();

        switch (removal)
        {
            case Removal.DisableCollider:
                // No physics step may run between the removal and the checks, otherwise exits
                // raised late by the step would pass as immediate ones.
                visitor.Enabled = false;
                break;
            case Removal.DeactivateObject:
                visitor.SceneObject.SetActive(false);
                break;
            case Removal.DeactivateParent:
                holder.SetActive(false);
                break;
            case Removal.DestroyAtEndOfFrame:
                world.Destroy(visitor.SceneObject);
                world.Step(0.001f); // a frame too short for a physics step: the destruction alone
                break;
            case Removal.DestroyImmediately:
                world.DestroyImmediate(visitor.SceneObject);
                break;
            case Removal.DestroyColliderOnly:
                world.DestroyImmediate(visitor);
                break;
        }

        // The visitor's own behaviours hear it too, even while its object is being switched off.
        Assert.Equal(["zone.exit(visitor)", "visitor.exit(zone)"], journal);
        Assert.Equal(0, PhysicsWorld.Of(world).ContactCount);
        Assert.DoesNotContain(visitor, PhysicsWorld.Of(world).Colliders);

        journal.Clear();
        // A further step must neither repeat the exits nor find the pair touching again, although
        // the shapes would still overlap.
        world.Step(Step);
        Assert.Empty(journal);
    }

    [Fact]
    public void Exits_of_a_switched_off_zone_go_out_in_order_and_one_that_a_callback_already_raised_is_not_raised_again()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var a = Shapes.Sphere("a", new Vector3(1f, 0f, 0f), 0.2f);
        Shapes.Sphere("b", new Vector3(0f, 0f, 1f), 0.2f);
        var c = Shapes.Sphere("c", new Vector3(-1f, 0f, 0f), 0.2f);
        world.Step(Step);
        // The probe is added after the contacts exist, so the journal holds exits only. Contacts
        // were made in the order a, b, c. Leaving a is logged first, then the callback disables c,
        // whose exit goes out at once inside the callback; the zone's own round continues with b
        // and skips c, giving a, c, b.
        zone.Probe(journal).OnExit = other =>
        {
            if (other == a)
            {
                c.Enabled = false;
            }
        };

        zone.Enabled = false;

        Assert.Equal(["zone.exit(a)", "zone.exit(c)", "zone.exit(b)"], journal);
        Assert.Equal(0, PhysicsWorld.Of(world).ContactCount);
    }

    [Fact]
    public void A_collider_switched_back_on_enters_again_at_the_next_step_not_before()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        zone.Probe(journal);
        var item = Shapes.Sphere("item", Vector3.Zero, 0.2f);
        world.Step(Step);
        // Disabling raises an exit straight away; the clear that follows drops it, so the journal
        // is empty before the collider comes back.
        item.Enabled = false;
        journal.Clear();

        item.Enabled = true;
        Assert.Empty(journal);

        world.Step(Step);
        Assert.Equal(["zone.enter(item)"], journal);
    }

    [Fact]
    public void Deactivating_the_zone_reaches_behaviours_that_the_deactivation_switched_off_before_the_collider()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var door = new SceneObject("door");
        // Probes stand on both sides of the collider in component order. If deactivation goes
        // through components in turn, "before" is already off when the collider leaves and must
        // still hear the exit.
        door.AddComponent(new TriggerProbe { Journal = journal, Label = "before" });
        door.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        door.AddComponent(new TriggerProbe { Journal = journal, Label = "after" });
        Shapes.Sphere("guest", Vector3.Zero);
        world.Step(Step);
        journal.Clear();

        door.SetActive(false);

        Assert.Equal(["before.exit(guest)", "after.exit(guest)"], journal);
    }

    [Fact]
    public void A_callback_that_switches_off_a_collider_of_a_pending_enter_stops_that_enter_and_gets_clean_exits()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var trap = Shapes.Sphere("trap", Vector3.Zero, 1f, trigger: true);
        // The two zones are 2.2 apart with radii adding up to 2, so they do not touch each other.
        // A swimmer of radius 0.5 at z = 1.1 is 1.1 from both, less than the 1.5 needed, and
        // touches both in one step.
        var pool = Shapes.Sphere("pool", new Vector3(0f, 0f, 2.2f), 1f, trigger: true);
        var swimmer = Shapes.Sphere("swimmer", new Vector3(100f, 0f, 0f), 0.5f);
        trap.Probe(journal).OnEnter = other => other.Enabled = false;
        pool.Probe(journal);

        // The swimmer lands where it touches both; the trap's enter comes first (lower id) and
        // switches the swimmer's collider off before the pool's enter goes out.
        swimmer.Transform.Position = new Vector3(0f, 0f, 1.1f);
        world.Step(Step);

        Assert.Equal(["trap.enter(swimmer)", "trap.exit(swimmer)"], journal);
        Assert.Equal(0, PhysicsWorld.Of(world).ContactCount);
    }

    [Fact]
    public void A_callback_that_destroys_the_zone_at_once_leaves_no_contact_behind()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var a = Shapes.Sphere("a", new Vector3(0.5f, 0f, 0f), 0.2f);
        var b = Shapes.Sphere("b", new Vector3(-0.5f, 0f, 0f), 0.2f);
        a.Probe(journal);
        b.Probe(journal);
        // The zone destroys itself while its first enter is being delivered. The two guests are 1
        // apart with radius 0.2 and take no part in each other's events, so b must hear nothing at
        // all.
        zone.Probe(journal).OnEnter = _ => world.DestroyImmediate(zone.SceneObject);

        world.Step(Step);

        // The enter that was under way finishes on the other side before its exit goes out; the
        // second enter never starts, and the destroyed zone hears nothing more.
        Assert.Equal(["zone.enter(a)", "a.enter(zone)", "a.exit(zone)"], journal);
        Assert.Equal(0, PhysicsWorld.Of(world).ContactCount);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_others_still_hear_the_event_once()
    {
        using var world = CreateWorld();
        // With rethrowing on, the exception could leave Step and end the test before the second
        // probe is checked.
        world.RethrowErrors = false;
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        zone.Probe(journal, "broken").OnEnter = _ => throw new InvalidOperationException("boom");
        zone.Probe(journal, "fine");
        Shapes.Sphere("guest", Vector3.Zero);

        world.Step(Step);
        // The second step proves that the failure does not cause the enter to be delivered again;
        // the contact itself stays counted.
        world.Step(Step);

        Assert.Equal(["broken.enter(guest)", "fine.enter(guest)"], journal);
        Assert.Equal(1, PhysicsWorld.Of(world).ContactCount);
    }

    [Fact]
    public void Objects_of_a_template_report_only_once_the_clone_is_placed()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        world.Templates.Register("Zone", () =>
        {
            var root = new SceneObject("zone");
            root.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            root.AddComponent(new TriggerProbe { Journal = journal, Label = "zone" });
            return root;
        });
        Shapes.Sphere("guest", Vector3.Zero);

        var clone = world.Instantiate("Zone");
        // The clone's collider is registered as soon as Instantiate returns, yet its enter waits
        // for the next physics step.
        Assert.Contains(clone.GetComponent<SphereCollider>()!, PhysicsWorld.Of(world).Colliders);

        world.Step(Step);
        Assert.Equal(["zone.enter(guest)"], journal);
    }

    [Fact]
    public void Triggers_are_looked_at_only_in_physics_steps()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var zone = Shapes.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        zone.Probe(journal);
        Shapes.Sphere("guest", Vector3.Zero);

        world.Step(0.01f);
        Assert.Empty(journal);

        // The two frames of 0.01 add up to one physics step, so leftover time must carry over from
        // frame to frame.
        world.Step(0.01f);
        Assert.Equal(["zone.enter(guest)"], journal);
    }
}
