using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.Tests.Items;

/// <summary>Small items, collections and filters for the item tests.</summary>
internal static class ItemsFixture
{
    /// <summary>An item with the given properties beside it (added before the item, as a template would have them).</summary>
    public static Item MakeItem(string name, float size = 0.3f, params ItemProperty[] properties)
    {
        var sceneObject = new SceneObject(name);
        foreach (var property in properties)
        {
            sceneObject.AddComponent(property);
        }

        return sceneObject.AddComponent(new Item { _size = size });
    }

    public static Item Resource(ResourceType type, string? name = null, float size = 0.3f) =>
        MakeItem(name ?? type.ToString().ToLowerInvariant(), size, new ResourceTypeProperty(type));

    public static Item Money(int cost, string? name = null) =>
        MakeItem(name ?? $"coin{cost}", 0.1f, new MoneyProperty { Cost = cost });

    public static ItemsCollection Collection(int size, string name = "collection") =>
        new SceneObject(name).AddComponent(new ItemsCollection { _size = size });

    /// <summary>A filter with empty lists: accepts every item.</summary>
    public static ItemFilter AnyFilter(string name = "filter") => new SceneObject(name).AddComponent<ItemFilter>();

    public static ItemFilter Filter(
        IEnumerable<ItemProperty>? containing = null,
        IEnumerable<ItemProperty>? compare = null,
        IEnumerable<ItemProperty>? excluding = null)
    {
        var filter = AnyFilter();
        filter._containingProps = containing?.ToList() ?? new();
        filter._compareProps = compare?.ToList() ?? new();
        filter._excludingProps = excluding?.ToList() ?? new();
        return filter;
    }

    public static ItemSlot Slot(string name, Vector3 position, Transform? parent = null)
    {
        var slot = new SceneObject(name, parent).AddComponent<ItemSlot>();
        slot.Transform.Position = position;
        return slot;
    }

    /// <summary>Registers and adds at once: an item that has arrived.</summary>
    public static void Put(ItemsCollection collection, Item item, bool toTail = true)
    {
        Assert.True(collection.TryRegisterItem(item, toTail));
        Assert.True(collection.TryAddItem(item));
    }

}

/// <summary>Writes every event of a collection into a journal, with the count each handler saw.</summary>
internal sealed class CollectionJournal
{
    public CollectionJournal(ItemsCollection collection, string prefix = "")
    {
        collection.ChangeSizeEvent += size => Lines.Add($"{prefix}Size({size})");
        collection.ChangeItemsCountEvent += () => Lines.Add($"{prefix}Count({collection.Count})");
        collection.ItemRegisteredEvent += item => Lines.Add($"{prefix}Registered({item.Name})");
        collection.ItemAddedEvent += item => Lines.Add($"{prefix}Added({item.Name})");
        collection.ItemRemoveEvent += item => Lines.Add($"{prefix}Removed({item.Name})");
    }

    public CollectionJournal(List<string> shared, ItemsCollection collection, string prefix)
        : this(collection, prefix) => Lines = shared;

    public List<string> Lines { get; private set; } = new();
}
