/*
 * Tests the advert board, tips board, stand sign and helper spots on the level's default beach.
 * Each test prepares a memory store, starts a `BeachPilot` on it and reads the boards through
 * `pilot.Beach`. Store keys decide what already stands, so a test can begin before or after the
 * first chairs. `Tap` needs the `ManualClock` that the caller has put into the world, as it moves
 * that clock between press and release.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Utils;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The boards on the sand at work in the level: the advert board, the tips board and the sign on the stand's spot; and the balance on the upgrade screen.</summary>
public sealed class BeachBoardsTests : ShellTest
{
    /// <summary>
    /// Marks the start money as collected and four placements, ending with the first chairs, as
    /// open and created. The advert board is on with this store and off without those keys.
    /// </summary>
    private static MemoryPreferenceStore ChairsBuilt()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        foreach (var name in new[] { BeachPlan.RingMachine.Name, BeachPlan.ShoreSwim.Name, BeachPlan.TowelMachine.Name, BeachPlan.Chairs1.Name })
        {
            store.SetInt($"Machine_{name}IsOpen", 1);
            store.SetInt($"Machine_{name}IsCreated", 1);
        }

        return store;
    }

    [Fact]
    public void The_advert_board_stands_up_with_the_first_chairs_and_a_tap_buys_visitors_more_often_at_its_price()
    {
        using var pilot = new BeachPilot(ChairsBuilt());
        var world = pilot.World;
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        // Swapped in before the first tap, so that the length of a press is set by the test and
        // not by real time.
        world.Clock = clock;
        var advert = pilot.Beach.Advert;
        var tuning = BeachTuningFile.Default;
        var wallet = AllServices.Container.Single<IGameVariables>()!;
        Assert.True(advert.Station.IsOn);
        Assert.Equal(tuning.Visitors.SpawnDelay, pilot.Beach.Visitors.Driver.SpawnDelay);

        Assert.True(pilot.WalkTo(BeachPlan.AdvertBoard.At + new Vector3(0f, 0f, -2.5f), within: 0.8f));
        pilot.Seconds(1f);
        // Adds the difference, so the balance ends at the first cost plus 5 whatever the wallet
        // held. The purchase must then leave exactly 5.
        wallet.AddCoins(tuning.Advert.Costs[0] + 5 - wallet.CoinsCount);
        var money = pilot.Beach.Hud.UpgradeScreen.SceneObject.GetComponentInChildren<MoneyBar>()!;
        // The balance on the upgrade screen follows at once, without counting.
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(tuning.Advert.Costs[0] + 5), money._text.Value);

        // Aims 1.75 above the station's origin, at the board rather than its foot.
        Tap(world, clock, advert.Station.Transform.Position + new Vector3(0f, 1.75f, 0f));

        Assert.Equal(1, advert.Level.Value);
        Assert.Equal(5, wallet.CoinsCount);
        Assert.Equal("5", money._text.Value);
        // Level 0 uses the visitors' own delay, and level n uses entry n - 1, so the first
        // purchase brings entry 0 into use.
        Assert.Equal(tuning.Advert.SpawnDelays[0], pilot.Beach.Visitors.Driver.SpawnDelay);
        // The board now shows the price of the next level, entry 1.
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(tuning.Advert.Costs[1]), advert.Station._costTextField.Value);

        // Counted before the second tap as well, so the later 1 is known to come from that tap and
        // not from the purchase.
        var refusal = advert.Station._costTextField.SceneObject.GetComponent<RefusedPress>()!;
        Assert.Equal(0, refusal.Refusals);

        // Too few coins: nothing is bought, and the price says so by shaking and flashing.
        Tap(world, clock, advert.Station.Transform.Position + new Vector3(0f, 1.75f, 0f));
        Assert.Equal(1, advert.Level.Value);
        Assert.Equal(5, wallet.CoinsCount);
        Assert.Equal(1, refusal.Refusals);
        Assert.True(refusal.IsShaking, "the price did not shake");
        Assert.Equal(SandDollar.Level.Looks.CueColours.Warning.R, advert.Station._costTextField.Color.R);
    }

    /// <summary>
    /// Saves level 2 without any chairs: the board stays hidden, yet visitors already come at the
    /// delay in entry 1. The pace therefore hangs on the saved level, not on the board being up.
    /// </summary>
    [Fact]
    public void The_advert_board_waits_for_the_first_chairs_and_a_restored_level_keeps_its_pace()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt($"{BeachPlan.AdvertBoard.Name}_Level", 2);
        using var pilot = new BeachPilot(store);
        pilot.Seconds(0.5f);

        Assert.False(pilot.Beach.Advert.Station.IsOn);
        Assert.False(pilot.Beach.Advert.Station._body.ActiveInHierarchy);
        Assert.Equal(BeachTuningFile.Default.Advert.SpawnDelays[1], pilot.Beach.Visitors.Driver.SpawnDelay);
    }

    [Fact]
    public void Standing_at_the_tips_board_opens_its_card_after_a_moment_and_stepping_off_closes_it()
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        var tips = pilot.Beach.Tips;
        Assert.False(tips.Card._body.ActiveSelf);

        Assert.True(pilot.WalkTo(BeachPlan.TipsBoard.ZoneAt, within: 0.3f));
        // Still closed on arrival, which shows that the card waits; the next check allows the
        // popup delay plus half a second.
        Assert.False(tips.Card._body.ActiveSelf);
        Assert.True(pilot.WaitFor(() => tips.Card._body.ActiveSelf, BeachTuningFile.Default.Tips.PopupDelay + 0.5f));

        Assert.True(pilot.WalkTo(BeachPlan.TipsBoard.ZoneAt + new Vector3(4f, 0f, -2f), within: 0.5f));
        pilot.Seconds(0.2f);
        Assert.False(tips.Card._body.ActiveSelf);
        // The zone keeps its own flag beside the card's visibility, and both must be cleared on
        // leaving.
        Assert.False(tips.Zone._isPopupOpen);
    }

    [Fact]
    public void The_sign_on_the_stands_spot_goes_when_the_stand_is_built_and_stays_gone()
    {
        var store = new MemoryPreferenceStore();
        using (var pilot = new BeachPilot(store))
        {
            pilot.Seconds(0.5f);
            Assert.NotNull(pilot.World.Scenes.ActiveScene.Find("ComingSoon"));

            // Builds the stand directly, so no walking or payment is needed to raise the machine's
            // event.
            pilot.Beach.Chain[BeachPlan.UpgradeStand.Id].Machine.CreateMachine();
            pilot.Seconds(0.1f);
            Assert.Null(pilot.World.Scenes.ActiveScene.Find("ComingSoon"));
            // The sign's watcher must go with the sign, so nothing is left listening on the scene.
            Assert.Empty(pilot.World.Scenes.ActiveScene.FindAll<DestroyOnMachineEvent>());
        }

        // The same store carries the built stand over, so the sign has to be gone with no new
        // building event in the test.
        using var again = new BeachPilot(store);
        again.Seconds(0.5f);
        Assert.Null(again.World.Scenes.ActiveScene.Find("ComingSoon"));
    }

    [Fact]
    public void Every_machine_offers_the_helper_spots_in_front_of_its_tray()
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        // `Zip` stops at the shorter sequence, so the counts are compared first; the pairs rely on
        // both collections having the same order.
        Assert.Equal(pilot.Beach.Machines.Count, pilot.Beach.Storages.Count);
        foreach (var (storage, machine) in pilot.Beach.Storages.Zip(pilot.Beach.Machines.Values))
        {
            var point = storage.AssistantPoint.Position;
            var tray = machine.Tray.Transform.Position;
            // Height is dropped and the distance taken on the ground from a point 1.3 in front of
            // the tray. For a tray at z 5 the spot must lie within 0.6 of z 3.7.
            Assert.InRange(Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(tray.X, tray.Z - 1.3f)), 0f, 0.6f);
        }
    }

    /// <summary>A quick press on the screen where <paramref name="at"/> shows.</summary>
    private static void Tap(World world, ManualClock clock, Vector3 at)
    {
        // Projected at the moment of the tap, because the camera may have moved since the last
        // one.
        var screen = Camera.Main(world)!.WorldToScreenPoint(at);
        var pixel = new Vector2(screen.X, screen.Y);
        world.Input.SetPointer(pixel, held: true);
        world.Step(BeachPilot.Frame);
        // Moves the clock by 0.1 seconds while the pointer is down, which makes the press a short
        // one; stepping the world does the rest of the input handling.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        world.Input.SetPointer(pixel, held: false);
        world.Step(BeachPilot.Frame);
    }
}
