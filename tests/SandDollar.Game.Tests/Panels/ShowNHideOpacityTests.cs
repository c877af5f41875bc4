/*
 * Checks how ShowNHideOpacity fades a group of images and texts and when it changes their hit
 * testing and active state. Setup wires one image and one text to a fader and runs a frame so that
 * its start-up work is done. Fade then steps the world and collects the alpha values, which the
 * tests compare with the expected ramp. At 0.125 s per frame, the 0.5 s hide takes four steps and
 * the 0.25 s show takes two.
 */
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Panels;

public sealed class ShowNHideOpacityTests
{
    private static (World World, ShowNHideOpacity Fader, Image Image, Text Text) Setup(bool hideOnStart = false, float max = 0.8f)
    {
        var world = CreateWorld();
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent(new Canvas());
        var image = new SceneObject("Icon", canvas.Transform).AddComponent(new Image());
        var text = new SceneObject("Label", canvas.Transform).AddComponent(new Text { Value = "Tap!" });
        var fader = new SceneObject(world, "Hint").AddComponent(new ShowNHideOpacity
        {
            _images = { image },
            _texts = { text },
            _maxOpacity = max,
            _hideDuration = 0.5f,
            _showDuration = 0.25f,
            isHideOnStart = hideOnStart,
        });
        world.Step(Frame);
        return (world, fader, image, text);
    }

    /// <summary>
    /// Returns frames + 1 values: the first is read before stepping and holds the step made inside
    /// the Show or Hide call itself.
    /// </summary>
    private static List<float> Fade(World world, Graphic graphic, int frames)
    {
        var alphas = new List<float> { graphic.Alpha };
        for (var i = 0; i < frames; i++)
        {
            world.Step(Frame);
            alphas.Add(graphic.Alpha);
        }

        return alphas;
    }

    [Fact]
    public void Hiding_fades_from_the_maximum_stops_hits_at_once_and_switches_the_elements_off_at_the_end()
    {
        var (world, fader, image, text) = Setup();
        // Puts both elements at 0.8, so the hide falls by 0.8 / 4 = 0.2 per step.
        fader.Show(true);

        fader.Hide(false);
        Assert.False(image.RaycastTarget);
        var alphas = Fade(world, text, 4);

        // Rounded to four places because repeated float steps do not land exactly on values such
        // as 0.6.
        Assert.Equal(new[] { 0.6f, 0.4f, 0.2f, 0f, 0f }, alphas.Select(a => MathF.Round(a, 4)));
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_switches_the_elements_on_first_and_gives_back_hits_at_the_end()
    {
        var (world, fader, image, text) = Setup(hideOnStart: true);
        Assert.Equal(0f, image.Alpha);
        fader.Hide(false);
        // Hiding at start only brings the alpha to 0; the full hide must run to its end so that
        // the elements are switched off before Show is tested.
        world.Steps(5);

        fader.Show(false);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.True(text.SceneObject.ActiveSelf);
        // Hits stay off while the elements fade in, so a half-visible image cannot be pressed.
        Assert.False(image.RaycastTarget);
        var alphas = Fade(world, image, 2);

        Assert.Equal(new[] { 0.4f, 0.8f, 0.8f }, alphas.Select(a => MathF.Round(a, 4)));
        Assert.True(image.RaycastTarget);
    }

    [Fact]
    public void A_request_during_a_fade_is_ignored_and_the_fade_completes()
    {
        var (world, fader, image, _) = Setup();

        fader.Hide(false);
        world.Step(Frame);
        // Had this been accepted, the image would end visible and active instead of at 0 and
        // switched off.
        fader.Show(false);
        world.Steps(5);

        Assert.Equal(0f, image.Alpha);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Momentary_hiding_only_clears_the_opacity()
    {
        var (_, fader, image, text) = Setup();

        fader.Hide(true);

        Assert.Equal(0f, image.Alpha);
        Assert.Equal(0f, text.Alpha);
        // Unlike the faded hide, the momentary one leaves the active state and hit testing as they
        // were, so an invisible image still takes hits.
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.True(image.RaycastTarget);
        fader.Show(true);
        Assert.Equal(0.8f, text.Alpha, 4);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Opacities_are_clamped(float asked, float expected)
    {
        var (_, fader, image, text) = Setup();

        fader.ChangeImagesOpacity(asked);
        fader.ChangeTextOpacity(asked);

        Assert.Equal(expected, image.Alpha);
        Assert.Equal(expected, text.Alpha);
    }

    [Fact]
    public void Changing_the_opacity_keeps_the_colour()
    {
        var (_, fader, image, _) = Setup();
        image.Color = new Rgba(10, 20, 30);

        fader.ChangeImagesOpacity(0.5f);

        // An opacity of 0.5 is 127.5 on the 0 to 255 scale and comes out as 128, with red, green
        // and blue untouched.
        Assert.Equal(new Rgba(10, 20, 30, 128), image.Color);
    }
}
