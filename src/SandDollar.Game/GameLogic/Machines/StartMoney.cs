using System.Collections;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// The pile of coins the level starts with. Picking up the first one opens the first machine and
/// stores that the pile was taken; from then on the pile is gone on every run. The whole pile goes
/// onto the balance in that same save, and the coins that then fly to the player carry nothing: a
/// run that ends while they are still in the air (or before the player has taken them all) would
/// otherwise leave a save with the pile gone and its coins never counted, short of the first price
/// for good.
/// </summary>
public class StartMoney : Behaviour
{
    public const string IsStartMoneyCollectedSaveKey = "IsStartMoneyCollected";

    internal int _cost;
    internal Machine _firstMachine = null!;
    internal ItemsCollection _moneyCollection = null!;
    internal Item[] _moneyItems = [];
    internal float _destroyDelay = 3f;

    /// <summary>Where the taken flag is kept; a level with more than one beach gives each pile a key of its own.</summary>
    internal string _collectedSaveKey = IsStartMoneyCollectedSaveKey;

    internal ISaveLoadService _saveLoadService = null!;
    internal IGameVariables _gameVariables = null!;
    internal IBorderArrowFactory _borderArrowService = null!;
    internal BorderArrow? _arrow;

    protected override void Awake()
    {
        _saveLoadService = AllServices.Container.Single<ISaveLoadService>();
        _borderArrowService = AllServices.Container.Single<IBorderArrowFactory>();
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        CollectingCheck();
    }

    protected override void Start()
    {
        if (_moneyItems[^1].GetProperty(typeof(MoneyProperty)) is MoneyProperty last)
        {
            last.Cost = _cost;
        }

        foreach (var item in _moneyItems)
        {
            _moneyCollection.TryRegisterItem(item, toTail: false);
            _moneyCollection.TryAddItem(item);
        }

        _moneyCollection.ItemRemoveEvent += OnItemRemoved;
        _arrow = _borderArrowService.CreateArrow();
        _arrow.Target = SceneObject;
        _arrow._viewInScreen = true;
    }

    protected override void OnDestroy()
    {
        _moneyCollection.ItemRemoveEvent -= OnItemRemoved;
        if (_arrow is { IsAlive: true })
        {
            World.Destroy(_arrow.SceneObject);
        }
    }

    /// <summary>A pile already taken in an earlier run goes at once, before anything of it shows.</summary>
    public void CollectingCheck()
    {
        if (_saveLoadService.LoadBool(_collectedSaveKey, false))
        {
            World.DestroyImmediate(SceneObject);
        }
    }

    public void Collect()
    {
        if (_arrow is { IsAlive: true })
        {
            World.Destroy(_arrow.SceneObject);
        }

        _arrow = null;
        // The value, the open machine and the flag reach the disk in one save, never one without the others.
        using (_saveLoadService.HoldSaves())
        {
            CountWholePile();
            _firstMachine.OpenMachine();
            _saveLoadService.SaveBool(_collectedSaveKey, true);
        }

        StartRoutine(DestroyingLater());
    }

    /// <summary>Puts what is left of the pile's value on the balance, once; its coins are worth nothing from then on.</summary>
    private void CountWholePile()
    {
        var value = 0;
        foreach (var item in _moneyItems)
        {
            if (item.GetProperty(typeof(MoneyProperty)) is MoneyProperty money)
            {
                value += money.Cost;
                money.Cost = 0;
            }
        }

        if (value > 0)
        {
            _gameVariables.AddCoins(value);
        }
    }

    private void OnItemRemoved(Item item) => Collect();

    private IEnumerator DestroyingLater()
    {
        yield return Wait.ForSeconds(_destroyDelay);
        Destroy(SceneObject);
    }
}
