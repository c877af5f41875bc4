using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Puts an item that already stands in the level into a collection shortly after the start, retrying
/// every frame while the collection is full. Runs on the global runner, so it finishes even if this
/// behaviour goes away first.
/// </summary>
public class AddWithDelay : Behaviour
{
    internal ItemsCollection _itemsCollection = null!;
    internal Item _item = null!;
    internal float _delay = 0.1f;

    protected override void Start() => World.GlobalRoutines.Start(Adding(_itemsCollection, _item, _delay));

    private static IEnumerator Adding(ItemsCollection collection, Item item, float delay)
    {
        yield return Wait.ForSeconds(delay);
        if (!collection.IsAlive)
        {
            yield break;
        }

        while (!collection.TryRegisterItem(item, toTail: false))
        {
            yield return null;
            // A scene change took the collection away: nobody is left to wait for.
            if (!collection.IsAlive)
            {
                yield break;
            }
        }

        while (!collection.TryAddItem(item))
        {
            yield return null;
            if (!collection.IsAlive)
            {
                yield break;
            }
        }
    }
}
