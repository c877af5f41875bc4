/*
 * Turns an assistant's two saved levels into the walking speed of its agent and the size of its
 * item stack. Start applies both levels once and then subscribes, so each later change of a level
 * reaches SetSpeed or SetCapacity through its event. Both look the level up in the same tier
 * table. The variables and the table have to be in place before Start runs.
 */
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>An assistant's walking speed and stack size from its two levels, and how long it waits to take and to give.</summary>
public class AssistantStats : Behaviour
{
    internal NavAgent _agent = null!;
    internal ItemsCollection _itemCollection = null!;
    internal float _takeTime = 1.1f;
    internal float _giveTime = 1.1f;
    internal StepFxController _stepFxController = null!;
    internal LvlUpFXController _lvlUpFXController = null!;

    internal SaveableVariable _speedVariable = null!;
    internal SaveableVariable _capacityVariable = null!;
    internal UpgradeTiers _upgradeTiers = null!;

    protected override void Start()
    {
        SetSpeed(_speedVariable.Value);
        SetCapacity(_capacityVariable.Value);
        _speedVariable.ValueChangedEvent += SetSpeed;
        _capacityVariable.ValueChangedEvent += SetCapacity;
    }

    protected override void OnDestroy()
    {
        // Skips the unsubscribing when no variables were ever set; SetVariables assigns both
        // together, so one test covers the pair.
        if (_speedVariable is not null)
        {
            _speedVariable.ValueChangedEvent -= SetSpeed;
            _capacityVariable.ValueChangedEvent -= SetCapacity;
        }
    }

    /// <summary>
    /// Only stores the references; reading and subscribing happen in Start, so call this first.
    /// </summary>
    public void SetVariables(SaveableVariable speedVariable, SaveableVariable capacityVariable, UpgradeTiers upgradeTiers)
    {
        _speedVariable = speedVariable;
        _capacityVariable = capacityVariable;
        _upgradeTiers = upgradeTiers;
    }

    public void SetFxPools(FXPool sandPool, FXPool lvlUpPool)
    {
        _stepFxController.SetPool(sandPool);
        _lvlUpFXController.SetPool(lvlUpPool);
    }

    public void SetSpeed(int index)
    {
        // A level without a tier leaves the speed unchanged and plays no effect. Start comes
        // through here too, so applying the restored level also calls LvlUp.
        if (_upgradeTiers.TryGetTier(index, this, out var tier))
        {
            _agent.Speed = tier.createSpeed;
            _lvlUpFXController.LvlUp();
        }
    }

    public void SetCapacity(int index)
    {
        if (_upgradeTiers.TryGetTier(index, this, out var tier))
        {
            _itemCollection.Size = tier.capacity;
            _lvlUpFXController.LvlUp();
        }
    }

    public float GetTakeTime() => _takeTime;

    public float GetGiveTime() => _giveTime;
}
