using System.Collections;
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Throws an item to its slot: the ground track is eased and clamped, so the item never passes the
/// slot, and an arc of <c>_high</c> is added on top.
/// </summary>
public class BallisticLerpItemMover : ItemMover
{
    internal float _moveDuration;
    internal EasingCurve _moveCurve = new();
    internal float _high;
    internal EasingCurve _hightCurve = new();

    public override void Move(Item item, ItemSlot slot) => StartRoutine(Moving(item, slot, _moveDuration));

    /// <summary>The scale variant's local scale at normalised time <paramref name="u"/>; null keeps the scale.</summary>
    private protected virtual Vector3? ScaleAt(Vector3 startScale, float u) => null;

    /// <summary>The scale variant's scale on landing; null keeps the scale.</summary>
    private protected virtual Vector3? LandingScale => null;

    private IEnumerator Moving(Item item, ItemSlot slot, float duration)
    {
        var transform = item.Transform;
        var startPosition = transform.Position;
        var startRotation = transform.Rotation;
        var startScale = transform.LocalScale;
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            var u = t / duration;
            var target = slot.Transform;
            var m = _moveCurve.Evaluate(u);
            var along = (target.Position - startPosition) * Math.Clamp(m, 0f, 1f);
            transform.Position = startPosition + along + new Vector3(0f, _high * _hightCurve.Evaluate(u), 0f);
            transform.Rotation = Rotations.Lerp(startRotation, target.Rotation, m);
            if (ScaleAt(startScale, u) is { } scale)
            {
                transform.LocalScale = scale;
            }

            yield return null;
            if (IsGone(item, slot))
            {
                yield break;
            }
        }

        ParentToSlot(item, slot);
        if (LandingScale is { } landing)
        {
            transform.LocalScale = landing;
        }

        _itemsCollection.TryAddItem(item);
    }
}
