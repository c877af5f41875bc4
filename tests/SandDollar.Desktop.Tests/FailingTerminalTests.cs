using SandDollar.Desktop.Tests.Support;

namespace SandDollar.Desktop.Tests;

/// <summary>
/// Standard error or output that cannot be written (a full device, a closed terminal) costs that
/// stream, never the game: each run ends with the exit code it would have had, and the log says once
/// what happened to the stream.
/// </summary>
public sealed class FailingTerminalTests
{
    [Theory]
    // A plain run, one stopped by a bad tuning, one with a wrong option, help on a full standard
    // output, and a simulation whose progress line and summary both go nowhere.
    [InlineData("2>/dev/full", new[] { "--headless", "--frames", "30", "--save-dir", "DIR" }, 0, "standard error cannot be written")]
    [InlineData("2>&-", new[] { "--headless", "--frames", "30", "--save-dir", "DIR" }, 0, "standard error cannot be written")]
    [InlineData("2>/dev/full", new[] { "--headless", "--frames", "30", "--tuning", "/nonexistent/beach.toml", "--save-dir", "DIR" }, 1, null)]
    [InlineData("2>/dev/full", new[] { "--bogus", "--save-dir", "DIR" }, 2, null)]
    [InlineData(">/dev/full", new[] { "--help" }, 0, null)]
    [InlineData(">/dev/full 2>/dev/full", new[] { "--simulate", "0.1", "--report", "DIR" }, 0, null)]
    public void A_stream_that_cannot_be_written_costs_the_stream_not_the_game(string redirect, string[] args, int exit, string? logged)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(args.Select(a => a == "DIR" ? folder.Path : a), timeout: TimeSpan.FromMinutes(1), wrapper: ["sh", "-c", $"exec \"$@\" {redirect}", "sh"]);

        Assert.True(run.ExitCode == exit, run.ToString());
        if (logged is not null)
        {
            var log = File.ReadAllLines(folder.File("sanddollar.log"));
            Assert.Single(log, line => line.Contains(logged, StringComparison.Ordinal));
        }
    }
}
