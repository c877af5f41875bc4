using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// The carried column: placed every frame, straight in height, bending sideways toward a lagging
/// anchor the higher an item sits, so the stack sways behind a walking character.
/// </summary>
public class DynamicStackItemCollectionViewer : SlotCollectionViewer
{
    internal Transform _upAnchor = null!;

    /// <summary>The column height at which the bend curve reaches its end.</summary>
    internal float maxHigh;

    internal EasingCurve _positionCurve = new();

    protected override void Update()
    {
        var foot = Transform.Position;
        var anchor = _upAnchor.Position;
        var height = 0f;
        foreach (var item in _itemsCollection.GetEnumerator(false))
        {
            var slot = ViewerSlots.FindHolding(_slots, item);
            if (slot is not null)
            {
                var k = Bend(height);
                slot.Transform.Position = new Vector3(
                    foot.X + (anchor.X - foot.X) * k,
                    foot.Y + height,
                    foot.Z + (anchor.Z - foot.Z) * k);
            }

            height += item.Size;
        }
    }

    private float Bend(float height)
    {
        var k = Math.Clamp(_positionCurve.Evaluate(height / maxHigh), 0f, 1f);
        // With no bend height set, 0 / 0 would put the bottom item nowhere; keep it upright instead.
        return float.IsNaN(k) ? 0f : k;
    }
}
