using System.Numerics;

namespace SandDollar.Engine;

/// <summary>
/// One input state for the whole game, fed by the desktop, by tests and by scripted players alike.
/// Feeders set what is held; <see cref="BeginFrame"/> takes the snapshot from which the frame's
/// down and up edges are read.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _fed = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _previous = new bool[KeyCount];
    private bool _pointerFed;
    private bool _pointerPrevious;

    public int Frame { get; private set; }

    /// <summary>Pointer position in screen pixels from the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Left stick of a connected gamepad, each axis −1..1, y up.</summary>
    public Vector2 GamepadStick { get; set; }

    public void SetKey(Key key, bool held) => _fed[(int)key] = held;

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        _pointerFed = held;
    }

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_fed);
        _pointerFed = false;
        GamepadStick = Vector2.Zero;
    }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _held[(int)key] && !_previous[(int)key];

    public bool GetKeyUp(Key key) => !_held[(int)key] && _previous[(int)key];

    /// <summary>The platform axes "Horizontal" (A/D, arrows) and "Vertical" (W/S, arrows), −1..1.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left),
        "Vertical" => Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down),
        _ => throw new ArgumentException($"No input axis is named '{axis}'.", nameof(axis)),
    };

    internal void BeginFrame(int frame)
    {
        Frame = frame;
        Array.Copy(_held, _previous, KeyCount);
        Array.Copy(_fed, _held, KeyCount);
        _pointerPrevious = PointerHeld;
        PointerHeld = _pointerFed;
        PointerDown = PointerHeld && !_pointerPrevious;
        PointerUp = !PointerHeld && _pointerPrevious;
    }

    private float Axis(Key a, Key b) => _held[(int)a] || _held[(int)b] ? 1f : 0f;
}
