using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// The container behind every place that holds items: an ordered sequence with a capacity. An item is
/// first registered (its place is reserved and counted while it is still on its way) and then added
/// (it has arrived). Givers only hand out arrived items; the order head to tail is the stacking order.
/// </summary>
public class ItemsCollection : Behaviour
{
    /// <summary>The capacity; upgrades change it at run time through <see cref="Size"/>.</summary>
    internal int _size;

    internal readonly DoublyLinkedList<Item> _items = new();

    /// <summary>The items of the sequence still on their way, in registration order.</summary>
    internal readonly List<Item> _registeredItems = new();

    public event Action<int>? ChangeSizeEvent;

    public event Action? ChangeItemsCountEvent;

    public event Action<Item>? ItemRegisteredEvent;

    public event Action<Item>? ItemAddedEvent;

    public event Action<Item>? ItemRemoveEvent;

    /// <summary>Raised on every set, also when the value does not change.</summary>
    public int Size
    {
        get => _size;
        set
        {
            _size = value;
            ChangeSizeEvent?.Invoke(value);
        }
    }

    /// <summary>Registered and contained items together.</summary>
    public int Count => _items.Count;

    public int RegisteredCount => _registeredItems.Count;

    public int ContainedCount => Count - RegisteredCount;

    /// <summary>An item on its way already makes the collection non-empty.</summary>
    public bool IsEmpty => Count == 0;

    /// <summary>Exactly at capacity; above it (after a lowered size) this is false, yet nothing more registers.</summary>
    public bool IsFool => Count == Size;

    public bool CanRegister(Item item) => Count < Size;

    public bool TryRegisterItem(Item item, bool toTail)
    {
        if (Count >= Size)
        {
            return false;
        }

        RegisterItem(item, toTail);
        return true;
    }

    public void RegisterItem(Item item, bool toTail)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (toTail)
        {
            _items.Add(item);
        }
        else
        {
            _items.AddFirst(item);
        }

        _registeredItems.Add(item);
        ItemRegisteredEvent?.Invoke(item);
        ChangeItemsCountEvent?.Invoke();
    }

    public bool CanAdd(Item item) => _registeredItems.Contains(item);

    public bool TryAddItem(Item item)
    {
        if (!CanAdd(item))
        {
            return false;
        }

        AddItem(item);
        return true;
    }

    /// <summary>The item has arrived; it keeps the place it was registered at.</summary>
    public void AddItem(Item item)
    {
        _registeredItems.Remove(item);
        ItemAddedEvent?.Invoke(item);
        ChangeItemsCountEvent?.Invoke();
    }

    public void RemoveItem(Item item)
    {
        if (item is null || !_items.Contains(item))
        {
            return;
        }

        _registeredItems.Remove(item);
        _items.Remove(item);
        ItemRemoveEvent?.Invoke(item);
        ChangeItemsCountEvent?.Invoke();
    }

    public bool Contains(Item item) => _items.Contains(item);

    /// <summary>The first arrived item from the head (or the tail), or null.</summary>
    public Item? GetItem(bool isBackEnumerating)
    {
        foreach (var item in GetEnumerator(isBackEnumerating))
        {
            if (!IsRegistered(item))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The first arrived item in that walk that the filter lets through, or null.</summary>
    public Item? GetItem(ItemFilter filter, bool isBackEnumerating)
    {
        foreach (var item in GetEnumerator(isBackEnumerating))
        {
            if (!IsRegistered(item) && filter.IsPass(item))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Every item, the ones on their way included, head first or tail first.</summary>
    public DoublyLinkedList<Item>.Walk GetEnumerator(bool isBackEnumerating) =>
        isBackEnumerating ? _items.BackEnumerator() : _items.Forward();

    public void SetNewSize(int size) => Size = size;

    private bool IsRegistered(Item item)
    {
        // Usually only a few items are in flight, so a walk of this short list is cheap.
        var registered = _registeredItems;
        for (var i = 0; i < registered.Count; i++)
        {
            if (ReferenceEquals(registered[i], item))
            {
                return true;
            }
        }

        return false;
    }
}
