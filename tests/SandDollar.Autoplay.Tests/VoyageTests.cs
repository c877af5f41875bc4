/*
 * Puts the scripted player into prepared saves and checks when it boards the boat and when it
 * stays. Two helpers write the saves: one with the first beach built, and one on top of it with
 * the upgrades at their highest level. Each test hands its store to a simulated run, lets game
 * time pass, and reads the outcome from the watcher's beach, arrivals and events. The save must be
 * complete before the run is created with it.
 */
using System.Numerics;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Autoplay.Tests;

/// <summary>The scripted player and the boat: it pays for it, sails on, plays the new beach, and never sails back.</summary>
public sealed class VoyageTests : ShellTest
{
    /// <summary>A save in which every step of the first beach's chain stands, with <paramref name="coins"/> in hand.</summary>
    private static MemoryPreferenceStore FirstBeachBuilt(int coins)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("IsStartMoneyCollected", 1);
        store.SetInt("TutorialGuideStep", 99);
        store.SetInt("CoinsCount", coins);
        foreach (var step in BeachPlan.Steps.Where(s => s.Role != PlaceRole.Start))
        {
            // Both flags are set, so the place counts as opened and as built. Start steps are
            // passed over by the loop.
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            store.SetInt($"Machine_{step.Id}IsCreated", 1);
        }

