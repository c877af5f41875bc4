using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Brings a registered item into its slot and then completes its arrival in the collection. This base
/// mover puts it there at once; the variants animate the way in.
/// </summary>
public class ItemMover : Behaviour
{
    /// <summary>The collection whose arrivals this mover completes (the one its viewer watches).</summary>
    protected internal ItemsCollection _itemsCollection = null!;

    public virtual void Move(Item item, ItemSlot slot)
    {
        ParentToSlot(item, slot);
        _itemsCollection.TryAddItem(item);
    }

    /// <summary>
    /// An item or slot destroyed in mid-flight (a coin swept up by a scene change) ends its flight
    /// quietly instead of dragging a dead object around.
    /// </summary>
    protected static bool IsGone(Item item, ItemSlot slot) => !item.IsAlive || !slot.IsAlive;

    /// <summary>Puts the item under the slot, exactly at its position and rotation, keeping its world scale.</summary>
    protected static void ParentToSlot(Item item, ItemSlot slot)
    {
        var transform = item.Transform;
        transform.SetParent(slot.Transform, worldPositionStays: true);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
    }
}
