/*
 * Start finds the InterestPlace on the same object and subscribes Check to the collection's
 * ItemAddedEvent. From then on an added item activates that place, provided the place is
 * activatable and the filter passes the item.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>Turns an accepted item arriving in a place's collection into the place's activation.</summary>
public class ActivationChecker : Behaviour
{
    protected internal InterestPlace? _attachedPlace;
    protected internal ItemsCollection _itemsCollection = null!;
    protected internal ItemFilter _itemFilter = null!;

    public void Check(Item item)
    {
        // With no InterestPlace found, items are ignored; the filter is asked last.
        if (_attachedPlace is not null && _attachedPlace.IsActivatable() && _itemFilter.IsPass(item))
        {
            _attachedPlace.Activate(item);
        }
    }

    protected override void Start()
    {
        _attachedPlace = GetComponent<InterestPlace>();
        _itemsCollection.ItemAddedEvent += Check;
    }

    protected override void OnDestroy() => _itemsCollection.ItemAddedEvent -= Check;
}
