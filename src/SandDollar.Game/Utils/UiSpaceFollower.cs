using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>
/// Keeps an interface element over the screen position of a world object. On a screen-space canvas
/// an element's world position is in window pixels, so the element's own position is what moves.
/// </summary>
public class UiSpaceFollower : Behaviour
{
    internal Transform? _target;
    internal UpdateMode _updateMode = UpdateMode.FIXEDUPDATE;
    internal FollowMode _followMode = FollowMode.LERP;
    internal bool _isMove;

    /// <summary>0 snaps to the target each step, 1 never moves.</summary>
    internal float _smoothnes;

    /// <summary>Screen pixels per second in MOVETOWARDS mode.</summary>
    internal float _maxDeltaPos;

    internal Transform _transform = null!;
    internal Camera? _camera;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    protected override void Awake()
    {
        _transform = Transform;
        _camera = World.MainCamera;
    }

    protected override void FixedUpdate()
    {
        if (_updateMode == UpdateMode.FIXEDUPDATE)
        {
            Follow(Time.FixedDeltaTime);
        }
    }

    protected override void Update()
    {
        if (_updateMode == UpdateMode.UPDATE)
        {
            Follow(Time.DeltaTime);
        }
    }

    // There is no late step: in LATEUPDATE mode the element stays where it is.
    private void Follow(float dt)
    {
        if (_target is null || !_target.SceneObject.IsAlive || !_isMove)
        {
            return;
        }

        // A camera built in the same scene registers only after every object woke, so the one seen
        // at creation may be missing; look again rather than never following.
        if (_camera is null || !_camera.IsAlive)
        {
            _camera = World.MainCamera;
            if (_camera is null)
            {
                return;
            }
        }

        var screenTarget = _camera.WorldToScreenPoint(_target.Position);
        var factor = 1f - _smoothnes;
        _transform.Position = FollowMath.Step(_followMode, _transform.Position, screenTarget, factor, _maxDeltaPos * dt);
    }
}
