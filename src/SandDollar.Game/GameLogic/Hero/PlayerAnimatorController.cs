using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// Poses the player's character: walking or standing from the joystick direction, carrying as soon as
/// the first item is on its way to the stack, swimming inside the sea's volume. Entering or leaving
/// the water also turns the carried stack and raises or lowers the model.
/// </summary>
public class PlayerAnimatorController : Behaviour
{
    public enum AnimStates
    {
        STANDART = 0,
        CARRYING = 1,
        SWIMMING = 2,
        SWIMMING_CARRYING = 3,
    }

    internal PlayerMove _mover = null!;
    internal ItemsCollection _itemCollection = null!;
    internal Animator _anim = null!;
    internal string _stateKey = "State";
    internal string _isMovingKey = "IsMoving";
    internal float _collectionRotateTime = 0.6f;
    internal Quaternion _originRotation = Quaternion.Identity;
    internal Quaternion _swimmingRotation = Quaternion.Identity;
    internal float _liftUpDistance = 0.2f;
    internal bool _isMoving;
    internal bool _isSwimming;
    internal bool _isCarrying;

    internal Transform? _model;
    internal Vector3 _currentLocalPosition;
    internal int _previousStateNumber;
    internal int _currentStateNumber;

    public bool IsMoving
    {
        get => _isMoving;
        private set
        {
            _isMoving = value;
            _anim.SetBool(_isMovingKey, value);
        }
    }

    /// <summary>Written by the sea's volume; every write starts a water transition, changed or not.</summary>
    public bool IsSwimming
    {
        get => _isSwimming;
        set
        {
            _isSwimming = value;
            RefreshState();
            var world = World;
            world.GlobalRoutines.Start(RotateCollection(value));
            world.GlobalRoutines.Start(LiftModel(value));
        }
    }

    public bool IsCarrying => _isCarrying;

    protected override void Start()
    {
        _mover.MoveEvent += CheckMoving;
        _itemCollection.ChangeItemsCountEvent += CheckCarrying;
        IsMoving = false;
        EnsureModel();
    }

    /// <summary>The sea may report the character before its first frame (a level that starts it in the water).</summary>
    private void EnsureModel()
    {
        if (_model is null)
        {
            _model = _anim.Transform;
            _currentLocalPosition = _model.LocalPosition;
        }
    }

    protected override void OnDestroy()
    {
        if (HasStarted)
        {
            _mover.MoveEvent -= CheckMoving;
            _itemCollection.ChangeItemsCountEvent -= CheckCarrying;
        }
    }

    private void CheckMoving(Vector3 direction)
    {
        var still = Vectors.Equal(direction, Vector3.Zero);
        if (still && _isMoving)
        {
            IsMoving = false;
        }
        else if (!still && !_isMoving)
        {
            IsMoving = true;
        }
    }

    private void CheckCarrying()
    {
        // Items still in flight count: the carrying pose starts with the first item on its way.
        var count = _itemCollection.Count;
        if (count == 0 && _isCarrying)
        {
            _isCarrying = false;
            RefreshState();
        }
        else if (count > 0 && !_isCarrying)
        {
            _isCarrying = true;
            RefreshState();
        }
    }

    private void RefreshState()
    {
        _currentStateNumber = (_isSwimming ? (int)AnimStates.SWIMMING : (int)AnimStates.STANDART) + (_isCarrying ? 1 : 0);
        // The controller is told only of changes; state 0 is first written when the state returns to it.
        if (_currentStateNumber != _previousStateNumber)
        {
            _anim.SetInteger(_stateKey, _currentStateNumber);
            _previousStateNumber = _currentStateNumber;
        }
    }

    private IEnumerator RotateCollection(bool intoWater)
    {
        var from = intoWater ? _originRotation : _swimmingRotation;
        var to = intoWater ? _swimmingRotation : _originRotation;
        var stack = _itemCollection.Transform;
        var duration = _collectionRotateTime;
        if (duration <= 0f)
        {
            // A turn of no length lands at once, like every other animation of none.
            if (!stack.SceneObject.IsDestroyed)
            {
                stack.LocalRotation = to;
            }

            yield break;
        }

        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            if (stack.SceneObject.IsDestroyed)
            {
                yield break;
            }

            stack.LocalRotation = Rotations.Lerp(from, to, t / duration);
            // The clamp puts the last step exactly on the target.
            yield return null;
        }
    }

    private IEnumerator LiftModel(bool intoWater)
    {
        // The resting height moves at the start of each lift, so lifts add up when written twice.
        EnsureModel();
        var start = _currentLocalPosition;
        var lift = new Vector3(0f, _liftUpDistance, 0f);
        var end = intoWater ? start + lift : start - lift;
        _currentLocalPosition = end;
        var model = _model!;
        var duration = _collectionRotateTime;
        var t = 0f;
        while (true)
        {
            if (model.SceneObject.IsDestroyed)
            {
                yield break;
            }

            if (t >= duration)
            {
                model.LocalPosition = end;
                yield break;
            }

            t += Time.DeltaTime;
            model.LocalPosition = start + (end - start) * MathHelper.Clamp01(t / duration);
            yield return null;
        }
    }
}
