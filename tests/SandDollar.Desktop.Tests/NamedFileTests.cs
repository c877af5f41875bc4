/*
 * Runs the built program against a path that holds a FIFO, a device or an oversized file, and
 * checks that it stops with exit code 1 and a message naming the reason. The first test prepares
 * the path, builds a command line that makes the option reach it, and compares the message.
 * MakeFifo uses the mkfifo command, so the tests need a Unix-like system. A second test covers
 * options that a simulation does not accept, which is a mistake on the command line and so exits
 * 2.
 */
using System.Diagnostics;
using SandDollar.Desktop.Tests.Support;

namespace SandDollar.Desktop.Tests;

/// <summary>
/// Every file the game opens by name is taken only when it is a plain file: a FIFO or a device in its
/// place is one line and exit 1, at once, never a run that hangs or reads until the memory is gone.
/// </summary>
public sealed class NamedFileTests
{
    [Theory]
    [InlineData("--tuning", "fifo", "cannot read the tuning file '{path}': it is a FIFO, not a plain file")]
    [InlineData("--tuning", "/dev/zero", "cannot read the tuning file '{path}': it is a character device, not a plain file")]
    [InlineData("--tuning", "large", "cannot read the tuning file '{path}': it is larger than 1 MiB, far more than a tuning")]
    [InlineData("--replay", "fifo", "cannot read the recording '{path}': it is a FIFO, not a plain file")]
    [InlineData("--replay", "/dev/zero", "cannot read the recording '{path}': it is a character device, not a plain file")]
    [InlineData("--record", "fifo", "cannot record to '{path}': it is a FIFO, not a plain file")]
    [InlineData("--screenshot", "fifo.png", "cannot write the screenshot '{path}': it is a FIFO, not a plain file")]
    [InlineData("--report", "timeline.csv", "its timeline.csv is a FIFO, not a plain file")]
    [InlineData("--report", "economy.png", "its economy.png is a FIFO, not a plain file")]
    public void A_fifo_or_a_device_in_place_of_a_named_file_is_one_line_and_exit_one(string option, string target, string expected)
    {
        using var folder = new TempFolder();
        // The target is a keyword as much as a name: the device is used where it is, and a
        // report's FIFO goes inside a folder, which is what the option is given.
        var path = target switch
        {
            "/dev/zero" => target,
            "large" => folder.File("large.toml"),
            "timeline.csv" or "economy.png" => folder.File("report"),
            _ => folder.File(target),
        };
        if (target == "large")
        {
            // One TOML comment of 1,048,589 bytes, 13 over 1 MiB, so the size is the only thing to
            // refuse.
            File.WriteAllText(path, "# " + new string('x', (1 << 20) + 10) + "\n");
        }
        else if (target is "timeline.csv" or "economy.png")
        {
            Directory.CreateDirectory(path);
            MakeFifo(Path.Combine(path, target));
        }
        else if (target != "/dev/zero")
        {
            MakeFifo(path);
        }

        // Using --screenshot together with --headless is itself refused with exit 2, so that case
        // leaves --headless out.
        string[] args = option switch
        {
            "--replay" => ["--replay", path],
            "--report" => ["--simulate", "0.1", "--report", path],
            // No display: the file is refused before a window is thought of.
            "--screenshot" => ["--frames", "5", "--screenshot", path, "--save-dir", folder.File("save")],
            _ => ["--headless", "--frames", "5", option, path, "--save-dir", folder.File("save")],
        };

        var run = DesktopProcess.Run(args, timeout: TimeSpan.FromMinutes(1), environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        // Other lines may stand on standard error; exactly one may carry the program's own prefix.
        var said = Assert.Single(run.StandardError.Split('\n'), l => l.StartsWith("SandDollar: ", StringComparison.Ordinal));
        Assert.Contains(expected.Replace("{path}", path, StringComparison.Ordinal), said);
    }

    [Theory]
    [InlineData("--window", "800x600")]
    [InlineData("--fps-cap", "30")]
    [InlineData("--msaa", "4")]
    public void A_simulation_refuses_the_window_options_that_would_change_nothing(string option, string value)
    {
        var run = DesktopProcess.Run(["--simulate", "1", option, value], timeout: TimeSpan.FromMinutes(1));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"option '{option}' cannot be used with '--simulate'", run.StandardError);
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // If the FIFO had not been made, the program would find nothing at the path and the test
        // would judge the wrong case.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
