using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the unit shapes, each built and uploaded once, the first time a look needs it.
/// Capsules get one mesh per rounded height-to-width ratio, round shapes one per level of detail.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Dictionary<(Shape Shape, int Bucket, int Detail), Mesh> _meshes = new();
    private Mesh? _shadowQuad;
    private Mesh? _particleBall;

    public int Count => _meshes.Count;

    public Mesh Get(Shape shape, int capsuleBucket, int detail = 0)
    {
        var key = (shape, shape == Shape.Capsule ? capsuleBucket : 0, MeshBuilder.IsRound(shape) ? detail : 0);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = Upload(MeshBuilder.Build(shape, LookBatcher.CapsuleAspect(key.Item2), key.Item3));
            _meshes.Add(key, mesh);
        }

        return mesh;
    }

    /// <summary>A ball of few faces for particles: thousands of them must stay cheap.</summary>
    public Mesh ParticleBall => _particleBall ??= Upload(MeshBuilder.Sphere(6, 4));

    /// <summary>The flat quad the blob shadows are drawn with.</summary>
    public Mesh ShadowQuad => _shadowQuad ??= Upload(MeshBuilder.Plane());

    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            positions[i * 3] = p.X;
            positions[i * 3 + 1] = p.Y;
            positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
            uvs[i * 2] = data.TexCoords[i].X;
            uvs[i * 2 + 1] = data.TexCoords[i].Y;
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
        if (_shadowQuad is { } quad)
        {
            Raylib.UnloadMesh(quad);
            _shadowQuad = null;
        }

        if (_particleBall is { } ball)
        {
            Raylib.UnloadMesh(ball);
            _particleBall = null;
        }
    }
}
