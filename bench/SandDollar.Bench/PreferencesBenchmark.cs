using SandDollar.Engine;

namespace SandDollar.Bench;

/// <summary>
/// What one save costs with a store the size of a late game (a hundred-odd keys), split into the
/// text layout alone and the whole durable flush, so it is plain how much of it the disk takes.
/// </summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    private const int Keys = 120;

    public string Name => "prefs";

    /// <summary>Coins picked up in a row, one save each, as a window run that collects quickly does.</summary>
    private const int Pickups = 300;

    /// <summary>A frame at 60 frames per second.</summary>
    private const double FrameMilliseconds = 1000.0 / 60.0;

    public void Run(Reporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sanddollar-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, "prefs.txt");
            var store = new FilePreferenceStore(path);
            var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
            for (var i = 0; i < Keys; i++)
            {
                store.SetInt("Machine_Deck" + i + "IsOpen", i & 1);
                entries["Machine_Deck" + i + "IsOpen"] = PreferenceEntry.Of(i & 1);
            }

            store.SetString("PlayerName", "Sandy");
            store.Flush();

            var counter = 0;
            report.Figure($"prefs.layout.{Keys}keys", Reporter.MillisecondsPer(() => PreferenceFileFormat.Write(entries), calls: 200), "ms");
            report.Figure($"prefs.flush.{Keys}keys", Reporter.MillisecondsPer(() =>
            {
                store.SetInt("CoinsCount", ++counter);
                store.Flush();
            }, calls: 50), "ms");
            report.Figure($"prefs.load.{Keys}keys", Reporter.MillisecondsPer(() => _ = new FilePreferenceStore(path), calls: 50), "ms");
            Hitch(report, "prefs.hitch", () =>
            {
                store.SetInt("CoinsCount", ++counter);
                store.Flush();
            });

            // The same pickups with the background writer the game uses: the game thread only copies.
            store.StartBackgroundWriter();
            Hitch(report, "prefs.hitch.background", () =>
            {
                store.SetInt("CoinsCount", ++counter);
                store.Flush();
            });
            var drain = System.Diagnostics.Stopwatch.StartNew();
            store.StopBackgroundWriter();
            report.Figure("prefs.hitch.background.drain", drain.Elapsed.TotalMilliseconds, "ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>What one save takes on the game thread, pickup after pickup: the typical, the 99th percentile and the worst, and the worst as a share of a frame.</summary>
    private static void Hitch(Reporter report, string name, Action save)
    {
        var samples = new double[Pickups];
        for (var i = 0; i < Pickups; i++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            save();
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(samples);
        report.Figure(name + ".p50", samples[Pickups / 2], "ms");
        report.Figure(name + ".p99", samples[(Pickups * 99) / 100], "ms");
        report.Figure(name + ".max", samples[^1], "ms");
        report.Figure(name + ".max_share_of_frame", 100.0 * samples[^1] / FrameMilliseconds, "%");
    }
}
