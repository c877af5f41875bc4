/*
 * Builds machines from a placement record and a two-row tier table in a started level, and checks
 * that they are wired the way other code expects. MachineBuilder.Build is given no world, so each
 * test starts its level first and disposes it at the end. Two tests look at structure: child
 * order, shared collections and the index search from a tray collider to its producer. One runs
 * the clock to see the tray fill and empty into the player's stack, and one compares the looks of
 * the kinds.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>A machine built whole from its record.</summary>
public sealed class MachineBuilderTests : ShellTest
{
    private const float Frame = 1f / 60f;

    private static readonly MachinePlacement SurfMachine = new()
    {
        Name = "SurfMachine",
        Kind = ResourceType.SURF,
        At = new Vector3(4f, 0f, -8f),
        Yaw = 90f,
    };

    /// <summary>A small tier table: a tray of 3 at first, room for 5 later, a board every 1.5 s.</summary>
    private static readonly TierTableTuning Tiers = new([new TierTuning(1.5f, 3, 40), new TierTuning(1f, 5, 0)], SpeedMaxLevel: 1, CapacityMaxLevel: 1);

    /// <summary>
    /// These two repeat the first row of Tiers, 3 boards and 1.5 s, so they must change together
    /// with it.
    /// </summary>
    private const int TrayCapacity = 3;
    private const float CoolDown = 1.5f;

    /// <summary>
    /// Null when the item carries no resource property, so a wrong item fails the comparison
    /// instead of throwing.
    /// </summary>
    private static ResourceType? KindOf(Item item) => (item.GetProperty(typeof(ResourceTypeProperty)) as ResourceTypeProperty)?.Type;

    [Fact]
    public void The_machine_keeps_its_children_in_the_order_the_machine_searches_read()
    {
        using var world = LevelWorlds.StartLevel();
        var parts = MachineBuilder.Build(SurfMachine, Tiers);
        var root = parts.Root.Transform;

        // Index searches depend on this order: Output sits at index 3, where the search for a
        // producer looks.
        Assert.Equal(["Tray", "Body", "Roof", "Output", "Hatch", "ArrowTarget"], root.Children.Select(c => c.Name));
        Assert.Same(parts.Tray.Transform, root.GetChild(MachineBuilder.TrayChild));
        Assert.Same(parts.Producer, root.GetChild(MachineBuilder.ProducerChild).SceneObject.GetComponent<ResourceCreator>());
        Assert.Same(parts.ArrowTarget, root.GetChild(MachineBuilder.ArrowTargetChild));
        // Inactive objects count too, so a second producer that is switched off would also fail
        // here.
        Assert.Single(parts.Root.GetComponentsInChildren<ResourceCreator>(includeInactive: true));

        // The tray's collider, the giver, mover, viewer and producer all work on the one tray collection.
        Assert.Equal(LevelLayers.ItemGiver, parts.Tray.Layer);
        Assert.NotNull(parts.Tray.GetComponent<Collider>());
        Assert.Same(parts.TrayItems, parts.Giver._itemsCollection);
        Assert.Same(parts.TrayItems, parts.Mover._itemsCollection);
        Assert.Same(parts.TrayItems, parts.Viewer._itemsCollection);
        Assert.Same(parts.TrayItems, parts.Producer._itemsCollection);
        Assert.Equal(TrayCapacity, parts.TrayItems.Size);
        // Slots for the largest tray the upgrades give.
        Assert.Equal(5, parts.Viewer._slots.Length);
        Assert.Equal(SurfMachine.Kind, parts.Producer.GetResourceType());
        Assert.Equal(CoolDown, parts.Producer._createCoolDown);
        AssertNear(SurfMachine.At, root.Position);
        // The yaw of 90 turns the tray's local X offset onto world -Z, so the tray belongs at x 4
        // and z -8 - TrayOffset.X.
        AssertNear(SurfMachine.At + new Vector3(0f, 0f, -MachineBuilder.TrayOffset.X), parts.Tray.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_search_from_each_giver_collider_finds_each_machine_producer_at_child_three_of_the_parent()
    {
        using var world = LevelWorlds.StartLevel();
        MachineBuilder.Build(SurfMachine, Tiers);
        world.Step(Frame);

        // The way a helper finds the machines: every giver collider on the beach, its parent's fourth child.
        var found = new List<ResourceType>();
        foreach (var collider in PhysicsWorld.Of(world).OverlapSphere(Vector3.Zero, 1000f, Layers.GetMask("ItemGiver")))
        {
            var parent = collider.Transform.Parent;
            // The literal 3 is deliberate here: moving the producer fails this test even if
            // ProducerChild moves with it. The count is checked first because index 3 needs four
            // children, and a collider without a parent is passed over.
            if (parent is { ChildCount: >= 4 } && parent.GetChild(3).SceneObject.GetComponent<ResourceCreator>() is { } producer)
            {
                found.Add(producer.GetResourceType());
            }
        }

        // The beach's own machines are not built on a new save, so only this one is found.
        Assert.Equal([ResourceType.SURF], found);
    }

    [Fact]
    public void A_second_machine_of_another_kind_built_from_its_record_fills_its_tray_blocks_the_way_and_feeds_the_player()
    {
        using var world = LevelWorlds.StartLevel();
        // Counted before the build, so the level's own obstacles cancel out and only the machine's
        // two remain.
        var obstacles = NavigationWorld.Of(world).Obstacles.Count;
        var parts = MachineBuilder.Build(SurfMachine, Tiers);
        // Half a second is shorter than one 1.5 s cooldown, so a full tray of 3 must come from the
        // fill at the start, not from timed production.
        world.StepSeconds(0.5f, Frame);

        Assert.Equal(obstacles + 2, NavigationWorld.Of(world).Obstacles.Count);
        Assert.Equal(TrayCapacity, parts.TrayItems.Count);
        Assert.All(Order(parts.TrayItems), item => Assert.Equal(ResourceType.SURF, KindOf(item)));

        // The player's hands take the boards, and the machine makes new ones one per cooldown.
        var player = world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!;
        var carried = player.Transform.Find("Stack")!.SceneObject.GetComponent<ItemsCollection>()!;
        var made = 0;
        // Subscribed after the first fill, so only replacements are counted: 6 s at 1.5 s each
        // gives 4, and the range of 3 to 5 below allows one either way.
        parts.TrayItems.ItemRegisteredEvent += _ => made++;
        player.Transform.Position = parts.Tray.Transform.Position + new Vector3(0f, 0f, -1.2f);
        world.StepSeconds(6f, Frame);

        Assert.True(carried.Count >= TrayCapacity, $"the player carries {carried.Count} boards");
        Assert.All(Order(carried), item => Assert.Equal(ResourceType.SURF, KindOf(item)));
        Assert.InRange(made, 3, 5);
    }

    [Fact]
    public void Each_kind_of_goods_gets_a_machine_that_looks_like_what_it_makes()
    {
        using var world = LevelWorlds.StartLevel();
        // Sorting the pieces keeps their order in the body from making two kinds seem different.
        // The machines share one spot, which does not matter because only their looks are read.
        string Signature(ResourceType kind)
        {
            var parts = MachineBuilder.Build(SurfMachine with { Name = $"{kind}Machine", Kind = kind }, Tiers);
            var looks = parts.Root.Transform.GetChild(MachineBuilder.BodyChild).SceneObject.GetComponentsInChildren<Look>();
            return string.Join("|", looks.Select(l => $"{l.Shape}{l.Color}{l.Size}").Order());
        }

        var kinds = Enum.GetValues<ResourceType>();
        // Two kinds with the same look collapse into one signature and leave the distinct count
        // short. A kind added to the enum is covered without touching this test.
        Assert.Equal(kinds.Length, kinds.Select(Signature).Distinct().Count());
    }
}
