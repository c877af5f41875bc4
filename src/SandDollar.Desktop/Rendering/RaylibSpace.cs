using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Engine space is left-handed (x right, y up, z forward) and Raylib's is right-handed, so every pose
/// is mirrored in z on its way to Raylib: a world point (x, y, z) is drawn at (x, y, -z), and what is
/// to a camera's right in the engine stays to the right on the screen.
/// Matrices here are System.Numerics row-vector matrices until <see cref="ToRaylib"/> turns them into
/// Raylib's column-vector layout (its transpose).
/// </summary>
internal static class RaylibSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>An engine world matrix as the model matrix Raylib draws with (still row-vector).</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => engineWorld * Mirror;

    /// <summary>
    /// Whether the faces of a mesh drawn with this engine world matrix keep their winding on screen.
    /// The mirror reverses it, and so does a look that is itself mirrored by a negative scale; two
    /// reversals cancel.
    /// </summary>
    public static bool KeepsWinding(Matrix4x4 engineWorld) => engineWorld.GetDeterminant() < 0f;

    /// <summary>The view matrix for Raylib's mirrored world: mirror back, engine view, then into GL's eye space (looking down -z).</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation) =>
        Mirror * EngineView(cameraPosition, cameraRotation) * Mirror;

    /// <summary>World to the camera's own left-handed space: x right, y up, z along the view.</summary>
    public static Matrix4x4 EngineView(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(cameraPosition);
        return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>OpenGL's perspective (depth mapped to -1..1) for a right-handed eye space, row-vector form.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var projection = default(Matrix4x4);
        projection.M11 = f / aspect;
        projection.M22 = f;
        projection.M33 = (far + near) / (near - far);
        projection.M34 = -1f;
        projection.M43 = 2f * far * near / (near - far);
        return projection;
    }

    /// <summary>
    /// Where an engine world point lands in window pixels (bottom-left origin, as the engine counts
    /// them) through exactly the matrices the renderer hands to Raylib; null behind the camera.
    /// </summary>
    public static Vector2? ProjectToPixels(Vector3 engineWorld, Matrix4x4 view, Matrix4x4 projection, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(ToRaylib(engineWorld), 1f), view * projection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * screenSize.X, (ndc.Y + 1f) * 0.5f * screenSize.Y);
    }
}

/// <summary>The camera's view volume in its own left-handed space; answers whether a sphere may be seen.</summary>
internal readonly struct ViewFrustum
{
    private readonly Matrix4x4 _engineView;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _normX;
    private readonly float _normY;
    private readonly float _pixelsPerSlope;

    /// <param name="screenHeight">The picture's height in pixels, for the size of things on it; 0 when unknown.</param>
    public ViewFrustum(Matrix4x4 engineView, float verticalFovDegrees, float aspect, float near, float far, float screenHeight = 0f)
    {
        _engineView = engineView;
        _near = near;
        _far = far;
        _tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _normX = MathF.Sqrt(1f + _tanX * _tanX);
        _normY = MathF.Sqrt(1f + _tanY * _tanY);
        _pixelsPerSlope = screenHeight / (2f * _tanY);
    }

    /// <summary>Whether <see cref="PixelsAcross"/> knows the picture's size.</summary>
    public bool KnowsPixels => _pixelsPerSlope > 0f;

    /// <summary>About how many pixels a ball of <paramref name="radius"/> at <paramref name="depth"/> spans on the picture.</summary>
    public float PixelsAcross(float radius, float depth) =>
        depth <= radius ? float.PositiveInfinity : 2f * radius * _pixelsPerSlope / depth;

    public static ViewFrustum Of(Camera camera, float aspect) =>
        new(RaylibSpace.EngineView(camera.Transform.Position, camera.Transform.Rotation), camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>The depth of a world point along the view (negative behind the camera).</summary>
    public float Depth(Vector3 world) => Vector3.Transform(world, _engineView).Z;

    public bool MayContain(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, _engineView);
        if (p.Z + radius < _near || p.Z - radius > _far)
        {
            return false;
        }

        // Signed distances to the four side planes, positive outside.
        return (p.X - p.Z * _tanX) / _normX <= radius
            && (-p.X - p.Z * _tanX) / _normX <= radius
            && (p.Y - p.Z * _tanY) / _normY <= radius
            && (-p.Y - p.Z * _tanY) / _normY <= radius;
    }
}
