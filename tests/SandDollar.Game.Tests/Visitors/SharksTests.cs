/*
 * Tests the shark attacks, the buoys that draw them, the buoy counter, the tutorial step that
 * sends a first shark, and the volumes that make a shark dive. Sea builds a beach with one shark,
 * its AI, a splash effect and a chosen number of buoy places, with the random choice fixed so that
 * attacks repeat exactly. After each cooldown the AI puts the shark at a spawn place and sends it
 * to a buoy or, failing that, to a destination, and then back. Changes to AI fields and places are
 * made before the first step, because the AI finds its buoy places in the first frame. The dive
 * tests need no sea and use a bare world with a trigger volume and a fin.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;
using MachinesFixture = SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Visitors;

public sealed class SharksTests : ShellTest
{
    /// <summary>
    /// Spawn and destination places are paired by index, so both lists have the same length and
    /// order.
    /// </summary>
    private static readonly Vector3[] Spawns = [new(-20f, 0f, 40f), new(20f, 0f, 40f)];
    private static readonly Vector3[] Destinations = [new(-20f, 0f, 20f), new(20f, 0f, 20f)];

    private sealed class Sea
    {
        /// <summary>
        /// A long cooldown leaves room for one undisturbed attack or keeps the shark out of the
        /// test altogether, while one second makes attacks overlap.
        /// </summary>
        public Sea(int spawnChoice = 0, float cooldown = 1f, int buoyPlaces = 0)
        {
            // The stage comes first because the later parts take their world from it. The same
            // choice is scripted fifty times, so repeated attacks keep using one spawn place.
            Stage = new BeachStage(random: new ScriptedChoices(Enumerable.Repeat(spawnChoice, 50).ToArray()));
            (Mover, Anim, Animator) = Stage.AddShark(new Vector3(0f, 0f, 45f));
            // Places stand ten apart along x, at -10, 0 and 10 for three of them, so the target of
            // an attack tells which place was chosen.
            for (var i = 0; i < buoyPlaces; i++)
            {
                // Five up, so that the shark aims at the sand below each one.
                Places.Add(Stage.AddBuoyPlace(new Vector3(-10f + 10f * i, 5f, 10f), $"Buoy place {i}"));
            }

            // The effect does not play by itself, so a splash in a test comes from the pool.
            Effect = new SceneObject(Stage.World, "Splash").AddComponent(new ParticleEffect { PlayOnAwake = false });
            var pool = Add<FXPool>("Splash pool", p =>
            {
                p._particles = [Effect];
                p._lifeTime = 10f;
            });
            Ai = Add<SharkAI>("Shark AI", ai =>
            {
                ai._sharkMover = Mover;
                ai._animController = Anim;
                ai._spawnPlaces = Spawns.Select((p, i) => Point($"Spawn {i}", p)).ToList();
                ai._destinationPlaces = Destinations.Select((p, i) => Point($"Destination {i}", p)).ToList();
                ai._spawnCooldown = cooldown;
                ai._buoyDestroyPool = pool;
            });
        }

        public BeachStage Stage { get; }

        public World World => Stage.World;

        public CharacterMove Mover { get; }

        public SharkAnimtatorController Anim { get; }

        public Engine.Animation.Animator Animator { get; }

        public SharkAI Ai { get; }

        public List<ActivatableItemsDestroyer> Places { get; } = new();

        public ParticleEffect Effect { get; }

        public Vector3 SharkAt => Mover.Transform.Position;

        /// <summary>
        /// Goes through the place's own collection, so the counter and the tutorial step hear of
        /// the buoy as they would in play. The item is returned for tests that follow or remove it.
        /// </summary>
        public Item PlaceBuoy(int place)
        {
            var buoy = ItemsFixture.Resource(ResourceType.BUOY);
            BeachStage.Deliver(Places[place]._itemsCollection, buoy);
            return buoy;
        }

        private Transform Point(string name, Vector3 at)
        {
            var point = new SceneObject(World, name).Transform;
            point.Position = at;
            return point;
        }
    }

    /// <summary>
    /// The extra place is of the same kind but is put on layer 0 before the first step, so only the
    /// layer keeps it out. The mask is one bit, shifted by the layer's number.
    /// </summary>
    [Fact]
    public void Buoy_places_on_the_buoy_layer_are_found_on_the_first_frame_in_order()
    {
        var sea = new Sea(buoyPlaces: 3);
        var offLayer = sea.Stage.AddBuoyPlace(new Vector3(30f, 5f, 0f), "Not on the buoy layer");
        offLayer.SceneObject.Layer = 0;
        sea.World.Step(Frame);

        Assert.Equal(sea.Places, sea.Ai._buoyes);
        Assert.Equal(1 << BeachStage.BuoyLayer, sea.Ai._buoyMask);
    }

    /// <summary>
    /// With buoys at places 0 and 2 the attack goes to place 2, at (10, 5, 10), and aims for (10,
    /// 0, 10). The cooldown of eight seconds lets the shark get there before the next attack would
    /// put it back at its spawn.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 2)] // the scan goes on: the last listed place with a buoy is chosen
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, 2)]
    public void An_attack_goes_for_the_last_listed_buoy_place_that_holds_a_buoy(int[] withBuoys, int chosen)
    {
        var sea = new Sea(cooldown: 8f, buoyPlaces: 3);
        sea.World.Step(Frame);
        foreach (var place in withBuoys)
        {
            sea.PlaceBuoy(place);
        }

        sea.World.StepSeconds(8f, Frame);

        var target = sea.Places[chosen].Transform.Position - new Vector3(0f, 5f, 0f);
        Assert.Equal(target, sea.Mover._agent.Destination);
        // The agent is switched off for the bite, so this is the moment the shark has reached its
        // target.
        sea.World.StepUntil(() => !sea.Mover._agent.Enabled, Frame);
        Assert.True(Vector3.Distance(sea.SharkAt, target) < 1f);
        Assert.True(sea.Animator.IsTriggerSet("Bite"));
    }

    /// <summary>
    /// Choice 1 takes the second spawn and the second destination, both at x = 20. The cooldown of
    /// 100 seconds keeps another attack from breaking into the way back.
    /// </summary>
    [Fact]
    public void With_no_buoy_attack_k_starts_at_spawn_place_k_swims_to_destination_k_and_back()
    {
        var sea = new Sea(spawnChoice: 1, cooldown: 100f);
        sea.World.Step(Frame);
        sea.World.StepSeconds(100f, Frame);

        // The agent may already have moved a little in the frame the attack starts, hence the
        // small tolerance.
        Assert.True(Vector3.Distance(Spawns[1], sea.SharkAt) < 0.2f);
        Assert.Equal(Destinations[1], sea.Mover._agent.Destination);
        sea.World.StepUntil(() => sea.Mover._agent.Destination == Spawns[1], Frame);
        Assert.True(Vector3.Distance(sea.SharkAt, Destinations[1]) < 1f);
        sea.World.StepUntil(() => Vector3.Distance(sea.SharkAt, Spawns[1]) < 1f, Frame);
        Assert.True(sea.Mover._agent.Enabled);
    }

    /// <summary>
    /// The buoy survives the bite itself and is removed when the attack duration of two seconds is
    /// over. In that same frame the counter drops, the splash appears and the shark turns home; the
    /// buoy object is destroyed one frame later.
    /// </summary>
    [Fact]
    public void A_bitten_buoy_goes_after_the_attack_duration_the_counter_drops_and_the_splash_plays_at_its_place()
    {
        var sea = new Sea(cooldown: 8f, buoyPlaces: 1);
        var text = new SceneObject(sea.World, "Buoy label").AddComponent<Text>();
        var counter = Add<BuoyCheckerView>("Buoy counter", v =>
        {
            v._countText = text;
            v._buoysCollections = [sea.Places[0]._itemsCollection];
        });
        sea.World.Step(Frame);
        var buoy = sea.PlaceBuoy(0);
        Assert.Equal("1/1", text.Value);

        sea.World.StepUntil(() => !sea.Mover._agent.Enabled, Frame);
        Assert.True(sea.Mover._agent.IsStopped);
        Assert.True(sea.Animator.IsTriggerSet("Bite"));
        // Fifteen of the sixteen frames that make up two seconds. The buoy must still be there now
        // and gone after one more.
        sea.World.StepSeconds(2f - Frame, Frame);
        Assert.True(buoy.IsAlive);
        Assert.Equal(1, sea.Places[0].GetItemsCount());
        sea.World.Step(Frame);

        Assert.Equal(0, sea.Places[0].GetItemsCount());
        Assert.Equal("0/1", text.Value);
        Assert.Equal(0, counter._currentCount);
        Assert.True(sea.Effect.SceneObject.ActiveSelf);
        Assert.Equal(sea.Places[0].Transform.Position, sea.Effect.Transform.Position);
        Assert.True(sea.Mover._agent.Enabled);
        Assert.False(sea.Mover._agent.IsStopped);
        Assert.Equal(Spawns[0], sea.Mover._agent.Destination);
        sea.World.Step(Frame);
        Assert.False(buoy.IsAlive);
    }

    /// <summary>
    /// At eight frames a second a cooldown of one second starts an attack in frames 8, 16, 24 and
    /// 32.
    /// </summary>
    [Fact]
    public void Attacks_start_every_cooldown_whether_or_not_the_last_one_has_ended()
    {
        var sea = new Sea(cooldown: 1f);
        sea.World.Step(Frame);
        var restarts = new List<int>();
        var previous = sea.SharkAt;
        for (var frame = 1; frame <= 32; frame++)
        {
            sea.World.Step(Frame);
            // Counts only the frame in which the shark jumps to the spawn place, having been
            // elsewhere a frame before, so that lingering there is not counted twice.
            if (Vector3.Distance(sea.SharkAt, Spawns[0]) < 0.2f && Vector3.Distance(previous, Spawns[0]) >= 0.2f)
            {
                restarts.Add(frame);
            }

            previous = sea.SharkAt;
        }

        // The way to the destination takes longer than a second: every attack cuts the last one short.
        Assert.Equal([8, 16, 24, 32], restarts);
    }

    /// <summary>
    /// The long cooldown keeps the ordinary shark at its starting point, which the last check
    /// confirms, so the buoy can only have been taken by the tutorial shark.
    /// </summary>
    [Fact]
    public void The_tutorial_shark_attacks_once_when_sent()
    {
        var sea = new Sea(cooldown: 1000f, buoyPlaces: 1);
        var tutor = sea.Stage.AddShark(new Vector3(10f, 0f, 48f), "Tutor shark");
        sea.Ai._tutorShark = tutor.Mover;
        sea.Ai._tutorAnimController = tutor.Anim;
        sea.World.Step(Frame);
        sea.PlaceBuoy(0);

        sea.Ai.SendTutorShark();

        // Checked without a step in between: the shark is moved and given its target within the
        // call.
        Assert.Equal(Spawns[0], tutor.Mover.Transform.Position);
        Assert.Equal(sea.Places[0].Transform.Position - new Vector3(0f, 5f, 0f), tutor.Mover._agent.Destination);
        sea.World.StepUntil(() => sea.Places[0].GetItemsCount() == 0, Frame);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 45f), sea.SharkAt) < 0.2f);
    }

    /// <summary>
    /// Uses the second collection first, to show that any of them can trigger the step. It reacts
    /// within the delivery, and the step object is destroyed in the next frame.
    /// </summary>
    [Fact]
    public void The_first_buoy_in_any_tutorial_collection_builds_the_machine_and_sends_the_tutorial_shark_once()
    {
        ShellWorlds.RegisterVariables();
        var sea = new Sea(cooldown: 1000f, buoyPlaces: 2);
        var tutor = sea.Stage.AddShark(new Vector3(10f, 0f, 48f), "Tutor shark");
        sea.Ai._tutorShark = tutor.Mover;
        sea.Ai._tutorAnimController = tutor.Anim;
        var machine = MachinesFixture.MakeMachine("Next machine");
        var builds = 0;
        machine.CreateMachineEvent += _ => builds++;
        var step = Add<FirstBuoyPlace>("First buoy", f =>
        {
            f._buoysCollections = sea.Places.Select(p => p._itemsCollection).ToList();
            f._machine = machine;
            f._shark = sea.Ai;
        });
        sea.World.Step(Frame);

        sea.PlaceBuoy(1);
        Assert.Equal(1, builds);
        Assert.True(machine.IsCreated);
        Assert.Equal(Spawns[0], tutor.Mover.Transform.Position);
        sea.World.Step(Frame);
        Assert.False(step.IsAlive);

        // Puts the shark back and clears its path, so that it moves again only if the second buoy
        // sends it.
        tutor.Mover.Transform.Position = new Vector3(10f, 0f, 48f);
        tutor.Mover._agent.ResetPath();
        sea.PlaceBuoy(0);
        sea.World.Step(Frame);
        Assert.Equal(1, builds);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 48f), tutor.Mover.Transform.Position) < 0.2f);
    }

    /// <summary>
    /// The second number is the count of collections and the first is how many buoys they hold. The
    /// text follows within the call on adding and on removing, with no step needed.
    /// </summary>
    [Fact]
    public void The_counter_shows_buoys_in_place_out_of_buoy_places()
    {
        var sea = new Sea(cooldown: 1000f, buoyPlaces: 3);
        var text = new SceneObject(sea.World, "Buoy label").AddComponent<Text>();
        Add<BuoyCheckerView>("Buoy counter", v =>
        {
            v._countText = text;
            v._buoysCollections = sea.Places.Select(p => p._itemsCollection).ToList();
        });
        sea.World.Step(Frame);
        Assert.Equal("0/3", text.Value);

        var buoy = sea.PlaceBuoy(2);
        Assert.Equal("1/3", text.Value);
        sea.PlaceBuoy(0);
        Assert.Equal("2/3", text.Value);
        sea.Places[2]._itemsCollection.RemoveItem(buoy);
        Assert.Equal("1/3", text.Value);
    }

    /// <summary>
    /// The list is emptied before the first step. Ten frames in all pass the one-second cooldown,
    /// so an attack would have been due; the shark has not moved and the log names the cause.
    /// </summary>
    [Fact]
    public void A_sea_without_spawn_places_sends_no_shark_and_says_why()
    {
        var sea = new Sea(cooldown: 1f);
        sea.Ai._spawnPlaces.Clear();
        sea.World.Step(Frame);

        sea.World.Steps(9);

        Assert.Equal(new Vector3(0f, 0f, 45f), sea.SharkAt);
        Assert.True(DevLog.Contains("needs at least one spawn place"));
    }

    /// <summary>
    /// The sink covers eight units in two seconds, so half a unit a frame, starting in the frame of
    /// entry: eight frames give -4 and sixteen give -8. Only the height changes; x and z stay where
    /// the fin was put.
    /// </summary>
    [Fact]
    public void Whatever_enters_a_dive_volume_sinks_by_the_depth_and_rises_again_when_it_leaves()
    {
        var world = CreateWorld();
        var volume = new SceneObject(world, "Dive");
        // The box is 40 high, so a fin that sinks by eight is still inside and does not set off
        // its own rise.
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 40f, 6f) });
        volume.AddComponent<SharkDiveTrigger>();
        var fin = new SceneObject(world, "Fin");
        fin.Transform.Position = new Vector3(20f, 0f, 0f);
        fin.AddComponent(new SphereCollider { Radius = 0.5f });
        world.Step(Frame);

        fin.Transform.Position = new Vector3(1f, 0f, 1f);
        world.Step(Frame);
        Assert.True(DevLog.Contains("SharkDive triggered"));
        world.Steps(7);
        AssertNear(new Vector3(1f, -4f, 1f), fin.Transform.Position);
        world.Steps(8);
        AssertNear(new Vector3(1f, -8f, 1f), fin.Transform.Position);

        // Leaves at the depth it had reached, so the rise adds the same eight units and ends at
        // the surface height of zero. Twenty frames are more than the sixteen it needs.
        fin.Transform.Position = new Vector3(20f, -8f, 0f);
        world.Steps(20);
        AssertNear(new Vector3(20f, 0f, 0f), fin.Transform.Position);
    }

    /// <summary>
    /// Each movement is measured from the height at which it began, and neither stops the other, so
    /// a quick exit ends above the starting height and not back at it.
    /// </summary>
    [Fact]
    public void A_sink_and_a_rise_begun_close_together_both_write_the_height_until_each_ends()
    {
        var world = CreateWorld();
        var volume = new SceneObject(world, "Dive");
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 40f, 6f) });
        var dive = volume.AddComponent(new SharkDiveTrigger { _sinkTime = 1f });
        var fin = new SceneObject(world, "Fin");
        var collider = fin.AddComponent(new SphereCollider { Radius = 0.5f });
        // Far outside the volume, so physics raises no trigger of its own and only the two direct
        // calls below start a movement.
        fin.Transform.Position = new Vector3(30f, 0f, 0f);
        world.Step(Frame);

        // With a sink time of one second the fin drops one unit a frame. The first drop comes with
        // the call and the second with the step after it, so the exit finds the fin at -2.
        dive.TriggerEnterAction(collider);
        world.Step(Frame);
        dive.TriggerExitAction(collider);
        world.Steps(20);

        // The rise reads its start after the sink's second step (−2) and ends a frame after it: its end wins.
        AssertNear(-2f + 8f, fin.Transform.Position.Y);
    }
}
