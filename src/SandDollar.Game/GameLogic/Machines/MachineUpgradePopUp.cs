using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// The popup over a machine: its speed and capacity rows, and the two buy presses. It shows one
/// machine at a time, the one whose upgrade zone the player stands in; without one a press does nothing.
/// </summary>
public class MachineUpgradePopUp : Behaviour
{
    internal UpgradeSlot _speedUpgradeSlot = null!;
    internal UpgradeSlot _capacityUpgradeSlot = null!;
    internal SaveableVariable? _currentSpeedVariable;
    internal SaveableVariable? _currentCapacityVariable;
    internal UpgradeTiers? _currentTiers;
    internal bool _isResetable = true;

    internal IGameVariables _gameVariables = null!;

    protected override void Start()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        if (_isResetable)
        {
            ResetMachineInfo();
        }
        else
        {
            UpdateSlotInfo();
        }
    }

    public void SetMachineInfo(UpgradeTiers upgradeTiers, SaveableVariable speedVariable, SaveableVariable capacityVariable)
    {
        _currentTiers = upgradeTiers;
        _currentSpeedVariable = speedVariable;
        _currentCapacityVariable = capacityVariable;
        UpdateSlotInfo();
        World.Messages.Publish(new MachineMessage(this, MachineMessage.MachineMessageType.POP_UP_OPENED, null));
    }

    public void ResetMachineInfo()
    {
        _currentTiers = null;
        _currentSpeedVariable = null;
        _currentCapacityVariable = null;
    }

    public void UpdateSlotInfo()
    {
        if (!HasMachine)
        {
            return;
        }

        UpdateSlot(_speedUpgradeSlot, _currentSpeedVariable!);
        UpdateSlot(_capacityUpgradeSlot, _currentCapacityVariable!);
    }

    public void BuySpeedUpgrade() => Buy(_currentSpeedVariable);

    public void BuyCapacityUpgrade() => Buy(_currentCapacityVariable);

    /// <summary>
    /// Data set and still there: a zone's machine may have been removed while its data stood in the
    /// popup, and its objects are then as good as cleared.
    /// </summary>
    private bool HasMachine =>
        _currentTiers is { IsAlive: true } && _currentSpeedVariable is { IsAlive: true } && _currentCapacityVariable is { IsAlive: true };

    private void Buy(SaveableVariable? variable)
    {
        if (!HasMachine)
        {
            return;
        }

        var level = variable!.Value;
        if (IsTopLevel(level))
        {
            return;
        }

        using (AllServices.Container.Single<ISaveLoadService>().HoldSaves())
        {
            if (_gameVariables.TrySpendCoins(_currentTiers!.GetCosts()[level]))
            {
                variable.Value = level + 1;
            }
        }

        UpdateSlotInfo();
    }

    private void UpdateSlot(UpgradeSlot slot, SaveableVariable variable)
    {
        var level = variable.Value;
        if (IsTopLevel(level))
        {
            slot.SetMaxCost();
        }
        else
        {
            slot.SetCost(_currentTiers!.GetCosts()[level]);
        }

        slot.SetLevel(level);
    }

    // The last row's price is never charged; a level past the table (a variable whose maximum
    // outruns it) is treated as the top too, rather than read outside the table.
    private bool IsTopLevel(int level)
    {
        var top = _currentTiers!.GetTiersCount() - 1;
        if (level > top)
        {
            _currentTiers.HasTier(level, this);
        }

        return level >= top;
    }
}
