using System.Numerics;
using SandDollar.Engine.Messaging;

namespace SandDollar.Engine;

/// <summary>
/// The running game: its scenes, clocks, routines and platform services, and the frame loop that
/// drives them. One frame, in order: input snapshot, scene-load poll, Start of new behaviours, physics
/// steps, Update, routines due, LateUpdate, render, end-of-frame hooks, deferred destruction.
/// </summary>
/// <remarks>
/// The world owns the loop, the one place where that order is written; the pieces it drives are
/// types of their own: the <see cref="SystemRegistry"/>, the <see cref="BehaviourRunner"/> with the
/// running behaviours, the <see cref="Activation"/> that wakes and adopts objects, the
/// <see cref="BuildTracker"/> of scene and template builds, the <see cref="DestructionQueue"/> and
/// the <see cref="ErrorReporter"/>.
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    private readonly SystemRegistry _systems = new();
    private readonly ErrorReporter _errors = new();
    private readonly BehaviourRunner _runner;
    private readonly DestructionQueue _destruction;
    private readonly List<Camera> _cameras = new(1);
    private double _fixedAccumulator;
    private bool _disposed;

    public World(IRandomSource? random = null, IPreferenceStore? preferences = null)
    {
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        GlobalRoutines = new GlobalRoutineRunner(Routines);
        Random = random ?? new SeededRandom(unchecked((int)SystemClock.Instance.Now.Ticks));
        Preferences = preferences ?? new MemoryPreferenceStore();
        Input = new InputState();
        Messages = new MessageHub();
        Frames = new EngineFrameProvider(this);
        Timers = new GameTimeProvider(this);
        Templates = new TemplateStore(this);
        Scenes = new SceneManager(this);
        _runner = new BehaviourRunner(_errors);
        Activation = new Activation(this, _runner);
        _destruction = new DestructionQueue(_runner, Activation);
        _current = this;
    }

    /// <summary>The world running on this thread: the one most recently created or stepped.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world has been created on this thread.");

    public static World? CurrentOrNull => _current;

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public TemplateStore Templates { get; }

    public RoutineScheduler Routines { get; }

    public GlobalRoutineRunner GlobalRoutines { get; }

    public IRandomSource Random { get; set; }

    public IPreferenceStore Preferences { get; set; }

    /// <summary>The wall clock, for the few things timed by it rather than by <see cref="Time"/>; tests set their own.</summary>
    public IWallClock Clock { get; set; } = SystemClock.Instance;

    public InputState Input { get; }

    public MessageHub Messages { get; }

    public ScreenInfo Screen { get; } = new();

    /// <summary>Vibration; recorded until the desktop puts a gamepad's rumble in its place.</summary>
    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    /// <summary>The first enabled camera, which draws the game and answers screen questions.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The reactive library's frame clock: advanced once per frame, after Update.</summary>
    public EngineFrameProvider Frames { get; }

    /// <summary>The reactive library's timers, running on game time.</summary>
    public GameTimeProvider Timers { get; }

    /// <summary>True when behaviour errors should escape the frame (tests); otherwise they are logged.</summary>
    public bool RethrowErrors
    {
        get => _errors.RethrowErrors;
        set => _errors.RethrowErrors = value;
    }

    /// <summary>Whether the game runs inside an authoring tool rather than as a shipped build.</summary>
    public bool IsEditor { get; set; }

    /// <summary>
    /// The player asked for less motion: the camera cuts instead of easing, and shakes, bounces and
    /// bursts of particles are left out. What the player must see (counts, items on their way) stays.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>
    /// The player's kind of colour vision: the colours that tell a state (affordable, a zone
    /// stood on, a warning) are drawn from the palette that stays apart for it.
    /// </summary>
    public ColourVision ColourVision { get; set; }

    public bool InFrame { get; private set; }

    /// <summary>
    /// A paused world holds still: game time, behaviours, physics, routines, timers and the platform
    /// services wait, while its frames still take input and draw, so a menu over it stays alive.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>
    /// Raised right after each behaviour's Awake: a front end's watchers (the sound of the game's
    /// events) find what they listen to as it comes to life, without walking the scenes.
    /// </summary>
    public event Action<Behaviour>? BehaviourAwoke
    {
        add => _runner.Awoke += value;
        remove => _runner.Awoke -= value;
    }

    public bool IsBuilding => Builds.IsBuilding;

    public int RunningBehaviourCount => _runner.Count;

    /// <summary>The scene and template builds under way and the loose ends they leave.</summary>
    internal BuildTracker Builds { get; } = new();

    /// <summary>What wakes, adopts and switches the behaviours of objects.</summary>
    internal Activation Activation { get; }

    /// <summary>Makes this the world that new objects and the reactive library's defaults belong to.</summary>
    public void MakeCurrent()
    {
        _current = this;
        R3.ObservableSystem.DefaultFrameProvider = Frames;
        R3.ObservableSystem.DefaultTimeProvider = Timers;

        // The reactive library catches what a subscriber throws (a message receiver, a trigger stream,
        // a per-frame stream) and hands it here; left to its own handler it would never reach the log.
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(ErrorReporter.ReactiveHandler);
    }

    /// <summary>
    /// Adds a platform service. One added during a frame (the first canvas built by a button's
    /// click, the first collider built in a trigger callback) is found at once by
    /// <see cref="GetSystem{T}"/> but runs from the next frame on, so that the frame's walk over
    /// the systems is never disturbed.
    /// </summary>
    public T AddSystem<T>(T system) where T : class, IWorldSystem => _systems.Add(system, InFrame);

    /// <summary>
    /// Counts changes of the object hierarchy that move what an object finds above it: an object
    /// put under another, an animator added or taken off. What is worked out from the hierarchy is
    /// kept while it stays the same.
    /// </summary>
    public long HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    public T? GetSystem<T>() where T : class, IWorldSystem => _systems.Get<T>();

    public T GetOrAddSystem<T>() where T : class, IWorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta, Action? render = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        _systems.JoinAddedInFrame();
        InFrame = true;
        try
        {
            Time.Advance(unscaledDelta, IsPaused);
            Input.BeginFrame(Time.FrameCount);
            if (IsPaused)
            {
                _systems.Settle(this);
                render?.Invoke();
                return;
            }

            _systems.BeginFrame(this);
            Scenes.Poll();
            _runner.RunStarts();
            RunFixedSteps();
            _runner.RunPhase(Behaviour.Callbacks.Update);
            Frames.Advance();
            Timers.FireDue();
            Routines.RunDue();
            _systems.Update(this);
            _runner.RunPhase(Behaviour.Callbacks.LateUpdate);
            _systems.LateUpdate(this);
            _systems.Settle(this);
            render?.Invoke();
            _systems.EndOfFrame(this);
            _runner.RunPhase(Behaviour.Callbacks.EndOfFrame);
            Routines.RunEndOfFrame();
            _destruction.RunDeferred();
            _runner.Compact();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = HostLoop.FixedFrameTime)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Step(frameTime);
        }
    }

    public SceneObject Instantiate(string templatePath) => Templates.Load(templatePath).Clone();

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Clone(parent, position, rotation);

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public void Destroy(SceneObject? sceneObject) => _destruction.Queue(sceneObject);

    public void Destroy(Component? component) => _destruction.Queue(component);

    /// <summary>Destroys at once: OnDisable of every running behaviour below, then OnDestroy of every woken one.</summary>
    public void DestroyImmediate(SceneObject sceneObject) => _destruction.DestroyNow(sceneObject);

    public void DestroyImmediate(Component component) => _destruction.DestroyNow(component);

    /// <summary>Logs a behaviour's failure (or rethrows it in tests) so that one fault does not stop the frame.</summary>
    public void ReportError(Exception error, Component? source) => _errors.Report(error, source);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Scenes.UnloadAll();
        Routines.StopAll();
        _disposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.FrameDeltaTime;
        var step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        // A hair of tolerance keeps 0.02-second frames at exactly one step each.
        while (_fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                Time.FixedTime += step;
                _runner.RunPhase(Behaviour.Callbacks.FixedUpdate);
                _systems.FixedStep(this);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }
}
