/*
 * Runs in two stages: Run turns a recording file into parsed tunings and an exit code, and Play
 * does the replaying and gives an Outcome, or null when no session can be made. Play fills a store
 * in memory from the recording, builds a session on it, and hands one PlayedBack to the host loop
 * as clock, input and sink at once. PlayedBack keeps the count of passed checkpoints, the last
 * match and the first divergence, and Play reads these only after the loop has returned. The order
 * of Play's tests then decides which message is given: a requested stop, a divergence, a missing
 * end line, other progress, and last success.
 */
using System.Globalization;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop.Replays;

/// <summary>
/// <c>--replay FILE</c>: plays a recording back headless with the recorded seed, tuning, saved
/// values, screen sizes and frame times, feeding each frame exactly what the player held, and
/// compares the world with every checkpoint and the progress with the recorded end. A run that no
/// longer matches the code is told where it first went another way.
/// </summary>
internal static class ReplayRunner
{
    /// <summary>The outcome of a replay, for the caller and the tests.</summary>
    internal sealed record Outcome(bool Same, string Message, int Frames, string Progress);

    /// <summary>
    /// Gives ExitCodes.Ok only when Play says the run was the same. A file that cannot be read, a
    /// tuning that cannot be parsed, an unknown scene, a stop or a difference all give
    /// ExitCodes.Failure with one line on the error output.
    /// </summary>
    public static int Run(string path, Func<bool> quitRequested)
    {
        InputRecording recording;
        try
        {
            recording = InputRecording.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The message of an InvalidDataException is shown as it stands, while the system's I/O
            // messages get the path put in front.
            Terminal.ErrorLine($"SandDollar: {(e is InvalidDataException ? e.Message : $"cannot read the recording '{path}': {e.Message}")}");
            return ExitCodes.Failure;
        }

        BeachTuning tuning;
        BeachTuning? cove;
        try
        {
            // The name handed to the parser holds both the tuning's name and the recording's path,
            // so that a TuningError can say where the bad text is.
            tuning = BeachTuningFile.Parse(recording.TuningText, $"{recording.TuningName} (in {path})");
            // The cove tuning is parsed with the main tuning as an argument, so the main one has
            // to be parsed first. A recording without cove text leaves it null.
            cove = recording.CoveTuningText is { } coveText ? BeachTuningFile.ParseCove(coveText, $"{recording.CoveTuningName} (in {path})", tuning) : null;
        }
        catch (TuningError e)
        {
            Terminal.ErrorLine($"SandDollar: the recording '{path}' holds a tuning this game no longer reads: {e.Message}");
            return ExitCodes.Failure;
        }

        var outcome = Play(recording, tuning, quitRequested, cove);
        if (outcome is null)
        {
            Terminal.ErrorLine($"SandDollar: the recording '{path}' starts in a scene this game does not have: '{recording.Scene}'");
            return ExitCodes.Failure;
        }

        if (outcome.Same)
        {
            Terminal.OutputLine(outcome.Message);
        }
        else
        {
            Terminal.ErrorLine($"SandDollar: {outcome.Message}");
        }
        return outcome.Same ? ExitCodes.Ok : ExitCodes.Failure;
    }

    public static Outcome? Play(InputRecording recording, BeachTuning tuning, Func<bool>? quitRequested = null, BeachTuning? cove = null)
    {
        // The saved values go into memory only, so the replay starts from the recorded progress
        // and not from the player's own progress file.
        var memory = new MemoryPreferenceStore();
        foreach (var (key, value) in recording.Save)
        {
            switch (value.Kind)
            {
                // Both kinds carry their value in Int. An entry of a kind without a case here is
                // passed over silently, so a new kind needs its own case or the replay starts from
                // other progress.
                case 'i' or '?':
                    memory.SetInt(key, value.Int);
                    break;
                case 'f':
                    memory.SetFloat(key, value.Float);
                    break;
                case 's':
                    memory.SetString(key, value.Text ?? string.Empty);
                    break;
            }
        }

        // The session writes through this wrapper, and its fingerprint at the end is what gets
        // compared with EndProgress.
        var store = new RecordingStore(memory);
        DevLog.Line($"SandDollar replaying {recording.Frames.Count} frames: seed {recording.Seed}, scene {recording.Scene}, tuning {recording.TuningName}");
        using var session = GameSession.Create(new LaunchOptions { SceneName = recording.Scene }, tuning, store, recording.Seed, out _, cove);
        if (session is null)
        {
            return null;
        }

        var world = session.World;
        // Clock, axes and reduced motion are set before Begin, so that the scene already starts
        // under the recorded conditions.
        world.Clock = new FrameClock(world);
        world.Input.Axes = recording.Axes;
        world.ReducedMotion = recording.ReducedMotion;
        // A recording that has no start screen, left at the default value, begins with the host
        // loop's headless size.
        session.Begin(recording.StartScreen == default ? HostLoop.HeadlessScreen : recording.StartScreen);
        var played = new PlayedBack(recording, session.Wallet!);
        // One object plays all three parts, so the checkpoints are compared by the same instance
        // that fed the frames. The casts pick the overload of Add, since PlayedBack fits both.
        var loop = new HostLoop(world, played) { StopRequested = quitRequested }.Add((IFrameInput)played).Add((IFrameSink)played);
        // A requested stop is handled before the checkpoints are looked at: a run cut short never
        // counts as the same, even if everything up to there matched.
        if (loop.Run(recording.Frames.Count) == HostStop.Requested)
        {
            var stoppedAt = (int)loop.Frames;
            return new Outcome(false, $"replay stopped at frame {stoppedAt} of {recording.Frames.Count}", stoppedAt, store.Fingerprint());
        }

        if (played.Divergence is { } divergence)
        {
            return new Outcome(false, divergence.Message, divergence.Frame, store.Fingerprint());
        }

        var checks = played.Checks;
        var lastMatch = played.LastMatch;
        var progress = store.Fingerprint();
        var frames = recording.Frames.Count;
        var file = recording.Path;
        // Without an end line there is no recorded progress to compare, so the outcome is a
        // failure even though the checkpoints matched.
        if (recording.EndFrames is null)
        {
            return new Outcome(false, $"the recording '{file}' stops at line {recording.LastLine} without its end line (its run stopped before writing it); its {frames} frames replayed alike at all {checks} checkpoints, progress {progress}", frames, progress);
        }

        // Equal checkpoints do not prove equal saves. With 600 frames and the last match at 540,
        // the message points to the last 60 frames; with the last match at 600, it points to what
        // was saved.
        if (recording.EndProgress != progress)
        {
            return new Outcome(false, $"the replay of '{file}' ends with other progress than its end on line {recording.EndAt}: recorded {recording.EndProgress}, replayed {progress}, though all {checks} checkpoints matched; {(lastMatch.Frame >= frames ? $"the last of them at the end, frame {frames}: what was saved went another way than the world shows" : $"the last {frames - lastMatch.Frame} frames, after frame {lastMatch.Frame}, went another way")}", frames, progress);
        }

        return new Outcome(true, string.Create(CultureInfo.InvariantCulture, $"replay ends the same: {frames} frames ({world.Time.Time:0.0} s), {checks} checkpoints alike, progress {progress}"), frames, progress);
    }

