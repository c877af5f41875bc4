using System.Numerics;

namespace SandDollar.Desktop.Input;

/// <summary>
/// From Raylib's window coordinates (top-left origin, y down, in screen units) to the engine's
/// pointer coordinates (pixels of the rendered frame from the bottom-left corner, y up).
/// </summary>
internal static class PointerMapping
{
    public static Vector2 ToEngine(Vector2 window, Vector2 windowSize, Vector2 renderSize)
    {
        // High-density displays render more pixels than the window has screen units.
        var scaleX = windowSize.X > 0f ? renderSize.X / windowSize.X : 1f;
        var scaleY = windowSize.Y > 0f ? renderSize.Y / windowSize.Y : 1f;
        var x = window.X * scaleX;
        var y = renderSize.Y - window.Y * scaleY;
        return new Vector2(x, y);
    }

    /// <summary>A stick inside the dead zone reads as centred; beyond it the travel is rescaled to 0..1.</summary>
    public static Vector2 Stick(Vector2 raylibStick, float deadZone)
    {
        // Raylib's stick y grows downwards; the engine's grows upwards.
        var stick = new Vector2(raylibStick.X, -raylibStick.Y);
        var length = stick.Length();
        if (!float.IsFinite(length) || length <= deadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }
}
