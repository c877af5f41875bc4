using System.Runtime.InteropServices;
using SandDollar.Autoplay;
using SandDollar.Desktop.Replays;
using SandDollar.Desktop.Simulation;
using SandDollar.Engine;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop;

/// <summary>
/// The desktop game: reads the command line, takes the save folder, proves that progress can be
/// written there, and runs the game. Whatever stops a start is one line on standard error (and in
/// the log, once there is one) and exit code 1; a wrong command line is exit code 2 and touches
/// nothing.
/// </summary>
public static class Program
{
    private static volatile bool _quit;

    public static int Main(string[] args)
    {
        // An error on another thread ends the process whatever we do; it ends it with one line and
        // exit code 1 rather than a runtime dump.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Fail($"stopped on an unexpected error: {Describe(e.ExceptionObject as Exception)}");
            DevLog.Error(e.ExceptionObject.ToString() ?? "unknown", toStandardError: false);
            DevLog.CloseFile();
            Environment.Exit(ExitCodes.Failure);
        };

        try
        {
            if (OpenFileLimit.Problem() is { } tooFewFiles)
            {
                return Fail(tooFewFiles);
            }

            var parsed = CommandLine.Parse(args);
            if (parsed.Options is not { } options)
            {
                return UsageError(parsed.Error!);
            }

            if (options.ShowHelp)
            {
                Terminal.OutputLine(CommandLine.Usage);
                return ExitCodes.Ok;
            }

            if (options.ShowVersion)
            {
                Terminal.OutputLine($"SandDollar {GameVersion.Text}");
                return ExitCodes.Ok;
            }

            Console.CancelKeyPress += (_, e) =>
            {
                // Ctrl+C ends the run at the next frame, so progress is flushed and the window closed.
                e.Cancel = true;
                Stop();
            };
            // A polite kill (logging out, a process manager) ends it the same way.
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                Stop();
            });

            return Run(options);
        }
        catch (Exception e)
        {
            Fail($"stopped on an unexpected error: {Describe(e)}");
            // Where it came from is for whoever reads the log, not for the player's terminal.
            DevLog.Error(e.ToString(), toStandardError: false);
            return ExitCodes.Failure;
        }
        finally
        {
            DevLog.CloseFile();
        }
    }

    /// <summary>How long a stop asked for by a signal may take before the process ends regardless.</summary>
    internal static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Ends the run at its next frame. A run held up outside its frames (a file or a device that does
    /// not answer) would never see that, so the process ends on its own once the patience is out.
    /// </summary>
    private static void Stop()
    {
        if (_quit)
        {
            return;
        }

        _quit = true;
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(StopPatience);
            Fail($"did not stop within {StopPatience.TotalSeconds:0} s of being asked to; stopping now");
            DevLog.CloseFile();
            Environment.Exit(ExitCodes.Failure);
        })
        { IsBackground = true, Name = "Stop watchdog" };
        watchdog.Start();
    }

    internal static int Run(LaunchOptions options)
    {
        // A replay brings its own seed, tuning and saved values, and touches no save folder.
        if (options.ReplayPath is { } replay)
        {
            return ReplayRunner.Run(replay, () => _quit);
        }

        // Everything the command line can be wrong about is settled before the save is touched.
        if (GameSession.CheckStartScene(options) is { } sceneError)
        {
            return UsageError(sceneError);
        }

        if (options.ScreenshotPath is { } shot && RegularFile.OtherKind(shot) is { } kind)
        {
            return Fail($"cannot write the screenshot '{shot}': it is {kind}, not a plain file");
        }

        // The tuning is read and checked before the save folder, the progress or the log is touched.
        if (!LevelEntry.TryReadTuning(options.TuningPath, out var tuning, out var tuningError)
            || !LevelEntry.TryReadCoveTuning(options.CoveTuningPath, tuning, out var cove, out tuningError))
        {
            return Fail(tuningError);
        }

        if (options.SimulateMinutes is not null)
        {
            // A simulation plays a new save of its own in memory: the player's progress is never touched.
            var name = (options.TuningPath ?? "built-in") + (options.CoveTuningPath is { } covePath ? $", cove {covePath}" : string.Empty);
            return SimulationRunner.Run(options, tuning, cove, name, () => _quit);
        }

        if (!SaveFolder.TryOpen(options.SaveDirectory, out var folder, out var folderError))
        {
            return Fail(folderError);
        }

        using (folder)
        {
            if (!folder.TryLock(out var lockError))
            {
                return Fail(lockError);
            }

            if (!folder.TryOpenLog(out var logError))
            {
                Terminal.ErrorLine($"SandDollar: {logError}");
            }

            // Every run's first line in the log says which build wrote what follows; the player's
            // terminal has --version for that.
            DevLog.Line($"SandDollar {GameVersion.Text} ({RuntimeInformation.RuntimeIdentifier})", toStandardError: false);
            return RunInFolder(options, tuning, cove, folder);
        }
    }

    private static int RunInFolder(LaunchOptions options, BeachTuning tuning, BeachTuning? cove, SaveFolder folder)
    {
        FilePreferenceStore store;
        try
        {
            store = folder.OpenStore();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The file is left as it is, so nothing is lost by refusing to start.
            return Fail($"cannot read the saved progress in '{folder.StorePath}': {e.Message}");
        }

        if (options.ResetSave)
        {
            store.DeleteAll();
        }

        // Play only where progress can be kept: a run that cannot save would throw away all of it.
        if (!store.TryFlush(out var saveError))
        {
            return Fail($"cannot save progress in '{store.FilePath}': {saveError}");
        }

        if (options.ResetSave)
        {
            DevLog.Line("Saved progress reset");
        }

        // From here a save costs the game thread a copy of the values; the disk work is done by one
        // writer thread, in order, drained at every scene change and on the way out.
        store.StartBackgroundWriter();
        var seed = options.Seed ?? Environment.TickCount;
        DevLog.Line($"SandDollar starting: seed {seed}, save folder {folder.Directory}{(options.Headless ? ", headless" : string.Empty)}");
        var recordError = string.Empty;
        using var recorder = options.RecordPath is { } recordPath
            ? InputRecorder.TryOpen(recordPath, seed, options.SceneName ?? LevelEntry.BootScene, new RecordedTuning(options.TuningPath ?? "built-in", LevelEntry.TuningText(options.TuningPath), options.CoveTuningPath ?? "built-in", LevelEntry.CoveTuningText(options.CoveTuningPath)), out recordError)
            : null;
        if (options.RecordPath is not null && recorder is null)
        {
            store.StopBackgroundWriter();
            return Fail(recordError);
        }

        var session = GameSession.Create(options, tuning, recorder?.Wrap(store) ?? store, seed, out var sceneError, cove);
        if (session is null)
        {
            store.StopBackgroundWriter();
            return UsageError(sceneError);
        }

        if (recorder is not null)
        {
            // A recorded run keeps time by its own frames, so that its replay taps as it did.
            session.World.Clock = new FrameClock(session.World);
        }

        int status;
        try
        {
            status = options.Headless
                ? HeadlessRunner.Run(session, options.FrameLimit ?? LaunchOptions.DefaultHeadlessFrames, () => _quit, recorder, options.Autoplay ? new AutoplayInput(session, options.Profile) : null)
                : WindowRunner.Run(session, options, () => _quit, recorder);
            DevLog.Line($"SandDollar stopped after {session.World.Time.FrameCount} frames");
        }
        finally
        {
            session.Dispose();
        }

        // A run whose progress could not be kept to the end must not look like one that was.
        return session.FinalSaveError is { } finalError
            ? Fail($"the progress of this run could not be saved in '{store.FilePath}': {finalError} The last good save there is kept.")
            : status;
    }

    private static int UsageError(string error)
    {
        Terminal.ErrorLine($"SandDollar: {error}");
        Terminal.ErrorLine();
        Terminal.ErrorLine(CommandLine.Usage);
        return ExitCodes.Usage;
    }

    /// <summary>One line on standard error, the same in the log (when there is one): the whole story of a failed start.</summary>
    private static int Fail(string message)
    {
        Terminal.ErrorLine($"SandDollar: {message}");
        DevLog.Error(message, toStandardError: false);
        return ExitCodes.Failure;
    }

    private static string Describe(Exception? e) =>
        e is null ? "unknown" : $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
}
