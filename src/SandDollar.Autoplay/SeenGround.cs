using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Autoplay;

/// <summary>
/// The walkable ground of the beach (the sand and the shallows) in cells of a couple of metres, each
/// marked once the camera has shown it: what a player has seen of the beach so far, where it has not
/// looked yet, and whether a path runs over ground it knows. The sea beyond is not ground to learn.
/// </summary>
public sealed class SeenGround
{
    /// <summary>The side of a cell in metres at most; a large surface gets larger cells.</summary>
    public const float CellSide = 2f;

    /// <summary>The most cells kept: the side grows until the ground fits.</summary>
    private const int MostCells = 16384;

    private static readonly int GroundAreas = NavAreas.Mask(NavArea.Sand, NavArea.Shallow);

    private readonly World _world;
    private readonly bool _knownFromStart;
    private int _version = -1;
    private Vector2 _min;
    private float _side;
    private int _columns;
    private int _rows;

    /// <summary>Per cell: 0 not walkable, 1 walkable and unseen, 2 seen.</summary>
    private byte[] _cells = [];
    private int _walkable;
    private int _seen;

    /// <param name="knownFromStart">The ground counts as seen from the first look: a player who has played this beach before.</param>
    public SeenGround(World world, bool knownFromStart = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _knownFromStart = knownFromStart;
    }

    /// <summary>The share of the walkable ground seen so far, 0 to 1 (0 before there is any).</summary>
    public float Known => _walkable == 0 ? 0f : (float)_seen / _walkable;

    /// <summary>Marks the cells whose middle <paramref name="inSight"/> says the camera shows now.</summary>
    public void Look(Func<Vector3, bool> inSight)
    {
        ArgumentNullException.ThrowIfNull(inSight);
        var navigation = NavigationWorld.Of(_world);
        if (navigation.Version != _version)
        {
            Lay(navigation);
        }

        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == 1 && inSight(Centre(i)))
            {
                _cells[i] = 2;
                _seen++;
            }
        }
    }

    /// <summary>Forgets everything seen (a new scene).</summary>
    public void Forget()
    {
        _version = -1;
        _cells = [];
        _walkable = 0;
        _seen = 0;
    }

    /// <summary>Whether the ground at <paramref name="point"/> has been seen; what is not ground (the sea) counts as seen.</summary>
    public bool IsSeen(Vector3 point) => Index(point) is not { } i || _cells[i] != 1;

    /// <summary>Counts the cell under <paramref name="point"/> as seen, as after walking over to it and finding nothing to see.</summary>
    public void MarkSeen(Vector3 point)
    {
        if (Index(point) is { } i && _cells[i] == 1)
        {
            _cells[i] = 2;
            _seen++;
        }
    }

    /// <summary>The middle of the nearest walkable cell not seen yet, if any is left.</summary>
    public Vector3? NearestUnseen(Vector3 from)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] != 1)
            {
                continue;
            }

            var centre = Centre(i);
            var distance = Vector3.DistanceSquared(centre, from);
            if (distance < bestDistance)
            {
                best = centre;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// How far along <paramref name="corners"/> the ground is known: the corners up to the first
    /// unseen stretch are kept and the path ends at the last seen point before it.
    /// </summary>
    public void KeepSeen(List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        for (var c = 1; c < corners.Count; c++)
        {
            var from = corners[c - 1];
            var to = corners[c];
            var length = Vector3.Distance(from, to);
            var steps = Math.Max(1, (int)MathF.Ceiling(length / (_side * 0.5f)));
            for (var s = 1; s <= steps; s++)
            {
                var at = Vector3.Lerp(from, to, (float)s / steps);
                if (IsSeen(at))
                {
                    continue;
                }

                var lastSeen = Vector3.Lerp(from, to, (float)(s - 1) / steps);
                corners.RemoveRange(c, corners.Count - c);
                if (Vector3.DistanceSquared(lastSeen, from) > 0.01f)
                {
                    corners.Add(lastSeen);
                }

                return;
            }
        }
    }

    private void Lay(NavigationWorld navigation)
    {
        _version = navigation.Version;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var area in navigation.Areas)
        {
            if (area.Area is NavArea.Sand or NavArea.Shallow)
            {
                min = Vector2.Min(min, area.Shape.Min);
                max = Vector2.Max(max, area.Shape.Max);
            }
        }

        if (!(max.X > min.X) || !(max.Y > min.Y))
        {
            Forget();
            _version = navigation.Version;
            return;
        }

        // A new surface (a machine built cuts its obstacle) keeps what was seen of the old one.
        var old = _cells;
        var (oldMin, oldSide, oldColumns) = (_min, _side, _columns);
        var size = max - min;
        _side = CellSide;
        while (MathF.Ceiling(size.X / _side) * MathF.Ceiling(size.Y / _side) > MostCells)
        {
            _side *= 1.5f;
        }

        _min = min;
        _columns = (int)MathF.Ceiling(size.X / _side);
        _rows = (int)MathF.Ceiling(size.Y / _side);
        _cells = new byte[_columns * _rows];
        _walkable = 0;
        _seen = 0;
        for (var i = 0; i < _cells.Length; i++)
        {
            var centre = Centre(i);
            if (!navigation.SamplePosition(centre, _side * 0.5f, GroundAreas, out _))
            {
                continue;
            }

            _walkable++;
            _cells[i] = 1;
            if (_knownFromStart || (old.Length > 0 && oldSide == _side && _min == oldMin && _columns == oldColumns && i < old.Length && old[i] == 2))
            {
                _cells[i] = 2;
                _seen++;
            }
        }
    }

    private Vector3 Centre(int i) => new(_min.X + (i % _columns + 0.5f) * _side, 0f, _min.Y + (i / _columns + 0.5f) * _side);

    private int? Index(Vector3 point)
    {
        if (_cells.Length == 0)
        {
            return null;
        }

        var column = (int)MathF.Floor((point.X - _min.X) / _side);
        var row = (int)MathF.Floor((point.Z - _min.Y) / _side);
        return column >= 0 && column < _columns && row >= 0 && row < _rows ? row * _columns + column : null;
    }
}
