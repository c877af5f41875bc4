/*
 * Checks the unit meshes that MeshBuilder makes for the engine's shapes. AllShapes feeds three of
 * the tests with each shape at each level of detail; they look at size, winding and shared
 * vertices. The other two compare triangle counts between levels and the roundness of a capsule's
 * caps. Outward supplies the direction a triangle should face.
 */
using System.Numerics;
using SandDollar.Desktop.Rendering;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Every shape at every level of detail.</summary>
    public static TheoryData<Shape, int> AllShapes()
    {
        var data = new TheoryData<Shape, int>();
        foreach (var shape in Enum.GetValues<Shape>())
        {
            for (var detail = 0; detail <= MeshBuilder.CoarsestDetail; detail++)
            {
                data.Add(shape, detail);
            }
        }

        return data;
    }

    /// <summary>
    /// Looks are sized by scaling these meshes, so a mesh that didn't fill the box from -0.5 to 0.5
    /// would be drawn at the wrong size. The plane is the exception, flat at y = 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllShapes))]
    public void EveryShapeFillsTheUnitBox(Shape shape, int detail)
    {
        var mesh = MeshBuilder.Build(shape, detail: detail);
        // Starting at the far extremes makes the first vertex replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var expectedMin = shape == Shape.Plane ? new Vector3(-0.5f, 0f, -0.5f) : new Vector3(-0.5f);
        var expectedMax = shape == Shape.Plane ? new Vector3(0.5f, 0f, 0.5f) : new Vector3(0.5f);
        Assert.True(Vector3.Distance(min, expectedMin) < 0.02f, $"{shape} min {min}");
        Assert.True(Vector3.Distance(max, expectedMax) < 0.02f, $"{shape} max {max}");
        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void EveryTriangleIsCounterClockwiseSeenFromOutside(Shape shape, int detail)
    {
        var mesh = MeshBuilder.Build(shape, detail: detail);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // By the right-hand rule the cross product points at the viewer who sees a, b, c
            // counter-clockwise. Its length is twice the triangle's area, so a length near zero
            // means that corners coincide or lie in a line.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-7f, $"{shape} triangle {t / 3} is degenerate");
            var centroid = (a + b + c) / 3f;
            var outward = Outward(shape, centroid);
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"{shape} triangle {t / 3} at {centroid} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void NoTwoVerticesOfAShapeStandForTheSameCorner(Shape shape, int detail)
    {
        // A seam or a pole made of copies costs the geometry stage of every one of a crowd's shapes.
        var mesh = MeshBuilder.Build(shape, detail: detail);
        // Position and normal together make a corner: faces of a box that meet at a point need
        // separate vertices for their different normals, and these don't count as copies.
        var corners = mesh.Positions.Zip(mesh.Normals, (p, n) => (Round(p), Round(n))).ToList();
        Assert.Equal(corners.Count, corners.Distinct().Count());

        // Rounding to four places makes nearly equal values match, and adding 0f turns a negative
        // zero into a plain one.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
    }

    [Fact]
    public void RoundShapesGetFewerTrianglesAtEachCoarserLevelAndTheOthersKeepTheirs()
    {
        foreach (var shape in Enum.GetValues<Shape>())
        {
            var counts = Enumerable.Range(0, MeshBuilder.CoarsestDetail + 1).Select(d => MeshBuilder.Build(shape, detail: d).TriangleCount).ToArray();
            if (MeshBuilder.IsRound(shape))
            {
                // Pairs each count with the next coarser one, so each level has to save triangles
                // over the one before it.
                Assert.True(counts.Zip(counts.Skip(1)).All(p => p.Second < p.First), $"{shape}: {string.Join(", ", counts)}");
            }
            else
            {
                Assert.All(counts, c => Assert.Equal(counts[0], c));
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.25f)]
    [InlineData(4f)]
    public void CapsuleCapsStayRoundAtTheirHeightToWidthRatio(float aspect)
    {
        var mesh = MeshBuilder.Capsule(MeshBuilder.RoundSegments, aspect);
        var height = aspect;
        // With a width of 1 the caps have a radius of 0.5, so their centres lie that far inside
        // the ends: 1.5 for an aspect of 4. For an aspect of 1 it is 0, and the capsule is a ball
        // without straight sides.
        var capCentre = height / 2f - 0.5f;
        foreach (var p in mesh.Positions)
        {
            // The look scales the unit mesh to a width of 1 and a height of `aspect`.
            var scaled = new Vector3(p.X, p.Y * height, p.Z);
            if (MathF.Abs(scaled.Y) < capCentre - 1e-4f)
            {
                Assert.Equal(0.5f, new Vector2(scaled.X, scaled.Z).Length(), 0.001f);
                continue;
            }

            var centre = new Vector3(0f, MathF.Sign(scaled.Y) * capCentre, 0f);
            Assert.Equal(0.5f, Vector3.Distance(scaled, centre), 0.001f);
        }
    }

    private static Vector3 Outward(Shape shape, Vector3 p)
    {
        switch (shape)
        {
            case Shape.Plane:
                return Vector3.UnitY;
            case Shape.Torus:
                // Away from the nearest point of the tube's centre circle.
                var radial = new Vector3(p.X, 0f, p.Z);
                // The tube's outer edge is at 0.5, so its centre circle lies one tube radius
                // further in. The centroid can't be on the axis, where Normalize would fail,
                // because that is the ring's hole.
                var centre = Vector3.Normalize(radial) * (0.5f - MeshBuilder.RingTube);
                return p - centre;
            default:
                // Every other shape is convex around the origin.
                return p;
        }
    }
}
