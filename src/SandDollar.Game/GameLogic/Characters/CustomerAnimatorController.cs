using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.GameLogic.Hero;

namespace SandDollar.Game.GameLogic.Characters;

/// <summary>
/// A customer's one point of contact with its animation: its flags, each forwarded to the bool
/// parameter of the same meaning. Swimming, surfing, ringing and snorkelling also lift the model or let
/// it down, and lifts add up (in the water with a ring a customer floats at both heights together).
/// </summary>
public class CustomerAnimatorController : Behaviour
{
    internal CharacterMove _mover = null!;
    internal Animator _anim = null!;

    internal bool _isMoving;
    internal bool _isSwimming;
    internal bool _isTerrified;
    internal bool _isSurfing;
    internal bool _isLaying;
    internal bool _isRinging;
    internal bool _isSnorkeling;

    internal string _isMovingKey = "IsMoving";
    internal string _isSwimmingKey = "IsSwimming";
    internal string _isTerrifiedKey = "IsTerrified";
    internal string _isSurfingKey = "IsSurfing";
    internal string _isLayingKey = "IsLaying";
    internal string _isRingingKey = "IsRinging";
    internal string _isSnorkelingKey = "IsSnorkeling";

    internal float _swimmingUpDistnace = 1.5f;
    internal float _surfingUpDistnace = 3f;
    internal float _ringingUpDistnace = 2f;
    internal float _snorkelingUpDistance;

    internal Transform _model = null!;
    internal float _liftingDuration = 0.6f;

    public bool IsMoving
    {
        get => _isMoving;
        set
        {
            _isMoving = value;
            ChangeAnimBool(_isMovingKey, value);
        }
    }

    public bool IsSwimming
    {
        get => _isSwimming;
        set
        {
            _isSwimming = value;
            ChangeAnimBool(_isSwimmingKey, value);
            LiftUp(value, _swimmingUpDistnace);
        }
    }

    public bool IsTerrified
    {
        get => _isTerrified;
        set
        {
            _isTerrified = value;
            ChangeAnimBool(_isTerrifiedKey, value);
        }
    }

    public bool IsSurfing
    {
        get => _isSurfing;
        set
        {
            _isSurfing = value;
            ChangeAnimBool(_isSurfingKey, value);
            LiftUp(value, _surfingUpDistnace);
        }
    }

    public bool IsLaying
    {
        get => _isLaying;
        set
        {
            _isLaying = value;
            ChangeAnimBool(_isLayingKey, value);
        }
    }

    public bool IsRinging
    {
        get => _isRinging;
        set
        {
            _isRinging = value;
            ChangeAnimBool(_isRingingKey, value);
            LiftUp(value, _ringingUpDistnace);
        }
    }

    /// <summary>Swimming face down over a reef with a snorkel set; written only by places that hand one out.</summary>
    public bool IsSnorkeling
    {
        get => _isSnorkeling;
        set
        {
            _isSnorkeling = value;
            ChangeAnimBool(_isSnorkelingKey, value);
            LiftUp(value, _snorkelingUpDistance);
        }
    }

    // Subscribed once for the customer's whole life; both die together.
    protected override void Awake() => _mover.AgentSwitchEvent += CheckMoving;

    protected override void Start()
    {
        IsMoving = false;
        ChangeAnimBool(_isMovingKey, _isMoving);
    }

    public void ChangeAnimBool(string animKey, bool value) => _anim.SetBool(animKey, value);

    /// <summary>Walking follows the agent: it starts on Continue and stops on Stop.</summary>
    public void CheckMoving(bool isAgentStopped)
    {
        if (_isMoving && isAgentStopped)
        {
            IsMoving = false;
        }
        else if (!_isMoving && !isAgentStopped)
        {
            IsMoving = true;
        }
    }

    /// <summary>A new lift does not stop a running one: each writes the height until it ends.</summary>
    public void LiftUp(bool direction, float distance) =>
        World.GlobalRoutines.StartFrameRoutine(LiftingUp(direction, distance));

    private IEnumerator LiftingUp(bool direction, float liftUpDistance)
    {
        var t = 0f;
        var model = _model;
        var start = model.LocalPosition;
        var lift = new Vector3(0f, liftUpDistance, 0f);
        var end = direction ? start + lift : start - lift;
        while (!model.SceneObject.IsDestroyed)
        {
            if (t >= _liftingDuration)
            {
                model.LocalPosition = end;
                yield break;
            }

            t += Time.DeltaTime;
            model.LocalPosition = start + (end - start) * MathHelper.Clamp01(t / _liftingDuration);
            yield return null;
        }
    }
}
