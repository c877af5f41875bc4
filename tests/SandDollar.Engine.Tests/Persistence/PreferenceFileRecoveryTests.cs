/*
 * Checks what a preference store does when its file is damaged, unreadable, of an unexpected kind
 * or impossible to save. Each test puts something at the store's path, opens a FilePreferenceStore
 * on it, and then looks at the files, the store's values and the log. A bad file is either moved
 * aside whole or left untouched, and values that could not be saved stay in memory for a later
 * flush. Several tests make saves fail through the BeforeReplace hook, or with obstacles that stop
 * even a root user. Reopening the path with a second store shows what really reached the disk.
 */
using System.Text;

namespace SandDollar.Engine.Tests.Persistence;

public sealed class PreferenceFileRecoveryTests : IDisposable
{
    /// <summary>
    /// The first line of a version 1 file; a case that needs another version spells out its own
    /// header.
    /// </summary>
    private const string Header = "SandDollarPreferences 1\n";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// with a unique name. That also lets tests search the shared log by path without meeting lines
    /// from other tests.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Files with nothing in them to salvage: kept aside whole, and the store starts empty.</summary>
    public static TheoryData<string, byte[]> UnreadableFiles
    {
        get
        {
            var data = new TheoryData<string, byte[]>();
            // Encodes without a byte order mark, so the file starts with the very first character
            // of the text.
            void Add(string label, string text) => data.Add(label, Encoding.UTF8.GetBytes(text));

            Add("empty", string.Empty);
            Add("only blank lines", "\n\n  \n");
            Add("not a preferences file", "{\"CoinsCount\": 5}\n");
            // The entry and the end count are well formed here; only the version in the header
            // makes the file unreadable.
            Add("later format version", "SandDollarPreferences 3\ni\tCoinsCount\t5\nend\t1\n");
            // The header is good, but neither line yields an entry: one starts with a kind that is
            // not accepted, the other has no value. With nothing salvaged, the file counts as
            // unreadable instead of as an empty save.
            Add("a header and no whole line", Header + "b\tCoinsCount\t1\ni\tCoinsCount\nend\t2\n");
            Add("cut inside the header", "SandDollarPref");
            // Added directly as bytes, since this content is not meant to pass through the text
            // encoding above.
            data.Add("binary garbage", [0x00, 0x01, 0x02, 0x89, 0x50, 0x4E, 0x47]);
            return data;
        }
    }

    /// <summary>
    /// The reason must appear in the log line without the phrase "could not be read" being repeated
    /// by nested messages. The expected wording is the Linux one, so on other systems the test
    /// returns early and passes without checking anything.
    /// </summary>
    [Fact]
    public void A_file_the_system_cannot_read_is_said_to_be_unreadable_once_with_the_systems_reason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A link to itself fails to open even for root, unlike a file without read permission.
        var path = _folder.File("prefs.txt");
        File.CreateSymbolicLink(path, path);

        var store = new FilePreferenceStore(path);

