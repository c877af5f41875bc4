using System.Collections.ObjectModel;
using System.Numerics;

namespace SandDollar.Engine.Navigation;

/// <summary>
/// A walker on the walkable surface: it plans a path to its destination (once per destination, and
/// again when the surface changes; within the navigation world's per-frame planning budget, heading
/// straight for the destination while its plan waits its turn), accelerates along it up to <see cref="Speed"/>, brakes so that it
/// comes to rest within <see cref="StoppingDistance"/> of the end, turns toward where it is going, and
/// steps aside for other agents. It always stands on the surface: its object's height is the surface
/// height, relative moves slide along edges, and putting the object somewhere else (setting its world
/// position, or <see cref="Warp"/>) puts the agent on the nearest surface point there.
/// Agents move in the navigation world's pass, after the behaviours' Update.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>A destination is accepted when the surface (of the agent's areas) lies within this many metres of it on the ground.</summary>
    public const float DestinationSearchRadius = 1.5f;

    /// <summary>… and within this many metres above or below it.</summary>
    public const float DestinationSearchHeight = 2f;

    /// <summary>An agent put somewhere (switched on, warped, its position set) stands on the nearest surface point within this ground distance; farther away it is off the surface and does not move.</summary>
    public const float PlacementSearchDistance = 5f;

    // Below this the path counts as walked; keeps float noise from waking a resting agent.
    private const float ArrivalTolerance = 1e-3f;

    // A corner this near is passed.
    private const float CornerReach = 0.1f;

    // An agent that has lost its way plans again, at most this often.
    private const float LostPathReplanInterval = 1f;

    // Held back by the edge of the surface (not by other agents) for this long counts as lost.
    private const float HeldBackReplanDelay = 1f;

    private readonly List<Vector3> _corners = new(16);
    private readonly List<float> _lengthAfter = new(16);
    private readonly ReadOnlyCollection<Vector3> _cornersView;
    private NavigationWorld? _world;
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private bool _isStopped;
    private int _areaMask = NavAreas.All;
    private bool _hasDestination;
    private Vector3 _destination;
    private int _pathVersion;
    private int _transformVersion = -1;
    private int _surfaceVersion = -1;
    private bool _writing;
    private int _lastCell = -1;
    private float _replanCooldown;
    private float _heldBack;
    private bool _wantsPlan;
    private int _planRequest;

    public NavAgent() => _cornersView = _corners.AsReadOnly();

    /// <summary>Top walking speed, metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value);
    }

    /// <summary>Top turning speed, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value);
    }

    /// <summary>How fast the velocity may change, metres per second per second.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value);
    }

    /// <summary>The agent comes to rest this far (along its path) before the destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value);
    }

    /// <summary>The agent's size for keeping clear of other agents (the surface itself is cut for <see cref="NavigationWorld.AgentRadius"/>).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value);
    }

    /// <summary>Lower is more important: an agent keeps its line against agents of higher value, which step aside; equals share the effort.</summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>Holds the agent where it is, velocity zero, keeping its path for when it is cleared.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                VelocityValue = Vector3.Zero;
            }
        }
    }

    /// <summary>The areas this agent may walk on (bits <c>1 &lt;&lt; (int)NavArea</c>); a change makes it plan again.</summary>
    public int AreaMask
    {
        get => _areaMask;
        set
        {
            if (_areaMask != value)
            {
                _areaMask = value;
                _surfaceVersion = -1;
                _pathVersion = -1;
            }
        }
    }

    /// <summary>Turn the object toward the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The velocity of the agent's own walking in the last frame (relative moves and nudges from other agents not included); zero while stopped or without a path.</summary>
    public Vector3 Velocity => VelocityValue;

    /// <summary>Length of the path still to walk; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>
    /// The path is not yet the planned one: a new destination waits its turn for planning (the agent
    /// heads straight for it meanwhile), or the surface changed under the path and it is to be planned again.
    /// </summary>
    public bool PathPending => HasPath && _world is not null && (_wantsPlan || _pathVersion != _world.Version);

    public NavPathStatus PathStatus { get; private set; }

    /// <summary>The point on the surface the agent was last sent to (its own position before any).</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Switched on and standing on the surface.</summary>
    public bool IsOnSurface
    {
        get
        {
            if (!IsActiveAndEnabled || _world is null)
            {
                return false;
            }

            SyncPosition(_world.Surface);
            return OnSurface;
        }
    }

    /// <summary>The corners of the current path, from where it was planned to its end (for the debug view).</summary>
    public IReadOnlyList<Vector3> PathCorners => _cornersView;

    /// <summary>Index in <see cref="PathCorners"/> of the corner the agent is walking to.</summary>
    public int NextCornerIndex { get; private set; }

    internal bool OnSurface { get; private set; }

    /// <summary>Ground position (x, z) at the start of the navigation pass.</summary>
    internal Vector3 Position { get; private set; }

    internal Vector3 VelocityValue { get; private set; }

    /// <summary>Walking velocity wanted this pass, before other agents are taken into account.</summary>
    internal Vector2 Desired { get; private set; }

    /// <summary>Has a path and is not stopped: its velocity follows its steering.</summary>
    internal bool Steered { get; private set; }

    /// <summary>Seconds it has wanted to walk but been kept (nearly) still.</summary>
    internal float Waiting { get; private set; }

    /// <summary>The fastest this pass may go without passing the point where it should come to rest.</summary>
    internal float StopBudget { get; private set; } = float.PositiveInfinity;

    /// <summary>Steered and not yet at rest: it counts as walking for the others' avoidance.</summary>
    internal bool Travelling { get; private set; }

    /// <summary>Waiting in the navigation world's queue for a plan (kept by the world).</summary>
    internal bool Queued { get; set; }

    /// <summary>A plan is asked for and not yet made.</summary>
    internal bool WantsPlan => _wantsPlan;

    /// <summary>Counts up with every plan asked for, so that a plan begun for an earlier request is not handed over.</summary>
    internal int PlanRequest => _planRequest;

    /// <summary>Where a finished plan writes its corners.</summary>
    internal List<Vector3> PlannedCorners => _corners;

    /// <summary>
    /// Sends the agent to <paramref name="target"/>. False, and nothing changes, when the agent is off
    /// or not on the surface, or when no surface of its areas lies within
    /// <see cref="DestinationSearchRadius"/> on the ground and <see cref="DestinationSearchHeight"/> up
    /// or down. The same destination again plans nothing.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || _world is null || !IsFinite(target))
        {
            return false;
        }

        var surface = _world.Surface;
        SyncPosition(surface);
        if (!OnSurface || !_world.TrySnapNear(target, _areaMask, out var end))
        {
            return false;
        }

        if (HasPath && _pathVersion == surface.Version && Vectors.Equal(end, _destination))
        {
            return true;
        }

        _destination = end;
        _hasDestination = true;
        HeadStraightFor(surface);
        AskForPlan();
        return true;
    }

    /// <summary>Moves the agent by <paramref name="offset"/> on the ground, sliding along the edges of the surface; its path, if any, goes on from there.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled || _world is null || !IsFinite(offset))
        {
            return;
        }

        var surface = _world.Surface;
        SyncPosition(surface);
        if (!OnSurface)
        {
            return;
        }

        var from = new Vector2(Position.X, Position.Z);
        var to = surface.MoveAlong(from, from + new Vector2(offset.X, offset.Z), _areaMask);
        Position = new Vector3(to.X, surface.HeightAt(to.X, to.Y), to.Y);
        WritePose(rotation: null);
    }

    /// <summary>Puts the agent at the surface point nearest to <paramref name="position"/> and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        if (!IsFinite(position))
        {
            return;
        }

        if (!IsActiveAndEnabled || _world is null)
        {
            // Switched off: the object goes there; the agent finds the surface when switched on.
            Transform.Position = position;
            return;
        }

        ResetPath();
        var surface = _world.Surface;
        Place(surface, position);
        WritePose(rotation: null);
    }

    /// <summary>Forgets the path; the agent stands still where it is.</summary>
    public void ResetPath()
    {
        _wantsPlan = false;
        HasPath = false;
        PathStatus = NavPathStatus.Invalid;
        _corners.Clear();
        _lengthAfter.Clear();
        NextCornerIndex = 0;
        RemainingDistance = 0f;
        VelocityValue = Vector3.Zero;
        Desired = Vector2.Zero;
    }

    // Made once: a method turned into a handler is a new delegate each time, and agents switch off
    // whenever a visitor leaves.
    private Action<Transform>? _onPositionSet;

    protected internal override void OnEnable()
    {
        _world = NavigationWorld.Of(World);
        _world.Register(this);
        Transform.PositionSet += _onPositionSet ??= OnPositionSet;
        VelocityValue = Vector3.Zero;
        Place(_world.Surface, Transform.Position);
        WritePose(rotation: null);
    }

    protected internal override void OnDisable()
    {
        Transform.PositionSet -= _onPositionSet;
        _world?.Unregister(this);
        ResetPath();
    }

    /// <summary>First part of the navigation pass: catch up with the transform and the surface, and work out where to walk. False when off the surface.</summary>
    internal bool BeginStep(NavSurface surface, float deltaTime)
    {
        SyncPosition(surface);
        Steered = false;
        Travelling = false;
        Desired = Vector2.Zero;
        StopBudget = float.PositiveInfinity;
        if (!OnSurface)
        {
            VelocityValue = Vector3.Zero;
            return false;
        }

        if (HasPath && !_wantsPlan && _pathVersion != surface.Version && _world!.TakeReplan())
        {
            ReplanAfterChange(surface);
        }

        _replanCooldown -= deltaTime;
        if (!HasPath || _isStopped)
        {
            VelocityValue = Vector3.Zero;
            return true;
        }

        Steered = true;
        if (!_wantsPlan && IsLost(surface) && _world!.TakeReplan())
        {
            _replanCooldown = LostPathReplanInterval;
            _heldBack = 0f;
            AskForPlan();
        }

        AdvanceCorners(surface);
        Desired = DesiredVelocity(deltaTime);
        Travelling = Desired != Vector2.Zero;
        return true;
    }

    /// <summary>
    /// Last part of the navigation pass: <paramref name="walked"/> is where its own walking took it,
    /// <paramref name="position"/> where it ends after being nudged clear of others; then turn and
    /// write the pose.
    /// </summary>
    internal void EndStep(NavSurface surface, Vector2 walked, Vector2 position, float chosenSpeed, float deltaTime)
    {
        var start = new Vector2(Position.X, Position.Z);
        var moved = position != start;
        var stride = Vector2.Distance(walked, start);
        _heldBack = Travelling && chosenSpeed > 0.2f && stride < 0.5f * chosenSpeed * deltaTime ? _heldBack + deltaTime : 0f;
        Waiting = Travelling && stride < 0.3f * Desired.Length() * deltaTime ? Waiting + deltaTime : 0f;
        if (moved)
        {
            Position = new Vector3(position.X, surface.HeightAt(position.X, position.Y), position.Y);
        }

        // Nudges from others are not walking: they stay out of the velocity that animations read.
        var velocity = Steered && deltaTime > 0f ? (walked - start) / deltaTime : Vector2.Zero;
        VelocityValue = new Vector3(velocity.X, 0f, velocity.Y);

        Quaternion? rotation = null;
        if (UpdateRotation && Steered && velocity.LengthSquared() > 0.0025f)
        {
            var look = Rotations.LookRotation(VelocityValue, Vector3.UnitY);
            var current = Transform.Rotation;
            var turned = Rotations.RotateTowards(current, look, _angularSpeed * deltaTime);
            if (!Rotations.Equal(turned, current))
            {
                rotation = turned;
            }
        }

        if (moved || rotation is not null)
        {
            WritePose(rotation);
        }

        if (HasPath)
        {
            AdvanceCorners(surface);
            RemainingDistance = MeasureRemaining();
        }
    }

    private static float NonNegative(float value) => value > 0f && float.IsFinite(value) ? value : 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void OnPositionSet(Transform transform)
    {
        if (!_writing)
        {
            Warp(transform.Position);
        }
    }

    /// <summary>Catches up with moves of the object made elsewhere and with a rebuilt surface.</summary>
    private void SyncPosition(NavSurface surface)
    {
        var moved = Transform.Version != _transformVersion;
        if (!moved && surface.Version == _surfaceVersion)
        {
            return;
        }

        var position = moved ? Transform.Position : Position;
        if (surface.IsWalkable(position, _areaMask))
        {
            var height = surface.HeightAt(position.X, position.Z);
            Position = new Vector3(position.X, height, position.Z);
            OnSurface = true;
            _surfaceVersion = surface.Version;
            if (MathF.Abs(position.Y - height) > 1e-6f)
            {
                WritePose(rotation: null);
            }
            else
            {
                _transformVersion = Transform.Version;
            }

            return;
        }

        // Moved off the walkable ground (a new obstacle, a parent that moved): back onto the nearest point.
        Place(surface, position);
        WritePose(rotation: null);
    }

    private void Place(NavSurface surface, Vector3 position)
    {
        if (_world!.TryPlace(position, _areaMask, out var placed))
        {
            Position = placed;
            OnSurface = true;
        }
        else
        {
            Position = position;
            OnSurface = false;
        }

        _surfaceVersion = surface.Version;
        _lastCell = -1;
    }

    private void WritePose(Quaternion? rotation)
    {
        _writing = true;
        try
        {
            Transform.Position = Position;
            if (rotation is { } turned)
            {
                Transform.Rotation = turned;
            }
        }
        finally
        {
            _writing = false;
        }

        _transformVersion = Transform.Version;
    }

    /// <summary>Asks the navigation world for a path to the destination; it may come at once or in a later frame.</summary>
    private void AskForPlan()
    {
        _wantsPlan = true;
        _planRequest++;
        _world!.RequestPlan(this);
    }

    /// <summary>Until its plan is made, a new destination is walked to in a straight line (edges still hold the agent back).</summary>
    private void HeadStraightFor(NavSurface surface)
    {
        _corners.Clear();
        _corners.Add(Position);
        _corners.Add(_destination);
        _pathVersion = surface.Version;
        PathStatus = NavPathStatus.Partial;
        HasPath = true;
        MeasureCorners(surface);
    }

    /// <summary>Where the plan asked for starts and ends; false, giving it up, when the destination is no longer near the surface.</summary>
    internal bool TryPlanTarget(out Vector3 from, out Vector3 to)
    {
        to = _destination;
        if (_world is not null)
        {
            // Moved by something else since it asked (a parent that moved): plan from where it is now.
            SyncPosition(_world.Surface);
        }

        from = Position;
        if (_world is null || !OnSurface || !_world.TrySnapNear(_destination, _areaMask, out to))
        {
            ResetPath();
            return false;
        }

        _destination = to;
        return true;
    }

    /// <summary>A plan made for this agent: its corners are already in <see cref="PlannedCorners"/>.</summary>
    internal void ReceivePlan(NavSurface surface, NavPathStatus status)
    {
        _wantsPlan = false;
        _pathVersion = surface.Version;
        if (status == NavPathStatus.Invalid || _corners.Count < 2)
        {
            ResetPath();
            return;
        }

        PathStatus = status;
        HasPath = true;
        MeasureCorners(surface);
    }

    private void MeasureCorners(NavSurface surface)
    {
        _lengthAfter.Clear();
        for (var i = 0; i < _corners.Count; i++)
        {
            _lengthAfter.Add(0f);
        }

        for (var i = _corners.Count - 2; i >= 0; i--)
        {
            _lengthAfter[i] = _lengthAfter[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
        }

        NextCornerIndex = 1;
        _heldBack = 0f;
        _lastCell = surface.IndexAt(Position.X, Position.Z);
        RemainingDistance = MeasureRemaining();
    }

    private void ReplanAfterChange(NavSurface surface)
    {
        // The old destination may now lie under an obstacle or off the agent's areas.
        if (!_world!.TrySnapNear(_destination, _areaMask, out var end))
        {
            ResetPath();
            _pathVersion = surface.Version;
            return;
        }

        _destination = end;
        AskForPlan();
    }

    /// <summary>
    /// Pushed by others, an agent strays a little from its path; the edges it then slides along bring
    /// it back. It is lost only when it can see neither end of the leg it is on (pushed round to the
    /// far side of something), or when an edge rather than a crowd has held it back for a while.
    /// Looked at when it enters another cell, and at most once a second.
    /// </summary>
    private bool IsLost(NavSurface surface)
    {
        if (_replanCooldown > 0f || NextCornerIndex >= _corners.Count)
        {
            return false;
        }

        if (_heldBack >= HeldBackReplanDelay)
        {
            return true;
        }

        var cell = surface.IndexAt(Position.X, Position.Z);
        if (cell == _lastCell)
        {
            return false;
        }

        _lastCell = cell;
        return !CanSee(surface, _corners[NextCornerIndex]) && !CanSee(surface, _corners[NextCornerIndex - 1]);
    }

    private bool CanSee(NavSurface surface, Vector3 point) =>
        surface.LineWalkable(new Vector2(Position.X, Position.Z), new Vector2(point.X, point.Z), _areaMask, float.PositiveInfinity, _world!.AreaCosts);

    private void AdvanceCorners(NavSurface surface)
    {
        var last = _corners.Count - 1;
        while (NextCornerIndex < last)
        {
            var corner = _corners[NextCornerIndex];
            var offset = new Vector2(Position.X - corner.X, Position.Z - corner.Z);
            var distance = offset.Length();
            if (distance <= CornerReach)
            {
                NextCornerIndex++;
                continue;
            }

            // Swung wide past a corner (or pushed past it): go on once the next one is in sight.
            if (distance < 1f)
            {
                var after = _corners[NextCornerIndex + 1];
                var leg = new Vector2(after.X - corner.X, after.Z - corner.Z);
                if (Vector2.Dot(offset, leg) > 0f && CanSee(surface, after))
                {
                    NextCornerIndex++;
                    continue;
                }
            }

            break;
        }
    }

    private float MeasureRemaining()
    {
        if (NextCornerIndex >= _corners.Count)
        {
            return 0f;
        }

        var corner = _corners[NextCornerIndex];
        var ground = new Vector2(corner.X - Position.X, corner.Z - Position.Z).Length();
        return ground + _lengthAfter[NextCornerIndex];
    }

    /// <summary>
    /// Toward the next corner at top speed, slowed so that it can brake to rest within the stopping
    /// distance of the end (and land there exactly rather than step past it), and slowed before a
    /// sharp corner so that it does not swing wide around it.
    /// </summary>
    private Vector2 DesiredVelocity(float deltaTime)
    {
        var last = _corners.Count - 1;
        var corner = _corners[NextCornerIndex];
        var toCorner = new Vector2(corner.X - Position.X, corner.Z - Position.Z);
        var distance = toCorner.Length();
        var remaining = distance + _lengthAfter[NextCornerIndex];
        RemainingDistance = remaining;
        var toStop = remaining - _stoppingDistance;
        if (toStop <= ArrivalTolerance || distance < 1e-5f || deltaTime <= 0f)
        {
            StopBudget = 0f;
            return Vector2.Zero;
        }

        // The speed from which braking at full deceleration, one frame at a time, ends exactly at the stop.
        var brakingSpeed = _acceleration * (MathF.Sqrt(deltaTime * deltaTime * 0.25f + 2f * toStop / MathF.Max(_acceleration, 1e-6f)) - deltaTime * 0.5f);
        StopBudget = toStop / deltaTime;
        var speed = MathF.Min(_speed, MathF.Min(brakingSpeed, StopBudget));
        var heading = toCorner / distance;
        if (NextCornerIndex < last)
        {
            var after = _corners[NextCornerIndex + 1];
            var leg = Vectors.Normalized(new Vector2(after.X - corner.X, after.Z - corner.Z));
            var cornerSpeed = _speed * Math.Clamp((1f + Vector2.Dot(heading, leg)) * 0.5f, 0.3f, 1f);
            speed = MathF.Min(speed, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * _acceleration * distance));
        }

        return heading * speed;
    }
}
