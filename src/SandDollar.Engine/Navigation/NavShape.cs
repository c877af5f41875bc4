using System.Collections.ObjectModel;
using System.Numerics;

namespace SandDollar.Engine.Navigation;

public enum NavShapeKind
{
    Polygon,
    Circle,
}

/// <summary>
/// A flat outline on the ground (the xz plane) that describes an area of the walkable surface or an
/// obstacle cut out of it. Factories take world positions; their y is ignored. Shapes are immutable,
/// so the surface can keep them and rebuild from them at any time.
/// </summary>
public sealed class NavShape
{
    private readonly Vector2[] _points;
    private readonly ReadOnlyCollection<Vector3> _outline;

    private NavShape(Vector2[] points)
    {
        Kind = NavShapeKind.Polygon;
        _points = points;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var outline = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
            outline[i] = new Vector3(points[i].X, 0f, points[i].Y);
        }

        Min = min;
        Max = max;
        Center = (min + max) * 0.5f;
        _outline = Array.AsReadOnly(outline);
    }

    private NavShape(Vector2 center, float radius)
    {
        Kind = NavShapeKind.Circle;
        _points = [];
        Center = center;
        Radius = radius;
        Min = center - new Vector2(radius);
        Max = center + new Vector2(radius);
        _outline = Array.AsReadOnly(Array.Empty<Vector3>());
    }

    public NavShapeKind Kind { get; }

    /// <summary>Centre of a circle; middle of the bounds of a polygon (x, z).</summary>
    public Vector2 Center { get; }

    /// <summary>Radius of a circle; 0 for a polygon.</summary>
    public float Radius { get; }

    /// <summary>Lower corner of the bounds (x, z).</summary>
    public Vector2 Min { get; }

    /// <summary>Upper corner of the bounds (x, z).</summary>
    public Vector2 Max { get; }

    /// <summary>The corners of a polygon on the ground (y = 0), in the order given; empty for a circle.</summary>
    public IReadOnlyList<Vector3> Outline => _outline;

    /// <summary>An axis-aligned rectangle from its lower to its upper corner.</summary>
    public static NavShape Rectangle(float minX, float minZ, float maxX, float maxZ)
    {
        RequireFinite(minX, nameof(minX));
        RequireFinite(minZ, nameof(minZ));
        RequireFinite(maxX, nameof(maxX));
        RequireFinite(maxZ, nameof(maxZ));
        if (!(maxX > minX) || !(maxZ > minZ))
        {
            throw new ArgumentException(
                $"A rectangle needs its upper corner ({maxX}, {maxZ}) above its lower corner ({minX}, {minZ}) on both axes.");
        }

        return new NavShape([new(minX, minZ), new(maxX, minZ), new(maxX, maxZ), new(minX, maxZ)]);
    }

    /// <summary>
    /// A box standing on the ground: <paramref name="sizeX"/> along its own x, <paramref name="sizeZ"/>
    /// along its own z, turned by <paramref name="yawDegrees"/> about the vertical (+90° turns +z to +x).
    /// </summary>
    public static NavShape Box(Vector3 center, float sizeX, float sizeZ, float yawDegrees = 0f)
    {
        RequireFinite(center.X, nameof(center));
        RequireFinite(center.Z, nameof(center));
        RequireFinite(yawDegrees, nameof(yawDegrees));
        if (!(sizeX > 0f) || !(sizeZ > 0f) || !float.IsFinite(sizeX) || !float.IsFinite(sizeZ))
        {
            throw new ArgumentException($"A box needs a positive, finite size; got {sizeX} × {sizeZ}.");
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var halfX = sizeX * 0.5f;
        var halfZ = sizeZ * 0.5f;
        Span<Vector3> local = [new(-halfX, 0f, -halfZ), new(halfX, 0f, -halfZ), new(halfX, 0f, halfZ), new(-halfX, 0f, halfZ)];
        var points = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var world = Vector3.Transform(local[i], turn);
            points[i] = new Vector2(center.X + world.X, center.Z + world.Z);
        }

        return new NavShape(points);
    }

    /// <summary>A disc on the ground.</summary>
    public static NavShape Circle(Vector3 center, float radius)
    {
        RequireFinite(center.X, nameof(center));
        RequireFinite(center.Z, nameof(center));
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentException($"A circle needs a positive, finite radius; got {radius}.");
        }

        return new NavShape(new Vector2(center.X, center.Z), radius);
    }

    /// <summary>
    /// A simple polygon (convex or not, but not crossing itself) through the given corners, in either
    /// winding. A repeated closing corner is dropped.
    /// </summary>
    public static NavShape Polygon(params Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var points = new List<Vector2>(corners.Length);
        foreach (var corner in corners)
        {
            if (!float.IsFinite(corner.X) || !float.IsFinite(corner.Z))
            {
                throw new ArgumentException($"A polygon corner is not a finite position: {corner}.", nameof(corners));
            }

            var point = new Vector2(corner.X, corner.Z);
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], point) > 1e-10f)
            {
                points.Add(point);
            }
        }

        if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-10f)
        {
            points.RemoveAt(points.Count - 1);
        }

        if (points.Count < 3)
        {
            throw new ArgumentException($"A polygon needs at least three distinct corners; got {points.Count}.", nameof(corners));
        }

        var array = points.ToArray();
        if (FindCrossing(array) is var (a, b) && a >= 0)
        {
            throw new ArgumentException(
                $"A polygon must not cross itself; edge {a} (from corner {a}) crosses edge {b} (from corner {b}).", nameof(corners));
        }

        if (MathF.Abs(SignedArea(array)) < 1e-6f)
        {
            throw new ArgumentException("A polygon must enclose some ground; these corners lie on one line.", nameof(corners));
        }

        return new NavShape(array);
    }

    /// <summary>True when the ground point (x, z) lies inside the shape.</summary>
    public bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Z));

    /// <summary>Distance on the ground from (x, z) to the shape; 0 inside it.</summary>
    public float DistanceTo(Vector3 point) => DistanceTo(new Vector2(point.X, point.Z));

    internal bool Contains(Vector2 p)
    {
        if (p.X < Min.X || p.X > Max.X || p.Y < Min.Y || p.Y > Max.Y)
        {
            return false;
        }

        if (Kind == NavShapeKind.Circle)
        {
            return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        }

        // Crossing count: a ray toward +x crosses the outline an odd number of times from inside.
        var inside = false;
        var points = _points;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                var x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                if (p.X < x)
                {
                    inside = !inside;
                }
            }
        }

        return inside;
    }

    internal float DistanceTo(Vector2 p)
    {
        if (Kind == NavShapeKind.Circle)
        {
            return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        }

        if (Contains(p))
        {
            return 0f;
        }

        var best = float.MaxValue;
        var points = _points;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            best = MathF.Min(best, DistanceToSegmentSquared(p, points[j], points[i]));
        }

        return MathF.Sqrt(best);
    }

    private static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float SignedArea(Vector2[] points)
    {
        var area = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            area += points[j].X * points[i].Y - points[i].X * points[j].Y;
        }

        return area * 0.5f;
    }

    /// <summary>The first pair of non-neighbouring edges that touch or cross, or (-1, -1).</summary>
    private static (int, int) FindCrossing(Vector2[] points)
    {
        var n = points.Length;
        for (var i = 0; i < n; i++)
        {
            var a1 = points[i];
            var a2 = points[(i + 1) % n];
            for (var j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a corner by construction.
                if (j == i + 1 || (i == 0 && j == n - 1))
                {
                    continue;
                }

                if (SegmentsTouch(a1, a2, points[j], points[(j + 1) % n]))
                {
                    return (i, j);
                }
            }
        }

        return (-1, -1);
    }

    private static bool SegmentsTouch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }

        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2))
            || (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    private static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"Expected a finite number, got {value}.", name);
        }
    }
}
