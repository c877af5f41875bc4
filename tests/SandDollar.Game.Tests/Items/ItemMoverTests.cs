/*
 * Tests the movers that carry an item into a slot: instantly, in a straight line, in an arc, in an
 * arc with shrinking, or by growing in place. Flight prepares a registered item, its collection
 * and a slot; CreateMover builds the mover; Move starts the flight, and world steps carry it on.
 * The item is registered before Move and added on landing, so CanAdd stays true during the flight
 * and turns false afterwards. Expected values count the step that runs inside Move as the first
 * frame.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemMoverTests
{
    /// <summary>
    /// With the start at zero and the target at x = 4, a progress of u puts the item at x = 4u.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0f, 0f);
    private static readonly Vector3 Target = new(4f, 0f, 0f);

    /// <summary>
    /// A linear curve is the default, so curve value and elapsed share of time are equal unless a
    /// test supplies its own.
    /// </summary>
    private static ItemMover CreateMover(string kind, ItemsCollection collection, float duration, EasingCurve? curve = null)
    {
        var host = new SceneObject("mover");
        curve ??= EasingCurve.Linear();
        ItemMover mover = kind switch
        {
            "instant" => new ItemMover(),
            "direction" => new DirectionLerpItemMover { _moveDuration = duration, _moveCurve = curve },
            "ballistic" => new BallisticLerpItemMover { _moveDuration = duration, _moveCurve = curve, _high = 2f, _hightCurve = Arc() },
            "ballisticScale" => new BallisticLerpAndScaleItemMover
            {
                _moveDuration = duration,
                _moveCurve = curve,
                _high = 2f,
                _hightCurve = Arc(),
                _scaleCurve = EasingCurve.Linear(),
            },
            "scaleCreate" => new ScaleCreateItemMover { _scaleDuration = duration, _scaleCurve = curve },
            _ => throw new ArgumentException(kind),
        };
        // Settings and collection are assigned before the mover is attached, so the component
        // never runs half configured.
        mover._itemsCollection = collection;
        return host.AddComponent(mover);
    }

    /// <summary>0 at both ends, 1 in the middle: a throw's arc.</summary>
    private static EasingCurve Arc() => new(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, -4f));

    private static (ItemsCollection Collection, Item Item, ItemSlot Slot) Flight(World world)
    {
        // Movers are called inside a frame and step by its duration; make sure one has run.
        if (world.Time.FrameCount == 0)
        {
            world.Step(Frame);
        }

        var collection = Collection(4);
        var item = Resource(ResourceType.TOWEL);
        item.Transform.Position = Start;
        // The item begins turned by 90 degrees, so a landing that forgets the rotation shows up
        // against the slot's.
        item.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        var slot = Slot("slot", Target);
        collection.RegisterItem(item, true);
        return (collection, item, slot);
    }

    [Theory]
    [InlineData("instant")]
    [InlineData("direction")]
    [InlineData("ballistic")]
    [InlineData("ballisticScale")]
    [InlineData("scaleCreate")]
    public void With_no_duration_the_item_lands_inside_the_call(string kind)
    {
        using var world = CreateWorld();
        var (collection, item, slot) = Flight(world);
        // The journal starts after Flight has registered the item, so it holds just what the
        // landing reports.
        var journal = new CollectionJournal(collection);
        var mover = CreateMover(kind, collection, duration: 0f);

        mover.Move(item, slot);

        Assert.Same(slot.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.True(Rotations.Equal(Quaternion.Identity, item.Transform.LocalRotation));
        Assert.Equal(["Added(towel)", "Count(1)"], journal.Lines);
        // The scaling throw ends at its finish scale of zero, while the others leave the item at
        // full size.
        Assert.Equal(kind == "ballisticScale" ? Vector3.Zero : Vector3.One, item.Transform.LocalScale);
    }

    [Theory]
    [InlineData("direction")]
    [InlineData("ballistic")]
    [InlineData("ballisticScale")]
    public void A_flight_follows_a_moving_slot_and_ends_exactly_in_it(string kind)
    {
        using var world = CreateWorld();
        var (collection, item, slot) = Flight(world);
        var mover = CreateMover(kind, collection, duration: 1f);

        mover.Move(item, slot);
        // The first step runs inside the call: one frame's worth of the way.
        AssertNear(Target.X * Frame, item.Transform.Position.X);
        // Registered but not yet landed, so the item can still be added.
        Assert.True(collection.CanAdd(item));

        // Counting starts at 2 because frame 1 already ran inside Move. Eight frames of 0.125 s
        // make up the 1 s flight.
        for (var frame = 2; frame <= 8; frame++)
        {
            // The slot moves every frame and the item must sit at its share of the way to the
            // current place. In frame 4 the slot is at z = 4 and u is 0.5, so the item is at z =
            // 2.
            slot.Transform.Position = Target + new Vector3(0f, 0f, frame);
            world.Step(Frame);
            var u = frame * Frame;
            AssertNear(slot.Transform.Position.Z * u, item.Transform.Position.Z);
        }

        // Flights end on the step that begins with the time used up.
        Assert.True(collection.CanAdd(item));
        // The slot jumps after the time is used up but before the landing step, so the item has to
        // land where the slot is now and not where it was.
        slot.Transform.Position = new Vector3(-3f, 1f, 2f);
        world.Step(Frame);
        Assert.False(collection.CanAdd(item));
        Assert.Same(slot.Transform, item.Transform.Parent);
        AssertNear(slot.Transform.Position, item.Transform.Position);
        Assert.True(Rotations.Equal(slot.Transform.Rotation, item.Transform.Rotation));
    }

    [Fact]
    public void A_straight_mover_follows_an_overshooting_curve_past_the_slot_while_a_throw_never_passes_it()
    {
        using var world = CreateWorld();
        // The curve peaks at 1.2 half way and comes back to 1, so an unclamped mover goes beyond
        // the slot and returns.
        var overshoot = new EasingCurve(new Keyframe(0f, 0f, 2.4f, 2.4f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f));
        var (straightCollection, straightItem, straightSlot) = Flight(world);
        // The world has already run a frame by now, so this second call does not step it and both
        // flights start in the same frame.
        var (thrownCollection, thrownItem, thrownSlot) = Flight(world);
        CreateMover("direction", straightCollection, 1f, overshoot).Move(straightItem, straightSlot);
        CreateMover("ballistic", thrownCollection, 1f, overshoot).Move(thrownItem, thrownSlot);

        // Together with the step inside Move this is four of eight frames.
        world.Steps(3);

        // Half way in time, the curve is at 1.2: 20 % past the slot.
        AssertNear(Target.X * 1.2f, straightItem.Transform.Position.X);
        // The throw limits its progress to 1, so it is already above the slot although the curve
        // says 1.2.
        AssertNear(Target.X, thrownItem.Transform.Position.X);
        // The throw's arc is at its top.
        AssertNear(2f, thrownItem.Transform.Position.Y);
        // These bring the total to nine steps, one more than the flight's eight, which includes
        // the landing.
        world.Steps(5);
        AssertNear(Target, straightItem.Transform.Position);
        AssertNear(Target, thrownItem.Transform.Position);
    }

    [Fact]
    public void The_rotation_eases_toward_the_slots_by_the_clamped_curve()
    {
        using var world = CreateWorld();
        var (collection, item, slot) = Flight(world);
        var start = item.Transform.Rotation;
        slot.Transform.Rotation = Rotations.AngleAxis(-90f, Vector3.UnitY);
        CreateMover("direction", collection, 1f).Move(item, slot);
        world.Steps(3);

        // Four frames of 0.125 s are half of the 1 s flight, hence the factor 0.5. The blend is
        // linear and then normalised.
        var expected = Quaternion.Normalize(Quaternion.Lerp(start, slot.Transform.Rotation, 0.5f));
        Assert.True(Rotations.Equal(expected, item.Transform.Rotation));
    }

    [Fact]
    public void The_scaling_throw_shrinks_to_its_finish_scale_and_stays_there()
    {
        using var world = CreateWorld();
        var (collection, item, slot) = Flight(world);
        // A starting scale other than 1 shows that shrinking begins from the item's own scale:
        // half way from 2 to 0 is 1.
        item.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        CreateMover("ballisticScale", collection, 1f).Move(item, slot);

        world.Steps(3);
        AssertNear(new Vector3(1f, 1f, 1f), item.Transform.LocalScale);
        world.Steps(6);
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        // Further frames after the landing check that nothing puts the scale back.
        world.Steps(3);
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        Assert.False(collection.CanAdd(item));
    }

    [Fact]
    public void A_growing_item_sits_in_its_slot_from_the_start_and_reaches_full_size_on_arrival()
    {
        using var world = CreateWorld();
        var (collection, item, slot) = Flight(world);
        CreateMover("scaleCreate", collection, 0.5f).Move(item, slot);

        Assert.Same(slot.Transform, item.Transform.Parent);
        AssertNear(Target, item.Transform.Position);
        // One frame of 0.125 s out of 0.5 s gives a quarter of the full size.
        AssertNear(new Vector3(0.25f), item.Transform.LocalScale);
        world.Steps(3);
        // Four steps have used up the time, but the item is added on the step after that.
        Assert.True(collection.CanAdd(item));
        world.Step(Frame);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.False(collection.CanAdd(item));
    }

    [Fact]
    public void Items_moved_together_land_in_the_order_their_flights_end()
    {
        using var world = CreateWorld();
        var collection = Collection(4);
        var slow = Resource(ResourceType.TOWEL, "slow");
        var fast = Resource(ResourceType.TOWEL, "fast");
        collection.RegisterItem(slow, true);
        collection.RegisterItem(fast, true);
        var mover = (DirectionLerpItemMover)CreateMover("direction", collection, 1f);
        // Movers advance by the frame's duration, so one frame has to run before the first Move.
        world.Step(Frame);
        var landed = new List<string>();
        collection.ItemAddedEvent += item => landed.Add(item.Name);

        mover.Move(slow, Slot("a", Target));
        // The duration is read at each call.
        mover._moveDuration = 0.25f;
        // This flight starts second but lasts 0.25 s against 1 s, so it lands first. The slow
        // flight keeps the duration it was started with.
        mover.Move(fast, Slot("b", -Target));
        world.Steps(10);

        Assert.Equal(["fast", "slow"], landed);
    }

    [Fact]
    public void Switching_the_mover_off_ends_its_flights_and_the_items_stay_on_their_way()
    {
        using var world = CreateWorld();
        var (collection, item, slot) = Flight(world);
        var mover = CreateMover("ballistic", collection, 1f);
        mover.Move(item, slot);
        world.Steps(2);
        var stoppedAt = item.Transform.Position;

        mover.SceneObject.SetActive(false);
        world.Steps(10);

        // The item was never added, so it stays merely registered.
        Assert.True(collection.CanAdd(item));
        Assert.Equal(stoppedAt, item.Transform.Position);
        // A throw parents the item on landing, and this one never got there.
        Assert.Null(item.Transform.Parent);
    }

    [Fact]
    public void An_item_taken_back_during_its_flight_still_lands_in_the_slot_but_is_not_added()
    {
        using var world = CreateWorld();
        var (collection, item, slot) = Flight(world);
        CreateMover("direction", collection, 0.5f).Move(item, slot);
        // Taking the item out of the collection does not end the flight; it only cancels the
        // adding at its end.
        collection.RemoveItem(item);
        // Attached after the removal, so the removal's own events do not appear in the journal.
        var journal = new CollectionJournal(collection);

        world.Steps(5);

        Assert.Same(slot.Transform, item.Transform.Parent);
        Assert.Empty(journal.Lines);
        Assert.False(collection.Contains(item));
    }
}
