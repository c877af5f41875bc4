/*
 * Checks the second beach as the game loads it, from its walking routes and shark water to its
 * prices and the card shown when it is complete. A test fills a MemoryPreferenceStore with save
 * keys, hands it to a BeachPilot that runs the game on it, and reads plan data and live objects
 * against each other. SecondBeachTests covers layout and tuning, while CompletionCardTests plays
 * the last building step and builds on the save made by OnSecondBeach. Save keys are written
 * before the pilot is constructed, and a second start within one test needs AllServices.Reset
 * first.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The second beach, Coral Cove, as the game ships it: its routes, its water, its prices.</summary>
public sealed class SecondBeachTests : ShellTest
{
    private static readonly int VisitorAreas = NavAreas.All;
    /// <summary>
    /// Sand is left out, so a route that would have to cross it cannot complete for a shark. The
    /// lagoon checks rest on this.
    /// </summary>
    private static readonly int SharkAreas = NavAreas.Mask(NavArea.Shallow, NavArea.Sea);

    private static readonly LevelPlan Cove = CoralCovePlan.Level;

    /// <summary>A save that has reached the second beach and stands on it, with <paramref name="values"/> besides.</summary>
    internal static MemoryPreferenceStore OnSecondBeach(params (string Key, int Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("LevelNumber", 2);
        store.SetInt(Beaches.CurrentBeachSaveKey, 2);
        // Written after the two beach keys, so a pair given by the caller wins over them.
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        return store;
    }

    /// <summary>The second beach with its whole chain built.</summary>
    private static MemoryPreferenceStore AllBuilt()
    {
        // The start step is skipped in the loop below because its progress is saved under this key
        // instead of the Machine_ flags.
        var store = OnSecondBeach((Cove.KeyOf("IsStartMoneyCollected"), 1));
        foreach (var step in Cove.Steps.Where(s => s.Role != PlaceRole.Start))
        {
            // A built step needs both flags. With IsOpen alone it is on offer but still unbuilt,
            // the state other tests here use to get a pay pad or a last missing piece.
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            store.SetInt($"Machine_{step.Id}IsCreated", 1);
        }

        return store;
    }

    /// <summary>
    /// The fixed seed keeps random choices the same from run to run.
    /// </summary>
    private static BeachPilot Pilot(IPreferenceStore store) => new(store, seed: 3, GameSetup.ShippedBeaches(BeachTuningFile.Default));

    [Fact]
    public void Visitors_reach_every_place_and_the_exit_and_the_player_reaches_every_zone_and_the_boat()
    {
        using var pilot = Pilot(AllBuilt());
        var beach = pilot.Beach;
        // Guards the rest of the test: the targets come from the cove's plan and would mean
        // nothing in another beach's world.
        Assert.Same(Cove, beach.Plan);
        var targets = new List<(string What, Vector3 At)>
        {
            ("exit", Cove.Boardwalk.ExitAt),
            ("start money", Cove.LyingCoins[0].At),
            ("trash can", Cove.TrashCan.At + new Vector3(1f, 0f, 0f)),
            ("upgrade stand", CoralCovePlan.UpgradeStand.TriggerAt),
            ("advert board", CoralCovePlan.AdvertBoard.ZoneAt + new Vector3(0f, 0f, -1f)),
            ("boat", CoralCovePlan.Jetty.BoardAt),
        };
        targets.AddRange(beach.SwimPlaces.Select(p => ($"swimming place {p.SceneObject.Name}", p.Transform.Position)));
        // The place and the point where its swim starts are separate targets, since a visitor has
        // to get to both.
        targets.AddRange(beach.SwimPlaces.Select(p => ($"swim of {p.SceneObject.Name}", p._swimStartPoint.Position)));
        targets.AddRange(beach.DeckChairs.Select(c => ($"deck chair {c.Transform.Parent!.Parent!.Name}/{c.SceneObject.Name}", c.Transform.Position)));
        targets.AddRange(beach.BuoyPlaces.Select(b => ($"buoy place {b.SceneObject.Name}", b.Transform.Position)));
        targets.AddRange(Cove.Steps.Where(s => s.Role == PlaceRole.Priced).Select(s => ($"pay zone of {s.Name}", s.PayAt)));
        // The point lies 1.3 from the tray toward negative Z, the same offset at which the
        // tutorial test stands to take a ring.
        targets.AddRange(beach.Machines.Values.Select(m => ($"tray of {m.Placement.Name}", m.Tray.Transform.Position + new Vector3(0f, 0f, -1.3f))));
        targets.AddRange(beach.Storages.SelectMany(s => s._assistantPoints).Select(p => ($"helper spot {p.Parent!.Name}", p.Position)));

        // Targets meant for the player are also checked from the visitors' spawn and with the
        // visitors' mask, so one starting point serves for both.
        foreach (var (what, at) in targets)
        {
            BeachLevelTests.AssertReachable(pilot.World, Cove.Boardwalk.SpawnAt, at, VisitorAreas, 1.6f, what);
        }
    }

    [Fact]
    public void The_sharks_reach_every_buoy_and_the_shore_swimmers_but_never_the_lagoon()
    {
        using var pilot = Pilot(AllBuilt());
        var water = Cove.SharkWater!;
        Assert.True(water.Spawns.Length > BeachPlan.SharkWater.Spawns.Length, "the cove has more ways in for its sharks than the first beach");
        var navigation = NavigationWorld.Of(pilot.World);
        var lagoon = CoralCovePlan.LagoonSwim.Places.Select(SwimGroupPlacement.SwimStartOf).ToList();
        // Except compares positions by exact value, so a lagoon swim drops out only because the
        // scene's point equals the one SwimStartOf gives for the plan.
        var shore = pilot.Beach.SwimPlaces.Select(p => p._swimStartPoint.Position).Except(lagoon).ToList();
        var corners = new List<Vector3>();
        // Spawns and Destinations are paired by index: the shark of spawn k heads for destination
        // k.
        for (var k = 0; k < water.Spawns.Length; k++)
        {
            foreach (var buoy in pilot.Beach.BuoyPlaces)
            {
                BeachLevelTests.AssertReachable(pilot.World, water.Spawns[k], buoy.Transform.Position, SharkAreas, 1f, $"buoy {buoy.SceneObject.Name} from spawn {k}");
            }

            BeachLevelTests.AssertReachable(pilot.World, water.Spawns[k], water.Destinations[k], SharkAreas, 1f, $"destination {k}");
            navigation.CalculatePath(water.Spawns[k], water.Destinations[k], SharkAreas, corners);
            // Read before the lagoon loop below, which passes the same corners list to
            // CalculatePath again.
            var closest = shore.Min(s => BeachLevelTests.DistanceToPath(corners, s));
            // The limit is the sum of two radii, so the shark's body has to overlap the circle of
            // at least one shore swimmer on its way.
            Assert.True(closest < SwimGroupPlacement.SwimRadius + Builders.SharksBuilder.BodyRadius, $"the shark of spawn {k} passes no swimmer (nearest {closest:0.0} m)");
            foreach (var swim in lagoon)
            {
                // A partial path counts as cut off too; only a complete one fails.
                Assert.NotEqual(NavPathStatus.Complete, navigation.CalculatePath(water.Spawns[k], swim, SharkAreas, corners));
            }
        }
    }

    [Fact]
    public void Whoever_reaches_a_lagoon_swim_swims_there_and_is_on_dry_sand_again_behind_it()
    {
        using var pilot = Pilot(AllBuilt());
        var pools = pilot.World.Scenes.ActiveScene.FindAll<SwimTrigger>().Select(t => t.GetComponent<BoxCollider>()!).ToList();
        bool InWater(Vector3 at) => pools.Any(box =>
        {
            // Height is ignored and the edges count as water. Each box is taken as centred on its
            // transform and square to the axes, so one 10 wide covers 5 to either side.
            var local = at - box.Transform.Position;
            return MathF.Abs(local.X) <= box.Size.X / 2f && MathF.Abs(local.Z) <= box.Size.Z / 2f;
        });

        foreach (var place in CoralCovePlan.LagoonSwim.Places)
        {
            Assert.True(InWater(SwimGroupPlacement.SwimStartOf(place)), $"the swim of the lagoon place at {place} is not in the water");
            Assert.False(InWater(place), $"the lagoon place at {place} stands in the water");
        }

        // The lagoon is walled off: from the middle of the lagoon the way out to sea goes over the sand.
        Assert.NotEqual(NavPathStatus.Complete, NavigationWorld.Of(pilot.World).CalculatePath(CoralCovePlan.Lagoon.Centre, new Vector3(0f, 0f, 25f), SharkAreas, []));
    }

    [Fact]
    public void A_tuning_given_for_the_second_beach_is_the_one_it_plays_with()
    {
        var first = BeachTuningFile.Default;
        // A price of its own, still within the cove's start money.
        var builtIn = BeachTuningFile.Cove(first);
        var price = builtIn.PriceOf(CoralCovePlan.RingMachine.Id) - 1;
        // Only the digits after the ring machine's own header are replaced, and group 1 puts the
        // header back. The braces matter: with a price of 250, "$1250" would be read as group
        // 1250. Should the pattern match nothing, the old price stays and the Cost check below
        // fails by one.
        var text = System.Text.RegularExpressions.Regex.Replace(
            BeachTuningFile.EmbeddedText(BeachTuningFile.CoveName),
            @"(\[machines\.CoveRingMachine\]\s*price = )[0-9]+",
            "${1}" + price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var cove = BeachTuningFile.ParseCove(text, "balancing.toml", first);
        Assert.Same(first.Player, cove.Player);

        // Open but not created, so the ring machine still has a pad with a price to read.
        using var pilot = new BeachPilot(OnSecondBeach(($"Machine_{CoralCovePlan.RingMachine.Id}IsOpen", 1)), seed: 3, GameSetup.ShippedBeaches(first, cove));
        var ring = pilot.Beach.Chain[CoralCovePlan.RingMachine.Id].Machine;
        var pad = pilot.World.Scenes.ActiveScene.FindAll<SandDollar.Game.GameLogic.Machines.MachineActivator>().Single(a => a._machine == ring);
        Assert.Equal(price, pad.Cost);

        // Read against another first beach's tuning, its player's levels would mean something else.
        var other = BeachTuningFile.Parse(BeachTuningFile.EmbeddedText(), "other.toml");
        // The cove tuning holds the Player of first, so pairing it with a separately parsed tuning
        // has to be refused.
        Assert.Throws<ArgumentException>(() => GameSetup.ShippedBeaches(other, cove));
    }

    [Fact]
    public void The_cove_is_a_step_up_on_the_first_beach_in_prices_and_in_pay()
    {
        var first = BeachTuningFile.Default;
        var cove = BeachTuningFile.Cove(first);
        var steps = Cove.Steps.Count(s => s.Role != PlaceRole.Start);
        Assert.InRange(steps, 10, 14);

        // Prices keep the order of the plan's steps, so index 0 is the first thing to buy and ^1
        // the last.
        var firstPrices = BeachPlan.Steps.Where(s => s.Role == PlaceRole.Priced).Select(s => first.PriceOf(s.Id)).ToArray();
        var covePrices = Cove.Steps.Where(s => s.Role == PlaceRole.Priced).Select(s => cove.PriceOf(s.Id)).ToArray();
        Assert.True(covePrices[0] >= 4 * firstPrices[0], $"the cove's first price {covePrices[0]} is no step up on {firstPrices[0]}");
        // The cove pays at least three times as much for everything, so its last step, three times
        // the first beach's, lies as far off as that one did.
        Assert.True(covePrices[^1] >= 3 * firstPrices[^1], $"the cove's last price {covePrices[^1]} is no step up on {firstPrices[^1]}");
        // Starts at 1 because each price is held against the one before; equal neighbours fail as
        // well.
        for (var i = 1; i < covePrices.Length; i++)
        {
            Assert.True(covePrices[i] > covePrices[i - 1], $"price {i} of the cove ({covePrices[i]}) is not above the one before");
        }

        Assert.True(cove.DeckChair.Reward >= 3 * first.DeckChair.Reward);
        Assert.True(cove.SwimPlace.RingReward >= 3 * first.SwimPlace.RingReward);
        Assert.True(cove.SwimPlace.SurfReward >= 3 * first.SwimPlace.SurfReward);
        Assert.Same(first.Player, cove.Player);
        // A shorter period means sharks come more often.
        Assert.True(cove.Sharks.Period < first.Sharks.Period, "the cove's sharks come no more often");
    }
}

/// <summary>The card that says the second beach stands, and the record it reads.</summary>
public sealed class CompletionCardTests : ShellTest
{
    private static MemoryPreferenceStore AllButTheLast()
    {
        var store = SecondBeachTests.OnSecondBeach((CoralCovePlan.Level.KeyOf("IsStartMoneyCollected"), 1), (CoralCovePlan.Level.KeyOf("TutorialGuideStep"), 99));
        foreach (var step in CoralCovePlan.Steps.Where(s => s.Role != PlaceRole.Start))
        {
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            // The snorkel reef is open but not created, which leaves it as the one piece missing.
            store.SetInt($"Machine_{step.Id}IsCreated", step.Id == CoralCovePlan.SnorkelReef.Id ? 0 : 1);
        }

        store.SetInt("Cove_TimePlayed", 1500);
        store.SetInt("Cove_VisitorsServed", 41);
        store.SetInt("Cove_CoinsEarned", 52000);
        return store;
    }

    private static BeachPilot Pilot(IPreferenceStore store) => new(store, seed: 3, GameSetup.ShippedBeaches(BeachTuningFile.Default));

    [Fact]
    public void The_last_piece_built_brings_the_card_with_what_was_done_there_and_once_closed_it_never_comes_back()
    {
        // The store outlives the first pilot, so the second one starts from what the first run
        // saved.
        var store = AllButTheLast();
        using (var pilot = Pilot(store))
        {
            var record = pilot.Beach.Record!;
            pilot.Seconds(2f);
            // The card shows only when both its object and its body are active, so either one may
            // be on here, but not both.
            Assert.False(record.Card.SceneObject.ActiveSelf && record.Card._body.ActiveSelf);
            AllServices.Container.Single<IGameVariables>().AddCoins(500);

            // Creates the machine directly, with no payment, so the coin figures reflect only the
            // saved 52000 and the 500 just added.
            pilot.Beach.Chain[CoralCovePlan.SnorkelReef.Id].Machine.CreateMachine();
            pilot.Seconds(1f);
            Assert.True(record.Card._body.ActiveInHierarchy);
            Assert.Equal("Coral Cove stands!", record._title.Value);
            // The 1500 saved seconds make 25 minutes, and the few seconds played here do not reach
            // the next one. 52000 plus 500 coins is 52500, shown as 52.5k but stored in full.
            Assert.Equal("Time played: 25 min\nVisitors served: 41\nCoins earned: 52.5k", record._figures.Value);
            Assert.Equal(52500, store.GetInt("Cove_CoinsEarned"));

            record.Card._closePopupButton!.Click();
            pilot.Seconds(1f);
            Assert.False(record.Card._body.ActiveInHierarchy);
            Assert.Equal(1, store.GetInt("Cove_CompletionShown"));
        }

        // Clears the services registered by the first run before another game starts in the same
        // process.
        AllServices.Reset();
        using (var pilot = Pilot(store))
        {
            pilot.Seconds(2f);
            Assert.True(pilot.Beach.Record!.CardShown);
            Assert.False(pilot.Beach.Record.Card._body.ActiveInHierarchy);
            // The saved 1500 seconds plus the 2 of this run give 1502; time carried over from the
            // first run can only raise it.
            Assert.True(pilot.Beach.Record.SecondsPlayed >= 1502);
        }
    }

    [Fact]
    public void The_first_beach_has_no_card_its_boat_is_what_comes_next()
    {
        // An empty save starts on the first beach, where the guide already counts one piece as
        // built.
        using var pilot = new BeachPilot(new MemoryPreferenceStore(), seed: 3, GameSetup.ShippedBeaches(BeachTuningFile.Default));
        Assert.Null(pilot.Beach.Record);
        Assert.StartsWith("Beach 1 \u2014 1 / 13 built", pilot.Beach.Guide.Progress._text.Value);
    }
}
