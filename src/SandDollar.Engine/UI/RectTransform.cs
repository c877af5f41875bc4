using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle.
/// <para>
/// The anchors are fractions of the parent's rectangle (0,0 bottom-left, 1,1 top-right); equal
/// anchors pin the element to a point, different ones stretch it. The size is the anchors' span of
/// the parent plus <see cref="SizeDelta"/>. <see cref="AnchoredPosition"/> is where the pivot sits
/// relative to the anchor point (the anchors blended by the pivot). Scale and z-rotation are the
/// object's <see cref="Transform"/>'s, applied about the pivot.
/// </para>
/// <para>
/// The transform's local position is kept in step with the anchored position: when the parent's
/// rectangle changes (the window is resized) the element follows its anchors, and when code writes
/// the transform's position directly (a hand following the finger, a panel sliding) that write wins
/// and becomes the new anchored position. Under a screen-space canvas, world x and y are window
/// pixels.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static int _lastGeneration;

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;

    // The local position last seen or written, and the anchor point it was measured from: a local
    // position that differs from it was written by someone else.
    private bool _synced;
    private Vector2 _syncedLocal;
    private Vector2 _syncedReference;

    // The layout of the latest pass (or query), valid for _generation.
    private int _generation;
    private Canvas? _rootCanvas;
    private Vector2 _size;
    private Vector2 _corner0;
    private Vector2 _corner1;
    private Vector2 _corner2;
    private Vector2 _corner3;
    private Vector2 _screenPivot;
    private Rect _screenRect;
    private float _screenRotation;
    private float _pixelsPerUnit = 1f;
    private float _depth;
    private bool _onScreen = true;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that is placed and rotated about, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    /// <summary>The size beyond the anchors' span of the parent (the whole size for pinned anchors).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            return _anchoredPosition;
        }
        set => ChangeLayout(ref _anchoredPosition, value);
    }

    /// <summary>Sets both anchors at once, so that a pinned element never passes through a stretched layout.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Refresh();
        _anchorMin = min;
        _anchorMax = max;
        WriteLocalPosition();
        Refresh();
    }

    /// <summary>The size in the element's own units (before its scale).</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return _size;
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return LocalRect;
        }
    }

    /// <summary>
    /// The rectangle on the screen in pixels (bottom-left origin, y up) before its rotation: drawn
    /// turned by <see cref="ScreenRotation"/> about <see cref="ScreenPivot"/>. Elements of a
    /// world-space canvas are projected through the main camera.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Refresh();
            return _screenRect;
        }
    }

    /// <summary>Where the pivot is on the screen, in pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            Refresh();
            return _screenPivot;
        }
    }

    /// <summary>Counter-clockwise turn on the screen in degrees (y up).</summary>
    public float ScreenRotation
    {
        get
        {
            Refresh();
            return _screenRotation;
        }
    }

    /// <summary>False for a world-space element behind the camera (or with no camera to see it).</summary>
    public bool IsOnScreen
    {
        get
        {
            Refresh();
            return _onScreen;
        }
    }

    /// <summary>The canvas this element is drawn on: the root canvas above it, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Refresh();
            return _rootCanvas;
        }
    }

    internal Rect LocalRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    internal Rect CachedScreenRect => _screenRect;

    internal Vector2 CachedScreenPivot => _screenPivot;

    internal float CachedScreenRotation => _screenRotation;

    internal float CachedPixelsPerUnit => _pixelsPerUnit;

    internal float CachedDepth => _depth;

    internal bool CachedOnScreen => _onScreen;

    internal Canvas? CachedCanvas => _rootCanvas;

    /// <summary>
    /// The four corners on the screen in pixels: bottom-left, top-left, top-right, bottom-right of
    /// the rectangle, after scale and rotation.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need a span of at least four.", nameof(corners));
        }

        Refresh();
        corners[0] = _corner0;
        corners[1] = _corner1;
        corners[2] = _corner2;
        corners[3] = _corner3;
    }

    /// <summary>The four corners in world space, in the same order as <see cref="GetScreenCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need a span of at least four.", nameof(corners));
        }

        Refresh();
        var rect = LocalRect;
        var matrix = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), matrix);
    }

    /// <summary>
    /// The point of the element's plane under a screen pixel, in the element's own units relative
    /// to its pivot (the units of <see cref="Rect"/>). False when the plane is seen edge-on or, for
    /// a world-space element, the pixel's ray misses it.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        Refresh();
        return UiSpace.ScreenToLocal(Transform, _rootCanvas, World, screen, out local);
    }

    /// <summary>Whether a screen pixel falls on the rectangle (after scale and rotation).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Refresh();
        return CachedContains(screen);
    }

    /// <summary>Moves the pivot onto a screen pixel, keeping the local depth.</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        Refresh();
        var transform = Transform;
        var local = transform.LocalPosition;
        Vector2 point;
        if (transform.Parent is { } parent)
        {
            if (!UiSpace.ScreenToLocal(parent, _rootCanvas, World, screen, out point))
            {
                return;
            }
        }
        else if (_rootCanvas is { Mode: CanvasMode.WorldSpace })
        {
            // A root of world space has no parent plane to land on; it stays where it is.
            return;
        }
        else
        {
            point = screen;
        }

        transform.LocalPosition = new Vector3(point, local.Z);
        Refresh();
    }

    /// <summary>A fresh number for one layout pass; every element lays itself out once per number.</summary>
    internal static int NextGeneration() => Interlocked.Increment(ref _lastGeneration);

    /// <summary>Lays out this element and the elements above it afresh.</summary>
    internal void Refresh() => EnsureLayout(NextGeneration());

    internal bool CachedContains(Vector2 screen) =>
        _onScreen && UiSpace.ScreenToLocal(Transform, _rootCanvas, World, screen, out var local) && LocalRect.Contains(local);

    /// <summary>
    /// Lays this element out for <paramref name="generation"/>: the elements above first (their
    /// size is this one's frame), then this one's position and size, then its place on the screen.
    /// </summary>
    internal void EnsureLayout(int generation)
    {
        if (_generation == generation)
        {
            return;
        }

        _generation = generation;
        var parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var ancestor = parentRect ?? NearestRectAncestor();
        ancestor?.EnsureLayout(generation);

        var ownCanvas = SceneObject.GetComponent<Canvas>();
        var inherited = ancestor?._rootCanvas;
        _rootCanvas = inherited ?? ownCanvas;
        var isRoot = ownCanvas is not null && inherited is null;

        if (isRoot && ownCanvas!.Mode == CanvasMode.ScreenSpace)
        {
            ownCanvas.PlaceOnScreen(_pivot);
            _size = ownCanvas.CanvasSize;
            var local = Transform.LocalPosition;
            _synced = true;
            _syncedLocal = new Vector2(local.X, local.Y);
            _syncedReference = Vector2.Zero;
        }
        else
        {
            if (isRoot && ownCanvas!.FaceCamera && World.MainCamera is { } camera)
            {
                ownCanvas.TurnToCamera(camera);
            }

            var parentSize = parentRect?._size ?? Vector2.Zero;
            SyncPosition(parentRect, parentSize);
            _size = Vector2.Max(Vector2.Zero, parentSize * (_anchorMax - _anchorMin) + _sizeDelta);
        }

        ComputeScreenGeometry();
    }

    private RectTransform? NearestRectAncestor()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                return rect;
            }
        }

        return null;
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"Rect values must be finite numbers, got {value} on '{Name}'.", nameof(value));
        }

        Refresh();
        field = value;
        WriteLocalPosition();
        Refresh();
    }

    /// <summary>The anchor point in the parent's local units (relative to the parent's pivot).</summary>
    private Vector2 AnchorReference(RectTransform? parentRect, Vector2 parentSize)
    {
        if (parentRect is null)
        {
            return Vector2.Zero;
        }

        var parentMin = -parentRect._pivot * parentSize;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + parentSize * anchor;
    }

    private void SyncPosition(RectTransform? parentRect, Vector2 parentSize)
    {
        var reference = AnchorReference(parentRect, parentSize);
        var local3 = Transform.LocalPosition;
        var local = new Vector2(local3.X, local3.Y);
        if (!_synced || local != _syncedLocal)
        {
            // First sight, or someone moved the transform: what they wrote is the truth.
            _anchoredPosition = local - reference;
            _synced = true;
        }
        else if (reference != _syncedReference)
        {
            // The parent's rectangle changed: follow the anchors.
            local = reference + _anchoredPosition;
            Transform.LocalPosition = new Vector3(local, local3.Z);
        }

        _syncedLocal = local;
        _syncedReference = reference;
    }

    /// <summary>Writes the transform's local position from the anchored position (after a layout change).</summary>
    private void WriteLocalPosition()
    {
        if (IsDrivenByCanvas())
        {
            return;
        }

        var parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var parentSize = parentRect?._size ?? Vector2.Zero;
        var reference = AnchorReference(parentRect, parentSize);
        var local3 = Transform.LocalPosition;
        var local = reference + _anchoredPosition;
        if (local3.X != local.X || local3.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(local, local3.Z);
        }

        _synced = true;
        _syncedLocal = local;
        _syncedReference = reference;
    }

    private bool IsDrivenByCanvas() =>
        SceneObject.GetComponent<Canvas>() is { Mode: CanvasMode.ScreenSpace } canvas && canvas.IsRoot;

    private void ComputeScreenGeometry()
    {
        var rect = LocalRect;
        var matrix = Transform.LocalToWorld;
        var worldSpace = _rootCanvas is { Mode: CanvasMode.WorldSpace };
        var camera = worldSpace ? World.MainCamera : null;
        _onScreen = !worldSpace || camera is not null;

        _screenPivot = Map(Vector3.Zero, matrix, camera, worldSpace, out _depth);
        _corner0 = Map(new Vector3(rect.XMin, rect.YMin, 0f), matrix, camera, worldSpace, out _);
        _corner1 = Map(new Vector3(rect.XMin, rect.YMax, 0f), matrix, camera, worldSpace, out _);
        _corner2 = Map(new Vector3(rect.XMax, rect.YMax, 0f), matrix, camera, worldSpace, out _);
        _corner3 = Map(new Vector3(rect.XMax, rect.YMin, 0f), matrix, camera, worldSpace, out _);
        if (camera is not null && _depth < camera.NearClip)
        {
            _onScreen = false;
        }

        var across = _corner3 - _corner0;
        var up = _corner1 - _corner0;
        var width = across.Length();
        var height = up.Length();
        _screenRotation = width > 1e-6f
            ? MathF.Atan2(across.Y, across.X) * (180f / MathF.PI)
            : height > 1e-6f ? MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI) : 0f;
        _screenRect = new Rect(_screenPivot.X - _pivot.X * width, _screenPivot.Y - _pivot.Y * height, width, height);

        if (rect.Height > 1e-4f)
        {
            _pixelsPerUnit = height / rect.Height;
        }
        else
        {
            // A flat rectangle still has a scale, for the size of its text.
            var unitUp = Map(Vector3.UnitY, matrix, camera, worldSpace, out _);
            _pixelsPerUnit = Vector2.Distance(unitUp, _screenPivot);
        }
    }

    private static Vector2 Map(Vector3 local, Matrix4x4 matrix, Camera? camera, bool worldSpace, out float depth)
    {
        var world = Vector3.Transform(local, matrix);
        if (!worldSpace)
        {
            depth = 0f;
            return new Vector2(world.X, world.Y);
        }

        if (camera is null)
        {
            depth = 0f;
            return Vector2.Zero;
        }

        var screen = camera.WorldToScreenPoint(world);
        depth = screen.Z;
        return new Vector2(screen.X, screen.Y);
    }
}
