using System.Numerics;
using Raylib_cs;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// One GPU buffer of instance matrices for every instanced draw of a frame, kept from frame to frame:
/// the frame's instances are staged one run after another, sent in one update, and each draw reads
/// its own run of them. Raylib's own instanced draw makes and deletes a buffer on every call; this
/// one grows (doubling) only when a frame needs more room than it has.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int Stride = sizeof(Matrix4x4);

    private Matrix4x4[] _staged = new Matrix4x4[1024];
    private uint _buffer;
    private int _capacity;

    /// <summary>Instances staged this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets the last frame's instances.</summary>
    public void Clear() => Count = 0;

    /// <summary>
    /// Adds one instance, given the way Raylib's instanced draw takes it (its matrix type), and
    /// returns its place; a run's first place is what <see cref="Draw"/> is given.
    /// </summary>
    public int Add(in Matrix4x4 raylibMatrix)
    {
        if (Count == _staged.Length)
        {
            Array.Resize(ref _staged, _staged.Length * 2);
        }

        // Raylib hands its matrices to the GPU column by column: the transpose of their memory.
        _staged[Count] = Matrix4x4.Transpose(raylibMatrix);
        return Count++;
    }

    /// <summary>Sends the staged instances to the GPU, in place unless the buffer has to grow.</summary>
    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        fixed (Matrix4x4* data = _staged)
        {
            if (_buffer == 0 || _capacity < Count)
            {
                Release();
                _capacity = Math.Max(Count, _capacity * 2);
                _buffer = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
            }

            Rlgl.UpdateVertexBuffer(_buffer, data, Count * Stride, 0);
        }
    }

    /// <summary>Draws <paramref name="count"/> instances of the mesh from place <paramref name="first"/>, as Raylib's instanced draw would.</summary>
    public void Draw(Mesh mesh, Material material, int first, int count)
    {
        var shader = material.Shader;
        var locations = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var colour = locations[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour != -1)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var values = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            Rlgl.SetUniform(colour, &values, (int)ShaderUniformDataType.Vec4, 1);
        }

        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locations[(int)ShaderLocationIndex.MatrixView] is var viewAt and not -1)
        {
            Rlgl.SetUniformMatrix(viewAt, view);
        }

        if (locations[(int)ShaderLocationIndex.MatrixProjection] is var projectionAt and not -1)
        {
            Rlgl.SetUniformMatrix(projectionAt, projection);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        var model = locations[(int)ShaderLocationIndex.MatrixModel];
        if (model != -1)
        {
            Rlgl.EnableVertexBuffer(_buffer);
            for (var i = 0; i < 4; i++)
            {
                var attribute = (uint)(model + i);
                Rlgl.EnableVertexAttribute(attribute);
                Rlgl.SetVertexAttribute(attribute, 4, GlFloat, false, Stride, first * Stride + i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor(attribute, 1);
            }

            Rlgl.DisableVertexBuffer();
        }

        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
    }
}
