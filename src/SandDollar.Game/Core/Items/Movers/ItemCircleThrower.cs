using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Throws objects (a customer's payment) out onto a circle around a point, one after another. The
/// throws run on the global runner, so they land even after the customer has walked off.
/// </summary>
public class ItemCircleThrower : Behaviour
{
    internal float _throwDuration;
    internal EasingCurve _moveCurve = new();
    internal float _height = 1f;
    internal EasingCurve _heightCurve = new();
    internal float _throwDelay;
    internal float _radius = 5f;
    internal ParticleEffect? _moneyBurst;

    public void StartThrowing(Transform[] objects, Transform? startPoint, Transform? endHeightPoint)
    {
        ArgumentNullException.ThrowIfNull(objects);
        _moneyBurst?.Play();
        World.GlobalRoutines.Start(Sequence(objects, startPoint ?? Transform, endHeightPoint ?? Transform));
    }

    private IEnumerator Sequence(Transform[] objects, Transform startPoint, Transform endHeightPoint)
    {
        // The settings are read now: the thrower may be gone before the last coin leaves.
        var settings = new Settings(_throwDuration, _moveCurve, _height, _heightCurve, _radius, World);
        var delay = _throwDelay;
        for (var i = 0; i < objects.Length; i++)
        {
            World.GlobalRoutines.Start(Throwing(objects[i], startPoint, endHeightPoint, settings));
            if (delay != 0f && i < objects.Length - 1)
            {
                yield return Wait.ForSeconds(delay);
            }
        }
    }

    private static IEnumerator Throwing(Transform thrown, Transform startPoint, Transform endHeightPoint, Settings settings)
    {
        if (!thrown.SceneObject.IsAlive)
        {
            yield break;
        }

        // In flight the coin touches no trigger volume: nobody picks it up in mid-air.
        var collider = thrown.SceneObject.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        var random = settings.World.Random;
        var start = startPoint.Position;
        var angle = random.Range(0, 360) * MathF.PI / 180f;
        var end = new Vector3(
            start.X + settings.Radius * MathF.Cos(angle),
            endHeightPoint.Position.Y + random.Range(-0.5f, 0.5f),
            start.Z + settings.Radius * MathF.Sin(angle));
        var time = settings.World.Time;
        var t = 0f;
        while (t < settings.Duration)
        {
            t += time.DeltaTime;
            var u = t / settings.Duration;
            var k = Math.Clamp(settings.MoveCurve.Evaluate(u), 0f, 1f);
            var lift = settings.Height * Math.Clamp(settings.HeightCurve.Evaluate(u), 0f, 1f);
            thrown.Position = start + (end - start) * k + new Vector3(0f, lift, 0f);
            yield return null;
            if (!thrown.SceneObject.IsAlive)
            {
                yield break;
            }
        }

        thrown.Position = end;
        if (collider is not null)
        {
            collider.Enabled = true;
        }
    }

    private sealed record Settings(float Duration, EasingCurve MoveCurve, float Height, EasingCurve HeightCurve, float Radius, World World);
}
