namespace SandDollar.Autoplay;

/// <summary>
/// The pace on a beach reached by boat during a run, each time counted from the landing: the first
/// coins picked up there, the first purchase there, the longest wait between two new things there
/// (a purchase, a gift or an upgrade, as on the first beach) until that beach stood whole, and when it stood.
/// </summary>
public sealed record BeachLeg(
    int Beach,
    double ArrivedAt,
    double? FirstCoins,
    double? FirstMachine,
    string? FirstMachineName,
    double LongestWait,
    double LongestWaitFrom,
    double? Built)
{
    /// <summary>One leg for each landing on a beach not played before in the run, in order.</summary>
    public static IReadOnlyList<BeachLeg> Of(BeachWatcher watcher, double duration)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        var legs = new List<BeachLeg>();
        var seen = new HashSet<int> { 1 };
        foreach (var (beach, arrived) in watcher.Arrivals)
        {
            if (seen.Add(beach))
            {
                legs.Add(Leg(watcher, beach, arrived, duration));
            }
        }

        return legs;
    }

    private static BeachLeg Leg(BeachWatcher watcher, int beach, double arrived, double duration)
    {
        var built = watcher.BuiltAt(beach);
        var end = built ?? duration;
        double? firstCoins = null;
        double? firstMachine = null;
        string? firstName = null;
        foreach (var e in watcher.Events)
        {
            if (e.Time < arrived || e.Beach != beach)
            {
                continue;
            }

            if (e.Kind == BeachEventKind.FirstCoins)
            {
                firstCoins ??= e.Time - arrived;
            }

            if (e.Kind == BeachEventKind.Bought && firstMachine is null)
            {
                firstMachine = e.Time - arrived;
                firstName = e.What;
            }

        }

        var (longest, longestFrom) = RunPace.LongestWaitOf(watcher.Events.Where(e => e.Time >= arrived && e.Beach == beach), arrived, end);
        return new BeachLeg(beach, arrived, firstCoins, firstMachine, firstName, longest, longestFrom, built - arrived);
    }
}
