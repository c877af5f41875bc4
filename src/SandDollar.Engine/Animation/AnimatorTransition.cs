namespace SandDollar.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>: taken when every
/// condition holds and, with an exit time, when the source state's clip reaches that point.
/// Built fluently: <c>idle.AddTransition(walk).WhenTrue("IsMoving").WithBlend(0.15f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new(2);
    private float _exitTime;
    private float _duration;
    private bool _canTransitionToSelf;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for <see cref="ExitTime"/> of the source clip.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Point of the source clip, in clip lengths, from which the transition may be taken. A held clip
    /// opens the way from that point on; a looping clip opens it once per loop, as the clip passes
    /// that point (values of 1 or more first wait for that many whole loops).
    /// </summary>
    public float ExitTime
    {
        get => _exitTime;
        set
        {
            _controller.ThrowIfSealed();
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An exit time is zero or more clip lengths.");
            }

            _exitTime = value;
        }
    }

    /// <summary>Seconds of cross-fade from the source pose to the destination's; zero cuts at once.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            _controller.ThrowIfSealed();
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A blend lasts zero seconds or more.");
            }

            _duration = value;
        }
    }

    /// <summary>
    /// For a transition from any state: whether it may restart its destination while that state
    /// plays. Off by default, so that a bool condition does not restart the state every frame.
    /// </summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set
        {
            _controller.ThrowIfSealed();
            _canTransitionToSelf = value;
        }
    }

    /// <summary>Adds a condition on a parameter the controller already declares.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _controller.ThrowIfSealed();
        var declared = _controller.FindParameter(parameter)
            ?? throw new ArgumentException($"Controller '{_controller.Name}' has no parameter '{parameter}'; declare it before a transition tests it.", nameof(parameter));
        if (!AnimatorCondition.Fits(declared.Type, mode))
        {
            throw new ArgumentException($"A {declared.Type} parameter ('{parameter}') cannot be tested with {mode}.", nameof(mode));
        }

        if (!float.IsFinite(threshold))
        {
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A condition's threshold must be a finite number.");
        }

        _conditions.Add(new AnimatorCondition(declared, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string boolParameter) => When(boolParameter, AnimatorConditionMode.IsTrue);

    public AnimatorTransition WhenFalse(string boolParameter) => When(boolParameter, AnimatorConditionMode.IsFalse);

    public AnimatorTransition WhenTriggered(string triggerParameter) => When(triggerParameter, AnimatorConditionMode.Triggered);

    public AnimatorTransition WhenEquals(string intParameter, int value) => When(intParameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition WhenNotEqual(string intParameter, int value) => When(intParameter, AnimatorConditionMode.NotEqual, value);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Waits for the source clip to reach <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        HasExitTime = true;
        return this;
    }

    public AnimatorTransition WithBlend(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition AllowingSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    public override string ToString() =>
        $"{Source?.Name ?? "any state"} -> {Destination.Name}" +
        (_conditions.Count > 0 ? " when " + string.Join(" and ", _conditions) : string.Empty) +
        (HasExitTime ? $" after {ExitTime}" : string.Empty);

    internal bool ConditionsHold(Animator.ParameterValue[] values)
    {
        foreach (var condition in _conditions)
        {
            if (!condition.Holds(values))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Switches off the triggers this transition used, so that one set fires it once.</summary>
    internal void ConsumeTriggers(Animator.ParameterValue[] values)
    {
        foreach (var condition in _conditions)
        {
            if (condition.Mode == AnimatorConditionMode.Triggered)
            {
                values[condition.Parameter.Index].Int = 0;
            }
        }
    }
}
