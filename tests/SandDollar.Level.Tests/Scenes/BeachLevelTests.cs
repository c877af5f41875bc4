/*
 * Runs the built beach as a game and checks that it can be played from start to end. Tests that
 * need a world hand a memory store to a BeachPilot, which boots the game and steps frames; the
 * store must be filled before that, since the save decides what stands on the beach. AllBuilt
 * supplies the nearly finished save, ChainNames the names its keys are made of. Questions about
 * routes go to the navigation world as path queries, and AssertReachable and DistanceToPath judge
 * the answers on the flat, leaving height out. The price test needs no world and reads the plan
 * and the tuning alone.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The whole beach: every part of the game in it, every route on its walkable surface, its chain and its prices.</summary>
public sealed class BeachLevelTests : ShellTest
{
    /// <summary>
    /// Visitors and the player share this mask; BeachPilot.WalkTo plans with the same one, so a
    /// route found here is one the pilot can take too.
    /// </summary>
    private static readonly int VisitorAreas = NavAreas.All;
    /// <summary>
    /// Water alone: a query with this mask finds nothing on the sand, which the shark test relies
    /// on at its end.
    /// </summary>
    private static readonly int SharkAreas = NavAreas.Mask(NavArea.Shallow, NavArea.Sea);

    /// <summary>A store in which the whole chain is built but its last group of places, which is open for sale, and the assistant hired.</summary>
    private static MemoryPreferenceStore AllBuilt()
    {
        // The keys are written in the form Machine_{name}IsOpen and Machine_{name}IsCreated. A
        // name that differs from the plan's would leave that link as on a new save, so the names
        // come from the plan itself.
        var store = new MemoryPreferenceStore();
        foreach (var name in ChainNames())
        {
            store.SetInt($"Machine_{name}IsOpen", 1);
            // Open but not created is the state of a thing offered for sale. LagoonSwim is kept in
            // it, so the beach has both built groups and one still to be paid for.
            store.SetInt($"Machine_{name}IsCreated", name == BeachPlan.LagoonSwim.Name ? 0 : 1);
        }

        // Without this key the pile of start money would lie on the beach, as it does on a new
        // save.
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt($"{CrewBuilder.AssistantName}_Hired", 1);
        return store;
    }

    /// <summary>
    /// FirstSwim is left out, so no save key is written for it. The rest is read from the plan at
    /// every call, and a machine or group added to those lists gets its keys with no change here.
    /// </summary>
    private static IEnumerable<string> ChainNames() =>
        BeachPlan.Machines.Select(m => m.Name)
            .Concat(BeachPlan.ChairGroups.Select(g => g.Name))
            .Concat(BeachPlan.SwimGroups.Where(g => g != BeachPlan.FirstSwim).Select(g => g.Name))
            .Append(BeachPlan.BuoyField.Name)
            .Append(BeachPlan.UpgradeStand.Name);

    /// <summary>
    /// Each row is run as a test of its own on a fresh beach, so a missing type is reported with
    /// its group. The types seen at work are gathered once per run and the row's types looked up
    /// among them.
    /// </summary>
    [Theory]
    [InlineData(typeof(Machine), typeof(MachineActivator), typeof(MachineActivatorViewer), typeof(SpendMoneyArea), typeof(ActivatableZone))]
    [InlineData(typeof(ByPreviousMachineActivator), typeof(ByMachineStatusActivator), typeof(MachinePreview), typeof(PlayerTabel), typeof(SmoothCreateCollider))]
    [InlineData(typeof(UpgradeTiers), typeof(NewMachineUpgrader), typeof(UpgradeZone), typeof(MachineUpgradePopUp), typeof(UpgradeSlot), typeof(UIManager), typeof(CostCheck))]
    [InlineData(typeof(ResCountViewer), typeof(CharUpgradeTrigger), typeof(UpgradeExitButton), typeof(VariableUpgradePanel), typeof(AssisntantBuyer), typeof(AssistantSpawner))]
    [InlineData(typeof(AssistantAI), typeof(AssistantStats), typeof(AssistantAnimatorController), typeof(Player), typeof(MoneyCollector))]
    [InlineData(typeof(CustomerAI), typeof(Customer), typeof(Exit), typeof(IconController), typeof(MoneySpawner), typeof(CustomerAnimatorController))]
    [InlineData(typeof(DeckChair), typeof(SwimPlace), typeof(ActivationChecker), typeof(SwimTrigger), typeof(ItemTypeChanger), typeof(ActivatableItemTaker))]
    [InlineData(typeof(SharkAI), typeof(SharkAnimtatorController), typeof(SharkDiveTrigger), typeof(BuoyActivator), typeof(BuoyCheckerView), typeof(FirstBuoyPlace), typeof(ActivatableItemsDestroyer))]
    [InlineData(typeof(OpenPopupZone), typeof(Popup), typeof(MachineUpgrader), typeof(UpgreadableVariable), typeof(MoneyBar), typeof(CharacterStatsChanger), typeof(ResourceStorage))]
    [InlineData(typeof(ThrashCanViewer), typeof(ItemsDestroyer), typeof(FXPool), typeof(LvlUpFXController), typeof(Door), typeof(SwimFxPool), typeof(BorderArrow), typeof(MarketingHand))]
    public void A_built_beach_has_every_part_of_the_game_at_work(params Type[] kinds)
    {
        using var pilot = new BeachPilot(AllBuilt());
        // Two simulated seconds, 60 frames of 1/30 s, pass first, so that behaviours which appear
        // or switch on during play are counted as well.
        pilot.Seconds(2f);
        // Persistent objects live outside the active scene and have to be added by hand.
        // ActiveInHierarchy also drops a behaviour whose own object is on but which hangs under a
        // parent that is switched off.
        var active = pilot.World.Scenes.ActiveScene.FindAll<Behaviour>()
            .Concat(pilot.World.Scenes.Persistent.FindAll<Behaviour>())
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => b.GetType())
            .ToHashSet();

        foreach (var kind in kinds)
        {
            // A subclass at work counts for its base type, so a row may name the base.
            Assert.True(active.Any(kind.IsAssignableFrom), $"no {kind.Name} at work on the built beach");
        }
    }

    /// <summary>
    /// The empty store is the whole set-up: nothing is open because no key says so.
    /// </summary>
    [Fact]
    public void A_new_save_starts_with_the_start_money_the_first_visitor_and_nothing_open()
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        pilot.Seconds(1f);
        var beach = pilot.Beach;

        Assert.True(beach.StartMoney.IsAlive);
        Assert.All(beach.Chain.Values, c => Assert.False(c.Machine.IsOpen, c.Placement.Name));
        // The filter runs before the count, so other customers who have arrived within the second
        // do no harm; exactly one must bear the first visitor's name.
        Assert.Single(pilot.World.Scenes.ActiveScene.FindAll<Customer>(), c => c.Name.StartsWith("FirstClient", StringComparison.Ordinal));
        // The first visitor's place asks only for what the first machine makes.
        Assert.All(beach.SwimPlaces[0]._typeChanger._availableProps, p => Assert.Equal(ResourceType.LIFEBUOY, ((ResourceTypeProperty)p).Type));
    }

    /// <summary>
    /// Nobody walks here. A path is planned from the visitors' spawn point to each target, and the
    /// target's name goes along for the failure message. Fixed spots come from the plan, while
    /// places, chairs, trays and helper spots are taken from the scene where they were really
    /// built.
    /// </summary>
    [Fact]
    public void Visitors_reach_every_place_and_the_exit_and_the_player_reaches_every_zone()
    {
        using var pilot = new BeachPilot(AllBuilt());
        var beach = pilot.Beach;
        var from = BeachPlan.Boardwalk.SpawnAt;
        var targets = new List<(string What, Vector3 At)>
        {
            ("exit", BeachPlan.Boardwalk.ExitAt),
            ("start money", BeachPlan.LyingCoins[0].At),
            ("trash can", BeachPlan.TrashCan.At + new Vector3(1f, 0f, 0f)),
            ("upgrade stand", BeachPlan.UpgradeStand.TriggerAt),
            ("tips board", BeachPlan.TipsBoard.ZoneAt),
        };
        targets.AddRange(beach.SwimPlaces.Select(p => ($"swimming place {p.SceneObject.Name}", p.Transform.Position)));
        targets.AddRange(beach.SwimPlaces.Select(p => ($"swim of {p.SceneObject.Name}", p._swimStartPoint.Position)));
        // The name two levels up is put before the chair's own, so that a failure tells which
        // chair is meant.
        targets.AddRange(beach.DeckChairs.Select(c => ($"deck chair {c.Transform.Parent!.Parent!.Name}/{c.SceneObject.Name}", c.Transform.Position)));
        targets.AddRange(beach.BuoyPlaces.Select(b => ($"buoy place {b.SceneObject.Name}", b.Transform.Position)));
        targets.AddRange(BeachPlan.Machines.Select(m => ($"pay zone of {m.Name}", m.PayAt)));
        // The point 1.3 in front of the tray, toward -z, is where one stands to take from it; the
        // buoy test walks to the same spot.
        targets.AddRange(beach.Machines.Values.Select(m => ($"tray of {m.Placement.Name}", m.Tray.Transform.Position + new Vector3(0f, 0f, -1.3f))));
        targets.AddRange(beach.Storages.SelectMany(s => s._assistantPoints).Select(p => ($"helper spot {p.Parent!.Name}", p.Position)));

        foreach (var (what, at) in targets)
        {
            // The way may end up to 1.6 from the target, since a target can lie on or beside
            // something solid.
            AssertReachable(pilot.World, from, at, VisitorAreas, 1.6f, what);
        }
    }

    [Fact]
    public void Sharks_reach_every_buoy_place_and_every_destination_and_pass_the_swimmers_on_the_way()
    {
        using var pilot = new BeachPilot(AllBuilt());
        var water = BeachPlan.SharkWater;
        var swims = pilot.Beach.SwimPlaces.Select(p => p._swimStartPoint.Position).ToList();
        var corners = new List<Vector3>();
        // Spawns and Destinations are paired by index: the shark of spawn k crosses to destination
        // k, but has to be able to reach every buoy place.
        for (var k = 0; k < water.Spawns.Length; k++)
        {
            foreach (var buoy in pilot.Beach.BuoyPlaces)
            {
                AssertReachable(pilot.World, water.Spawns[k], buoy.Transform.Position, SharkAreas, 1f, $"buoy {buoy.SceneObject.Name} from spawn {k}");
            }

            AssertReachable(pilot.World, water.Spawns[k], water.Destinations[k], SharkAreas, 1f, $"destination {k}");
            // AssertReachable keeps its corners to itself, so the path is planned once more to
            // measure how near it comes to the swimmers.
            NavigationWorld.Of(pilot.World).CalculatePath(water.Spawns[k], water.Destinations[k], SharkAreas, corners);
            var closest = swims.Min(s => DistanceToPath(corners, s));
            // Below the sum of the two radii the shark's body overlaps the circle a swimmer moves
            // in, so the crossing really meets somebody.
            Assert.True(closest < SwimGroupPlacement.SwimRadius + SharksBuilder.BodyRadius, $"the shark of spawn {k} passes no swimmer (nearest {closest:0.0} m)");
        }

        // The sharks keep to the water.
        Assert.False(NavigationWorld.Of(pilot.World).SamplePosition(new Vector3(0f, 0f, 5f), 2f, SharkAreas, out _));
    }

    [Fact]
    public void A_shark_comes_up_to_cross_the_bay_and_goes_down_again_at_home_round_after_round()
    {
        using var pilot = new BeachPilot(AllBuilt());
        var shark = pilot.Beach.Sharks.Shark;
        // The root travels over the water and its child Body does the diving. Distances are
        // therefore read from the root and heights from the body.
        var body = shark.Transform.Find("Body")!;
        var home = BeachPlan.SharkWater.Spawns[0];
        var depth = BeachTuningFile.Default.Sharks.DiveDepth;
        // A second round shows up a depth that adds up from dive to dive, which one round would
        // let through.
        for (var round = 1; round <= 2; round++)
        {
            // Out on its way toward the swimmers it swims at the surface, its fin out of the water.
            Assert.True(pilot.WaitFor(() => Vector3.Distance(shark.Transform.Position, home) < 1f, 60f), $"round {round} never started");
            // Waiting at home first and only then for the distance makes sure a whole crossing is
            // seen, not the tail of one already under way.
            Assert.True(pilot.WaitFor(() => Vector3.Distance(shark.Transform.Position, home) > BeachPlan.SharkWater.DiveRadius + 3f, 20f), $"round {round}: the shark never set out");
            // WaitFor returns in the very frame the distance is reached; the extra second gives
            // the rise time to finish before the height is read.
            pilot.Seconds(1f);
            Assert.InRange(body.Position.Y, -0.05f, 0.05f);

            // Home again it waits under water, at the same depth every time.
            Assert.True(pilot.WaitFor(() => Vector3.Distance(shark.Transform.Position, home) < 1.3f, 60f), $"round {round}: the shark never came home");
            // The dive needs time as well, so the depth is read after the shark has been near home
            // for a while.
            pilot.Seconds(1.5f);
            Assert.InRange(body.Position.Y, -depth - 0.05f, -depth + 0.05f);
        }
    }

    [Fact]
    public void The_first_buoy_placed_builds_the_upgrade_stand_and_brings_the_tutorial_shark_which_bites_it()
    {
        var store = new MemoryPreferenceStore();
        // Three links are left unbuilt: the stand, which the buoy has to build, Chairs3, which has
        // to open after it, and LagoonSwim.
        foreach (var name in ChainNames().Where(n => n != BeachPlan.UpgradeStand.Name && n != BeachPlan.Chairs3.Name && n != BeachPlan.LagoonSwim.Name))
        {
            store.SetInt($"Machine_{name}IsOpen", 1);
            store.SetInt($"Machine_{name}IsCreated", 1);
        }

        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        using var pilot = new BeachPilot(store);
        var beach = pilot.Beach;
        var stand = beach.Chain[BeachPlan.UpgradeStand.Id].Machine;
        var counter = beach.Hud.BuoyCount;
        pilot.Seconds(1f);
        Assert.Equal("0/3", counter.Value);
        Assert.True(beach.Hud.BuoyCounter.ActiveInHierarchy);

        // A buoy from the buoy machine's tray, carried out to the first buoy place by the stick.
        var tray = beach.Machines[BeachPlan.BuoyMachine.Id];
        // WalkTo does no more than push the stick, so taking and placing the buoy is left to the
        // game's own triggers.
        Assert.True(pilot.WalkTo(tray.Tray.Transform.Position + new Vector3(0f, 0f, -1.3f), 0.4f), "walking to the buoy tray");
        Assert.True(pilot.WaitFor(() => beach.Player.Carried.Count >= 1, 5f), "taking a buoy");
        var place = beach.BuoyPlaces[0];
        Assert.True(pilot.WalkTo(place.Transform.Position + new Vector3(0f, 0f, -1.2f), 0.5f), "swimming out to the buoy place");
        Assert.True(pilot.WaitFor(() => stand.IsCreated, 5f), "the first buoy builds the upgrade stand");
        // No frame runs between WaitFor and these checks: the buoy, the counter and the next link
        // must have changed by the time the stand is created.
        Assert.Equal(1, place.GetItemsCount());
        Assert.Equal("1/3", counter.Value);
        Assert.True(beach.Chain[BeachPlan.Chairs3.Id].Machine.IsOpen, "the chairs after the stand open");

        // The tutorial shark comes for it at once, bites it to pieces and the counter follows.
        Assert.True(pilot.WalkTo(BeachPlan.PlayerStart.At, 1f), "back on the sand");
        Assert.True(pilot.WaitFor(() => place.GetItemsCount() == 0, 60f), "the tutorial shark never bit the buoy");
        Assert.Equal("0/3", counter.Value);
        // The stand outlasts the buoy that built it, and the save says so.
        Assert.Equal(1, store.GetInt($"Machine_{BeachPlan.UpgradeStand.Name}IsCreated"));
    }

    [Fact]
    public void Nobody_walks_through_a_machine_or_the_upgrade_stand()
    {
        using var pilot = new BeachPilot(AllBuilt());
        var navigation = NavigationWorld.Of(pilot.World);
        var solids = BeachPlan.Machines.Select(m => (m.Name, m.Machine.At)).Append((BeachPlan.UpgradeStand.Name, BeachPlan.UpgradeStand.At));
        foreach (var (name, at) in solids)
        {
            // The radius is kept at 0.3 because a wide search would find the free ground beside
            // the machine and report its middle as walkable.
            Assert.False(navigation.SamplePosition(at, 0.3f, VisitorAreas, out _), $"the middle of {name} is walkable");
        }

        // A way from one side of the ring machine to the other goes round it.
        var ring = BeachPlan.RingMachine.Machine.At;
        var corners = new List<Vector3>();
        navigation.CalculatePath(ring + new Vector3(-3f, 0f, 0f), ring + new Vector3(3f, 0f, 0f), VisitorAreas, corners);
        // A straight way has two corners, its start and its end; a third one means it bends.
        Assert.True(corners.Count > 2, "the way goes straight through the ring machine");
    }

    [Fact]
    public void The_chain_opens_every_machine_once_and_its_prices_rise_at_every_step_but_never_to_a_wall()
    {
        var tuning = BeachTuningFile.Default;
        var opened = BeachPlan.Chain.Select(l => l.Next).ToList();
        // A thing named as Next by two links would be opened twice, and the distinct count would
        // fall short.
        Assert.Equal(opened.Count, opened.Distinct().Count());

        // The line of purchases in the order the chain offers them.
        var prices = BeachPlan.Steps.Where(s => s.Role == PlaceRole.Priced).Select(s => tuning.PriceOf(s.Id)).ToArray();
        // The count is tied to the plan: a priced step added or taken out changes it.
        Assert.Equal(9, prices.Length);
        // Each step costs clearly more than the one before; the steps after the upgrade stand may
        // rise faster, since the helper and the boards raise what the beach earns, but none is more
        // than three times the step before it.
        for (var i = 1; i < prices.Length; i++)
        {
            // The cast keeps the fraction: 150 / 100 in whole numbers would be 1 and fall below
            // 1.3. After a price of 100 the next may lie between 130 and 300.
            Assert.InRange(prices[i] / (float)prices[i - 1], 1.3f, 3f);
        }

        // The start money buys the ring machine to the coin, with nothing missing and nothing left
        // over.
        Assert.Equal(tuning.Machines[BeachPlan.RingMachine.Id].Price, tuning.StartMoney.Total);
    }

    /// <summary>
    /// A complete status is not enough, because the path may end on walkable ground some way from
    /// the point asked for. Its last corner is therefore measured against the target too, in x and
    /// z.
    /// </summary>
    internal static void AssertReachable(World world, Vector3 from, Vector3 to, int areas, float within, string what)
    {
        var corners = new List<Vector3>();
        var status = NavigationWorld.Of(world).CalculatePath(from, to, areas, corners);
        Assert.True(status == NavPathStatus.Complete, $"no complete way to {what} at {to} ({status})");
        var end = corners[^1];
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(to.X, to.Z)) <= within, $"the way to {what} ends at {end}, short of {to}");
    }

    /// <summary>
    /// Takes the shortest distance from the point to any stretch between two neighbouring corners.
    /// With fewer than two corners there is no stretch and float.MaxValue comes back, which fails a
    /// check for nearness.
    /// </summary>
    internal static float DistanceToPath(List<Vector3> corners, Vector3 point)
    {
        var best = float.MaxValue;
        var p = new Vector2(point.X, point.Z);
        for (var i = 1; i < corners.Count; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            var ab = b - a;
            // The foot of the perpendicular, as a share of the stretch and held within its ends.
            // From (0,0) to (4,0), the point (1,3) gives 4/16 = 0.25 and a distance of 3; the
            // point (6,0) gives 1.5, cut to 1, and a distance of 2. Two equal corners would divide
            // by zero, so t is 0 there.
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
        }

        return best;
    }
}
