using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.Infrastructure;

/// <summary>
/// What both input services share: the on-screen input layer's virtual axes and button, read from
/// the running world's input state of the current frame. Holds no state of its own.
/// </summary>
public abstract class InputService : IInputService
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string FireButton = "Fire";

    public abstract Vector2 Axis { get; }

    /// <summary>True on the frame in which the on-screen "Fire" button is released.</summary>
    public bool IsAttackButtonUp() => World.Current.Input.GetVirtualButtonUp(FireButton);

    /// <summary>The on-screen layer's ("Horizontal", "Vertical") pair.</summary>
    public static Vector2 GetVirtualAxis()
    {
        var input = World.Current.Input;
        return new Vector2(input.GetVirtualAxis(Horizontal), input.GetVirtualAxis(Vertical));
    }
}
