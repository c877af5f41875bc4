using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Throws an item to its slot like <see cref="BallisticLerpItemMover"/> while easing its scale toward
/// <c>_finishScale</c>; with the default zero scale the item shrinks away into the slot (a coin
/// swallowed by a pile or a trash can).
/// </summary>
public class BallisticLerpAndScaleItemMover : BallisticLerpItemMover
{
    internal Vector3 _finishScale = Vector3.Zero;
    internal EasingCurve _scaleCurve = new();

    private protected override Vector3? ScaleAt(Vector3 startScale, float u) =>
        startScale + (_finishScale - startScale) * _scaleCurve.Evaluate(u);

    private protected override Vector3? LandingScale => _finishScale;
}
