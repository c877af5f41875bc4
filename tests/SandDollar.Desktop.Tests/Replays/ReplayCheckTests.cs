/*
 * Runs the game as a separate process to record and replay runs, and judges it by exit code and
 * printed text. PlayedRecording makes one recording that the tests share. The damage tests read
 * its lines, alter one and pass them to Replay, which writes a copy and replays that, so the
 * shared recording stays as it was. The second-beach test makes a recording of its own because it
 * needs a different scene and tuning.
 */
using SandDollar.Desktop.Tests.Support;

namespace SandDollar.Desktop.Tests.Replays;

/// <summary>
/// Replays of runs from saves that already had progress, and recordings whose checkpoints or end
/// were damaged: every checkpoint is compared on every field, and every refusal names the file and
/// the line.
/// </summary>
public sealed class ReplayCheckTests : IClassFixture<ReplayCheckTests.PlayedRecording>
{
    /// <summary>
    /// Shared by the tests of this class; change copies of its lines, never the file behind it.
    /// </summary>
    private readonly PlayedRecording _recorded;

    public ReplayCheckTests(PlayedRecording recorded) => _recorded = recorded;

    /// <summary>A run of 1,200 frames recorded from a save that had already played 600.</summary>
    public sealed class PlayedRecording : IDisposable
    {
        private readonly TempFolder _folder = new();

