/*
 * Adds one surf machine, built from a hand-written record, to the running level and checks it from
 * three sides. The first test looks at the bare structure straight after the build: child order,
 * and the single tray collection that giver, mover, viewer and producer share. The second finds
 * machines by physics search and child index, and the third lets time run and has the player empty
 * the tray. Each test starts its own level and calls MachineBuilder.Build after it, so the extra
 * machine stands beside the level's own.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Level;
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;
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
        TrayCapacity = 3,
        CoolDown = 1.5f,
    };

    /// <summary>
    /// Gives null when the item has no resource type property, so a wrong item fails the comparison
    /// instead of throwing.
    /// </summary>
    private static ResourceType? KindOf(Item item) => (item.GetProperty(typeof(ResourceTypeProperty)) as ResourceTypeProperty)?.Type;

    [Fact]
    public void The_machine_keeps_its_children_in_the_order_the_machine_searches_read()
    {
        using var world = LevelWorlds.StartLevel();
        var parts = MachineBuilder.Build(SurfMachine);
        var root = parts.Root.Transform;

        // Position matters here as well as name: the search test below takes child 3, "Output" in
        // this list, as the one holding the ResourceCreator.
        Assert.Equal(["Tray", "Body", "Roof", "Output", "Hatch", "ArrowTarget"], root.Children.Select(c => c.Name));
        Assert.Same(parts.Tray.Transform, root.GetChild(MachineBuilder.TrayChild));
        Assert.Same(parts.Producer, root.GetChild(MachineBuilder.ProducerChild).SceneObject.GetComponent<ResourceCreator>());
        Assert.Same(parts.ArrowTarget.SceneObject, root.GetChild(MachineBuilder.ArrowTargetChild).SceneObject);
        Assert.Single(parts.Root.GetComponentsInChildren<ResourceCreator>(includeInactive: true));

        // The tray's collider, the giver, mover, viewer and producer all work on the one tray collection.
        Assert.Equal(LevelLayers.ItemGiver, parts.Tray.Layer);
        Assert.NotNull(parts.Tray.GetComponent<Collider>());
        Assert.Same(parts.TrayItems, parts.Giver._itemsCollection);
        Assert.Same(parts.TrayItems, parts.Mover._itemsCollection);
        Assert.Same(parts.TrayItems, parts.Viewer._itemsCollection);
        Assert.Same(parts.TrayItems, parts.Producer._itemsCollection);
        Assert.Equal(SurfMachine.TrayCapacity, parts.TrayItems.Size);
        Assert.Equal(SurfMachine.TrayCapacity, parts.Viewer._slots.Length);
        Assert.Equal(SurfMachine.Kind, parts.Producer.GetResourceType());
        Assert.Equal(SurfMachine.CoolDown, parts.Producer._createCoolDown);
        AssertNear(SurfMachine.At, root.Position);
        // A yaw of 90 degrees turns the tray's local X offset onto world -Z, so the tray is
        // expected at Z = -8 - TrayOffset.X. Another Yaw in the record needs another formula here.
        AssertNear(SurfMachine.At + new Vector3(0f, 0f, -MachineBuilder.TrayOffset.X), parts.Tray.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_search_from_each_giver_collider_finds_each_machine_producer_at_child_three_of_the_parent()
    {
        // The towel machine of the level is built in this save: a closed one's tray is switched off.
        using var world = LevelWorlds.StartLevel(SavedLevels.TowelMachineBuilt());
        MachineBuilder.Build(SurfMachine);
        world.Step(Frame);

        // The way a helper finds the machines: every giver collider on the beach, its parent's fourth child.
        var found = new List<ResourceType>();
        foreach (var collider in PhysicsWorld.Of(world).OverlapSphere(Vector3.Zero, 1000f, Layers.GetMask("ItemGiver")))
        {
            var parent = collider.Transform.Parent;
            // The count is tested before GetChild(3), which keeps the index in range; a collider
            // with no parent, or whose parent's fourth child has no producer, is passed over.
            if (parent is { ChildCount: >= 4 } && parent.GetChild(3).SceneObject.GetComponent<ResourceCreator>() is { } producer)
            {
                // Duplicates are kept, so a machine reached through two colliders would fail the
                // comparison below. Sorting there makes the order of the physics results
                // irrelevant.
                found.Add(producer.GetResourceType());
            }
        }

        // The level's own machines that stand from the start (the tutorial's are away until built) and the extra one.
        Assert.Equal([ResourceType.SURF, ResourceType.LIFEBUOY, ResourceType.TOWEL], found.Order());
    }

    [Fact]
    public void A_second_machine_of_another_kind_built_from_its_record_fills_its_tray_blocks_the_way_and_feeds_the_player()
    {
        using var world = LevelWorlds.StartLevel();
        // Taken before the build, so the difference is what this machine adds to the level's
        // obstacles.
        var obstacles = NavigationWorld.Of(world).Obstacles.Count;
        var parts = MachineBuilder.Build(SurfMachine);
        // Half a second is shorter than the 1.5 s cooldown, so three boards in the tray by then
        // show that the first filling does not wait for it.
        world.StepSeconds(0.5f, Frame);

        Assert.Equal(obstacles + 2, NavigationWorld.Of(world).Obstacles.Count);
        Assert.Equal(SurfMachine.TrayCapacity, parts.TrayItems.Count);
        Assert.All(Order(parts.TrayItems), item => Assert.Equal(ResourceType.SURF, KindOf(item)));

        // The player's hands take the boards, and the machine makes new ones one per cooldown.
        var player = world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!;
        var carried = player.Transform.Find("Stack")!.SceneObject.GetComponent<ItemsCollection>()!;
        var made = 0;
        // Subscribed once the tray is full, so only replacements are counted.
        parts.TrayItems.ItemRegisteredEvent += _ => made++;
        player.Transform.Position = parts.Tray.Transform.Position + new Vector3(0f, 0f, -1.2f);
        world.StepSeconds(6f, Frame);

        Assert.True(carried.Count >= SurfMachine.TrayCapacity, $"the player carries {carried.Count} boards");
        Assert.All(Order(carried), item => Assert.Equal(ResourceType.SURF, KindOf(item)));
        // Six seconds at 1.5 s per board make 4; the range allows one either way.
        Assert.InRange(made, 3, 5);
    }
}
