/*
 * Exercises the viewers that show an ItemsCollection in a set of slots, and then the item rotator
 * and the trailing up anchor. MakeColumn builds a root with a collection, a spying mover and
 * slots, a test adds one viewer, and a first step lets that viewer start. From then on registering
 * or removing an item makes the viewer pick a slot, call the mover and, for stacks, shift the
 * slots. Items present before that first step are placed without the mover. Expected positions
 * rest on a frame of 0.125 s.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class CollectionViewerTests
{
    /// <summary>Counts the items handed to it and lands them at once.</summary>
    private sealed class SpyMover : ItemMover
    {
        public List<(Item Item, ItemSlot Slot)> Moves { get; } = new();

        public override void Move(Item item, ItemSlot slot)
        {
            // Recorded first and then passed on to the base mover, so the item really lands and
            // its position can be checked too.
            Moves.Add((item, slot));
            base.Move(item, slot);
        }
    }

    /// <summary>Hands out a fixed series of values, so that random turns can be checked.</summary>
    private sealed class FixedRandom(params float[] values) : IRandomSource
    {
        private int _next;

        /// <summary>
        /// The index wraps round, so the series starts again when more values are drawn than were
        /// given.
        /// </summary>
        public float Value => values[_next++ % values.Length];

        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        /// <summary>
        /// Ignores the bounds and hands out the next value of the series, so a test can state an
        /// angle directly.
        /// </summary>
        public float Range(float min, float max) => Value;
    }

    private sealed class Column
    {
        public required ItemsCollection Collection { get; init; }

        public required SpyMover Mover { get; init; }

        public required ItemSlot[] Slots { get; init; }

        public required SceneObject Root { get; init; }

        /// <summary>
        /// Measured locally, so the result does not depend on where the column stands in the world.
        /// </summary>
        public float Height(int slot) => Slots[slot].Transform.LocalPosition.Y;
    }

    /// <summary>
    /// The collection holds six by default, more than the slots most tests make, so a viewer can
    /// run out of slots while the collection still has room.
    /// </summary>
    private static Column MakeColumn(int slots, Vector3 at, int size = 6)
    {
        var root = new SceneObject("column");
        root.Transform.Position = at;
        var collection = root.AddComponent(new ItemsCollection { _size = size });
        var mover = root.AddComponent(new SpyMover { _itemsCollection = collection });
        var slotArray = new ItemSlot[slots];
        for (var i = 0; i < slots; i++)
        {
            slotArray[i] = new SceneObject($"slot{i}", root.Transform).AddComponent<ItemSlot>();
            // Where the level left them, side by side.
            slotArray[i].Transform.LocalPosition = new Vector3(i, 0f, 0f);
        }

        return new Column { Collection = collection, Mover = mover, Slots = slotArray, Root = root };
    }

    private static StackItemCollectionViewer AddStackViewer(Column column, float duration) =>
        column.Root.AddComponent(new StackItemCollectionViewer
        {
            _itemsCollection = column.Collection,
            _itemMover = column.Mover,
            _slots = column.Slots,
            _refreshPositionsDuration = duration,
        });

    [Fact]
    public void A_stack_closes_the_gap_when_its_bottom_item_leaves_and_the_freed_slot_stays()
    {
        using var world = CreateWorld();
        // Standing at x = 10 makes world and local positions differ, so a mix-up of the two would
        // show.
        var column = MakeColumn(4, new Vector3(10f, 0f, 0f));
        AddStackViewer(column, duration: 0.5f);
        // The viewer must have had its first frame before items are registered. Otherwise they
        // would count as already there and be placed without the mover and without a restack.
        world.Step(Frame);
        var items = Enumerable.Range(0, 3).Select(i => Resource(ResourceType.TOWEL, $"t{i}", 0.3f)).ToArray();
        foreach (var item in items)
        {
            column.Collection.RegisterItem(item, toTail: true);
        }

        // Six frames are 0.75 s, enough for a glide of 0.5 s to finish.
        world.Steps(6);
        AssertNear(0f, column.Height(0));
        AssertNear(0.3f, column.Height(1));
        AssertNear(0.6f, column.Height(2));
        // Slot 2 started at a local x of 2, so a world x of 10 shows that the restack also drew it
        // onto the column's axis.
        AssertNear(new Vector3(10f, 0.6f, 0f), items[2].Transform.Position);

        column.Collection.RemoveItem(items[0]);
        // Each move covers a quarter of the glide (0.125 / 0.5). The first is made as soon as the
        // item is removed and the second in this frame, so slot 1 has gone from 0.3 to 0.15.
        world.Step(Frame);
        // Half way through the glide.
        AssertNear(0.15f, column.Height(1));
        AssertNear(0.45f, column.Height(2));
        AssertNear(0f, column.Height(0));
        // Two quarters are left, so three frames finish the glide with one to spare.
        world.Steps(3);
        AssertNear(0f, column.Height(1));
        AssertNear(0.3f, column.Height(2));
        // The slot is emptied but not moved: only slots that still hold an item close up.
        Assert.Null(column.Slots[0].Item);
        Assert.Equal(new Vector3(0f, 0f, 0f), column.Slots[0].Transform.LocalPosition);
    }

    [Fact]
    public void An_item_registered_at_the_front_goes_to_the_bottom_and_lifts_the_rest_by_its_size()
    {
        using var world = CreateWorld();
        var column = MakeColumn(4, Vector3.Zero);
        // With no duration the slots jump to their heights at once, so they can be checked without
        // another step.
        AddStackViewer(column, duration: 0f);
        world.Step(Frame);
        column.Collection.RegisterItem(Resource(ResourceType.TOWEL, "a", 0.3f), true);
        column.Collection.RegisterItem(Resource(ResourceType.TOWEL, "b", 0.3f), true);

        column.Collection.RegisterItem(Resource(ResourceType.SURF, "board", 0.5f), toTail: false);

        // The new item takes the first free slot object, number 2, yet stands lowest. Height
        // follows the order in the collection and not the slot index: board at 0, a at 0.5, b at
        // 0.5 + 0.3 = 0.8.
        Assert.Same(column.Slots[2], column.Mover.Moves[^1].Slot);
        AssertNear(0f, column.Height(2));
        AssertNear(0.5f, column.Height(0));
        AssertNear(0.8f, column.Height(1));
    }

    [Fact]
    public void A_restack_while_slots_glide_stops_them_and_glides_on_from_where_they_are()
    {
        using var world = CreateWorld();
        var column = MakeColumn(4, Vector3.Zero);
        AddStackViewer(column, duration: 0.5f);
        world.Step(Frame);
        var items = Enumerable.Range(0, 3).Select(i => Resource(ResourceType.TOWEL, $"t{i}", 0.3f)).ToArray();
        foreach (var item in items)
        {
            column.Collection.RegisterItem(item, true);
        }

        world.Steps(6);
        column.Collection.RemoveItem(items[0]);
        world.Step(Frame);
        AssertNear(0.15f, column.Height(1));

        // A new bottom item: slot 1 must now go back up to 0.3, starting from 0.15, a quarter of the way per frame.
        column.Collection.RegisterItem(Resource(ResourceType.TOWEL, "new", 0.3f), toTail: false);
        // No step comes between registering and this check, so a new glide makes its first move at
        // once: 0.15 + 0.0375 = 0.1875. Had the old glide kept running, it would go on pulling the
        // slot down.
        AssertNear(0.15f + 0.15f * 0.25f, column.Height(1));
        AssertNear(0.45f + 0.15f * 0.25f, column.Height(2));
        // Three quarters of the new glide remain, so four frames are enough.
        world.Steps(4);
        AssertNear(0f, column.Height(0));
        AssertNear(0.3f, column.Height(1));
        AssertNear(0.6f, column.Height(2));
    }

    [Fact]
    public void On_its_first_frame_a_viewer_places_the_items_already_there_without_its_mover()
    {
        using var world = CreateWorld();
        var column = MakeColumn(3, new Vector3(0f, 0f, 5f));
        var a = Resource(ResourceType.TOWEL, "a");
        var b = Resource(ResourceType.TOWEL, "b");
        // The items go in before the viewer exists, so it gets no notice of them and has to find
        // them in the collection when it starts.
        Put(column.Collection, a);
        Put(column.Collection, b);
        AddStackViewer(column, duration: 0f);

        world.Step(Frame);

        // An empty list shows that the viewer filled the slots itself; the mover would have
        // recorded each item.
        Assert.Empty(column.Mover.Moves);
        Assert.Same(a, column.Slots[0].Item);
        Assert.Same(b, column.Slots[1].Item);
        Assert.Same(column.Slots[1].Transform, b.Transform.Parent);
        // No re-stack yet: the slots are still where the level put them.
        AssertNear(new Vector3(1f, 0f, 5f), b.Transform.Position);
    }

    [Fact]
    public void A_slot_whose_item_was_destroyed_counts_as_free()
    {
        using var world = CreateWorld();
        var column = MakeColumn(2, Vector3.Zero);
        column.Root.AddComponent(new FixPositionItemCollectionViewer
        {
            _itemsCollection = column.Collection,
            _itemMover = column.Mover,
            _slots = column.Slots,
        });
        world.Step(Frame);
        var doomed = Resource(ResourceType.BUOY, "doomed");
        column.Collection.RegisterItem(doomed, true);
        // Destroyed without being removed from the collection first, so the viewer has to notice
        // by itself that the slot no longer holds a living item.
        doomed.Dispose();
        world.Step(Frame);

        column.Collection.RegisterItem(Resource(ResourceType.BUOY, "next"), true);
        // Slot 1 is free as well, so getting slot 0 proves that the destroyed item no longer
        // blocks it.
        Assert.Same(column.Slots[0], column.Mover.Moves[^1].Slot);
    }

    [Fact]
    public void Fixed_slots_refill_the_first_free_slot_in_array_order()
    {
        using var world = CreateWorld();
        var column = MakeColumn(3, Vector3.Zero);
        column.Root.AddComponent(new FixPositionItemCollectionViewer
        {
            _itemsCollection = column.Collection,
            _itemMover = column.Mover,
            _slots = column.Slots,
        });
        world.Step(Frame);
        var items = Enumerable.Range(0, 3).Select(i => Resource(ResourceType.TOWEL, $"t{i}")).ToArray();
        foreach (var item in items)
        {
            column.Collection.RegisterItem(item, true);
        }

        // Empties the middle slot, so that the first free slot is not simply the one after the
        // last item.
        column.Collection.RemoveItem(items[1]);
        Assert.Null(column.Slots[1].Item);
        var next = Resource(ResourceType.TOWEL, "next");
        column.Collection.RegisterItem(next, true);

        Assert.Same(next, column.Slots[1].Item);
        AssertNear(new Vector3(1f, 0f, 0f), next.Transform.Position);
        // Fixed slots stay where the level put them: slot 2 keeps its x of 2, and the gap was
        // filled rather than closed.
        Assert.Equal(new Vector3(2f, 0f, 0f), column.Slots[2].Transform.LocalPosition);
    }

    [Fact]
    public void A_one_point_viewer_sends_everything_to_its_point_and_remembers_the_last()
    {
        using var world = CreateWorld();
        var column = MakeColumn(1, new Vector3(3f, 1f, 0f));
        column.Root.AddComponent(new OnePointItemCollectionViewer
        {
            _itemsCollection = column.Collection,
            _itemMover = column.Mover,
            _slot = column.Slots[0],
        });
        world.Step(Frame);
        var a = Resource(ResourceType.TOWEL, "a");
        var b = Resource(ResourceType.SURF, "b");
        column.Collection.RegisterItem(a, true);
        column.Collection.RegisterItem(b, true);

        AssertNear(new Vector3(3f, 1f, 0f), a.Transform.Position);
        AssertNear(new Vector3(3f, 1f, 0f), b.Transform.Position);
        // Both items stand on the same point, but the slot refers to one item only, so the later
        // one replaces the earlier.
        Assert.Same(b, column.Slots[0].Item);
        column.Collection.RemoveItem(b);
        // Unlike the viewers with several slots, this one does not empty its slot when the item is
        // removed.
        Assert.Same(b, column.Slots[0].Item);
    }

    [Fact]
    public void A_viewer_without_a_free_slot_lets_the_item_arrive_where_it_is()
    {
        using var world = CreateWorld();
        // One slot against a collection of six, so the second item finds room in the collection
        // but none in the viewer.
        var column = MakeColumn(1, Vector3.Zero);
        column.Root.AddComponent(new FixPositionItemCollectionViewer
        {
            _itemsCollection = column.Collection,
            _itemMover = column.Mover,
            _slots = column.Slots,
        });
        world.Step(Frame);
        column.Collection.RegisterItem(Resource(ResourceType.TOWEL, "a"), true);
        var extra = Resource(ResourceType.TOWEL, "extra");
        extra.Transform.Position = new Vector3(7f, 0f, 0f);

        column.Collection.RegisterItem(extra, true);

        Assert.False(column.Collection.CanAdd(extra));
        // The item was given its own position beforehand, so staying at x = 7 shows that it was
        // neither moved to the full slot nor reset.
        Assert.Equal(new Vector3(7f, 0f, 0f), extra.Transform.Position);
        Assert.True(DevLog.Contains("no free slot for 'extra'"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0.25f, 0.5f, 0.75f, 1f)]
    public void A_dynamic_stack_bends_toward_its_anchor_by_the_curve_of_the_height(float anchorZ, float k0, float k1, float k2, float k3, float k4)
    {
        using var world = CreateWorld();
        // The foot stands at z = 0, so an item's z is the bend alone, while its y has the foot's
        // height of 1 added.
        var column = MakeColumn(6, new Vector3(2f, 1f, 0f));
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(2f, 6f, anchorZ);
        column.Root.AddComponent(new DynamicStackItemCollectionViewer
        {
            _itemsCollection = column.Collection,
            _itemMover = column.Mover,
            _slots = column.Slots,
            _upAnchor = anchor.Transform,
            maxHigh = 1f,
            _positionCurve = EasingCurve.Linear(),
        });
        world.Step(Frame);
        var items = Enumerable.Range(0, 5).Select(i => Resource(ResourceType.TOWEL, $"t{i}", 0.25f)).ToArray();
        foreach (var item in items)
        {
            column.Collection.RegisterItem(item, toTail: true);
        }

        world.Step(Frame);

        float[] bend = [k0, k1, k2, k3, k4];
        for (var i = 0; i < items.Length; i++)
        {
            // With a linear curve and maxHigh 1, the bend is the item's height in the stack. Item
            // 2 rests at 2 × 0.25 = 0.5, so for an anchor at z = -1 it is expected at y = 1.5 and
            // z = -0.5.
            AssertNear(new Vector3(2f, 1f + 0.25f * i, bend[i] * anchorZ), items[i].Transform.Position);
        }
    }

    [Fact]
    public void A_dynamic_stack_without_a_bend_height_stays_upright_at_its_foot()
    {
        using var world = CreateWorld();
        var column = MakeColumn(2, Vector3.Zero);
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(0f, 2f, -1f);
        // Leaves maxHigh unset, so there is no height to measure the bend against. The bottom item
        // must still get a usable position at the foot, not one pulled toward the anchor at z =
        // -1.
        column.Root.AddComponent(new DynamicStackItemCollectionViewer
        {
            _itemsCollection = column.Collection,
            _itemMover = column.Mover,
            _slots = column.Slots,
            _upAnchor = anchor.Transform,
            _positionCurve = EasingCurve.Linear(),
        });
        world.Step(Frame);
        var bottom = Resource(ResourceType.TOWEL, "bottom", 0.5f);
        column.Collection.RegisterItem(bottom, true);
        world.Step(Frame);

        AssertNear(Vector3.Zero, bottom.Transform.Position);
    }

    [Fact]
    public void The_model_rotator_adds_a_random_turn_on_every_activation()
    {
        using var world = CreateWorld();
        world.Random = new FixedRandom(90f, 45f);
        var model = new SceneObject("model");
        // The object is active, so adding the component counts as its first activation and uses up
        // the 90.
        model.AddComponent<ItemModelRotator>();
        Assert.True(Rotations.Equal(Rotations.AngleAxis(90f, Vector3.UnitY), model.Transform.LocalRotation));

        model.SetActive(false);
        model.SetActive(true);

        // 90 + 45 = 135, so the second turn is added to the rotation already there and does not
        // replace it.
        Assert.True(Rotations.Equal(Rotations.AngleAxis(135f, Vector3.UnitY), model.Transform.LocalRotation));
    }

    [Fact]
    public void The_up_anchor_leaves_its_parent_and_trails_its_target_faster_the_farther_it_lags()
    {
        using var world = CreateWorld();
        var character = new SceneObject("character");
        // The character is turned, so an anchor that merely left its parent and kept its world
        // rotation would not end up with the identity rotation checked below.
        character.Transform.Rotation = Rotations.AngleAxis(30f, Vector3.UnitY);
        var anchorObject = new SceneObject("anchor", character.Transform);
        anchorObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var target = new SceneObject("target", character.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // An inertia this high brings the velocity to its wanted value within a single frame, so
        // the distances below depend only on the lag and the top speed. The anchor also starts
        // exactly on its target, so the first frame moves it nowhere.
        var anchor = anchorObject.AddComponent(new UpAnchor
        {
            _target = target.Transform,
            _inertia = 1000f,
            _maxSpeed = 4f,
            _maxSpeedSqrDeviation = 1f,
        });

        world.Step(Frame);
        Assert.Null(anchorObject.Transform.Parent);
        Assert.True(Rotations.Equal(Quaternion.Identity, anchorObject.Transform.Rotation));

        // The character walks 2 units along x: the lag is beyond the deviation, so top speed.
        character.Transform.Position = new Vector3(2f, 0f, 0f);
        // A lag of 2 is 4 when squared, above the deviation of 1, so the speed is capped at 4 and
        // the frame covers 4 × 0.125 = 0.5.
        world.Step(Frame);
        AssertNear(new Vector3(0.5f, 2f, 0f), anchorObject.Transform.Position);
        // The next two frames begin with lags of 1.5 and 1, squared 2.25 and 1. Neither is below
        // the deviation, so each covers 0.5 again.
        world.Step(Frame);
        AssertNear(new Vector3(1f, 2f, 0f), anchorObject.Transform.Position);
        // Half a unit behind: a squared lag of 0.25, a quarter of top speed.
        world.Step(Frame);
        AssertNear(new Vector3(1.5f, 2f, 0f), anchorObject.Transform.Position);
        // Only now does the frame begin half a unit behind, so the speed drops to 4 × 0.25 = 1 and
        // the step to 0.125.
        world.Step(Frame);
        AssertNear(new Vector3(1.5f + 0.125f, 2f, 0f), anchorObject.Transform.Position);
        // Speed falls with the square of the lag, so the anchor creeps up on its target without
        // quite reaching it. Even after 25 s a small rest remains, hence the wider tolerance.
        world.Steps(200);
        AssertNear(new Vector3(2f, 2f, 0f), anchorObject.Transform.Position, 0.02f);
        Assert.True(anchor._currentVelocity.Length() < 0.2f);
    }

    [Fact]
    public void The_up_anchor_builds_up_speed_by_its_inertia()
    {
        using var world = CreateWorld();
        var target = new SceneObject("target");
        // Ten units away keeps the squared lag far above the deviation in both frames, so the
        // wanted speed stays at 4 and only the inertia shapes the result.
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var anchorObject = new SceneObject("anchor");
        // An inertia of 2 over a frame of 0.125 s closes 2 × 0.125 = 0.25 of the gap between the
        // current and the wanted velocity.
        anchorObject.AddComponent(new UpAnchor
        {
            _target = target.Transform,
            _inertia = 2f,
            _maxSpeed = 4f,
            _maxSpeedSqrDeviation = 1f,
        });
        world.Step(Frame);
        // Velocity goes a quarter of the way to 4 units/s: 1 unit/s for 0.125 s.
        AssertNear(new Vector3(0f, 0f, 0.125f), anchorObject.Transform.Position);
        // The velocity is updated before the anchor moves, so this frame already travels at the
        // new speed: 0.125 + 1.75 × 0.125 = 0.34375.
        world.Step(Frame);
        // Then 1 + (4 − 1) × 0.25 = 1.75 units/s.
        AssertNear(new Vector3(0f, 0f, 0.125f + 1.75f * 0.125f), anchorObject.Transform.Position);
    }
}
