using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;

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

    /// <summary>
    /// Takes the first rectangle of that name, inactive ones included, and throws if there is none.
    /// The result is the state at the time of the call, so it must be read again after a resize.
    /// </summary>
    private static Rect ScreenRectOf(World world, string name) =>
        world.Scenes.ActiveScene.FindAll<RectTransform>(includeInactive: true).First(r => r.Name == name).ScreenRect;

    /// <summary>
    /// The comparisons are strict, so panels that merely share an edge, such as 0 to 100 and 100 to
    /// 200, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Allows half a pixel on each side for rounding: an edge at -0.4 passes against 0, one at -0.6
    /// does not.
    /// </summary>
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
        // Compared with no tolerance, so a resize there and back must leave no drift in the
        // panel's place or size.
        Assert.Equal(wide, ScreenRectOf(world, "TopBar"));
    }
}

/// <summary>The camera over the beach at window shapes from wide to tall, with the player anywhere on it.</summary>
public sealed class CameraFramingTests : ShellTest
{
    private static readonly Vector2[] Shapes = [new(1280, 720), new(1920, 1080), new(720, 1280), new(480, 480), new(2560, 1080), new(560, 1000), new(480, 900), new(2560, 720), new(700, 700)];

    /// <summary>
    /// Returns where the player stands after 2.5 s, which need not be the requested spot, so a
    /// caller judging the picture should use the result.
    /// </summary>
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
        // One world serves 5 shapes times 7 spots, so each placement starts from where the camera
        // was left by the one before.
        foreach (var shape in Shapes)
        {
            world.Screen.Size = shape;
            foreach (var spot in Spots)
            {
                var at = Settle(world, spot);
                var screen = world.MainCamera!.WorldToScreenPoint(at + new Vector3(0, 1f, 0));
                // A point behind the camera can still project to coordinates within the window, so
                // depth is checked along with X and Y.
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
        var waterX = BeachLayout.SandWidth / 2f + BeachLayout.WaterBeyond;
        var seaEnd = BeachLayout.ShorelineZ + BeachLayout.ShallowDepth + BeachLayout.SeaDepth;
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
                        // Toward the horizon the sea runs on past where the haze of the distance
                        // has turned it into the sky: a line of sight that meets the ground only
                        // beyond that, or never, sees the horizon, not an edge.
                        var along = ray.Direction.Y < -1e-3f ? -ray.Origin.Y / ray.Direction.Y : float.PositiveInfinity;
                        if (along > Haze)
                        {
                            Assert.True(MathF.Abs(ray.Origin.X + ray.Direction.X * Haze) <= waterX && ray.Origin.Z + ray.Direction.Z * Haze <= seaEnd, $"at {shape.X}x{shape.Y}, the screen's point {point} looks past the sea's end");
                            continue;
                        }

                        var ground = ray.GetPoint(along);
                        var inside = ground.Z < BeachLayout.ShorelineZ
                            ? MathF.Abs(ground.X) <= duneX && ground.Z >= duneBack
                            : MathF.Abs(ground.X) <= waterX && ground.Z <= seaEnd;
                        Assert.True(inside, $"at {shape.X}x{shape.Y}, with the player at {spot}, the screen's point {point} shows {ground}, past the world");
                    }
                }
            }
        }
    }

    /// <summary>How far off the world's colours have faded into the sky's (the window's fog ends there).</summary>
    private const float Haze = 240f;

    /// <summary>The top of the play area: the line of sight through the bottom edge of the interface's band, where it meets the ground.</summary>
    private static Vector3 TopOfPlay(World world)
    {
        var focus = world.Scenes.ActiveScene.Find(PlayerCameraRig.FocusName)!.GetComponent<FramedFocus>()!;
        var size = world.Screen.Size;
        var ray = world.MainCamera!.ScreenPointToRay(new Vector2(size.X / 2f, size.Y * (1f - focus.TopInset(size))));
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 720, 1280 }, { 480, 480 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void AtTheShoreThePlayAreaReachesTheSwimmersAndNoEmptyDeepSeaBeyondThem(int width, int height)
    {
        // A new beach: the first swimming place is all there is in the water, and the deep sea beyond
        // the shallows holds nothing yet (the buoys come later).
        using var world = ScreenLayoutTests.Level(new Vector2(width, height));
        Settle(world, BeachPlan.FirstSwim.Places[0] + new Vector3(0f, 0f, -1f));
        var top = TopOfPlay(world);
        var swim = SwimGroupPlacement.SwimStartOf(BeachPlan.FirstSwim.Places[0]);
        Assert.InRange(top.Z, swim.Z, BeachLayout.ShorelineZ + BeachLayout.ShallowDepth);
    }

    /// <summary>The window shapes a player plays in most: a laptop's, a desktop's, an upright phone's, and a wide desktop's.</summary>
    public static TheoryData<int, int> PlayWindows => new() { { 1280, 720 }, { 1920, 1080 }, { 720, 1280 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(PlayWindows))]
    public void OnceTheBuoysAreInPlayNoBuoyPlaceLiesUnderTheInterfacesBandFromTheSandOutToThem(int width, int height)
    {
        using var world = ScreenLayoutTests.Level(new Vector2(width, height));
        var field = BeachIndex.Of(world).Chain[BeachPlan.BuoyField.Id].Machine;
        field.OpenMachine();
        field.CreateMachine();
        // Past the tutorial: nothing the guide points at pulls the view its way.
        world.Scenes.ActiveScene.FindAll<TutorialGuide>().Single()._steps = [];
        var focus = world.Scenes.ActiveScene.Find(PlayerCameraRig.FocusName)!.GetComponent<FramedFocus>()!;
        var seen = 0;
        foreach (var z in new[] { 4f, 10f, 13.5f, 16.5f, 20f, 24f })
        {
            var at = Settle(world, new Vector3(BeachPlan.BuoyField.Places[1].X, 0f, z));
            var band = height * (1f - focus.TopInset(world.Screen.Size));
            foreach (var place in BeachPlan.BuoyField.Places)
            {
                var screen = world.MainCamera!.WorldToScreenPoint(place + new Vector3(0f, 0.5f, 0f));
                var onScreen = screen.X >= 0f && screen.X <= width && screen.Y >= 0f && screen.Y <= height;
                Assert.False(onScreen && screen.Y > band, $"at {width}x{height}, with the player at {at}, the buoy place {place} lies under the interface at {screen} (band from {band})");
                seen += onScreen ? 1 : 0;
            }
        }

        // And they do come into the play area on the way out.
        Assert.True(seen > 0, $"at {width}x{height} no buoy place came into view");
    }
}

