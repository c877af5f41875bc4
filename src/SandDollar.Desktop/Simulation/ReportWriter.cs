using System.Globalization;
using System.Text;
using SandDollar.Autoplay;
using SandDollar.Engine;

namespace SandDollar.Desktop.Simulation;

/// <summary>
/// The report folder of <c>--simulate --report DIR</c>: checked to be writable before the run starts,
/// so that a long run never ends with nowhere to go; then timeline.csv, summary.txt and economy.png.
/// </summary>
internal sealed class ReportWriter
{
    public const string TimelineFile = "timeline.csv";
    public const string SummaryFile = "summary.txt";
    public const string PlotFile = "economy.png";
    public const string LogFile = "sanddollar.log";

    /// <summary>
    /// Private, so an instance exists only after TryOpen has proved its folder, and Directory is a
    /// full path.
    /// </summary>
    private ReportWriter(string directory) => Directory = directory;

    public string Directory { get; }

    public string LogPath => Path.Combine(Directory, LogFile);

    /// <summary>Creates the folder if need be and proves it takes a file; otherwise says why, with its path.</summary>
    public static bool TryOpen(string directory, out ReportWriter? writer, out string error)
    {
        writer = null;
        error = string.Empty;
        string full;
        try
        {
            full = Path.GetFullPath(directory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"cannot write the report to '{directory}': {e.Message}";
            return false;
        }

        try
        {
            if (File.Exists(full))
            {
                error = $"cannot write the report to '{full}': it is a file, not a folder";
                return false;
            }

            System.IO.Directory.CreateDirectory(full);
            foreach (var name in new[] { TimelineFile, SummaryFile, PlotFile, LogFile })
            {
                if (RegularFile.OtherKind(Path.Combine(full, name)) is { } kind)
                {
                    error = $"cannot write the report to '{full}': its {name} is {kind}, not a plain file";
                    return false;
                }
            }

            var probe = Path.Combine(full, $".probe-{Environment.ProcessId}");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the report to '{full}': {e.Message}";
            return false;
        }

        writer = new ReportWriter(full);
        return true;
    }

    /// <summary>
    /// Writes the three files, each whole: a full disk or a kill leaves a file as it was before,
    /// never a cut-off one.
    /// </summary>
    /// <param name="beforeReplace">Called with each file's finished temporary copy before it takes the file's place (tests fail writes there).</param>
    public bool TryWrite(BeachWatcher watcher, RunFigures figures, string summary, out string error, Action<string>? beforeReplace = null)
    {
        error = string.Empty;
        var path = Directory;
        try
        {
            path = Path.Combine(Directory, TimelineFile);
            AtomicFile.Write(path, Text(Timeline(watcher)), beforeReplace);
            path = Path.Combine(Directory, SummaryFile);
            AtomicFile.Write(path, Text(summary), beforeReplace);
            path = Path.Combine(Directory, PlotFile);
            AtomicFile.Write(path, EconomyPlot.Png(watcher, figures), beforeReplace);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the report file '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>UTF-8 with its mark at the start, as the report's text files have always been written.</summary>
    private static byte[] Text(string text) => [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)];

    /// <summary>
    /// The timeline's columns. New ones go at the end, so that tools reading the older columns by
    /// name or place keep working.
    /// </summary>
    public const string TimelineHeader = "time_s,event,what,balance,earned,bought,upgrades,served,frightened,coins_on_sand,gifts,price,paid_swims,paid_chairs,paid_advert,saving_for,beach";

    /// <summary>One row per event of the run, oldest first.</summary>
    public static string Timeline(BeachWatcher watcher)
    {
        var text = new StringBuilder();
        text.Append(TimelineHeader).Append('\n');
        foreach (var e in watcher.Events)
        {
            text.Append(string.Create(
                CultureInfo.InvariantCulture,
                $"{e.Time:0.000},{Kind(e.Kind)},{Csv(e.What)},{e.Balance},{e.Earned},{e.Bought},{e.Upgrades},{e.Served},{e.Frightened},{e.CoinsOnSand},{e.Gifts},{e.Price},{e.PaidSwims},{e.PaidChairs},{e.PaidAdvert},{e.SavingFor},{e.Beach}\n"));
        }

        return text.ToString();
    }

    public static string Kind(BeachEventKind kind) => kind switch
    {
        BeachEventKind.Tick => "tick",
        BeachEventKind.FirstCoins => "first_coins",
        BeachEventKind.Opened => "opened",
        BeachEventKind.Bought => "bought",
        BeachEventKind.Gifted => "gift",
        BeachEventKind.Upgraded => "upgraded",
        BeachEventKind.Served => "served",
        BeachEventKind.Frightened => "frightened",
        BeachEventKind.BeachBuilt => "beach_built",
        BeachEventKind.EverythingBought => "everything_bought",
        BeachEventKind.Arrived => "arrived",
        BeachEventKind.Stall => "stall",
        _ => kind.ToString(),
    };

    /// <summary>
    /// Quotes a field only when it holds a comma, a quote or a newline, and doubles the quotes
    /// inside. So Bar, large becomes "Bar, large" and stays one column.
    /// </summary>
    private static string Csv(string text) =>
        text.AsSpan().IndexOfAny(",\"\n") >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
}
