using System.Collections;
using System.Numerics;
using SandDollar.Engine;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Makes a model pop in whenever it is switched on: it grows from nothing a little past its size and
/// settles, so that a thing that is built on the beach arrives with a bounce.
/// </summary>
public sealed class PopIn : Behaviour
{
    internal float _duration = 0.45f;
    internal float _overshoot = 1.15f;

    protected override void OnEnable() => StartRoutine(Growing());

    private IEnumerator Growing()
    {
        var t = 0f;
        Transform.LocalScale = Vector3.Zero;
        while (t < _duration)
        {
            t += Time.DeltaTime;
            var u = Math.Clamp(t / _duration, 0f, 1f);
            // Up to the overshoot in the first two thirds, back to one in the last third.
            var scale = u < 2f / 3f ? _overshoot * (u * 1.5f) : _overshoot - (_overshoot - 1f) * ((u - 2f / 3f) * 3f);
            Transform.LocalScale = new Vector3(scale);
            yield return null;
        }

        Transform.LocalScale = Vector3.One;
    }
}
