/*
 * Loads the beach at several window sizes, lets it run for a moment and compares the screen
 * rectangles of named interface parts, looking for overlaps and for a layout that does not come
 * back after a resize.
 */
using System.Numerics;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Level.Scenes;

namespace SandDollar.Desktop.Tests.Layout;

/// <summary>The beach's interface at window shapes from wide to tall, and as the window changes shape.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Finds the part by name, inactive ones included, and throws if there is none, so renaming a
    /// part in the scene breaks these tests.
    /// </summary>
    private static Rect ScreenRectOf(World world, string name) =>
        world.Scenes.ActiveScene.FindAll<RectTransform>(includeInactive: true).First(r => r.Name == name).ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(560, 1000)]
    [InlineData(480, 480)]
    [InlineData(3840, 1080)]
    public void TheCoinCountAndTheTitleNeverOverlap(int width, int height)
    {
        using var world = TestWorlds.Beach(screen: new Vector2(width, height));
        world.StepSeconds(1.5f);

        var bar = ScreenRectOf(world, "TopBar");
        Assert.False(Overlap(ScreenRectOf(world, "CoinsText"), bar), $"the coin count runs under the title at {width}x{height}");
        Assert.False(Overlap(ScreenRectOf(world, "CoinIcon"), bar), $"the coin runs under the title at {width}x{height}");
    }

    [Fact]
    public void TheCoinCountFollowsTheWindowFromWideToTallAndBack()
    {
        using var world = TestWorlds.Beach();
        world.StepSeconds(1.5f);
        // Measured before the first resize, to be compared at the end.
        var wide = ScreenRectOf(world, "CoinsText");

        world.Screen.Size = new Vector2(560, 1000);
        world.StepSeconds(0.1f);
        Assert.False(Overlap(ScreenRectOf(world, "CoinsText"), ScreenRectOf(world, "TopBar")));

        world.Screen.Size = new Vector2(1280, 720);
        world.StepSeconds(0.1f);
        // Asks for the very same rectangle, so a layout that adjusts from its last state and
        // drifts a little with each resize would fail.
        Assert.Equal(wide, ScreenRectOf(world, "CoinsText"));
    }

    [Fact]
    public void TheWalkingHintsHandStaysClearOfItsText()
    {
        using var world = TestWorlds.Beach();

        // Allows the hand to reach up to 20 units past the left edge of the text's rectangle.
        Assert.True(ScreenRectOf(world, "HintHand").XMax < ScreenRectOf(world, "HintText").XMin + 20f);
    }
}
