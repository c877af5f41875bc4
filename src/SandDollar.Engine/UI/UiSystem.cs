using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>
/// The interface layer of a world: lays out the canvases, routes the pointer to buttons, sliders and
/// the floating joystick at the start of every frame (so behaviours read fresh values in Update),
/// feeds the virtual axes and button of <see cref="InputState"/>, and hands the desktop a ready
/// draw list. Added by the first canvas or joystick switched on; <see cref="Of"/> gets it.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<CanvasEntry> CanvasComparison = CompareCanvases;

    private readonly List<Canvas> _canvases = new(4);
    private readonly List<CanvasEntry> _order = new(4);
    private readonly List<Graphic> _graphics = new(64);
    private readonly List<FloatingJoystick> _joysticks = new(1);
    private readonly List<RectTransform> _keepOut = new(4);
    private readonly List<RectTransform> _labelsClearOf = new(8);
    private readonly List<LabelRun> _labelRuns = new(32);

    /// <summary>The world-space canvas of each item the draw list holds, at the same index (null for the screen's).</summary>
    private readonly List<Canvas?> _itemCanvases = new(64);
    private World? _world;
    private Selectable? _hovered;
    private Selectable? _pressed;
    private Button? _refusing;
    private FloatingJoystick? _stick;
    private Vector2 _fedAxes;
    private bool _fedFire;
    private float _gamepadDeadZone = 0.15f;

    public UiSystem()
    {
    }

    private UiSystem(World world) => _world = world;

    /// <summary>Every button's click, before its own listeners hear it (the interface's press sound).</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>A click on a button that is shown but switched off (by the pointer or from code): the press was refused.</summary>
    public event Action<Button>? ButtonRefused;

    internal void NotifyRefused(Button button) => ButtonRefused?.Invoke(button);

    /// <summary>Before the other systems, so that they can ask whether a press landed on the interface.</summary>
    public int Order => -100;

    /// <summary>The element under the pointer, if it is pressable.</summary>
    public Selectable? Hovered => _hovered is { IsAlive: true } hovered ? hovered : null;

    /// <summary>The element a held press began on.</summary>
    public Selectable? Pressed => _pressed is { IsAlive: true } pressed ? pressed : null;

    /// <summary>A press that began on a pointer-hit graphic is still held.</summary>
    public bool PressStartedOnInterface { get; private set; }

    /// <summary>The joystick a held press is steering, if any.</summary>
    public FloatingJoystick? ActiveJoystick => _stick;

    /// <summary>
    /// Below this length the gamepad stick reads as centred: worn sticks rest slightly off zero and
    /// would otherwise walk the player and hide the on-screen stick.
    /// </summary>
    public float GamepadDeadZone
    {
        get => _gamepadDeadZone;
        set => _gamepadDeadZone = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 0.99f);
    }

    /// <summary>What the keyboard and gamepad ask for this frame: the one pushed further, at most 1 long.</summary>
    public Vector2 DeviceAxes { get; private set; }

    private World World => _world ?? throw new InvalidOperationException("The interface layer has not been attached to a world yet.");

    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.GetSystem<UiSystem>();
        if (system is null)
        {
            return world.AddSystem(new UiSystem(world));
        }

        system._world ??= world;
        return system;
    }

    void IWorldSystem.BeginFrame(World world)
    {
        _world ??= world;
        WirePointerBlocker(world);
        Refresh();
        HandlePointer(world.Input);
        FeedAxes(world.Input);
    }

    /// <summary>
    /// Lays the interface out where the frame left the world: world-space canvases turn to the
    /// camera as it now stands. Drawing lays it out again and finds nothing to change, so a drawn
    /// frame and one that is not end alike.
    /// </summary>
    void IWorldSystem.Settle(World world) => Refresh();

    /// <summary>Whether a screen pixel lands on a graphic that takes the pointer.</summary>
    public bool IsPointerOverInterface(Vector2 screen)
    {
        Refresh();
        return Raycast(screen) is not null;
    }

    /// <summary>Whether the pointer's current position lands on a graphic that takes the pointer.</summary>
    public bool IsPointerOverInterface() => IsPointerOverInterface(World.Input.PointerPosition);

    /// <summary>The topmost graphic under a screen pixel that takes the pointer, or null.</summary>
    public Graphic? RaycastTopmost(Vector2 screen)
    {
        Refresh();
        return Raycast(screen);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the buttons a player could press right now
    /// (see <see cref="IsPressable"/>) with their screen rectangles, in reading order: top row
    /// first, left to right.
    /// </summary>
    public void CollectPressableButtons(List<(Button Button, Rect ScreenRect)> into) => CollectButtons(into, withRefusing: false);

    /// <summary>
    /// As <see cref="CollectPressableButtons"/>, with the buttons shown but switched off among them
    /// (a price the balance does not cover yet), in their places: a row keeps its place in the order
    /// whether it can be bought or not.
    /// </summary>
    public void CollectShownButtons(List<(Button Button, Rect ScreenRect)> into) => CollectButtons(into, withRefusing: true);

    private void CollectButtons(List<(Button Button, Rect ScreenRect)> into, bool withRefusing)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Refresh();
        foreach (var graphic in _graphics)
        {
            if (FindSelectable(graphic) is not Button button || Listed(into, button) || !(Pressable(button, out _) || (withRefusing && button.RefusesPresses && Shown(button, out _))))
            {
                continue;
            }

            into.Add((button, button.SceneObject.GetComponent<RectTransform>()!.CachedScreenRect));
        }

        // Rows are told apart by their middles: buttons side by side differ a little in height.
        into.Sort(static (a, b) =>
        {
            var rowA = a.ScreenRect.Center.Y;
            var rowB = b.ScreenRect.Center.Y;
            var tolerance = MathF.Min(a.ScreenRect.Height, b.ScreenRect.Height) / 2f;
            return MathF.Abs(rowA - rowB) > tolerance ? rowB.CompareTo(rowA) : a.ScreenRect.X.CompareTo(b.ScreenRect.X);
        });
    }

    /// <summary>
    /// Whether a player could press the button right now: switched on and interactable, shown with
    /// some opacity, of a size to hit, inside the screen (a part of it at least), and the topmost
    /// thing there rather than hidden behind another panel. <paramref name="at"/> is where to press:
    /// the middle of the part of it the screen shows.
    /// </summary>
    public bool IsPressable(Button button, out Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(button);
        Refresh();
        return Pressable(button, out at);
    }

    /// <summary>
    /// Whether a player sees the button right now, pressable or not (switched off, as a price the
    /// balance does not cover shows greyed): shown, of a size to see, inside the screen, and the
    /// topmost thing there. <paramref name="at"/> is the middle of the part the screen shows.
    /// </summary>
    public bool IsShown(Button button, out Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(button);
        Refresh();
        return Shown(button, out at);
    }

    private bool Pressable(Button button, out Vector2 at)
    {
        at = default;
        return button.IsInteractable && Shown(button, out at);
    }

    private bool Shown(Button button, out Vector2 at)
    {
        at = default;
        if (!button.IsActiveAndEnabled || button.SceneObject.GetComponent<RectTransform>() is not { CachedOnScreen: true } rect)
        {
            return false;
        }

        // A button shrunk away (a popup scaled down to nothing) or slid off the screen (a screen
        // waiting beside it, rows below the bottom edge) cannot be pressed.
        var screen = World.Screen.Size;
        var drawn = rect.CachedScreenRect;
        var shown = Rect.FromMinMax(Vector2.Max(drawn.Min, Vector2.Zero), Vector2.Min(drawn.Max, screen));
        if (shown.Width < 1f || shown.Height < 1f)
        {
            return false;
        }

        at = shown.Center;
        return Raycast(at) is { } hit && hit.Alpha * hit.PassGroupAlpha >= 0.5f && ReferenceEquals(FindSelectable(hit), button);
    }

    private static bool Listed(List<(Button Button, Rect ScreenRect)> list, Button button)
    {
        foreach (var (listed, _) in list)
        {
            if (listed == button)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Screen pixels kept between a label moved down and the panel it keeps out of.</summary>
    public const float KeepOutMargin = 6f;

    /// <summary>
    /// A panel of the screen's interface that labels in the world never hide under: a world-space
    /// canvas whose drawing would reach into it is drawn just below it instead (for as long as the
    /// panel exists and shows).
    /// </summary>
    public void KeepWorldLabelsOutOf(RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!_keepOut.Contains(panel))
        {
            _keepOut.Add(panel);
        }
    }

    /// <summary>
    /// The panels the interface reserves for itself (the counters, the guide's lines, standing
    /// buttons): what points into the world keeps out of them, and the camera frames the world in
    /// the <see cref="PlayArea"/> they leave.
    /// </summary>
    public IReadOnlyList<RectTransform> ReservedPanels => _keepOut;

    /// <summary>
    /// Fills <paramref name="rects"/> (cleared first) with the screen rectangles of the reserved
    /// panels shown right now, in pixels from the bottom-left corner, y up, as laid out for the
    /// screen's present size.
    /// </summary>
    public void CollectReservedRects(List<Rect> rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        rects.Clear();
        foreach (var panel in _keepOut)
        {
            if (Reserved(panel) is { } rect)
            {
                rects.Add(rect);
            }
        }
    }

    /// <summary>
    /// The part of the screen left to the world, in pixels from the bottom-left corner, y up: the
    /// whole screen less the band along its top down to the lowest reserved panel of its upper half,
    /// and the band along its bottom up to the highest one of its lower half, each with
    /// <see cref="KeepOutMargin"/> to spare. A world thing in it is seen clear of the interface.
    /// </summary>
    public Rect PlayArea
    {
        get
        {
            var screen = World.Screen.Size;
            var top = screen.Y;
            var bottom = 0f;
            foreach (var panel in _keepOut)
            {
                if (Reserved(panel) is not { } rect)
                {
                    continue;
                }

                if (rect.Center.Y >= screen.Y / 2f)
                {
                    top = MathF.Min(top, rect.YMin - KeepOutMargin);
                }
                else
                {
                    bottom = MathF.Max(bottom, rect.YMax + KeepOutMargin);
                }
            }

            top = Math.Clamp(top, 0f, screen.Y);
            bottom = Math.Clamp(bottom, 0f, top);
            return new Rect(0f, bottom, screen.X, top - bottom);
        }
    }

    /// <summary>A reserved panel's rectangle on the screen while it is shown, else null.</summary>
    private static Rect? Reserved(RectTransform panel)
    {
        if (!panel.IsAlive || !panel.SceneObject.ActiveInHierarchy || !panel.IsOnScreen)
        {
            return null;
        }

        var rect = panel.ScreenRect;
        return rect.Width >= 1f && rect.Height >= 1f ? rect : null;
    }

    /// <summary>
    /// A screen element drawn over the labels in the world (an arrow on the screen's edge): a label
    /// it would cover, turned any way about its middle, moves clear of it as it would of a nearer
    /// label, or is drawn faint where it cannot, for as long as the element exists and shows.
    /// </summary>
    public void KeepWorldLabelsClearOf(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!_labelsClearOf.Contains(element))
        {
            _labelsClearOf.Add(element);
        }
    }

    /// <summary>Labels no longer keep clear of <paramref name="element"/>.</summary>
    public void StopKeepingWorldLabelsClearOf(RectTransform element) => _labelsClearOf.Remove(element);

    /// <summary>The opacity left to a label in the world that a nearer one is drawn over and that cannot be moved clear of it.</summary>
    public const float CoveredLabelAlpha = 0.3f;

    /// <summary>Screen pixels kept between two labels in the world that are moved apart.</summary>
    public const float LabelGap = 4f;

    /// <summary>How far a label in the world may be moved up or down to clear the nearer ones, in its own heights.</summary>
    public const float MostLabelLift = 2.5f;

    private readonly List<Rect> _placedLabels = new(32);

    /// <summary>
    /// Labels in the world that overlap on the screen would be read as one (the player's count over a
    /// tray's, one visitor's wish over another's): the nearer stays where it is and the farther is
    /// moved up just clear of it, which is where it stands in the world anyway, or down past it where
    /// that is the shorter way. Where either would take it more than <see cref="MostLabelLift"/> of its
    /// own heights away from its thing, off the screen or into a panel that labels keep out of, it
    /// stays and is drawn faint under the nearer instead. Items of one canvas come one after another,
    /// farthest canvas first.
    /// </summary>
    private void SpreadCoveredLabels(List<UiDrawItem> items)
    {
        _labelRuns.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (_itemCanvases[i] is not { } canvas)
            {
                continue;
            }

            if (_labelRuns.Count > 0 && ReferenceEquals(_labelRuns[^1].Canvas, canvas) && _labelRuns[^1].End == i)
            {
                var run = _labelRuns[^1];
                _labelRuns[^1] = run with { End = i + 1, Bounds = Union(run.Bounds, item.Rect) };
            }
            else
            {
                _labelRuns.Add(new LabelRun(canvas, i, i + 1, item.Rect));
            }
        }

        // Nearest first: each label is placed clear of those nearer than it, and all of them clear
        // of what the screen draws over them.
        _placedLabels.Clear();
        _labelsClearOf.RemoveAll(static e => !e.IsAlive);
        var screen = World.Screen.Size;
        foreach (var element in _labelsClearOf)
        {
            // Turned any way about its middle (an arrow turned toward its target), it stays inside
            // the square round its corners.
            var drawn = element.CachedScreenRect;
            var half = MathF.Sqrt(drawn.Width * drawn.Width + drawn.Height * drawn.Height) / 2f;
            var rect = new Rect(drawn.Center.X - half, drawn.Center.Y - half, 2f * half, 2f * half);
            if (element.SceneObject.ActiveInHierarchy && element.CachedOnScreen && rect.XMax > 0f && rect.XMin < screen.X && rect.YMax > 0f && rect.YMin < screen.Y)
            {
                _placedLabels.Add(rect);
            }
        }

        for (var r = _labelRuns.Count - 1; r >= 0; r--)
        {
            var run = _labelRuns[r];
            var bounds = run.Bounds;
            var up = MoveClear(bounds, up: true);
            if (up == 0f)
            {
                _placedLabels.Add(bounds);
                continue;
            }

            // Up where it can go, else down past the nearer ones, whichever is shorter.
            var down = MoveClear(bounds, up: false);
            var upFits = Fits(bounds, up);
            var downFits = Fits(bounds, down);
            var lift = upFits && (!downFits || up <= -down) ? up : down;
            var moves = upFits || downFits;
            var lifted = new Rect(bounds.X, bounds.Y + lift, bounds.Width, bounds.Height);
            for (var i = run.Start; i < run.End; i++)
            {
                var item = items[i];
                items[i] = moves
                    ? item with { Rect = new Rect(item.Rect.X, item.Rect.Y + lift, item.Rect.Width, item.Rect.Height) }
                    : item with { Color = item.Color.WithAlpha(item.Color.A / 255f * CoveredLabelAlpha), OutlineColor = item.OutlineColor.WithAlpha(item.OutlineColor.A / 255f * CoveredLabelAlpha) };
            }

            _placedLabels.Add(moves ? lifted : bounds);
        }
    }

    /// <summary>
    /// How far up (or down, negative) <paramref name="bounds"/> must go to overlap none of the labels
    /// placed so far (0 when it overlaps none).
    /// </summary>
    private float MoveClear(Rect bounds, bool up)
    {
        var move = 0f;
        // Each pass moves it past one more label in its way; one moved past every other one stops.
        for (var pass = 0; pass <= _placedLabels.Count; pass++)
        {
            var moved = false;
            foreach (var placed in _placedLabels)
            {
                var bottom = bounds.YMin + move;
                var top = bounds.YMax + move;
                if (bounds.XMax > placed.XMin && bounds.XMin < placed.XMax && top > placed.YMin - LabelGap && bottom < placed.YMax + LabelGap)
                {
                    move = up ? placed.YMax + LabelGap - bounds.YMin : placed.YMin - LabelGap - bounds.YMax;
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return move;
    }

    /// <summary>Whether <paramref name="bounds"/> moved by <paramref name="move"/> stays near its thing, on the screen and out of the kept panels.</summary>
    private bool Fits(Rect bounds, float move)
    {
        var moved = new Rect(bounds.X, bounds.Y + move, bounds.Width, bounds.Height);
        return MathF.Abs(move) <= bounds.Height * MostLabelLift && moved.YMin >= 0f && moved.YMax <= World.Screen.Size.Y && !InKeptOut(moved);
    }

    /// <summary>Whether <paramref name="rect"/> reaches into a panel that labels in the world keep out of.</summary>
    private bool InKeptOut(Rect rect)
    {
        foreach (var panel in _keepOut)
        {
            if (!panel.IsAlive || !panel.SceneObject.ActiveInHierarchy || !panel.CachedOnScreen)
            {
                continue;
            }

            var zone = panel.CachedScreenRect;
            if (zone.Width >= 1f && zone.Height >= 1f && rect.XMax > zone.XMin - KeepOutMargin && rect.XMin < zone.XMax + KeepOutMargin && rect.YMax > zone.YMin - KeepOutMargin && rect.YMin < zone.YMax + KeepOutMargin)
            {
                return true;
            }
        }

        return false;
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private readonly record struct LabelRun(Canvas Canvas, int Start, int End, Rect Bounds);

    /// <summary>How far down a world-space canvas is drawn to keep out of the panels it would reach under.</summary>
    public float KeepOutShift(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (canvas.Mode != CanvasMode.WorldSpace || _keepOut.Count == 0 || canvas.SceneObject.GetComponent<RectTransform>() is not { CachedOnScreen: true } root)
        {
            return 0f;
        }

        var drawn = root.CachedScreenRect;
        var shift = 0f;
        foreach (var panel in _keepOut)
        {
            if (!panel.IsAlive || !panel.SceneObject.ActiveInHierarchy || !panel.CachedOnScreen)
            {
                continue;
            }

            var zone = panel.CachedScreenRect;
            if (zone.Width < 1f || zone.Height < 1f)
            {
                continue;
            }

            var top = drawn.YMax + shift;
            var bottom = drawn.YMin + shift;
            if (drawn.XMax > zone.XMin - KeepOutMargin && drawn.XMin < zone.XMax + KeepOutMargin && top > zone.YMin - KeepOutMargin && bottom < zone.YMax + KeepOutMargin)
            {
                shift = zone.YMin - KeepOutMargin - drawn.YMax;
            }
        }

        return shift;
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with everything to draw, in order, laid out
    /// afresh. Allocates nothing once the list has grown to the interface's size.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        _itemCanvases.Clear();
        Refresh();
        _keepOut.RemoveAll(static p => !p.IsAlive);
        Canvas? shiftedCanvas = null;
        var shift = 0f;
        foreach (var graphic in _graphics)
        {
            var alpha = graphic.Alpha * graphic.PassGroupAlpha;
            if (alpha <= 0f)
            {
                continue;
            }

            var rect = graphic.SceneObject.GetComponent<RectTransform>();
            if (rect is null || !rect.CachedOnScreen)
            {
                continue;
            }

            var worldSpace = rect.CachedCanvas is { Mode: CanvasMode.WorldSpace };
            var screenRect = rect.CachedScreenRect;
            if (worldSpace && _keepOut.Count > 0)
            {
                // One canvas's graphics come one after another: its shift is worked out once.
                if (!ReferenceEquals(rect.CachedCanvas, shiftedCanvas))
                {
                    shiftedCanvas = rect.CachedCanvas;
                    shift = KeepOutShift(shiftedCanvas!);
                }

                if (shift != 0f)
                {
                    screenRect = new Rect(screenRect.X, screenRect.Y + shift, screenRect.Width, screenRect.Height);
                }
            }

            var color = graphic.Color.WithAlpha(alpha);
            var count = items.Count;
            switch (graphic)
            {
                case Image image:
                    items.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Image,
                        Rect = screenRect,
                        Pivot = rect.Pivot,
                        Rotation = rect.CachedScreenRotation,
                        Color = color,
                        Sprite = image.Sprite,
                        FillMethod = image.FillMethod,
                        FillAmount = image.FillMethod == FillMethod.None ? 1f : image.FillAmount,
                        State = StateShownBy(graphic),
                        WorldSpace = worldSpace,
                        Depth = rect.CachedDepth,
                        Source = graphic,
                    });
                    break;
                case Text text when text.Value.Length > 0:
                    var pixels = rect.CachedPixelsPerUnit;
                    items.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Text,
                        Rect = screenRect,
                        Pivot = rect.Pivot,
                        Rotation = rect.CachedScreenRotation,
                        Color = color,
                        Text = text.Value,
                        FontSize = text.FontSize * pixels,
                        Alignment = text.Alignment,
                        ShrinkToFit = text.ShrinkToFit,
                        OutlineWidth = text.Outline ? text.OutlineWidth * pixels : 0f,
                        OutlineColor = text.OutlineColor.WithAlpha(text.OutlineColor.A / 255f * alpha),
                        State = StateShownBy(graphic),
                        WorldSpace = worldSpace,
                        Depth = rect.CachedDepth,
                        Source = graphic,
                    });
                    break;
            }

            if (items.Count > count)
            {
                _itemCanvases.Add(worldSpace ? rect.CachedCanvas : null);
            }
        }

        SpreadCoveredLabels(items);
    }

    /// <summary>
    /// Presses that land on the interface never reach the world's colliders. The physics keeps
    /// whatever blocker it was given; the interface only fills an empty one.
    /// </summary>
    private void WirePointerBlocker(World world)
    {
        if (world.GetSystem<Physics.PhysicsWorld>() is { PointerBlocker: null } physics)
        {
            physics.PointerBlocker = IsPointerOverInterface;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddJoystick(FloatingJoystick joystick)
    {
        if (!_joysticks.Contains(joystick))
        {
            _joysticks.Add(joystick);
        }
    }

    internal void RemoveJoystick(FloatingJoystick joystick)
    {
        _joysticks.Remove(joystick);
        if (_stick == joystick)
        {
            _stick = null;
        }
    }

    private static Vector2 ClampLength(Vector2 value)
    {
        var length = value.Length();
        return length > 1f ? value / length : value;
    }

    private static SelectableState? StateShownBy(Graphic graphic)
    {
        if (graphic.TintedBy is { IsAlive: true } tinted && tinted.TargetGraphic == graphic)
        {
            return tinted.State;
        }

        if (graphic.SceneObject.GetComponent<Selectable>() is { } own && own.TargetGraphic == graphic)
        {
            return own.State;
        }

        return null;
    }

    private static Selectable? FindSelectable(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { IsActiveAndEnabled: true } selectable)
                {
                    return selectable;
                }
            }
        }

        return null;
    }

    /// <summary>Lays out every canvas and lists its graphics in draw order.</summary>
    private void Refresh()
    {
        var generation = RectTransform.NextGeneration();
        _graphics.Clear();
        BuildCanvasOrder();
        foreach (var entry in _order)
        {
            var root = entry.Canvas.Transform;
            var alpha = 1f;
            var blocks = entry.Canvas.Mode == CanvasMode.ScreenSpace || entry.Canvas.WorldSpacePointer;
            for (var t = root.Parent; t is not null; t = t.Parent)
            {
                ApplyGroups(t.SceneObject, ref alpha, ref blocks);
            }

            Visit(root, generation, alpha, blocks, underJoystick: false);
        }
    }

    private void BuildCanvasOrder()
    {
        _order.Clear();
        var camera = _world?.MainCamera;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot)
            {
                continue;
            }

            var distance = 0f;
            if (canvas.Mode == CanvasMode.WorldSpace && camera is not null)
            {
                distance = Vector3.Dot(canvas.Transform.Position - camera.Transform.Position, camera.Transform.Forward);
            }

            _order.Add(new CanvasEntry(canvas, distance));
        }

        _order.Sort(CanvasComparison);
    }

    private static void ApplyGroups(SceneObject sceneObject, ref float alpha, ref bool blocks)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is OpacityGroup { IsDestroyed: false } group)
            {
                alpha *= group.ClampedAlpha;
                blocks &= group.BlocksPointer;
            }
        }
    }

    private void Visit(Transform transform, int generation, float alpha, bool blocks, bool underJoystick)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        ApplyGroups(sceneObject, ref alpha, ref blocks);
        sceneObject.GetComponent<RectTransform>()?.EnsureLayout(generation);

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is FloatingJoystick { IsDestroyed: false })
            {
                underJoystick = true;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                graphic.PassGroupAlpha = alpha;
                graphic.PassHitTestable = blocks && graphic.RaycastTarget && !underJoystick;
                _graphics.Add(graphic);
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i), generation, alpha, blocks, underJoystick);
        }
    }

    private Graphic? Raycast(Vector2 screen)
    {
        // Nothing outside the screen can be seen, so nothing there takes the pointer.
        if (!World.Screen.Contains(screen))
        {
            return null;
        }

        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            var graphic = _graphics[i];
            if (!graphic.PassHitTestable || !graphic.IsAlive)
            {
                continue;
            }

            var rect = graphic.SceneObject.GetComponent<RectTransform>();
            if (rect is not null && rect.CachedContains(screen))
            {
                return graphic;
            }
        }

        return null;
    }

    private void HandlePointer(InputState input)
    {
        var position = input.PointerPosition;
        var hit = Raycast(position);
        var over = hit is null ? null : FindSelectable(hit);
        SetHovered(over);

        if (input.PointerDown)
        {
            PressStartedOnInterface = hit is not null;
            _refusing = over is Button { RefusesPresses: true } off ? off : null;
            if (over is not null && over.IsInteractable)
            {
                _pressed = over;
                over.IsPointerPressed = true;
                over.PointerPressed(position);
            }
            else if (hit is null && World.Screen.Contains(position))
            {
                _stick = FindJoystick(position);
                _stick?.Press(position);
            }
        }
        else if (input.PointerHeld)
        {
            if (_pressed is { IsActiveAndEnabled: true } dragged)
            {
                dragged.PointerDragged(position);
            }

            _stick?.Drag(position);
        }

        if (input.PointerUp)
        {
            PressStartedOnInterface = false;
            _stick?.Release();
            _stick = null;
            var pressed = _pressed;
            _pressed = null;
            // A switched-off button pressed and let go over it, as a click would be: refused.
            if (_refusing is { RefusesPresses: true } refusing && over == refusing)
            {
                NotifyRefused(refusing);
            }

            _refusing = null;
            if (pressed is not null)
            {
                pressed.IsPointerPressed = false;
                if (pressed.IsActiveAndEnabled)
                {
                    pressed.PointerReleased(position, over == pressed);
                }
            }
        }
    }

    private FloatingJoystick? FindJoystick(Vector2 position)
    {
        var screen = World.Screen.Size;
        // The one switched on last is drawn over the others.
        for (var i = _joysticks.Count - 1; i >= 0; i--)
        {
            var joystick = _joysticks[i];
            if (joystick.IsActiveAndEnabled && joystick.Accepts(position, screen))
            {
                return joystick;
            }
        }

        return null;
    }

    /// <summary>
    /// Weighs the on-screen stick against the keyboard and the pad and feeds the winner to the
    /// joysticks and to the virtual axes. The virtual axes and "Fire" are written only when the
    /// interface's own value changes, so that a scripted player's values stand until a real input
    /// moves.
    /// </summary>
    private void FeedAxes(InputState input)
    {
        var keyboard = ClampLength(new Vector2(input.GetAxisRaw(InputState.HorizontalAxis), input.GetAxisRaw(InputState.VerticalAxis)));
        var pad = input.GamepadStick;
        pad = float.IsFinite(pad.X) && float.IsFinite(pad.Y) && pad.Length() >= _gamepadDeadZone ? ClampLength(pad) : Vector2.Zero;
        var device = pad.LengthSquared() > keyboard.LengthSquared() ? pad : keyboard;
        DeviceAxes = device;
        var deviceInUse = device != Vector2.Zero;

        foreach (var joystick in _joysticks)
        {
            if (!joystick.IsActiveAndEnabled)
            {
                continue;
            }

            var touch = joystick.TouchValue;
            var value = touch.LengthSquared() >= device.LengthSquared() ? touch : device;
            joystick.Apply(value, showBase: joystick.IsHeld && !deviceInUse);
        }

        var held = _stick is { IsActiveAndEnabled: true, IsHeld: true } stick ? stick.TouchValue : Vector2.Zero;
        var axes = held.LengthSquared() >= device.LengthSquared() ? held : device;
        if (axes != _fedAxes)
        {
            _fedAxes = axes;
            input.SetVirtualAxis(InputState.HorizontalAxis, axes.X);
            input.SetVirtualAxis(InputState.VerticalAxis, axes.Y);
        }

        var fire = _stick is { IsActiveAndEnabled: true, IsHeld: true };
        if (fire != _fedFire)
        {
            _fedFire = fire;
            input.SetVirtualButtonThisFrame(InputState.FireButton, fire);
        }
    }

    private void SetHovered(Selectable? over)
    {
        if (_hovered == over)
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsPointerInside = false;
        }

        _hovered = over;
        if (over is not null)
        {
            over.IsPointerInside = true;
        }
    }

    private readonly record struct CanvasEntry(Canvas Canvas, float Distance);

    /// <summary>World-space canvases under the overlay; then by sort order; far labels under near ones.</summary>
    private static int CompareCanvases(CanvasEntry a, CanvasEntry b)
    {
        var aScreen = a.Canvas.Mode == CanvasMode.ScreenSpace;
        var bScreen = b.Canvas.Mode == CanvasMode.ScreenSpace;
        if (aScreen != bScreen)
        {
            return aScreen ? 1 : -1;
        }

        var bySort = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        if (bySort != 0)
        {
            return bySort;
        }

        if (!aScreen)
        {
            var byDistance = b.Distance.CompareTo(a.Distance);
            if (byDistance != 0)
            {
                return byDistance;
            }
        }

        return a.Canvas.Sequence.CompareTo(b.Canvas.Sequence);
    }
}
