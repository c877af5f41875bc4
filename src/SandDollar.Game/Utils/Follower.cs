using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>
/// Makes its object chase another object's world position and rotation (a camera rig, a marker),
/// on the physics step, the frame or the late frame.
/// </summary>
public class Follower : Behaviour
{
    internal Transform _followTarget = null!;
    internal UpdateMode _updateMode = UpdateMode.FIXEDUPDATE;
    internal FollowMode _followMode = FollowMode.LERP;
    internal bool _isMove;
    internal bool _isRotate;

    /// <summary>Used by the three interpolating modes: the fraction per second of the gap closed.</summary>
    internal float _speed = 1f;

    /// <summary>Distance units per second in MOVETOWARDS mode.</summary>
    internal float _maxDeltaPos;

    /// <summary>Degrees per second in MOVETOWARDS mode.</summary>
    internal float _maxDeltaRot;

    internal Transform _transform = null!;

    protected override void Awake() => _transform = Transform;

    protected override void FixedUpdate()
    {
        if (_updateMode == UpdateMode.FIXEDUPDATE)
        {
            Follow();
        }
    }

    protected override void Update()
    {
        if (_updateMode == UpdateMode.UPDATE)
        {
            Follow();
        }
    }

    protected override void LateUpdate()
    {
        if (_updateMode == UpdateMode.LATEUPDATE)
        {
            Follow();
        }
    }

    internal void Follow()
    {
        if (_isMove)
        {
            Move();
        }

        if (_isRotate)
        {
            Rotate();
        }
    }

    internal float GetDeltaTime() => _updateMode == UpdateMode.FIXEDUPDATE ? Time.FixedDeltaTime : Time.DeltaTime;

    private void Move()
    {
        var dt = GetDeltaTime();
        _transform.Position = FollowMath.Step(_followMode, _transform.Position, _followTarget.Position, _speed * dt, _maxDeltaPos * dt);
    }

    private void Rotate()
    {
        var dt = GetDeltaTime();
        _transform.Rotation = FollowMath.Step(_followMode, _transform.Rotation, _followTarget.Rotation, _speed * dt, _maxDeltaRot * dt);
    }
}
