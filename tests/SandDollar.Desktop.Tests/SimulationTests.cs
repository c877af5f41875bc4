/*
 * Runs the built game as a child process through DesktopProcess and judges it by its exit code,
 * its two output streams and the files it leaves. Simulated runs write a report folder with
 * timeline, summary, plot and log; recorded runs write a text recording that a second process
 * replays. Two of the replay tests edit the recording between those runs, to see how a mismatch is
 * told. Every test has a TempFolder of its own, so no run meets the files of another.
 */
using SandDollar.Desktop.Tests.Support;

namespace SandDollar.Desktop.Tests;

/// <summary>The built program's simulated runs and their reports, and recorded runs played back.</summary>
public sealed class SimulationTests
{
    [Fact]
    public void ASimulationWritesItsTimelineSummaryAndPlot()
    {
        using var folder = new TempFolder();
        var report = folder.File("report");

        // 0.75 minutes are 45 simulated seconds, hence 0:45 of 0:45 in the progress line below.
        var run = DesktopProcess.Run(["--simulate", "0.75", "--report", report, "--seed", "3"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("first coins", run.StandardOutput);
        Assert.Contains("simulated 0:45 of 0:45", run.StandardError);
        var timeline = File.ReadAllLines(Path.Combine(report, "timeline.csv"));
        // The columns the pace tools read stay first and in place; newer ones follow.
        Assert.Equal("time_s,event,what,balance,earned,bought,upgrades,served,frightened,coins_on_sand,gifts,price,paid_swims,paid_chairs,paid_advert,saving_for,beach", timeline[0]);
        // The commas on both sides make the name match a whole column, not part of a longer word.
        Assert.Contains(timeline, line => line.Contains(",first_coins,", StringComparison.Ordinal));
        Assert.Contains(timeline, line => line.Contains(",bought,RingMachine,", StringComparison.Ordinal));
        Assert.Equal(run.StandardOutput, File.ReadAllText(Path.Combine(report, "summary.txt")));
        // The purchase must fall within 0:00 to 0:09, while the gift below may come at any second
        // of the first minute and has a dash where the price would stand.
        Assert.Matches(@"\n +0:0\d  bought RingMachine +\d+ +0:0\d +\d+\n", run.StandardOutput);
        Assert.Matches(@"\n +0:\d\d  gift ShoreSwim +- +0:\d\d +\d+\n", run.StandardOutput);
        var plot = PngImage.Load(Path.Combine(report, "economy.png"));
        Assert.Equal((1600, 1000), (plot.Width, plot.Height));
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(report, "sanddollar.log")));
    }

