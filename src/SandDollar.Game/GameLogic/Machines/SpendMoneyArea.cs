using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// A pay zone. After a short warm-up from each entry, the player's coins go into the machine's
/// price in chunks of a sixth of it, one per cooldown, each shown as a coin flying off the character.
/// </summary>
public class SpendMoneyArea : Behaviour
{
    private static readonly Vector3 CoinLift = new(0f, 2f, 0f);

    internal MachineActivator _machineActivator = null!;
    internal ItemsCollection _moneyCollection = null!;
    internal ActivatableZone _zone = null!;
    internal float _startSpendDelay = 0.5f;
    internal float _spendMoneyCollDown = 0.1f;

    internal float _spendCollDownTimer;
    internal float _startSpendTimer;
    internal IGameVariables _gameVariable = null!;
    internal IItemsFactory _itemFactory = null!;
    internal Player? _player;

    protected override void Awake()
    {
        _gameVariable = AllServices.Container.Single<IGameVariables>();
        _itemFactory = AllServices.Container.Single<IItemsFactory>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Player>() is not { } player)
        {
            return;
        }

        _player = player;
        _zone.IsActive = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Player>() is null)
        {
            return;
        }

        _player = null;
        _startSpendTimer = 0f;
        _zone.IsActive = false;
    }

    protected override void Update()
    {
        // The cooldown runs down also while nobody stands in the zone.
        UpdateCooldownTimer();
        if (_player is not null)
        {
            PayStep();
        }
    }

    public void UpdateCooldownTimer()
    {
        if (_spendCollDownTimer > 0f)
        {
            _spendCollDownTimer -= Time.DeltaTime;
        }
    }

    /// <summary>A sixth of the price, rounded up, as far as the balance and what is still owed allow.</summary>
    public int GetSpendMoneyCount()
    {
        var chunk = (int)Math.Ceiling(_machineActivator.Cost / 6.0);
        chunk = Math.Clamp(chunk, 0, Math.Max(0, _gameVariable.CoinsCount));
        return Math.Clamp(chunk, 0, Math.Max(0, _machineActivator.Cost - _machineActivator.CurrentSum));
    }

    private void PayStep()
    {
        if (_machineActivator.IsTargetSumReached || _spendCollDownTimer > 0f)
        {
            return;
        }

        // The warm-up after each entry; it does not count while the cooldown runs.
        if (_startSpendTimer < _startSpendDelay)
        {
            _startSpendTimer += Time.DeltaTime;
            return;
        }

        var count = GetSpendMoneyCount();
        // The coins leave the balance and reach the price in one save: one cut between the two
        // would lose them for good.
        using var saveTogether = AllServices.Container.Single<ISaveLoadService>().HoldSaves();
        if (count == 0 || !_gameVariable.TrySpendCoins(count))
        {
            return;
        }

        // The flying coin is only a picture of the payment: it carries no value.
        var coin = _itemFactory.CreateMoneyItem(_player!.Transform.Position + CoinLift, 0);
        if (!_moneyCollection.TryRegisterItem(coin, toTail: false))
        {
            // A full collection would leave it hanging in the air.
            coin.Dispose();
        }

        _spendCollDownTimer = _spendMoneyCollDown;
        _machineActivator.AddMoney(count);
    }
}
