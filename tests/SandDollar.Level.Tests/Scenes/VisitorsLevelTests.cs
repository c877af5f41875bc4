/*
 * Plays the level from the boot scene at thirty frames a second and checks what the visitors,
 * machines and sharks have done after seconds or minutes of game time. Each test boots its own
 * world through Start with one fixed seed, finds its objects by the plan's names or by component
 * type, and steps frames. Where the player is needed, its position is set directly, so steering
 * plays no part. StepUntil is a check as well as a wait: it fails the test when its frame budget
 * runs out.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The visitors of the level scene, played headless from the boot scene.</summary>
public sealed class VisitorsLevelTests : ShellTest
{
    /// <summary>
    /// Frame budgets below are written as 30 * seconds, so they hold only for this step: 30 * 60
    /// frames are 60 seconds of play. Changing it changes how much game time each budget covers.
    /// </summary>
    private const float Dt = 1f / 30f;

    private static World Start() => LevelWorlds.BootToLevel(seed: 5, frame: Dt);

    [Fact]
    public void The_first_client_waits_for_a_ring_swims_with_it_and_the_buoy_machine_is_built_on_its_way_out()
    {
        using var world = Start();
        var scene = world.Scenes.ActiveScene;
        var player = scene.Find(PlayerCharacter.Name)!;
        var stack = player.Transform.Find("Stack")!.SceneObject.GetComponent<ItemsCollection>()!;
        var first = scene.Find(BeachPlan.FirstSwimPlace.Name)!.GetComponent<SwimPlace>()!;
        // The machine's own object is still inactive here, so its state is read from the separate
        // "Site" object.
        var buoyMachine = scene.Find(BeachPlan.BuoyMachine.Name + "Site")!.GetComponent<Machine>()!;
        Assert.False(scene.Find(BeachPlan.BuoyMachine.Name)!.ActiveSelf);

        player.Transform.Position = BeachPlan.RingMachine.At + MachineBuilder.TrayOffset + new Vector3(1.2f, 0f, 0f);
        world.StepSeconds(4f, Dt);
        Assert.True(stack.Count > 0);
        world.StepUntil(() => first._itemTaker.IsActivated(), Dt, 30 * 60);
        // Kept now because the place is empty again by the end, while the last wait still has to
        // follow this same visitor until it is gone.
        var client = first.occupant!;
        Assert.True(client._iconController._ringIcon.ActiveSelf);

        player.Transform.Position = BeachPlan.FirstSwimPlace.At - new Vector3(0f, 0f, 1f);
        world.StepUntil(() => first.IsActive(), Dt, 30 * 5);
        // Taken while the place still holds the ring, so the next wait can see this very item move
        // to the visitor's hold.
        var ring = first._item!;
        world.StepUntil(() => ring.Transform.Parent == client._ringPlace, Dt, 30 * 20);
        player.Transform.Position = BeachPlan.PlayerStart;
        world.StepUntil(() => buoyMachine.IsCreated, Dt, 30 * 30);

        Assert.False(first.IsOccupied());
        // IsCreated turns true first; the machine's object gets a further second to become active.
        world.StepSeconds(1f, Dt);
        Assert.True(scene.Find(BeachPlan.BuoyMachine.Name)!.ActiveSelf);
        world.StepUntil(() => !client.IsAlive, Dt, 30 * 60);
    }

    [Fact]
    public void Visitors_come_through_the_gate_and_take_the_places_of_the_level()
    {
        using var world = Start();
        var ai = world.Scenes.ActiveScene.FindAll<CustomerAI>().Single();
        world.StepSeconds(40f, Dt);

        // The AI holds one place more than the plan's SwimPlaces list, as the plan names
        // FirstSwimPlace on its own.
        Assert.Equal(BeachPlan.SwimPlaces.Count + 1, ai._swimPlaces.Count);
        Assert.Equal(BeachPlan.DeckChairs.Count, ai._deckChairs.Count);
        Assert.All(ai._swimPlaces, place => Assert.True(place.IsOccupied()));
        // The bound is one below the number of places just found occupied.
        Assert.True(ai._activeCustomers.Count >= BeachPlan.SwimPlaces.Count);
    }

    [Fact]
    public void The_first_buoy_builds_the_surf_machine_and_the_tutorial_shark_bites_it_and_the_counter_follows()
    {
        using var world = Start();
        var scene = world.Scenes.ActiveScene;
        var player = scene.Find(PlayerCharacter.Name)!;
        var stack = player.Transform.Find("Stack")!.SceneObject.GetComponent<ItemsCollection>()!;
        var buoyMachine = scene.Find(BeachPlan.BuoyMachine.Name + "Site")!.GetComponent<Machine>()!;
        var surfMachine = scene.Find(BeachPlan.SurfMachine.Name + "Site")!.GetComponent<Machine>()!;
        var place = scene.Find(BeachPlan.BuoyPlaces[1].Name)!.GetComponent<ActivatableItemsDestroyer>()!;
        var counter = scene.Find("BuoysHud/BuoysText")!.GetComponent<Text>()!;
        var tutor = scene.Find("TutorShark")!;
        Assert.Equal("0/2", counter.Value);

        // Creates the machine directly, so neither the payment nor the first visitor's round is
        // needed here.
        buoyMachine.CreateMachine();
        world.StepSeconds(1f, Dt);
        player.Transform.Position = BeachPlan.BuoyMachine.At + MachineBuilder.TrayOffset + new Vector3(1.2f, 0f, 0f);
        world.StepUntil(() => stack.Count >= 2, Dt, 30 * 10);
        player.Transform.Position = BeachPlan.BuoyPlaces[1].At - new Vector3(0f, 0f, 1f);
        // The player arrives with at least two buoys, yet the wait is for a count of exactly one
        // at this place.
        world.StepUntil(() => place.GetItemsCount() == 1, Dt, 30 * 5);

        Assert.True(surfMachine.IsCreated);
        Assert.Equal("1/2", counter.Value);
        player.Transform.Position = BeachPlan.PlayerStart;
        // The count falling back to zero marks the bite. The wait stops on that very frame, so the
        // distance below is measured where the shark was when the buoy went.
        world.StepUntil(() => place.GetItemsCount() == 0, Dt, 30 * 30);
        Assert.True(Vector3.Distance(tutor.Transform.Position, place.Transform.Position) < 1.5f);
        Assert.Equal("0/2", counter.Value);
    }

    [Fact]
    public void Over_minutes_the_shark_dives_at_both_ends_and_is_back_at_the_surface_in_between()
    {
        using var world = Start();
        var body = world.Scenes.ActiveScene.Find("Shark")!.Transform.GetChild(0);
        // Each extreme starts at the opposite end of the range, so neither final check can pass by
        // default: lowest reaches -8 only if the body dives, and highest reaches 0 only if it is
        // seen at the surface.
        var lowest = 0f;
        var highest = -8f;
        for (var frame = 0; frame < 30 * 120; frame++)
        {
            world.Step(Dt);
            lowest = MathF.Min(lowest, body.Position.Y);
            highest = MathF.Max(highest, body.Position.Y);
            if (MathF.Abs(body.Position.X) < 15f)
            {
                // In the middle of the bay, where the swimmers are.
                Assert.Equal(0f, body.Position.Y, 3);
            }
        }

        Assert.Equal(-8f, lowest, 3);
        Assert.Equal(0f, highest, 3);
    }

    [Fact]
    public void With_every_swimmer_served_the_shark_frightens_some_of_them_over_minutes()
    {
        using var world = Start();
        var scene = world.Scenes.ActiveScene;
        var swims = scene.FindAll<SwimPlace>();
        var frightened = new HashSet<Customer>();
        for (var frame = 0; frame < 30 * 180; frame++)
        {
            // Swim places are collected once before the loop, but customers are searched for anew
            // after each step because they come and go.
            world.Step(Dt);
            foreach (var swim in swims)
            {
                // An activated taker with an empty collection is a swimmer still waiting for an
                // item.
                if (swim._itemTaker.IsActivated() && swim._itemsCollection.Count == 0)
                {
                    var path = swim._typeChanger.GetResourceType() == ResourceType.LIFEBUOY ? AssetPath.LifebuoyItemPath : AssetPath.SurfItemPath;
                    var item = world.Templates.Load(path).Clone(parent: null, swim.Transform.Position, Quaternion.Identity).GetComponent<Item>()!;
                    // Stands in for the player: the item goes to the taker first and then into the
                    // place's collection.
                    swim._itemTaker.TryTakeItem(item);
                    swim._itemsCollection.TryAddItem(item);
                }
            }

            foreach (var customer in scene.FindAll<Customer>())
            {
                if (customer.GetComponent<CustomerAnimatorController>()!.IsTerrified)
                {
                    frightened.Add(customer);
                }
            }
        }

        Assert.NotEmpty(frightened);
    }
}
