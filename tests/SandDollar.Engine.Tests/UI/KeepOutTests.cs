using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

/// <summary>Labels in the world never hide under a panel of the screen that they keep out of, nor read as one with another label.</summary>
public class KeepOutTests
{
    [Fact]
    public void Of_two_world_labels_drawn_over_each_other_the_farther_is_faint_and_one_apart_stays_clear()
    {
        using var world = UiKit.World(1000f, 500f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Image Label(string name, Vector3 at)
        {
            var canvas = new SceneObject(name).AddComponent<Canvas>();
            canvas.Mode = CanvasMode.WorldSpace;
            canvas.Transform.Position = at;
            canvas.Transform.LocalScale = new Vector3(0.01f);
            canvas.RectTransform.SizeDelta = new Vector2(200f, 100f);
            var image = UiKit.Image(canvas, Vector2.Zero, new Vector2(200f, 100f), name + "Image");
            image.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            return image;
        }

        var far = Label("Far", new Vector3(0.5f, 0.3f, 4f));
        var near = Label("Near", new Vector3(0f, 0f, 0f));
        var apart = Label("Apart", new Vector3(-6f, 0f, 0f));
        var items = new List<UiDrawItem>();
        UiSystem.Of(world).CollectDrawList(items);
        byte AlphaOf(Image image) => items.Single(i => i.Source == image).Color.A;

        Assert.Equal((byte)MathF.Round(255 * UiSystem.CoveredLabelAlpha), AlphaOf(far));
        Assert.Equal(255, AlphaOf(near));
        Assert.Equal(255, AlphaOf(apart));
    }

    [Fact]
    public void A_world_label_under_a_kept_panel_is_drawn_just_below_it_and_others_stay_where_they_are()
    {
        using var world = UiKit.World(1000f, 500f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Image Label(string name, Vector3 at)
        {
            var canvas = new SceneObject(name).AddComponent<Canvas>();
            canvas.Mode = CanvasMode.WorldSpace;
            canvas.Transform.Position = at;
            canvas.Transform.LocalScale = new Vector3(0.01f);
            canvas.RectTransform.SizeDelta = new Vector2(200f, 100f);
            var image = UiKit.Image(canvas, Vector2.Zero, new Vector2(200f, 100f), name + "Image");
            image.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            return image;
        }

        // A 2×1 m label at depth 10 is 86.6×43.3 pixels; this one is drawn from y 358 to 402, the other far to the right.
        var under = Label("Under", new Vector3(0f, 3.5f, 0f));
        var beside = Label("Beside", new Vector3(8f, 3.5f, 0f));
        var overlay = UiKit.ScreenCanvas();
        var panel = UiKit.Element(overlay, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300f, 300f), "Panel");
        var ui = UiSystem.Of(world);
        var items = new List<UiDrawItem>();
        ui.CollectDrawList(items);
        Rect Drawn(Image image) => items.Single(i => i.Source == image).Rect;
        var before = (Under: Drawn(under), Beside: Drawn(beside));
        var zone = panel.ScreenRect;
        Assert.True(before.Under.YMax > zone.YMin && before.Under.XMin < zone.XMax, $"the label {before.Under} must start under the panel {zone}");
        Assert.True(before.Beside.XMin > zone.XMax);

        ui.KeepWorldLabelsOutOf(panel);
        ui.CollectDrawList(items);
        UiKit.Near(before.Under with { Y = zone.YMin - UiSystem.KeepOutMargin - before.Under.Height }, Drawn(under), 0.01f);
        UiKit.Near(before.Beside, Drawn(beside), 0.01f);

        // A panel switched off keeps nothing out.
        panel.SceneObject.SetActive(false);
        ui.CollectDrawList(items);
        UiKit.Near(before.Under, Drawn(under), 0.01f);
    }
}
