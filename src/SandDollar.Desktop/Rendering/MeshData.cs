using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>Triangles on the CPU side: positions, normals, texture coordinates and indices.</summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> TexCoords { get; } = new();

    /// <summary>Counter-clockwise seen from outside, as the GPU side expects its front faces.</summary>
    public List<ushort> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public ushort Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        }

        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return (ushort)(Positions.Count - 1);
    }

    public void Triangle(ushort a, ushort b, ushort c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public void Quad(ushort a, ushort b, ushort c, ushort d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}

/// <summary>
/// The unit shapes every look is drawn from, in right-handed space with y up, each filling the box
/// -0.5..0.5 on every axis that it has, so that a look's Size is its extent:
/// a box; a sphere of diameter 1; a cylinder of diameter 1 and height 1; a cone with its base of
/// diameter 1 at y -0.5 and its tip at y +0.5; a capsule of diameter 1 and height 1 whose end caps
/// stay round once scaled to its look's height-to-width ratio; a plane of 1 by 1 on y 0 facing up;
/// a ring (a lifebuoy lying flat) of outer diameter 1 whose tube fills the height.
/// Few segments on purpose: the faces are meant to read as facets.
/// </summary>
internal static class MeshBuilder
{
    public const int RoundSegments = 14;
    public const int SphereRings = 8;

    /// <summary>The coarsest level of detail of the round shapes; 0 is the full one.</summary>
    public const int CoarsestDetail = 2;

    /// <summary>Tube radius of the ring across its width, as a share of the outer diameter.</summary>
    public const float RingTube = 0.14f;

    /// <summary>
    /// Segments around, rings from pole to pole and sides of the ring's tube of the round shapes at
    /// each level of detail: segments in fours and even rings, so every level still reaches the
    /// unit box on every side.
    /// </summary>
    private static readonly (int Segments, int Rings, int TubeSides)[] Details = [(RoundSegments, SphereRings, 8), (12, 6, 8), (8, 4, 4)];

    /// <summary>Segments around of the round shapes at a level of detail (the ring's own go four more).</summary>
    public static int SegmentsAt(int detail) => Details[Math.Clamp(detail, 0, CoarsestDetail)].Segments;

    /// <summary>Shapes whose mesh has a level of detail: the ones made of segments around an axis.</summary>
    public static bool IsRound(Shape shape) => shape is Shape.Sphere or Shape.Cylinder or Shape.Cone or Shape.Capsule or Shape.Torus;

    /// <summary>The mesh of a shape; round shapes get fewer segments and rings at higher <paramref name="detail"/>.</summary>
    public static MeshData Build(Shape shape, float capsuleAspect = 2f, int detail = 0)
    {
        var (segments, rings, sides) = Details[Math.Clamp(detail, 0, CoarsestDetail)];
        return shape switch
        {
            Shape.Box => Box(),
            Shape.Sphere => Sphere(segments, rings),
            Shape.Cylinder => Cylinder(segments),
            Shape.Cone => Cone(segments),
            Shape.Capsule => Capsule(segments, capsuleAspect, rings),
            Shape.Plane => Plane(),
            Shape.Torus => Ring(segments + 4, sides),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "No mesh for this shape."),
        };
    }

    public static MeshData Box()
    {
        var mesh = new MeshData();
        // Each face: its outward normal and two edge directions whose cross product is that normal.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var centre = n * 0.5f;
            var a = mesh.Add(centre - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            var b = mesh.Add(centre + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var c = mesh.Add(centre + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var d = mesh.Add(centre - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            mesh.Quad(a, b, c, d);
        }

        return mesh;
    }

    public static MeshData Plane()
    {
        var mesh = new MeshData();
        var a = mesh.Add(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        var b = mesh.Add(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        var c = mesh.Add(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        var d = mesh.Add(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        mesh.Quad(a, b, c, d);
        return mesh;
    }

    public static MeshData Sphere(int slices, int rings)
    {
        var mesh = new MeshData();
        AddLatheBand(mesh, slices, rings, ring =>
        {
            var phi = MathF.PI * ring / rings;
            var radius = 0.5f * MathF.Sin(phi);
            var y = 0.5f * MathF.Cos(phi);
            return (radius, y, new Vector2(MathF.Sin(phi), MathF.Cos(phi)));
        });
        return mesh;
    }

    public static MeshData Cylinder(int slices)
    {
        var mesh = new MeshData();
        AddLatheBand(mesh, slices, 1, ring => (0.5f, 0.5f - ring, new Vector2(1, 0)));
        AddCap(mesh, slices, 0.5f, up: true);
        AddCap(mesh, slices, -0.5f, up: false);
        return mesh;
    }

    public static MeshData Cone(int slices)
    {
        var mesh = new MeshData();
        // Slope normal of a cone with radius 0.5 over height 1.
        var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        AddLatheBand(mesh, slices, 1, ring => ring == 0 ? (0f, 0.5f, slope) : (0.5f, -0.5f, slope));
        AddCap(mesh, slices, -0.5f, up: false);
        return mesh;
    }

    /// <summary>
    /// A capsule for looks whose height is <paramref name="aspect"/> times their width: the caps are
    /// squashed here by the inverse of that ratio so that the look's scale makes them round again.
    /// </summary>
    public static MeshData Capsule(int slices, float aspect, int sphereRings = SphereRings)
    {
        var mesh = new MeshData();
        aspect = MathF.Max(aspect, 1f);
        // In the look's final proportions the cap radius is half the width, i.e. 0.5 / aspect of the height.
        var cap = 0.5f / aspect;
        var half = 0.5f - cap;
        var capRings = Math.Max(2, sphereRings / 2);
        var rings = capRings * 2 + 1;
        AddLatheBand(mesh, slices, rings, ring =>
        {
            // Rings 0..capRings walk the top cap, the next band is the straight side, then the bottom cap.
            float phi;
            float centre;
            if (ring <= capRings)
            {
                phi = MathF.PI / 2f * ring / capRings;
                centre = half;
            }
            else
            {
                phi = MathF.PI / 2f * (1f + (ring - capRings - 1f) / capRings);
                centre = -half;
            }

            var radius = 0.5f * MathF.Sin(phi);
            var y = centre + cap * MathF.Cos(phi);
            return (radius, y, new Vector2(MathF.Sin(phi), MathF.Cos(phi)));
        });
        return mesh;
    }

    public static MeshData Ring(int segments, int sides)
    {
        var mesh = new MeshData();
        var major = 0.5f - RingTube;
        var start = mesh.VertexCount;
        // The tube's rings and sides close on themselves, sharing their first vertices.
        for (var i = 0; i < segments; i++)
        {
            var theta = MathF.Tau * i / segments;
            var outward = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            for (var j = 0; j < sides; j++)
            {
                var psi = MathF.Tau * j / sides;
                var across = MathF.Cos(psi);
                var up = MathF.Sin(psi);
                var position = outward * (major + RingTube * across) + new Vector3(0, 0.5f * up, 0);
                var normal = Vector3.Normalize(outward * (across / RingTube) + new Vector3(0, up / 0.5f, 0));
                mesh.Add(position, normal, new Vector2((float)i / segments, (float)j / sides));
            }
        }

        ushort At(int i, int j) => (ushort)(start + i % segments * sides + j % sides);

        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                mesh.Quad(At(i, j), At(i, j + 1), At(i + 1, j + 1), At(i + 1, j));
            }
        }

        return mesh;
    }

    /// <summary>
    /// A surface of revolution about y from ring 0 (top) to ring <paramref name="rings"/> (bottom);
    /// each ring gives its radius, height and the (radial, up) parts of its normal. Neighbouring
    /// slices share their vertices all the way round, and a ring of no radius (a pole) is one
    /// vertex: the shapes are lit from their faces, so no seam is needed, and a crowd of small
    /// round shapes costs the geometry stage as few vertices as they have corners.
    /// </summary>
    private static void AddLatheBand(MeshData mesh, int slices, int rings, Func<int, (float Radius, float Y, Vector2 Normal)> ringAt)
    {
        var firsts = new ushort[rings + 1];
        var poles = new bool[rings + 1];
        for (var ring = 0; ring <= rings; ring++)
        {
            var (radius, y, n) = ringAt(ring);
            firsts[ring] = (ushort)mesh.VertexCount;
            poles[ring] = radius <= 1e-6f;
            for (var slice = 0; slice < (poles[ring] ? 1 : slices); slice++)
            {
                var theta = MathF.Tau * slice / slices;
                var outward = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
                var normal = Vector3.Normalize(outward * n.X + Vector3.UnitY * n.Y);
                mesh.Add(outward * radius + new Vector3(0, y, 0), normal, new Vector2((float)slice / slices, (float)ring / rings));
            }
        }

        ushort At(int ring, int slice) => poles[ring] ? firsts[ring] : (ushort)(firsts[ring] + slice % slices);

        for (var ring = 0; ring < rings; ring++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                // A pole has no sliver to fill: one triangle a slice meets it.
                if (!poles[ring])
                {
                    mesh.Triangle(At(ring, slice), At(ring + 1, slice), At(ring, slice + 1));
                }

                if (!poles[ring + 1])
                {
                    mesh.Triangle(At(ring, slice + 1), At(ring + 1, slice), At(ring + 1, slice + 1));
                }
            }
        }
    }

    private static void AddCap(MeshData mesh, int slices, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = mesh.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = mesh.VertexCount;
        for (var slice = 0; slice < slices; slice++)
        {
            var theta = MathF.Tau * slice / slices;
            var x = MathF.Cos(theta);
            var z = -MathF.Sin(theta);
            mesh.Add(new Vector3(0.5f * x, y, 0.5f * z), normal, new Vector2(0.5f + 0.5f * x, 0.5f + 0.5f * z));
        }

        for (var slice = 0; slice < slices; slice++)
        {
            var a = (ushort)(first + slice);
            var b = (ushort)(first + (slice + 1) % slices);
            if (up)
            {
                mesh.Triangle(centre, a, b);
            }
            else
            {
                mesh.Triangle(centre, b, a);
            }
        }
    }
}
