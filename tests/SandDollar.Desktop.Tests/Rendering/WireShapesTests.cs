/*
 * Checks the line segments that outline boxes, spheres and capsules. WireShapes adds segments to a
 * list the test passes in, and the test measures their ends against the shape's exact surface or
 * edges. Ends are measured because a straight chord between two points of a circle runs inside it.
 */
using System.Numerics;
using SandDollar.Desktop.Rendering;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class WireShapesTests
{
    [Fact]
    public void ABoxIsItsTwelveTurnedEdges()
    {
        var segments = new List<WireSegment>();
        var rotation = Rotations.FromEuler(0f, 90f, 0f);

        // The second argument holds half sizes, so the edges are 4, 1 and 2 long, four of each.
        // After the quarter turn the z half size of 1 lies along x, which puts x between 0 and 2.
        WireShapes.Box(new Vector3(1, 2, 3), new Vector3(2f, 0.5f, 1f), rotation, segments);

        Assert.Equal(12, segments.Count);
        var lengths = segments.Select(s => MathF.Round(Vector3.Distance(s.From, s.To), 3)).Order().ToArray();
        Assert.Equal([1f, 1f, 1f, 1f, 2f, 2f, 2f, 2f, 4f, 4f, 4f, 4f], lengths);
        // Turned a quarter about y, the long side now runs along z.
        var longest = segments.First(s => Vector3.Distance(s.From, s.To) > 3.9f);
        Assert.Equal(4f, MathF.Abs(longest.To.Z - longest.From.Z), 0.001f);
        Assert.All(segments, s => Assert.InRange(s.From.X, -0.001f, 2.001f));
    }

    [Fact]
    public void ASphereIsDrawnOnItsSurfaceInThreeClosedRings()
    {
        var segments = new List<WireSegment>();
        var centre = new Vector3(-4, 1, 2);

        WireShapes.Sphere(centre, 1.5f, segments);

        Assert.Equal(3 * WireShapes.CircleSegments, segments.Count);
        Assert.All(segments, s => Assert.Equal(1.5f, Vector3.Distance(s.From, centre), 0.001f));
        // The rings follow one another in the list, CircleSegments entries each, so a ring's last
        // segment sits just before the next ring's first.
        for (var ring = 0; ring < 3; ring++)
        {
            var first = segments[ring * WireShapes.CircleSegments];
            var last = segments[(ring + 1) * WireShapes.CircleSegments - 1];
            Assert.True(Vector3.Distance(first.From, last.To) < 1e-4f, "a ring is not closed");
        }
    }

    [Fact]
    public void ACapsuleStaysWithinItsRadiusOfItsAxis()
    {
        var segments = new List<WireSegment>();
        var a = new Vector3(0, 0.5f, 0);
        var b = new Vector3(2, 2.5f, 0);

        WireShapes.Capsule(a, b, 0.4f, segments);

        Assert.All(segments, s =>
        {
            Assert.Equal(0.4f, DistanceToSegment(s.From, a, b), 0.001f);
            Assert.Equal(0.4f, DistanceToSegment(s.To, a, b), 0.001f);
        });
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping makes the nearest point an end of the axis for points beyond it, which is what
        // rounds the caps. The ends must differ, or the division is zero by zero.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