        return store;
    }

    /// <summary>The first beach built with nothing left to sell: every machine, the player and the helper at their top, the advert too.</summary>
    private static MemoryPreferenceStore FirstBeachSoldOut(int coins)
    {
        var store = FirstBeachBuilt(coins);
        var tuning = BeachTuningFile.Default;
        foreach (var machine in BeachPlan.Steps.OfType<ChainMachinePlacement>())
        {
            // The levels come from the tuning, so the save stays sold out when a maximum changes.
            // Save keys use the machine's name, while the tuning is looked up by its id.
            store.SetInt($"{machine.Name}_Speed", tuning.Machines[machine.Id].Upgrades.SpeedMaxLevel);
            store.SetInt($"{machine.Name}_Capacity", tuning.Machines[machine.Id].Upgrades.CapacityMaxLevel);
        }

        store.SetInt("Player_Speed", tuning.Player.Speed.MaxLevel);
        store.SetInt("Player_Capacity", tuning.Player.Capacity.MaxLevel);
        store.SetInt("Assistant_Hired", 1);
        store.SetInt("Assistant_Speed", tuning.Assistant.Upgrades.SpeedMaxLevel);
        store.SetInt("Assistant_Capacity", tuning.Assistant.Upgrades.CapacityMaxLevel);
        store.SetInt($"{BeachPlan.AdvertBoard.Name}_Level", tuning.Advert.MaxLevel);
        return store;
    }

    /// <summary>
    /// Built from the full list of profiles, so a profile added there is tested here without
    /// further change.
    /// </summary>
    public static TheoryData<string> Profiles() => new(PlayerProfile.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Profiles))]
    public void With_the_first_beach_sold_out_and_the_price_in_hand_it_pays_the_boat_sails_and_plays_the_second_beach(string profile)
    {
        var price = BeachTuningFile.Default.Boat!.Price;
        // The 200 coins above the price are what should be left after paying, which the balance
        // check on landing relies on.
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2, FirstBeachSoldOut(price + 200), PlayerProfile.Named(profile));
        run.World.RethrowErrors = true;
        // It looks in on the upgrade spots it has not seen before it knows nothing is left.
        for (var s = 0; s < 240 && run.Watcher.Beach == 1; s++)
        {
            run.RunFor(1.0);
        }

        Assert.Equal(2, run.Watcher.Beach);
        Assert.Equal(2, AllServices.Container.Single<IGameVariables>().LevelNumber);
        var sailed = Assert.Single(run.Watcher.Events, e => e.Kind == BeachEventKind.Arrived);
        Assert.Equal("Beach 2", sailed.What);
        // Without payment the balance would still be near the price plus 200.
        Assert.True(sailed.Balance <= 200, $"landed with {sailed.Balance}: the boat was not paid for");

        // Three minutes on the new beach: it earns and builds there, and stays there.
        run.RunFor(180.0);
        Assert.Equal("Beach2", run.World.Scenes.ActiveScene.Name);
        // Still a single arrival after three more minutes, so it has not sailed back.
        Assert.Single(run.Watcher.Arrivals);
        // Strictly later than the landing, which keeps the arrival itself and everything from the
        // first beach out of the checks below.
        var here = run.Watcher.Events.Where(e => e.Time > sailed.Time).ToList();
        Assert.All(here, e => Assert.Equal(2, e.Beach));
        Assert.Contains(here, e => e.Kind == BeachEventKind.FirstCoins);
        Assert.Contains(here, e => e.Kind == BeachEventKind.Bought);
        var leg = Assert.Single(BeachLeg.Of(run.Watcher, run.World.Time.Time));
        Assert.Equal(2, leg.Beach);
        Assert.True(leg.FirstMachine < 60, $"first machine on beach 2 {leg.FirstMachine} s after landing");
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void With_the_boat_paid_in_an_earlier_run_and_upgrades_still_for_sale_it_buys_them_before_it_boards(string profile)
    {
        var store = FirstBeachBuilt(coins: 200);
        // The jetty is open, built and paid in full, so the price cannot be what keeps the player
        // ashore. Only the upgrades still for sale can hold it back.
        store.SetInt("Machine_JettyIsOpen", 1);
        store.SetInt("Machine_JettyIsCreated", 1);
        store.SetInt("JettyCurrentSum", BeachTuningFile.Default.Boat!.Price);
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2, store, PlayerProfile.Named(profile));
        run.World.RethrowErrors = true;
        run.RunFor(90.0);

        // Having bought something shows that the player was busy with upgrades, and not merely
        // idle, while it stayed.
        Assert.True(run.Watcher.Upgrades > 0, "bought nothing on the first beach");
        Assert.Equal(1, run.Watcher.Beach);
        Assert.Empty(run.Watcher.Arrivals);
    }

    [Fact]
    public void Without_the_price_it_does_not_board_and_stays_on_the_first_beach()
    {
        // A built beach with 100 coins in hand: the player is given a minute in which it must not
        // leave.
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2, FirstBeachBuilt(coins: 100));
        run.World.RethrowErrors = true;
        run.RunFor(60.0);

        Assert.Equal(1, run.Watcher.Beach);
        Assert.Equal(1, AllServices.Container.Single<IGameVariables>().LevelNumber);
        Assert.Empty(run.Watcher.Arrivals);
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Idle_on_the_spot_of_the_boat_that_goes_back_it_steps_off_before_the_boat_sails(string profile)
    {
        var store = FirstBeachBuilt(coins: 0);
        // The level number and the current beach are saved under separate keys, and both are set
        // to 2 for a start on the second beach.
        store.SetInt("LevelNumber", 2);
        store.SetInt(Beaches.CurrentBeachSaveKey, 2);
        // Nothing to do on the new beach yet: no coins, its start money taken, its first pad too dear.
        store.SetInt("Cove_IsStartMoneyCollected", 1);
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2, store, PlayerProfile.Named(profile));
        run.World.RethrowErrors = true;
        // A few seconds bring the second beach up, so that its scene, player and boat can be
        // looked up below.
        run.RunFor(3.0);
        Assert.Equal(2, Beaches.Of(run.World).Here!.Number);
        var scene = run.World.Scenes.ActiveScene;

        var player = run.World.Scenes.ActiveScene.Find(Level.Builders.PlayerCharacter.Name)!;
        var back = run.World.Scenes.ActiveScene.FindAll<BoatBoarding>().Single();
        Assert.Equal(1, back.SailsTo);
        // The player is put straight onto the boarding spot, so the test does not depend on its
        // walking there.
        player.Transform.Position = back.Transform.Position;
        run.RunFor(10.0);

        // The very same scene object must still be active; a trip away and back would not pass for
        // having stayed.
        Assert.Same(scene, run.World.Scenes.ActiveScene);
        Assert.Equal(2, run.Watcher.Beach);
        Assert.Empty(run.Watcher.Arrivals);
        // Staying on the beach is not enough: the player must also have moved more than 1.5 m off
        // the spot.
        Assert.True(Vector3.Distance(player.Transform.Position, back.Transform.Position) > 1.5f, $"still at {player.Transform.Position}");
    }
}
