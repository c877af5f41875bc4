using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>Every item goes to one point (the mouth of a trash can, a money pile's heart).</summary>
public class OnePointItemCollectionViewer : Behaviour
{
    internal ItemsCollection _itemsCollection = null!;
    internal ItemMover _itemMover = null!;
    internal ItemSlot _slot = null!;

    protected override void Start()
    {
        _itemsCollection.ItemRegisteredEvent += OnItemRegistered;
        foreach (var item in _itemsCollection.GetEnumerator(false))
        {
            ViewerSlots.PlaceAtOnce(item, _slot);
        }
    }

    private void OnItemRegistered(Item item)
    {
        // The slot records only the latest item; the point never fills up.
        _slot.Item = item;
        _itemMover.Move(item, _slot);
    }
}
