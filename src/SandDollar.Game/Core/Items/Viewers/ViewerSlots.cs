using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>Slot bookkeeping shared by the collection viewers.</summary>
internal static class ViewerSlots
{
    /// <summary>The first free slot in array order, or null.</summary>
    public static ItemSlot? FindFree(ItemSlot[] slots)
    {
        foreach (var slot in slots)
        {
            if (slot.IsFree)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>The first slot in array order that holds <paramref name="item"/>, or null.</summary>
    public static ItemSlot? FindHolding(ItemSlot[] slots, Item item)
    {
        foreach (var slot in slots)
        {
            if (ReferenceEquals(slot.Item, item))
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>Puts an item that is already in the collection into a slot at once, without its mover.</summary>
    public static void PlaceAtOnce(Item item, ItemSlot slot)
    {
        slot.Item = item;
        var transform = item.Transform;
        transform.SetParent(slot.Transform, worldPositionStays: true);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// A viewer with no slot left is a level mistake (the collection outgrew its layout). The item
    /// still arrives, where it is, so that the collection does not jam with an item forever on its way.
    /// </summary>
    public static void ArriveWithoutSlot(Behaviour viewer, ItemsCollection collection, Item item)
    {
        DevLog.Error($"{viewer.GetType().Name} on '{viewer.Name}' has no free slot for '{item.Name}'; give it as many slots as its collection can hold.");
        collection.TryAddItem(item);
    }
}
