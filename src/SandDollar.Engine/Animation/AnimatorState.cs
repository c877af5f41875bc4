namespace SandDollar.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, and the transitions out of it, in order.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new(2);
    private float _speed = 1f;
    private AnimatorParameter? _speedParameter;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip)
    {
        _controller = controller;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public AnimatorController Controller => _controller;

    /// <summary>Playback rate of the clip in this state (not below zero).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _controller.ThrowIfSealed();
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{Name}' plays at a speed of zero or more.");
            }

            _speed = value;
        }
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>: a walk cycle that keeps pace with the walker.</summary>
    public AnimatorParameter? SpeedParameter => _speedParameter;

    /// <summary>Transitions out of this state, tried in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        _controller.ThrowIfSealed();
        _controller.ThrowIfForeign(destination);
        var transition = new AnimatorTransition(_controller, this, destination);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Makes the float parameter <paramref name="parameter"/> multiply this state's speed.</summary>
    public AnimatorState WithSpeedParameter(string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _controller.ThrowIfSealed();
        var declared = _controller.FindParameter(parameter)
            ?? throw new ArgumentException($"Controller '{_controller.Name}' has no parameter '{parameter}'.", nameof(parameter));
        if (declared.Type != AnimatorParameterType.Float)
        {
            throw new ArgumentException($"The speed of state '{Name}' follows a float parameter, not {declared.Type} '{parameter}'.", nameof(parameter));
        }

        _speedParameter = declared;
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    public override string ToString() => $"{Name} [{Clip}]";
}
