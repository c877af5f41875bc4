namespace SandDollar.Autoplay;

/// <summary>
/// A run's pace worked out of its timeline: the first coins and the first machine, the longest
/// wait between two new things (a purchase, a gift or an upgrade) until the whole beach stood, when it
/// stood, and the coins earned per minute in each quarter of the run.
/// </summary>
public sealed record RunPace(
    double? FirstCoins,
    double? FirstMachine,
    string? FirstMachineName,
    double LongestWait,
    double LongestWaitFrom,
    double? BeachBuilt,
    int[] EarnedPerMinuteByQuarter)
{
    /// <summary>Works the pace out of the watcher's timeline of a run <paramref name="duration"/> seconds long.</summary>
    public static RunPace Of(BeachWatcher watcher, double duration)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        double? firstMachine = null;
        string? firstName = null;
        var end = watcher.BeachBuiltAt ?? duration;
        foreach (var e in watcher.Events)
        {
            if (e.Kind == BeachEventKind.Bought && firstMachine is null)
            {
                firstMachine = e.Time;
                firstName = e.What;
            }
        }

        var (longest, longestFrom) = LongestWaitOf(watcher.Events, 0.0, end);
        return new RunPace(watcher.FirstCoinsAt, firstMachine, firstName, longest, longestFrom, watcher.BeachBuiltAt, ByQuarter(watcher, duration));
    }

    /// <summary>
    /// The longest stretch from <paramref name="start"/> to <paramref name="end"/> without something new
    /// (a purchase, a gift or an upgrade), and where it began. A gift is something new too: the player
    /// sees a new place come, though nothing was paid.
    /// </summary>
    internal static (double Longest, double From) LongestWaitOf(IEnumerable<BeachEvent> events, double start, double end)
    {
        var last = start;
        var longest = 0.0;
        var longestFrom = start;
        foreach (var e in events)
        {
            if (e.Time > end || e.Kind is not (BeachEventKind.Bought or BeachEventKind.Gifted or BeachEventKind.Upgraded))
            {
                continue;
            }

            if (e.Time - last > longest)
            {
                longest = e.Time - last;
                longestFrom = last;
            }

            last = e.Time;
        }

        if (end - last > longest)
        {
            longest = end - last;
            longestFrom = last;
        }

        return (longest, longestFrom);
    }

    private static int[] ByQuarter(BeachWatcher watcher, double duration)
    {
        var quarters = new int[4];
        if (duration <= 0)
        {
            return quarters;
        }

        var quarter = duration / 4.0;
        for (var q = 0; q < 4; q++)
        {
            var from = EarnedAt(watcher, q * quarter);
            var to = EarnedAt(watcher, (q + 1) * quarter);
            quarters[q] = (int)Math.Round((to - from) / (quarter / 60.0));
        }

        return quarters;
    }

    /// <summary>Coins earned up to <paramref name="time"/>, from the once-a-second samples.</summary>
    public static int EarnedAt(BeachWatcher watcher, double time)
    {
        var samples = watcher.BalanceSamples;
        var earned = 0;
        foreach (var (t, _, e, _) in samples)
        {
            if (t > time + 1e-6)
            {
                break;
            }

            earned = e;
        }

        return time >= (samples.Count > 0 ? samples[^1].Time : 0) ? watcher.Earned : earned;
    }
}