        /// <summary>
        /// The order matters: the first run leaves progress in the save folder, and the second
        /// records from that same folder. A failed assertion here fails every test that uses the
        /// fixture, with the process output as its message.
        /// </summary>
        public PlayedRecording()
        {
            var save = _folder.File("save");
            var played = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "600", "--seed", "3", "--save-dir", save]);
            Assert.True(played.ExitCode == 0, played.ToString());
            Path = _folder.File("played.rec");
            var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "1200", "--seed", "3", "--save-dir", save, "--record", Path]);
            Assert.True(recorded.ExitCode == 0, recorded.ToString());
        }

        public string Path { get; }

        /// <summary>
        /// Reads the file again on each access, so a test can edit the array it gets without
        /// touching another's.
        /// </summary>
        public string[] Lines => File.ReadAllLines(Path);

        /// <summary>
        /// The altered copies from Replay lie in this folder too, so it must outlive the tests that
        /// use them.
        /// </summary>
        public void Dispose() => _folder.Dispose();
    }

    [Fact]
    public void A_run_from_a_save_with_progress_replays_to_the_same_end()
    {
        // The saved values it started from carry their kind and value.
        Assert.Contains(_recorded.Lines, line => line.StartsWith("save ", StringComparison.Ordinal) && line.Split(' ').Length == 4 && line.Split(' ')[2] == "i" && line.Split(' ')[3] != "0");

        var run = DesktopProcess.Run(["--replay", _recorded.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The count covers the recorded run alone, without the 600 frames played before it.
        Assert.Contains("replay ends the same: 1200 frames", run.StandardOutput);
    }

    [Theory]
    // The checkpoint after frame 600, changed in one field: its frame, time, hash, objects or balance.
    [InlineData(1, "999999", "is broken at line {line}: a checkpoint of frame 999999 follows frame 600")]
    [InlineData(1, "900", "is broken at line {line}: a checkpoint of frame 900 follows frame 600")]
    [InlineData(2, "0000000000000000", "first diverges between frame 300")]
    [InlineData(3, "0123456789abcdef", "first diverges between frame 300")]
    [InlineData(4, "1", "first diverges between frame 300")]
    [InlineData(5, "999999", "first diverges between frame 300")]
    public void A_damaged_checkpoint_is_never_passed_as_alike(int field, string value, string expected)
    {
        var lines = _recorded.Lines;
        // The space after 600 keeps longer frame numbers from matching. The index counts from zero
        // while the messages count lines from one, hence index + 1 below.
        var index = Array.FindIndex(lines, l => l.StartsWith("check 600 ", StringComparison.Ordinal));
        var parts = lines[index].Split(' ');
        // Splitting on spaces puts the word "check" at 0, so fields 1 to 5 are the frame, time,
        // hash, objects and balance.
        parts[field] = value;
        lines[index] = string.Join(' ', parts);

        var run = Replay(lines, out var path);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Exactly one line may carry the program's prefix, so a second complaint about the same
        // damage fails the test.
        var said = Assert.Single(run.StandardError.Split('\n'), l => l.StartsWith("SandDollar: ", StringComparison.Ordinal));
        Assert.Contains(path, said);
        // Attribute arguments must be constants, and the line number is known only once the
        // recording exists, so the rows carry a placeholder filled in here.
        Assert.Contains(expected.Replace("{line}", (index + 1).ToString(), StringComparison.Ordinal), said);
        // A wrong frame number is refused as a broken line, but a wrong value shows up as a
        // divergence. That message must give the whole span, from the last matching checkpoint at
        // 300 to the one at 600.
        if (expected.StartsWith("first", StringComparison.Ordinal))
        {
            Assert.Contains($"and frame 600 (the checkpoint on line {index + 1})", said);
        }
    }

    [Theory]
    [InlineData("end", "the end says 1199 frames, but 1200 came before it")]
    [InlineData("save", "a 'save' line has 2 values where 3 belong")]
    public void A_damaged_end_or_save_line_is_refused_with_its_line(string kind, string expected)
    {
        var lines = _recorded.Lines;
        // Only a save line with four parts will do: cutting its last part leaves the word and two
        // values, which is what the expected message counts.
        var index = Array.FindIndex(lines, l => l.StartsWith(kind + " ", StringComparison.Ordinal) && (kind != "save" || l.Split(' ').Length == 4));
        var parts = lines[index].Split(' ');
        // The end line keeps its other value, so the frame count is the only thing wrong with it.
        lines[index] = kind == "end" ? $"end 1199 {parts[2]}" : string.Join(' ', parts[..3]);

        var run = Replay(lines, out var path);

        Assert.True(run.ExitCode == 1, run.ToString());
        var said = Assert.Single(run.StandardError.Split('\n'), l => l.StartsWith("SandDollar: ", StringComparison.Ordinal));
        Assert.Contains($"the recording '{path}' is broken at line {index + 1}: {expected}", said);
    }

    [Fact]
    public void A_run_on_the_second_beach_keeps_the_tuning_it_played_with_and_replays_with_it()
    {
        using var folder = new TempFolder();
        // The cove's start pile worth another sum: the balance in every checkpoint after it is taken tells the tunings apart.
        var tuning = folder.File("rich-cove.toml");
        // With (?m) the ^ matches at the start of each line, and only the digits after the key are
        // replaced. Regex.Replace returns the text unchanged when nothing matches, so the key's
        // spelling here must follow the tuning file.
        File.WriteAllText(tuning, System.Text.RegularExpressions.Regex.Replace(
            SandDollar.Level.Tuning.BeachTuningFile.EmbeddedText(SandDollar.Level.Tuning.BeachTuningFile.CoveName),
            "(?m)^last_coin_cost = [0-9]+",
            "last_coin_cost = 977"));
        var path = folder.File("cove.rec");
        var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "900", "--seed", "3", "--scene", "Beach2", "--save-dir", folder.File("save"), "--cove-tuning", tuning, "--record", path]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, line => line.StartsWith("cove-tuning ", StringComparison.Ordinal));

        // The replay is given only the recording, so the altered tuning can reach it only through
        // the cove-tuning line.
        var run = DesktopProcess.Run(["--replay", path], timeout: TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode == 0, run.ToString());

        // Without the line, the replay plays the cove's built-in tuning and goes another way.
        var other = Replay(lines.Where(line => !line.StartsWith("cove-tuning ", StringComparison.Ordinal)).ToArray(), out _);
        Assert.True(other.ExitCode == 1, other.ToString());
        Assert.Contains("first diverges", other.StandardError);
    }

    /// <summary>
    /// Writes the lines beside the shared recording under a random suffix, so copies from different
    /// rows do not overwrite each other. The path goes back to the caller because the error
    /// messages must name it.
    /// </summary>
    private RunResult Replay(string[] lines, out string path)
    {
        path = _recorded.Path + "." + Guid.NewGuid().ToString("N")[..8] + ".rec";
        File.WriteAllLines(path, lines);
        return DesktopProcess.Run(["--replay", path], timeout: TimeSpan.FromMinutes(1));
    }
}
