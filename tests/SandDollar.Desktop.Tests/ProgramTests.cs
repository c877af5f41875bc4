/*
 * Starts the built game as a separate process, with a fresh temporary folder for its files, and
 * judges it by its exit code, its output and what it leaves in the folder. Exit 0 is a run that
 * ended well, 1 a start that was refused for its files or display, and 2 a wrong command line.
 * FilePreferenceStore is used directly to plant progress before a run and to read it back
 * afterwards. The runs go through DesktopProcess.Run, except for the SIGTERM test, which needs the
 * process in hand while it is still playing.
 */
using System.Text.RegularExpressions;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests;

/// <summary>The built program, run as a player runs it, without a window.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void HelpPrintsTheOptionsAndExitsZero()
    {
        var run = DesktopProcess.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // These names are a fixed list, so a new option is not covered by this test until it is
        // added here.
        foreach (var option in new[] { "--save-dir", "--reset-save", "--seed", "--frames", "--screenshot", "--headless", "--scene", "--tuning" })
        {
            Assert.Contains(option, run.StandardOutput);
        }
    }

    [Fact]
    public void VersionIsTheBuildsAndEveryRunsLogAndSaveStartWithIt()
    {
        using var folder = new TempFolder();
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);

        var version = DesktopProcess.Run(["--version"]);
        File.WriteAllText(folder.File("sanddollar.log"), "a line of an earlier run\n");
        var run = DesktopProcess.Run(["--headless", "--frames", "10", "--save-dir", folder.Path]);

        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"SandDollar {GameVersion.Text}", version.StandardOutput.Trim());
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = File.ReadAllLines(folder.File("sanddollar.log"));
        Assert.Matches($@"^[0-9-]+ [0-9:.]+ SandDollar {Regex.Escape(GameVersion.Text)} \(", lines[1]);
        // A line of the progress file is a type letter, a key and a value with tabs between them;
        // s marks a string and i a whole number.
        Assert.Contains($"s\tGameVersion\t{GameVersion.Text}\n", File.ReadAllText(folder.File("progress.prefs")));
    }

    [Fact]
    public void ASaveFromALaterVersionIsKeptAsideUntouchedAndANewGameStarts()
    {
        using var folder = new TempFolder();
        var save = folder.File("progress.prefs");
        // Well formed but written by game version 99.0.0, with a coin count that would be easy to
        // spot if the new game had taken it over.
        var later = "SandDollarPreferences 2\ni\tCoinsCount\t999\ns\tGameVersion\t99.0.0\nend\t2\n";
        File.WriteAllText(save, later);

        var run = DesktopProcess.Run(["--headless", "--frames", "10", "--save-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The end of the kept file's name is left open, but there must be exactly one such file,
        // holding the old text unchanged.
        var kept = Assert.Single(Directory.GetFiles(folder.Path, "progress.prefs.unreadable-*"));
        Assert.Equal(later, File.ReadAllText(kept));
        Assert.Contains("99.0.0", run.StandardError);
        // Reading the save also proves that the new game wrote one: had the old file only been
        // moved away, this would throw.
        Assert.DoesNotContain("CoinsCount\t999", File.ReadAllText(save));
    }

    /// <summary>
    /// The three mistakes are an unknown option, a value that is not a number, and two options that
    /// do not go together. The save folder is added to each so that anything written by mistake
    /// would show up there.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--frames", "many" }, "--frames")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot")]
    public void AWrongCommandLineExitsTwoNamingTheMistake(string[] args, string named)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run([.. args, "--save-dir", folder.Path]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(named, run.StandardError);
        Assert.Contains("Usage:", run.StandardError);
        // Nothing was started, so nothing was written.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void AnUnknownSceneExitsTwoListingTheScenes()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path, "--scene", "NoSuchScene"]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("NoSuchScene", run.StandardError);
        // The message has to offer the scenes that do exist; BootScene is looked for as one of
        // them.
        Assert.Contains("BootScene", run.StandardError);
    }

    [Theory]
    [InlineData("GameScene")]
    [InlineData("Playground")]
    public void ASceneOpenedDirectlyFindsItsServicesAndRunsWithoutErrors(string scene)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "60", "--save-dir", folder.Path, "--scene", scene]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(folder.File("sanddollar.log"));
        // An exit code of 0 does not rule out errors that were logged and played through, so the
        // log is searched as well.
        Assert.DoesNotContain("ERROR", log);
        Assert.Contains($"Started '{scene}'", log);
    }

    [Fact]
    public void AHeadlessRunPlaysItsFramesAndLeavesProgressAndALog()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "30", "--save-dir", folder.Path, "--seed", "7"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var store = folder.File("progress.prefs");
        Assert.True(File.Exists(store), "the progress file was not written");
        // Nothing is read from the store; building it is the check, since an exception on loading
        // the file would fail the test.
        _ = new FilePreferenceStore(store);
        var log = File.ReadAllText(folder.File("sanddollar.log"));
        Assert.Contains("seed 7", log);
        Assert.Contains("after 30 frames", log);
    }

    [Fact]
    public void ProgressSurvivesARestartAndResetSaveClearsIt()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.prefs");

        var first = DesktopProcess.Run(["--headless", "--frames", "20", "--save-dir", folder.Path]);
        Assert.True(first.ExitCode == 0, first.ToString());

        // What an earlier session earned, written through the same store the game uses.
        var earlier = new FilePreferenceStore(path);
        earlier.SetInt("CoinsCount", 1234);
        earlier.SetString("Machine_TowelMachineIsOpen", "1");
        // The values have to be on disk before the next process starts, as that process sees only
        // the file.
        earlier.Flush();

        var second = DesktopProcess.Run(["--headless", "--frames", "20", "--save-dir", folder.Path]);
        Assert.True(second.ExitCode == 0, second.ToString());
        // A new store is built after each run, so the values compared come from the file the game
        // left and not from the object that set them.
        var kept = new FilePreferenceStore(path);
        Assert.Equal(1234, kept.GetInt("CoinsCount"));
        Assert.Equal("1", kept.GetString("Machine_TowelMachineIsOpen"));

        var reset = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path, "--reset-save"]);
        Assert.True(reset.ExitCode == 0, reset.ToString());
        var cleared = new FilePreferenceStore(path);
        Assert.False(cleared.HasKey("CoinsCount"));
        Assert.False(cleared.HasKey("Machine_TowelMachineIsOpen"));
    }

    /// <summary>
    /// Each row edits one place in the good first beach tuning and names the key the message must
    /// point at. Renaming Chairs1 to Chairs9 is reported as a fault of places.Chairs1, the key that
    /// is now missing.
    /// </summary>
    [Theory]
    [InlineData("coin_value = 10", "coin_value = \"ten\"", "key 'money.coin_value'")]
    [InlineData("[places.Chairs1]", "[places.Chairs9]", "key 'places.Chairs1'")]
    // Tunings with which the first machine could never be bought, or the start pile would vanish untaken.
    [InlineData("coin_cost = 10", "coin_cost = 1", "key 'start_money.coin_cost'")]
    [InlineData("destroy_delay = 3.0", "destroy_delay = 0.3", "key 'start_money.destroy_delay'")]
    [InlineData("pickup_cooldown = 0.05", "pickup_cooldown = 0.7", "'money.pickup_cooldown' of 0.7 s")]
    public void ABrokenTuningFileStopsTheStartWithOneLineAndLeavesProgressAlone(string find, string replace, string named)
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.prefs");
        var earlier = new FilePreferenceStore(path);
        earlier.SetInt("CoinsCount", 321);
        earlier.Flush();
        // Taken as bytes before the run, so that even a rewrite with the same values in another
        // form would be noticed.
        var before = File.ReadAllBytes(path);
        var tuning = folder.File("broken.toml");
        var text = FirstBeachTuning.Text.Replace(find, replace, StringComparison.Ordinal);
        // Replace gives back the same text when it finds nothing. If the tuning's wording changes,
        // this fails at once instead of letting the test run with an unbroken file.
        Assert.NotEqual(FirstBeachTuning.Text, text);
        File.WriteAllText(tuning, text);

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path, "--reset-save", "--tuning", tuning]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // The whole of standard error must be this one line; the empty piece after the last
        // newline is dropped before counting.
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.Contains(tuning, line);
        // Not even --reset-save got as far as the progress.
        Assert.Equal(before, File.ReadAllBytes(path));
        // The tuning is checked before the log is opened, so a refused start leaves no log behind.
        Assert.False(File.Exists(folder.File("sanddollar.log")));
    }

    /// <summary>
    /// With (?m), ^ and $ match at each line, so the first pattern replaces the whole coin_value
    /// line whatever its value is. A null pattern means no edit at all: the first beach's text is
    /// handed over as it stands, and its player key gives it away.
    /// </summary>
    [Theory]
    // A mistake in the second beach's own file, and the first beach's file given in its place.
    [InlineData("(?m)^coin_value = .*$", "coin_value = \"ten\"", "key 'money.coin_value'")]
    [InlineData("(?m)^\\[machines\\.CoveRingMachine\\]$", "[machines.RingMachine]", "key 'machines.CoveRingMachine'")]
    [InlineData(null, null, "key 'player' is the first beach's")]
    public void ABrokenSecondBeachTuningStopsTheStartWithOneLine(string? find, string? replace, string named)
    {
        using var folder = new TempFolder();
        var tuning = folder.File("cove.toml");
        var text = find is null
            ? FirstBeachTuning.Text
            : Regex.Replace(SandDollar.Level.Tuning.BeachTuningFile.EmbeddedText(SandDollar.Level.Tuning.BeachTuningFile.CoveName), find, replace!);
        File.WriteAllText(tuning, text);

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path, "--cove-tuning", tuning]);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.Contains(tuning, line);
        // No progress was planted here, so the file's absence shows that the start stopped before
        // any was written.
        Assert.False(File.Exists(folder.File("progress.prefs")));
    }

    /// <summary>
    /// The counterpart of the broken tunings: the same text, unedited, passes through the same
    /// option. A refusal in those tests therefore comes from the edit and not from giving a file.
    /// </summary>
    [Fact]
    public void AGoodTuningFileIsPlayedWith()
    {
        using var folder = new TempFolder();
        var tuning = folder.File("cheap.toml");
        File.WriteAllText(tuning, FirstBeachTuning.Text);

        var run = DesktopProcess.Run(["--headless", "--frames", "20", "--save-dir", folder.Path, "--tuning", tuning]);

        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void ASaveFolderThatIsAFileIsRefusedClearly()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", blocker]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("not-a-folder", run.StandardError);
        // The file in the way must be neither replaced by a folder nor written to.
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void AnUnreadableProgressFileIsKeptAsideAndANewGameStarts()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.prefs");
        byte[] garbage = [0xFF, 0x00, 0x13, 0x37, 0x80, 0x81];
        File.WriteAllBytes(path, garbage);

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("could not be read", run.StandardError);
        var kept = Directory.GetFiles(folder.Path, "progress.prefs.unreadable-*");
        // Compared as bytes, since decoding the content as text could hide a change.
        Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(kept)));
        // The new game's own progress file must load, and it holds no coin count after five
        // frames.
        Assert.False(new FilePreferenceStore(path).HasKey("CoinsCount"));
    }

    /// <summary>
    /// HOME points at a temporary folder, which keeps the run away from the real user's progress.
    /// XDG_DATA_HOME is cleared because it would take the place of .local/share under HOME.
    /// </summary>
    [Fact]
    public void WithoutSaveDirProgressGoesToTheUsersDataFolder()
    {
        using var home = new TempFolder();

        var run = DesktopProcess.Run(
            ["--headless", "--frames", "5"],
            environment: new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        var folder = Path.Combine(home.Path, ".local", "share", "sanddollar");
        Assert.True(File.Exists(Path.Combine(folder, "progress.prefs")), run.ToString());
        Assert.True(File.Exists(Path.Combine(folder, "sanddollar.log")));
    }

    [Fact]
    public void ALargeLogIsKeptAsideOnceAndAFreshOneStarted()
    {
        using var folder = new TempFolder();
        var log = folder.File("sanddollar.log");
        File.WriteAllText(log, new string('x', 1_100_000) + "\n");

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The old log is moved whole: 1,100,000 characters and the newline make 1,100,001 bytes.
        // The limit itself is not tested, only that this size is beyond it.
        Assert.Equal(1_100_001, new FileInfo(folder.File("sanddollar.old.log")).Length);
        var fresh = File.ReadAllText(log);
        Assert.Contains("SandDollar starting", fresh);
        Assert.True(fresh.Length < 10_000);
    }

    /// <summary>
    /// Both kinds occupy the log's path with something that is not a plain file. The FIFO is the
    /// harder one, because opening it for writing normally waits for a reader, and here none ever
    /// comes.
    /// </summary>
    [Theory]
    [InlineData("a folder")]
    [InlineData("a FIFO")]
    public void ALogThatCannotBeOpenedLeavesTheGameWithoutOneRatherThanWithoutAGame(string kind)
    {
        using var folder = new TempFolder();
        if (kind == "a FIFO")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [folder.File("sanddollar.log")]);
            mkfifo.WaitForExit();
        }
        else
        {
            Directory.CreateDirectory(folder.File("sanddollar.log"));
        }

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.StandardError.Split('\n'), line => line.Contains("playing on without one", StringComparison.Ordinal));
        // A line of a .NET stack trace begins this way, so the player must get the message without
        // the trace.
        Assert.DoesNotContain("   at ", run.StandardError);
        Assert.True(File.Exists(folder.File("progress.prefs")));
    }

    /// <summary>
    /// The frame count is far too large to be reached in the time allowed, so only the signal can
    /// end the run with exit code 0.
    /// </summary>
    [Fact]
    public void ATerminateSignalEndsARunCleanly()
    {
        using var folder = new TempFolder();
        var start = new System.Diagnostics.ProcessStartInfo(DesktopProcess.DotnetHost)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { DesktopProcess.ProgramPath, "--headless", "--frames", "100000000", "--save-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Both redirected streams are drained in the background. Left unread, a full pipe would
        // block the game and it could not finish.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var log = folder.File("sanddollar.log");
        var deadline = DateTime.UtcNow.AddMinutes(1);
        // The signal is held back until the log says a scene has started, so that it meets a game
        // in play and not a process still loading. The wait ends after a minute even if that line
        // never comes.
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Started", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        // Process.Kill would end the process outright, with no chance to save or log, so the kill
        // command sends SIGTERM instead.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", process.Id.ToString()]))
        {
            kill.WaitForExit();
        }

        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            // Without this the endless run would outlive the failed test.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not stop on SIGTERM");
        }

        Assert.Equal(0, process.ExitCode);
        Assert.Contains("stopped after", File.ReadAllText(log));
        Assert.True(File.Exists(folder.File("progress.prefs")));
    }

    [Fact]
    public void ADisplayThatIsNamedButGoneIsOneLineAndExitOne()
    {
        using var folder = new TempFolder();
        // Picks the first display from :400 to :899 that has no X11 socket file. For :400 the
        // colon is cut off and /tmp/.X11-unix/X400 is looked for; if it is absent, no local server
        // is expected there.
        var display = Enumerable.Range(400, 500).Select(n => $":{n}").First(d => !File.Exists($"/tmp/.X11-unix/X{d[1..]}"));

        var run = DesktopProcess.Run(
            ["--frames", "5", "--save-dir", folder.Path],
            timeout: TimeSpan.FromMinutes(1),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n'), l => l.Contains("--headless", StringComparison.Ordinal));
        Assert.Contains($"the display '{display}' (DISPLAY) cannot be reached", line);
    }

    /// <summary>
    /// The operating system completes connections to a listening socket by itself, so the game gets
    /// through although nothing here accepts or reads. The listener has to live until the run is
    /// over, or the connection would be refused, which is the case of the test before.
    /// </summary>
    [Fact]
    public void ADisplayThatTakesTheConnectionAndSaysNothingIsGivenUpOn()
    {
        using var folder = new TempFolder();
        // An X server listens on TCP port 6000 + its number; this one accepts and never answers.
        using var silent = SilentListener(out var number);

        var run = DesktopProcess.Run(
            ["--frames", "5", "--save-dir", folder.Path],
            timeout: TimeSpan.FromMinutes(1),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = $"127.0.0.1:{number}", ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n'), l => l.Contains("--headless", StringComparison.Ordinal));
        Assert.Contains($"the display '127.0.0.1:{number}' (DISPLAY) does not answer", line);
    }

    /// <summary>
    /// Tries display numbers 300 to 899, which are ports 6300 to 6899, and returns the first
    /// listener that starts. The number handed out is the display's, not the port's, and the caller
    /// must dispose of the listener.
    /// </summary>
    private static System.Net.Sockets.TcpListener SilentListener(out int number)
    {
        for (number = 300; number < 900; number++)
        {
            var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + number);
            try
            {
                listener.Start();
                return listener;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // The port is taken, so this listener is given up and the next number is tried.
                listener.Dispose();
            }
        }

        throw new InvalidOperationException("no free port for a silent display");
    }

    /// <summary>
    /// Unlike a broken tuning, which is refused before progress is touched, a missing display is
    /// met when the progress is already in use, so the file must be there despite exit code 1.
    /// </summary>
    [Fact]
    public void WithoutADisplayAWindowedRunSaysSoInsteadOfCrashing()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(
            ["--frames", "5", "--save-dir", folder.Path],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("--headless", run.StandardError);
        Assert.True(File.Exists(folder.File("progress.prefs")), "progress is still flushed on the way out");
    }
}
