using System.Numerics;

namespace SandDollar.Engine.Navigation;

/// <summary>
/// The walkable surface of a world and the crowd of agents on it. The level describes the surface
/// with areas (sand, shallow water, sea; a later area paints over an earlier one where they overlap)
/// and obstacles cut out of them; the surface is rebuilt lazily, on the first query or frame after a
/// change, and every rebuild bumps <see cref="Version"/> so that agents plan their paths again.
/// Agents move once per frame, after the behaviours' Update and the routines due.
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    public const float DefaultCellSize = 0.25f;
    public const float DefaultAgentRadius = 0.5f;

    /// <summary>A surface bigger than this many cells is refused when its area is added.</summary>
    public const long MaxCells = 1L << 21;

    /// <summary>
    /// Paths planned again per frame because the surface changed or an agent lost its way. A new deck
    /// chair must not make the whole crowd plan in one frame; the rest wait their turn (their
    /// <see cref="NavAgent.PathPending"/> stays true) and walk on meanwhile, kept off the new obstacles.
    /// </summary>
    public const int ReplansPerFrame = 32;

    /// <summary>
    /// Cells of the surface that path searches may open per frame, new destinations and re-plans
    /// together. A straight walk needs no search and is planned at once; most searches take a few
    /// hundred cells and are done the moment they are asked for. When many come at once, or one is
    /// a long trip across a big surface, the rest is carried on in the next frames, first asked
    /// first served, and the agents waiting for theirs head straight for their destinations
    /// meanwhile. No frame stalls on planning.
    /// </summary>
    public const int PlanCellsPerFrame = 2000;

    private readonly List<NavAreaEntry> _areas = new();
    private readonly List<NavObstacleEntry> _obstacles = new();
    private readonly List<NavAgent> _agents = new();
    private readonly float[] _areaCosts = new float[256];
    private readonly NavPathfinder _pathfinder = new();
    private readonly NavCrowd _crowd = new();
    private NavSurface _surface;
    private bool _dirty;
    private int _nextHandle = 1;
    private int _builtVersion;
    private float _cellSize = DefaultCellSize;
    private float _agentRadius = DefaultAgentRadius;
    private int _replansLeft = ReplansPerFrame;
    private int _cellsLeft = PlanCellsPerFrame;

    // Agents waiting for a plan, first asked first served; the one at the head may be half planned.
    private readonly List<NavAgent> _waiting = new();
    private int _waitingHead;
    private NavAgent? _underway;
    private int _underwayRequest;
    private int _underwayVersion;

    public NavigationWorld()
    {
        Array.Fill(_areaCosts, 1f);
        _surface = NavSurface.Empty(0, _cellSize);
    }

    /// <summary>The world's navigation, added on first use.</summary>
    public static NavigationWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<NavigationWorld>();
    }

    /// <summary>Edge length of the surface's square cells, in metres (0.05 to 4).</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value >= 0.05f && value <= 4f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must lie between 0.05 and 4 metres.");
            }

            if (_areas.Count > 0)
            {
                RequireCellCount(BoundsMin(), BoundsMax(), value);
            }

            _cellSize = value;
            _dirty = true;
        }
    }

    /// <summary>How far obstacles are grown so that an agent of this radius never touches them (0 to 5 m).</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            if (!(value >= 0f && value <= 5f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The agent radius must lie between 0 and 5 metres.");
            }

            _agentRadius = value;
            _dirty = true;
        }
    }

    /// <summary>The surface version: counts up with every rebuild. Reading it brings the surface up to date.</summary>
    public int Version => Surface.Version;

    /// <summary>The surface as built now (rebuilt first when something changed).</summary>
    public NavSurface Surface
    {
        get
        {
            EnsureBuilt();
            return _surface;
        }
    }

    public IReadOnlyList<NavAreaEntry> Areas => _areas;

    public IReadOnlyList<NavObstacleEntry> Obstacles => _obstacles;

    /// <summary>The agents that are switched on, in the order they were switched on.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Paths planned since the world began (for the debug view and for checking that agents do not plan every frame).</summary>
    public long PlanCount { get; private set; }

    int IWorldSystem.Order => 100;

    internal float[] AreaCosts => _areaCosts;

    /// <summary>Adds an area of ground; it paints over earlier areas where they overlap. Returns its handle.</summary>
    public int AddArea(NavArea area, NavShape shape, float height = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (!NavAreas.IsKnown(area))
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Unknown navigation area.");
        }

        if (!float.IsFinite(height))
        {
            throw new ArgumentException($"The height of an area must be a finite number; got {height}.", nameof(height));
        }

        var min = _areas.Count > 0 ? Vector2.Min(BoundsMin(), shape.Min) : shape.Min;
        var max = _areas.Count > 0 ? Vector2.Max(BoundsMax(), shape.Max) : shape.Max;
        RequireCellCount(min, max, _cellSize);
        var handle = _nextHandle++;
        _areas.Add(new NavAreaEntry(handle, area, shape, height));
        _dirty = true;
        return handle;
    }

    public bool RemoveArea(int handle)
    {
        var index = _areas.FindIndex(e => e.Handle == handle);
        if (index < 0)
        {
            return false;
        }

        _areas.RemoveAt(index);
        _dirty = true;
        return true;
    }

    /// <summary>Cuts an obstacle out of the surface (grown by <see cref="AgentRadius"/>). Returns its handle.</summary>
    public int AddObstacle(NavShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var handle = _nextHandle++;
        _obstacles.Add(new NavObstacleEntry(handle, shape));
        _dirty = true;
        return handle;
    }

    public bool RemoveObstacle(int handle)
    {
        var index = _obstacles.FindIndex(e => e.Handle == handle);
        if (index < 0)
        {
            return false;
        }

        _obstacles.RemoveAt(index);
        _dirty = true;
        return true;
    }

    /// <summary>Removes every area and obstacle (a new level); agents stay where they are, off the surface.</summary>
    public void Clear()
    {
        if (_areas.Count == 0 && _obstacles.Count == 0)
        {
            return;
        }

        _areas.Clear();
        _obstacles.Clear();
        _dirty = true;
    }

    /// <summary>
    /// The price of walking a metre of this area, 1 or more (default 1). Paths prefer cheaper ground;
    /// a change makes every agent plan again.
    /// </summary>
    public void SetAreaCost(NavArea area, float cost)
    {
        if (!NavAreas.IsKnown(area))
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Unknown navigation area.");
        }

        if (!(cost >= 1f) || !float.IsFinite(cost))
        {
            throw new ArgumentOutOfRangeException(nameof(cost), cost, "An area cost must be a finite number of at least 1.");
        }

        if (_areaCosts[(int)area] != cost)
        {
            _areaCosts[(int)area] = cost;
            _dirty = true;
        }
    }

    public float GetAreaCost(NavArea area) =>
        NavAreas.IsKnown(area) ? _areaCosts[(int)area] : throw new ArgumentOutOfRangeException(nameof(area), area, "Unknown navigation area.");

    /// <summary>
    /// The nearest point of the surface, among the mask's areas, within <paramref name="maxDistance"/>
    /// (measured in three dimensions). False when there is none; <paramref name="onSurface"/> is then
    /// the point itself.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out Vector3 onSurface) =>
        Surface.FindNearest(point, maxDistance, float.PositiveInfinity, spherical: true, areaMask, out onSurface);

    /// <summary>
    /// Plans a path between two points on or near the surface (within
    /// <see cref="NavAgent.DestinationSearchRadius"/>) and writes its corners, both ends included.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!TrySnapNear(from, areaMask, out var start) || !TrySnapNear(to, areaMask, out var end))
        {
            return NavPathStatus.Invalid;
        }

        return Plan(start, end, areaMask, corners);
    }

    /// <summary>True when a straight walk between two ground points stays on the mask's areas.</summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to, int areaMask) =>
        Surface.LineWalkable(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), areaMask, float.PositiveInfinity, _areaCosts);

    void IWorldSystem.Update(World world) => Step(world.Time.FrameDeltaTime);

    /// <summary>Moves every agent by one frame of <paramref name="deltaTime"/> seconds.</summary>
    internal void Step(float deltaTime)
    {
        EnsureBuilt();
        _replansLeft = ReplansPerFrame;
        ServePlans();
        _crowd.Step(_surface, _agents, deltaTime);

        // The next frame's budget starts now, so that destinations given in its Update are planned at once.
        _cellsLeft = PlanCellsPerFrame;
    }

    /// <summary>Asks for a plan for <paramref name="agent"/>: made at once while this frame's budget lasts, else in a later frame.</summary>
    internal void RequestPlan(NavAgent agent)
    {
        // What needs no search (most short walks) is planned at once, however busy the frame: it
        // costs little, and nobody waits behind a crowd's long trips for a straight line.
        if (!agent.TryPlanTarget(out var from, out var to))
        {
            return;
        }

        var surface = Surface;
        if (_pathfinder.TryWithoutSearch(surface, from, to, agent.AreaMask, _areaCosts, agent.PlannedCorners, out var status))
        {
            PlanCount++;
            _cellsLeft--;
            agent.ReceivePlan(surface, status);
            return;
        }

        if (!agent.Queued)
        {
            agent.Queued = true;
            _waiting.Add(agent);
        }

        ServePlans();
    }

    /// <summary>Plans for the waiting agents, in order, until this frame's budget is spent.</summary>
    private void ServePlans()
    {
        while (_waitingHead < _waiting.Count && _cellsLeft > 0)
        {
            var agent = _waiting[_waitingHead];
            if (!agent.WantsPlan || !agent.IsActiveAndEnabled)
            {
                // Given up on (a warp, a reset, switched off) since it was asked for.
                FinishWaiting(agent);
                continue;
            }

            var surface = Surface;
            if (_underway != agent || _underwayRequest != agent.PlanRequest || _underwayVersion != surface.Version)
            {
                if (!agent.TryPlanTarget(out var from, out var to))
                {
                    FinishWaiting(agent);
                    continue;
                }

                PlanCount++;
                _pathfinder.Begin(surface, from, to, agent.AreaMask, _areaCosts);
                _underway = agent;
                _underwayRequest = agent.PlanRequest;
                _underwayVersion = surface.Version;
            }

            if (!_pathfinder.Continue(ref _cellsLeft, agent.PlannedCorners, out var status))
            {
                return;
            }

            FinishWaiting(agent);
            agent.ReceivePlan(surface, status);
        }
    }

    private void FinishWaiting(NavAgent agent)
    {
        if (_underway == agent)
        {
            _underway = null;
        }

        agent.Queued = false;
        _waiting[_waitingHead] = null!;
        _waitingHead++;
        if (_waitingHead == _waiting.Count)
        {
            _waiting.Clear();
            _waitingHead = 0;
        }
    }

    /// <summary>Takes one replan from this frame's budget.</summary>
    internal bool TakeReplan()
    {
        if (_replansLeft <= 0)
        {
            return false;
        }

        _replansLeft--;
        return true;
    }

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Unregister(NavAgent agent)
    {
        _agents.Remove(agent);
        if (_underway == agent)
        {
            _underway = null;
        }
    }

    internal void EnsureBuilt()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _builtVersion++;
        _surface = NavSurface.Build(_builtVersion, _cellSize, _agentRadius, _areas, _obstacles);
    }

    /// <summary>A destination counts when it is this near the surface: within the search radius on the ground and the search height up or down.</summary>
    internal bool TrySnapNear(Vector3 point, int mask, out Vector3 snapped) =>
        Surface.FindNearest(point, NavAgent.DestinationSearchRadius, NavAgent.DestinationSearchHeight, spherical: false, mask, out snapped);

    /// <summary>Where an agent put at <paramref name="point"/> stands: the nearest surface point on the ground, whatever the height.</summary>
    internal bool TryPlace(Vector3 point, int mask, out Vector3 placed) =>
        Surface.FindNearest(point, NavAgent.PlacementSearchDistance, float.PositiveInfinity, spherical: false, mask, out placed);

    internal NavPathStatus Plan(Vector3 from, Vector3 to, int mask, List<Vector3> corners)
    {
        PlanCount++;

        // A plan asked for outright takes the pathfinder from the one under way, which starts over.
        _underway = null;
        return _pathfinder.FindPath(Surface, from, to, mask, _areaCosts, corners);
    }

    private Vector2 BoundsMin()
    {
        var min = new Vector2(float.MaxValue);
        foreach (var entry in _areas)
        {
            min = Vector2.Min(min, entry.Shape.Min);
        }

        return min;
    }

    private Vector2 BoundsMax()
    {
        var max = new Vector2(float.MinValue);
        foreach (var entry in _areas)
        {
            max = Vector2.Max(max, entry.Shape.Max);
        }

        return max;
    }

    private static void RequireCellCount(Vector2 min, Vector2 max, float cellSize)
    {
        var cells = NavSurface.CountCells(min, max, cellSize);
        if (cells > MaxCells)
        {
            throw new ArgumentException(
                $"The walkable surface would span {max.X - min.X:0.#} × {max.Y - min.Y:0.#} m, {cells} cells of {cellSize} m; " +
                $"at most {MaxCells} are allowed. Use a larger cell size or smaller areas.");
        }
    }
}
