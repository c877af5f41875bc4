using System.Diagnostics;
using System.Globalization;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop.Simulation;

/// <summary>
/// <c>--simulate MINUTES</c>: the scripted player plays a new save headless, frame after fixed frame,
/// as fast as the machine goes, while the watcher keeps the timeline. A progress line on standard
/// error tells how far it is; the summary goes to standard output and, with <c>--report DIR</c>,
/// the timeline, the summary and the plot into DIR.
/// </summary>
internal static class SimulationRunner
{
    /// <summary>The seed of a simulation that names none, so that two plain runs agree.</summary>
    public const int DefaultSeed = 1;

    public static int Run(LaunchOptions options, BeachTuning tuning, BeachTuning? cove, string tuningName, Func<bool> quitRequested)
    {
        var minutes = options.SimulateMinutes ?? throw new ArgumentException("no --simulate minutes", nameof(options));
        var seed = options.Seed ?? DefaultSeed;
        ReportWriter? report = null;
        if (options.ReportDirectory is { } directory && !ReportWriter.TryOpen(directory, out report, out var reportError))
        {
            Terminal.ErrorLine($"SandDollar: {reportError}");
            return ExitCodes.Failure;
        }

        if (report is not null)
        {
            DevLog.OpenFile(report.LogPath);
        }

        try
        {
            var profile = options.Profile ?? PlayerProfile.Expert;
            DevLog.Line($"SandDollar {GameVersion.Text} simulating {minutes.ToString(CultureInfo.InvariantCulture)} minutes: seed {seed}, tuning {tuningName}, {profile.Name} player");
            var errorsBefore = DevLog.ErrorCount;
            var wall = Stopwatch.StartNew();
            // The game's own lines go to the log alone while it plays (standard error carries the
            // progress line); errors are still said there too.
            var echo = DevLog.ToStandardError;
            DevLog.ToStandardError = false;
            SimulatedRun run;
            try
            {
                run = SimulatedRun.Play(tuning, seed, minutes, new ProgressLine(minutes), quitRequested, profile, cove);
            }
            finally
            {
                DevLog.ToStandardError = echo;
            }

            using var played = run;
            var figures = run.Figures with { Errors = DevLog.ErrorCount - errorsBefore, Seed = seed, Tuning = tuningName, WallSeconds = wall.Elapsed.TotalSeconds };
            var summary = EconomySummary.Write(run.Watcher, figures);
            Terminal.OutputText(summary);
            if (report is not null && !report.TryWrite(run.Watcher, figures, summary, out var writeError))
            {
                Terminal.ErrorLine($"SandDollar: {writeError}");
                return ExitCodes.Failure;
            }

            DevLog.Line($"SandDollar simulated {figures.SimulatedSeconds:0} s in {figures.WallSeconds:0.0} s ({figures.Speed:0}x real time)");
            return run.Interrupted ? ExitCodes.Failure : ExitCodes.Ok;
        }
        finally
        {
            if (report is not null)
            {
                DevLog.CloseFile();
            }
        }
    }

    /// <summary>"simulated 12:30 of 40:00 (31 %), 85x real time, balance 1230, built 3 of 9" on one line, at most twice a second.</summary>
    private sealed class ProgressLine(double minutes) : IProgress<SimulatedRun.Progress>
    {
        private readonly Stopwatch _since = Stopwatch.StartNew();
        private readonly bool _sameLine = !Console.IsErrorRedirected;
        private double _lastShown = double.NegativeInfinity;

        public void Report(SimulatedRun.Progress value)
        {
            var wall = _since.Elapsed.TotalSeconds;
            if (!value.Done && wall - _lastShown < (_sameLine ? 0.5 : 10.0))
            {
                return;
            }

            _lastShown = wall;
            var total = minutes * 60.0;
            var line = string.Create(
                CultureInfo.InvariantCulture,
                $"simulated {Clock(value.Seconds)} of {Clock(total)} ({100.0 * value.Seconds / total:0} %), {value.Seconds / Math.Max(wall, 1e-6):0}x real time, balance {value.Balance}, built {value.Built} of {value.Machines}");
            if (_sameLine)
            {
                Terminal.ErrorText($"\r{line}   ");
                if (value.Done)
                {
                    Terminal.ErrorLine();
                }
            }
            else
            {
                Terminal.ErrorLine(line);
            }
        }
    }

    public static string Clock(double seconds)
    {
        var whole = (long)Math.Floor(seconds);
        return whole >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
