using System.Diagnostics;
using System.Globalization;

namespace SandDollar.Bench;

/// <summary>Prints figures as "bench NAME: VALUE UNIT", one a line, so that runs can be compared.</summary>
public sealed class Reporter
{
    public void Figure(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {name}: {value:0.####} {unit}"));

    /// <summary>Milliseconds per call of <paramref name="body"/>, after a warm-up, as the median of several rounds.</summary>
    public static double MillisecondsPer(Action body, int calls, int rounds = 5, int warmup = 3)
    {
        for (var i = 0; i < warmup; i++)
        {
            body();
        }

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
        for (var i = 0; i < warmup; i++)
        {
            body();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++)
        {
            body();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
