/*
 * Runs the game in separate processes on one temporary save folder, cuts the first run short
 * around the pick-up of the start money, and checks that a second run still gets the ring machine
 * built. One test lets the first run end by itself after a set number of frames; the other polls
 * the save file and kills the process once a key is in it. Both then pass the folder to
 * AssertPlaysOnToTheRingMachine, which starts the second run and reads what it saved.
 */
using System.Diagnostics;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests;

/// <summary>
/// The real game, ended or killed in the moments after the start money is picked up, and started
/// again on what it left: the ring machine is still bought.
/// </summary>
public sealed class CutRunTests
{
    private const string RingBuilt = "Machine_RingMachineIsCreated";

    [Theory]
    // The pile is reached at frame 78 and its last coin lands at frame 115.
    [InlineData(80)]
    [InlineData(95)]
    [InlineData(110)]
    public void A_run_that_ends_while_the_start_money_flies_leaves_a_game_that_buys_the_ring_machine(int frames)
    {
        using var folder = new TempFolder();

        var first = DesktopProcess.Run(["--headless", "--autoplay", "--frames", frames.ToString(), "--save-dir", folder.Path]);

        Assert.True(first.ExitCode == 0, first.ToString());
        AssertPlaysOnToTheRingMachine(folder);
    }

    [Theory]
    [InlineData("IsStartMoneyCollected")]
    [InlineData("CoinsCount")]
    public void A_run_killed_as_soon_as_its_save_holds_a_key_leaves_a_game_that_buys_the_ring_machine(string key)
    {
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { DesktopProcess.ProgramPath, "--headless", "--autoplay", "--frames", "100000", "--save-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        using (var process = Process.Start(start)!)
        {
            // Both streams are redirected, so they must be drained: a full pipe would block the
            // game before it writes the key.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var save = folder.File("progress.prefs");
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!process.HasExited && DateTime.UtcNow < deadline && !Holds(save, key))
            {
                Thread.Sleep(1);
            }

            // Killed and waited for before the assertion, so a failed check leaves no game running
            // and the second run does not share the folder with a live one.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.True(Holds(save, key), $"the save never held {key}");
        }

        AssertPlaysOnToTheRingMachine(folder);
    }

    private static void AssertPlaysOnToTheRingMachine(TempFolder folder)
    {
        var next = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "900", "--save-dir", folder.Path]);

        Assert.True(next.ExitCode == 0, next.ToString());
        var store = new FilePreferenceStore(folder.File("progress.prefs"));
        Assert.True(store.GetInt(RingBuilt) == 1, $"no ring machine after the restart; coins {store.GetInt("CoinsCount")}, pile taken {store.GetInt("IsStartMoneyCollected")}");
    }

    /// <summary>
    /// The tabs around the key keep a longer key that contains it from matching. A save that is
    /// missing or busy raises IOException and counts as not holding the key yet, so the polling
    /// goes on.
    /// </summary>
    private static bool Holds(string save, string key)
    {
        try
        {
            return File.ReadAllText(save).Contains("\t" + key + "\t", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
