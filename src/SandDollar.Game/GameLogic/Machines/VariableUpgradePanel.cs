/*
 * Sells one stat level at a time from a price list indexed by the current level. A press spends
 * the coins and raises the saved variable; the redraw then comes from the variable's change event,
 * while a change of the balance refreshes only the button. Awake fetches the balance that the
 * first refresh in Start reads.
 */
using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// One row of the characters' upgrade screen: a stat's level, the price of the next one and the
/// button that buys it, pressable only while the balance covers the price.
/// </summary>
public class VariableUpgradePanel : Behaviour
{
    internal SaveableVariable _variable = null!;
    internal int[] _costValues = [];
    internal Text _valueText = null!;
    internal Text _costText = null!;
    internal Button _upgreadButton = null!;

    internal IGameVariables _gameVariables = null!;
    private bool _reported;

    protected override void Awake()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        _gameVariables.ChangeCoinsCountEvent += OnCoinsCountChanged;
    }

    protected override void Start()
    {
        _variable.ValueChangedEvent += OnValueChangedEvent;
        RefreshView();
        RefreshButtonStatus();
        _upgreadButton.AddListener(Upgrade);
    }

    protected override void OnDestroy()
    {
        _gameVariables.ChangeCoinsCountEvent -= OnCoinsCountChanged;
        _variable.ValueChangedEvent -= OnValueChangedEvent;
        _upgreadButton.RemoveListener(Upgrade);
    }

    public void Upgrade()
    {
        // Holding saves stores the spent coins and the raised level together, so a run cut between
        // the two cannot keep one without the other.
        using (AllServices.Container.Single<ISaveLoadService>().HoldSaves())
        {
            // CanRise goes first: it keeps the price lookup inside the list, and at the maximum no
            // coins are spent.
            if (!CanRise() || !_gameVariables.TrySpendCoins(GetUpgradeCost()))
            {
                return;
            }

            _variable.Value += 1;
        }

        World.Haptics.Play(HapticPulse.Success);
    }

    public void RefreshView()
    {
        _valueText.Value = _variable.Value.ToString(CultureInfo.InvariantCulture);
        if (CanRise())
        {
            PriceTags.Write(_costText, GetUpgradeCost());
        }
        else
        {
            _costText.Value = "max";
        }
    }

    public void RefreshButtonStatus() =>
        _upgreadButton.Interactable = CanRise() && _gameVariables.CoinsCount >= GetUpgradeCost();

    /// <summary>
    /// Call only after CanRise has returned true; a level at or past the list's end throws here.
    /// </summary>
    public int GetUpgradeCost() => _costValues[_variable.Value];

    public void OnValueChangedEvent(int value)
    {
        RefreshView();
        RefreshButtonStatus();
    }

    public void OnCoinsCountChanged(int count) => RefreshButtonStatus();

    /// <summary>Below the maximum and with a price for the level; a price list that ends early ends the upgrades there.</summary>
    private bool CanRise()
    {
        var level = _variable.Value;
        if (level >= _variable.MaxValue)
        {
            return false;
        }

        // With 3 prices and a maximum of 5, levels 0 to 2 can be bought from; level 3 stops and
        // shows "max".
        if (level < _costValues.Length)
        {
            return true;
        }

        // Reported once per panel, because this check runs again on every coin change.
        if (!_reported)
        {
            _reported = true;
            DevLog.Error($"VariableUpgradePanel on '{Name}' has {_costValues.Length} prices for a maximum of {_variable.MaxValue}; level {level} cannot be bought.");
        }

        return false;
    }
}
