/*
 * Drives the playground scene headlessly, one fixed frame at a time, and checks wandering,
 * joystick walking, glowing zones and clicks. Each test gets its own world from `Start`, finds
 * objects by scene path, feeds the pointer and steps the world before reading results. Input has
 * no effect until a step is run, so the order of pointer changes and steps is part of each test.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.UI;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Playground;

namespace SandDollar.Level.Tests.Playground;

public class PlaygroundTests
{
    /// <summary>
    /// Sixty steps make one second of world time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The seed makes runs repeatable, and the 1280 by 720 screen gives the pixel positions below
    /// their meaning. Setup is installed before the scene is loaded by name.
    /// </summary>
    private static World Start()
    {
        var world = new World(new SeededRandom(3)) { RethrowErrors = true };
        world.Screen.Size = new Vector2(1280, 720);
        GameSetup.Install(world);
        world.Scenes.LoadScene(PlaygroundScene.Name);
        return world;
    }

    /// <summary>
    /// Takes a name or a slash-separated path, and throws with that name rather than letting a null
    /// surface later in a test.
    /// </summary>
    private static SceneObject Find(World world, string name) =>
        world.Scenes.ActiveScene.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the playground");

    [Fact]
    public void The_crowd_wanders_over_the_sand_and_never_walks_into_rocks_or_the_sea()
    {
        using var world = Start();
        var walkers = world.Scenes.ActiveScene.FindAll<Wanderer>();
        Assert.Equal(PlaygroundScene.Wanderers, walkers.Length);
        var starts = walkers.Select(w => w.Transform.Position).ToArray();
        var navigation = NavigationWorld.Of(world);
        var rocks = navigation.Obstacles.Select(o => o.Shape).ToArray();

        // Runs 1200 frames, 20 seconds, and checks every 30th, which gives 40 samples per walker;
        // a brief crossing between samples goes unseen.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            world.Step(Frame);
            if (frame % 30 != 0)
            {
                continue;
            }

            foreach (var walker in walkers)
            {
                var at = walker.Transform.Position;
                Assert.True(at.Z < 10f, $"{walker.Name} went into the sea at {at}");
                Assert.DoesNotContain(rocks, rock => rock.Contains(at));
            }
        }

        // Measures the straight line from start to end, so a walker that came back near its start
        // does not count. That is why three quarters of the crowd is enough.
        var moved = walkers.Select((w, i) => Vector3.Distance(w.Transform.Position, starts[i])).Count(d => d > 3f);
        Assert.True(moved >= PlaygroundScene.Wanderers * 3 / 4, $"only {moved} wanderers got anywhere");
    }

    [Fact]
    public void Dragging_the_joystick_to_the_right_walks_the_player_to_the_right_of_the_screen()
    {
        using var world = Start();
        var player = Find(world, "Player spot/" + PlaygroundCharacter.Name);
        world.Step(Frame);
        var camera = world.MainCamera!;
        var before = camera.WorldToScreenPoint(player.Transform.Position);

        // The stick needs two steps: the press at x 900 sets where the drag begins, and the move
        // to 1100 then pulls it 200 pixels to the right.
        world.Input.SetPointer(new Vector2(900, 200), held: true);
        world.Step(Frame);
        world.Input.SetPointer(new Vector2(1100, 200), held: true);
        for (var i = 0; i < 60; i++)
        {
            world.Step(Frame);
        }

        var after = camera.WorldToScreenPoint(player.Transform.Position);
        Assert.True(after.X - before.X > 40f, $"player moved from {before} to {after}");
        // Allows some vertical drift on screen, but less than half the sideways movement: 100
        // pixels right permits under 50 up or down.
        Assert.True(MathF.Abs(after.Y - before.Y) < (after.X - before.X) / 2f);

        world.Input.SetPointer(new Vector2(1100, 200), held: false);
        world.Step(Frame);
        // Read one step after the release, so that the release has been handled; the next two
        // steps must then leave the player in place.
        var stopped = player.Transform.Position;
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(Vector3.Distance(stopped, player.Transform.Position) < 0.01f, "the player keeps walking after release");
    }

    [Fact]
    public void A_zone_lights_while_someone_stands_in_it()
    {
        using var world = Start();
        var zone = Find(world, "Zone 3").GetComponent<GlowZone>()!;
        var player = Find(world, "Player spot/" + PlaygroundCharacter.Name);
        world.Step(Frame);
        var idle = zone.GetComponent<Look>()!.Color;

        // Places the player straight into the zone; the steps that follow let the zone notice and
        // change colour.
        player.Transform.Position = zone.Transform.Position;
        world.Step(Frame);
        world.Step(Frame);
        // At least one, not exactly one, since wanderers may be standing there as well.
        Assert.True(zone.Occupants >= 1);
        Assert.NotEqual(idle, zone.GetComponent<Look>()!.Color);
    }

    [Fact]
    public void A_click_on_the_sand_bursts_there_but_a_click_on_the_button_only_presses_it()
    {
        using var world = Start();
        world.Step(Frame);
        var burst = Find(world, "Click burst");
        var effect = burst.GetComponent<ParticleEffect>()!;
        var clicker = burst.GetComponent<ClickBurst>()!;

        Click(world, new Vector2(640, 300));
        world.Step(Frame);
        Assert.Equal(1, clicker.Bursts);
        Assert.True(effect.IsPlaying);
        Assert.True(effect.ParticleCount > 0);
        // The burst object itself moves to the clicked point, so its height shows that the click
        // landed on the sand.
        Assert.InRange(burst.Transform.Position.Y, 0f, 0.2f);

        var button = Find(world, "Canvas").GetComponentInChildren<Button>()!;
        var counter = Find(world, "Canvas/Panel/Counter").GetComponent<Text>()!;
        var middle = button.GetComponent<RectTransform>()!.ScreenRect;
        Click(world, new Vector2(middle.X + middle.Width / 2f, middle.Y + middle.Height / 2f));
        Assert.Equal("Clicks: 1", counter.Value);
        // Still 1 from the sand click: the button took the second click, and it did not reach the
        // sand beneath.
        Assert.Equal(1, clicker.Bursts);
    }

    /// <summary>
    /// Press and release each get a step of their own; both set between two steps would leave the
    /// press unseen.
    /// </summary>
    private static void Click(World world, Vector2 at)
    {
        world.Input.SetPointer(at, held: true);
        world.Step(Frame);
        world.Input.SetPointer(at, held: false);
        world.Step(Frame);
    }
}
