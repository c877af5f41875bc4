/*
 * Turns two saved upgrade levels into the agent's walking speed and the item stack's size. Start
 * applies the stored levels and then subscribes, so a later change of either variable runs through
 * the same two setters until OnDestroy detaches them. A level for which the tier table finds no
 * entry leaves the current speed or size as it was.
 */
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// The player character's two upgradeable stats, walking speed and carrying capacity, applied from
/// their levels through a tier table. Zones also recognise the player by this behaviour.
/// </summary>
public class Player : Behaviour
{
    internal NavAgent _agent = null!;
    internal ItemsCollection _itemCollection = null!;
    internal SaveableVariable _speedVariable = null!;
    internal SaveableVariable _capacityVariable = null!;
    internal UpgradeTiers _upgradeTiers = null!;
    internal LvlUpFXController _lvlUpFx = null!;

    protected override void Start()
    {
        // These first calls use the setters that upgrades use, so LvlUp is also called here for a
        // level found in the table.
        SetSpeed(_speedVariable.Value);
        SetCapacity(_capacityVariable.Value);
        _speedVariable.ValueChangedEvent += SetSpeed;
        _capacityVariable.ValueChangedEvent += SetCapacity;
    }

    protected override void OnDestroy()
    {
        _speedVariable.ValueChangedEvent -= SetSpeed;
        _capacityVariable.ValueChangedEvent -= SetCapacity;
    }

    internal void SetSpeed(int index)
    {
        if (_upgradeTiers.TryGetTier(index, this, out var tier))
        {
            _agent.Speed = tier.createSpeed;
            _lvlUpFx.LvlUp();
        }
    }

    internal void SetCapacity(int index)
    {
        if (_upgradeTiers.TryGetTier(index, this, out var tier))
        {
            _itemCollection.Size = tier.capacity;
            _lvlUpFx.LvlUp();
        }
    }
}
