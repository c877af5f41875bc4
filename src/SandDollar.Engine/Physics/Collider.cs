using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. A trigger reports the colliders that enter and leave it
/// (to every behaviour of both objects and to the trigger streams) instead of blocking them.
/// The collider takes part while it is enabled and its object is active; switching it off,
/// deactivating its object or destroying it raises the exits of everything it was touching.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private int _shapeVersion = -1;
    private bool _shapeDirty = true;

    /// <summary>Placed shape, valid after <see cref="RefreshShape"/>.</summary>
    internal WorldShape Shape;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports enter and exit; a plain collider only counts against triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local space (scaled and turned with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The world-space box around the shape, following the transform and its lossy scale.</summary>
    public Bounds WorldBounds
    {
        get
        {
            RefreshShape();
            return Bounds.FromMinMax(Shape.Bounds.Min, Shape.Bounds.Max);
        }
    }

    /// <summary>Stable order key, given on the first registration with the physics world and never reused.</summary>
    internal int Id { get; set; }

    /// <summary>Registered with the physics world: enabled on an active object.</summary>
    internal bool InPhysics { get; set; }

    /// <summary>Head of this collider's list in the contact table, -1 when it touches nothing.</summary>
    internal int FirstContact { get; set; } = -1;

    /// <summary>Recomputes the world shape when the transform or a size setting changed since last time.</summary>
    internal void RefreshShape()
    {
        var transform = Transform;
        var version = transform.Version;
        if (!_shapeDirty && version == _shapeVersion)
        {
            return;
        }

        Shape = ComputeShape(transform);
        _shapeVersion = version;
        _shapeDirty = false;
    }

    private protected abstract WorldShape ComputeShape(Transform transform);

    private protected void MarkShapeDirty() => _shapeDirty = true;

    private protected static Vector3 AbsoluteScale(Transform transform) => Vector3.Abs(transform.LossyScale);

    private protected static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of 0 or more.");
        }

        return value;
    }

    // Registration rides on the lifecycle: the frame loop calls OnEnable on enable, activation and
    // wake-up, and OnDisable on disable, deactivation and destruction, which is every way a collider
    // can stop touching things. Sealed so that no subclass can forget the base call.
    protected internal sealed override void OnEnable()
    {
        base.OnEnable();
        PhysicsWorld.Of(World).Register(this);
    }

    protected internal sealed override void OnDisable()
    {
        base.OnDisable();
        World.GetSystem<PhysicsWorld>()?.Unregister(this);
    }
}
