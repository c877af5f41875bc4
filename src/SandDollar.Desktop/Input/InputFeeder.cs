using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Input;

/// <summary>
/// Hands the window's keyboard, mouse, touch and first gamepad to the engine's input state once per
/// frame. While the window is out of focus everything reads as released, so no key stays stuck
/// down when the player comes back.
/// <para>
/// Between two frames the window's events may be polled several times (see <see cref="FramePacer"/>);
/// <see cref="Sample"/> after each poll keeps what it saw, so that a key, a button or a click that
/// went down and up again before the frame still reaches it: a tap is a click.
/// </para>
/// </summary>
internal sealed class InputFeeder
{
    public const float StickDeadZone = 0.15f;
    public const int MaxGamepads = 4;

    private readonly HashSet<KeyboardKey> _tapped = new();
    private readonly HashSet<GamepadButton> _padTapped = new();
    private bool _hadFocus = true;
    private bool _pointerSeen;
    private Vector2 _pointerSeenAt;
    private float _wheel;

    /// <summary>Keeps what the window's last poll of its events saw, until the next frame is fed.</summary>
    public void Sample()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _tapped.Add((KeyboardKey)key);
        }

        _wheel += Raylib.GetMouseWheelMove();
        var touching = Raylib.GetTouchPointCount() > 0;
        if (touching || Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _pointerSeen = true;
            _pointerSeenAt = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        }

        var pad = FirstGamepad();
        if (pad >= 0)
        {
            var buttons = KeyMap.PadButtons;
            for (var i = 0; i < buttons.Count; i++)
            {
                var raylib = buttons[i].Raylib;
                if (Raylib.IsGamepadButtonDown(pad, raylib) || Raylib.IsGamepadButtonPressed(pad, raylib))
                {
                    _padTapped.Add(raylib);
                }
            }
        }
    }

    public void Feed(InputState input, Vector2 renderSize)
    {
        Sample();
        try
        {
            FeedSampled(input, renderSize);
        }
        finally
        {
            _tapped.Clear();
            _padTapped.Clear();
            _pointerSeen = false;
            _wheel = 0f;
        }
    }

    private void FeedSampled(InputState input, Vector2 renderSize)
    {
        if (!Raylib.IsWindowFocused())
        {
            if (_hadFocus)
            {
                input.ReleaseAll();
                _hadFocus = false;
            }

            return;
        }

        _hadFocus = true;
        // A key tapped and let go between two frames is no longer down when the frame looks, but
        // the window layer queued its press: it still counts, as held for this one frame.
        // The key tables are walked by index: a foreach over them would box an enumerator every frame.
        var keys = KeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            var (engine, raylib) = keys[i];
            input.SetKey(engine, Raylib.IsKeyDown(raylib) || _tapped.Contains(raylib));
        }

        var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_pointerSeen && !held)
        {
            // Pressed and let go since the last frame: the engine takes it as a press and a release in this one.
            input.SetPointer(PointerMapping.ToEngine(_pointerSeenAt, windowSize, renderSize), held: true);
        }

        input.SetPointer(PointerMapping.ToEngine(window, windowSize, renderSize), held);
        input.ScrollWheel = _wheel;

        input.GamepadStick = Vector2.Zero;
        var pad = FirstGamepad();
        var padButtons = KeyMap.PadButtons;
        for (var i = 0; i < padButtons.Count; i++)
        {
            var (engine, raylib) = padButtons[i];
            input.SetPadButton(engine, pad >= 0 && (Raylib.IsGamepadButtonDown(pad, raylib) || _padTapped.Contains(raylib)));
        }

        if (pad >= 0)
        {
            var raw = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            input.GamepadStick = PointerMapping.Stick(raw, StickDeadZone);
        }
    }

    public static int FirstGamepad()
    {
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad))
            {
                return pad;
            }
        }

        return -1;
    }
}
