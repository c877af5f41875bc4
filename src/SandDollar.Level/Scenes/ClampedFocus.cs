using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Scenes;

/// <summary>Stands where its target stands, held inside a rectangle on the ground.</summary>
internal sealed class ClampedFocus : Behaviour
{
    internal Transform _target = null!;
    internal Vector2 _min;
    internal Vector2 _max;

    protected override void LateUpdate()
    {
        var at = _target.Position;
        Transform.Position = new Vector3(Math.Clamp(at.X, _min.X, _max.X), at.Y, Math.Clamp(at.Z, _min.Y, _max.Y));
    }
}
