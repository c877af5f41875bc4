/*
 * Parents the item to its slot, grows it from zero scale over several frames, and only then
 * reports its arrival to the collection.
 */
using System.Collections;
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>Makes a new item grow in its slot from nothing, as if the machine had just made it there.</summary>
public class ScaleCreateItemMover : ItemMover
{
    internal float _scaleDuration;
    internal EasingCurve _scaleCurve = new();

    public override void Move(Item item, ItemSlot slot) => StartRoutine(Growing(item, slot, _scaleDuration));

    private IEnumerator Growing(Item item, ItemSlot slot, float duration)
    {
        ParentToSlot(item, slot);
        var transform = item.Transform;
        transform.LocalScale = Vector3.Zero;
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            transform.LocalScale = Vector3.One * _scaleCurve.Evaluate(t / duration);
            yield return null;
            if (IsGone(item, slot))
            {
                yield break;
            }
        }

        // The last step can evaluate the curve past 1 (duration 0.5 with 0.2 frames ends at 0.6 /
        // 0.5 = 1.2), so the final scale is set exactly.
        transform.LocalScale = Vector3.One;
        _itemsCollection.TryAddItem(item);
    }
}
