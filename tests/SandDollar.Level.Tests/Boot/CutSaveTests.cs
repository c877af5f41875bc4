using System.Diagnostics;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Tuning;
using Xunit.Abstractions;

namespace SandDollar.Level.Tests.Boot;

/// <summary>
/// A run can end at any moment: a kill, a power cut, the window closed. Whatever the save holds at
/// that moment, the next run must be able to play on from it. These tests keep every state the save
/// went through in the first minutes of a new game and start the game again from each one.
/// </summary>
public sealed class CutSaveTests : ShellTest
{
    private const string RingBuilt = "Machine_RingMachineIsCreated";

    /// <summary>A minute of game time; a new game has the ring machine at 5 s.</summary>
    private const int PlayOnFrames = 60 * 60;

    private readonly ITestOutputHelper _output;

    public CutSaveTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_save_of_the_first_two_minutes_plays_on_to_the_ring_machine(int seed)
    {
        var cuts = SavesOf(seconds: 120, seed);
        var watch = Stopwatch.StartNew();
        var failures = new List<string>();
        foreach (var (frame, save) in cuts)
        {
            AllServices.Reset();
            using var run = new SimulatedRun(BeachTuningFile.Default, seed + 100, save.Copy());
            run.World.RethrowErrors = true;
            var store = (MemoryPreferenceStore)run.World.Preferences;
            for (var i = 0; i < PlayOnFrames && store.GetInt(RingBuilt) != 1; i++)
            {
                run.Step();
            }

            if (store.GetInt(RingBuilt) != 1)
            {
                failures.Add($"cut at frame {frame}: {Describe(save)}");
            }
        }

        _output.WriteLine($"{cuts.Count} saves played on in {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Every distinct state the save held, with the frame that first left it on disk. Each flush is
    /// kept, not only the last of each frame: the writer thread may put any of them on the disk.
    /// </summary>
    private static List<(long Frame, MemoryPreferenceStore Save)> SavesOf(double seconds, int seed)
    {
        var store = new MemoryPreferenceStore();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var saves = new List<(long, MemoryPreferenceStore)>();
        using var run = new SimulatedRun(BeachTuningFile.Default, seed, store);
        store.Flushed += s =>
        {
            if (seen.Add(Describe(s)))
            {
                saves.Add((run.World.Time.FrameCount, s.Copy()));
            }
        };
        run.World.RethrowErrors = true;
        run.RunFor(seconds);
        return saves;
    }

    private static string Describe(MemoryPreferenceStore save) =>
        string.Join(" ", save.Values.Where(v => v.Value is not 0).OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={v.Value}"));
}
