using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Input;

/// <summary>Short rumbles on the first connected gamepad; nothing happens without one.</summary>
internal sealed class GamepadHaptics : IHaptics
{
    /// <summary>The player's rumble setting: off, nothing shakes.</summary>
    public bool Enabled { get; set; } = true;

    public void Play(HapticPulse pulse)
    {
        var pad = InputFeeder.FirstGamepad();
        if (pad < 0 || !Enabled)
        {
            return;
        }

        var (left, right, seconds) = Pattern(pulse);
        Raylib.SetGamepadVibration(pad, left, right, seconds);
    }

    /// <summary>Motor strengths (0..1) and length: a knock, a light happy buzz, a heavy dull one.</summary>
    public static (float Left, float Right, float Seconds) Pattern(HapticPulse pulse) => pulse switch
    {
        HapticPulse.MediumImpact => (0.45f, 0.45f, 0.06f),
        HapticPulse.Success => (0.1f, 0.6f, 0.12f),
        HapticPulse.Failure => (0.8f, 0.2f, 0.2f),
        _ => (0f, 0f, 0f),
    };
}
