using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>
/// Inside the authoring tool: the on-screen control wins whenever it is moved; at rest, the keyboard
/// and gamepad axes of the platform take over.
/// </summary>
public class StandaloneInputService : InputService
{
    /// <summary>Below this squared length the on-screen control counts as at rest.</summary>
    private const float RestThreshold = 9.9999994e-11f;

    public override Vector2 Axis
    {
        get
        {
            var axis = GetVirtualAxis();
            return axis.LengthSquared() < RestThreshold ? GetPlatformAxis() : axis;
        }
    }

    /// <summary>
    /// The platform's "Horizontal" and "Vertical" axes: the keys, or a gamepad's left stick where it is
    /// pushed further, each axis on its own, as one axis bound to two devices reads.
    /// </summary>
    public static Vector2 GetPlatformAxis()
    {
        var input = World.Current.Input;
        var keys = new Vector2(input.GetAxisRaw(Horizontal), input.GetAxisRaw(Vertical));
        var stick = input.GamepadStick;
        return new Vector2(Stronger(keys.X, stick.X), Stronger(keys.Y, stick.Y));
    }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
