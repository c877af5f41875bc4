/*
 * Checks that item transfers start and stop with physical contact. A TriggerObserver relays enter
 * and exit from its trigger collider, a TakeItemArea keeps the list of givers in contact, and an
 * ItemTaker pulls items from them at its cooldown. The tests move or switch off the tray's
 * collider and then step the world, since contacts change while it steps, and read the result from
 * both collections and the area's list.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

/// <summary>Transfers driven by real trigger volumes rather than by hand.</summary>
public class TriggerTransferTests
{
    /// <summary>
    /// The area is added last because it needs both the observer and the taker. The trigger has
    /// radius 1, and 20 places are more than any tray here fills, so room does not limit a
    /// transfer.
    /// </summary>
    private static (TakeItemArea Area, ItemsCollection Collection, TriggerObserver Observer) MakeTakerVolume(Vector3 at, float coolDown)
    {
        var root = new SceneObject("player");
        root.Transform.Position = at;
        var collection = root.AddComponent(new ItemsCollection { _size = 20 });
        var taker = root.AddComponent(new ItemTaker { _itemCollection = collection, _filter = AnyFilter(), _takeItemCoolDown = coolDown });
        root.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        var observer = root.AddComponent<TriggerObserver>();
        var area = root.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });
        return (area, collection, observer);
    }

    /// <summary>
    /// With radius 0.5 against the taker's 1, the two touch when their centres are less than 1.5
    /// apart: a tray at x = 1 touches a taker at the origin, one at x = 5 does not. Without the
    /// giver the tray keeps its items and collider but offers nothing.
    /// </summary>
    private static (ItemsCollection Collection, SphereCollider Collider) MakeGiverVolume(Vector3 at, int items, bool withGiver = true)
    {
        var root = new SceneObject("tray");
        root.Transform.Position = at;
        var collection = root.AddComponent(new ItemsCollection { _size = 20 });
        for (var i = 0; i < items; i++)
        {
            Put(collection, Resource(ResourceType.TOWEL, $"towel{i}"));
        }

        var collider = root.AddComponent(new SphereCollider { Radius = 0.5f });
        if (withGiver)
        {
            root.AddComponent(new ItemGiver { _itemsCollection = collection });
        }

        return (collection, collider);
    }

    [Fact]
    public void The_observer_relays_enter_and_exit_with_the_other_collider()
    {
        using var world = CreateWorld();
        var (_, _, observer) = MakeTakerVolume(Vector3.Zero, 0f);
        var (_, trayCollider) = MakeGiverVolume(new Vector3(5f, 0f, 0f), 0);
        var seen = new List<string>();
        observer.TriggerEnterEvent += other => seen.Add($"enter {other.Name}");
        observer.TriggerExitEvent += other => seen.Add($"exit {other.Name}");

        // The frames spent apart come first, so that the move inwards is seen as an enter.
        world.Steps(2);
        trayCollider.Transform.Position = new Vector3(1f, 0f, 0f);
        world.Steps(2);
        trayCollider.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Steps(2);

        Assert.Equal(["enter tray", "exit tray"], seen);
    }

    [Fact]
    public void A_giver_that_walks_into_the_volume_gives_until_it_walks_out()
    {
        using var world = CreateWorld();
        var (area, collection, _) = MakeTakerVolume(Vector3.Zero, 0.25f);
        var (trayItems, trayCollider) = MakeGiverVolume(new Vector3(5f, 0f, 0f), 10);
        world.Steps(4);
        Assert.True(collection.IsEmpty);

        trayCollider.Transform.Position = new Vector3(1f, 0f, 0f);
        // Eight frames are 1 s, and a cooldown of 0.25 s lets four items through in that time.
        world.Steps(8);
        var taken = collection.Count;
        Assert.Equal(4, taken);
        Assert.True(area.IsCollecting);

        trayCollider.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Steps(8);
        Assert.Equal(taken, collection.Count);
        // Together with the line above, this shows that items moved from one collection to the
        // other and none were lost or doubled.
        Assert.Equal(10 - taken, trayItems.Count);
        Assert.False(area.IsCollecting);
    }

    [Fact]
    public void A_collider_without_a_giver_is_ignored()
    {
        using var world = CreateWorld();
        var (area, collection, _) = MakeTakerVolume(Vector3.Zero, 0f);
        // The tray overlaps from the start and the cooldown is 0, so an accepted giver would lose
        // items within these frames.
        MakeGiverVolume(new Vector3(0.5f, 0f, 0f), 3, withGiver: false);
        world.Steps(5);
        Assert.True(collection.IsEmpty);
        Assert.Empty(area._itemGivers);
    }

    [Fact]
    public void Switching_the_givers_collider_off_ends_the_contact()
    {
        using var world = CreateWorld();
        var (area, collection, _) = MakeTakerVolume(Vector3.Zero, 1f);
        var (_, trayCollider) = MakeGiverVolume(new Vector3(0.5f, 0f, 0f), 3);
        // Three frames are 0.375 s, less than the 1 s cooldown, so contact exists but nothing has
        // been handed over yet.
        world.Steps(3);
        Assert.Single(area._itemGivers);

        trayCollider.Enabled = false;
        // Ten frames are 1.25 s. A countdown that kept running after the contact ended would have
        // taken an item by now.
        world.Steps(10);

        Assert.Empty(area._itemGivers);
        Assert.True(collection.IsEmpty);
        Assert.False(area.IsCollecting);
    }

    [Fact]
    public void An_area_destroyed_stops_listening_to_its_observer()
    {
        using var world = CreateWorld();
        var (area, _, observer) = MakeTakerVolume(new Vector3(20f, 0f, 0f), 0f);
        // Just the area component goes; its object, trigger and observer stay. The tray then moves
        // to within 0.5 of the volume's centre, so there is a contact that the area must not react
        // to.
        world.DestroyImmediate(area);
        var (_, trayCollider) = MakeGiverVolume(new Vector3(5f, 0f, 0f), 1);
        trayCollider.Transform.Position = new Vector3(20.5f, 0f, 0f);
        world.Steps(3);
        Assert.Empty(area._itemGivers);
        Assert.True(observer.IsAlive);
    }
}
