using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// What the slot-based viewers share: they watch one collection, give every registered item the first
/// free slot and hand both to their mover, and free the slot when the item leaves. Items already in
/// the collection on the first frame are put in their slots at once.
/// </summary>
public abstract class SlotCollectionViewer : Behaviour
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

    /// <summary>After a slot was taken or freed; the layouts that move their slots react here.</summary>
    private protected virtual void OnSlotsChanged()
    {
    }

    private void OnItemRegistered(Item item)
    {
        var slot = ViewerSlots.FindFree(_slots);
        if (slot is null)
        {
            ViewerSlots.ArriveWithoutSlot(this, _itemsCollection, item);
            return;
        }

        slot.Item = item;
        _itemMover.Move(item, slot);
        OnSlotsChanged();
    }

    private void OnItemRemoved(Item item)
    {
        var slot = ViewerSlots.FindHolding(_slots, item);
        if (slot is not null)
        {
            slot.Item = null;
        }

        OnSlotsChanged();
    }
}
