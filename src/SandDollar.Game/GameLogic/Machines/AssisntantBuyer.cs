/*
 * Sells the assistant through a saved variable, 0 before the hire and 1 after: buying only spends
 * coins and raises the variable, and the swap to the upgrade slots follows from its change event,
 * or directly from Start when it already reads 1.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>The hire control: pays the assistant's price once, then gives its place to the assistant's upgrade controls.</summary>
public class AssisntantBuyer : Behaviour
{
    internal SaveableVariable _unlockVariable = null!;
    internal int _unlockCost;
    internal Text _costText = null!;
    internal List<Transform> _upgradeSlots = new();

    internal IGameVariables _gameVariables = null!;

    protected override void Start()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        switch (_unlockVariable.Value)
        {
            case 1:
                Reveal();
                break;
            case 0:
                PriceTags.Write(_costText, _unlockCost);
                _unlockVariable.ValueChangedEvent += OnUnlockChanged;
                break;
        }
    }

    /// <summary>
    /// Also runs when the handler was never added or has already removed itself; removing an absent
    /// handler does nothing.
    /// </summary>
    protected override void OnDestroy() => _unlockVariable.ValueChangedEvent -= OnUnlockChanged;

    public void BuyUnlock()
    {
        // The price and the hire are saved together.
        using var saveTogether = AllServices.Container.Single<ISaveLoadService>().HoldSaves();
        // The unlock test comes first, so once the variable reads 1 a repeated call spends no
        // coins.
        if (_unlockVariable.Value != 1 && _gameVariables.TrySpendCoins(_unlockCost))
        {
            _unlockVariable.Value += 1;
        }
    }

    private void OnUnlockChanged(int value)
    {
        if (value != 1)
        {
            return;
        }

        Reveal();
        _unlockVariable.ValueChangedEvent -= OnUnlockChanged;
    }

    /// <summary>
    /// Swaps by scale alone; no object is activated or deactivated here.
    /// </summary>
    private void Reveal()
    {
        Transform.LocalScale = Vector3.Zero;
        foreach (var slot in _upgradeSlots)
        {
            slot.LocalScale = Vector3.One;
        }
    }
}