/// <summary>The first minute by the stick at the shapes players play in: what the guide points at is in the play area, not under the interface.</summary>
public sealed class GuidedViewTests : ShellTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void Each_thing_the_guide_points_at_in_the_first_minute_shows_below_the_interfaces_band(int width, int height)
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        pilot.World.Screen.Size = new Vector2(width, height);
        var beach = pilot.Beach;
        var guide = beach.Guide.Guide;
        var focus = pilot.World.Scenes.ActiveScene.Find(PlayerCameraRig.FocusName)!.GetComponent<FramedFocus>()!;

        // What stands still is in the play area; the first swimmer, who may still be on the way
        // along the boardwalk, may be off the screen (the edge arrow's), but never under the band.
        void Seen(string what, bool mayBeOff = false)
        {
            pilot.Seconds(1.5f);
            var target = guide.Pointing;
            Assert.NotNull(target);
            var band = height * (1f - focus.TopInset(pilot.World.Screen.Size));
            // Its foot, and the head of the one who stands there.
            foreach (var up in new[] { 0f, 2f })
            {
                var screen = pilot.World.MainCamera!.WorldToScreenPoint(target.Transform.Position + new Vector3(0f, up, 0f));
                var across = screen.Z > 0f && screen.X >= 0f && screen.X <= width && screen.Y >= 0f;
                Assert.False(across && screen.Y > band && screen.Y <= height, $"at {width}x{height} {what} ({target.Name}, {up} m up) is drawn at {screen}, under the interface's band from {band}");
                Assert.True(mayBeOff || (across && screen.Y <= band), $"at {width}x{height} {what} ({target.Name}, {up} m up) is drawn at {screen}, out of the play area below {band}");
            }
        }

        Seen("the start money");
        Assert.True(pilot.WalkTo(beach.StartMoney.Transform.Position, within: 0.8f), "walking to the start money");
        Assert.True(pilot.WaitFor(() => guide.Current == 1, 5f), "picking up the start money left its step up");
        Seen("the ring machine's pay zone");
        Assert.True(pilot.WalkTo(BeachPlan.RingMachine.PayAt, within: 0.5f), "walking to the ring machine's pay zone");
        Assert.True(pilot.WaitFor(() => guide.Current == 2, 6f), "building the ring machine left its step up");
        Seen("the ring tray");
        var trayAt = BeachPlan.RingMachine.Machine.At + MachineBuilder.TrayOffset;
        Assert.True(pilot.WaitFor(() => beach.Machines[BeachPlan.RingMachine.Id].TrayItems.Count > 0, 5f), "the ring machine fills its tray");
        Assert.True(pilot.WalkTo(trayAt + new Vector3(0f, 0f, -1.3f), within: 0.4f), "walking to the ring tray");
        Assert.True(pilot.WaitFor(() => guide.Current == 3, 5f), "taking a ring left its step up");
        Seen("the first swimmer", mayBeOff: true);
    }
}
