using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>
/// The root of a tree of interface elements. A screen-space canvas covers the window: its object is
/// placed so that world x and y below it are window pixels (bottom-left origin, y up), and it is
/// scaled so that a layout made for <see cref="ReferenceResolution"/> fits any window. A world-space
/// canvas sits where its object is, its units are its object's local units, and by default it turns
/// to face the main camera (labels over machines).
/// Root canvases draw in order of <see cref="SortOrder"/> (world-space ones first, farther first,
/// then screen-space ones), ties in the order they were switched on; elements within a canvas draw
/// in hierarchy order, parents before children. A canvas below another canvas is an ordinary
/// element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int _sequence;
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match = 0.5f;

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenSpace;

    /// <summary>The window size the layout was made for; default 1080×1920 portrait.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas reference resolution needs a positive width and height.");
            }

            _referenceResolution = value;
        }
    }

    /// <summary>
    /// 0 scales by the window's width, 1 by its height, values between blend the two in log space
    /// (0.5 keeps the area about right in either orientation). Clamped to 0..1.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Scale by the window's shorter side against the reference's shorter side instead of
    /// <see cref="MatchWidthOrHeight"/>: the interface is as big in a portrait window as in a landscape
    /// one of the same shorter side, and a very wide or very tall window does not blow it up.
    /// </summary>
    public bool MatchShorterSide { get; set; }

    /// <summary>Window pixels per canvas unit for a screen-space canvas; 1 for a world-space one.</summary>
    public float ScaleFactor => Mode == CanvasMode.WorldSpace ? 1f : ScaleOn(World.Screen, ScreenSize);

    public int SortOrder { get; set; }

    /// <summary>A world-space canvas turns to the main camera's rotation every frame.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>
    /// Whether a world-space canvas takes the pointer at all. Off by default: labels over machines
    /// are read, not pressed, and must not swallow the presses that steer the player. Screen-space
    /// canvases always take it (graphic by graphic, as their pointer-hit flags say).
    /// </summary>
    public bool WorldSpacePointer { get; set; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"Canvas on '{Name}' has lost its RectTransform.");

    /// <summary>Order of switching on, to break ties between equal sort orders.</summary>
    internal int Sequence { get; private set; }

    /// <summary>Size of the canvas in its own units (screen-space: the window divided by the scale).</summary>
    internal Vector2 CanvasSize { get; private set; }

    private Vector2 ScreenSize
    {
        get
        {
            var size = World.Screen.Size;
            return new Vector2(MathF.Max(size.X, 1f), MathF.Max(size.Y, 1f));
        }
    }

    /// <summary>
    /// Match-width-or-height scaling: the scale that fits the width and the one that fits the height,
    /// blended geometrically so that halfway between means the same whether the window is wide or tall.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        var width = MathF.Max(screen.X, 1f);
        var height = MathF.Max(screen.Y, 1f);
        var logWidth = MathF.Log2(width / reference.X);
        var logHeight = MathF.Log2(height / reference.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>The scale that puts the reference's shorter side on the window's shorter side.</summary>
    public static float ComputeShorterSideScale(Vector2 screen, Vector2 reference) =>
        MathF.Max(MathF.Min(screen.X, screen.Y), 1f) / MathF.Min(reference.X, reference.Y);

    /// <summary>
    /// The fitting scale times the player's interface scale. Growing stops where the canvas would
    /// keep fewer than the screen's minimum units on its shorter side (never below the fitting
    /// scale); shrinking always applies.
    /// </summary>
    private float ScaleOn(ScreenInfo info, Vector2 screen)
    {
        var fit = MatchShorterSide ? ComputeShorterSideScale(screen, _referenceResolution) : ComputeScaleFactor(screen, _referenceResolution, _match);
        var wanted = float.IsFinite(info.InterfaceScale) && info.InterfaceScale > 0f ? info.InterfaceScale : 1f;
        if (wanted > 1f && info.MinCanvasSide > 0f)
        {
            var shorter = MathF.Min(screen.X, screen.Y) / fit;
            wanted = MathF.Min(wanted, MathF.Max(1f, shorter / info.MinCanvasSide));
        }

        return fit * wanted;
    }

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent(new RectTransform());
        }
    }

    protected internal override void OnEnable()
    {
        Sequence = Interlocked.Increment(ref _sequence);
        UiSystem.Of(World).AddCanvas(this);
    }

    protected internal override void OnDisable() => UiSystem.Of(World).RemoveCanvas(this);

    /// <summary>True when no canvas sits above this one.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Puts a root screen-space canvas over the window and sizes it in canvas units.</summary>
    internal void PlaceOnScreen(Vector2 pivot)
    {
        var screen = ScreenSize;
        var scale = ScaleOn(World.Screen, screen);
        CanvasSize = screen / scale;
        var position = new Vector3(pivot.X * screen.X, pivot.Y * screen.Y, 0f);
        var transform = Transform;
        var parent = transform.Parent;
        if (parent is null)
        {
            if (transform.LocalPosition != position)
            {
                transform.LocalPosition = position;
            }

            if (transform.LocalRotation != Quaternion.Identity)
            {
                transform.LocalRotation = Quaternion.Identity;
            }

            var uniform = new Vector3(scale);
            if (transform.LocalScale != uniform)
            {
                transform.LocalScale = uniform;
            }

            return;
        }

        // Under a plain holder object (one kept across scene loads, say) the canvas still has to
        // land on the window exactly, whatever the holder's pose.
        if (!Vectors.Equal(transform.Position, position))
        {
            transform.Position = position;
        }

        if (!SameRotation(transform.Rotation, Quaternion.Identity))
        {
            transform.Rotation = Quaternion.Identity;
        }

        var parentScale = parent.LossyScale;
        var local = new Vector3(SafeDivide(scale, parentScale.X), SafeDivide(scale, parentScale.Y), SafeDivide(scale, parentScale.Z));
        if (!Vectors.Equal(transform.LocalScale, local))
        {
            transform.LocalScale = local;
        }
    }

    /// <summary>Turns a world-space canvas to the camera, so its plane is parallel to the screen.</summary>
    internal void TurnToCamera(Camera camera)
    {
        var rotation = camera.Transform.Rotation;
        if (!SameRotation(Transform.Rotation, rotation))
        {
            Transform.Rotation = rotation;
        }
    }

    // q and -q are the same turn; rewriting a rotation every frame would only churn the hierarchy.
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
