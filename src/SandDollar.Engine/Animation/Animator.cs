namespace SandDollar.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values that the
/// behaviours write, follows the controller's transitions, keeps the state's time and fires the clip
/// events on the behaviours of the same object. The <see cref="AnimationSystem"/> advances it once per
/// frame, after the behaviours' Update, by game time × <see cref="Speed"/>. The desktop poses the
/// model from <see cref="CurrentStateName"/>, <see cref="NormalizedTime"/> and, while a blend runs,
/// <see cref="PreviousStateName"/>, <see cref="PreviousNormalizedTime"/> and <see cref="CrossFadeWeight"/>.
/// </summary>
/// <remarks>
/// Writing or reading a parameter the controller does not have (or one of another type) logs one
/// line for that parameter and is otherwise ignored, as a missing animation parameter should never
/// stop the game. Clip events go to the enabled behaviours of this object only (not its parents or
/// children), in component order; events of a state that is being faded out are not fired, so a
/// blend between two walk cycles does not step twice.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>Transitions taken within one frame before the animator assumes a loop in the level data.</summary>
    private const int MaxTransitionsPerFrame = 8;

    private const double Tolerance = AnimationClip.TimeTolerance;

    private AnimatorController? _controller;
    private ParameterValue[] _values = [];
    private AnimatorState? _state;
    private double _time;
    private bool _fresh;
    private AnimatorState? _previous;
    private double _previousTime;
    private float _fadeDuration;
    private float _fadeElapsed;
    private int _generation;
    private bool _resetOnEnable;
    private HashSet<string>? _reported;

    /// <summary>Raised after the behaviours have heard a clip event (the desktop's footstep sounds listen here).</summary>
    public event Action<Animator, AnimationEvent>? EventFired;

    /// <summary>A trigger set or a bool switched on, by the parameter's name (a shark's bite, a visitor's fright), for whoever sounds it.</summary>
    public event Action<Animator, string>? Raised;

    /// <summary>
    /// The definition to play. Setting it seals the controller (it is checked and can no longer
    /// change), resets every parameter to its default and enters the default state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            value?.Seal();
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the game time the animator plays by; zero pauses it, negative counts as zero.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time, for interface animations that must run while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>
    /// Keeps state and parameters when the object is switched off and on again. Off by default: a
    /// re-enabled animator starts over from its defaults, as a pooled or reopened object should.
    /// </summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => _state;

    /// <summary>The playing state's name, empty without a controller or states.</summary>
    public string CurrentStateName => _state?.Name ?? string.Empty;

    /// <summary>Seconds the current state has played (at its own speed) since it was entered.</summary>
    public float StateTime => (float)_time;

    /// <summary>Position in the current clip, 0..1: wrapping for a looping clip, held at 1 at the end of one that does not loop.</summary>
    public float NormalizedTime => _state?.Clip.NormalizedTimeAt(_time) ?? 0f;

    /// <summary>Whole loops the current looping clip has completed (zero for a held clip).</summary>
    public int LoopCount => _state?.Clip.CompletedLoopsAt(_time) ?? 0;

    /// <summary>True while a cross-fade from <see cref="PreviousState"/> runs.</summary>
    public bool IsInTransition => _previous is not null;

    /// <summary>The state being faded out, null when no blend runs.</summary>
    public AnimatorState? PreviousState => _previous;

    public string? PreviousStateName => _previous?.Name;

    public float PreviousStateTime => _previous is null ? 0f : (float)_previousTime;

    public float PreviousNormalizedTime => _previous?.Clip.NormalizedTimeAt(_previousTime) ?? 0f;

    /// <summary>Weight of the current state's pose, 0..1; the previous pose gets the rest. 1 when no blend runs.</summary>
    public float CrossFadeWeight => _previous is null || _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    /// <summary>
    /// A stable numeric id of a parameter name (32-bit FNV-1a over the name's UTF-16 code units, low
    /// byte first), the same on every machine and every run, for writing parameters every frame
    /// without hashing the name each time.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash ^= (byte)c;
                hash *= 16777619u;
                hash ^= (byte)(c >> 8);
                hash *= 16777619u;
            }

            return (int)hash;
        }
    }

    public bool HasParameter(string name) => _controller?.HasParameter(name) ?? false;

    public bool HasParameter(int id) => _controller?.FindParameter(id) is not null;

    public bool IsInState(string stateName) => _state is not null && string.Equals(_state.Name, stateName, StringComparison.Ordinal);

    public void SetBool(string name, bool value) => WriteBool(Find(name, AnimatorParameterType.Bool), value);

    public void SetBool(int id, bool value) => WriteBool(Find(id, AnimatorParameterType.Bool), value);

    public bool GetBool(string name) => ReadInt(Find(name, AnimatorParameterType.Bool)) != 0;

    public bool GetBool(int id) => ReadInt(Find(id, AnimatorParameterType.Bool)) != 0;

    public void SetInteger(string name, int value) => WriteInt(Find(name, AnimatorParameterType.Int), value);

    public void SetInteger(int id, int value) => WriteInt(Find(id, AnimatorParameterType.Int), value);

    public int GetInteger(string name) => ReadInt(Find(name, AnimatorParameterType.Int));

    public int GetInteger(int id) => ReadInt(Find(id, AnimatorParameterType.Int));

    /// <summary>Sets a float parameter; a value that is not a finite number is refused with a log line.</summary>
    public void SetFloat(string name, float value) => WriteFloat(Find(name, AnimatorParameterType.Float), value);

    public void SetFloat(int id, float value) => WriteFloat(Find(id, AnimatorParameterType.Float), value);

    public float GetFloat(string name) => ReadFloat(Find(name, AnimatorParameterType.Float));

    public float GetFloat(int id) => ReadFloat(Find(id, AnimatorParameterType.Float));

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => WriteInt(Find(name, AnimatorParameterType.Trigger), 1);

    public void SetTrigger(int id) => WriteInt(Find(id, AnimatorParameterType.Trigger), 1);

    public void ResetTrigger(string name) => WriteInt(Find(name, AnimatorParameterType.Trigger), 0);

    public void ResetTrigger(int id) => WriteInt(Find(id, AnimatorParameterType.Trigger), 0);

    /// <summary>Whether a trigger is set and waiting for its transition.</summary>
    public bool IsTriggerSet(string name) => ReadInt(Find(name, AnimatorParameterType.Trigger)) != 0;

    /// <summary>Jumps into a state at once, without a blend, at a point of its clip (in clip lengths).</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Jump(stateName, normalizedTime, 0f);

    /// <summary>Fades into a state over <paramref name="seconds"/>, starting its clip from the beginning.</summary>
    public void CrossFade(string stateName, float seconds) => Jump(stateName, 0f, seconds);

    /// <summary>Every parameter back to its default and the default state from its start.</summary>
    public void Rebind()
    {
        var parameters = _controller?.Parameters;
        _values = parameters is null || parameters.Count == 0 ? [] : new ParameterValue[parameters.Count];
        if (parameters is not null)
        {
            foreach (var parameter in parameters)
            {
                _values[parameter.Index] = new ParameterValue
                {
                    Float = parameter.DefaultFloat,
                    Int = parameter.Type == AnimatorParameterType.Int ? parameter.DefaultInt : parameter.DefaultBool ? 1 : 0,
                };
            }
        }

        _previous = null;
        _state = null;
        var start = _controller?.DefaultState;
        if (start is not null)
        {
            Enter(start, 0f);
        }
        else
        {
            _time = 0d;
            _generation++;
        }
    }

    internal override void OnAttached() => World.HierarchyChanged();

    internal override void OnDetached() => World.HierarchyChanged();

    protected internal override void OnEnable()
    {
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            if (!KeepStateOnDisable)
            {
                Rebind();
            }
        }

        AnimationSystem.Of(World).Register(this);
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.Of(World).Unregister(this);
        _resetOnEnable = true;
    }

    internal int SystemIndex { get; set; } = -1;

    /// <summary>Plays <paramref name="deltaSeconds"/> of game time: transitions, clip time, events, blend.</summary>
    internal void Tick(float deltaSeconds)
    {
        var controller = _controller;
        if (controller is null || _state is null)
        {
            return;
        }

        var budget = (double)deltaSeconds * Speed;
        if (!(budget > 0d))
        {
            budget = 0d;
        }

        var transitions = 0;
        while (true)
        {
            var state = _state;
            var speed = EffectiveSpeed(state);
            var available = budget * speed;
            AnimatorTransition? best = null;
            var bestDue = double.PositiveInfinity;
            if (transitions < MaxTransitionsPerFrame)
            {
                Consider(controller.AnyStateTransitions, state, available, ref best, ref bestDue);
                Consider(state.Transitions, state, available, ref best, ref bestDue);
            }
            else if (controller.FirstReport("loop " + state.Name))
            {
                DevLog.Line($"Animator on '{ObjectName}': controller '{controller.Name}' took {MaxTransitionsPerFrame} transitions in one frame, ending in state '{state.Name}'; its conditions may loop.");
            }

            if (best is null)
            {
                Advance(budget, available);
                return;
            }

            var stateStep = Math.Max(0d, bestDue - _time);
            var step = speed > 0d ? Math.Min(budget, stateStep / speed) : 0d;
            if (!Advance(step, stateStep))
            {
                return;
            }

            budget = Math.Max(0d, budget - step);

            // An event on the way may have changed the parameters the transition tests.
            if (!best.ConditionsHold(_values))
            {
                continue;
            }

            best.ConsumeTriggers(_values);
            Enter(best.Destination, best.Duration);
            transitions++;
        }
    }

    private string ObjectName => IsAttached ? SceneObject.Name : "(unattached)";

    private static double EffectiveSpeed(AnimatorState state, ParameterValue[] values)
    {
        var speed = (double)state.Speed;
        if (state.SpeedParameter is { } parameter)
        {
            speed *= values[parameter.Index].Float;
        }

        return speed > 0d ? speed : 0d;
    }

    private double EffectiveSpeed(AnimatorState state) => EffectiveSpeed(state, _values);

    private void Consider(IReadOnlyList<AnimatorTransition> candidates, AnimatorState state, double available, ref AnimatorTransition? best, ref double bestDue)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var transition = candidates[i];
            if (transition.Source is null && transition.Destination == state && !transition.CanTransitionToSelf)
            {
                continue;
            }

            if (!transition.ConditionsHold(_values))
            {
                continue;
            }

            var due = DueTime(transition, state);
            if (due > _time + available + Tolerance)
            {
                continue;
            }

            // Strictly earlier only: on a tie the transition tried first keeps the win.
            if (due < bestDue)
            {
                best = transition;
                bestDue = due;
            }
        }
    }

    /// <summary>The state time at which the transition's exit time next lets it through (now, when it has none).</summary>
    private double DueTime(AnimatorTransition transition, AnimatorState state)
    {
        if (!transition.HasExitTime)
        {
            return _time;
        }

        var clip = state.Clip;
        var exit = (double)transition.ExitTime * clip.Length;
        if (!clip.IsLooping)
        {
            return exit <= _time + Tolerance ? _time : exit;
        }

        // A looping clip passes its exit point once per loop; a pass already behind us is missed.
        var after = _fresh ? _time - Tolerance : _time + Tolerance;
        if (exit > after)
        {
            return exit;
        }

        var loops = Math.Floor((after - exit) / clip.Length) + 1d;
        return exit + loops * clip.Length;
    }

    /// <summary>Moves the clocks on; false when an event handler changed the animator, ending this frame's work.</summary>
    private bool Advance(double step, double stateStep)
    {
        if (_previous is not null && step > 0d)
        {
            _previousTime += step * EffectiveSpeed(_previous);
            _fadeElapsed += (float)step;
            if (_fadeElapsed >= _fadeDuration)
            {
                _previous = null;
            }
        }

        if (stateStep <= 0d)
        {
            return true;
        }

        var from = _time;
        var to = _time + stateStep;
        if (_state!.Clip.Events.Count > 0 && !FireEvents(_state.Clip, from, to))
        {
            return false;
        }

        _time = to;
        _fresh = false;
        return true;
    }

    /// <summary>Fires, in time order, every event the clip passes between the two times, once per pass.</summary>
    private bool FireEvents(AnimationClip clip, double from, double to)
    {
        var after = _fresh ? from - Tolerance : from + Tolerance;
        var upTo = to + Tolerance;
        var events = clip.Events;
        if (!clip.IsLooping)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = (double)events[i].Time;
                if (at > after && at <= upTo && !Fire(events[i], Math.Clamp(at, from, to)))
                {
                    return false;
                }
            }

            return true;
        }

        var length = (double)clip.Length;
        var lastLoop = Math.Floor(upTo / length);
        for (var loop = Math.Max(0d, Math.Floor(after / length)); loop <= lastLoop; loop++)
        {
            var loopStart = loop * length;
            for (var i = 0; i < events.Count; i++)
            {
                var at = loopStart + events[i].Time;
                if (at <= after)
                {
                    continue;
                }

                if (at > upTo)
                {
                    break;
                }

                if (!Fire(events[i], Math.Clamp(at, from, to)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Fire(AnimationEvent animationEvent, double at)
    {
        var generation = _generation;
        _time = at;
        var heard = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour == this || behaviour.IsDestroyed || !behaviour.Enabled)
            {
                continue;
            }

            try
            {
                heard |= AnimationEventDispatcher.TryInvoke(behaviour, animationEvent);
            }
            catch (BehaviourException)
            {
                throw;
            }
            catch (Exception error)
            {
                heard = true;
                World.ReportError(error, behaviour);
            }
        }

        EventFired?.Invoke(this, animationEvent);
        if (!heard && EventFired is null && _controller!.FirstReport("event " + animationEvent.MethodName))
        {
            DevLog.Line($"Animator on '{ObjectName}': no behaviour has a method '{animationEvent.MethodName}' for the event of clip '{_state?.Clip.Name}'.");
        }

        return generation == _generation && IsOn && !IsDestroyed;
    }

    private void Enter(AnimatorState state, float blend)
    {
        if (blend > 0f && _state is not null)
        {
            _previous = _state;
            _previousTime = _time;
            _fadeDuration = blend;
            _fadeElapsed = 0f;
        }
        else
        {
            _previous = null;
        }

        _state = state;
        _time = 0d;
        _fresh = true;
        _generation++;
    }

    private void Jump(string stateName, float normalizedTime, float blend)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Report("state " + stateName, $"Animator on '{ObjectName}': {Describe()} has no state '{stateName}'; ignored.");
            return;
        }

        Enter(state, float.IsFinite(blend) ? Math.Max(0f, blend) : 0f);
        if (float.IsFinite(normalizedTime) && normalizedTime > 0f)
        {
            _time = (double)normalizedTime * state.Clip.Length;
        }
    }

    private AnimatorParameter? Find(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Check(_controller?.FindParameter(name), name, 0, type);
    }

    private AnimatorParameter? Find(int id, AnimatorParameterType type) => Check(_controller?.FindParameter(id), null, id, type);

    /// <summary>The parameter when it exists with the expected type; otherwise a one-time report and null.</summary>
    private AnimatorParameter? Check(AnimatorParameter? parameter, string? name, int id, AnimatorParameterType type)
    {
        if (parameter is not null && parameter.Type == type)
        {
            return parameter;
        }

        // Only the failing path builds text: parameters are written every frame.
        var label = name is null ? $"with id {id}" : $"'{name}'";
        if (parameter is null)
        {
            Report("parameter " + label, $"Animator on '{ObjectName}': {Describe()} has no parameter {label}; ignored.");
        }
        else
        {
            Report("parameter " + label, $"Animator on '{ObjectName}': parameter {label} of controller '{_controller!.Name}' is a {parameter.Type}, not a {type}; ignored.");
        }

        return null;
    }

    private string Describe() => _controller is null ? "no controller is set, so it" : $"controller '{_controller.Name}'";

    /// <summary>Logs a problem once: per controller (shared by every clone), or per animator without one.</summary>
    private void Report(string key, string line)
    {
        var first = _controller?.FirstReport(key) ?? (_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);
        if (first)
        {
            DevLog.Line(line);
        }
    }

    private void WriteBool(AnimatorParameter? parameter, bool value) => WriteInt(parameter, value ? 1 : 0);

    private void WriteInt(AnimatorParameter? parameter, int value)
    {
        if (parameter is null)
        {
            return;
        }

        var was = _values[parameter.Index].Int;
        _values[parameter.Index].Int = value;
        var raised = parameter.Type == AnimatorParameterType.Trigger || (parameter.Type == AnimatorParameterType.Bool && was == 0);
        if (value != 0 && raised)
        {
            Raised?.Invoke(this, parameter.Name);
        }
    }

    private void WriteFloat(AnimatorParameter? parameter, float value)
    {
        if (parameter is null)
        {
            return;
        }

        if (!float.IsFinite(value))
        {
            Report("value " + parameter.Name, $"Animator on '{ObjectName}': {value} is not a usable value for parameter '{parameter.Name}'; ignored.");
            return;
        }

        _values[parameter.Index].Float = value;
    }

    private int ReadInt(AnimatorParameter? parameter) => parameter is null ? 0 : _values[parameter.Index].Int;

    private float ReadFloat(AnimatorParameter? parameter) => parameter is null ? 0f : _values[parameter.Index].Float;

    /// <summary>One parameter's value: bools and triggers as 0/1 in <see cref="Int"/>.</summary>
    internal struct ParameterValue
    {
        public float Float;
        public int Int;
    }
}
