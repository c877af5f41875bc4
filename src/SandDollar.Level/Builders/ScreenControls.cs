using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Builders;

/// <summary>
/// The screen's interface root and the floating joystick on it: a press anywhere that lands on no
/// other element puts the stick there. The keyboard's arrows and WASD and a gamepad's stick drive
/// the same joystick, so the player's mover reads one source.
/// </summary>
public static class ScreenControls
{
    public const string CanvasName = "GameCanvas";

    public static SceneObject Build()
    {
        var canvas = UiParts.ScreenCanvas(CanvasName, sortOrder: 0);
        Joystick(canvas.Transform);
        return canvas;
    }

    /// <summary>A floating joystick covering the whole of <paramref name="canvas"/>.</summary>
    public static FloatingJoystick Joystick(Transform canvas)
    {
        var stick = new SceneObject("Joystick", canvas);
        var area = stick.AddComponent(new RectTransform());
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.SizeDelta = Vector2.Zero;
        var stickBase = UiParts.Element("Base", stick.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
        stickBase.AddComponent(new Image { Sprite = Sprites.JoystickBase, Color = new Rgba(255, 255, 255, 150), RaycastTarget = false });
        var knob = UiParts.Element("Knob", stickBase.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(130f, 130f));
        knob.AddComponent(new Image { Sprite = Sprites.JoystickKnob, Color = new Rgba(255, 255, 255, 235), RaycastTarget = false });
        return stick.AddComponent(new FloatingJoystick
        {
            Background = stickBase.GetComponent<RectTransform>(),
            Handle = knob.GetComponent<RectTransform>(),
        });
    }
}
