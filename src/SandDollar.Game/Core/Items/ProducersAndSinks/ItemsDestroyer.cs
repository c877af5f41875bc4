using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>A sink (the trash can): every item that arrives in its collection is removed and destroyed a frame later.</summary>
public class ItemsDestroyer : Behaviour
{
    protected internal ItemsCollection _itemsCollection = null!;

    protected override void Awake() => _itemsCollection.ItemAddedEvent += OnItemAdded;

    protected override void OnDestroy() => _itemsCollection.ItemAddedEvent -= OnItemAdded;

    protected virtual void OnItemAdded(Item item) => StartRoutine(Destroying(item));

    private IEnumerator Destroying(Item item)
    {
        // One frame on, so that the arrival's own listeners see the item in place first.
        yield return null;
        _itemsCollection.RemoveItem(item);
        item.Dispose();
    }
}
