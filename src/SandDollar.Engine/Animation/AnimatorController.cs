namespace SandDollar.Engine.Animation;

/// <summary>
/// The definition of how a model animates, built by the level in code: parameters with defaults,
/// states (each a clip), transitions between them and the state an animator starts in. One
/// controller is shared by every animator that plays it; the values live in the animators.
/// </summary>
/// <remarks>
/// Order of evaluation, once per frame after the behaviours' updates: the transitions from any state
/// come first, in the order they were added, then those of the current state, in order. Of the
/// transitions whose conditions all hold, the one that falls due earliest in the frame wins (one
/// without exit time is due at once); on a tie the earlier in that order wins. Taking a transition
/// switches off the triggers it tested, enters the destination at time zero and, with a blend,
/// starts a cross-fade. Exit-time transitions are taken at the exact moment within the frame at
/// which the clip reaches their exit time, and the rest of the frame is played in the destination,
/// so that long frames do not lose or delay events. A controller is sealed when an animator first
/// plays it; after that it cannot change.
/// </remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, AnimatorParameter> _parametersById = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AnimatorState? _defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whatever state plays, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            ThrowIfSealed();
            if (value is not null)
            {
                ThrowIfForeign(value);
            }

            _defaultState = value;
        }
    }

    public bool IsSealed { get; private set; }

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);

    public AnimatorController AddInteger(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterType.Int, 0f, defaultValue, false);

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"Parameter '{name}' needs a finite default.");
        }

        return AddParameter(name, AnimatorParameterType.Float, defaultValue, 0, false);
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>Adds a state playing <paramref name="clip"/>, named after the clip unless <paramref name="name"/> says otherwise.</summary>
    public AnimatorState AddState(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ThrowIfSealed();
        var stateName = name ?? clip.Name;
        ArgumentException.ThrowIfNullOrEmpty(stateName, nameof(name));
        if (FindState(stateName) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{stateName}'.", nameof(name));
        }

        var state = new AnimatorState(this, stateName, clip);
        _states.Add(state);
        return state;
    }

    /// <summary>A transition into <paramref name="destination"/> from whatever state plays.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ThrowIfSealed();
        ThrowIfForeign(destination);
        var transition = new AnimatorTransition(this, null, destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (string.Equals(state.Name, name, StringComparison.Ordinal))
            {
                return state;
            }
        }

        return null;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _parametersById.TryGetValue(Animator.StringToHash(name), out var parameter) && parameter.Name == name ? parameter : null;
    }

    public AnimatorParameter? FindParameter(int id) => _parametersById.GetValueOrDefault(id);

    public bool HasParameter(string name) => FindParameter(name) is not null;

    public override string ToString() => $"{Name} ({_states.Count} states, {_parameters.Count} parameters)";

    /// <summary>Checks the whole definition once and freezes it (and its clips) for play.</summary>
    internal void Seal()
    {
        if (IsSealed)
        {
            return;
        }

        foreach (var state in _states)
        {
            foreach (var transition in state.Transitions)
            {
                ThrowIfNeverEnds(transition);
            }
        }

        foreach (var transition in _anyStateTransitions)
        {
            ThrowIfNeverEnds(transition);
            if (transition.HasExitTime)
            {
                throw new InvalidOperationException($"Controller '{Name}': transition {transition} from any state cannot wait for an exit time, it has no clip of its own.");
            }
        }

        foreach (var state in _states)
        {
            state.Clip.Freeze();
        }

        IsSealed = true;
    }

    /// <summary>True the first time a problem with this key is reported, so that each is logged once.</summary>
    internal bool FirstReport(string key) => _reported.Add(key);

    internal void ThrowIfSealed()
    {
        if (IsSealed)
        {
            throw new InvalidOperationException($"Controller '{Name}' is already played by an animator; build it completely before handing it to one.");
        }
    }

    internal void ThrowIfForeign(AnimatorState state)
    {
        if (state.Controller != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to controller '{state.Controller.Name}', not to '{Name}'.", nameof(state));
        }
    }

    private void ThrowIfNeverEnds(AnimatorTransition transition)
    {
        if (transition.Conditions.Count == 0 && !transition.HasExitTime)
        {
            throw new InvalidOperationException($"Controller '{Name}': transition {transition} has neither a condition nor an exit time, so it would be taken every frame.");
        }
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfSealed();
        var id = Animator.StringToHash(name);
        if (_parametersById.TryGetValue(id, out var existing))
        {
            throw new ArgumentException(existing.Name == name
                ? $"Controller '{Name}' already has a parameter '{name}'."
                : $"Parameters '{existing.Name}' and '{name}' of controller '{Name}' have the same id; rename one.", nameof(name));
        }

        var parameter = new AnimatorParameter(name, type, _parameters.Count, defaultFloat, defaultInt, defaultBool);
        _parameters.Add(parameter);
        _parametersById.Add(id, parameter);
        return this;
    }
}
