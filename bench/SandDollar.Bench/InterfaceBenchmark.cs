/*
 * Builds a HUD canvas and a set of world-space canvases, then measures them in two ways. The first
 * pair of figures repeats only the draw list collection over an unchanged screen. The second pair
 * runs the local Frame, which moves the pointer, steps the world and then collects, so it covers
 * the whole step as well. All of them fill the same list, and the frame counter runs on from the
 * time measurement into the bytes one.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Bench;

/// <summary>
/// The interface layer over a busy screen: a HUD of panels, counters and buttons plus labels over
/// machines in the world. Measures the layout pass and the draw list the desktop asks for every
/// frame, and what they allocate once warm (the target is nothing).
/// </summary>
public sealed class InterfaceBenchmark : IBenchmark
{
    public string Name => "ui";

    public void Run(Reporter report)
    {
        using var world = new World(new SeededRandom(1));
        world.Scenes.Register("Bench", _ => { });
        world.Scenes.LoadScene("Bench");
        world.Screen.Size = new Vector2(1920f, 1080f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 12f, -12f);
        camera.Transform.Rotation = Rotations.FromEuler(45f, 0f, 0f);

        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        for (var p = 0; p < 12; p++)
        {
            var panel = new SceneObject($"Panel{p}", hud.Transform).AddComponent<Image>();
            panel.Sprite = Sprites.RoundPanel;
            // Each panel takes one twelfth of the width in the top tenth: panel 3 spans 0.25 to
            // 0.333 across and 0.9 to 1 in height.
            panel.RectTransform.SetAnchors(new Vector2(p / 12f, 0.9f), new Vector2((p + 1) / 12f, 1f));
            panel.RectTransform.SizeDelta = new Vector2(-10f, -10f);
            panel.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.9f;
            for (var i = 0; i < 8; i++)
            {
                var button = new SceneObject($"Button{i}", panel.Transform).AddComponent<Image>();
                button.Sprite = Sprites.Button;
                button.RectTransform.SizeDelta = new Vector2(40f, 40f);
                button.RectTransform.AnchoredPosition = new Vector2(0f, i * 5f);
                button.SceneObject.AddComponent<Button>();
                var label = new SceneObject("Label", button.Transform).AddComponent<Text>();
                label.Value = "12/20";
                label.Outline = true;
            }
        }

        var stick = new SceneObject("Joystick", hud.Transform).AddComponent<FloatingJoystick>();
        var stickBase = new SceneObject("Base", stick.Transform).AddComponent<Image>();
        stick.Background = stickBase.RectTransform;

        for (var m = 0; m < 20; m++)
        {
            var label = new SceneObject($"Machine{m}").AddComponent<Canvas>();
            label.Mode = CanvasMode.WorldSpace;
            // Five labels to a row, 4 units apart: label 7 is in column 2 of row 1, at x = 2 * 4 -
            // 8 = 0 and z = 4.
            label.Transform.Position = new Vector3(m % 5 * 4f - 8f, 2f, m / 5 * 4f);
            label.Transform.LocalScale = new Vector3(0.01f);
            var price = new SceneObject("Price", label.Transform).AddComponent<Text>();
            price.Value = "$1.5k";
        }

        world.Step(1f / 60f);
        // Made once with room to spare and reused by every call, so that creating the list is not
        // counted in the bytes.
        var items = new List<UiDrawItem>(512);
        var ui = UiSystem.Of(world);
        ui.CollectDrawList(items);
        report.Figure("ui.drawlist.items", items.Count, "items");
        report.Figure("ui.drawlist.ms", Reporter.MillisecondsPer(() => ui.CollectDrawList(items), 200), "ms");
        report.Figure("ui.drawlist.bytes", Reporter.BytesPer(() => ui.CollectDrawList(items), 200), "B/call");

        var t = 0;
        void Frame()
        {
            // A finger circling on the stick, so that pointer routing and the joystick do real work.
            t++;
            // Set before the step, so that the step sees this frame's position. At 0.1 radians a
            // frame a circle takes about 63 frames; the last argument turns false for one frame in
            // 120, which ends the press and lets the next frame begin a new one.
            world.Input.SetPointer(new Vector2(900f + 60f * MathF.Cos(t * 0.1f), 400f + 60f * MathF.Sin(t * 0.1f)), t % 120 != 0);
            world.Step(1f / 60f);
            ui.CollectDrawList(items);
        }

        report.Figure("ui.frame.ms", Reporter.MillisecondsPer(Frame, 200), "ms");
        // 600 frames in a row hold five of those releases, so the average includes what letting go
        // and pressing again allocate.
        report.Figure("ui.frame.bytes", Reporter.BytesPer(Frame, 600), "B/frame");
    }
}
