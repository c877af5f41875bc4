using System.Runtime.InteropServices;
using SandDollar.Desktop.Replays;
using SandDollar.Desktop.Simulation;
using SandDollar.Engine;
using SandDollar.Level.Autoplay;

namespace SandDollar.Desktop;

/// <summary>The desktop game: reads the command line, opens the player's progress and runs the game.</summary>
public static class Program
{
    private static volatile bool _quit;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"SandDollar: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        Console.CancelKeyPress += (_, e) =>
        {
            // Ctrl+C ends the run at the next frame, so progress is flushed and the window closed.
            e.Cancel = true;
            _quit = true;
        };
        // A polite kill (logging out, a process manager) ends it the same way.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            _quit = true;
        });

        return Run(options);
    }

    internal static int Run(LaunchOptions options)
    {
        if (options.ReplayPath is { } replay)
        {
            return ReplayRunner.Run(replay, () => _quit);
        }

        // The tuning is read and checked first, so that a broken file stops the start before the
        // save folder, the progress or the log is touched.
        if (!LevelEntry.TryReadTuning(options.TuningPath, out var tuning, out var tuningError))
        {
            Console.Error.WriteLine($"SandDollar: {tuningError}");
            return ExitCodes.Failure;
        }

        if (options.SimulateMinutes is not null)
        {
            // A simulation plays a new save of its own in memory: the player's progress is never touched.
            return SimulationRunner.Run(options, tuning, options.TuningPath ?? "built-in", () => _quit);
        }

        if (!SaveFolder.TryOpen(options.SaveDirectory, out var folder, out var folderError))
        {
            Console.Error.WriteLine($"SandDollar: {folderError}");
            return ExitCodes.Failure;
        }

        folder.OpenLog();
        try
        {
            IPreferenceStore store;
            try
            {
                store = folder.OpenStore();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // The file is left as it is, so nothing is lost by refusing to start.
                var message = $"cannot read the saved progress in '{folder.StorePath}': {e.Message}";
                DevLog.Error(message);
                Console.Error.WriteLine($"SandDollar: {message}");
                return ExitCodes.Failure;
            }

            if (options.ResetSave)
            {
                store.DeleteAll();
                store.Flush();
                DevLog.Line("Saved progress reset");
            }

            var seed = options.Seed ?? Environment.TickCount;
            DevLog.Line($"SandDollar starting: seed {seed}, save folder {folder.Directory}{(options.Headless ? ", headless" : string.Empty)}");
            var recordError = string.Empty;
            using var recorder = options.RecordPath is { } recordPath
                ? InputRecorder.TryOpen(recordPath, seed, options.SceneName ?? LevelEntry.BootScene, options.TuningPath ?? "built-in", LevelEntry.TuningText(options.TuningPath), out recordError)
                : null;
            if (options.RecordPath is not null && recorder is null)
            {
                Console.Error.WriteLine($"SandDollar: {recordError}");
                return ExitCodes.Failure;
            }

            using var session = GameSession.Create(options, tuning, recorder?.Wrap(store) ?? store, seed, out var sceneError);
            if (session is null)
            {
                Console.Error.WriteLine($"SandDollar: {sceneError}");
                Console.Error.WriteLine();
                Console.Error.WriteLine(CommandLine.Usage);
                return ExitCodes.Usage;
            }

            if (recorder is not null)
            {
                // A recorded run keeps time by its own frames, so that its replay taps as it did.
                session.World.Clock = new FrameClock(session.World);
            }

            var status = options.Headless
                ? HeadlessRunner.Run(session, options.FrameLimit ?? LaunchOptions.DefaultHeadlessFrames, () => _quit, recorder, options.Autoplay ? new Autoplay(session.World, seed) : null)
                : WindowRunner.Run(session, options, () => _quit, recorder);
            DevLog.Line($"SandDollar stopped after {session.World.Time.FrameCount} frames");
            return status;
        }
        catch (Exception e)
        {
            DevLog.Error($"SandDollar stopped on an error: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            DevLog.CloseFile();
        }
    }
}
