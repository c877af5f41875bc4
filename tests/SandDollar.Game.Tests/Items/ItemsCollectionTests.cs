/*
 * Pins down the two-stage life of an item in an ItemsCollection: it is first registered, which
 * reserves a place, and then added, which makes it available to GetItem. Count covers both stages,
 * while ContainedCount and RegisteredCount split them. The tests drive a collection directly or
 * through Put, which does both stages at once, and a CollectionJournal turns the raised events
 * into text lines whose order can be compared. Journals are often attached after the setup so that
 * they hold only the events under test.
 */
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemsCollectionTests
{
    [Fact]
    public void A_register_then_add_raises_its_events_in_order_each_seeing_the_new_state()
    {
        using var world = CreateWorld();
        var collection = Collection(3);
        var journal = new CollectionJournal(collection);
        var towel = Resource(ResourceType.TOWEL, "t");
        var containedSeen = new List<int>();
        collection.ItemRegisteredEvent += _ => containedSeen.Add(collection.ContainedCount);
        collection.ItemAddedEvent += _ => containedSeen.Add(collection.ContainedCount);

        Assert.True(collection.TryRegisterItem(towel, true));
        Assert.True(collection.TryAddItem(towel));

        // The count is announced twice with the same value: registering already raises Count to 1,
        // and adding only moves the item from registered to contained.
        Assert.Equal(["Registered(t)", "Count(1)", "Added(t)", "Count(1)"], journal.Lines);
        // The contained count is 0 while the registration is announced and 1 while the addition
        // is, so each handler runs after its own change has been made.
        Assert.Equal([0, 1], containedSeen);
    }

    [Fact]
    public void Items_on_their_way_count_against_the_size_but_are_never_handed_out()
    {
        using var world = CreateWorld();
        var collection = Collection(3);
        var a = Resource(ResourceType.TOWEL, "a");
        var b = Resource(ResourceType.TOWEL, "b");
        var flying = Resource(ResourceType.TOWEL, "flying");
        Put(collection, a);
        Put(collection, b);
        // Registered at the head and never added, so this item sits in front of a and would be the
        // first one met by a walk from the head.
        Assert.True(collection.TryRegisterItem(flying, false));

        Assert.Equal(3, collection.Count);
        // Two contained plus one registered fill the size of 3, so the place is taken before the
        // item arrives.
        Assert.True(collection.IsFool);
        Assert.Equal(2, collection.ContainedCount);
        Assert.Equal(1, collection.RegisteredCount);
        Assert.False(collection.CanRegister(Resource(ResourceType.SURF)));
        Assert.False(collection.TryRegisterItem(Resource(ResourceType.SURF), true));
        Assert.Equal(3, collection.Count);

        var any = AnyFilter();
        // The flag picks the end to search from: false starts at the head and passes over the
        // flying item to reach a, true starts at the tail and finds b.
        Assert.Same(a, collection.GetItem(any, false));
        Assert.Same(b, collection.GetItem(any, true));
        Assert.Same(a, collection.GetItem(false));
    }

    [Fact]
    public void Registering_at_the_tail_or_the_head_decides_the_order()
    {
        using var world = CreateWorld();
        var collection = Collection(5);
        var a = Resource(ResourceType.TOWEL, "a");
        var b = Resource(ResourceType.TOWEL, "b");
        var c = Resource(ResourceType.TOWEL, "c");
        collection.RegisterItem(a, true);
        collection.RegisterItem(b, false);
        collection.RegisterItem(c, true);

        // Here a goes in first, b is put before it and c after it, which gives b, a, c. The order
        // is fixed at registration, and the walk includes items that have not been added yet.
        Assert.Equal([b, a, c], Order(collection));
        Assert.Equal([c, a, b], Order(collection, back: true));
    }

    [Fact]
    public void Removing_an_item_on_its_way_takes_its_place_back_and_a_late_arrival_is_refused()
    {
        using var world = CreateWorld();
        var collection = Collection(2);
        var towel = Resource(ResourceType.TOWEL, "t");
        collection.RegisterItem(towel, true);
        var journal = new CollectionJournal(collection);

        // Removal works on an item that is only registered. It frees the reserved place, so an
        // arrival that comes later finds no registration and must be refused by both TryAddItem
        // and CanAdd.
        collection.RemoveItem(towel);
        Assert.False(collection.TryAddItem(towel));
        Assert.False(collection.CanAdd(towel));

        Assert.Equal(["Removed(t)", "Count(0)"], journal.Lines);
        Assert.True(collection.IsEmpty);
        Assert.Equal(0, collection.RegisteredCount);
    }

    [Fact]
    public void Refusals_change_nothing_and_raise_nothing()
    {
        using var world = CreateWorld();
        var collection = Collection(1);
        var inside = Resource(ResourceType.TOWEL, "in");
        Put(collection, inside);
        var journal = new CollectionJournal(collection);
        var stranger = Resource(ResourceType.SURF, "stranger");

        // Four different refusals: no room for a new item, adding without registering, adding an
        // item that is already contained, and removing one the collection does not hold. The last
        // has no result to check, so the empty journal is its proof.
        Assert.False(collection.TryRegisterItem(stranger, true));
        Assert.False(collection.TryAddItem(stranger));
        Assert.False(collection.TryAddItem(inside));
        collection.RemoveItem(stranger);

        Assert.Empty(journal.Lines);
        Assert.Equal([inside], Order(collection));
    }

    [Fact]
    public void Setting_the_size_always_announces_it_even_when_unchanged()
    {
        using var world = CreateWorld();
        var collection = Collection(4);
        var journal = new CollectionJournal(collection);
        // The collection already has size 4, yet listeners are told. A handler of ChangeSizeEvent
        // must therefore cope with a value equal to the one it has.
        collection.Size = 4;
        collection.SetNewSize(6);
        Assert.Equal(["Size(4)", "Size(6)"], journal.Lines);
        Assert.Equal(6, collection.Size);
    }

    [Fact]
    public void A_collection_with_only_an_item_on_its_way_is_not_empty_yet_offers_nothing()
    {
        using var world = CreateWorld();
        var collection = Collection(2);
        collection.RegisterItem(Resource(ResourceType.TOWEL), true);
        // IsEmpty looks at registered items too, so a collection that is not empty can still
        // return null from GetItem, and callers have to check for it.
        Assert.False(collection.IsEmpty);
        Assert.Null(collection.GetItem(false));
        Assert.Null(collection.GetItem(true));
        Assert.Null(collection.GetItem(AnyFilter(), false));
    }

    [Fact]
    public void Lowering_the_size_below_the_count_evicts_nothing_and_blocks_registration()
    {
        using var world = CreateWorld();
        var collection = Collection(3);
        for (var i = 0; i < 3; i++)
        {
            Put(collection, Resource(ResourceType.TOWEL, $"t{i}"));
        }

        collection.Size = 2;
        Assert.Equal(3, collection.Count);
        // With 3 items against a size of 2, IsFool is false although registration is refused. It
        // reports a count equal to the size, so it cannot stand in for CanRegister once the size
        // has been lowered.
        Assert.False(collection.IsFool);
        Assert.False(collection.TryRegisterItem(Resource(ResourceType.SURF), true));

        // The first removal brings the count to 2, equal to the size, which still leaves no room.
        // Only the second, down to 1, lets a new item register.
        collection.RemoveItem(collection.GetItem(false)!);
        Assert.True(collection.IsFool);
        Assert.False(collection.TryRegisterItem(Resource(ResourceType.SURF), true));
        collection.RemoveItem(collection.GetItem(false)!);
        Assert.True(collection.TryRegisterItem(Resource(ResourceType.SURF), true));
    }

    [Fact]
    public void GetItem_with_a_filter_skips_refused_and_flying_items_from_either_end()
    {
        using var world = CreateWorld();
        var collection = Collection(5);
        var surf1 = Resource(ResourceType.SURF, "surf1");
        var towel1 = Resource(ResourceType.TOWEL, "towel1");
        var towel2 = Resource(ResourceType.TOWEL, "towel2");
        var surf2 = Resource(ResourceType.SURF, "surf2");
        var flyingTowel = Resource(ResourceType.TOWEL, "flying");
        Put(collection, surf1);
        Put(collection, towel1);
        Put(collection, towel2);
        Put(collection, surf2);
        collection.RegisterItem(flyingTowel, true);
        // From the head the walk must pass surf1 to reach towel1. From the tail it must pass the
        // flying towel, which matches the filter but has not arrived, and then surf2 to reach
        // towel2.
        var towels = Filter(compare: [new ResourceTypeProperty(ResourceType.TOWEL)]);

        Assert.Same(towel1, collection.GetItem(towels, false));
        Assert.Same(towel2, collection.GetItem(towels, true));
        Assert.Null(collection.GetItem(Filter(compare: [new ResourceTypeProperty(ResourceType.BUOY)]), false));
    }

    [Fact]
    public void A_second_operation_started_by_a_handler_runs_to_its_end_first()
    {
        using var world = CreateWorld();
        var collection = Collection(3);
        var lines = new List<string>();
        // The journal is not kept in a variable; its handlers write to the shared list. It has to
        // subscribe before the handler below, or the nested lines would come ahead of
        // Registered(t).
        _ = new CollectionJournal(lines, collection, string.Empty);
        // An instant arrival: the handler adds the item while its registration is still being announced.
        collection.ItemRegisteredEvent += item => collection.TryAddItem(item);

        collection.RegisterItem(Resource(ResourceType.TOWEL, "t"), true);

        // The nested add finishes with its own Added and Count before the outer registration
        // announces its Count. Both counts read 1 because the item was already counted when it was
        // registered.
        Assert.Equal(["Registered(t)", "Added(t)", "Count(1)", "Count(1)"], lines);
        Assert.Equal(0, collection.RegisteredCount);
    }

    [Fact]
    public void Removing_the_item_a_walk_just_returned_lets_the_walk_continue()
    {
        using var world = CreateWorld();
        var collection = Collection(4);
        var items = Enumerable.Range(0, 4).Select(i => Resource(ResourceType.TOWEL, $"t{i}")).ToArray();
        foreach (var item in items)
        {
            Put(collection, item);
        }

        var seen = new List<Item>();
        // Removing the current item during a walk is a supported pattern here. The walk must
        // neither throw, as a plain List enumerator would, nor skip the neighbour of the removed
        // item, so all four are seen in order.
        foreach (var item in collection.GetEnumerator(false))
        {
            seen.Add(item);
            collection.RemoveItem(item);
        }

        Assert.Equal(items, seen);
        Assert.True(collection.IsEmpty);
    }
}
