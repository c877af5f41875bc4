/*
 * Starts from a save in which the first beach is all but finished, lets the scripted player
 * complete it and sail, then gives it eight minutes on the second beach. The recording store is
 * both the prepared save and the record of the keys touched, which are compared with the pinned
 * inventories at the end.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Autoplay.Tests;

/// <summary>The scripted player at the end of the first beach: it takes the boat and builds on the second.</summary>
public sealed class SecondBeachPlayTests : ShellTest
{
    [Fact]
    public void Once_the_first_beach_stands_the_scripted_player_pays_the_boat_and_builds_the_second_beach()
    {
        var store = new KeyRecordingStore();
        store.SetInt("IsStartMoneyCollected", 1);
        store.SetInt("TutorialGuideStep", 99);
        store.SetInt("CoinsCount", 6000);
        foreach (var step in BeachPlan.Steps.Where(s => s.Role != PlaceRole.Start))
        {
            // The lagoon swim is open but not created, so one place is left for the player to
            // build before the beach stands.
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            store.SetInt($"Machine_{step.Id}IsCreated", step.Id == BeachPlan.LagoonSwim.Id ? 0 : 1);
        }

        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2, store);
        run.World.RethrowErrors = true;
        for (var minute = 0; minute < 15 && run.Watcher.Arrivals.Count == 0; minute++)
        {
            run.RunFor(60.0);
        }

        // Exactly one arrival, at beach 2; a second sailing would fail too.
        Assert.Equal([2], run.Watcher.Arrivals.Select(a => a.Beach));
        Assert.Equal(2, AllServices.Container.Single<IGameVariables>().LevelNumber);
        Assert.Contains(run.Watcher.Events, e => e.Kind == BeachEventKind.Arrived && e.What == "Beach 2");

        run.RunFor(8 * 60.0);
        Assert.Equal(CoralCovePlan.Steps.Count - 1, run.Watcher.MachineCount);
        Assert.True(run.Watcher.BuiltCount >= 4, $"{run.Watcher.BuiltCount} of the second beach built in eight minutes");
        Assert.Empty(store.Touched.Except(SaveKeyInventory.Keys).Except(SaveKeyInventory.WayOnKeys).Except(SaveKeyInventory.SecondBeachKeys));
    }
}
