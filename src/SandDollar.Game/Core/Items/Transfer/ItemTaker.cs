using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>Takes items that its filter accepts into a collection.</summary>
public class ItemTaker : Behaviour, IItemTaker
{
    internal ItemsCollection _itemCollection = null!;
    internal float _takeItemCoolDown;
    internal ItemFilter _filter = null!;

    /// <summary>Register new items at the tail (true) or at the head (false).</summary>
    internal bool _isTailAdd;

    public ItemFilter Filter => _filter;

    public float TakeItemCoolDown
    {
        get => _takeItemCoolDown;
        set => _takeItemCoolDown = value;
    }

    public bool IsFool => _itemCollection.IsFool;

    public virtual bool TryTakeItem(Item item) => _itemCollection.TryRegisterItem(item, _isTailAdd);
}
