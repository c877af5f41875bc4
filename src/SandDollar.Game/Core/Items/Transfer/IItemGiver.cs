namespace SandDollar.Game.Core.Items;

/// <summary>The offering side of a transfer.</summary>
public interface IItemGiver
{
    /// <summary>Multiplies the taker's cooldown while items come from this giver.</summary>
    float TakeCoolDownCoeff { get; }

    /// <summary>An item on offer that passes <paramref name="filter"/>, or null.</summary>
    Item? GetItem(ItemFilter filter);

    bool HasItem(Item item);

    /// <summary>The item has been taken.</summary>
    void RemoveItem(Item item);
}
