/*
 * Ties a collection's count event to the haptics from Start until the behaviour is destroyed.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.UI;

/// <summary>A short medium pulse on every change of a collection's count.</summary>
public class CollectionChangeVibrator : Behaviour
{
    internal ItemsCollection itemsCollection = null!;

    protected override void Start() => itemsCollection.ChangeItemsCountEvent += OnItemsCountChanged;

    protected override void OnDestroy()
    {
        // The handler is attached in Start; before that there is nothing to detach and
        // itemsCollection may still be null.
        if (HasStarted)
        {
            itemsCollection.ChangeItemsCountEvent -= OnItemsCountChanged;
        }
    }

    private void OnItemsCountChanged() => World.Haptics.Play(HapticPulse.MediumImpact);
}
