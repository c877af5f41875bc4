/*
 * Checks how a SmoothSlider moves the Slider it refers to, either gradually or at once. Setup puts
 * both on one object and runs one frame before handing them over, so the frames a test counts come
 * after that first step.
 */
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Utils;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Utils;

public sealed class SmoothSliderTests
{
    private static (World World, SmoothSlider Smooth, Slider Slider) Setup(float smoothnes)
    {
        var world = CreateWorld();
        var slider = new SceneObject(world, "Progress").AddComponent(new Slider());
        var smooth = slider.SceneObject.AddComponent(new SmoothSlider { _slider = slider, _smoothnes = smoothnes });
        world.Step(Frame);
        return (world, smooth, slider);
    }

    /// <summary>
    /// The parameter is the share of the gap that is kept each frame. With 0.5 a gap of 1 halves to
    /// give 0.5, then 0.75; 0 arrives in one frame and 1 never moves.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 1f, 1f })]
    [InlineData(0.5f, new[] { 0.5f, 0.75f })]
    [InlineData(1f, new[] { 0f, 0f })]
    public void The_slider_closes_a_fixed_fraction_of_the_gap_each_frame(float smoothnes, float[] expected)
    {
        var (world, smooth, slider) = Setup(smoothnes);

        smooth.Value = 1f;
        // Setting Value only stores the target; the slider waits for the next step.
        Assert.Equal(0f, slider.Value);
        var seen = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            world.Step(Frame);
            seen.Add(slider.Value);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(1f, smooth.Value);
    }

    [Fact]
    public void A_hard_set_moves_the_slider_at_once_and_without_a_slider_changes_nothing()
    {
        var (_, smooth, slider) = Setup(0.9f);

        smooth.HardSetValue(0.6f);
        Assert.Equal(0.6f, slider.Value);
        Assert.Equal(0.6f, smooth.Value);

        smooth._slider = null;
        // With no slider the call is dropped whole, so Value keeps 0.6 as well.
        smooth.HardSetValue(0.2f);
        Assert.Equal(0.6f, smooth.Value);
    }
}
