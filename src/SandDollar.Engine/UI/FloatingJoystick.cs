using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>
/// An on-screen stick that appears wherever the pointer goes down on its area (the whole screen
/// unless <see cref="Area"/> is set), as long as the press did not land on another interface
/// element. The knob follows the pointer within the base's radius; <see cref="Horizontal"/> and
/// <see cref="Vertical"/> are the knob's offset over that radius, −1..1 each and at most 1 long.
/// Within <see cref="DeadZone"/> of the centre (a tenth of the radius by default) both are 0, so a
/// finger resting on the glass does not creep; beyond it the value is the plain offset, not
/// rescaled, so the knob's place on the screen and the value always agree.
/// On release the stick goes back to rest (0, 0) and its base hides.
/// <para>
/// The keyboard's arrows and WASD and the gamepad's left stick drive the same values: whichever
/// source is pushed furthest wins, and the on-screen base stays hidden while a key or the pad is in
/// use. The interface layer copies the result into the virtual axes "Horizontal" and "Vertical" of
/// <see cref="InputState"/> and holds the virtual button "Fire" while a finger holds the stick.
/// </para>
/// <para>
/// <see cref="Background"/> (the base) should be a child of the joystick's object with its pivot in
/// its middle; <see cref="Handle"/> (the knob) a child of the base, anchored and pivoted in the
/// middle. Graphics below the joystick never take the pointer, so its own pictures cannot stop the
/// presses that make it appear.
/// </para>
/// </summary>
public sealed class FloatingJoystick : Behaviour
{
    /// <summary>The radius in canvas units used when there is no base to measure.</summary>
    public const float DefaultRadius = 128f;

    private float _deadZone = 0.1f;
    private float _handleRange = 1f;
    private Vector2 _origin;
    private bool _shown = true;

    /// <summary>−1..1, right positive.</summary>
    public float Horizontal { get; private set; }

    /// <summary>−1..1, up positive.</summary>
    public float Vertical { get; private set; }

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Fraction of the radius, 0..1, within which the stick reads as centred.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Where a press may start the stick; null for the whole screen.</summary>
    public RectTransform? Area { get; set; }

    /// <summary>The base, moved under the finger on every press and hidden at rest.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob, a child of the base.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>A finger (or the mouse) holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>What the on-screen stick alone reads, before the keyboard and pad are weighed in.</summary>
    public Vector2 TouchValue { get; private set; }

    /// <summary>Whether the base is showing.</summary>
    public bool IsShown => _shown;

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
        {
            // Spread over its parent, so that a base laid out inside it has the whole canvas to move in.
            var rect = SceneObject.AddComponent(new RectTransform());
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.SizeDelta = Vector2.Zero;
        }
    }

    protected internal override void Awake()
    {
        if (Background is { } background && Transform.IsChildOf(background.Transform))
        {
            throw new InvalidOperationException(
                $"The joystick on '{Name}' hides its base '{background.Name}' at rest, so the base must be a child of the joystick's object, not the object itself or above it.");
        }

        Show(false);
    }

    protected internal override void OnEnable() => UiSystem.Of(World).AddJoystick(this);

    protected internal override void OnDisable()
    {
        UiSystem.Of(World).RemoveJoystick(this);
        Release();
        Apply(Vector2.Zero, showBase: false);
    }

    internal bool Accepts(Vector2 screen, Vector2 screenSize)
    {
        if (Area is null)
        {
            return screen.X >= 0f && screen.Y >= 0f && screen.X <= screenSize.X && screen.Y <= screenSize.Y;
        }

        return Area.IsAlive && Area.SceneObject.ActiveInHierarchy && Area.ContainsScreenPoint(screen);
    }

    internal void Press(Vector2 screen)
    {
        IsHeld = true;
        _origin = screen;
        if (Background is { IsAlive: true } background)
        {
            background.SetScreenPosition(screen);
            _origin = Middle(background);
        }

        Drag(screen);
    }

    internal void Drag(Vector2 screen)
    {
        if (!IsHeld)
        {
            return;
        }

        var radius = RadiusInPixels();
        var raw = radius > 1e-4f ? (screen - _origin) / radius : Vector2.Zero;
        var length = raw.Length();
        if (length > 1f)
        {
            raw /= length;
            length = 1f;
        }

        TouchValue = length < _deadZone ? Vector2.Zero : raw;
        PlaceKnob(raw);
    }

    internal void Release()
    {
        IsHeld = false;
        TouchValue = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
    }

    /// <summary>Takes the frame's winning value and shows or hides the base.</summary>
    internal void Apply(Vector2 value, bool showBase)
    {
        Horizontal = value.X;
        Vertical = value.Y;
        Show(showBase);
    }

    private void Show(bool shown)
    {
        _shown = shown;
        if (Background is { IsAlive: true } background && background.SceneObject.ActiveSelf != shown)
        {
            background.SceneObject.SetActive(shown);
        }
    }

    private void PlaceKnob(Vector2 offset)
    {
        if (Handle is not { IsAlive: true } handle)
        {
            return;
        }

        var radius = Background is { IsAlive: true } background ? background.Size.X * 0.5f : DefaultRadius;
        handle.AnchoredPosition = offset * radius * _handleRange;
    }

    private float RadiusInPixels()
    {
        if (Background is { IsAlive: true } background)
        {
            return background.ScreenRect.Width * 0.5f;
        }

        var canvas = SceneObject.GetComponent<RectTransform>()?.Canvas;
        return DefaultRadius * (canvas?.ScaleFactor ?? 1f);
    }

    private static Vector2 Middle(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
