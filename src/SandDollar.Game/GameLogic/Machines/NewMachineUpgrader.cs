using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// Applies a machine's two levels: its production cooldown from the speed level, the size of its
/// finished-items collection from the capacity level. Every change of a level applies it again.
/// </summary>
public class NewMachineUpgrader : Behaviour
{
    internal ItemsCollection _itemsCollection = null!;
    internal ResourceCreator _resourceCreator = null!;
    internal UpgradeTiers _upgradeTiers = null!;
    internal SaveableVariable _speedVariable = null!;
    internal SaveableVariable _capacityVariable = null!;
    internal LvlUpFXController _lvlUpFXController = null!;

    protected override void Awake()
    {
        // The variables may not have been created yet themselves; they load on demand.
        _capacityVariable.Initialize();
        _speedVariable.Initialize();
        UpgradeCapacity(_capacityVariable.Value);
        UpgradeSpeed(_speedVariable.Value);
    }

    protected override void Start()
    {
        _resourceCreator.RefreshCoolDown();
        _speedVariable.ValueChangedEvent += UpgradeSpeed;
        _capacityVariable.ValueChangedEvent += UpgradeCapacity;
    }

    protected override void OnDestroy()
    {
        _speedVariable.ValueChangedEvent -= UpgradeSpeed;
        _capacityVariable.ValueChangedEvent -= UpgradeCapacity;
    }

    public void UpgradeCapacity(int index)
    {
        if (_upgradeTiers.TryGetTier(index, this, out var tier))
        {
            _itemsCollection.Size = tier.capacity;
            _resourceCreator.RefreshCoolDown();
            _lvlUpFXController.LvlUp();
        }
    }

    public void UpgradeSpeed(int index)
    {
        if (_upgradeTiers.TryGetTier(index, this, out var tier))
        {
            _resourceCreator.SetNewCooldown(tier.createSpeed);
            _lvlUpFXController.LvlUp();
        }
    }
}
