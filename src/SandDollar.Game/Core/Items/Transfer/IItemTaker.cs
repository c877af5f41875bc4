namespace SandDollar.Game.Core.Items;

/// <summary>The receiving side of a transfer.</summary>
public interface IItemTaker
{
    ItemFilter Filter { get; }

    /// <summary>Base seconds per item; the giver's coefficient multiplies it.</summary>
    float TakeItemCoolDown { get; }

    bool IsFool { get; }

    bool TryTakeItem(Item item);
}
