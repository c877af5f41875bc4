/*
 * Seats the items of a collection in a fixed array of slots. Start subscribes and places the items
 * already present without the mover; later registrations take a free slot and are moved there, and
 * removals empty the slot again.
 */
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>Slots stand where the level put them (a tray with compartments, a row of chairs' towels).</summary>
public class FixPositionItemCollectionViewer : Behaviour
{
    internal ItemsCollection _itemsCollection = null!;
    internal ItemMover _itemMover = null!;
    internal ItemSlot[] _slots = [];

    protected override void Start()
    {
        _itemsCollection.ItemRegisteredEvent += OnItemRegistered;
        _itemsCollection.ItemRemoveEvent += OnItemRemoved;
        foreach (var item in _itemsCollection.GetEnumerator(false))
        {
            var slot = ViewerSlots.FindFree(_slots);
            if (slot is not null)
            {
                ViewerSlots.PlaceAtOnce(item, slot);
            }
        }
    }

    private void OnItemRegistered(Item item)
    {
        var slot = ViewerSlots.FindFree(_slots);
        if (slot is null)
        {
            ViewerSlots.ArriveWithoutSlot(this, _itemsCollection, item);
            return;
        }

        // Marked before the mover runs: an animated move lasts several frames, and other items may
        // register meanwhile.
        slot.Item = item;
        _itemMover.Move(item, slot);
    }

    private void OnItemRemoved(Item item)
    {
        var slot = ViewerSlots.FindHolding(_slots, item);
        if (slot is not null)
        {
            slot.Item = null;
        }
    }
}
