/*
 * Turns the watcher's record of a simulated run and the run's own figures into a plain-text
 * report, one labelled line after another. Write appends each line through one local function and
 * hands that function to Legs and Steps, so their rows land in the same buffer at the point of the
 * call: the order of the calls is the order of the report. The other helpers return finished
 * strings that fill part of a line. The class keeps no state between calls and touches no disk;
 * ReportWriter.TryWrite takes a summary string and saves it as summary.txt.
 */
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
        // Taking a FormattableString delays the formatting, so numbers placed directly in a line
        // get the invariant culture whatever the machine's settings. A string built inside a hole
        // is already formatted by then, which is why the helpers below ask for the invariant
        // culture themselves. Lines end in a bare \n on every platform.
        void Line(FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');

        Line($"SandDollar economy: seed {figures.Seed}, tuning {figures.Tuning}, {figures.Profile} player, {SimulationRunner.Clock(figures.SimulatedSeconds)} of game time");
        Line($"first coins          {At(pace.FirstCoins)}");
        Line($"first machine        {At(pace.FirstMachine)}{(pace.FirstMachineName is { } n ? $" ({n})" : string.Empty)}");
        Line($"longest wait         {SimulationRunner.Clock(pace.LongestWait)} (from {SimulationRunner.Clock(pace.LongestWaitFrom)}), between two new things (purchases, gifts, upgrades)");
        Line($"whole beach built    {(pace.BeachBuilt is { } built ? SimulationRunner.Clock(built) : $"not yet ({watcher.BuiltCount} of {watcher.MachineCount} built)")}");
        foreach (var (beach, at) in watcher.Arrivals)
        {
            // Both times count from the start of the run, so their difference is the time the
            // beach took after landing: an arrival at 600 s and a finish at 900 s give 300 s after
            // the boat.
            var standing = watcher.BuiltAt(beach) is { } done ? $"{SimulationRunner.Clock(done)}, {SimulationRunner.Clock(done - at)} after the boat" : $"not yet ({watcher.BuiltCount} of {watcher.MachineCount} built)";
            Line($"to beach {beach}           {SimulationRunner.Clock(at)} by boat; beach {beach} built {standing}");
        }

        Line($"everything bought    {(watcher.EverythingBoughtAt is { } all ? SimulationRunner.Clock(all) : "not yet")}");
        Legs(watcher, figures.SimulatedSeconds, Line);
        // Each value is turned into text before the join, because the joined string reaches Line
        // too late for its culture to apply.
        Line($"coins per minute     {string.Join("  ", pace.EarnedPerMinuteByQuarter.Select(v => v.ToString(CultureInfo.InvariantCulture)))}  (each quarter of the run)");
        Line($"growth               {Growth(watcher, figures.SimulatedSeconds)}");
        Line($"coins earned         {watcher.Earned}, balance at the end {watcher.Balance}");
        Line($"paid by visitors     {Sources(watcher)}");
        Line($"chairs' share        {ChairShare(watcher)}");
        var (rings, boards, chairs) = watcher.ServedBySource;
        Line($"visitors             {watcher.Served} served ({rings} swims with a ring, {boards} with a board, {chairs} in deck chairs), {watcher.Frightened} frightened");
        // Gifts are left out since only paid steps are summed. The array keeps the two sums below
        // from filtering all the events twice.
        var steps = watcher.Events.Where(e => e.Kind is BeachEventKind.Bought or BeachEventKind.Upgraded).ToArray();
        Line($"purchases            {watcher.Bought} for {Sum(steps, BeachEventKind.Bought)} coins, and {watcher.Gifts} gift{(watcher.Gifts == 1 ? string.Empty : "s")}");
        Line($"upgrades             {watcher.Upgrades} for {Sum(steps, BeachEventKind.Upgraded)} coins");
        Steps(watcher, Line);

        Line($"stalls               {(watcher.Stalls.Count == 0 ? "none" : watcher.Stalls.Count.ToString(CultureInfo.InvariantCulture))} (two minutes or more without income)");
        foreach (var (from, what) in watcher.Stalls)
        {
            Line($"  {SimulationRunner.Clock(from),8}  {what}");
        }

        Line($"errors in the log    {figures.Errors}");
        Line($"managed heap         {Heap(figures, watcher.BeachBuiltAt)}");
        Line($"live scene objects   {Objects(figures)}");
        Line($"speed                {figures.SimulatedSeconds:0} s simulated in {figures.WallSeconds:0.0} s, {figures.Speed:0}x real time");
        // Sixteen lower-case hex digits, padded with zeros, so hashes of two runs line up and
        // compare as text.
        Line($"final state hash     {figures.FinalHash:x16}");
        return text.ToString();
    }

    /// <summary>
    /// For each beach reached by boat: when the player landed there and, counted from the landing, its
    /// first coins and first purchase, the longest wait there until it stood, and when it stood.
    /// </summary>
    private static void Legs(BeachWatcher watcher, double duration, Action<FormattableString> line)
    {
        foreach (var leg in BeachLeg.Of(watcher, duration))
        {
            var n = leg.Beach;
            line($"beach {n} landed       {SimulationRunner.Clock(leg.ArrivedAt)} (by boat); the times below count from the landing");
            line($"beach {n} first coins  {At(leg.FirstCoins)}");
            line($"beach {n} first machine {At(leg.FirstMachine)}{(leg.FirstMachineName is { } name ? $" ({name})" : string.Empty)}");
            // LongestWaitFrom is on the run's clock, so the landing time is taken off to match the
            // other times of the leg. Built on the next line already counts from the landing and
            // needs the landing added to give the run's time.
            line($"beach {n} longest wait {SimulationRunner.Clock(leg.LongestWait)} (from {SimulationRunner.Clock(leg.LongestWaitFrom - leg.ArrivedAt)}), between two new things (purchases, gifts, upgrades)");
            line($"beach {n} built        {(leg.Built is { } built ? $"{SimulationRunner.Clock(built)} (at {SimulationRunner.Clock(leg.ArrivedAt + built)})" : $"not yet ({watcher.BuiltCount} of {watcher.MachineCount} built)")}");
        }
    }

    /// <summary>Seconds of earnings behind the rate of each step in the table.</summary>
    public const double RateWindow = 120.0;

    /// <summary>
    /// One row for each purchase, gift and upgrade, in order: when, what, its price (none for a gift),
    /// how long it came after the one before and the coins a minute earned over the two minutes before it.
    /// </summary>
    private static void Steps(BeachWatcher watcher, Action<FormattableString> line)
    {
        // The column widths here must match the paddings in the two row formats below (24, 36, 5,
        // 6 and 14). The $ is needed though nothing is filled in, as the delegate takes only a
        // FormattableString.
        line($"steps                 time  what                                 price    wait  coins/min then");
        // Starting at zero makes the first step's wait count from the start of the run.
        var last = 0.0;
        foreach (var e in watcher.Events)
        {
            if (e.Kind == BeachEventKind.Arrived)
            {
                // The waits on the new beach count from the landing.
                line($"  {SimulationRunner.Clock(e.Time),24}  {"landed on " + e.What,-36} {"-",5}  {"-",6}  {RateBefore(watcher, e.Time),14:0}");
                last = e.Time;
                continue;
            }

            // Other events are skipped without moving last, so they don't shorten a wait: steps at
            // 30 s and 75 s show waits of 30 s and 45 s even with a stall or a tick between them.
            if (e.Kind is not (BeachEventKind.Bought or BeachEventKind.Upgraded or BeachEventKind.Gifted))
            {
                continue;
            }

            var gift = e.Kind == BeachEventKind.Gifted;
            // The filter above lets only three kinds through, so the default arm means an upgrade.
            // A new kind let through there needs its own arm here.
            var what = $"{(e.Kind switch { BeachEventKind.Bought => "bought", BeachEventKind.Gifted => "gift", _ => "upgrade" })} {e.What}";
            var price = gift ? "-" : e.Price.ToString(CultureInfo.InvariantCulture);
            line($"  {SimulationRunner.Clock(e.Time),24}  {what,-36} {price,5}  {SimulationRunner.Clock(e.Time - last),6}  {RateBefore(watcher, e.Time),14:0}");
            last = e.Time;
        }
    }

    /// <summary>Coins earned a minute over the <see cref="RateWindow"/> before <paramref name="time"/>; before the run's start nothing was earned.</summary>
    public static double RateBefore(BeachWatcher watcher, double time) =>
        (RunPace.EarnedAt(watcher, time) - (time > RateWindow ? RunPace.EarnedAt(watcher, time - RateWindow) : 0)) * 60.0 / RateWindow;

    /// <summary>Coins a minute around minute 5 and minute 25 (the two minutes either side of each) and how many times the first the second is.</summary>
    private static string Growth(BeachWatcher watcher, double duration)
    {
        // The later sample reads earnings up to minute 26, so a run must last at least 1560 s; one
        // of exactly that length is measured.
        if (duration < 26 * 60)
        {
            return "not measured (the run is shorter than 26 minutes)";
        }

        // Earnings are running totals, so the difference covers two minutes and is halved. With
        // 100 coins at minute 4 and 180 at minute 6 the early rate is 40; a late rate of 400 then
        // prints as 10.00x.
        var early = (RunPace.EarnedAt(watcher, 6 * 60) - RunPace.EarnedAt(watcher, 4 * 60)) / 2.0;
        var late = (RunPace.EarnedAt(watcher, 26 * 60) - RunPace.EarnedAt(watcher, 24 * 60)) / 2.0;
        // With no early earnings the ratio would be infinite or not a number, so words take its
        // place.
        var times = early > 0 ? string.Create(CultureInfo.InvariantCulture, $"{late / early:0.00}x") : "no earnings at minute 5";
        return string.Create(CultureInfo.InvariantCulture, $"{early:0} coins/min at minute 5, {late:0} at minute 25: {times}");
    }

    private static string Sources(BeachWatcher watcher)
    {
        // The advert's coins are reported as a part of this total, not as a third source, so they
        // are not added.
        var paid = watcher.PaidSwims + watcher.PaidChairs;
        return string.Create(CultureInfo.InvariantCulture, $"{paid}: swims {watcher.PaidSwims} ({Percent(watcher.PaidSwims, paid)}), chairs {watcher.PaidChairs} ({Percent(watcher.PaidChairs, paid)}); of it, the advert's extra visitors {watcher.PaidAdvert} ({Percent(watcher.PaidAdvert, paid)})");
    }

    /// <summary>The chairs' part of what the visitors paid from the moment the second group of chairs stood.</summary>
    private static string ChairShare(BeachWatcher watcher)
    {
        if (watcher.ChairGroupsBuiltAt.Count < 2)
        {
            return "not measured (fewer than two groups of chairs built)";
        }

        var from = watcher.ChairGroupsBuiltAt[1];
        // Holds the running totals of the last event at or before the moment in question, and
        // stays at zero if there is none. The early break relies on the events being in time
        // order.
        var (swims, chairs) = (0, 0);
        foreach (var e in watcher.Events)
        {
            if (e.Time > from)
            {
                break;
            }

            (swims, chairs) = (e.PaidSwims, e.PaidChairs);
        }

        // End totals less the totals at that moment leave what was paid afterwards. With chairs
        // going from 10 to 90 and swims from 50 to 210, later pay is 80 of 240, printed as 33 %.
        var laterChairs = watcher.PaidChairs - chairs;
        var later = laterChairs + (watcher.PaidSwims - swims);
        return string.Create(CultureInfo.InvariantCulture, $"{Percent(laterChairs, later)} of the visitors' pay from {SimulationRunner.Clock(from)}, when the second group of chairs stood ({laterChairs} of {later})");
    }

    /// <summary>
    /// Gives 0 when no step matches. LINQ's integer sum is checked, so a total beyond the int range
    /// throws instead of wrapping round.
    /// </summary>
    private static int Sum(IEnumerable<BeachEvent> steps, BeachEventKind kind) => steps.Where(e => e.Kind == kind).Sum(e => e.Price);

    /// <summary>
    /// The 100.0 forces floating-point division; whole numbers would cut the fraction off. A whole
    /// of zero gives a dash.
    /// </summary>
    private static string Percent(int part, int whole) =>
        whole > 0 ? string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0} %") : "-";

    /// <summary>The heap after the first ten minutes against the rest of the run: flat means within 10 %.</summary>
    public static string Heap(RunFigures figures, double? beachBuilt = null)
    {
        var spread = Spread(figures, 600.0);
        // The second figure is added only when the beach stood after the ten-minute mark, where it
        // covers a later stretch than the first.
        if (beachBuilt is { } built && built > 600.0 && Spread(figures, built) is { } settled)
        {
            spread += string.Create(CultureInfo.InvariantCulture, $"; once the whole beach stood ({SimulationRunner.Clock(built)}): {settled}");
        }

        return spread;
    }

    private static string Spread(RunFigures figures, double from)
    {
        // The small tolerance keeps a sample whose time fell a hair short of the mark through
        // rounding.
        var after = figures.Heap.Where(h => h.Time >= from - 1e-6).ToArray();
        if (after.Length == 0)
        {
            return figures.Heap.Count == 0 ? "not measured (run shorter than a minute)" : $"{Mb(figures.Heap[^1].Bytes)} at the end (run shorter than ten minutes)";
        }

        // The spread is measured against the first sample kept, not the smallest. A first sample
        // of 50 MB with extremes of 49 and 54 gives 10.0 %, which still counts as flat; a lone
        // sample gives 0.
        var baseline = after[0].Bytes;
        var max = after.Max(h => h.Bytes);
        var min = after.Min(h => h.Bytes);
        // Math.Max guards against dividing by zero. The flat test uses the unrounded value, so
        // 10.04 prints as 10.0 and yet is NOT flat.
        var spread = 100.0 * (max - min) / Math.Max(1, baseline);
        return string.Create(CultureInfo.InvariantCulture, $"{Mb(baseline)} at {SimulationRunner.Clock(after[0].Time)}, {Mb(after[^1].Bytes)} at the end, {Mb(min)}..{Mb(max)} between ({spread:0.0} % of the first, {(spread <= 10.0 ? "flat" : "NOT flat")})");
    }

    public static string Objects(RunFigures figures)
    {
        // Max, Min and the last-item index below all throw on an empty list, so this check must
        // come first. Unlike the heap figure, the range takes in the first ten minutes too.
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
