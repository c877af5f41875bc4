using System.Collections;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Turns money that arrives in its collection into coins on the balance, in the frame it arrives,
/// and takes the coin item away one frame later with a little sparkle.
/// </summary>
public class MoneyCollector : Behaviour
{
    internal ItemsCollection _itemsCollection = null!;

    /// <summary>Template path of the effect shown where a coin is collected; may be empty.</summary>
    internal string? _collectEffect;

    internal IGameVariables _gameVariables = null!;

    protected override void Awake()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        _itemsCollection.ItemAddedEvent += OnItemAdded;
    }

    protected override void OnDestroy() => _itemsCollection.ItemAddedEvent -= OnItemAdded;

    private void OnItemAdded(Item item)
    {
        if (item.GetProperty(typeof(MoneyProperty)) is MoneyProperty money)
        {
            StartRoutine(Collecting(item, money));
        }
    }

    private IEnumerator Collecting(Item item, MoneyProperty money)
    {
        if (money.Cost != 0)
        {
            _gameVariables.AddCoins(money.Cost);
        }

        yield return null;
        if (!string.IsNullOrEmpty(_collectEffect))
        {
            var transform = item.Transform;
            World.Templates.Load(_collectEffect).Clone(parent: null, transform.Position, transform.Rotation);
        }

        _itemsCollection.RemoveItem(item);
        item.Dispose();
    }
}
