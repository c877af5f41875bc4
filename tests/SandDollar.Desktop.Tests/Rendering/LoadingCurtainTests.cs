/*
 * Checks how LoadingCurtainPainter.CoverAlpha reduces the opacity groups of a world to one cover
 * value from 0 to 1. Each test creates its world first, since the scene objects are not handed to
 * it, and then asks for the value without drawing.
 */
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class LoadingCurtainTests
{
    /// <summary>
    /// Values outside 0 to 1 go to the nearer end, and NaN, which has no nearer end, counts as no
    /// cover.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(1.6f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheCoverIsAsOpaqueAsItsGroupClamped(float alpha, float cover)
    {
        using var world = TestWorlds.Create();
        var curtain = new SceneObject("LoadingCurtain");
        curtain.AddComponent<OpacityGroup>().Alpha = alpha;
        world.Scenes.DontDestroyOnLoad(curtain);

        Assert.Equal(cover, LoadingCurtainPainter.CoverAlpha(world, new List<OpacityGroup>()));
    }

    [Fact]
    public void OnlyActiveObjectsOfThatNameCover()
    {
        using var world = TestWorlds.Create();
        var hidden = new SceneObject("LoadingCurtain");
        hidden.AddComponent<OpacityGroup>().Alpha = 1f;
        hidden.SetActive(false);
        // Both objects that must be ignored have alpha 1, so picking either of them would show up
        // against the expected 0.3.
        new SceneObject("Popup").AddComponent<OpacityGroup>().Alpha = 1f;
        var canvas = new SceneObject("Canvas");
        var nested = new SceneObject("LoadingCurtain", canvas.Transform);
        nested.AddComponent<OpacityGroup>().Alpha = 0.3f;

        Assert.Equal(0.3f, LoadingCurtainPainter.CoverAlpha(world, new List<OpacityGroup>()));
    }

    [Fact]
    public void ACurtainMadeOfInterfaceGraphicsIsLeftToTheInterface()
    {
        using var world = TestWorlds.Create();
        var curtain = new SceneObject("LoadingCurtain");
        curtain.AddComponent<Canvas>();
        curtain.AddComponent<OpacityGroup>().Alpha = 1f;
        // The Image under a Canvas makes this curtain one that the interface draws, so a cover of
        // 1 would paint it twice.
        new SceneObject("Cover", curtain.Transform).AddComponent<Image>();

        Assert.Equal(0f, LoadingCurtainPainter.CoverAlpha(world, new List<OpacityGroup>()));
    }
}
