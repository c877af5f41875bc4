using System.Diagnostics;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Level.Tuning;

namespace SandDollar.Bench;

/// <summary>
/// Two hours of play from a new save, headless, the scripted newcomer at the stick: the first beach
/// built, the boat bought, the second beach played. Over the whole run it watches what a long
/// session would show first: the managed heap (after a full collection, once a game minute) and
/// the bytes allocated a frame, each after its beach has warmed up, staying flat; no frame beyond
/// <see cref="FrameBound"/>; no error line in the log. The frames that measure the heap (a full
/// collection on purpose) and the frame that builds the new beach behind the loading curtain are
/// counted apart from the others, and the first game minute (the compiler's) is not timed.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    /// <summary>Game minutes played.</summary>
    public const double Minutes = 120.0;

    /// <summary>Milliseconds of one frame at 60 frames a second: a simulation frame beyond it would be a stutter in the window.</summary>
    public const double FrameBound = 1000.0 / 60.0;

    /// <summary>Game seconds a beach plays before its heap and allocations count: its first machines and visitors fill their pools.</summary>
    public const double WarmUp = 600.0;

    public const int Seed = 1;

    public string Name => "soak";

    public void Run(Reporter report)
    {
        var quiet = DevLog.ToStandardError;
        DevLog.ToStandardError = false;
        var errorsBefore = DevLog.ErrorCount;
        try
        {
            Soak(report, errorsBefore);
        }
        finally
        {
            DevLog.ToStandardError = quiet;
        }
    }

    private static void Soak(Reporter report, int errorsBefore)
    {
        using var run = new SimulatedRun(BeachTuningFile.Default, Seed, profile: PlayerProfile.Newcomer);
        var seconds = Minutes * 60.0;
        run.Watcher.Reserve(seconds);
        var frames = (long)Math.Ceiling(seconds / HostLoop.FixedFrameTime - 1e-6);
        var times = new List<double>((int)frames);
        var minutes = new List<(double Time, int Beach, long Bytes, int Frames)>((int)Minutes + 2);
        var travel = 0.0;
        var (slowest, slowestAt) = (0.0, 0.0);
        var watch = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var minuteFrames = 0;
        for (long frame = 0; frame < frames; frame++)
        {
            var scene = run.World.Scenes.ActiveScene;
            var before = run.World.Time.Time;
            watch.Restart();
            run.Step();
            watch.Stop();
            var after = run.World.Time.Time;
            var ms = watch.Elapsed.TotalMilliseconds;
            minuteFrames++;
            if (!ReferenceEquals(scene, run.World.Scenes.ActiveScene))
            {
                travel = Math.Max(travel, ms);
            }
            else if (Math.Floor(after / SimulatedRun.MeasureEvery) > Math.Floor(before / SimulatedRun.MeasureEvery))
            {
                // The run's own look at the heap: a full collection, on purpose.
                var now = GC.GetAllocatedBytesForCurrentThread();
                minutes.Add((after, run.Watcher.Beach, now - allocated, minuteFrames));
                allocated = GC.GetAllocatedBytesForCurrentThread();
                minuteFrames = 0;
            }
            else if (after > SimulatedRun.MeasureEvery)
            {
                // From the second game minute: the first frames time the compiler, not the game.
                times.Add(ms);
                if (ms > slowest)
                {
                    (slowest, slowestAt) = (ms, after);
                }
            }
        }

        run.RunFor(0);
        var figures = run.Figures;
        var watcher = run.Watcher;
        var sailed = watcher.Arrivals.Count > 0 ? watcher.Arrivals[0].At : (double?)null;
        report.Figure("soak.minutes", run.World.Time.Time / 60.0, "min");
        if (sailed is { } landing)
        {
            report.Figure("soak.sailed_at", landing / 60.0, "min");
        }
        else
        {
            report.Missing("soak.sailed_at", "the scripted player did not reach the boat in the run");
        }

        foreach (var beach in new[] { 1, 2 })
        {
            if (watcher.BuiltAt(beach) is { } built)
            {
                report.Figure($"soak.beach{beach}.built_at", built / 60.0, "min");
            }
        }

        // Each beach from its warm-up on: the first until the boat left it, the second to the end.
        var first = (From: WarmUp, To: sailed ?? seconds);
        var second = sailed is { } s ? (From: s + WarmUp, To: seconds) : (From: seconds, To: seconds);
        Heap(report, "soak.heap.beach1", figures.Heap, first.From, first.To);
        Heap(report, "soak.heap.beach2", figures.Heap, second.From, second.To);
        report.Figure("soak.heap.end", figures.Heap.Count > 0 ? figures.Heap[^1].Bytes / (1024.0 * 1024.0) : 0, "MB");
        Allocations(report, "soak.alloc.beach1", minutes, first.From, first.To);
        Allocations(report, "soak.alloc.beach2", minutes, second.From, second.To);

        times.Sort();
        report.Figure("soak.frame.median", times[times.Count / 2], "ms");
        report.Figure("soak.frame.p999", times[(int)(times.Count * 0.999)], "ms");
        report.Figure("soak.frame.max", times[^1], "ms");
        report.Figure("soak.frame.max_at", slowestAt / 60.0, "min");
        report.Figure("soak.frames_over_bound", times.Count(t => t > FrameBound), "frames");
        report.Figure("soak.frame.travel", travel, "ms");
        report.Figure("soak.errors", DevLog.ErrorCount - errorsBefore, "lines");
        report.Figure("soak.served", watcher.Served, "visitors");
    }

    /// <summary>The heap between two moments: its spread over the first figure, in percent (flat is within 10 %).</summary>
    private static void Heap(Reporter report, string name, IReadOnlyList<(double Time, long Bytes)> heap, double from, double to)
    {
        var part = heap.Where(h => h.Time >= from - 1e-6 && h.Time <= to + 1e-6).ToArray();
        if (part.Length < 2)
        {
            report.Missing(name + ".spread", "that beach was not played long enough after its warm-up");
            return;
        }

        var (min, max) = (part.Min(h => h.Bytes), part.Max(h => h.Bytes));
        report.Figure(name + ".first", part[0].Bytes / (1024.0 * 1024.0), "MB");
        report.Figure(name + ".last", part[^1].Bytes / (1024.0 * 1024.0), "MB");
        report.Figure(name + ".spread", 100.0 * (max - min) / part[0].Bytes, "%");
    }

    /// <summary>Bytes allocated a frame between two moments: over its first and its last ten minutes, and the most in a minute.</summary>
    private static void Allocations(Reporter report, string name, List<(double Time, int Beach, long Bytes, int Frames)> minutes, double from, double to)
    {
        var part = minutes.Where(m => m.Time >= from + SimulatedRun.MeasureEvery - 1e-6 && m.Time <= to + 1e-6).ToArray();
        if (part.Length < 2)
        {
            report.Missing(name + ".early", "that beach was not played long enough after its warm-up");
            return;
        }

        static double PerFrame(IEnumerable<(double Time, int Beach, long Bytes, int Frames)> span) =>
            span.Sum(m => (double)m.Bytes) / Math.Max(1, span.Sum(m => m.Frames));
        var tenth = Math.Min(10, Math.Max(1, part.Length / 2));
        report.Figure(name + ".early", PerFrame(part.Take(tenth)), "bytes");
        report.Figure(name + ".late", PerFrame(part.TakeLast(tenth)), "bytes");
        report.Figure(name + ".most", part.Max(m => m.Bytes / (double)Math.Max(1, m.Frames)), "bytes");
    }
}
