using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>Offers the arrived items of a collection, from its head or its tail.</summary>
public class ItemGiver : Behaviour, IItemGiver
{
    internal ItemsCollection _itemsCollection = null!;
    internal float _takeCoolDownCoeff = 1f;
    internal bool _isBackEnumerating;

    public float TakeCoolDownCoeff => _takeCoolDownCoeff;

    public Item? GetItem(ItemFilter filter) => _itemsCollection.GetItem(filter, _isBackEnumerating);

    public bool HasItem(Item item) => _itemsCollection.Contains(item);

    public void RemoveItem(Item item) => _itemsCollection.RemoveItem(item);
}
