/*
 * Drives the static DevLog against real files in a temporary folder and checks which lines reach
 * the file, how a full file is moved aside under a numbered name, and what each kept file starts
 * with. DevLog's settings and open file are shared by the whole process, so a test opens the file,
 * logs inside a try, and closes it in the finally before reading anything back. A random marker in
 * every logged line picks out the test's own lines from others logged meanwhile.
 */
using SandDollar.Engine.Tests.Persistence;

namespace SandDollar.Engine.Tests.Diagnostics;

/// <summary>These tests write hundreds of lines, which would push other tests' lines out of the recent ones: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ManyLogLinesCollection
{
    public const string Name = "Many log lines";
}

/// <summary>The log file of a long run is moved aside at its size, so a run of any length fills no disk.</summary>
[Collection(ManyLogLinesCollection.Name)]
public sealed class DevLogFileTests
{
    /// <summary>
    /// Small enough that 400 lines overflow it repeatedly: at 29 characters or more each they pass
    /// 11,600 bytes, while run.log plus three kept files hold at most 8,000, so the earliest lines
    /// must be gone.
    /// </summary>
    private const long Cap = 2_000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trace_lines_are_kept_for_the_overlay_and_written_out_only_while_tracing(bool tracing)
    {
        using var folder = new TempFolder();
        var path = folder.File("run.log");
        var marker = Guid.NewGuid().ToString("N")[..8];
        // Both switches are process-wide, so they are put back in the finally even when logging
        // throws.
        var was = (DevLog.Tracing, DevLog.ToStandardError);
        DevLog.OpenFile(path);
        try
        {
            DevLog.Tracing = tracing;
            DevLog.ToStandardError = false;
            DevLog.Line($"{marker} a line");
            DevLog.Trace($"{marker} a search");
        }
        finally
        {
            (DevLog.Tracing, DevLog.ToStandardError) = was;
            DevLog.CloseFile();
        }

        // Recent lines begin with the marker itself, but written lines carry something before it,
        // hence StartsWith here and Contains for the file.
        Assert.Equal([$"{marker} a line", $"{marker} a search"], DevLog.RecentLines().Where(l => l.StartsWith(marker, StringComparison.Ordinal)));
        var written = File.ReadLines(path).Count(l => l.Contains($"{marker} a search", StringComparison.Ordinal));
        Assert.Equal(tracing ? 1 : 0, written);
        Assert.Single(File.ReadLines(path), l => l.Contains($"{marker} a line", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(10, 1, new[] { "run.log" })]
    [InlineData(400, 3, new[] { "run.log", "run.log.1", "run.log.2", "run.log.3" })]
    [InlineData(400, 1, new[] { "run.log", "run.log.1" })]
    public void A_long_run_keeps_a_few_files_each_within_the_size_with_the_latest_lines_last(int lines, int kept, string[] files)
    {
        using var folder = new TempFolder();
        var path = folder.File("run.log");
        var marker = Guid.NewGuid().ToString("N")[..8];
        DevLog.OpenFile(path, Cap, kept);
        try
        {
            DevLog.Line($"{marker} run started, build 1.2.3", toStandardError: false);
            // Counting starts at 1 because Ours uses 0 for a line without a number and drops it;
            // the four-digit format matches the four characters it parses.
            for (var i = 1; i <= lines; i++)
            {
                DevLog.Line($"{marker} line {i:0000} of the run", toStandardError: false);
            }
        }
        finally
        {
            DevLog.CloseFile();
        }

        Assert.Equal(files, folder.FileNames());
        foreach (var file in files)
        {
            // The lower bound of 1 also rejects a file that was created but left empty.
            Assert.InRange(new FileInfo(folder.File(file)).Length, 1, Cap);
        }

        // Newest first: the current file, then .1, .2 ...; within and across files the lines run in order.
        var numbers = files.Reverse().SelectMany(file => Ours(folder.File(file), marker)).ToList();
        // Comparing with a sorted copy accepts repeats such as 5, 5, so the distinct count below
        // is needed to show that no line was written twice.
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(lines, numbers[^1]);
        Assert.Equal(numbers.Count, numbers.Distinct().Count());

        // Every file still names the run it belongs to.
        foreach (var file in files)
        {
            // The start line was logged once, so finding it at the top of every file shows that it
            // is repeated whenever a new file begins.
            Assert.Contains($"{marker} run started, build 1.2.3", File.ReadLines(folder.File(file)).First());
        }
    }

    [Fact]
    public void A_file_left_full_by_an_earlier_run_is_moved_aside_before_this_runs_first_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.log");
        // 2,000 characters and a newline make 2,001 bytes, already past the cap before this run
        // logs anything.
        File.WriteAllText(path, new string('x', (int)Cap) + "\n");
        var marker = Guid.NewGuid().ToString("N")[..8];
        DevLog.OpenFile(path, Cap, keptFiles: 2);
        try
        {
            DevLog.Line($"{marker} run started", toStandardError: false);
            DevLog.Line($"{marker} line 0001 of the run", toStandardError: false);
        }
        finally
        {
            DevLog.CloseFile();
        }

        // Two old files may be kept, but a single move leaves just one.
        Assert.Equal(["run.log", "run.log.1"], folder.FileNames());
        Assert.DoesNotContain(marker, File.ReadAllText(folder.File("run.log.1")));
        var fresh = File.ReadAllLines(path);
        Assert.EndsWith($"{marker} run started", fresh[0]);
        Assert.Contains($"{marker} line 0001", fresh[^1]);
    }

    /// <summary>The numbers of this test's numbered lines in one file (other tests may log into it meanwhile).</summary>
    private static IEnumerable<int> Ours(string file, string marker) =>
        File.ReadLines(file)
            .Select(line => line.IndexOf($" {marker} line ", StringComparison.Ordinal) is var at and >= 0 ? int.Parse(line.AsSpan(at + marker.Length + 7, 4)) : 0)
            .Where(number => number > 0);
}
