using System.Numerics;
using SandDollar.Engine.Messaging;

namespace SandDollar.Engine;

/// <summary>
/// The running game: its scenes, clocks, routines and platform services, and the frame loop that
/// drives them. One frame, in order: input snapshot, scene-load poll, Start of new behaviours, physics
/// steps, Update, routines due, LateUpdate, render, end-of-frame hooks, deferred destruction.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    // Kept in one place so that handing it to the reactive library every frame costs nothing.
    private static readonly Action<Exception> ReactiveErrorHandler = OnReactiveError;

    private readonly List<Behaviour?> _running = new(256);
    private readonly List<Behaviour> _pendingStart = new(64);
    private List<SceneObject> _objectsToDestroy = new(16);
    private List<SceneObject> _objectsBeingDestroyed = new(16);
    private List<Component> _componentsToDestroy = new(4);
    private List<Component> _componentsBeingDestroyed = new(4);
    private readonly List<IWorldSystem> _systems = new(8);
    private readonly List<IWorldSystem> _systemsAddedInFrame = new(2);
    private readonly Stack<List<Behaviour>> _scratchPool = new();
    private readonly List<Camera> _cameras = new(1);
    private readonly List<SceneObject> _looseEnds = new(4);
    private int _holes;
    private int _buildDepth;
    private double _fixedAccumulator;
    private bool _disposed;

    public World(IRandomSource? random = null, IPreferenceStore? preferences = null)
    {
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        GlobalRoutines = new GlobalRoutineRunner(Routines);
        Random = random ?? new SeededRandom(Environment.TickCount);
        Preferences = preferences ?? new MemoryPreferenceStore();
        Input = new InputState();
        Messages = new MessageHub();
        Frames = new EngineFrameProvider(this);
        Timers = new GameTimeProvider(this);
        Templates = new TemplateStore(this);
        Scenes = new SceneManager(this);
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
    public bool RethrowErrors { get; set; }

    /// <summary>Whether the game runs inside an authoring tool rather than as a shipped build.</summary>
    public bool IsEditor { get; set; }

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
    public event Action<Behaviour>? BehaviourAwoke;

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Where root objects go while a scene is being built; null while a template is built.</summary>
    internal Scene? BuildTarget { get; private set; }

    public int RunningBehaviourCount => _running.Count - _holes;

    /// <summary>Makes this the world that new objects and the reactive library's defaults belong to.</summary>
    public void MakeCurrent()
    {
        _current = this;
        R3.ObservableSystem.DefaultFrameProvider = Frames;
        R3.ObservableSystem.DefaultTimeProvider = Timers;

        // The reactive library catches what a subscriber throws (a message receiver, a trigger stream,
        // a per-frame stream) and hands it here; left to its own handler it would never reach the log.
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(ReactiveErrorHandler);
    }

    /// <summary>
    /// Adds a platform service. One added during a frame (the first canvas built by a button's
    /// click, the first collider built in a trigger callback) is found at once by
    /// <see cref="GetSystem{T}"/> but runs from the next frame on, so that the frame's walk over
    /// the systems is never disturbed.
    /// </summary>
    public T AddSystem<T>(T system) where T : class, IWorldSystem
    {
        if (InFrame)
        {
            _systemsAddedInFrame.Add(system);
            return system;
        }

        // Insert after every system of the same or lower order, so equal orders keep the order added.
        var index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order)
        {
            index--;
        }

        _systems.Insert(index, system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        foreach (var system in _systemsAddedInFrame)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T GetOrAddSystem<T>() where T : class, IWorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta, Action? render = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        if (_systemsAddedInFrame.Count > 0)
        {
            foreach (var added in _systemsAddedInFrame)
            {
                AddSystem(added);
            }

            _systemsAddedInFrame.Clear();
        }

        InFrame = true;
        try
        {
            Time.Advance(unscaledDelta, IsPaused);
            Input.BeginFrame(Time.FrameCount);
            if (IsPaused)
            {
                render?.Invoke();
                return;
            }

            foreach (var system in _systems)
            {
                system.BeginFrame(this);
            }

            Scenes.Poll();
            RunStarts();
            RunFixedSteps();
            RunPhase(Behaviour.Callbacks.Update);
            Frames.Advance();
            Timers.FireDue();
            Routines.RunDue();
            foreach (var system in _systems)
            {
                system.Update(this);
            }

            RunPhase(Behaviour.Callbacks.LateUpdate);
            foreach (var system in _systems)
            {
                system.LateUpdate(this);
            }

            render?.Invoke();
            foreach (var system in _systems)
            {
                system.EndOfFrame(this);
            }

            RunPhase(Behaviour.Callbacks.EndOfFrame);
            Routines.RunEndOfFrame();
            RunDeferredDestruction();
            Compact();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = 1f / 60f)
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
    public void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed || _objectsToDestroy.Contains(sceneObject))
        {
            return;
        }

        _objectsToDestroy.Add(sceneObject);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || _componentsToDestroy.Contains(component))
        {
            return;
        }

        _componentsToDestroy.Add(component);
    }

    /// <summary>Destroys at once: OnDisable of every running behaviour below, then OnDestroy of every woken one.</summary>
    public void DestroyImmediate(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.IsLive && sceneObject.ActiveInHierarchy)
        {
            DeactivateSubtree(sceneObject);
        }

        // The callbacks may bring something new to life beneath the dying object (a component added
        // in OnDisable, a child made in OnDestroy, a running object moved in): look again until a
        // pass finds nothing new, so that none of it keeps running on a destroyed object.
        var behaviours = RentScratch();
        var settled = false;
        while (!settled)
        {
            settled = true;
            behaviours.Clear();
            sceneObject.CollectInChildren(behaviours, includeInactive: true);
            foreach (var behaviour in behaviours)
            {
                if (behaviour.IsOn)
                {
                    settled = false;
                    TurnOff(behaviour);
                }
            }

            foreach (var behaviour in behaviours)
            {
                if (behaviour.IsAwake && !behaviour.IsDestroyed && !behaviour.DestroyCalled)
                {
                    settled = false;
                    behaviour.DestroyCalled = true;
                    Invoke(behaviour, LifecycleCall.Destroy);
                }
            }
        }

        foreach (var behaviour in behaviours)
        {
            behaviour.EndLifetime();
        }

        ReturnScratch(behaviours);
        if (sceneObject.IsDestroyed)
        {
            // A callback above destroyed it outright; that call has already taken it apart.
            return;
        }

        DetachAll(sceneObject);

        var parent = sceneObject.Transform.Parent;
        if (parent is not null)
        {
            parent.DetachChildForDestroy(sceneObject.Transform);
        }
        else
        {
            sceneObject.Scene?.RemoveRoot(sceneObject);
        }

        MarkDestroyedRecursive(sceneObject);
    }

    public void DestroyImmediate(Component component)
    {
        if (component.IsDestroyed || !component.IsAttached)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            if (behaviour.IsOn)
            {
                TurnOff(behaviour);
            }

            if (behaviour.IsAwake && !behaviour.DestroyCalled)
            {
                behaviour.DestroyCalled = true;
                Invoke(behaviour, LifecycleCall.Destroy);
            }

            behaviour.EndLifetime();
        }

        component.OnDetached();
        component.IsDestroyed = true;
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Logs a behaviour's failure (or rethrows it in tests) so that one fault does not stop the frame.</summary>
    public void ReportError(Exception error, Component? source)
    {
        var where = source is null ? string.Empty : $" in {source.GetType().Name} on '{SafeName(source)}'";
        DevLog.Error($"{error.GetType().Name}{where}: {error.Message}");
        if (RethrowErrors)
        {
            throw new BehaviourException($"A behaviour failed{where}.", error);
        }
    }

    private static void OnReactiveError(Exception error)
    {
        if (error is OperationCanceledException)
        {
            // A subscription ended by its owner's cancellation, not a fault.
            return;
        }

        if (_current is { } world)
        {
            world.ReportError(error, null);
        }
        else
        {
            DevLog.Error($"{error.GetType().Name} in a reactive subscription: {error.Message}");
        }
    }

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

    /// <summary>Objects created from here on stay dormant; returns the build target to restore.</summary>
    internal Scene? BeginBuild(Scene? target)
    {
        var previous = BuildTarget;
        _buildDepth++;
        BuildTarget = target;
        return previous;
    }

    internal void EndBuild(Scene? previous)
    {
        _buildDepth--;
        BuildTarget = previous;
    }

    /// <summary>How many loose ends are noted so far; a build takes the ones noted after this mark.</summary>
    internal int LooseEndMark => _looseEnds.Count;

    /// <summary>
    /// Notes a dormant object that its build's roots will not reach when they are placed: one put under
    /// a running object, or one left at no parent in a template's recipe.
    /// </summary>
    internal void NoteLooseEnd(SceneObject sceneObject) => _looseEnds.Add(sceneObject);

    /// <summary>
    /// Takes the loose ends noted since <paramref name="mark"/> off the list, handing the ones still
    /// dormant to <paramref name="into"/> (or dropping them all when it is null).
    /// </summary>
    internal void TakeLooseEnds(int mark, List<SceneObject>? into)
    {
        if (into is not null)
        {
            for (var i = mark; i < _looseEnds.Count; i++)
            {
                var loose = _looseEnds[i];
                if (!loose.IsLive && !loose.IsDestroyed && !into.Contains(loose))
                {
                    into.Add(loose);
                }
            }
        }

        _looseEnds.RemoveRange(mark, _looseEnds.Count - mark);
    }

    /// <summary>Whether a loose end noted since <paramref name="mark"/>, other than <paramref name="root"/>, needs waking by hand.</summary>
    internal bool AnyUnreachedLooseEnd(int mark, SceneObject root)
    {
        for (var i = mark; i < _looseEnds.Count; i++)
        {
            var loose = _looseEnds[i];
            if (loose != root && IsUnreached(loose))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a placed build must wake this loose end itself: it is still dormant and nothing dormant holds it.</summary>
    internal static bool IsUnreached(SceneObject loose)
    {
        if (loose.IsLive || loose.IsDestroyed)
        {
            return false;
        }

        var parent = loose.Transform.Parent;
        return parent is null || parent.SceneObject.IsLive;
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>Brings a dormant hierarchy into the running world and wakes it.</summary>
    internal void Adopt(SceneObject root)
    {
        if (root.IsLive || root.IsDestroyed)
        {
            return;
        }

        if (root.Transform.Parent is null && root.Scene is null)
        {
            Scenes.ActiveScene.AddRoot(root);
            root.MoveToScene(Scenes.ActiveScene);
        }

        root.MarkLive();
        root.RefreshActiveFlagsAfterBuild();
        if (root.ActiveInHierarchy)
        {
            ActivateSubtree(root);
        }
    }

    /// <summary>Brings dormant hierarchies into the running world together: every Awake of them all, then every OnEnable.</summary>
    internal void AdoptMany(List<SceneObject> roots)
    {
        var active = new List<SceneObject>(roots.Count);
        foreach (var root in roots)
        {
            if (root.IsLive || root.IsDestroyed)
            {
                continue;
            }

            if (root.Transform.Parent is null && root.Scene is null)
            {
                Scenes.ActiveScene.AddRoot(root);
                root.MoveToScene(Scenes.ActiveScene);
            }

            root.MarkLive();
            root.RefreshActiveFlagsAfterBuild();
            if (root.ActiveInHierarchy)
            {
                active.Add(root);
            }
        }

        ActivateMany(active);
    }

    /// <summary>Every Awake of the newly active objects first, then every OnEnable.</summary>
    internal void ActivateMany(IReadOnlyList<SceneObject> roots)
    {
        var behaviours = RentScratch();
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].CollectInChildren(behaviours, includeInactive: false);
        }

        WakeCollected(behaviours);
    }

    /// <summary>As <see cref="ActivateMany"/> for one root, without a list to carry it.</summary>
    internal void ActivateSubtree(SceneObject root)
    {
        var behaviours = RentScratch();
        root.CollectInChildren(behaviours, includeInactive: false);
        WakeCollected(behaviours);
    }

    private void WakeCollected(List<Behaviour> behaviours)
    {
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.IsAwake && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                behaviour.IsAwake = true;
                Invoke(behaviour, LifecycleCall.Awake);
            }
        }

        foreach (var behaviour in behaviours)
        {
            if (behaviour.Enabled && !behaviour.IsOn && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                TurnOn(behaviour);
            }
        }

        ReturnScratch(behaviours);
    }

    internal void DeactivateSubtree(SceneObject root)
    {
        var behaviours = RentScratch();
        root.CollectInChildren(behaviours, includeInactive: false);
        foreach (var behaviour in behaviours)
        {
            // Routines end with their object's activity, whatever the behaviour's own switch.
            behaviour.StopAllRoutines();
            if (behaviour.IsOn)
            {
                TurnOff(behaviour);
            }
        }

        // An OnDisable above may have started a routine on the object going inactive; it ends too.
        foreach (var behaviour in behaviours)
        {
            behaviour.StopAllRoutines();
        }

        ReturnScratch(behaviours);
    }

    /// <summary>A behaviour added to a live, active object wakes at once.</summary>
    internal void Wake(Behaviour behaviour)
    {
        if (!behaviour.IsAwake)
        {
            behaviour.IsAwake = true;
            Invoke(behaviour, LifecycleCall.Awake);
        }

        if (behaviour.Enabled && !behaviour.IsOn && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
        {
            TurnOn(behaviour);
        }
    }

    internal void OnBehaviourSwitched(Behaviour behaviour)
    {
        var owner = behaviour.SceneObject;
        if (!owner.IsLive || !owner.ActiveInHierarchy || behaviour.IsDestroyed || !behaviour.IsAwake)
        {
            return;
        }

        if (behaviour.Enabled && !behaviour.IsOn)
        {
            TurnOn(behaviour);
        }
        else if (!behaviour.Enabled && behaviour.IsOn)
        {
            TurnOff(behaviour);
        }
    }

    private void TurnOn(Behaviour behaviour)
    {
        behaviour.IsOn = true;
        behaviour.RunIndex = _running.Count;
        _running.Add(behaviour);
        if (!behaviour.HasStarted && !behaviour.PendingStart)
        {
            behaviour.PendingStart = true;
            _pendingStart.Add(behaviour);
        }

        Invoke(behaviour, LifecycleCall.Enable);
    }

    private void TurnOff(Behaviour behaviour)
    {
        behaviour.IsOn = false;
        if (behaviour.RunIndex >= 0)
        {
            _running[behaviour.RunIndex] = null;
            behaviour.RunIndex = -1;
            _holes++;
        }

        Invoke(behaviour, LifecycleCall.Disable);
    }

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var behaviour = _pendingStart[i];
            behaviour.PendingStart = false;
            if (!behaviour.IsOn || behaviour.HasStarted)
            {
                // Switched off before its first frame: it starts when it is next switched on.
                continue;
            }

            behaviour.HasStarted = true;
            Invoke(behaviour, LifecycleCall.Start);
        }

        _pendingStart.RemoveRange(0, count);
    }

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
                RunPhase(Behaviour.Callbacks.FixedUpdate);
                foreach (var system in _systems)
                {
                    system.FixedStep(this);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void RunPhase(Behaviour.Callbacks phase)
    {
        var call = phase switch
        {
            Behaviour.Callbacks.Update => LifecycleCall.Update,
            Behaviour.Callbacks.LateUpdate => LifecycleCall.LateUpdate,
            Behaviour.Callbacks.FixedUpdate => LifecycleCall.FixedUpdate,
            _ => LifecycleCall.EndOfFrame,
        };

        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _running[i];
            if (behaviour is null || !behaviour.HasStarted || (behaviour.Overrides & phase) == 0)
            {
                continue;
            }

            Invoke(behaviour, call);
        }
    }

    private void RunDeferredDestruction()
    {
        // Destroying can queue more (an OnDestroy that destroys something else): drain until empty.
        while (_objectsToDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            // Each batch is swapped out for the spare list, so that what it queues lands in a fresh one
            // and no copy is made.
            if (_componentsToDestroy.Count > 0)
            {
                var components = _componentsToDestroy;
                (_componentsToDestroy, _componentsBeingDestroyed) = (_componentsBeingDestroyed, components);
                foreach (var component in components)
                {
                    DestroyImmediate(component);
                }

                components.Clear();
            }

            if (_objectsToDestroy.Count > 0)
            {
                var objects = _objectsToDestroy;
                (_objectsToDestroy, _objectsBeingDestroyed) = (_objectsBeingDestroyed, objects);
                foreach (var sceneObject in objects)
                {
                    DestroyImmediate(sceneObject);
                }

                objects.Clear();
            }
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var behaviour = _running[read];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.RunIndex = write;
            _running[write++] = behaviour;
        }

        _running.RemoveRange(write, _running.Count - write);
        _holes = 0;
    }

    // The walks below go by index: a foreach over the read-only views would box an enumerator per object.
    private void DetachAll(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnDetached();
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DetachAll(children[i].SceneObject);
        }
    }

    private static void MarkDestroyedRecursive(SceneObject sceneObject)
    {
        sceneObject.MarkDestroyed();
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyedRecursive(children[i].SceneObject);
        }
    }

    private void Invoke(Behaviour behaviour, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake:
                    behaviour.Awake();
                    BehaviourAwoke?.Invoke(behaviour);
                    break;
                case LifecycleCall.Enable:
                    behaviour.OnEnable();
                    break;
                case LifecycleCall.Start:
                    behaviour.Start();
                    break;
                case LifecycleCall.Update:
                    behaviour.Update();
                    break;
                case LifecycleCall.LateUpdate:
                    behaviour.LateUpdate();
                    break;
                case LifecycleCall.FixedUpdate:
                    behaviour.FixedUpdate();
                    break;
                case LifecycleCall.EndOfFrame:
                    behaviour.OnEndOfFrame();
                    break;
                case LifecycleCall.Disable:
                    behaviour.OnDisable();
                    break;
                case LifecycleCall.Destroy:
                    behaviour.OnDestroy();
                    break;
            }
        }
        catch (BehaviourException)
        {
            throw;
        }
        catch (Exception error)
        {
            ReportError(error, behaviour);
        }
    }

    private List<Behaviour> RentScratch() => _scratchPool.Count > 0 ? _scratchPool.Pop() : new List<Behaviour>(32);

    private void ReturnScratch(List<Behaviour> list)
    {
        list.Clear();
        _scratchPool.Push(list);
    }

    private static string SafeName(Component component)
    {
        try
        {
            return component.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    private enum LifecycleCall
    {
        Awake,
        Enable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        EndOfFrame,
        Disable,
        Destroy,
    }
}

/// <summary>A behaviour's failure carried out of the frame when <see cref="World.RethrowErrors"/> is set.</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
