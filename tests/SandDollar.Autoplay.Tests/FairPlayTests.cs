/*
 * Plays the beach in simulated time and checks what the scripted player does against what the
 * screen could show. Most tests hang handlers on the player's press or errand events, gather
 * faults as text while the run is stepped, and assert on the list once the loop has ended. The
 * handlers and the stepping loop share locals, such as the last time on the stand's spot or the
 * views shown so far, which the loop brings up to date after each step. The stall test has no
 * scripted player: a host loop runs the world and a sink lets the watcher observe it.
 */
using System.Numerics;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level;
using SandDollar.Level.Builders;
using SandDollar.Level.Tuning;
using SandDollar.Level.Views;

namespace SandDollar.Autoplay.Tests;

/// <summary>
/// The scripted player plays fair: it presses only where a player's finger could land, offers of
/// the upgrade screen exist for it only while that screen is open at the stand, and it never sets out
/// for something the screen has not shown it.
/// </summary>
public sealed class FairPlayTests : ShellTest
{
    [Fact]
    public void Every_press_lands_inside_the_screen_on_what_is_topmost_there_and_the_upgrade_rows_are_offers_only_at_the_open_screen()
    {
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 1);
        run.World.RethrowErrors = true;
        var world = run.World;
        var faults = new List<string>();
        int buttons = 0, rows = 0, taps = 0;
        // Minus infinity makes the time since the last visit infinite, so a row pressed or offered
        // before the player ever stood on the spot is a fault.
        var onSpotAt = double.NegativeInfinity;
        run.Player.PressBegun += press =>
        {
            var at = press.At;
            if (!world.Screen.Contains(at))
            {
                faults.Add($"{world.Time.Time:0.0} s: a press at {at}, outside the screen");
            }

            if (press.Button is { } button)
            {
                buttons++;
                // The topmost graphic may be a label or icon inside the button, so the hit is
                // accepted when the button is the graphic itself or one of its ancestors.
                if (!Under(UiSystem.Of(world).RaycastTopmost(at), button))
                {
                    faults.Add($"{world.Time.Time:0.0} s: a press at {at} meant for '{button.Name}' lands on something else");
                }

                if (IsUpgradeScreenRow(world, button))
                {
                    rows++;
                    CheckScreenOpen(world, onSpotAt, faults, $"pressed '{button.Name}'");
                }
            }

            if (press.Board is { } board)
            {
                taps++;
                // The board is an object in the world and not a button, so its tap is checked
                // against what the physics world finds under the same point.
                if (!ReferenceEquals(PhysicsWorld.Of(world).PressTarget(world, at), board.SceneObject))
                {
                    faults.Add($"{world.Time.Time:0.0} s: a tap at {at} meant for the board lands on something else");
                }
            }
        };

        // Until the whole beach stands, the advert board has been tapped and a few rows of the upgrade
        // screen were pressed, or three quarters of an hour have gone by.
        while (world.Time.Time < 45 * 60 && (run.Watcher.BeachBuiltAt is null || AdvertLevel(run) < 1 || rows < 3))
        {
            run.Step();
            if (OnStandSpot(world))
            {
                onSpotAt = world.Time.Time;
            }

            // Offers are sampled on every fifth frame, whereas presses are checked whenever one
            // begins. An offer that comes and goes between two samples is not noticed here.
            if (world.Time.FrameCount % 5 == 0)
            {
                foreach (var offer in run.Player.Sight.Offers)
                {
                    if (IsUpgradeScreenRow(world, offer.Button))
                    {
                        CheckScreenOpen(world, onSpotAt, faults, $"offered '{offer.What}' for {offer.Price}");
                    }
                }
            }
        }

