using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Slides an item along a straight line to its slot. The curve is not clamped, so a curve that
/// overshoots carries the item past the slot and back: a little bounce on landing.
/// </summary>
public class DirectionLerpItemMover : ItemMover
{
    internal float _moveDuration;
    internal EasingCurve _moveCurve = new();

    public override void Move(Item item, ItemSlot slot) => StartRoutine(Moving(item, slot, _moveDuration));

    private IEnumerator Moving(Item item, ItemSlot slot, float duration)
    {
        var transform = item.Transform;
        var startPosition = transform.Position;
        var startRotation = transform.Rotation;
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            var u = t / duration;
            var target = slot.Transform;
            var m = _moveCurve.Evaluate(u);
            transform.Position = startPosition + (target.Position - startPosition) * m;
            transform.Rotation = Rotations.Lerp(startRotation, target.Rotation, m);
            yield return null;
            if (IsGone(item, slot))
            {
                yield break;
            }
        }

        ParentToSlot(item, slot);
        _itemsCollection.TryAddItem(item);
    }
}
