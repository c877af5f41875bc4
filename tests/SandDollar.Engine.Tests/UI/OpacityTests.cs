/*
 * Checks how the opacity of groups and of single elements combines and reaches the draw list. An
 * element's effective alpha is its own alpha times that of each group above it, worked out in
 * floats and rounded to a byte when the draw list is collected. Changes to a group therefore show
 * in the list only after it is collected again.
 */
using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

public class OpacityTests
{
    [Fact]
    public void Group_alphas_multiply_down_the_hierarchy_and_into_the_draw_list()
    {
        using var world = UiKit.World();
        var canvas = UiKit.ScreenCanvas();
        var outer = canvas.SceneObject.AddComponent<OpacityGroup>();
        outer.Alpha = 0.5f;
        var panel = new SceneObject("Panel", canvas.Transform);
        var inner = panel.AddComponent<OpacityGroup>();
        inner.Alpha = 0.4f;
        var image = UiKit.Image(panel.AddComponent<RectTransform>(), new Vector2(100, 100), new Vector2(50, 50));
        image.Color = new Rgba(10, 20, 30, 255);
        // Set after the colour on purpose: assigning the colour also sets alpha, here to 255,
        // which would undo the 0.5.
        image.Alpha = 0.5f;
        var outside = UiKit.Image(canvas, new Vector2(300, 300), new Vector2(50, 50), "Outside");

        // The groups give 0.5·0.4 = 0.2, and the image's own 0.5 brings that to 0.1. The outside
        // image is under the outer group only.
        Assert.Equal(0.2f, image.GroupAlpha, 5);
        Assert.Equal(0.1f, image.EffectiveAlpha, 5);
        Assert.Equal(0.5f, outside.EffectiveAlpha, 5);

        var items = new List<UiDrawItem>();
        UiSystem.Of(world).CollectDrawList(items);
        var drawn = items.Single(i => i.Source == image);
        Assert.Equal(new Rgba(10, 20, 30, 26), drawn.Color); // 0.1 × 255, rounded

        // A fade that overshoots is drawn clamped, and a fully transparent group draws nothing.
        inner.Alpha = 1.7f;
        // 1.7 counts as 1, leaving 0.5·1·0.5 = 0.25.
        Assert.Equal(0.25f, image.EffectiveAlpha, 5);
        inner.Alpha = -0.2f;
        // Collecting replaces the list's earlier contents; otherwise the image drawn before would
        // still be found.
        UiSystem.Of(world).CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Source == image);
        Assert.Contains(items, i => i.Source == outside);
    }

    [Fact]
    public void A_curtain_fades_every_element_below_it_at_once()
    {
        using var world = UiKit.World();
        var canvas = UiKit.ScreenCanvas();
        var curtain = canvas.SceneObject.AddComponent<OpacityGroup>();
        var cover = UiKit.Image(canvas, new Vector2(540, 960), new Vector2(1080, 1920), "Cover");
        var label = new SceneObject("Label", cover.Transform).AddComponent<Text>();
        label.Value = "Loading";

        curtain.Alpha = 0.25f;
        var items = new List<UiDrawItem>();
        UiSystem.Of(world).CollectDrawList(items);

        Assert.Equal(2, items.Count);
        // 0.25·255 = 63.75, rounded to 64, for the cover and for the label nested in it.
        Assert.All(items, i => Assert.Equal(64, i.Color.A));
    }

    [Fact]
    public void Alpha_of_a_colour_keeps_its_precision_between_writes()
    {
        using var world = UiKit.World();
        var image = UiKit.Image(UiKit.ScreenCanvas(), Vector2.Zero, Vector2.One);

        image.Alpha = 0.3337f;
        Assert.Equal(0.3337f, image.Alpha, 6);
        image.Color = image.Color with { R = 0 };
        // 0.3337·255 is about 85.09, stored as 85 in the byte colour, so writing that colour back
        // leaves 85/255 = 0.3333.
        Assert.Equal(85 / 255f, image.Alpha, 6); // written through the byte colour: byte precision
        image.Alpha = 2f;
        Assert.Equal(1f, image.Alpha);
    }
}
