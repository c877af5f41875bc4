namespace SandDollar.Game.Core.Items;

/// <summary>Keeps what arrives (buoys in the water) and destroys it all on request (a shark's bite).</summary>
public class ActivatableItemsDestroyer : ItemsDestroyer
{
    internal List<Item> _items = new();

    public int GetItemsCount() => _items.Count;

    public void RemoveItems()
    {
        foreach (var item in _items)
        {
            _itemsCollection.RemoveItem(item);
            item.Dispose();
        }

        _items.Clear();
    }

    protected override void Awake()
    {
        base.Awake();
        _items = new List<Item>();
    }

    protected override void OnItemAdded(Item item) => _items.Add(item);
}
