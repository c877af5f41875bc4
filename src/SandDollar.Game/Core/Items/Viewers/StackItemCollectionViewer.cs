using System.Collections;
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Shows a collection as one column: after every registration or removal the slots glide to the
/// heights that the sizes of the items below them add up to, so a gap closes and a new bottom item
/// lifts the rest.
/// </summary>
public class StackItemCollectionViewer : SlotCollectionViewer
{
    internal float _refreshPositionsDuration;

    private readonly List<Routine> _slotRoutines = new();

    private protected override void OnSlotsChanged() => Restack();

    private void Restack()
    {
        // The slots stop where they are and glide on from there; the items' own flights go on.
        foreach (var running in _slotRoutines)
        {
            StopRoutine(running);
        }

        _slotRoutines.Clear();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var height = 0f;
        foreach (var item in _itemsCollection.GetEnumerator(false))
        {
            var slot = ViewerSlots.FindHolding(_slots, item);
            if (slot is not null)
            {
                var routine = StartRoutine(Gliding(slot, height, _refreshPositionsDuration));
                if (routine.IsRunning)
                {
                    _slotRoutines.Add(routine);
                }
            }

            height += item.Size;
        }
    }

    private IEnumerator Gliding(ItemSlot slot, float height, float duration)
    {
        var transform = slot.Transform;
        var start = transform.LocalPosition;
        var target = new Vector3(0f, height, 0f);
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            transform.LocalPosition = start + (target - start) * (t / duration);
            yield return null;
        }

        transform.LocalPosition = target;
    }
}
