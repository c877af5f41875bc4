/*
 * Breaks circles, arcs, spheres, boxes, capsules and polylines into straight segments. Each method
 * only appends to the list the caller passes in, so several shapes can share one list and clearing
 * it is the caller's job. Circle, Sphere and the capsule's rings and caps all come down to Arc.
 */
using System.Numerics;

namespace SandDollar.Desktop.Rendering;

/// <summary>A line segment of a development view, in engine space.</summary>
internal readonly record struct WireSegment(Vector3 From, Vector3 To);

/// <summary>The outlines the development views draw colliders, areas and paths with, as segments in engine space.</summary>
internal static class WireShapes
{
    /// <summary>
    /// One step is 15 degrees. Capsule halves this number for its caps, so it should stay even to
    /// keep the same step there.
    /// </summary>
    public const int CircleSegments = 24;

    public static void Circle(Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, List<WireSegment> segments) =>
        Arc(centre, axisA, axisB, radius, MathF.Tau, CircleSegments, segments);

    /// <summary>From <paramref name="axisA"/> turning towards <paramref name="axisB"/> through <paramref name="sweep"/> radians.</summary>
    public static void Arc(Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, float sweep, int steps, List<WireSegment> segments)
    {
        // The axes need to be perpendicular unit vectors for a round arc. Each angle is worked out
        // from the step number, so rounding errors don't build up; zero steps add nothing.
        var previous = centre + axisA * radius;
        for (var i = 1; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos(sweep * i / steps);
            var next = centre + (axisA * cos + axisB * sin) * radius;
            segments.Add(new WireSegment(previous, next));
            previous = next;
        }
    }

    /// <summary>Three great circles, one across each axis.</summary>
    public static void Sphere(Vector3 centre, float radius, List<WireSegment> segments)
    {
        Circle(centre, Vector3.UnitX, Vector3.UnitZ, radius, segments);
        Circle(centre, Vector3.UnitX, Vector3.UnitY, radius, segments);
        Circle(centre, Vector3.UnitY, Vector3.UnitZ, radius, segments);
    }

    public static void Box(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<WireSegment> segments)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the sign of x, y and z: corner 5 is (+, -, +).
            var local = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * halfExtents;
            corners[i] = centre + Vector3.Transform(local, rotation);
        }

        // Corners that differ in exactly one bit share an edge.
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Going only from a clear bit to a set one adds each of the 12 edges once; corner
                // 0 starts three, corner 7 none.
                if ((i & bit) == 0)
                {
                    segments.Add(new WireSegment(corners[i], corners[i | bit]));
                }
            }
        }
    }

    /// <summary>Rings round both ends, the four side lines, and the round end caps as half circles.</summary>
    public static void Capsule(Vector3 a, Vector3 b, float radius, List<WireSegment> segments)
    {
        var axis = b - a;
        // The ends are the centres of the caps. When they coincide, normalizing would give NaN, so
        // up is used and the shape becomes a sphere.
        var direction = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // The cross product with up vanishes for an upright capsule, so X takes over when the
        // direction is nearly vertical.
        var side = Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(direction, side);
        Circle(a, side, other, radius, segments);
        Circle(b, side, other, radius, segments);
        var half = CircleSegments / 2;
        // Each cap arc runs from one side over the tip to the opposite side, away from the other
        // end.
        Arc(a, side, -direction, radius, MathF.PI, half, segments);
        Arc(a, other, -direction, radius, MathF.PI, half, segments);
        Arc(b, side, direction, radius, MathF.PI, half, segments);
        Arc(b, other, direction, radius, MathF.PI, half, segments);
        foreach (var offset in (ReadOnlySpan<Vector3>)[side, -side, other, -other])
        {
            segments.Add(new WireSegment(a + offset * radius, b + offset * radius));
        }
    }

    public static void Polyline(IReadOnlyList<Vector3> points, bool closed, float lift, List<WireSegment> segments)
    {
        var up = new Vector3(0f, lift, 0f);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            segments.Add(new WireSegment(points[i] + up, points[i + 1] + up));
        }

        // Two points are already joined by the loop, and closing them would add the same line
        // again.
        if (closed && points.Count > 2)
        {
            segments.Add(new WireSegment(points[^1] + up, points[0] + up));
        }
    }
}
