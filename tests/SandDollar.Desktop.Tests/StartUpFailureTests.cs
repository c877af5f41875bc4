/*
 * Starts the built game where progress cannot be kept: in folders it may not write, on a full or
 * filling disk, with too few open files, or beside another copy. A test prepares the folder, takes
 * a wrapper command from Confined where the game needs one, and then checks the exit code,
 * standard error and what became of the save. Confined.Missing finds out whether this machine can
 * make such runs, and ConfinedTheory turns its answer into a skip. Exit code 1 stands for a run
 * that failed, 2 for a usage error.
 */
using System.Diagnostics;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests;

/// <summary>
/// Starts that cannot go well, each run as a real process: every one must end with exactly one line
/// on standard error and its exit code, never a stack trace, and never by playing on with nowhere
/// to keep progress. Folders are made unwritable for a user other than root (root writes anywhere),
/// and a full disk is a tiny memory file system mounted where only the game sees it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartUpFailureTests
{
    /// <summary>
    /// These names are both the test labels and the keys of the switch below. "a full disk" has no
    /// case of its own and is caught by default, so a name added here without a case would silently
    /// run as the full disk.
    /// </summary>
    public static TheoryData<string> Failures => new(
        "a read-only save folder",
        "a read-only save folder with a writable log and lock",
        "a folder named like the save",
        "a save folder that is a file",
        "a home that does not exist",
        "an unwritable home",
        "an unwritable data folder",
        "a full disk");

    [ConfinedTheory]
    [MemberData(nameof(Failures))]
    public void A_start_that_cannot_keep_progress_says_so_in_one_line_and_exits_one(string failure)
    {
        using var root = new TempFolder();
        var folder = root.File("save");
        var home = root.File("home");
        var args = new List<string> { "--headless", "--frames", "5" };
        var environment = new Dictionary<string, string?>();
        IReadOnlyList<string>? wrapper = null;
        string expected;
        switch (failure)
        {
            case "a read-only save folder":
                Directory.CreateDirectory(folder);
                // The save has to be written before the folder is locked, because a test that does
                // not run as root is bound by the same permissions as the game.
                SaveProgress(folder);
                MakeReadOnly(folder);
                wrapper = Confined.AsOtherUser();
                expected = "cannot write in the save folder";
                break;
            case "a read-only save folder with a writable log and lock":
                Directory.CreateDirectory(folder);
                SaveProgress(folder);
                // Opening a file that exists needs rights on the file, not on its folder. With log
                // and lock present and writable by everyone, the game gets past both and first
                // fails at the save, which is why another message is expected.
                foreach (var name in new[] { SaveFolder.LogFileName, SaveFolder.LockFileName })
                {
                    File.WriteAllText(Path.Combine(folder, name), string.Empty);
                    File.SetUnixFileMode(Path.Combine(folder, name), (UnixFileMode)0b110_110_110);
                }

                MakeReadOnly(folder);
                wrapper = Confined.AsOtherUser();
                expected = "cannot save progress in";
                break;
            case "a folder named like the save":
                // The folder takes the very path of the save file, so the obstacle is met even by
                // root and no wrapper is needed.
                Directory.CreateDirectory(Path.Combine(folder, SaveFolder.StoreFileName));
                expected = "a folder of that name is in the way";
                break;
            case "a save folder that is a file":
                File.WriteAllText(folder, "x");
                expected = "is a file, not a folder";
                break;
            case "a home that does not exist":
                environment["HOME"] = home;
                environment["XDG_DATA_HOME"] = null;
                expected = $"the home folder '{home}' does not exist";
                break;
            case "an unwritable home":
                Directory.CreateDirectory(home);
                MakeReadOnly(home);
                environment["HOME"] = home;
                environment["XDG_DATA_HOME"] = null;
                wrapper = Confined.AsOtherUser();
                expected = "cannot create the save folder";
                break;
            case "an unwritable data folder":
                var data = Path.Combine(home, ".local", "share");
                // The game's own folder already exists inside the data folder, so the failure is
                // about writing in it and not, as in the case above, about creating it.
                Directory.CreateDirectory(Path.Combine(data, "sanddollar"));
                MakeReadOnly(Path.Combine(data, "sanddollar"));
                environment["HOME"] = home;
                environment["XDG_DATA_HOME"] = data;
                wrapper = Confined.AsOtherUser();
                expected = "cannot write in the save folder";
                break;
            default:
                // The folder must exist to be mounted over. The script then writes 1 MiB of zeros
                // into 64 KiB; head is meant to fail there, so its error is dropped and the game
                // starts regardless.
                Directory.CreateDirectory(folder);
                wrapper = Confined.OnFullDisk(folder);
                expected = "No space left on device";
                break;
        }

        // The home cases are about how the game finds its save folder by itself, so naming one
        // would bypass what they test.
        if (!environment.ContainsKey("HOME"))
        {
            args.AddRange(["--save-dir", folder]);
        }

        var progress = Path.Combine(folder, SaveFolder.StoreFileName);
        // Null wherever no save was placed at this path. File.Exists is also false for a folder of
        // that name and for a path below a file, so only the two read-only cases compare bytes
        // afterwards.
        var before = File.Exists(progress) ? File.ReadAllBytes(progress) : null;

        var run = DesktopProcess.Run(args, environment: environment, wrapper: wrapper);

        Assert.True(run.ExitCode == 1, $"{failure}: {run}");
        var lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{failure}: {lines.Length} lines on standard error: {run}");
        Assert.StartsWith("SandDollar: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(expected, lines[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with these spaces and "at".
        Assert.DoesNotContain("   at ", run.StandardError, StringComparison.Ordinal);
        if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(progress));
        }
    }

    /// <summary>
    /// The single label serves only to name the case in the failure message.
    /// </summary>
    [ConfinedTheory]
    [InlineData("the disk fills up during play")]
    public void A_run_whose_last_save_fails_keeps_the_last_good_file_and_does_not_end_as_a_success(string label)
    {
        using var root = new TempFolder();
        var folder = root.File("save");
        var kept = root.File("kept");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(kept);

        // The frame count is far too high to be reached, so the run ends by the script's TERM
        // signal. The script waits up to 600 × 0.1 s = 60 s for a save that is not empty, fills
        // the disk a second later, and passes on the game's exit code, or 97 if the mount failed.
        var run = DesktopProcess.Run(["--headless", "--frames", "100000000", "--save-dir", folder], wrapper: Confined.FillingUpDuringPlay(folder, kept));

        Assert.True(run.ExitCode == 1, $"{label}: {run}");
        // Only the last line is judged, since a run that was already playing may have written
        // others before it.
        var last = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Contains("the progress of this run could not be saved", last, StringComparison.Ordinal);
        Assert.Contains("No space left on device", last, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.StandardError, StringComparison.Ordinal);
        // This is the copy the script took out, because the memory file system goes away with its
        // mount namespace. The game's own store reads it and must report nothing set aside and
        // nothing dropped.
        var store = new FilePreferenceStore(Path.Combine(kept, SaveFolder.StoreFileName));
        Assert.Null(store.SetAsidePath);
        Assert.Empty(store.Dropped);
    }

    /// <summary>
    /// 255 is the highest limit that is still refused, one below the 256 the message asks for; 1024
    /// is the value it suggests, and has to work.
    /// </summary>
    [Theory]
    [InlineData(64, 1)]
    [InlineData(255, 1)]
    [InlineData(1024, 0)]
    public void Too_few_open_files_are_refused_in_one_plain_line_before_anything_is_touched(int limit, int exitCode)
    {
        using var root = new TempFolder();
        var folder = root.File("save");
        // With bash -c, the word after the script becomes $0, so the last "bash" fills that place
        // and "$@" is exactly the game's command. A plain ulimit -n lowers the soft and the hard
        // limit together, so an ordinary process cannot raise it again. exec lets the game take
        // the shell's place, and its exit code comes back unchanged.
        string[] wrapper = [DesktopProcess.FindOnPath("bash")!, "-c", $"ulimit -n {limit}; exec \"$@\"", "bash"];

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder], timeout: TimeSpan.FromMinutes(1), wrapper: wrapper);

        Assert.True(run.ExitCode == exitCode, $"ulimit -n {limit}: {run}");
        if (exitCode == 1)
        {
            Assert.Equal($"SandDollar: only {limit} files may be open at once (ulimit -n), and the game needs at least 256; raise the limit (for example ulimit -n 1024) and start again", run.StandardError.Trim());
            Assert.False(Directory.Exists(folder), "the save folder was made");
        }
        else
        {
            Assert.True(File.Exists(Path.Combine(folder, SaveFolder.StoreFileName)), run.ToString());
        }
    }

    [Fact]
    public void A_usage_error_after_reset_save_or_an_unknown_scene_touches_no_progress()
    {
        using var folder = new TempFolder();
        var progress = folder.File(SaveFolder.StoreFileName);
        File.WriteAllText(progress, "damaged, but the player's own");
        // Because into is given, the good save goes to "other" and the damaged one stays where the
        // game looks for it.
        SaveProgress(folder.Path, into: folder.File("other"));

        // The reset is asked for both before and after the mistake, so it must wait until the
        // whole command line has been accepted.
        foreach (var args in new[] { new[] { "--scene", "Nope", "--reset-save" }, ["--reset-save", "--frames", "many"], ["--reset-save", "--scene", "Nope"] })
        {
            var run = DesktopProcess.Run([.. args, "--headless", "--save-dir", folder.Path]);

            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Equal("damaged, but the player's own", File.ReadAllText(progress));
            // The list must be exactly these two names, which also rules out a new log, a lock or
            // a copy set aside. Sorting makes the order independent of the file system.
            Assert.Equal(["other", SaveFolder.StoreFileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_save_folder_names_it_and_leaves_it_alone_until_the_first_is_gone()
    {
        using var folder = new TempFolder();
        // Started by hand because DesktopProcess.Run returns a finished run, and this copy must
        // stay alive while the second one tries.
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { DesktopProcess.ProgramPath, "--headless", "--frames", "100000000", "--save-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        using var first = Process.Start(start)!;
        // Both streams are redirected, so they must be read: a full pipe would block the first
        // copy in the middle of its run.
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            var log = folder.File(SaveFolder.LogFileName);
            // One deadline covers both waits, for "Started" in the log and for the save to settle.
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!(File.Exists(log) && ReadShared(log).Contains("Started", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            // The first copy is still playing. Its save has to come to rest first, or a change
            // made by that copy would look like one made by the second.
            var progress = SettledBytes(folder.File(SaveFolder.StoreFileName), deadline);

            // With --reset-save, a second copy that looked at the lock too late would wipe the
            // progress, and the byte comparison would show it.
            var second = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path, "--reset-save"]);

            Assert.True(second.ExitCode == 1, second.ToString());
            var line = Assert.Single(second.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"'{folder.Path}' is in use by another copy of the game", line, StringComparison.Ordinal);
            Assert.Equal(progress, File.ReadAllBytes(folder.File(SaveFolder.StoreFileName)));
            Assert.DoesNotContain("in use", ReadShared(log), StringComparison.Ordinal);
        }
        finally
        {
            // Killed outright: the lock goes with the process, whatever it was doing.
            first.Kill(entireProcessTree: true);
            // The kill is only a request; the lock is free once the process has ended, and the
            // third start relies on that.
            first.WaitForExit();
        }

        var third = DesktopProcess.Run(["--headless", "--frames", "5", "--save-dir", folder.Path]);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    private static string ReadShared(string path)
    {
        // The game still has the log open for writing, so this reader must allow others to write
        // and delete. File.ReadAllText allows only other readers and could be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Writes a small valid save with the game's own store. When into is given, it is the full path
    /// of the file and folder is not used.
    /// </summary>
    private static void SaveProgress(string folder, string? into = null)
    {
        var store = new FilePreferenceStore(into ?? Path.Combine(folder, SaveFolder.StoreFileName));
        store.SetInt("CoinsCount", 70);
        store.Flush();
    }

    /// <summary>
    /// The bits are r-x for owner, group and others: the folder can be listed and entered, but no
    /// entry can be made, renamed or removed. Files already in it keep their own permissions.
    /// </summary>
    private static void MakeReadOnly(string folder) => File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);

    /// <summary>The file's bytes once they have stayed the same for a second (or at the deadline).</summary>
    private static byte[] SettledBytes(string path, DateTime deadline)
    {
        var last = File.ReadAllBytes(path);
        var since = DateTime.UtcNow;
        while (DateTime.UtcNow - since < TimeSpan.FromSeconds(1) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            var now = File.ReadAllBytes(path);
            // Each change starts the second anew: if the bytes differ at 0.7 s, the earliest
            // return is at 1.7 s, unless the deadline comes first.
            if (!now.AsSpan().SequenceEqual(last))
            {
                last = now;
                since = DateTime.UtcNow;
            }
        }

        return last;
    }
}

/// <summary>Ways to run the game where writing fails for real: as a user without rights, or on a full disk.</summary>
internal static class Confined
{
    /// <summary>Root may write into read-only folders; the game then runs as "nobody", for whom they are read-only.</summary>
    public static IReadOnlyList<string>? AsOtherUser() =>
        Environment.UserName == "root" ? [DesktopProcess.FindOnPath("setpriv")!, "--reuid=65534", "--regid=65534", "--clear-groups"] : null;

    /// <summary>A 64 KiB memory file system over <paramref name="folder"/>, filled up, in a mount namespace of the game's own.</summary>
    public static IReadOnlyList<string> OnFullDisk(string folder) =>
        [.. UnshareMount(), "sh", "-c", "mount -t tmpfs -o size=64k tmpfs \"$0\" && (head -c 1048576 /dev/zero > \"$0/filler\" 2>/dev/null; exec \"$@\")", folder];

    /// <summary>
    /// A 256 KiB memory file system over <paramref name="folder"/>, filled up once the game has made
    /// its first save, then the game is asked to stop; what it left is copied to <paramref name="kept"/>.
    /// </summary>
    public static IReadOnlyList<string> FillingUpDuringPlay(string folder, string kept) =>
        [.. UnshareMount(), "sh", "-c",
            """
            mount -t tmpfs -o size=256k tmpfs "$0" || exit 97
            kept=$1; shift
            "$@" & pid=$!
            i=0; while [ ! -s "$0/progress.prefs" ] && [ $i -lt 600 ]; do sleep 0.1; i=$((i+1)); done
            sleep 1
            head -c 4194304 /dev/zero > "$0/filler" 2>/dev/null
            kill -TERM $pid; wait $pid; code=$?
            cp "$0/progress.prefs" "$0/sanddollar.log" "$kept/"
            exit $code
            """,
            folder, kept];

    /// <summary>Why these runs cannot be made here, or null.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs Linux";
        }

        // Only root needs setpriv, since AsOtherUser returns null for anyone else.
        if (Environment.UserName == "root" && DesktopProcess.FindOnPath("setpriv") is null)
        {
            return "runs as root without setpriv (util-linux) to drop to another user";
        }

        // This has to come before the probe, which takes the path to unshare as given.
        if (DesktopProcess.FindOnPath("unshare") is null)
        {
            return "needs unshare (util-linux) for a full disk of its own";
        }

        try
        {
            // Tries the real thing by running "true" in a mount namespace, because having the tool
            // does not mean that the system permits its use. Skip(1) drops the program's path,
            // which is already passed as the file name.
            using var probe = Process.Start(new ProcessStartInfo(DesktopProcess.FindOnPath("unshare")!, [.. UnshareMount().Skip(1), "true"]) { RedirectStandardError = true })!;
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "cannot make a mount namespace here (unshare -m failed)";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program cannot be started at all; it becomes a
            // reason to skip, not a failure.
            return $"cannot run unshare: {e.Message}";
        }
    }

    /// <summary>
    /// An ordinary user may not make a mount namespace directly. With -r, unshare first makes a
    /// user namespace in which that user counts as root, and this also permits the tmpfs mount;
    /// real root needs only -m.
    /// </summary>
    private static string[] UnshareMount() =>
        Environment.UserName == "root" ? [DesktopProcess.FindOnPath("unshare")!, "-m"] : [DesktopProcess.FindOnPath("unshare")!, "-r", "-m"];
}

/// <summary>A table of confined runs, skipped, saying why, where they cannot be made.</summary>
public sealed class ConfinedTheoryAttribute : TheoryAttribute
{
    public ConfinedTheoryAttribute()
    {
        // Missing's reasons begin with a verb because they complete this sentence, as in "This
        // machine needs Linux." Leaving Skip unset lets the theory run.
        if (Confined.Missing() is { } missing)
        {
            Skip = $"This machine {missing}.";
        }
    }
}
