using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The beach's interface at window shapes from wide to tall, and as the window changes shape.</summary>
public sealed class ScreenLayoutTests : ShellTest
{
    /// <summary>The level started as the game starts it (through the boot scene) in a window of <paramref name="screen"/>, settled.</summary>
    internal static World Level(Vector2 screen, float interfaceScale = 1f)
    {
        var world = LevelWorlds.CreateInstalled();
        world.Screen.Size = screen;
        world.Screen.InterfaceScale = interfaceScale;
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, 1f / 60f);
        world.StepSeconds(0.5f);
        return world;
    }

    private static Rect ScreenRectOf(World world, string name) =>
        world.Scenes.ActiveScene.FindAll<RectTransform>(includeInactive: true).First(r => r.Name == name).ScreenRect;

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(560, 1000)]
    [InlineData(480, 480)]
    [InlineData(3840, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(480, 480, 2f)]
    [InlineData(480, 480, 0.75f)]
    [InlineData(560, 1000, 2f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(3840, 2160, 0.75f)]
    public void TheBalanceAndTheBuoyCountStayOnTheScreenSideBySideAtEveryShape(int width, int height, float interfaceScale = 1f)
    {
        using var world = Level(new Vector2(width, height), interfaceScale);
        var screen = new Rect(0f, 0f, width, height);

        var balance = ScreenRectOf(world, "TopBar");
        var buoys = ScreenRectOf(world, "BuoyCounter");
        Assert.True(Inside(balance, screen), $"the balance runs off the screen at {width}x{height}: {balance}");
        Assert.True(Inside(buoys, screen), $"the buoy count runs off the screen at {width}x{height}: {buoys}");
        Assert.False(Overlap(balance, buoys), $"the balance and the buoy count overlap at {width}x{height}");
        Assert.True(Inside(ScreenRectOf(world, "Balance"), balance), $"the balance's number spills out of its panel at {width}x{height}");
        Assert.True(Inside(ScreenRectOf(world, "Coin"), balance), $"the coin spills out of its panel at {width}x{height}");
    }

    [Fact]
    public void TheBalanceFollowsTheWindowFromWideToTallAndBack()
    {
        using var world = Level(new Vector2(1280, 720));
        world.StepSeconds(1.5f);
        var wide = ScreenRectOf(world, "TopBar");

        world.Screen.Size = new Vector2(560, 1000);
        world.StepSeconds(0.1f);
        Assert.True(Inside(ScreenRectOf(world, "TopBar"), new Rect(0f, 0f, 560f, 1000f)));

        world.Screen.Size = new Vector2(1280, 720);
        world.StepSeconds(0.1f);
        Assert.Equal(wide, ScreenRectOf(world, "TopBar"));
    }
}

/// <summary>The camera over the beach at window shapes from wide to tall, with the player anywhere on it.</summary>
public sealed class CameraFramingTests : ShellTest
{
    private static readonly Vector2[] Shapes = [new(1280, 720), new(560, 1000), new(480, 900), new(2560, 720), new(700, 700)];

    private static Vector3 Settle(World world, Vector3 at)
    {
        world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!.Transform.Position = at;
        world.StepSeconds(2.5f);
        return world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!.Transform.Position;
    }

    /// <summary>The sand's corners and sides, its middle, and out in the water.</summary>
    private static readonly Vector3[] Spots =
    [
        new(-31.5f, 0, -15.5f), new(31.5f, 0, -15.5f), new(0, 0, -15.5f), new(-31.5f, 0, 10f), new(31.5f, 0, 12f), new(0, 0, 0), new(10f, 0, 20f),
    ];

    [Fact]
    public void ThePlayerStaysOnScreenEverywhereOnTheBeachAtAnyShapeOfWindow()
    {
        using var world = ScreenLayoutTests.Level(new Vector2(1280, 720));
        foreach (var shape in Shapes)
        {
            world.Screen.Size = shape;
            foreach (var spot in Spots)
            {
                var at = Settle(world, spot);
                var screen = world.MainCamera!.WorldToScreenPoint(at + new Vector3(0, 1f, 0));
                Assert.True(
                    screen.Z > 0 && screen.X >= 0 && screen.X <= shape.X && screen.Y >= 0 && screen.Y <= shape.Y,
                    $"at {shape.X}x{shape.Y} the player at {at} is drawn at {screen}");
            }
        }
    }

    [Fact]
    public void WhereverThePlayerIsNoEdgeOfTheWorldShows()
    {
        using var world = ScreenLayoutTests.Level(new Vector2(1280, 720));
        var duneX = BeachLayout.SandWidth / 2f + BeachLayout.DuneWidth;
        var duneBack = -BeachLayout.SandDepth / 2f - BeachLayout.DuneWidth;
        // The water planes reach 70 m past the sand on either side.
        var waterX = BeachLayout.SandWidth / 2f + 70f;
        foreach (var shape in Shapes)
        {
            world.Screen.Size = shape;
            foreach (var spot in Spots)
            {
                Settle(world, spot);
                var camera = world.MainCamera!;
                for (var i = 0; i <= 8; i++)
                {
                    for (var j = 0; j <= 8; j++)
                    {
                        var point = new Vector2(shape.X * i / 8f, shape.Y * j / 8f);
                        var ray = camera.ScreenPointToRay(point);
                        if (ray.Direction.Y >= -1e-3f)
                        {
                            continue;
                        }

                        var ground = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
                        var inside = ground.Z < BeachLayout.ShorelineZ
                            ? MathF.Abs(ground.X) <= duneX && ground.Z >= duneBack
                            : MathF.Abs(ground.X) <= waterX;
                        Assert.True(inside, $"at {shape.X}x{shape.Y}, with the player at {spot}, the screen's point {point} shows {ground}, past the world");
                    }
                }
            }
        }
    }
}
