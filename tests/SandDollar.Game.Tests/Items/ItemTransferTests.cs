/*
 * Tests how an area moves items from givers to a taker, one per countdown. MakeTaker and MakeGiver
 * build the two sides, and the tests call AddGiver and RemoveGiver directly in place of trigger
 * contacts. On each world step the area picks the first entered giver that has an acceptable item,
 * counts down, registers the item with the taker, removes it from the giver and then chooses anew.
 * Collecting starts and stops with the presence of a giver and of room in the taker. Timings rest
 * on frames of 0.125 s, so a countdown of 0.5 s takes four.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemTransferTests
{
    private sealed class Taker
    {
        public required ItemsCollection Collection { get; init; }

        public required ItemTaker ItemTaker { get; init; }

        public required TakeItemArea Area { get; init; }

        /// <summary>
        /// Holds "start" and "stop" in the order the area reported them.
        /// </summary>
        public List<string> StatusChanges { get; } = new();
    }

    /// <summary>
    /// Without a filter the taker accepts any item. The activatable variant is for tests that
    /// switch the taker on and off.
    /// </summary>
    private static Taker MakeTaker(int size, float coolDown, ItemFilter? filter = null, bool activatable = false, string name = "taker")
    {
        var root = new SceneObject(name);
        var collection = root.AddComponent(new ItemsCollection { _size = size });
        filter ??= AnyFilter();
        ItemTaker itemTaker = activatable
            ? new ActivatableItemTaker { _isActive = true }
            : new ItemTaker();
        // The taker gets its collection, cool-down and filter before it is attached, as attaching
        // may wake it.
        itemTaker._itemCollection = collection;
        itemTaker._takeItemCoolDown = coolDown;
        itemTaker._filter = filter;
        itemTaker._isTailAdd = true;
        root.AddComponent(itemTaker);
        var observer = root.AddComponent<TriggerObserver>();
        var area = root.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = itemTaker });
        var taker = new Taker { Collection = collection, ItemTaker = itemTaker, Area = area };
        // The handler reads IsCollecting at the time of the event, so the area has to update its
        // state before raising it.
        area.CollectingStatusChangedEvent += () => taker.StatusChanges.Add(area.IsCollecting ? "start" : "stop");
        return taker;
    }

    private static (ItemsCollection Collection, ItemGiver Giver) MakeGiver(int items, float coeff = 1f, string name = "giver", ResourceType type = ResourceType.TOWEL)
    {
        var root = new SceneObject(name);
        // Room for at least 50 items leaves space for tests that add more later; a request for 60
        // gets 60.
        var collection = root.AddComponent(new ItemsCollection { _size = Math.Max(items, 50) });
        for (var i = 0; i < items; i++)
        {
            // Items are named after their giver and position, such as "giver.0", so a test can
            // tell where an item came from.
            Put(collection, Resource(type, $"{name}.{i}"));
        }

        var giver = root.AddComponent(new ItemGiver { _itemsCollection = collection, _takeCoolDownCoeff = coeff });
        return (collection, giver);
    }

    /// <summary>The frames at which the taker's collection registered an item.</summary>
    private static List<int> TransferFrames(World world, ItemsCollection taker)
    {
        var frames = new List<int>();
        // Registration happens when the transfer is made, so these frame numbers do not depend on
        // how long the item travels.
        taker.ItemRegisteredEvent += _ => frames.Add(world.Time.FrameCount);
        return frames;
    }

    /// <summary>
    /// Frames per item are cool-down times coefficient divided by 0.125 s: 0.5 × 2 gives 8, and 0.5
    /// × 0.5 gives 2. A countdown of zero still costs one frame per item, whatever the coefficient.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 8)]
    [InlineData(0.5f, 0.5f, 2)]
    [InlineData(0.5f, 1f, 4)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0f, 3f, 1)]
    public void One_item_moves_per_base_time_times_the_givers_coefficient(float coolDown, float coeff, int framesPerItem)
    {
        using var world = CreateWorld();
        // The sizes keep both sides out of the way: at one item per frame, 32 frames neither fill
        // the 100 places nor use up the 60 items.
        var taker = MakeTaker(100, coolDown);
        var (giverItems, giver) = MakeGiver(60, coeff);
        taker.Area.AddGiver(giver);
        var frames = TransferFrames(world, taker.Collection);

        // The area's first update is in frame 1; it picks the giver there and starts counting.
        world.Steps(32);

        // For 8 frames per item this is 8, 16, 24 and 32, so the frame that picks the giver
        // already counts toward the first item.
        var expected = Enumerable.Range(1, 32 / framesPerItem).Select(i => i * framesPerItem).ToList();
        Assert.Equal(expected, frames);
        Assert.Equal(60 - expected.Count, giverItems.Count);
        // Collecting goes on without a break between items, although the giver is chosen anew each
        // time.
        Assert.Equal(["start"], taker.StatusChanges);
    }

    [Fact]
    public void Items_come_in_the_givers_order_and_leave_the_giver_while_they_fly()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(10, 0f);
        var (giverItems, giver) = MakeGiver(3);
        // Read before the transfer, because the giver's collection is empty afterwards.
        var expected = Order(giverItems);
        taker.Area.AddGiver(giver);

        world.Steps(5);

        Assert.Equal(expected, Order(taker.Collection));
        Assert.True(giverItems.IsEmpty);
        Assert.Equal(3, taker.Collection.RegisteredCount);
        Assert.Equal(["start", "stop"], taker.StatusChanges);
    }

    [Fact]
    public void A_transfer_frame_registers_then_removes_then_drops_the_giver()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(10, 0.25f);
        var (giverItems, giver) = MakeGiver(2);
        var lines = new List<string>();
        // Both journals write into one list, which makes the order of events across the two
        // collections visible.
        _ = new CollectionJournal(lines, taker.Collection, "taker.");
        _ = new CollectionJournal(lines, giverItems, "giver.");
        taker.Area.ChangeGiverEvent += () => lines.Add($"ChangeGiver({(taker.Area.ItemGiver is null ? "none" : "giver")})");
        taker.Area.AddGiver(giver);
        // A countdown of 0.25 s takes two frames; the first one only picks the giver.
        world.Step(Frame);
        Assert.Equal(["ChangeGiver(giver)"], lines);
        lines.Clear();

        world.Step(Frame);

        // The item is registered with the taker before the giver lets it go, so it always belongs
        // to at least one side. The giver is dropped last, which makes the area choose again for
        // the next item.
        Assert.Equal(
            ["taker.Registered(giver.0)", "taker.Count(1)", "giver.Removed(giver.0)", "giver.Count(1)", "ChangeGiver(none)"],
            lines);
    }

    [Fact]
    public void The_first_entered_giver_with_something_to_offer_wins_the_next_item()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(10, 0.5f);
        // The first giver enters with nothing to offer, so it is passed over without losing its
        // place in the order.
        var (firstItems, first) = MakeGiver(0, name: "first");
        var (_, second) = MakeGiver(5, name: "second");
        taker.Area.AddGiver(first);
        taker.Area.AddGiver(second);
        var sources = new List<string>();
        taker.Collection.ItemRegisteredEvent += item => sources.Add(item.Name.Split('.')[0]);
        world.Step(Frame);

        // This reaches frame 7. One item arrived in frame 4, and the next is due in frame 8.
        world.Steps(6);
        Assert.Equal(["second"], sources);
        // Mid-countdown the first giver gets a towel: the current item still comes from the second.
        Put(firstItems, Resource(ResourceType.TOWEL, "first.0"));
        world.Steps(4);
        // Frame 15 is reached. The item of frame 8 still came from the second giver; the choice
        // for frame 12 was made afresh and went to the first.
        world.Steps(4);

        Assert.Equal(["second", "second", "first"], sources);
        // The first giver had a single towel, so the item of frame 16 comes from the second again.
        world.Steps(4);
        Assert.Equal(["second", "second", "first", "second"], sources);
    }

    [Fact]
    public void A_full_taker_stops_collecting_freezes_the_countdown_and_resumes_when_room_is_made()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(2, 1f);
        var (_, giver) = MakeGiver(5);
        taker.Area.AddGiver(giver);
        var frames = TransferFrames(world, taker.Collection);
        // Four frames use 0.5 s of the 1 s countdown, which leaves half of the time and half of
        // the progress.
        world.Steps(4);
        Assert.Equal(0.5f, taker.Area._takeTimer);
        Assert.Equal(0.5f, taker.Area.TakeProgress);

        // Something else fills the taker half way through the countdown.
        var blocker1 = Resource(ResourceType.SURF, "blocker1");
        var blocker2 = Resource(ResourceType.SURF, "blocker2");
        Put(taker.Collection, blocker1);
        Put(taker.Collection, blocker2);
        // Filling the taker by hand also raises the registration event, so those entries are
        // dropped.
        frames.Clear();
        // Ten frames are 1.25 s, more than the 0.5 s left, so a countdown that kept running would
        // show.
        world.Steps(10);
        Assert.Empty(frames);
        Assert.False(taker.Area.IsCollecting);
        Assert.Equal(0.5f, taker.Area._takeTimer);
        Assert.Equal(["start", "stop"], taker.StatusChanges);

        taker.Collection.RemoveItem(blocker1);
        // The countdown goes on from 0.5 s, which is four frames: three pass without an item and
        // the fourth brings it.
        world.Steps(3);
        Assert.Empty(frames);
        world.Step(Frame);
        Assert.Single(frames);
        Assert.Equal(["start", "stop", "start"], taker.StatusChanges);
        world.Step(Frame);
        // The second blocker and the new item fill both places, so the next update stops
        // collecting.
        Assert.Equal(["start", "stop", "start", "stop"], taker.StatusChanges);
    }

    [Fact]
    public void A_giver_that_leaves_during_the_countdown_gives_nothing_and_collecting_stops()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(5, 1f);
        var (giverItems, giver) = MakeGiver(3);
        taker.Area.AddGiver(giver);
        world.Step(Frame);
        // Five of the eight frames have passed, so the giver leaves with its item still pending.
        world.Steps(4);

        taker.Area.RemoveGiver(giver);
        world.Steps(10);

        Assert.True(taker.Collection.IsEmpty);
        Assert.Equal(3, giverItems.Count);
        Assert.Null(taker.Area.ItemGiver);
        Assert.Equal(["start", "stop"], taker.StatusChanges);
    }

    [Fact]
    public void Switching_to_another_giver_restarts_the_countdown_with_its_coefficient()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(5, 1f);
        // The coefficients turn the 1 s base time into 2 s for the slow giver and 0.5 s for the
        // fast one.
        var (_, slow) = MakeGiver(3, coeff: 2f, name: "slow");
        var (_, fast) = MakeGiver(3, coeff: 0.5f, name: "fast");
        taker.Area.AddGiver(slow);
        taker.Area.AddGiver(fast);
        var frames = TransferFrames(world, taker.Collection);
        world.Step(Frame);
        world.Steps(4);

        taker.Area.RemoveGiver(slow);
        world.Step(Frame);
        Assert.Same(fast, taker.Area.ItemGiver);
        // The new countdown begins at 0.5 s and loses one frame in the update that switches;
        // nothing carries over from the slow giver.
        Assert.Equal(0.375f, taker.Area._takeTimer);
        world.Steps(3);
        // The switch came in frame 6, and three more frames use up the remaining 0.375 s.
        Assert.Equal([9], frames);
    }

    [Fact]
    public void Only_acceptable_items_are_taken()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(5, 0f, Filter(compare: [new ResourceTypeProperty(ResourceType.SURF)]));
        var (giverItems, giver) = MakeGiver(0);
        // The unwanted towel comes first, so the search has to look past it to reach the board.
        Put(giverItems, Resource(ResourceType.TOWEL, "towel"));
        Put(giverItems, Resource(ResourceType.SURF, "board"));
        taker.Area.AddGiver(giver);

        world.Steps(4);

        Assert.Equal(["board"], Order(taker.Collection).Select(i => i.Name));
        Assert.Equal(["towel"], Order(giverItems).Select(i => i.Name));
    }

    [Fact]
    public void An_inactive_taker_takes_nothing_and_a_new_one_starts_inactive_whatever_its_setting()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(5, 0f, activatable: true);
        var activatable = (ActivatableItemTaker)taker.ItemTaker;
        var (giverItems, giver) = MakeGiver(2);
        taker.Area.AddGiver(giver);

        // The helper set the taker to active, so attaching it must have reset that.
        Assert.False(activatable.IsActivated());
        world.Steps(5);
        Assert.True(taker.Collection.IsEmpty);
        Assert.Equal(2, giverItems.Count);
        // Direct calls are refused as well, not only those made by the area.
        Assert.False(activatable.TryTakeItem(Resource(ResourceType.TOWEL)));

        activatable.Activate();
        world.Steps(3);
        Assert.Equal(2, taker.Collection.Count);
        activatable.Deactivate();
        Assert.False(activatable.IsActivated());
    }

    [Fact]
    public void A_lone_item_is_claimed_by_the_first_area_that_accepts_it_and_by_no_other()
    {
        using var world = CreateWorld();
        // This area is entered first but refuses money, so it must not claim the coin for itself.
        var picky = MakeTaker(5, 0.25f, Filter(excluding: [new MoneyProperty()]), name: "picky");
        var first = MakeTaker(5, 0.25f, name: "first");
        // With no cool-down this area would take the coin before the 0.25 s of the first one is
        // over, if it were offered the coin at all.
        var late = MakeTaker(5, 0f, name: "late");
        var coin = Money(5);
        var solo = coin.SceneObject.AddComponent(new SoloItemGiver { _item = coin, _selfDestroyDelay = 1f });
        picky.Area.AddGiver(solo);
        first.Area.AddGiver(solo);
        late.Area.AddGiver(solo);

        world.Steps(4);

        Assert.True(solo._isTaken);
        Assert.Equal([coin], Order(first.Collection));
        Assert.True(picky.Collection.IsEmpty);
        Assert.True(late.Collection.IsEmpty);
        // The late area never even began collecting, so the claim hides the coin from the moment
        // the first area picks it.
        Assert.Empty(late.StatusChanges);

        // The giver goes a second after the take; the coin and its object stay.
        world.Steps(9);
        // Nine frames are 1.125 s, enough for the delay of 1 s. Only the giver component goes.
        Assert.False(solo.IsAlive);
        Assert.True(coin.IsAlive);
    }

    [Fact]
    public void A_claimed_lone_item_that_was_not_taken_is_offered_to_nobody_else()
    {
        using var world = CreateWorld();
        var first = MakeTaker(5, 1f, name: "first");
        var second = MakeTaker(5, 0f, name: "second");
        var coin = Money(1);
        var solo = coin.SceneObject.AddComponent(new SoloItemGiver { _item = coin });
        first.Area.AddGiver(solo);
        // Three of eight frames: the first area has claimed the coin but not taken it yet.
        world.Steps(3);

        first.Area.RemoveGiver(solo);
        second.Area.AddGiver(solo);
        world.Steps(10);

        Assert.True(first.Collection.IsEmpty);
        // The claim outlives the area's interest, so even an area without a cool-down gets
        // nothing.
        Assert.True(second.Collection.IsEmpty);
        Assert.True(solo.IsAlive);
        // Another coin of the same worth does not count; the giver answers for its own item
        // instance.
        Assert.False(solo.HasItem(Money(1)));
        Assert.True(solo.HasItem(coin));
    }

    [Fact]
    public void A_giver_whose_items_were_destroyed_is_skipped()
    {
        using var world = CreateWorld();
        var taker = MakeTaker(5, 0f);
        var (deadItems, dead) = MakeGiver(1, name: "dead");
        var (_, alive) = MakeGiver(1, name: "alive");
        // The giver with the destroyed item enters first, so it would be chosen if that item still
        // counted.
        taker.Area.AddGiver(dead);
        taker.Area.AddGiver(alive);
        // Destroyed at once and not at the end of a frame, so the item is already gone at the
        // area's first update.
        world.DestroyImmediate(deadItems.GetItem(false)!.SceneObject);

        world.Steps(3);

        Assert.Equal(["alive.0"], Order(taker.Collection).Select(i => i.Name));
    }
}
