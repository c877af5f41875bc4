using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SandDollar.Engine;

/// <summary>
/// A scripted component. The frame loop calls the lifecycle methods a subclass overrides:
/// Awake once when its object first becomes active, OnEnable/OnDisable on every switch, Start before
/// the first Update, then Update, LateUpdate, FixedUpdate and OnEndOfFrame, and OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, Callbacks> CallbacksByType = new();
    private bool _enabled = true;
    private List<Routine>? _routines;
    private List<IDisposable>? _lifetime;
    private CancellationTokenSource? _destroyCancellation;
    private bool _lifetimeEnded;

    protected Behaviour() => Overrides = CallbacksByType.GetOrAdd(GetType(), FindOverrides);

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        EndOfFrame = 8,
        Start = 16,
    }

    internal Callbacks Overrides { get; }

    /// <summary>The behaviour's own switch. A disabled behaviour gets no updates and no OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached)
            {
                World.Activation.OnBehaviourSwitched(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the running scene.</summary>
    public bool IsActiveAndEnabled => IsOn;

    public bool IsAwake { get; internal set; }

    public bool HasStarted { get; internal set; }

    internal bool IsOn { get; set; }

    /// <summary>Slot in the world's list of running behaviours, -1 when not in it.</summary>
    internal int RunIndex { get; set; } = -1;

    internal bool PendingStart { get; set; }

    /// <summary>OnDestroy has been called (it is called once, however the destruction comes about).</summary>
    internal bool DestroyCalled { get; set; }

    /// <summary>
    /// Whether a routine may start on this behaviour: not on a destroyed one, and not while its
    /// object is inactive in the running world, since nothing would ever end it there.
    /// </summary>
    internal bool CanRunRoutines =>
        !IsDestroyed && IsAttached && !SceneObject.IsDestroyed && (!SceneObject.IsLive || SceneObject.ActiveInHierarchy);

    /// <summary>Cancelled when the behaviour is destroyed (already cancelled when asked for afterwards).</summary>
    public CancellationToken DestroyCancellationToken =>
        _lifetimeEnded ? new CancellationToken(canceled: true) : (_destroyCancellation ??= new CancellationTokenSource()).Token;

    protected GameTime Time => World.Time;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>After rendering, once per frame.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Another collider entered a trigger volume of this object (or this object's collider entered one).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>The pointer went down on a collider of this object.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>The pointer was released after going down on a collider of this object.</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>Starts a timed routine owned by this behaviour; the first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Finish();
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        // From the end: each routine takes itself off the list as it finishes, and no copy is made.
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Finish();
            }
        }

        _routines.Clear();
    }

    /// <summary>Destroys an object at the end of the current frame.</summary>
    protected void Destroy(SceneObject sceneObject) => World.Destroy(sceneObject);

    protected void Destroy(Component component) => World.Destroy(component);

    /// <summary>Keeps a subscription for as long as this behaviour lives.</summary>
    public void BindToLifetime(IDisposable subscription)
    {
        if (IsDestroyed || _lifetimeEnded)
        {
            subscription.Dispose();
            return;
        }

        (_lifetime ??= new List<IDisposable>(2)).Add(subscription);
    }

    internal void RememberRoutine(Routine routine) => (_routines ??= new List<Routine>(2)).Add(routine);

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    internal void EndLifetime()
    {
        _lifetimeEnded = true;
        StopAllRoutines();
        if (_lifetime is not null)
        {
            foreach (var subscription in _lifetime)
            {
                subscription.Dispose();
            }

            _lifetime = null;
        }

        _destroyCancellation?.Cancel();
    }

    private static Callbacks FindOverrides(Type type)
    {
        var found = Callbacks.None;
        if (IsOverridden(type, nameof(Update)))
        {
            found |= Callbacks.Update;
        }

        if (IsOverridden(type, nameof(LateUpdate)))
        {
            found |= Callbacks.LateUpdate;
        }

        if (IsOverridden(type, nameof(FixedUpdate)))
        {
            found |= Callbacks.FixedUpdate;
        }

        if (IsOverridden(type, nameof(OnEndOfFrame)))
        {
            found |= Callbacks.EndOfFrame;
        }

        if (IsOverridden(type, nameof(Start)))
        {
            found |= Callbacks.Start;
        }

        return found;
    }

    private static bool IsOverridden(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}

public static class BehaviourLifetimeExtensions
{
    /// <summary>Disposes the subscription when the behaviour is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Behaviour owner) where T : IDisposable
    {
        owner.BindToLifetime(subscription);
        return subscription;
    }
}
