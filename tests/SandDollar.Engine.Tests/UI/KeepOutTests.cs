using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

/// <summary>Labels in the world never hide under a panel of the screen that they keep out of, nor read as one with another label.</summary>
public class KeepOutTests
{
    private static Image Label(string name, Vector3 at, float height = 100f)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.Transform.Position = at;
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.RectTransform.SizeDelta = new Vector2(200f, 100f);
        var image = UiKit.Image(canvas, Vector2.Zero, new Vector2(200f, height), name + "Image");
        image.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        return image;
    }

    private static bool Overlap(Rect a, Rect b) => a.XMax > b.XMin && a.XMin < b.XMax && a.YMax > b.YMin && a.YMin < b.YMax;

    [Fact]
    public void Of_world_labels_drawn_over_each_other_the_farther_moves_the_shorter_way_clear_and_others_stay()
    {
        using var world = UiKit.World(1000f, 500f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // At depth 14 a 2×2 m label is 62 pixels tall; it may go up or down two and a half times that.
        var far = Label("Far", new Vector3(0.5f, 0.3f, 4f), height: 200f);
        var near = Label("Near", new Vector3(0f, 0f, 0f));
        var apart = Label("Apart", new Vector3(-6f, 0f, 0f));
        // A thin one, nearer still, just above the near one: going up, the far one would have to clear both.
        var above = Label("Above", new Vector3(0.2f, 0.86f, -0.5f), height: 40f);
        var ui = UiSystem.Of(world);
        var items = new List<UiDrawItem>();
        ui.CollectDrawList(items);
        UiDrawItem Of(Image image) => items.Single(i => i.Source == image);

        Assert.All(new[] { far, near, apart, above }, l => Assert.Equal(255, Of(l).Color.A));
        Assert.False(Overlap(Of(near).Rect, Of(above).Rect), "the fixture's nearer labels overlap");
        var where = camera.WorldToScreenPoint(far.Transform.Position);
        Assert.Equal(where.X, Of(far).Rect.Center.X, 1);
        Assert.True(Of(far).Rect.YMax <= Of(near).Rect.YMin - UiSystem.LabelGap + 0.01f, $"the far label {Of(far).Rect} did not go down past the near one {Of(near).Rect}");
        foreach (var still in new[] { near, apart, above })
        {
            Assert.Equal(camera.WorldToScreenPoint(still.Transform.Position).Y, Of(still).Rect.Center.Y, 1);
        }

        // Without the thin one the way up is the shorter.
        above.SceneObject.SetActive(false);
        ui.CollectDrawList(items);
        Assert.True(Of(far).Rect.YMin >= Of(near).Rect.YMax + UiSystem.LabelGap - 0.01f, $"the far label {Of(far).Rect} did not go up past the near one {Of(near).Rect}");
    }

    [Theory]
    [InlineData("a kept panel above and the screen's edge below", true)]
    [InlineData("tall labels nearer still above and below", false)]
    public void A_farther_label_that_cannot_move_clear_stays_where_it_is_and_is_drawn_faint(string why, bool panel)
    {
        using var world = UiKit.World(1000f, 500f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var ui = UiSystem.Of(world);
        // At the bottom of the screen (y 3 to 47 for the near one) or in its middle.
        var y = panel ? -5.2f : 0f;
        // On the camera's ray through the near one, a little to the side and up.
        var far = Label("Far", new Vector3(0.2f, y * 1.4f + 0.1f, 4f));
        Label("Near", new Vector3(0f, y, 0f));
        if (panel)
        {
            // Centred on the top edge, it reaches down to y 60, just over the near label.
            var overlay = UiKit.ScreenCanvas();
            var kept = UiKit.Element(overlay, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, 880f), "Panel");
            ui.KeepWorldLabelsOutOf(kept);
        }
        else
        {
            Label("Tower", new Vector3(0f, 1.9f, -0.5f), height: 260f);
            Label("Floor", new Vector3(0f, -1.9f, -0.5f), height: 260f);
        }

        var items = new List<UiDrawItem>();
        ui.CollectDrawList(items);
        var drawn = items.Single(i => i.Source == far);
        Assert.True(drawn.Color.A == (byte)MathF.Round(255 * UiSystem.CoveredLabelAlpha), $"with {why} the far label is drawn at {drawn.Color.A}, {drawn.Rect}");
        Assert.Equal(camera.WorldToScreenPoint(far.Transform.Position).Y, drawn.Rect.Center.Y, 1);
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

    [Fact]
    public void A_world_label_under_an_element_drawn_over_the_world_moves_clear_of_it_the_shorter_way()
    {
        using var world = UiKit.World(1000f, 500f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // 86.6×43.3 pixels round the screen's middle; the element sits over it, a little above its middle.
        var tray = Label("Tray", Vector3.Zero);
        var overlay = UiKit.ScreenCanvas();
        var arrow = UiKit.Element(overlay, new Vector2(0.5f), new Vector2(0.5f), new Vector2(20f, 5f), new Vector2(80f, 80f), "Arrow");
        var ui = UiSystem.Of(world);
        ui.KeepWorldLabelsClearOf(arrow);
        var items = new List<UiDrawItem>();
        ui.CollectDrawList(items);
        var drawn = items.Single(i => i.Source == tray);
        // However it is turned, the element may reach as far as its corners.
        var square = arrow.ScreenRect;
        var half = MathF.Sqrt(square.Width * square.Width + square.Height * square.Height) / 2f;
        var over = new Rect(square.Center.X - half, square.Center.Y - half, 2f * half, 2f * half);
        Assert.True(over.Contains(new Vector2(500f, 250f)), $"the fixture's element {over} is not over the label");
        Assert.Equal(255, drawn.Color.A);
        Assert.False(Overlap(drawn.Rect, over), $"the label {drawn.Rect} is still under {over}");
        // The shorter way: down, clear of its bottom edge.
        Assert.Equal(over.YMin - UiSystem.LabelGap, drawn.Rect.YMax, 1);

        // Switched off, it leaves the label where its thing is.
        arrow.SceneObject.SetActive(false);
        ui.CollectDrawList(items);
        Assert.Equal(250f, items.Single(i => i.Source == tray).Rect.Center.Y, 1);
    }
}