        // Ten faults at most go into the failure message; one is enough to fail.
        Assert.Empty(faults.Take(10));
        // An empty fault list proves nothing if little was pressed. These minimums also fail a run
        // that used up its 45 minutes before reaching three rows or tapping the board.
        Assert.True(buttons > 10 && rows >= 3 && taps > 0, $"{buttons} presses on buttons, {rows} on the upgrade screen's rows, {taps} taps on the advert board");
    }

    [Theory]
    [InlineData("newcomer", 2)]
    [InlineData("expert", 3)]
    public void No_errand_goes_for_something_the_screen_has_not_shown(string profile, int seed)
    {
        using var run = new SimulatedRun(BeachTuningFile.Default, seed, profile: PlayerProfile.Named(profile));
        run.World.RethrowErrors = true;
        var world = run.World;
        // One view is kept per step: ten minutes at 60 frames a second make 36,000, which fits the
        // capacity without the list growing.
        var shown = new List<View>(40000);
        // A coin counts as seen once the screen has shown it lying where it lies, not its spot before it came.
        var seenCoins = new HashSet<Item>();
        var faults = new List<string>();
        var checkedErrands = 0;
        run.Player.ErrandBegun += errand =>
        {
            // Errands that only look around are neither checked nor counted, so the total at the
            // end covers just those whose target was judged.
            if (errand.LooksAround)
            {
                return;
            }

            checkedErrands++;
            // Coins are matched to the errand by where they lie now, within 1.5 m on the ground,
            // since the errand gives a point and not an item. Other targets need an earlier view
            // that showed the point, or an arrow pointing there at this moment. Views are added
            // after a step, so an errand begun during a step is judged by the frames before it.
            var seen = errand.What == "pick up coins"
                ? seenCoins.Any(coin => !coin.IsDestroyed && Vector2.Distance(Flat(coin.Transform.Position), Flat(errand.Target)) < 1.5f)
                : shown.Any(view => view.Shows(errand.Target)) || PointedAtNow(world, errand.Target);
            if (!seen)
            {
                faults.Add($"{world.Time.Time:0.0} s: '{errand.What}' goes for {errand.Target}, which the screen never showed");
            }
        };

        while (world.Time.Time < 10 * 60)
        {
            run.Step();
            if (world.MainCamera is { } camera)
            {
                var view = View.Of(camera, world.Screen.Size);
                shown.Add(view);
                foreach (var coin in LyingCoins(world))
                {
                    if (view.Shows(coin.Transform.Position))
                    {
                        seenCoins.Add(coin);
                    }
                }
            }
        }

        Assert.Empty(faults.Take(10));
        Assert.True(checkedErrands > 100, $"{checkedErrands} errands");
    }

    [Fact]
    public void A_full_stack_that_no_place_takes_goes_into_the_trash_can()
    {
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 5);
        run.World.RethrowErrors = true;
        var world = run.World;
        ItemsCollection? stack = null;
        // The player may not be in the scene for the first frames, so the run is stepped until its
        // stack is found, for at most ten seconds.
        while (stack is null && world.Time.Time < 10)
        {
            run.Step();
            stack = world.Scenes.ActiveScene.Find(PlayerCharacter.Name)?.GetComponentInChildren<ItemsCollection>();
        }

        Assert.NotNull(stack);
        // Towels while no deck chair stands anywhere: nothing on the beach will ever take them.
        var factory = AllServices.Container.Single<IItemsFactory>();
        // No step runs while the stack is filled, so the player first meets it full. The loop
        // relies on each added towel raising the count.
        while (stack.Count < stack.Size)
        {
            var towel = factory.CreateResourceItem(stack.Transform, AssetPath.TowelItemPath)!;
            stack.RegisterItem(towel, toTail: true);
            stack.AddItem(towel);
        }

        var dumped = false;
        // Subscribed only once the stack is full, so errands from the search above do not count.
        // One match is enough, as the flag is never cleared.
        run.Player.ErrandBegun += e => dumped |= e.What.Contains("trash", StringComparison.Ordinal);
        while (world.Time.Time < 60 && Towels(stack) > 0)
        {
            run.Step();
        }

        // Both checks are needed: an errand may begin without emptying the stack, and the towels
        // could leave it by another way.
        Assert.True(dumped, "no errand to the trash can");
        Assert.Equal(0, Towels(stack));
    }

    [Fact]
    public void Two_minutes_without_income_are_named_a_stall_with_what_the_player_carries_and_what_visitors_want()
    {
        // Nobody at the stick: the start money lies untouched and the first visitor waits for a ring.
        using var world = GameSetup.CreateWorld(BeachTuningFile.Default, new MemoryPreferenceStore(), seed: 1);
        world.RethrowErrors = true;
        world.Clock = new FrameClock(world);
        var wallet = GameSetup.Begin(world, GameSetup.BootSceneName, HostLoop.HeadlessScreen);
        var watcher = new BeachWatcher(world, wallet);
        var loop = new HostLoop(world, HostLoop.FixedClock).Add(new Watching(watcher));
        // Stops five seconds short of the threshold to show that no stall is named early. The
        // second loop goes thirty seconds past it, where a single stall shows that the same dry
        // spell is not reported again at each observation.
        while (world.Time.Time < BeachWatcher.StallAfter - 5)
        {
            loop.RunFrame();
        }

        Assert.Empty(watcher.Stalls);
        while (world.Time.Time < BeachWatcher.StallAfter + 30)
        {
            loop.RunFrame();
        }

        var stall = Assert.Single(watcher.Stalls);
        // The stall is dated from the start of the dry spell, while its event below carries a time
        // at or after the threshold.
        Assert.Equal(0.0, stall.From);
        Assert.Equal("no income since 0:00; carries nothing; visitors want 1 ring", stall.What);
        Assert.Single(watcher.Events, e => e.Kind == BeachEventKind.Stall && e.Time >= BeachWatcher.StallAfter);
    }

    private sealed class Watching(BeachWatcher watcher) : IFrameSink
    {
        public bool AfterStep(World world, long frame)
        {
            watcher.Observe();
            return true;
        }
    }

    /// <summary>
    /// Coins come from two sources: money on offer at a giver and the coins of the start money
    /// piles. The sequence is lazy and reads the live scene, so it must be used up before the next
    /// step.
    /// </summary>
    private static IEnumerable<Item> LyingCoins(World world)
    {
        var scene = world.Scenes.ActiveScene;
        foreach (var giver in scene.FindAll<SoloItemGiver>())
        {
            if (!giver.IsTaken() && giver.ItemOnOffer() is { IsDestroyed: false } item && item.HasProperty(typeof(MoneyProperty)))
            {
                yield return item;
            }
        }

        foreach (var pile in scene.FindAll<StartMoney>())
        {
            foreach (var coin in pile.Coins())
            {
                if (coin is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true })
                {
                    yield return coin;
                }
            }
        }
    }

    /// <summary>
    /// Drops the height and puts the world's Z into Y, so (3, 1, 7) becomes (3, 7) and distances
    /// are measured along the ground.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static int Towels(ItemsCollection stack) =>
        stack.Items().Count(i => i.GetProperty(typeof(ResourceTypeProperty)) is ResourceTypeProperty { Type: ResourceType.TOWEL });

    /// <summary>
    /// The highest value among variables whose save key starts with the board's name. The default
    /// of 0 stands in when there is none yet, because Max throws on an empty sequence of numbers.
    /// </summary>
    private static int AdvertLevel(SimulatedRun run) =>
        run.World.Scenes.ActiveScene.FindAll<SaveableVariable>(includeInactive: true).Where(v => v.SaveKeyOf().StartsWith("AdvertBoard", StringComparison.Ordinal)).Select(v => v.Value).DefaultIfEmpty(0).Max();

    private static bool Under(Graphic? hit, Button button)
    {
        // Climbs from the hit graphic to the root. With no hit the loop does not run and the
        // answer is false.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Inactive panels are searched too: a row must still be recognised while the screen is closed,
    /// or a press on it then would pass unchecked.
    /// </summary>
    private static bool IsUpgradeScreenRow(World world, Button button)
    {
        var scene = world.Scenes.ActiveScene;
        return scene.FindAll<VariableUpgradePanel>(includeInactive: true).Any(p => ReferenceEquals(p.Row().Button, button))
            || scene.FindAll<AssisntantBuyer>(includeInactive: true).Any(b => ReferenceEquals(b.SceneObject.GetComponentInChildren<Button>(includeInactive: true), button));
    }

    /// <summary>
    /// The upgrade screen is open only with the stand built and the player on its spot, or for the
    /// moment after stepping off while the screen slides away.
    /// </summary>
    private static void CheckScreenOpen(World world, double onSpotAt, List<string> faults, string what)
    {
        var stand = world.Scenes.ActiveScene.FindAll<Machine>(includeInactive: true).SingleOrDefault(m => m.Name == "UpgradeStand");
        // A missing stand and one not yet created are the same fault. After that, half a second of
        // grace applies: if the player was last on the spot at 100.0 s, a press at 100.4 s passes
        // and one at 100.6 s is a fault.
        if (stand is not { IsCreated: true })
        {
            faults.Add($"{world.Time.Time:0.0} s: {what} before the upgrade stand stood");
        }
        else if (world.Time.Time - onSpotAt > 0.5)
        {
            faults.Add($"{world.Time.Time:0.0} s: {what} {world.Time.Time - onSpotAt:0.0} s after the player left the upgrade stand's spot");
        }
    }

    private static bool OnStandSpot(World world)
    {
        var scene = world.Scenes.ActiveScene;
        // Only an active trigger is found, so the answer is false until there is one. A second
        // active trigger would make SingleOrDefault throw.
        if (scene.FindAll<CharUpgradeTrigger>().SingleOrDefault() is not { } trigger || scene.Find(PlayerCharacter.Name) is not { } player)
        {
            return false;
        }

        var at = player.Transform.Position;
        // The half metre beyond the zone's radius is slack for a player standing at its edge.
        return Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(trigger.Transform.Position.X, trigger.Transform.Position.Z)) <= EconomyBuilder.ZoneRadius + 0.5f;
    }

    private static bool PointedAtNow(World world, Vector3 target)
    {
        // Looks through the loaded scenes and the persistent one as they are now. Arrows of
        // earlier frames are not remembered, so this must be asked when the errand begins.
        foreach (var scene in world.Scenes.Loaded.Append(world.Scenes.Persistent))
        {
            foreach (var arrow in scene.FindAll<BorderArrow>())
            {
                if (arrow.Target is { ActiveInHierarchy: true } pointed && Vector2.Distance(new Vector2(pointed.Transform.Position.X, pointed.Transform.Position.Z), new Vector2(target.X, target.Z)) < 3f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>What one frame's camera showed: its view, its lens and the screen.</summary>
    private readonly record struct View(Matrix4x4 WorldToView, float TanHalf, float Aspect, float Near, Vector2 Screen)
    {
        /// <summary>
        /// Copies the camera's values, so a stored view stays as it was when the camera moves on.
        /// Dividing by 360 halves the angle as it turns degrees into radians: a field of view of 60
        /// gives tan 30°, about 0.577.
        /// </summary>
        public static View Of(Camera camera, Vector2 screen) =>
            new(camera.ViewMatrix, MathF.Tan(camera.FieldOfView * MathF.PI / 360f), camera.Aspect, camera.NearClip, screen);

        /// <summary>Whether the point, or the metre above it (a board's face, a coin bouncing), was on the screen.</summary>
        public bool Shows(Vector3 point) => Inside(point) || Inside(point + Vector3.UnitY);

        private bool Inside(Vector3 point)
        {
            var view = Vector3.Transform(point, WorldToView);
            // Depth grows away from the camera. Points behind it must go before the division
            // below, which would mirror them onto the screen.
            if (view.Z <= Near)
            {
                return false;
            }

            // Maps -1..1 across the view to 0..width: a point on the camera's axis lands at half
            // the width, one on the right edge at the full width, which counts as outside.
            var x = (view.X / (view.Z * TanHalf * Aspect) + 1f) * 0.5f * Screen.X;
            var y = (view.Y / (view.Z * TanHalf) + 1f) * 0.5f * Screen.Y;
            return x >= 0f && y >= 0f && x < Screen.X && y < Screen.Y;
        }
    }
}
