using System.Numerics;

namespace SandDollar.Engine.Navigation;

/// <summary>One cell of the walkable surface as the debug view shows it.</summary>
/// <param name="HasArea">Some area covers the cell's centre.</param>
/// <param name="Area">That area (meaningless without <paramref name="HasArea"/>).</param>
/// <param name="Blocked">An obstacle, grown by the agent radius, covers the cell.</param>
/// <param name="Height">The surface height of the cell's area.</param>
public readonly record struct NavCell(bool HasArea, NavArea Area, bool Blocked, float Height)
{
    public bool IsWalkable => HasArea && !Blocked;
}

/// <summary>
/// The walkable surface as built: a grid of square cells on the xz plane, each carrying the area that
/// covers its centre (the last area added wins) unless an obstacle grown by the agent radius covers it.
/// An agent's centre may go anywhere inside a walkable cell of its mask; obstacles are grown by the
/// radius plus half a cell diagonal, so no point of a walkable cell comes closer to an obstacle than
/// the agent radius. Read-only once built; the navigation world builds a new one on every change.
/// </summary>
public sealed class NavSurface
{
    internal const byte NoArea = 0xFF;

    // Clamped positions stay this far inside their cell (in cell units) so rounding never tips them over.
    private const float InsetCells = 1e-3f;

    // Connected regions per area mask, worked out on first use (a handful of masks per game).
    private readonly int[] _regionMasks = new int[8];
    private readonly int[]?[] _regionLabels = new int[8][];
    private int _regionSlots;

    private readonly byte[] _areas;
    private readonly bool[] _blocked;
    private readonly float[] _heights;
    private readonly float _inverseCell;

    private NavSurface(int version, float cellSize, float originX, float originZ, int width, int depth)
    {
        Version = version;
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        var count = width * depth;
        _areas = new byte[count];
        _blocked = new bool[count];
        _heights = new float[count];
        WalkBits = new int[count];
        Array.Fill(_areas, NoArea);
    }

    /// <summary>Counts up by one with every rebuild; agents plan again when it changes.</summary>
    public int Version { get; }

    public float CellSize { get; }

    /// <summary>World x of the grid's lower edge.</summary>
    public float OriginX { get; }

