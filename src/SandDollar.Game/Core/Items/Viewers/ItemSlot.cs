using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>A place where one item sits in a viewer's layout.</summary>
public class ItemSlot : Behaviour
{
    /// <summary>The item assigned to this slot, or null.</summary>
    public Item? Item;

    /// <summary>Free when it holds nothing or its item has been destroyed.</summary>
    internal bool IsFree => Item is null || !Item.IsAlive;
}
