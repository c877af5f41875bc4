using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Offers one item lying on its own (a coin on the sand). The first area that finds it acceptable
/// claims it; nobody else is offered it afterwards, even if that area then does not take it.
/// </summary>
public class SoloItemGiver : Behaviour, IItemGiver
{
    internal Item _item = null!;
    internal float _takeCoolDownCoeff = 1f;
    internal float _selfDestroyDelay = 2f;
    internal bool _isTaken;

    public float TakeCoolDownCoeff => _takeCoolDownCoeff;

    public Item? GetItem(ItemFilter filter)
    {
        if (_isTaken || !filter.IsPass(_item))
        {
            return null;
        }

        _isTaken = true;
        return _item;
    }

    public bool HasItem(Item item) => ReferenceEquals(item, _item);

    public void RemoveItem(Item item) => StartRoutine(SelfDestroying());

    private IEnumerator SelfDestroying()
    {
        yield return Wait.ForSeconds(_selfDestroyDelay);
        // Only this giver goes; its object and the item stay.
        Destroy(this);
    }
}
