using System.Collections;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;

namespace SandDollar.Level.StandIns;

/// <summary>
/// A place that wants one towel at a time, until the deck chairs' customers arrive: its taker is on
/// while it is empty, a towel that comes in is used for a while and then goes, and the basket wants
/// the next one.
/// </summary>
public sealed class TowelBasket : Behaviour
{
    internal ActivatableItemTaker _taker = null!;
    internal ItemsCollection _items = null!;
    internal float _useSeconds = 6f;

    protected override void Start()
    {
        _items.ItemRegisteredEvent += OnTowelComing;
        _items.ItemAddedEvent += OnTowelArrived;
        _taker.Activate();
    }

    protected override void OnDestroy()
    {
        _items.ItemRegisteredEvent -= OnTowelComing;
        _items.ItemAddedEvent -= OnTowelArrived;
    }

    private void OnTowelComing(Item item) => _taker.Deactivate();

    private void OnTowelArrived(Item item) => StartRoutine(Using(item));

    private IEnumerator Using(Item item)
    {
        yield return Wait.ForSeconds(_useSeconds);
        _items.RemoveItem(item);
        item.Dispose();
        _taker.Activate();
    }
}
