using System.Numerics;

namespace SandDollar.Engine.Navigation;

/// <summary>
/// A* over the surface's cells (eight neighbours, no cutting past blocked corners), followed by
/// line-of-sight smoothing so that agents walk straight lines between a few corners instead of a
/// staircase of cells. Its buffers are sized once per surface and marked per search with a stamp, so
/// a search allocates nothing once warmed up. One instance per navigation world; not thread-safe.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A touch of greed: the search opens about a quarter of the cells that a strictly shortest search
    // would, and after smoothing the paths come out a fraction of a percent longer on average (never
    // more than this factor). Nobody on the beach notices; the frame budget does.
    private const float HeuristicWeight = 1.05f;

    // A cell crossed by a sight line costs a small share of a cell opened by the search (a step
    // along a line against a heap push and pop and eight neighbours): this many make one.
    private const int SightCellsPerSearchCell = 8;

    // How many cells a corner may slide to save its neighbour.
    private const int RelaxReach = 2;

    private CellState[] _state = [];
    private int _stamp;
    private Node[] _heap = new Node[256];
    private int _heapCount;
    private int[] _cells = new int[256];
    private int _cellCount;
    private int[] _cornerIndex = new int[64];
    private Vector3[] _cornerPoint = new Vector3[64];
    private int _cornerCount;
    private bool _uniformCost;

    // The plan under way, kept between calls so that a long search can go on in a later frame.
    private readonly float[] _straight = new float[NavAreas.Count];
    private readonly float[] _diagonal = new float[NavAreas.Count];
    private NavSurface? _surface;
    private float[]? _areaCosts;
    private Vector3 _from;
    private Vector3 _to;
    private int _mask;
    private int _start;
    private int _goal;
    private int _goalX;
    private int _goalZ;
    private float _unit;
    private float _cheapest;
    private int _nearest;
    private float _nearestH;
    private bool _partial;
    private bool _searching;
    private bool _smoothing;
    private bool _relaxing;
    private int _relaxAt;
    private bool _relaxChanged;
    private int _end;
    private int _anchor;
    private Vector3 _smoothFrom;
    private Vector3 _smoothTo;
    private int _sightCells;
    private Outcome _outcome;

    private enum Outcome
    {
        Invalid,
        Straight,
        Stay,
        Search,
    }

    /// <summary>Cells taken off the open list by the last search so far (for the benchmark and the debug view).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/>, both inside walkable cells of the
    /// mask, and writes the corners (start and end included) into <paramref name="corners"/>. When the
    /// end cannot be reached the path leads to the reachable cell nearest to it.
    /// </summary>
    public NavPathStatus FindPath(NavSurface surface, Vector3 from, Vector3 to, int mask, float[] areaCosts, List<Vector3> corners)
    {
        Begin(surface, from, to, mask, areaCosts);
        var unlimited = int.MaxValue;
        Continue(ref unlimited, corners, out var status);
        return status;
    }

    /// <summary>
    /// Plans at once what needs no search, leaving any plan under way as it is: a straight walk (or
    /// none, when start and end share a cell) over the cheapest ground, or an end off the mask's
    /// ground. False when a search is needed; <see cref="Begin"/> starts it.
    /// </summary>
    public bool TryWithoutSearch(NavSurface surface, Vector3 from, Vector3 to, int mask, float[] areaCosts, List<Vector3> corners, out NavPathStatus status)
    {
        status = NavPathStatus.Invalid;
        var start = surface.IndexAt(from.X, from.Z);
        var goal = surface.IndexAt(to.X, to.Z);
        if (!surface.IsWalkableIndex(start, mask) || !surface.IsWalkableIndex(goal, mask))
        {
            corners.Clear();
            return true;
        }

        if (start != goal && !surface.LineWalkable(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), mask, CheapestCost(mask, areaCosts), areaCosts))
        {
            return false;
        }

        corners.Clear();
        corners.Add(from);
        corners.Add(to);
        status = NavPathStatus.Complete;
        return true;
    }

    /// <summary>
    /// Starts a plan that <see cref="Continue"/> carries out, a bounded number of cells at a time, so
    /// that a long search can be spread over frames. Only one plan is under way at a time: beginning
    /// another drops it. The surface and the area costs must stay as they are until it is done.
    /// </summary>
    public void Begin(NavSurface surface, Vector3 from, Vector3 to, int mask, float[] areaCosts)
    {
        LastExpanded = 0;
        _surface = surface;
        _from = from;
        _to = to;
        _mask = mask;
        _areaCosts = areaCosts;
        _partial = false;
        _searching = false;
        _smoothing = false;
        _start = surface.IndexAt(from.X, from.Z);
        _goal = surface.IndexAt(to.X, to.Z);
        if (!surface.IsWalkableIndex(_start, mask) || !surface.IsWalkableIndex(_goal, mask))
        {
            _outcome = Outcome.Invalid;
            return;
        }

        _cheapest = CheapestCost(mask, areaCosts);
        var from2 = new Vector2(from.X, from.Z);
        if (_start == _goal || surface.LineWalkable(from2, new Vector2(to.X, to.Z), mask, _cheapest, areaCosts))
        {
            // A straight line over the cheapest ground cannot be beaten by any detour.
            _outcome = Outcome.Straight;
            return;
        }

        // Out of reach (another pool of sea, an island): head for the reachable point nearest to it
        // instead of searching every cell that can be reached before giving up.
        var regions = surface.RegionsFor(mask);
        if (regions[_start] != regions[_goal])
        {
            if (!surface.FindNearestInRegion(to, mask, regions, regions[_start], out _to))
            {
                _to = from;
                _outcome = Outcome.Stay;
                return;
            }

            _goal = surface.IndexAt(_to.X, _to.Z);
            _partial = true;
            if (_start == _goal || surface.LineWalkable(from2, new Vector2(_to.X, _to.Z), mask, _cheapest, areaCosts))
            {
                _outcome = Outcome.Straight;
                return;
            }
        }

        Prepare(surface.CellCount);
        StartSearch();
        _outcome = Outcome.Search;
    }

    /// <summary>
    /// Carries the plan begun last on by up to <paramref name="budget"/> cells (taken off it). True
    /// when it is done: its corners are then in <paramref name="corners"/> and its outcome in
    /// <paramref name="status"/>; false when the budget ran out first and it waits for more.
    /// </summary>
    public bool Continue(ref int budget, List<Vector3> corners, out NavPathStatus status)
    {
        status = NavPathStatus.Invalid;
        switch (_outcome)
        {
            case Outcome.Invalid:
                corners.Clear();
                return true;
            case Outcome.Stay:
            case Outcome.Straight:
                budget--;
                corners.Clear();
                corners.Add(_from);
                corners.Add(_to);
                status = _partial || _outcome == Outcome.Stay ? NavPathStatus.Partial : NavPathStatus.Complete;
                return true;
        }

        if (_smoothing)
        {
            return SmoothSome(ref budget, corners, out status);
        }

        if (!_searching)
        {
            throw new InvalidOperationException("No plan is under way.");
        }

        var before = LastExpanded;
        var end = Search(budget);
        budget -= LastExpanded - before;
        if (end < 0)
        {
            return false;
        }

        _searching = false;
        _end = end;
        BuildCells(_start, end);
        BeginSmooth(_from, end == _goal ? _to : _surface!.CellCenter(end));
        return SmoothSome(ref budget, corners, out status);
    }

    /// <summary>Pulls the string and relaxes the corners a corner at a time while the budget lasts (the sight lines they test count against it); then writes the corners.</summary>
    private bool SmoothSome(ref int budget, List<Vector3> corners, out NavPathStatus status)
    {
        status = NavPathStatus.Invalid;
        var surface = _surface!;
        while (_anchor < _cellCount - 1)
        {
            if (budget <= 0)
            {
                return false;
            }

            _sightCells = 0;
            PullString(surface, _mask, _areaCosts!);
            budget -= Math.Max(1, _sightCells / SightCellsPerSearchCell);
        }

        if (!_relaxing)
        {
            DropRedundant(surface, _mask, _areaCosts!);
            _relaxing = true;
            _relaxAt = 1;
            _relaxChanged = false;
        }

        if (!Relax(surface, _mask, _areaCosts!, ref budget))
        {
            return false;
        }

        if (_relaxChanged)
        {
            DropRedundant(surface, _mask, _areaCosts!);
        }

        _smoothing = false;
        _relaxing = false;
        corners.Clear();
        for (var i = 0; i < _cornerCount; i++)
        {
            corners.Add(_cornerPoint[i]);
        }

        status = _end == _goal && !_partial ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    private static float CheapestCost(int mask, float[] areaCosts)
    {
        var cheapest = float.MaxValue;
        for (var area = 0; area < NavAreas.Count; area++)
        {
            if ((mask & (1 << area)) != 0)
            {
                cheapest = MathF.Min(cheapest, areaCosts[area]);
            }
        }

        return cheapest == float.MaxValue ? 1f : cheapest;
    }

    private void Prepare(int cellCount)
    {
        if (_state.Length != cellCount)
        {
            _state = new CellState[cellCount];
            _stamp = 0;
        }

        // Two stamps per search: open (seen) and closed.
        _stamp += 2;
        if (_stamp >= int.MaxValue - 2)
        {
            Array.Clear(_state);
            _stamp = 2;
        }
    }

    private void StartSearch()
    {
        var surface = _surface!;
        var width = surface.Width;
        _unit = surface.CellSize * _cheapest * HeuristicWeight;
        _goalX = _goal % width;
        _goalZ = _goal / width;
        for (var area = 0; area < NavAreas.Count; area++)
        {
            _straight[area] = surface.CellSize * _areaCosts![area];
            _diagonal[area] = _straight[area] * Diagonal;
        }

        _heapCount = 0;
        _state[_start] = new CellState(0f, -1, _stamp);
        var startH = Heuristic(_start % width, _start / width, _goalX, _goalZ, _unit);
        Push(new Node(startH, startH, _start));
        _nearest = _start;
        _nearestH = startH;
        _searching = true;
    }

    /// <summary>
    /// Opens up to <paramref name="budget"/> more cells. Returns the goal, or the closed cell nearest
    /// to it when the goal is out of reach; -1 when the budget ran out first.
    /// </summary>
    private int Search(int budget)
    {
        var surface = _surface!;
        var width = surface.Width;
        var depth = surface.Depth;
        var walk = surface.WalkBits;
        var areas = surface.Areas;
        var state = _state;
        var unit = _unit;
        var goal = _goal;
        var goalX = _goalX;
        var goalZ = _goalZ;
        var mask = _mask;
        var open = _stamp;
        var closed = _stamp + 1;
        var straight = _straight;
        var diagonal = _diagonal;
        var left = budget;

        while (_heapCount > 0)
        {
            if (left <= 0)
            {
                return -1;
            }

            var node = Pop();
            var current = node.Cell;
            ref var here = ref state[current];
            if (here.Stamp == closed)
            {
                continue;
            }

            here.Stamp = closed;
            LastExpanded++;
            left--;
            if (current == goal)
            {
                return goal;
            }

            if (node.H < _nearestH)
            {
                _nearestH = node.H;
                _nearest = current;
            }

            var x = current % width;
            var z = current / width;
            var g = here.G;
            var west = x > 0 && (walk[current - 1] & mask) != 0;
            var east = x < width - 1 && (walk[current + 1] & mask) != 0;
            var south = z > 0 && (walk[current - width] & mask) != 0;
            var north = z < depth - 1 && (walk[current + width] & mask) != 0;
            if (west)
            {
                Relax(current - 1, x - 1, z, g + straight[areas[current - 1]]);
            }

            if (east)
            {
                Relax(current + 1, x + 1, z, g + straight[areas[current + 1]]);
            }

            if (south)
            {
                Relax(current - width, x, z - 1, g + straight[areas[current - width]]);
            }

            if (north)
            {
                Relax(current + width, x, z + 1, g + straight[areas[current + width]]);
            }

            // Diagonal steps only where both cells beside them are free: no cutting past a blocked corner.
            if (west && south && (walk[current - width - 1] & mask) != 0)
            {
                Relax(current - width - 1, x - 1, z - 1, g + diagonal[areas[current - width - 1]]);
            }

            if (east && south && (walk[current - width + 1] & mask) != 0)
            {
                Relax(current - width + 1, x + 1, z - 1, g + diagonal[areas[current - width + 1]]);
            }

            if (west && north && (walk[current + width - 1] & mask) != 0)
            {
                Relax(current + width - 1, x - 1, z + 1, g + diagonal[areas[current + width - 1]]);
            }

            if (east && north && (walk[current + width + 1] & mask) != 0)
            {
                Relax(current + width + 1, x + 1, z + 1, g + diagonal[areas[current + width + 1]]);
            }

            void Relax(int next, int nx, int nz, float candidate)
            {
                ref var there = ref state[next];
                if (there.Stamp == closed || (there.Stamp == open && candidate >= there.G))
                {
                    return;
                }

                there = new CellState(candidate, current, open);
                var h = Heuristic(nx, nz, goalX, goalZ, unit);
                Push(new Node(candidate + h, h, next));
            }
        }

        return _nearest;
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ, float unit)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        var low = Math.Min(dx, dz);
        return ((Math.Max(dx, dz) - low) + Diagonal * low) * unit;
    }

    private void BuildCells(int start, int end)
    {
        _cellCount = 0;
        for (var c = end; c != -1; c = c == start ? -1 : _state[c].Parent)
        {
            if (_cellCount == _cells.Length)
            {
                Array.Resize(ref _cells, _cells.Length * 2);
            }

            _cells[_cellCount++] = c;
        }

        Array.Reverse(_cells, 0, _cellCount);
    }

    /// <summary>
    /// String pulling: from each corner, the farthest cell of the path still in straight sight becomes
    /// the next corner. Sight over dearer ground than the cell path itself crossed does not count, so
    /// smoothing never undoes an area cost. Then corners made redundant are dropped, and a corner is
    /// saved where sliding its neighbour a cell or two lets one straight line replace both. Both go a
    /// corner at a time, so that the smoothing of a long path shares the budget like its search.
    /// </summary>
    private void BeginSmooth(Vector3 from, Vector3 to)
    {
        _uniformCost = IsUniform(_mask, _areaCosts!);
        _smoothFrom = from;
        _smoothTo = to;
        _cornerCount = 0;
        AddCorner(0, from);
        _anchor = 0;
        _smoothing = true;
        _relaxing = false;
    }

    /// <summary>From the last corner, finds the next: the farthest cell of the path still in straight sight.</summary>
    private void PullString(NavSurface surface, int mask, float[] areaCosts)
    {
        var last = _cellCount - 1;
        var from = _smoothFrom;
        var to = _smoothTo;
        var anchor = _anchor;
        var anchorPoint = _cornerPoint[_cornerCount - 1];
        var reach = anchor + 1;
        var blocked = -1;
        for (var candidate = anchor + 2; candidate <= last; candidate++)
        {
            if (candidate != last && !IsTurn(surface.Width, candidate))
            {
                continue;
            }

            if (!Sees(surface, anchorPoint, anchor, PointOf(surface, candidate, from, to), candidate, mask, areaCosts))
            {
                blocked = candidate;
                break;
            }

            reach = candidate;
        }

        // The straight run before the first hidden turn: its farthest visible cell.
        var low = reach;
        var high = blocked;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (Sees(surface, anchorPoint, anchor, PointOf(surface, middle, from, to), middle, mask, areaCosts))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        reach = low;
        AddCorner(reach, PointOf(surface, reach, from, to));
        _anchor = reach;
    }

    /// <summary>A corner whose neighbours see each other is not needed.</summary>
    private void DropRedundant(NavSurface surface, int mask, float[] areaCosts)
    {
        var write = 1;
        for (var read = 1; read < _cornerCount - 1; read++)
        {
            var before = write - 1;
            if (Sees(surface, _cornerPoint[before], _cornerIndex[before], _cornerPoint[read + 1], _cornerIndex[read + 1], mask, areaCosts))
            {
                continue;
            }

            _cornerIndex[write] = _cornerIndex[read];
            _cornerPoint[write] = _cornerPoint[read];
            write++;
        }

        _cornerIndex[write] = _cornerIndex[_cornerCount - 1];
        _cornerPoint[write] = _cornerPoint[_cornerCount - 1];
        _cornerCount = write + 1;
    }

    /// <summary>
    /// Corners sit at cell centres, a little off the ideal spot round a grown obstacle, which can leave
    /// two corners where one would do. For each pair of inner corners, tries the free cells around
    /// them for one point that sees both outer neighbours, and keeps the shortest.
    /// </summary>
    private bool Relax(NavSurface surface, int mask, float[] areaCosts, ref int budget)
    {
        var k = _relaxAt;
        while (k + 2 < _cornerCount)
        {
            if (budget <= 0)
            {
                _relaxAt = k;
                return false;
            }

            _sightCells = 0;
            var before = _cornerPoint[k - 1];
            var after = _cornerPoint[k + 2];
            var bestLength = float.MaxValue;
            var best = Vector3.Zero;
            for (var which = 0; which < 2; which++)
            {
                var around = _cornerPoint[k + which];
                var cx = (int)MathF.Floor((around.X - surface.OriginX) / surface.CellSize);
                var cz = (int)MathF.Floor((around.Z - surface.OriginZ) / surface.CellSize);
                for (var dz = -RelaxReach; dz <= RelaxReach; dz++)
                {
                    for (var dx = -RelaxReach; dx <= RelaxReach; dx++)
                    {
                        var x = cx + dx;
                        var z = cz + dz;
                        if ((uint)x >= (uint)surface.Width || (uint)z >= (uint)surface.Depth || (surface.WalkBits[z * surface.Width + x] & mask) == 0)
                        {
                            continue;
                        }

                        var point = surface.CellCenter(x, z);
                        var length = Vector3.Distance(before, point) + Vector3.Distance(point, after);
                        if (length >= bestLength
                            || !Sees(surface, before, _cornerIndex[k - 1], point, _cornerIndex[k + 2], mask, areaCosts)
                            || !Sees(surface, point, _cornerIndex[k - 1], after, _cornerIndex[k + 2], mask, areaCosts))
                        {
                            continue;
                        }

                        bestLength = length;
                        best = point;
                    }
                }
            }

            budget -= Math.Max(1, _sightCells / SightCellsPerSearchCell);
            if (bestLength == float.MaxValue)
            {
                k++;
                continue;
            }

            _cornerPoint[k] = best;
            for (var i = k + 1; i < _cornerCount - 1; i++)
            {
                _cornerIndex[i] = _cornerIndex[i + 1];
                _cornerPoint[i] = _cornerPoint[i + 1];
            }

            _cornerCount--;
            _relaxChanged = true;
        }

        _relaxAt = k;
        return true;
    }

    /// <summary>Straight sight between two points, over ground no dearer than the path cells between the two path indices.</summary>
    private bool Sees(NavSurface surface, Vector3 a, int fromIndex, Vector3 b, int toIndex, int mask, float[] areaCosts)
    {
        var limit = float.PositiveInfinity;
        if (!_uniformCost)
        {
            limit = 0f;
            var low = Math.Min(fromIndex, toIndex);
            var high = Math.Max(fromIndex, toIndex);
            for (var i = low; i <= high; i++)
            {
                limit = MathF.Max(limit, areaCosts[surface.AreaOf(_cells[i])]);
            }
        }

        _sightCells += 1 + (int)(Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) / surface.CellSize);
        return surface.LineWalkable(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), mask, limit, areaCosts);
    }

    private static bool IsUniform(int mask, float[] areaCosts)
    {
        var first = float.NaN;
        for (var area = 0; area < NavAreas.Count; area++)
        {
            if ((mask & (1 << area)) == 0)
            {
                continue;
            }

            if (float.IsNaN(first))
            {
                first = areaCosts[area];
            }
            else if (areaCosts[area] != first)
            {
                return false;
            }
        }

        return true;
    }

    private void AddCorner(int pathIndex, Vector3 point)
    {
        if (_cornerCount == _cornerIndex.Length)
        {
            Array.Resize(ref _cornerIndex, _cornerIndex.Length * 2);
            Array.Resize(ref _cornerPoint, _cornerPoint.Length * 2);
        }

        _cornerIndex[_cornerCount] = pathIndex;
        _cornerPoint[_cornerCount] = point;
        _cornerCount++;
    }

    /// <summary>True where the cell path changes direction (the last cell before the turn).</summary>
    private bool IsTurn(int width, int pathIndex)
    {
        var previous = _cells[pathIndex - 1];
        var current = _cells[pathIndex];
        var next = _cells[pathIndex + 1];
        return current % width - previous % width != next % width - current % width
            || current / width - previous / width != next / width - current / width;
    }

    private Vector3 PointOf(NavSurface surface, int pathIndex, Vector3 from, Vector3 to) =>
        pathIndex == 0 ? from : pathIndex == _cellCount - 1 ? to : surface.CellCenter(_cells[pathIndex]);

    private void Push(Node node)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!node.Before(_heap[parent]))
            {
                break;
            }

            _heap[i] = _heap[parent];
            i = parent;
        }

        _heap[i] = node;
    }

    private Node Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heap[child + 1].Before(_heap[child]))
            {
                child++;
            }

            if (!_heap[child].Before(last))
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        if (_heapCount > 0)
        {
            _heap[i] = last;
        }

        return top;
    }

    /// <summary>What one search knows of a cell; valid only while its stamp is the search's.</summary>
    private struct CellState(float g, int parent, int stamp)
    {
        public float G = g;
        public int Parent = parent;
        public int Stamp = stamp;
    }

    private readonly record struct Node(float F, float H, int Cell)
    {
        // Among equal totals the one nearer the goal first: fewer cells opened on open ground.
        public bool Before(Node other) => F < other.F || (F == other.F && H < other.H);
    }
}
