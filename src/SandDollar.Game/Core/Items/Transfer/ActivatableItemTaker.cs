namespace SandDollar.Game.Core.Items;

/// <summary>A taker that can be switched off (a swimming place between customers). It always starts off.</summary>
public class ActivatableItemTaker : ItemTaker
{
    internal bool _isActive = true;

    public void Activate() => _isActive = true;

    public void Deactivate() => _isActive = false;

    public bool IsActivated() => _isActive;

    public override bool TryTakeItem(Item item) => _isActive && base.TryTakeItem(item);

    protected override void Awake() => _isActive = false;
}
