using System.Numerics;

namespace SandDollar.Engine;

/// <summary>
/// One input state for the whole game, fed by the desktop, by tests and by scripted players alike.
/// Feeders set what is held; <see cref="BeginFrame"/> takes the snapshot from which the frame's
/// down and up edges are read.
/// <para>
/// Beside the keys and the pointer it holds the on-screen layer's virtual axes (−1..1) and virtual
/// buttons, by name. "Horizontal", "Vertical" and "Fire" always exist (the interface layer feeds
/// them from the floating joystick, the keyboard and the gamepad); others exist once set. Reading a
/// name that was never set is a mistake in the caller and throws, rather than reading a silent zero.
/// </para>
/// </summary>
public sealed class InputState
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string FireButton = "Fire";

    private const int KeyCount = (int)Key.F12 + 1;
    private const int PadButtonCount = (int)PadButton.Back + 1;
    private readonly bool[] _fed = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _previous = new bool[KeyCount];
    private readonly bool[] _padFed = new bool[PadButtonCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padPrevious = new bool[PadButtonCount];
    private bool _pointerFed;
    private bool _pointerPressFed;
    private bool _pointerPrevious;
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal)
    {
        [HorizontalAxis] = 0f,
        [VerticalAxis] = 0f,
    };

    private readonly Dictionary<string, VirtualButton> _virtualButtons = new(StringComparer.Ordinal)
    {
        [FireButton] = new VirtualButton(),
    };

    // Kept apart so that releasing every axis does not write to the dictionary while walking it.
    private readonly List<string> _virtualAxisNames = [HorizontalAxis, VerticalAxis];

    public int Frame { get; private set; }

    /// <summary>Pointer position in screen pixels from the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>How far the mouse wheel turned since the last frame (positive away from the player); the feeder sets it each frame.</summary>
    public float ScrollWheel { get; set; }

    /// <summary>Left stick of a connected gamepad, each axis −1..1, y up.</summary>
    public Vector2 GamepadStick { get; set; }

    public void SetKey(Key key, bool held) => _fed[(int)key] = held;

    /// <summary>Whether the key is held for the next snapshot: what a feeder set, and what a recorder writes down.</summary>
    public bool IsKeyFed(Key key) => _fed[(int)key];

    /// <summary>Whether the pointer is held for the next snapshot.</summary>
    public bool PointerFed => _pointerFed;

    /// <summary>Whether the gamepad button is held for the next snapshot.</summary>
    public bool IsPadButtonFed(PadButton button) => _padFed[(int)button];

    public void SetPadButton(PadButton button, bool held) => _padFed[(int)button] = held;

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];

    public bool GetPadButtonDown(PadButton button) => _padHeld[(int)button] && !_padPrevious[(int)button];

    /// <summary>Whether any key or gamepad button went down this frame.</summary>
    public bool AnyKeyOrPadButtonDown()
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (_held[i] && !_previous[i])
            {
                return true;
            }
        }

        for (var i = 0; i < PadButtonCount; i++)
        {
            if (_padHeld[i] && !_padPrevious[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Feeds the pointer for the next snapshot. A press fed and let go again before the snapshot (a
    /// tap or a quick click, both between two frames) is not lost: that frame sees it go down and up.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        _pointerFed = held;
        _pointerPressFed |= held;
    }

    /// <summary>Whether a press was fed since the last snapshot, though it may have been let go again.</summary>
    public bool PointerPressFed => _pointerPressFed;

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_fed);
        Array.Clear(_padFed);
        _pointerFed = false;
        ScrollWheel = 0f;
        GamepadStick = Vector2.Zero;
        foreach (var button in _virtualButtons.Values)
        {
            button.Fed = false;
        }

        foreach (var name in _virtualAxisNames)
        {
            _virtualAxes[name] = 0f;
        }
    }

    /// <summary>A virtual axis of the on-screen layer, −1..1.</summary>
    public float GetVirtualAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_virtualAxes.TryGetValue(name, out var value))
        {
            return value;
        }

        throw new ArgumentException($"No virtual axis is named '{name}' (known: {string.Join(", ", _virtualAxes.Keys)}).", nameof(name));
    }

    /// <summary>Sets a virtual axis at once (clamped to −1..1), creating it on first use.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        CheckName(name);
        if (float.IsNaN(value))
        {
            throw new ArgumentException($"Virtual axis '{name}' cannot be set to NaN.", nameof(value));
        }

        if (!_virtualAxes.ContainsKey(name))
        {
            _virtualAxisNames.Add(name);
        }

        _virtualAxes[name] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Whether a virtual button is held this frame.</summary>
    public bool GetVirtualButton(string name) => Button(name).Held;

    /// <summary>True in the frame in which a virtual button went down.</summary>
    public bool GetVirtualButtonDown(string name)
    {
        var button = Button(name);
        return button.Held && !button.Previous;
    }

    /// <summary>True in the frame in which a virtual button was released.</summary>
    public bool GetVirtualButtonUp(string name)
    {
        var button = Button(name);
        return !button.Held && button.Previous;
    }

    /// <summary>Holds or releases a virtual button from the next frame's snapshot on, like a key.</summary>
    public void SetVirtualButton(string name, bool held)
    {
        CheckName(name);
        if (!_virtualButtons.TryGetValue(name, out var button))
        {
            button = new VirtualButton();
            _virtualButtons.Add(name, button);
        }

        button.Fed = held;
    }

    /// <summary>
    /// The interface layer feeds its button during the frame's start, after the snapshot: the change
    /// counts for this frame, with its edge.
    /// </summary>
    internal void SetVirtualButtonThisFrame(string name, bool held)
    {
        SetVirtualButton(name, held);
        _virtualButtons[name].Held = held;
    }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _held[(int)key] && !_previous[(int)key];

    public bool GetKeyUp(Key key) => !_held[(int)key] && _previous[(int)key];

    /// <summary>
    /// The keys and pad buttons that make the platform axes: by default W A S D and the arrow keys
    /// (the player may choose others). Set a new one to rebind.
    /// </summary>
    public PlatformAxes Axes { get; set; } = PlatformAxes.Default;

    /// <summary>The platform axes "Horizontal" (left/right of <see cref="Axes"/>) and "Vertical" (down/up), −1..1.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Axis(Axes.Right) - Axis(Axes.Left),
        "Vertical" => Axis(Axes.Up) - Axis(Axes.Down),
        _ => throw new ArgumentException($"No input axis is named '{axis}'.", nameof(axis)),
    };

    internal void BeginFrame(int frame)
    {
        Frame = frame;
        Array.Copy(_held, _previous, KeyCount);
        Array.Copy(_fed, _held, KeyCount);
        Array.Copy(_padHeld, _padPrevious, PadButtonCount);
        Array.Copy(_padFed, _padHeld, PadButtonCount);
        _pointerPrevious = PointerHeld;
        PointerHeld = _pointerFed;
        // Pressed and let go since the last frame: down and up in this one, held in neither.
        var tapped = _pointerPressFed && !PointerHeld && !_pointerPrevious;
        _pointerPressFed = false;
        PointerDown = (PointerHeld && !_pointerPrevious) || tapped;
        PointerUp = (!PointerHeld && _pointerPrevious) || tapped;
        foreach (var button in _virtualButtons.Values)
        {
            button.Previous = button.Held;
            button.Held = button.Fed;
        }
    }

    private float Axis(AxisDirection direction)
    {
        // By index: a foreach over the read-only lists would box an enumerator four times a frame.
        var keys = direction.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key != Key.None && _held[(int)key])
            {
                return 1f;
            }
        }

        var buttons = direction.PadButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (_padHeld[(int)buttons[i]])
            {
                return 1f;
            }
        }

        return 0f;
    }

    private VirtualButton Button(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_virtualButtons.TryGetValue(name, out var button))
        {
            return button;
        }

        throw new ArgumentException($"No virtual button is named '{name}' (known: {string.Join(", ", _virtualButtons.Keys)}).", nameof(name));
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A virtual axis or button needs a name.", nameof(name));
        }
    }

    private sealed class VirtualButton
    {
        public bool Fed;
        public bool Held;
        public bool Previous;
    }
}
