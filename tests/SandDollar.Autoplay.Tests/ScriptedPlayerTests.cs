using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Tuning;

namespace SandDollar.Autoplay.Tests;

/// <summary>
/// The scripted player on the real beach, from a new save, through the stick and the pointer alone:
/// either kind of player finishes the beach without standing idle, and the same seed plays the same run.
/// </summary>
public sealed class ScriptedPlayerTests : ShellTest
{
    [Theory]
    [InlineData("expert")]
    [InlineData("newcomer")]
    public void The_scripted_player_builds_the_whole_beach_serving_swimmers_and_sunbathers_without_a_stall(string profile)
    {
        var store = new KeyRecordingStore();
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 1, store, PlayerProfile.Named(profile));
        run.World.RethrowErrors = true;
        // An errand begun again at once for the same target is one that ended without its player moving on.
        var restarts = 0;
        (string What, System.Numerics.Vector3 Target, double At)? last = null;
        run.Player.ErrandBegun += e =>
        {
            restarts += last is { } l && l.What == e.What && l.Target == e.Target && run.World.Time.Time - l.At < 1.0 ? 1 : 0;
            last = (e.What, e.Target, run.World.Time.Time);
        };
        // Minute by minute until the whole beach stands, at most the forty minutes it is meant to take.
        for (var minute = 0; minute < 40 && run.Watcher.BeachBuiltAt is null; minute++)
        {
            run.RunFor(60.0);
        }

        var pace = RunPace.Of(run.Watcher, run.World.Time.Time);
        Assert.True(pace.FirstCoins < 30, $"first coins after {pace.FirstCoins} s");
        Assert.True(pace.FirstMachine < 60, $"first machine after {pace.FirstMachine} s");
        Assert.True(pace.BeachBuilt is not null, $"the whole beach did not stand after {run.World.Time.Time:0} s ({run.Watcher.BuiltCount} of {run.Watcher.MachineCount} built)");
        Assert.True(pace.LongestWait <= 120, $"waited {pace.LongestWait:0} s from {pace.LongestWaitFrom:0} s for something new");
        Assert.Empty(run.Watcher.Stalls);
        var served = run.Watcher.Events.Where(e => e.Kind == BeachEventKind.Served).ToList();
        Assert.True(served.Count > 100, $"{served.Count} visitors served");
        Assert.True(served.Count(e => e.What.StartsWith("Chair", StringComparison.Ordinal)) * 5 > served.Count, $"{served.Count(e => e.What.StartsWith("Chair", StringComparison.Ordinal))} of {served.Count} served on deck chairs");
        Assert.True(run.Player.ErrandCount > 100, $"{run.Player.ErrandCount} errands");
        Assert.True(restarts < 20, $"{restarts} errands begun again at once");
        // Everything the whole beach saves is a key of the pinned inventory, the jetty's once it stands.
        Assert.Empty(store.Touched.Except(SaveKeyInventory.Keys).Except(SaveKeyInventory.WayOnKeys));
    }

    [Fact]
    public void The_scripted_player_sees_the_game_only_through_what_is_public()
    {
        var player = typeof(ScriptedPlayer).Assembly.GetName().Name;
        foreach (var layer in new[] { typeof(Game.Infrastructure.AllServices).Assembly, typeof(GameSetup).Assembly })
        {
            var friends = layer.GetCustomAttributes(typeof(System.Runtime.CompilerServices.InternalsVisibleToAttribute), inherit: false)
                .Cast<System.Runtime.CompilerServices.InternalsVisibleToAttribute>()
                .Select(a => a.AssemblyName);
            Assert.DoesNotContain(player, friends);
        }
    }

    [Fact]
    public void The_same_seed_and_tuning_play_the_same_run_frame_for_frame()
    {
        var first = Play(seed: 4);
        var second = Play(seed: 4);
        var other = Play(seed: 5);

        Assert.Equal(first.Hashes, second.Hashes);
        Assert.Equal(first.Timeline, second.Timeline);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }

    private static (List<ulong> Hashes, List<BeachEvent> Timeline) Play(int seed)
    {
        AllServices.Reset();
        using var run = new SimulatedRun(BeachTuningFile.Default, seed);
        run.World.RethrowErrors = true;
        var hashes = new List<ulong>();
        for (var frame = 0; frame < 4 * 60 * 60; frame++)
        {
            run.Step();
            if (frame % 30 == 0)
            {
                hashes.Add(WorldStateHash.Of(run.World, out _));
            }
        }

        Assert.True(run.Watcher.Bought >= 2, $"seed {seed} bought {run.Watcher.Bought} in four minutes");
        return (hashes, run.Watcher.Events.ToList());
    }
}