    [Fact]
    public void TheGamesOwnLinesGoToTheRunsLogAndNotToStandardError()
    {
        using var folder = new TempFolder();
        var report = folder.File("report");

        // By thirteen minutes the buoy machine stands, and with it the sharks are out and have dived
        // under the swimmers' water.
        var run = DesktopProcess.Run(["--simulate", "13", "--report", report, "--seed", "1"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Finding the text in the log proves that the event happened in this run; without that,
        // its absence from standard error would prove nothing.
        Assert.Contains("SharkDive triggered", File.ReadAllText(Path.Combine(report, "sanddollar.log")));
        Assert.DoesNotContain("SharkDive triggered", run.StandardError);
        Assert.Contains("simulated 13:00 of 13:00", run.StandardError);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameTimeline()
    {
        using var folder = new TempFolder();

        // The two runs share only the seed. Each has its own report folder, so the second cannot
        // overwrite the timeline the first is compared by.
        var first = DesktopProcess.Run(["--simulate", "0.75", "--report", folder.File("a"), "--seed", "11"]);
        var second = DesktopProcess.Run(["--simulate", "0.75", "--report", folder.File("b"), "--seed", "11"]);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(File.ReadAllText(Path.Combine(folder.File("a"), "timeline.csv")), File.ReadAllText(Path.Combine(folder.File("b"), "timeline.csv")));
        // The timeline compares events; the hash also catches a final state that differs without
        // any event having shown it.
        Assert.Equal(FinalHash(first.StandardOutput), FinalHash(second.StandardOutput));
    }

    /// <summary>
    /// Both cases use an ordinary file as the obstacle, either as the report path itself or as its
    /// parent. That stops root too, which read-only permissions would not.
    /// </summary>
    [Theory]
    [InlineData("under-a-file")]
    [InlineData("is-a-file")]
    public void AReportFolderThatCannotBeWrittenFailsWithItsPath(string how)
    {
        using var folder = new TempFolder();
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "in the way");
        var report = how == "is-a-file" ? blocker : Path.Combine(blocker, "report");

        var run = DesktopProcess.Run(["--simulate", "30", "--report", report]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(report, run.StandardError);
        // Refused before a single frame was played.
        Assert.DoesNotContain("simulated", run.StandardError);
    }

    [Fact]
    public void ARecordedRunReplaysToTheSameEnd()
    {
        using var folder = new TempFolder();
        var recording = folder.File("run.rec");

        var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "1500", "--seed", "9", "--save-dir", folder.File("save"), "--record", recording]);
        // The replay is given nothing but the file. The seed has to come from the recording, since
        // --seed beside --replay is a usage error.
        var replayed = DesktopProcess.Run(["--replay", recording]);

        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Contains("replay ends the same: 1500 frames", replayed.StandardOutput);
    }

    [WindowFact]
    public void AWindowRunPlayedByTheScriptedPlayerReplaysHeadlessToTheSameEnd()
    {
        using var folder = new TempFolder();
        var recording = folder.File("window.rec");

        var recorded = DesktopProcess.Run(["--autoplay", "--frames", "600", "--seed", "4", "--save-dir", folder.File("save"), "--record", recording], withDisplay: true);
        // Only the recording needs a display; the replay of the same frames is started without
        // one.
        var replayed = DesktopProcess.Run(["--replay", recording]);

        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Contains("replay ends the same: 600 frames", replayed.StandardOutput);
        // The scripted player walked: the stick was pushed in the recorded frames.
        Assert.Contains(File.ReadLines(recording), line => line.StartsWith("frame ", StringComparison.Ordinal) && !line.EndsWith(" 00000000 00000000 0 0", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayThatGoesAnotherWaySaysWhereItFirstDiverged()
    {
        using var folder = new TempFolder();
        var recording = folder.File("run.rec");
        var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "1200", "--seed", "9", "--save-dir", folder.File("save"), "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        // From frame 400 on, the stick is held hard right: the player walks somewhere else.
        var lines = File.ReadAllLines(recording);
        var frame = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            // The count goes up on frame lines alone, because && stops before ++frame on any other
            // line. Headings and checkpoints therefore do not shift it, and the 400th frame line
            // is the first one changed.
            if (lines[i].StartsWith("frame ", StringComparison.Ordinal) && ++frame >= 400)
            {
                // Index 0 is the word "frame", so 9 and 10 are the ninth and tenth of the line's
                // twelve values, the stick's two axes. They are written as the hex bits of a
                // float: 3f800000 is 1 and 00000000 is 0.
                var parts = lines[i].Split(' ');
                parts[9] = "3f800000";
                parts[10] = "00000000";
                lines[i] = string.Join(' ', parts);
            }
        }

        File.WriteAllLines(recording, lines);
        var replayed = DesktopProcess.Run(["--replay", recording]);

        Assert.True(replayed.ExitCode == 1, replayed.ToString());
        // A change at frame 400 is noticed at the next checkpoint. The message names the last one
        // that agreed, 300, and the first that did not, 600.
        Assert.Contains("first diverges between frame 300", replayed.StandardError);
        Assert.Contains("and frame 600", replayed.StandardError);
    }

    /// <summary>
    /// 600 frames end exactly on a checkpoint, so no frame is left after it; 700 leave 700 - 600 =
    /// 100 frames that no checkpoint covers.
    /// </summary>
    [Theory]
    [InlineData(600, "the last of them at the end, frame 600")]
    [InlineData(700, "the last 100 frames, after frame 600, went another way")]
    public void AReplayWhoseProgressEndsOtherwiseSaysWhichFramesAreLeftToBlame(int frames, string told)
    {
        using var folder = new TempFolder();
        var recording = folder.File("run.rec");
        var recorded = DesktopProcess.Run(["--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "9", "--save-dir", folder.File("save"), "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        // The world replays alike at every checkpoint, but the end says other progress was kept.
        var lines = File.ReadAllLines(recording);
        // The frame count stays true and the checkpoints stay untouched, so only the value after
        // the count can disagree.
        lines[^1] = $"end {frames} 0123456789abcdef";
        File.WriteAllLines(recording, lines);
        var replayed = DesktopProcess.Run(["--replay", recording]);

        Assert.True(replayed.ExitCode == 1, replayed.ToString());
        Assert.Contains("ends with other progress", replayed.StandardError);
        Assert.Contains(told, replayed.StandardError);
    }

    [Theory]
    [InlineData("not a recording\n", "not a SandDollar recording")]
    [InlineData("SandDollarReplay 9\n", "version 9")]
    [InlineData("SandDollarReplay 1\nseed x\n", "line 2")]
    [InlineData("SandDollarReplay 1\nframe 00000000\n", "a 'frame' line has 1 value where 12 belong")]
    public void ABrokenRecordingIsRefusedWithItsLine(string text, string named)
    {
        using var folder = new TempFolder();
        var recording = folder.File("broken.rec");
        File.WriteAllText(recording, text);

        var run = DesktopProcess.Run(["--replay", recording]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(named, run.StandardError);
        Assert.Contains(recording, run.StandardError);
    }

    /// <summary>
    /// Single throws unless exactly one line matches, so a summary without its hash fails the test
    /// instead of comparing nothing with nothing.
    /// </summary>
    private static string FinalHash(string summary) =>
        summary.Split('\n').Single(line => line.StartsWith("final state hash", StringComparison.Ordinal));
}
