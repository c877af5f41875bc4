using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>
/// The physics of one world: the colliders taking part, the layer collision matrix, trigger
/// contacts with their enter and exit events, overlap and ray queries, and press/release of the
/// pointer on colliders.
/// <para>
/// Each physics step finds the overlapping pairs (a spatial-hash broadphase, then exact shape
/// tests), compares them with the contacts delivered so far and raises exits, then enters, each
/// list in the order of the colliders' registration ids. A pair counts when at least one of the
/// two is a trigger, their layers collide, and they sit on different objects. There are no bodies
/// here, so resting zones that overlap each other do report each other; the level keeps zones
/// that must not meet on layers that ignore each other.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private const long NoKey = -1;

    private readonly List<Collider> _colliders = new(256);
    private readonly uint[] _collidesWith = new uint[32];
    private readonly SpatialHash _hash = new();
    private readonly List<ColliderPair> _found = new(256);
    private readonly ContactTable _contacts = new();
    private readonly List<ColliderPair> _enters = new(64);
    private readonly List<ColliderPair> _exits = new(64);
    private readonly Stack<List<Behaviour>> _scratch = new();
    private readonly Stack<List<ColliderPair>> _pairScratch = new();
    private Aabb[] _stepBounds = new Aabb[256];
    private int[] _stepLayer = new int[256];
    private bool[] _stepPassive = new bool[256];
    private int _nextId = 1;
    private float _cellSize = 4f;
    private SceneObject? _pressed;
    private long _enteringKey = NoKey;
    private int _stamp;
    private bool _enteringEnded;

    public PhysicsWorld() => Array.Fill(_collidesWith, uint.MaxValue);

    /// <summary>
    /// Late in each phase: a physics step runs after navigation and the other movers have placed
    /// things, and an interface system gets to claim a press before it is cast into the world.
    /// </summary>
    public int Order => 100;

    /// <summary>
    /// The colliders taking part (enabled on active objects), in the order they were first
    /// registered; each one's world shape is on its own properties (WorldBounds, WorldCenter…).
    /// </summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Trigger contacts whose enter has been delivered and whose exit has not.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The pairs the last <see cref="FindPairs"/> found touching.</summary>
    internal IReadOnlyList<ColliderPair> FoundPairs => _found;

    /// <summary>Edge length of the broadphase grid cells; about the size of a typical zone works best.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a finite number above 0.");
            }

            _cellSize = value;
        }
    }

    /// <summary>The layers a pointer press can land on.</summary>
    public int PointerLayerMask { get; set; } = AllLayers;

    /// <summary>
    /// Asked before a press is cast into the world; answering true keeps the press for whatever is
    /// drawn over the world at that pixel (an interface element).
    /// </summary>
    public Func<Vector2, bool>? PointerBlocker { get; set; }

    /// <summary>The physics of <paramref name="world"/>, added on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<PhysicsWorld>();
    }

    /// <summary>Stops (or resumes) trigger contacts between objects on layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
        else
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_collidesWith[a] & (1u << b)) == 0;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on the masked layers whose
    /// shapes touch the sphere, in registration order; triggers included. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckQuery(center, radius);
        results.Clear();
        // A scan with a box check first: the game's searches cover the whole level (a radius of a
        // thousand units), where the scan is the query; small ones stay cheap because each collider
        // costs a mask test and a cached box test, and they see poses moved since the last step.
        var query = WorldShape.Sphere(center, radius);
        foreach (var collider in _colliders)
        {
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0)
            {
                continue;
            }

            collider.RefreshShape();
            if (collider.Shape.Bounds.Overlaps(query.Bounds) && ShapeTests.SphereOverlaps(center, radius, collider.Shape))
            {
                results.Add(collider);
            }
        }

        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, layerMask, results);
        return results.ToArray();
    }

    /// <summary>
    /// The nearest collider on the masked layers that the ray enters within <paramref name="maxDistance"/>
    /// (triggers included; a collider the ray starts inside is not hit). Ties go to the earlier collider.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !IsFinite(ray.Origin))
        {
            return false;
        }

        var lengthSquared = ray.Direction.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
        {
            return false;
        }

        var direction = ray.Direction / MathF.Sqrt(lengthSquared);
        Collider? best = null;
        var bestDistance = maxDistance;
        foreach (var collider in _colliders)
        {
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0)
            {
                continue;
            }

            collider.RefreshShape();
            if (!ShapeTests.RayHitsAabb(ray.Origin, direction, collider.Shape.Bounds, bestDistance))
            {
                continue;
            }

            if (ShapeTests.Raycast(ray.Origin, direction, collider.Shape, out var distance)
                && (distance < bestDistance || (best is null && distance <= bestDistance)))
            {
                best = collider;
                bestDistance = distance;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, ray.Origin + direction * bestDistance, bestDistance);
        return true;
    }

    void IWorldSystem.BeginFrame(World world) => HandlePointer(world);

    void IWorldSystem.FixedStep(World world) => Step();

    /// <summary>One physics step: find the pairs, then deliver exits and enters.</summary>
    internal void Step()
    {
        FindPairs();

        // Found pairs already in the table are stamped as still touching; the rest are new. Whatever
        // the stamp missed has ended.
        _stamp++;
        _enters.Clear();
        foreach (var pair in _found)
        {
            if (!_contacts.TryMarkSeen(pair.Key, _stamp))
            {
                _enters.Add(pair);
            }
        }

        _exits.Clear();
        _contacts.CollectUnseen(_stamp, _exits);

        _exits.Sort();
        _enters.Sort();

        // The lists are snapshots; callbacks may switch colliders off (which delivers their exits at
        // once and drops their contacts), destroy or move things. Each event is checked against the
        // live contact table right before it goes out, so nothing is delivered twice or out of turn.
        foreach (var pair in _exits)
        {
            if (_contacts.Remove(pair.Key))
            {
                Deliver(pair, enter: false);
            }
        }

        foreach (var pair in _enters)
        {
            if (pair.Lo.InPhysics && pair.Hi.InPhysics && _contacts.TryAdd(pair, _stamp))
            {
                DeliverEnter(pair);
            }
        }
    }

    /// <summary>The broadphase and the exact tests: fills the pairs touching right now.</summary>
    internal int FindPairs()
    {
        var count = _colliders.Count;
        if (_stepBounds.Length < count)
        {
            var size = Math.Max(count, _stepBounds.Length * 2);
            _stepBounds = new Aabb[size];
            _stepLayer = new int[size];
            _stepPassive = new bool[size];
        }

        for (var i = 0; i < count; i++)
        {
            var collider = _colliders[i];
            collider.RefreshShape();
            _stepBounds[i] = collider.Shape.Bounds;
            _stepLayer[i] = collider.SceneObject.Layer;
            // Two plain colliders never make a contact, so the grid need not even look at such pairs.
            _stepPassive[i] = !collider.IsTrigger;
        }

        _found.Clear();
        _hash.Build(_stepBounds, _stepPassive, count, _cellSize);
        var visitor = new PairCollector(this);
        _hash.FindPairs(ref visitor);
        return _found.Count;
    }

    internal void Register(Collider collider)
    {
        if (collider.InPhysics)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = _nextId++;
        }

        // Kept sorted by id, so scans (queries, the debug view) come out in a stable order even
        // when an old collider is switched back on.
        var index = _colliders.Count;
        if (index > 0 && _colliders[index - 1].Id > collider.Id)
        {
            index = FindSlot(collider.Id);
        }

        _colliders.Insert(index, collider);
        collider.InPhysics = true;
    }

    /// <summary>Takes a collider out and raises at once the exits of everything it was touching.</summary>
    internal void Unregister(Collider collider)
    {
        if (!collider.InPhysics)
        {
            return;
        }

        var index = FindSlot(collider.Id);
        if (index < _colliders.Count && _colliders[index] == collider)
        {
            _colliders.RemoveAt(index);
        }

        collider.InPhysics = false;
        if (collider.FirstContact < 0)
        {
            return;
        }

        // In pair order, as a step would deliver them. Each exit is taken out of the table before it
        // goes out, so a callback that switches more colliders off sees a consistent table, and an
        // exit that such a callback already delivered is not delivered again.
        var pairs = _pairScratch.Count > 0 ? _pairScratch.Pop() : new List<ColliderPair>(8);
        _contacts.CollectOf(collider, pairs);
        pairs.Sort();
        try
        {
            foreach (var pair in pairs)
            {
                if (!_contacts.Remove(pair.Key))
                {
                    continue;
                }

                if (_enteringKey == pair.Key)
                {
                    // This very contact is still having its enter delivered: let both sides hear the
                    // enter to the end, then the exit, so that nobody gets an exit before its enter.
                    _enteringEnded = true;
                    continue;
                }

                Deliver(pair, enter: false);
            }
        }
        finally
        {
            pairs.Clear();
            _pairScratch.Push(pairs);
        }
    }

    private void ConsiderPair(int i, int j)
    {
        if ((_collidesWith[_stepLayer[i]] & (1u << _stepLayer[j])) == 0)
        {
            return;
        }

        var a = _colliders[i];
        var b = _colliders[j];
        if (a.SceneObject == b.SceneObject || !ShapeTests.Overlaps(a.Shape, b.Shape))
        {
            return;
        }

        // The grid reports each pair once, so no set is needed to weed out repeats.
        _found.Add(ColliderPair.Of(a, b));
    }

    /// <summary>
    /// The object a press of the pointer at <paramref name="screen"/> would land on: the nearest
    /// collider on the pointer's layers under that pixel of the main camera, unless the pixel lies
    /// outside the screen (nothing there can be seen) or the interface drawn over the world takes it.
    /// </summary>
    public SceneObject? PressTarget(World world, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.MainCamera;
        if (camera is null || !world.Screen.Contains(screen) || (PointerBlocker?.Invoke(screen) ?? false))
        {
            return null;
        }

        return Raycast(camera.ScreenPointToRay(screen), camera.FarClip, PointerLayerMask, out var hit) ? hit.Collider.SceneObject : null;
    }

    private void HandlePointer(World world)
    {
        var input = world.Input;
        if (input.PointerDown && PressTarget(world, input.PointerPosition) is { } target)
        {
            _pressed = target;
            CallPointer(_pressed, down: true);
        }

        if (input.PointerUp && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (!pressed.IsDestroyed)
            {
                CallPointer(pressed, down: false);
            }
        }
    }

    private void CallPointer(SceneObject target, bool down)
    {
        var behaviours = Rent();
        target.GetComponents(behaviours);
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (down)
                {
                    behaviour.OnPointerDown();
                }
                else
                {
                    behaviour.OnPointerUp();
                }
            }
            catch (BehaviourException)
            {
                throw;
            }
            catch (Exception error)
            {
                target.World.ReportError(error, behaviour);
            }
        }

        Return(behaviours);
    }

    private void DeliverEnter(in ColliderPair pair)
    {
        _enteringKey = pair.Key;
        _enteringEnded = false;
        try
        {
            Deliver(pair, enter: true);
        }
        finally
        {
            _enteringKey = NoKey;
        }

        if (_enteringEnded)
        {
            _enteringEnded = false;
            Deliver(pair, enter: false);
        }
    }

    private void Deliver(in ColliderPair pair, bool enter)
    {
        var lo = pair.Lo;
        var hi = pair.Hi;
        DeliverTo(lo.SceneObject, hi, enter);
        DeliverTo(hi.SceneObject, lo, enter);
    }

    /// <summary>
    /// Calls every switched-on behaviour of <paramref name="target"/>, then its streams. "Switched on"
    /// is the behaviour's own flag: when an object is being deactivated or destroyed its behaviours
    /// are turned off one by one, and the exits must reach all of them, not only the ones the
    /// deactivation has not reached yet.
    /// </summary>
    private void DeliverTo(SceneObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var behaviours = Rent();
        TriggerRelay? relay = null;
        // By index: a foreach over the read-only view would box its enumerator on every delivery.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour behaviour)
            {
                behaviours.Add(behaviour);
            }
            else if (component is TriggerRelay found)
            {
                relay = found;
            }
        }

        try
        {
            foreach (var behaviour in behaviours)
            {
                if (!behaviour.Enabled || !behaviour.IsAwake || behaviour.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    if (enter)
                    {
                        behaviour.OnTriggerEnter(other);
                    }
                    else
                    {
                        behaviour.OnTriggerExit(other);
                    }
                }
                catch (BehaviourException)
                {
                    throw;
                }
                catch (Exception error)
                {
                    target.World.ReportError(error, behaviour);
                }
            }

            relay?.Emit(other, enter);
        }
        finally
        {
            Return(behaviours);
        }
    }

    /// <summary>The index of the first collider whose id is not below <paramref name="id"/>.</summary>
    private int FindSlot(int id)
    {
        var low = 0;
        var high = _colliders.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_colliders[middle].Id < id)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private List<Behaviour> Rent() => _scratch.Count > 0 ? _scratch.Pop() : new List<Behaviour>(8);

    private void Return(List<Behaviour> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
        }
    }

    private static void CheckQuery(Vector3 center, float radius)
    {
        if (!IsFinite(center))
        {
            throw new ArgumentOutOfRangeException(nameof(center), center, "The query centre must be a finite point.");
        }

        if (!(radius >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The query radius must be 0 or more.");
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private readonly struct PairCollector(PhysicsWorld physics) : IPairVisitor
    {
        public void Visit(int a, int b) => physics.ConsiderPair(a, b);
    }
}
