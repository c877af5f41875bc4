using System.Collections;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// The pile of coins the level starts with. Picking up the first one opens the first machine and
/// stores that the pile was taken; from then on the pile is gone on every run.
/// </summary>
public class StartMoney : Behaviour
{
    public const string IsStartMoneyCollectedSaveKey = "IsStartMoneyCollected";

    internal int _cost;
    internal Machine _firstMachine = null!;
    internal ItemsCollection _moneyCollection = null!;
    internal Item[] _moneyItems = [];
    internal float _destroyDelay = 3f;

    internal ISaveLoadService _saveLoadService = null!;
    internal IBorderArrowFactory _borderArrowService = null!;
    internal BorderArrow? _arrow;

    protected override void Awake()
    {
        _saveLoadService = AllServices.Container.Single<ISaveLoadService>();
        _borderArrowService = AllServices.Container.Single<IBorderArrowFactory>();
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
        if (_saveLoadService.LoadBool(IsStartMoneyCollectedSaveKey, false))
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
        _firstMachine.OpenMachine();
        _saveLoadService.SaveBool(IsStartMoneyCollectedSaveKey, true);
        StartRoutine(DestroyingLater());
    }

    private void OnItemRemoved(Item item) => Collect();

    private IEnumerator DestroyingLater()
    {
        yield return Wait.ForSeconds(_destroyDelay);
        Destroy(SceneObject);
    }
}
