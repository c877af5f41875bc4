using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// A point that follows its target with a lag: the farther behind it falls, the faster it moves (up to
/// a top speed), and inertia smooths the changes. The carried stack bends toward it.
/// </summary>
public class UpAnchor : Behaviour
{
    internal Transform _target = null!;
    internal float _inertia;
    internal float _maxSpeedSqrDeviation;
    internal float _maxSpeed;

    internal Vector3 _targetVelocity;
    internal Vector3 _currentVelocity;
    internal Vector3 _heading;
    internal Vector3 _direction;
    internal float _sqrDistance;

    protected override void Start()
    {
        // Detached, so the character's own motion does not carry the anchor along.
        Transform.SetParent(null, worldPositionStays: true);
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _heading = _target.Position - Transform.Position;
        _sqrDistance = Math.Clamp(_heading.LengthSquared(), 0f, _maxSpeedSqrDeviation);
        _direction = Vectors.Normalized(_heading);
        // A deviation of 0 means any lag at all is already the full lag: top speed at once.
        var fraction = _maxSpeedSqrDeviation > 0f ? Math.Clamp(_sqrDistance / _maxSpeedSqrDeviation, 0f, 1f) : 1f;
        var speed = _maxSpeed * fraction;
        _targetVelocity = _direction * speed;
        _currentVelocity += (_targetVelocity - _currentVelocity) * Math.Clamp(_inertia * dt, 0f, 1f);
        Transform.Position += _currentVelocity * dt;
    }
}
