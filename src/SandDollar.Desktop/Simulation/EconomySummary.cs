using System.Globalization;
using System.Text;
using SandDollar.Autoplay;

namespace SandDollar.Desktop.Simulation;

/// <summary>Writes <c>summary.txt</c>: what a balancer reads first after a simulated run.</summary>
internal static class EconomySummary
{
    public static string Write(BeachWatcher watcher, RunFigures figures)
    {
        var pace = RunPace.Of(watcher, figures.SimulatedSeconds);
        var text = new StringBuilder();
        void Line(FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');

        Line($"SandDollar economy: seed {figures.Seed}, tuning {figures.Tuning}, {figures.Profile} player, {SimulationRunner.Clock(figures.SimulatedSeconds)} of game time");
        Line($"first coins          {At(pace.FirstCoins)}");
        Line($"first machine        {At(pace.FirstMachine)}{(pace.FirstMachineName is { } n ? $" ({n})" : string.Empty)}");
        Line($"longest wait         {SimulationRunner.Clock(pace.LongestWait)} (from {SimulationRunner.Clock(pace.LongestWaitFrom)}), between two purchases or upgrades");
        Line($"whole beach built    {(pace.BeachBuilt is { } built ? SimulationRunner.Clock(built) : $"not yet ({watcher.BuiltCount} of {watcher.MachineCount} built)")}");
        Line($"coins per minute     {string.Join("  ", pace.EarnedPerMinuteByQuarter.Select(v => v.ToString(CultureInfo.InvariantCulture)))}  (each quarter of the run)");
        Line($"coins earned         {watcher.Earned}, balance at the end {watcher.Balance}");
        Line($"visitors             {watcher.Served} served, {watcher.Frightened} frightened");
        Line($"upgrades             {watcher.Upgrades}");
        Line($"purchases            {watcher.Bought}");
        foreach (var e in watcher.Events)
        {
            if (e.Kind is BeachEventKind.Bought or BeachEventKind.Upgraded)
            {
                Line($"  {SimulationRunner.Clock(e.Time),8}  {(e.Kind == BeachEventKind.Bought ? "bought" : "upgrade"),-8} {e.What}");
            }
        }

        Line($"stalls               {(watcher.Stalls.Count == 0 ? "none" : watcher.Stalls.Count.ToString(CultureInfo.InvariantCulture))} (two minutes or more without income)");
        foreach (var (from, what) in watcher.Stalls)
        {
            Line($"  {SimulationRunner.Clock(from),8}  {what}");
        }

        Line($"errors in the log    {figures.Errors}");
        Line($"managed heap         {Heap(figures, watcher.BeachBuiltAt)}");
        Line($"live scene objects   {Objects(figures)}");
        Line($"speed                {figures.SimulatedSeconds:0} s simulated in {figures.WallSeconds:0.0} s, {figures.Speed:0}x real time");
        Line($"final state hash     {figures.FinalHash:x16}");
        return text.ToString();
    }

    /// <summary>The heap after the first ten minutes against the rest of the run: flat means within 10 %.</summary>
    public static string Heap(RunFigures figures, double? beachBuilt = null)
    {
        var spread = Spread(figures, 600.0);
        if (beachBuilt is { } built && built > 600.0 && Spread(figures, built) is { } settled)
        {
            spread += string.Create(CultureInfo.InvariantCulture, $"; once the whole beach stood ({SimulationRunner.Clock(built)}): {settled}");
        }

        return spread;
    }

    private static string Spread(RunFigures figures, double from)
    {
        var after = figures.Heap.Where(h => h.Time >= from - 1e-6).ToArray();
        if (after.Length == 0)
        {
            return figures.Heap.Count == 0 ? "not measured (run shorter than a minute)" : $"{Mb(figures.Heap[^1].Bytes)} at the end (run shorter than ten minutes)";
        }

        var baseline = after[0].Bytes;
        var max = after.Max(h => h.Bytes);
        var min = after.Min(h => h.Bytes);
        var spread = 100.0 * (max - min) / Math.Max(1, baseline);
        return string.Create(CultureInfo.InvariantCulture, $"{Mb(baseline)} at {SimulationRunner.Clock(after[0].Time)}, {Mb(after[^1].Bytes)} at the end, {Mb(min)}..{Mb(max)} between ({spread:0.0} % of the first, {(spread <= 10.0 ? "flat" : "NOT flat")})");
    }

    public static string Objects(RunFigures figures)
    {
        if (figures.Objects.Count == 0)
        {
            return "not measured (run shorter than a minute)";
        }

        var max = figures.Objects.Max(o => o.Count);
        var min = figures.Objects.Min(o => o.Count);
        return string.Create(CultureInfo.InvariantCulture, $"{figures.Objects[^1].Count} at the end, {min}..{max} over the run (counted once a minute)");
    }

    private static string At(double? time) => time is { } t ? SimulationRunner.Clock(t) + string.Create(CultureInfo.InvariantCulture, $" ({t:0.0} s)") : "never";

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.00} MB");
}
