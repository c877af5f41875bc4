using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// A prop (a palm, the hut) that stands between the camera and the player fades to let the player
/// show through, and comes back once the player has walked out from behind it. The prop stands
/// still, so the box round its shapes is measured once; each frame three sight lines from the
/// camera, to the player's feet, middle and head, are tested against it.
/// </summary>
internal sealed class SeeThroughOverPlayer : Behaviour
{
    /// <summary>How much of the prop still shows while the player is behind it.</summary>
    public const float SeenThrough = 0.3f;

    /// <summary>Seconds a fade takes either way.</summary>
    public const float FadeTime = 0.2f;

    private static readonly float[] SightHeights = [0.3f, 1f, 1.9f];

    internal Transform _player = null!;

    private Look[] _looks = [];
    private Rgba[] _colours = [];
    private Vector3 _min;
    private Vector3 _max;
    private float _alpha = 1f;

    /// <summary>How much of the prop shows now, from <see cref="SeenThrough"/> to 1.</summary>
    public float Alpha => _alpha;

    protected override void Start()
    {
        _looks = SceneObject.GetComponentsInChildren<Look>();
        _colours = new Rgba[_looks.Length];
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
        for (var i = 0; i < _looks.Length; i++)
        {
            _colours[i] = _looks[i].Color;
            var matrix = _looks[i].WorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var world = Vector3.Transform(local, matrix);
                _min = Vector3.Min(_min, world);
                _max = Vector3.Max(_max, world);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (_looks.Length == 0 || World.MainCamera is not { } camera || !_player.SceneObject.IsAlive)
        {
            return;
        }

        var eye = camera.Transform.Position;
        var hidden = false;
        foreach (var height in SightHeights)
        {
            hidden |= Crosses(eye, _player.Position + new Vector3(0f, height, 0f), _min, _max);
        }

        var target = hidden ? SeenThrough : 1f;
        var step = World.ReducedMotion || FadeTime <= 0f ? 1f : Time.DeltaTime * (1f - SeenThrough) / FadeTime;
        var alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        if (alpha == _alpha)
        {
            return;
        }

        _alpha = alpha;
        for (var i = 0; i < _looks.Length; i++)
        {
            _looks[i].Color = _colours[i].WithAlpha(_colours[i].A / 255f * alpha);
        }
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static bool Crosses(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var enter = 0f;
        var leave = 1f;
        var along = to - from;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = from[axis];
            var span = along[axis];
            if (MathF.Abs(span) < 1e-6f)
            {
                if (start < min[axis] || start > max[axis])
                {
                    return false;
                }

                continue;
            }

            var a = (min[axis] - start) / span;
            var b = (max[axis] - start) / span;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
