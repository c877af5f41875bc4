using System.Numerics;

namespace SandDollar.Engine;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's +z. Screen coordinates are pixels from the
/// bottom-left corner, y up; the projection's z is the depth along the view, negative behind the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Rgba Background { get; set; } = new(135, 206, 235);

    /// <summary>The camera that draws the game and answers screen questions; the first one enabled.</summary>
    public static Camera? Main(World world) => world.MainCamera;

    public float Aspect
    {
        get
        {
            var size = World.Screen.Size;
            return size.Y <= 0f ? 1f : size.X / size.Y;
        }
    }

    /// <summary>World to view: x right, y up, z forward (left-handed), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Projects a world point to screen pixels; z is the depth along the view (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var size = World.Screen.Size;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var depth = view.Z;
        // Points behind the camera mirror, as the platform's projection does; callers check z.
        var divisor = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = view.X / (divisor * tanHalf * Aspect);
        var ndcY = view.Y / (divisor * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, depth);
    }

    /// <summary>Projects a world point to 0..1 across the screen (bottom-left origin).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        var size = World.Screen.Size;
        return new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = World.Screen.Size;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = screen.X / size.X * 2f - 1f;
        var ndcY = screen.Y / size.Y * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>The world point at <paramref name="depth"/> along the view behind a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenAndDepth)
    {
        var ray = ScreenPointToRay(new Vector2(screenAndDepth.X, screenAndDepth.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (screenAndDepth.Z / (along <= 1e-6f ? 1e-6f : along));
    }

    protected internal override void OnEnable() => World.RegisterCamera(this);

    protected internal override void OnDisable() => World.UnregisterCamera(this);
}

/// <summary>The size of the surface the game is shown on, in pixels.</summary>
public sealed class ScreenInfo
{
    public Vector2 Size { get; set; } = new(1280, 720);

    public int Width => (int)Size.X;

    public int Height => (int)Size.Y;

    /// <summary>
    /// The player's interface scale over the one that fits the window (1 = as it fits). Screen-space
    /// canvases grow by it as far as <see cref="MinCanvasSide"/> allows.
    /// </summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>
    /// The fewest canvas units a screen-space canvas keeps on its shorter side when the interface is
    /// scaled up, so that its layout still fits; 0 lets the scale grow without bound.
    /// </summary>
    public float MinCanvasSide { get; set; }

    /// <summary>Whether a pixel lies on the screen: what lies outside it cannot be seen or pressed.</summary>
    public bool Contains(Vector2 point) => point.X >= 0f && point.Y >= 0f && point.X < Size.X && point.Y < Size.Y;
}