    /// <summary>World z of the grid's lower edge.</summary>
    public float OriginZ { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public bool IsEmpty => Width == 0 || Depth == 0;

    /// <summary>Mask bit of the cell's area where the cell is walkable, 0 where it is not.</summary>
    internal int[] WalkBits { get; }

    internal int CellCount => WalkBits.Length;

    public NavCell GetCell(int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
        {
            throw new ArgumentOutOfRangeException(x < 0 || x >= Width ? nameof(x) : nameof(z), $"Cell ({x}, {z}) is outside the {Width} × {Depth} grid.");
        }

        var i = z * Width + x;
        var area = _areas[i];
        return new NavCell(area != NoArea, area == NoArea ? NavArea.Sand : (NavArea)area, _blocked[i], _heights[i]);
    }

    /// <summary>The centre of a cell on the surface (at the cell's height).</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(OriginX + (x + 0.5f) * CellSize, (uint)x < (uint)Width && (uint)z < (uint)Depth ? _heights[z * Width + x] : 0f, OriginZ + (z + 0.5f) * CellSize);

    /// <summary>The cell under a ground point, false outside the grid.</summary>
    public bool TryGetCellAt(Vector3 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - OriginX) * _inverseCell);
        z = (int)MathF.Floor((point.Z - OriginZ) * _inverseCell);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }

    /// <summary>True when the ground point lies in a walkable cell of one of the mask's areas.</summary>
    public bool IsWalkable(Vector3 point, int areaMask)
    {
        var i = IndexAt(point.X, point.Z);
        return i >= 0 && (WalkBits[i] & areaMask) != 0;
    }

    /// <summary>The area under a ground point where it is walkable.</summary>
    public bool TryGetArea(Vector3 point, out NavArea area)
    {
        var i = IndexAt(point.X, point.Z);
        if (i >= 0 && WalkBits[i] != 0)
        {
            area = (NavArea)_areas[i];
            return true;
        }

        area = NavArea.Sand;
        return false;
    }

    internal static NavSurface Empty(int version, float cellSize) => new(version, cellSize, 0f, 0f, 0, 0);

    /// <summary>Cells a grid over these bounds would have; used to refuse absurd surfaces early.</summary>
    internal static long CountCells(Vector2 min, Vector2 max, float cellSize)
    {
        var originX = MathF.Floor(min.X / cellSize) * cellSize;
        var originZ = MathF.Floor(min.Y / cellSize) * cellSize;
        var width = Math.Max(1L, (long)MathF.Ceiling((max.X - originX) / cellSize));
        var depth = Math.Max(1L, (long)MathF.Ceiling((max.Y - originZ) / cellSize));
        return width * depth;
    }

    internal static NavSurface Build(
        int version, float cellSize, float agentRadius, IReadOnlyList<NavAreaEntry> areas, IReadOnlyList<NavObstacleEntry> obstacles)
    {
        if (areas.Count == 0)
        {
            return Empty(version, cellSize);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var entry in areas)
        {
            min = Vector2.Min(min, entry.Shape.Min);
            max = Vector2.Max(max, entry.Shape.Max);
        }

        var originX = MathF.Floor(min.X / cellSize) * cellSize;
        var originZ = MathF.Floor(min.Y / cellSize) * cellSize;
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - originX) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - originZ) / cellSize));
        var surface = new NavSurface(version, cellSize, originX, originZ, width, depth);

        // Areas in the order added, so a later one paints over an earlier one where they overlap.
        foreach (var entry in areas)
        {
            surface.ForCellsIn(entry.Shape.Min, entry.Shape.Max, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var centre = new Vector2(originX + (x + 0.5f) * cellSize, originZ + (z + 0.5f) * cellSize);
                    if (entry.Shape.Contains(centre))
                    {
                        var i = z * width + x;
                        surface._areas[i] = (byte)entry.Area;
                        surface._heights[i] = entry.Height;
                    }
                }
            }
        }

        // Half a cell diagonal on top of the radius: an agent's centre may stand anywhere in its cell.
        var growth = agentRadius + cellSize * 0.70710678f;
        foreach (var entry in obstacles)
        {
            var grow = new Vector2(growth);
            surface.ForCellsIn(entry.Shape.Min - grow, entry.Shape.Max + grow, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var centre = new Vector2(originX + (x + 0.5f) * cellSize, originZ + (z + 0.5f) * cellSize);
                    if (entry.Shape.DistanceTo(centre) < growth)
                    {
                        surface._blocked[z * width + x] = true;
                    }
                }
            }
        }

        for (var i = 0; i < surface.WalkBits.Length; i++)
        {
            var area = surface._areas[i];
            surface.WalkBits[i] = area == NoArea || surface._blocked[i] ? 0 : 1 << area;
        }

        return surface;
    }

    internal int IndexAt(float x, float z)
    {
        var cx = (int)MathF.Floor((x - OriginX) * _inverseCell);
        var cz = (int)MathF.Floor((z - OriginZ) * _inverseCell);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? cz * Width + cx : -1;
    }

    internal bool IsWalkableIndex(int index, int mask) => index >= 0 && (WalkBits[index] & mask) != 0;

    internal byte AreaOf(int index) => _areas[index];

    /// <summary>Area per cell, <see cref="NoArea"/> where none (read-only use).</summary>
    internal byte[] Areas => _areas;

    internal float HeightOf(int index) => _heights[index];

    internal float HeightAt(float x, float z)
    {
        var i = IndexAt(x, z);
        return i >= 0 ? _heights[i] : 0f;
    }

    internal Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>
    /// The nearest point of a walkable cell of the mask. With <paramref name="spherical"/> the distance
    /// is measured in three dimensions against <paramref name="maxDistance"/>; otherwise the ground
    /// distance must be within <paramref name="maxDistance"/> and the height difference within
    /// <paramref name="maxHeight"/>. The point found lies strictly inside its cell.
    /// </summary>
    internal bool FindNearest(Vector3 point, float maxDistance, float maxHeight, bool spherical, int mask, out Vector3 found)
    {
        found = point;
        if (IsEmpty || !(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }

        // The point's own cell first: the common case of a point already on the surface.
        var home = IndexAt(point.X, point.Z);
        if (home >= 0 && (WalkBits[home] & mask) != 0)
        {
            var dy = MathF.Abs(point.Y - _heights[home]);
            if (spherical ? dy <= maxDistance : dy <= maxHeight)
            {
                found = new Vector3(point.X, _heights[home], point.Z);
                return true;
            }
        }

        return FindNearestCore(point, maxDistance, maxHeight, spherical, mask, null, 0, out found);
    }

    /// <summary>The point nearest to <paramref name="point"/> in the given connected region of the mask, however far.</summary>
    internal bool FindNearestInRegion(Vector3 point, int mask, int[] regions, int region, out Vector3 found)
    {
        found = point;
        if (IsEmpty || region == 0)
        {
            return false;
        }

        return FindNearestCore(point, (Width + Depth + 2) * CellSize, float.PositiveInfinity, spherical: false, mask, regions, region, out found);
    }

    /// <summary>
    /// Region labels of the mask's walkable cells: cells with the same label reach each other, 0 is
    /// not walkable. Steps of four neighbours suffice, since a diagonal step needs both cells beside it.
    /// </summary>
    internal int[] RegionsFor(int mask)
    {
        mask &= (1 << NavAreas.Count) - 1;
        for (var i = 0; i < _regionSlots; i++)
        {
            if (_regionMasks[i] == mask)
            {
                return _regionLabels[i]!;
            }
        }

        var labels = new int[CellCount];
        var queue = new int[CellCount];
        var next = 0;
        for (var seed = 0; seed < labels.Length; seed++)
        {
            if (labels[seed] != 0 || (WalkBits[seed] & mask) == 0)
            {
                continue;
            }

            var label = ++next;
            var head = 0;
            var tail = 0;
            labels[seed] = label;
            queue[tail++] = seed;
            while (head < tail)
            {
                var cell = queue[head++];
                var x = cell % Width;
                if (x > 0)
                {
                    Flood(cell - 1);
                }

                if (x < Width - 1)
                {
                    Flood(cell + 1);
                }

                if (cell >= Width)
                {
                    Flood(cell - Width);
                }

                if (cell + Width < labels.Length)
                {
                    Flood(cell + Width);
                }
            }

            void Flood(int cell)
            {
                if (labels[cell] == 0 && (WalkBits[cell] & mask) != 0)
                {
                    labels[cell] = label;
                    queue[tail++] = cell;
                }
            }
        }

        var slot = _regionSlots < _regionMasks.Length ? _regionSlots++ : mask % _regionMasks.Length;
        _regionMasks[slot] = mask;
        _regionLabels[slot] = labels;
        return labels;
    }

    private bool FindNearestCore(
        Vector3 point, float maxDistance, float maxHeight, bool spherical, int mask, int[]? regions, int region, out Vector3 found)
    {
        found = point;
        var u = (point.X - OriginX) * _inverseCell;
        var v = (point.Z - OriginZ) * _inverseCell;
        var cx = (long)MathF.Floor(u);
        var cz = (long)MathF.Floor(v);
        var reach = maxDistance * _inverseCell;
        var firstRing = Math.Max(0L, Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cz, cz - (Depth - 1))));
        var lastRing = Math.Min(
            (long)MathF.Ceiling(reach) + 1,
            Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Depth - 1 - cz)));
        var best = float.MaxValue;
        var bestIndex = -1;
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            // Every cell of this ring and beyond is at least (ring - 1) cells away on the ground.
            if (bestIndex >= 0 && best <= (ring - 1) * CellSize)
            {
                break;
            }

            if (ring - 1 > reach)
            {
                break;
            }

            ScanRing(point, u, v, cx, cz, ring, maxDistance, maxHeight, spherical, mask, regions, region, ref best, ref bestIndex);
        }

        if (bestIndex < 0)
        {
            return false;
        }

        found = ClampIntoCell(point, bestIndex);
        return true;
    }

    /// <summary>
    /// True when the straight ground line from a to b crosses only walkable cells of the mask whose
    /// area cost is at most <paramref name="costLimit"/>. A line through a cell corner must have both
    /// cells beside the corner free, which is the rule the path search keeps for diagonal steps.
    /// </summary>
    internal bool LineWalkable(Vector2 a, Vector2 b, int mask, float costLimit, float[] areaCosts)
    {
        var ax = (a.X - OriginX) * _inverseCell;
        var az = (a.Y - OriginZ) * _inverseCell;
        var bx = (b.X - OriginX) * _inverseCell;
        var bz = (b.Y - OriginZ) * _inverseCell;
        var x = (int)MathF.Floor(ax);
        var z = (int)MathF.Floor(az);
        var endX = (int)MathF.Floor(bx);
        var endZ = (int)MathF.Floor(bz);
        if (!CellPasses(x, z, mask, costLimit, areaCosts))
        {
            return false;
        }

        var dx = bx - ax;
        var dz = bz - az;
        var stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        var deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = stepX > 0 ? (x + 1 - ax) * deltaX : stepX < 0 ? (ax - x) * deltaX : float.PositiveInfinity;
        var maxZ = stepZ > 0 ? (z + 1 - az) * deltaZ : stepZ < 0 ? (az - z) * deltaZ : float.PositiveInfinity;
        var steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (steps > 0 && (x != endX || z != endZ))
        {
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                // Through a corner: both neighbours count, as for a diagonal step of the search.
                if (!CellPasses(x + stepX, z, mask, costLimit, areaCosts) || !CellPasses(x, z + stepZ, mask, costLimit, areaCosts))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
                steps -= 2;
            }
            else if (maxX < maxZ)
            {
                x += stepX;
                maxX += deltaX;
                steps--;
            }
            else
            {
                z += stepZ;
                maxZ += deltaZ;
                steps--;
            }

            if (!CellPasses(x, z, mask, costLimit, areaCosts))
            {
                return false;
            }
        }

        // Rounding can end the walk a cell short; the end cell must pass all the same.
        return CellPasses(endX, endZ, mask, costLimit, areaCosts);
    }

    /// <summary>
    /// Moves a ground point from <paramref name="from"/> toward <paramref name="to"/> without ever
    /// leaving the walkable cells of the mask: each axis is moved on its own and stopped at the edge
    /// of the last free cell, so motion into an edge slides along it. <paramref name="from"/> must lie
    /// in a walkable cell; otherwise it is returned unchanged.
    /// </summary>
    internal Vector2 MoveAlong(Vector2 from, Vector2 to, int mask)
    {
        var u = (from.X - OriginX) * _inverseCell;
        var v = (from.Y - OriginZ) * _inverseCell;
        if (!GridWalkable((int)MathF.Floor(u), (int)MathF.Floor(v), mask))
        {
            return from;
        }

        var du = (to.X - from.X) * _inverseCell;
        var dv = (to.Y - from.Y) * _inverseCell;
        // Steps of at most half a cell, so no cell is jumped over.
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(du), MathF.Abs(dv)) * 2f));
        if (steps > 100_000)
        {
            steps = 100_000;
        }

        var su = du / steps;
        var sv = dv / steps;
        for (var i = 0; i < steps; i++)
        {
            if (su != 0f)
            {
                var cell = (int)MathF.Floor(u);
                var next = u + su;
                var nextCell = (int)MathF.Floor(next);
                if (nextCell != cell && !GridWalkable(nextCell, (int)MathF.Floor(v), mask))
                {
                    next = su > 0f ? cell + 1 - InsetCells : cell + InsetCells;
                    su = 0f;
                }

                u = next;
            }

            if (sv != 0f)
            {
                var cell = (int)MathF.Floor(v);
                var next = v + sv;
                var nextCell = (int)MathF.Floor(next);
                if (nextCell != cell && !GridWalkable((int)MathF.Floor(u), nextCell, mask))
                {
                    next = sv > 0f ? cell + 1 - InsetCells : cell + InsetCells;
                    sv = 0f;
                }

                v = next;
            }

            if (su == 0f && sv == 0f)
            {
                break;
            }
        }

        return new Vector2(OriginX + u * CellSize, OriginZ + v * CellSize);
    }

    private bool GridWalkable(int x, int z, int mask) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && (WalkBits[z * Width + x] & mask) != 0;

    private bool CellPasses(int x, int z, int mask, float costLimit, float[] areaCosts)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
        {
            return false;
        }

        var i = z * Width + x;
        return (WalkBits[i] & mask) != 0 && areaCosts[_areas[i]] <= costLimit;
    }

    private void ScanRing(
        Vector3 point, float u, float v, long cx, long cz, long ring, float maxDistance, float maxHeight, bool spherical, int mask,
        int[]? regions, int region, ref float best, ref int bestIndex)
    {
        var xMin = Math.Max(0L, cx - ring);
        var xMax = Math.Min(Width - 1L, cx + ring);
        var zMin = Math.Max(0L, cz - ring);
        var zMax = Math.Min(Depth - 1L, cz + ring);
        for (var z = zMin; z <= zMax; z++)
        {
            var onEdgeRow = z == cz - ring || z == cz + ring;
            // Inside rows only the two ends belong to the ring.
            var step = onEdgeRow || ring == 0 ? 1L : 2L * ring;
            for (var x = onEdgeRow ? xMin : cx - ring; x <= (onEdgeRow ? xMax : cx + ring); x += step)
            {
                if (x < 0 || x >= Width)
                {
                    continue;
                }

                var i = (int)(z * Width + x);
                if ((WalkBits[i] & mask) == 0 || (regions is not null && regions[i] != region))
                {
                    continue;
                }

                var nearU = Math.Clamp(u, x, x + 1f);
                var nearV = Math.Clamp(v, z, z + 1f);
                var ground = MathF.Sqrt((nearU - u) * (nearU - u) + (nearV - v) * (nearV - v)) * CellSize;
                var dy = MathF.Abs(point.Y - _heights[i]);
                float distance;
                if (spherical)
                {
                    distance = MathF.Sqrt(ground * ground + dy * dy);
                    if (distance > maxDistance)
                    {
                        continue;
                    }
                }
                else
                {
                    if (ground > maxDistance || dy > maxHeight)
                    {
                        continue;
                    }

                    distance = ground;
                }

                if (distance < best)
                {
                    best = distance;
                    bestIndex = i;
                }
            }
        }
    }

    private Vector3 ClampIntoCell(Vector3 point, int index)
    {
        var x = index % Width;
        var z = index / Width;
        var u = Math.Clamp((point.X - OriginX) * _inverseCell, x + InsetCells, x + 1 - InsetCells);
        var v = Math.Clamp((point.Z - OriginZ) * _inverseCell, z + InsetCells, z + 1 - InsetCells);
        return new Vector3(OriginX + u * CellSize, _heights[index], OriginZ + v * CellSize);
    }

    private void ForCellsIn(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - OriginX) * _inverseCell));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - OriginZ) * _inverseCell));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - OriginX) * _inverseCell));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y - OriginZ) * _inverseCell));
    }
}