        // Exactly one log line may match; a second report of the same failure would fail here,
        // just as a missing one would.
        var line = Assert.Single(DevLog.RecentLines(), line => line.Contains(path + " could not be read", StringComparison.Ordinal));
        Assert.Equal(1, CountOf(line, "could not be read"));
        Assert.Contains("could not be read (Too many levels of symbolic links", line, StringComparison.Ordinal);
        // The same line must also tell where the file went, so that whoever reads the log can find
        // it.
        Assert.Contains(store.SetAsidePath!, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts occurrences that do not overlap, by how much shorter the text gets without them: "ab"
    /// in "abcab" leaves "c", so (5 - 1) / 2 = 2. The part must not be empty, because Replace
    /// throws on that.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, string.Empty, StringComparison.Ordinal).Length) / part.Length;

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_intact_and_the_store_starts_empty(string label, byte[] content)
    {
        var path = _folder.File("prefs.txt");
        File.WriteAllBytes(path, content);

        var store = new FilePreferenceStore(path);

        Assert.NotNull(store.SetAsidePath);
        var kept = store.SetAsidePath!;
        // The kept name is the full original path plus the marker, so the copy lies in the same
        // folder as the save.
        Assert.StartsWith(path + FilePreferenceStore.SetAsideMarker, kept, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.False(File.Exists(path), label);
        Assert.False(store.HasKey("CoinsCount"), label);
        // The log line must name the kept copy, not just the path that failed.
        Assert.Contains(DevLog.RecentLines(), line => line.StartsWith("ERROR ", StringComparison.Ordinal) && line.Contains(kept, StringComparison.Ordinal));

        // Later saves go to a fresh file and never touch the kept copy.
        store.SetInt("CoinsCount", 40);
        // Two flushes, because the first creates the file and the second replaces an existing one;
        // neither may disturb the kept copy.
        store.Flush();
        store.SetInt("CoinsCount", 41);
        store.Flush();

        Assert.Equal(content, File.ReadAllBytes(kept));
        var reopened = new FilePreferenceStore(path);
        // The kept copy still lies beside the save, and opening the store again must not take it
        // for a problem.
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(41, reopened.GetInt("CoinsCount"));
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    /// <summary>
    /// Each open moves the file away, which frees the path for the next broken one. The three opens
    /// follow each other at once, so the kept names must differ even when they are made within the
    /// same moment.
    /// </summary>
    [Fact]
    public void A_second_unreadable_file_never_replaces_the_first_kept_copy()
    {
        var path = _folder.File("prefs.txt");
        File.WriteAllText(path, "first broken save");
        var first = new FilePreferenceStore(path).SetAsidePath!;
        File.WriteAllText(path, "second broken save");
        var second = new FilePreferenceStore(path).SetAsidePath!;
        File.WriteAllText(path, "third broken save");
        var third = new FilePreferenceStore(path).SetAsidePath!;

        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.Equal("first broken save", File.ReadAllText(first));
        Assert.Equal("second broken save", File.ReadAllText(second));
        Assert.Equal("third broken save", File.ReadAllText(third));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_kept_aside_is_never_replaced()
    {
        // A name so long that a save's temporary name still fits in the file system's 255 bytes,
        // but the kept-aside name does not: setting the file aside fails, even for root.
        var name = new string('p', 232);
        var path = _folder.File(name);
        File.WriteAllText(path, "a save from a newer build, say");

        var store = new FilePreferenceStore(path);
        // Null here means the move failed, not that the file was fine; the store is empty all the
        // same.
        Assert.Null(store.SetAsidePath);
        Assert.False(store.HasKey("CoinsCount"));

        store.SetInt("CoinsCount", 1);
        // Flushed twice, since a refusal that held only for the first save would let the second
        // one overwrite the file.
        store.Flush();
        store.Flush();

        Assert.Equal("a save from a newer build, say", File.ReadAllText(path));
        // Also shows that no temporary file was left behind.
        Assert.Equal([name], _folder.FileNames());
        Assert.Contains(DevLog.RecentLines(), line => line.StartsWith("ERROR Preferences not saved", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));
        // The value is still served from memory although it could not be saved.
        Assert.Equal(1, store.GetInt("CoinsCount"));
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_exist_is_logged_and_succeeds_once_the_way_is_clear()
    {
        // A regular file where the folder should be stops even a root user from saving.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "in the way");
        var path = _folder.File("blocker", "saves", "prefs.txt");
        // Opening must not throw either, even though the path leads through a regular file.
        var store = new FilePreferenceStore(path);
        store.SetInt("CoinsCount", 75);

        store.Flush(); // must not throw

        Assert.Contains(DevLog.RecentLines(), line => line.StartsWith("ERROR ", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));
        Assert.Equal(["blocker"], _folder.FileNames());
        Assert.Equal(75, store.GetInt("CoinsCount"));

        File.Delete(blocker);
        // Nothing was set since the failed flush, so this saves only if the store still counts its
        // values as unsaved. It also has to create both missing folders, "blocker" and "saves".
        store.Flush();

        Assert.Equal(75, new FilePreferenceStore(path).GetInt("CoinsCount"));
    }

    [Fact]
    public void A_save_that_fails_before_the_replace_keeps_the_old_file_and_removes_its_temporary_file()
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        store.SetInt("CoinsCount", 5);
        store.Flush();
        // Compared byte for byte later, to show that the failed save did not alter the previous
        // one.
        var oldSave = File.ReadAllBytes(path);

        string? temporary = null;
        // The hook receives the path of the temporary file, once that is written and before it
        // takes the place of the real one. Throwing from it stands for a failure at the last
        // moment.
        store.BeforeReplace = written =>
        {
            temporary = written;
            throw new IOException("No space left on device");
        };
        store.SetInt("CoinsCount", 6);
        store.Flush();

        // Needed before the next check: File.Exists returns false for null, so a hook that never
        // ran would otherwise go unnoticed.
        Assert.NotNull(temporary);
        Assert.False(File.Exists(temporary));
        Assert.Equal(["prefs.txt"], _folder.FileNames());
        Assert.Equal(oldSave, File.ReadAllBytes(path));
        Assert.Contains(DevLog.RecentLines(), line => line.StartsWith("ERROR ", StringComparison.Ordinal)
            && line.Contains(path, StringComparison.Ordinal) && line.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Equal(6, store.GetInt("CoinsCount"));

        // The values were kept, so the next save that can succeed writes them.
        store.BeforeReplace = null;
        store.Flush();
        Assert.Equal(6, new FilePreferenceStore(path).GetInt("CoinsCount"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_makes_saves_fail_without_harm()
    {
        // The temporary file is written, then the rename over a folder fails even for root.
        var path = _folder.File("prefs.txt");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "not ours");

        var store = new FilePreferenceStore(path);
        // A folder is not moved aside as a broken save would be; it stays where it is with its
        // contents.
        Assert.Null(store.SetAsidePath);
        store.SetInt("CoinsCount", 3);
        store.Flush();

        // The listing covers all files under the test's folder, so a temporary file left by the
        // failed rename would show up too.
        Assert.Equal(["prefs.txt/inside.txt"], _folder.FileNames());
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(path, "inside.txt")));
        Assert.Contains(DevLog.RecentLines(), line => line.StartsWith("ERROR Preferences not saved", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// The store is opened on a pool thread with a limit on the wait, so a constructor that blocks
    /// fails the test after 20 seconds instead of hanging the whole run.
    /// </summary>
    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a link to a FIFO")]
    [InlineData("a file far too large")]
    public async Task Something_other_than_a_plain_save_is_not_read_but_kept_aside_and_replaced_by_one(string kind)
    {
        var path = _folder.File("prefs.txt");
        var fifo = _folder.File("a-fifo");
        switch (kind)
        {
            case "a FIFO":
                MakeFifo(path);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to a FIFO":
                MakeFifo(fifo);
                File.CreateSymbolicLink(path, fifo);
                break;
            default:
                using (var large = File.Create(path))
                {
                    // One byte over the limit, the smallest size that must be refused.
                    large.SetLength(FilePreferenceStore.MaxFileBytes + 1); // sparse: costs no disk
                }

                break;
        }

        // Opening a FIFO for reading waits for a writer that never comes, and /dev/zero never ends.
        var store = await Task.Run(() => new FilePreferenceStore(path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.NotNull(store.SetAsidePath);
        Assert.Contains(FilePreferenceStore.SetAsideMarker, store.SetAsidePath, StringComparison.Ordinal);
        // Moved, not copied: nothing may remain under the original name, not even the link.
        Assert.False(Path.Exists(path), kind);
        store.SetInt("CoinsCount", 8);
        store.Flush();

        Assert.Null(store.SaveError);
        // The new save is a plain file. Had the link stayed, the save would have gone through it
        // to the device or the FIFO.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(8, new FilePreferenceStore(path).GetInt("CoinsCount"));
        // Setting a link aside must move the link itself and leave its target alone.
        Assert.True(File.Exists("/dev/zero") && new FileInfo("/dev/zero").Length == 0, "/dev/zero was touched");
        if (kind == "a link to a FIFO")
        {
            Assert.True(Path.Exists(fifo), "the FIFO the link pointed to was removed");
        }
    }

    /// <summary>
    /// The file is replaced by a rename, which would turn a link into a plain file and leave the
    /// real save stale. The store therefore has to follow the link, or a chain of them, to its end
    /// and replace the file there. In the dangling case that file does not exist yet and the save
    /// creates it.
    /// </summary>
    [Theory]
    [InlineData("a link beside it", false)]
    [InlineData("a link to a link", false)]
    [InlineData("a link to a save not made yet", true)]
    public void A_save_that_is_a_link_is_read_and_written_through_it(string label, bool dangling)
    {
        var elsewhere = _folder.File("synced", "real.prefs");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        if (!dangling)
        {
            var first = new FilePreferenceStore(elsewhere);
            first.SetInt("CoinsCount", 70);
            first.Flush();
        }

        var path = _folder.File("prefs.txt");
        if (label == "a link to a link")
        {
            // Relative targets are resolved from the folder that holds the link, so
            // "synced/real.prefs" is found beside it.
            File.CreateSymbolicLink(_folder.File("middle.prefs"), Path.Combine("synced", "real.prefs"));
            File.CreateSymbolicLink(path, "middle.prefs");
        }
        else
        {
            File.CreateSymbolicLink(path, Path.Combine("synced", "real.prefs"));
        }

        var store = new FilePreferenceStore(path);
        Assert.Equal(dangling ? 0 : 70, store.GetInt("CoinsCount"));
        store.SetInt("CoinsCount", 71);
        store.Flush();

        // The link itself survived the save.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(71, new FilePreferenceStore(elsewhere).GetInt("CoinsCount"));
        Assert.Equal(71, new FilePreferenceStore(path).GetInt("CoinsCount"));
        // The search includes subfolders, so it covers the folder of the link and that of the real
        // file.
        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(AtomicFile.TemporaryMarker, StringComparison.Ordinal));
    }

    [Fact]
    public void Failing_saves_are_told_once_retried_at_every_flush_and_told_again_when_they_work()
    {
        var path = _folder.File("failing.prefs");
        var store = new FilePreferenceStore(path);
        store.SetInt("CoinsCount", 5);
        store.Flush();
        var lastGood = File.ReadAllBytes(path);
        var tries = 0;
        store.BeforeReplace = _ =>
        {
            // Counts how often a save got as far as the replace, which shows that flushes keep
            // trying after a failure.
            tries++;
            throw new IOException("No space left on device");
        };

        for (var coins = 6; coins <= 9; coins++)
        {
            store.SetInt("CoinsCount", coins);
            store.Flush();
        }

        // One try for each of the values 6 to 9.
        Assert.Equal(4, tries);
        Assert.Contains("No space left on device", store.SaveError, StringComparison.Ordinal);
        Assert.Equal(lastGood, File.ReadAllBytes(path));
        // Four failures, but one log line: only the first in a row is told.
        Assert.Single(DevLog.RecentLines(), line => line.StartsWith("ERROR Preferences not saved", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));

        store.BeforeReplace = null;
        // No value was set since the last failure, yet this flush must write the latest one, 9.
        store.Flush();

        Assert.Null(store.SaveError);
        Assert.Equal(9, new FilePreferenceStore(path).GetInt("CoinsCount"));
        Assert.Contains(DevLog.RecentLines(), line => line.Contains($"saved to {path} again", StringComparison.Ordinal));
        // With nothing left to save, a flush still reports success; the error text serves as the
        // message if it does not.
        Assert.True(store.TryFlush(out var error), error);
    }

    /// <summary>
    /// Runs the mkfifo command, which must be installed. The wait comes first because ExitCode
    /// throws while the process is still running.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
