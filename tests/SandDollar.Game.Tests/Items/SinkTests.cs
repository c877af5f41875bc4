/*
 * Checks the components at the end of an item's path: two destroyers that empty a collection, one
 * by itself and one on request, and a delayed adder that puts a single item in. An item first
 * registers, which reserves its place, and then arrives; the tests depend on which of the two a
 * component reacts to. Results are read from the collection's events and from whether items are
 * still alive after a number of 0.125 s frames.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class SinkTests
{
    [Fact]
    public void A_destroyer_removes_and_destroys_each_arrival_one_frame_later()
    {
        using var world = CreateWorld();
        var collection = Collection(5, "trash");
        collection.SceneObject.AddComponent(new ItemsDestroyer { _itemsCollection = collection });
        var journal = new CollectionJournal(collection);
        world.Step(Frame);
        var towel = Resource(ResourceType.TOWEL, "t");

        Put(collection, towel);
        // The towel is still there right after its arrival, so the destroyer does not remove it
        // from within the arrival event.
        Assert.True(collection.Contains(towel));
        world.Step(Frame);

        Assert.False(collection.Contains(towel));
        Assert.False(towel.IsAlive);
        // The count rises at registration and stays at 1 on arrival, because an item on its way is
        // already counted.
        Assert.Equal(["Registered(t)", "Count(1)", "Added(t)", "Count(1)", "Removed(t)", "Count(0)"], journal.Lines);
    }

    [Fact]
    public void A_destroyer_ignores_items_that_are_only_on_their_way()
    {
        using var world = CreateWorld();
        var collection = Collection(5, "trash");
        collection.SceneObject.AddComponent(new ItemsDestroyer { _itemsCollection = collection });
        var towel = Resource(ResourceType.TOWEL);
        // Registering without adding leaves the towel on its way: contained, but not arrived.
        collection.RegisterItem(towel, true);
        world.Steps(3);
        Assert.True(towel.IsAlive);
        Assert.True(collection.Contains(towel));
    }

    [Fact]
    public void A_keeping_destroyer_keeps_arrivals_until_asked_and_then_destroys_them_in_order()
    {
        using var world = CreateWorld();
        var collection = Collection(5, "buoys");
        var keeper = collection.SceneObject.AddComponent(new ActivatableItemsDestroyer { _itemsCollection = collection });
        var removed = new List<string>();
        collection.ItemRemoveEvent += item => removed.Add(item.Name);

        // Asking an empty keeper is allowed and raises no removal.
        keeper.RemoveItems();
        Assert.Empty(removed);

        var buoys = new[] { Resource(ResourceType.BUOY, "b0"), Resource(ResourceType.BUOY, "b1") };
        // Both buoys go in at the front, so b0 ends up ahead of b1. The removal order b1, b0 is
        // therefore the order of arrival, not front first.
        Put(collection, buoys[1], toTail: false);
        Put(collection, buoys[0], toTail: false);
        world.Steps(3);
        Assert.Equal(2, keeper.GetItemsCount());
        Assert.All(buoys, b => Assert.True(b.IsAlive));

        keeper.RemoveItems();
        world.Step(Frame);

        Assert.Equal(["b1", "b0"], removed);
        Assert.Equal(0, keeper.GetItemsCount());
        Assert.True(collection.IsEmpty);
        Assert.All(buoys, b => Assert.False(b.IsAlive));
    }

    [Fact]
    public void A_delayed_adder_puts_its_item_in_after_the_delay()
    {
        using var world = CreateWorld();
        var collection = Collection(2, "pile");
        var towel = Resource(ResourceType.TOWEL);
        new SceneObject("adder").AddComponent(new AddWithDelay { _itemsCollection = collection, _item = towel, _delay = 0.25f });

        // Two frames use up the 0.25 s delay exactly, and the item goes in on the third.
        world.Steps(2);
        Assert.False(collection.Contains(towel));
        world.Step(Frame);
        Assert.True(collection.Contains(towel));
        // One of the two places is still free, so the refusal comes from the towel being in
        // already.
        Assert.False(collection.CanAdd(towel));
    }

    [Fact]
    public void A_delayed_adder_waits_for_room_and_finishes_even_when_it_is_gone()
    {
        using var world = CreateWorld();
        var collection = Collection(1, "pile");
        var first = Resource(ResourceType.TOWEL, "first");
        Put(collection, first);
        var towel = Resource(ResourceType.TOWEL, "late");
        var adder = new SceneObject("adder").AddComponent(new AddWithDelay { _itemsCollection = collection, _item = towel });

        world.Steps(5);
        // The wait for room has begun by now and must outlive the adder's own object.
        world.Destroy(adder.SceneObject);
        world.Steps(5);
        Assert.False(collection.Contains(towel));

        // Freeing the single place is enough: the waiting routine takes it on the next frame, and
        // the towel counts as arrived at once.
        collection.RemoveItem(first);
        world.Step(Frame);
        Assert.Equal([towel], Order(collection));
        Assert.Equal(0, collection.RegisteredCount);
    }
}
