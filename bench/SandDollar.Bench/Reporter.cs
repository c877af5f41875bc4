using System.Diagnostics;
using System.Globalization;

namespace SandDollar.Bench;

/// <summary>Prints figures as "bench NAME: VALUE UNIT", one a line, so that runs can be compared.</summary>
public sealed class Reporter
{
    /// <summary>
    /// How long a body runs before it is timed: long enough for the JIT's second tier, caches and
    /// pools to settle, so that figures are of warm code rather than of its first few calls.
    /// </summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public void Figure(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name}: {value:0.####} {unit}"));

    /// <summary>A figure that could not be measured in this run, with the reason in place of a value.</summary>
    public void Missing(string name, string reason) => Console.WriteLine($"bench {name}: not measured ({reason})");

    /// <summary>Runs <paramref name="body"/> for <see cref="WarmUp"/>, and at least <paramref name="calls"/> times.</summary>
    public static void Warm(Action body, int calls = 1)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < calls || watch.Elapsed < WarmUp; i++)
        {
            body();
        }
    }

    /// <summary>Milliseconds per call of <paramref name="body"/>, after a warm-up, as the median of several rounds.</summary>
    public static double MillisecondsPer(Action body, int calls, int rounds = 5, int warmup = 3)
    {
        Warm(body, warmup);
        var samples = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < calls; i++)
            {
                body();
            }

            samples[r] = watch.Elapsed.TotalMilliseconds / calls;
        }

        Array.Sort(samples);
        return samples[rounds / 2];
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="body"/>, after a warm-up.</summary>
    public static double BytesPer(Action body, int calls, int warmup = 30)
    {
        Warm(body, warmup);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++)
        {
            body();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
