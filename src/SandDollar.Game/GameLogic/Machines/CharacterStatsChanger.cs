/*
 * Keeps the character's stack size and walking speed in step with two saved levels, each used as
 * an index into its own value table. Start initializes the variables, subscribes, and applies both
 * levels once; after that the change events drive the same refresh methods. InTable guards each
 * lookup.
 */
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Applies the player character's power level as its stack size and its speed level as its walking speed.</summary>
public class CharacterStatsChanger : Behaviour
{
    internal NavAgent _agent = null!;
    internal ItemsCollection _itemsCollection = null!;
    internal SaveableVariable _powerSaveableVariable = null!;
    internal SaveableVariable _speedSaveableVariable = null!;
    internal int[] _powerByLevelValues = [];
    internal float[] _speedByLevelValues = [];

    protected override void Start()
    {
        // Both variables are initialized before their values are read by the refreshes below.
        _powerSaveableVariable.Initialize();
        _speedSaveableVariable.Initialize();
        _powerSaveableVariable.ValueChangedEvent += OnPowerValueChanged;
        _speedSaveableVariable.ValueChangedEvent += OnSpeedValueChanged;
        RefreshPower();
        RefreshSpeed();
    }

    protected override void OnDestroy()
    {
        _powerSaveableVariable.ValueChangedEvent -= OnPowerValueChanged;
        _speedSaveableVariable.ValueChangedEvent -= OnSpeedValueChanged;
    }

    public void RefreshPower()
    {
        // The table length is checked first, so the index below cannot fall outside the array.
        if (InTable(_powerSaveableVariable.Value, _powerByLevelValues.Length, "power"))
        {
            _itemsCollection.Size = _powerByLevelValues[_powerSaveableVariable.Value];
        }
    }

    public void RefreshSpeed()
    {
        if (InTable(_speedSaveableVariable.Value, _speedByLevelValues.Length, "speed"))
        {
            _agent.Speed = _speedByLevelValues[_speedSaveableVariable.Value];
        }
    }

    /// <summary>
    /// The level passed in is ignored; the refresh reads the variable again, so it can also be
    /// called without an event.
    /// </summary>
    public void OnPowerValueChanged(int level) => RefreshPower();

    public void OnSpeedValueChanged(int level) => RefreshSpeed();

    /// <summary>A level past the table keeps the stat as it was, and says so.</summary>
    private bool InTable(int level, int length, string stat)
    {
        // Levels count from 0: with three values, 0 to 2 are applied, while 3 or -1 is logged and
        // refused.
        if (level >= 0 && level < length)
        {
            return true;
        }

        DevLog.Error($"CharacterStatsChanger on '{Name}' has {length} {stat} values; level {level} is not applied.");
        return false;
    }
}