    /// <summary>The recording as the loop plays it: each frame's time and input, and the checkpoints compared after it.</summary>
    private sealed class PlayedBack(InputRecording recording, IGameVariables wallet) : IFrameClock, IFrameInput, IFrameSink
    {
        /// <summary>Checkpoints passed so far.</summary>
        public int Checks { get; private set; }

        /// <summary>The last checkpoint that matched: its frame and game time.</summary>
        public (int Frame, double Time) LastMatch { get; private set; }

        /// <summary>Where the replay first went another way, or null.</summary>
        public (string Message, int Frame)? Divergence { get; private set; }

        /// <summary>
        /// The loop's frame number counts from 0 and indexes the recorded list directly, so the
        /// loop must not run past Frames.Count.
        /// </summary>
        public float FrameTime(long frame) => recording.Frames[(int)frame].Dt;

        /// <summary>
        /// Sets the state of each key and button, held or not, so nothing stays pressed from the
        /// frame before.
        /// </summary>
        public void Feed(World world, long frame, float frameTime)
        {
            var fed = recording.Frames[(int)frame];
            var input = world.Input;
            world.Screen.Size = fed.Screen;
            foreach (var key in Enum.GetValues<Key>())
            {
                if (key == Key.None)
                {
                    continue;
                }

                var bit = (int)key;
                // The held keys are two 64-bit masks indexed by the key's number: key 5 is bit 5
                // of Keys0, and key 70 is bit 6 of Keys1. Renumbering Key would therefore change
                // what older recordings mean.
                var held = bit < 64 ? (fed.Keys0 >> bit & 1UL) != 0 : (fed.Keys1 >> (bit - 64) & 1UL) != 0;
                input.SetKey(key, held);
            }

            if (fed.Tapped)
            {
                // A tap may begin and end within one frame, with Held already false. Pressing
                // first and then setting the recorded state below lets the press be seen; the
                // other order would leave the pointer down.
                input.SetPointer(fed.Pointer, held: true);
            }

            input.SetPointer(fed.Pointer, fed.Held);
            input.GamepadStick = fed.Stick;
            foreach (var button in Enum.GetValues<PadButton>())
            {
                input.SetPadButton(button, (fed.Pads >> (int)button & 1u) != 0);
            }

            world.IsPaused = fed.Paused;
        }

        public bool AfterStep(World world, long frame)
        {
            // Checkpoints count finished frames, so the one met after frame index 0 has Frame 1.
            var stepped = (int)frame + 1;
            // The reading saw to it that every checkpoint follows its own frame, so each is met here.
            var checks = recording.Checks;
            // Checks is both the count of matches and the index of the next checkpoint. The loop,
            // rather than a single test, lets several checkpoints share a frame.
            while (Checks < checks.Count && checks[Checks].Frame == stepped)
            {
                var want = checks[Checks];
                // The flag from the recording is passed on so that the replayed check is reckoned
                // the same way as the recorded one; otherwise the hashes could not be compared.
                var got = InputRecorder.Check(world, wallet, stepped, recording.ChecksWeighInterfacePoses);
                if (!got.SameAs(want))
                {
                    // LastMatch still holds the previous checkpoint here, which gives the message
                    // the start of the span where the runs parted. Before any match it is frame 0
                    // at 0 s.
                    Divergence = (Diverged(recording.Path, LastMatch, want, got), stepped);
                    return false;
                }

                LastMatch = (stepped, got.Time);
                Checks++;
            }

            return true;
        }
    }

    private static string Diverged(string file, (int Frame, double Time) lastMatch, Checkpoint want, Checkpoint got) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"the replay of '{file}' first diverges between frame {lastMatch.Frame} ({lastMatch.Time:0.00} s, the last checkpoint alike) and frame {want.Frame} (the checkpoint on line {want.Line}): recorded {want.Time:0.00###} s, hash {want.Hash:x16}, {want.Objects} objects and balance {want.Balance}; replayed {got.Time:0.00###} s, hash {got.Hash:x16}, {got.Objects} objects and balance {got.Balance}");
}
