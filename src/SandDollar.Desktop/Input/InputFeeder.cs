using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Input;

/// <summary>
/// Hands the window's keyboard, mouse, touch and first gamepad to the engine's input state once per
/// frame. While the window is out of focus everything reads as released, so no key stays stuck
/// down when the player comes back.
/// </summary>
internal sealed class InputFeeder
{
    public const float StickDeadZone = 0.15f;
    public const int MaxGamepads = 4;

    private readonly HashSet<KeyboardKey> _tapped = new();
    private bool _hadFocus = true;

    public void Feed(InputState input, Vector2 renderSize)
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
        _tapped.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _tapped.Add((KeyboardKey)key);
        }

        foreach (var (engine, raylib) in KeyMap.All)
        {
            input.SetKey(engine, Raylib.IsKeyDown(raylib) || _tapped.Contains(raylib));
        }

        var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(PointerMapping.ToEngine(window, windowSize, renderSize), held);
        input.ScrollWheel = Raylib.GetMouseWheelMove();

        input.GamepadStick = Vector2.Zero;
        var pad = FirstGamepad();
        foreach (var (engine, raylib) in KeyMap.PadButtons)
        {
            input.SetPadButton(engine, pad >= 0 && (Raylib.IsGamepadButtonDown(pad, raylib) || Raylib.IsGamepadButtonPressed(pad, raylib)));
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
