/*
 * Saves preferences through one FilePreferenceStore, flushes it, then opens a second store on the
 * same path, so what the second one returns can only have come from the disk. Setters and
 * deletions change the store in memory, and the file follows at the next Flush, so a check that
 * skips the flush sees the older save. Other tests put a file on disk by hand and only read it,
 * which pins the layout: a header, one tab-separated line per entry, and an end line with the
 * entry count. The last tests list the folder as well, because temporary files are part of how a
 * save is made.
 */
using System.Globalization;
using System.Text;

namespace SandDollar.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each theory row gets its
    /// own TempFolder and all of them can use the name prefs.txt.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Texts that break naive line, separator or encoding handling.</summary>
    private static readonly string[] Awkward =
    [
        string.Empty,
        " leading and trailing ",
        "tab\tinside",
        "two\nlines",
        "windows\r\nline end",
        "lone\rreturn",
        "ends with a return\r",
        @"back\slash and \n written out",
        "\\",
        "ends with a backslash\\",
        "i\tCoinsCount\t999999\nend\t1",
        "SandDollarPreferences 1",
        "nul\0and bell\a",
        "line\u2028separator\u0085next line",
        "ünïcødé, 中文, emoji 🌴🏄",
        "unpaired \uD83C high surrogate",
        "unpaired \uDF34 low surrogate",
        "\uDF34\uD83C reversed pair",
        "=;:#[section]\"quoted\"",
    ];

    public static TheoryData<string> AwkwardTexts => new(Awkward);

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Awkward_keys_and_strings_come_back_exactly(string text)
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        // The same text serves as key and as value, since both positions in the line need
        // escaping. The neighbour saved afterwards shows whether a text that broke out of its line
        // harmed another entry.
        store.SetString(text, text);
        store.SetInt("int " + text, 42);
        store.SetString("neighbour", "after");
        store.Flush();

        var reopened = new FilePreferenceStore(path);

        // Null means the file was accepted as it stood, so a text that resembles a header or an
        // end line has not made the save look unreadable.
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(text, reopened.GetString(text, "missing"));
        Assert.Equal(42, reopened.GetInt("int " + text));
        Assert.Equal("after", reopened.GetString("neighbour"));
    }

    [Fact]
    public void Many_awkward_entries_in_one_file_stay_apart()
    {
        var path = _folder.File("prefs.txt");
        var texts = Awkward;
        var store = new FilePreferenceStore(path);
        for (var i = 0; i < texts.Length; i++)
        {
            // Each text is the key for the next one, and the last, at index 18, wraps round to
            // index 0. Key and value therefore differ, and mixed-up entries show. The texts must
            // stay distinct: a repeated one would overwrite its earlier entry and fail the check
            // below.
            store.SetString(texts[i], texts[(i + 1) % texts.Length]);
        }

        store.Flush();
        var reopened = new FilePreferenceStore(path);

        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[(i + 1) % texts.Length], reopened.GetString(texts[i], "missing"));
        }
    }

    /// <summary>
    /// Add values here, but keep 99 out: it is the fallback in the test below, and a lost entry
    /// would then pass as a saved one.
    /// </summary>
    public static TheoryData<float> AwkwardFloats => new(
        0.1f,
        0.75f,
        0f,
        -0f,
        123456.79f,
        1e-40f, // subnormal
        float.Epsilon,
        float.MaxValue,
        float.MinValue,
        float.PositiveInfinity,
        float.NegativeInfinity,
        float.NaN);

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Floats_come_back_bit_for_bit_whatever_the_culture(float value)
    {
        var path = _folder.File("prefs.txt");
        // Restored in the finally block, because the thread goes on to run other tests, which
        // would otherwise inherit the odd number format.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A player's number format (decimal comma, other minus and infinity signs) must not leak
            // into the file, nor change how it is read back.
            CultureInfo.CurrentCulture = PlayerCulture("\u2212", "\u221E");
            var store = new FilePreferenceStore(path);
            store.SetFloat("value", value);
            store.Flush();

            // Reading uses other signs than writing did, so a file written with the first
            // culture's symbols cannot be rescued by a reader that happens to use the same ones.
            CultureInfo.CurrentCulture = PlayerCulture("~", "inf");
            var reopened = new FilePreferenceStore(path);

            // Bits are compared because ordinary equality is too weak here: 0f equals -0f although
            // their sign bits differ.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("value", 99f)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// InvariantCulture is read-only, so a clone is changed; the clone has its own NumberFormat.
    /// With the first pair of symbols, -0.75 formatted by this culture reads "−0,75", which an
    /// invariant parser does not take for -0.75.
    /// </summary>
    private static CultureInfo PlayerCulture(string negativeSign, string infinity)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NegativeSign = negativeSign;
        culture.NumberFormat.PositiveInfinitySymbol = infinity;
        culture.NumberFormat.NegativeInfinitySymbol = negativeSign + infinity;
        culture.NumberFormat.NaNSymbol = "n/a";
        return culture;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_come_back_exactly(int value)
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        store.SetInt("value", value);
        store.Flush();

        // The fallback 12345 is none of the tested values, so an entry that was lost cannot pass,
        // not even for 0.
        Assert.Equal(value, new FilePreferenceStore(path).GetInt("value", 12345));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_the_first_flush_makes_its_folders()
    {
        // Two folder levels are missing, so creating only the direct parent would not be enough
        // for the flush.
        var path = _folder.File("nested", "deeper", "prefs.txt");

        var store = new FilePreferenceStore(path);

        Assert.Equal(path, store.FilePath);
        Assert.Null(store.SetAsidePath);
        Assert.False(store.HasKey("LevelNumber"));
        Assert.Equal(1, store.GetInt("LevelNumber", 1));
        Assert.False(Directory.Exists(_folder.File("nested")), "merely opening the store must not create anything");

        store.SetInt("LevelNumber", 2);
        store.Flush();

        Assert.Equal(2, new FilePreferenceStore(path).GetInt("LevelNumber"));
    }

    [Fact]
    public void Each_key_holds_one_kind_and_other_kinds_read_as_their_default()
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        // Key "a" is set twice with different kinds. The later call wins, and the file holds one
        // entry for it rather than one per kind.
        store.SetInt("a", 5);
        store.SetFloat("a", 2.5f); // replaces the int
        store.SetString("b", "text");
        store.SetInt("c", 1);
        store.Flush();

        var reopened = new FilePreferenceStore(path);

        Assert.Equal(2.5f, reopened.GetFloat("a"));
        // A read of the wrong kind neither converts nor throws: "a" holds 2.5f, yet GetInt returns
        // the caller's -7, not 2.
        Assert.Equal(-7, reopened.GetInt("a", -7));
        Assert.Equal("fallback", reopened.GetString("a", "fallback"));
        Assert.Equal(0f, reopened.GetFloat("b"));
        Assert.Equal("text", reopened.GetString("b"));
        Assert.True(reopened.HasKey("c"));
    }

    [Fact]
    public void Deletions_reach_the_file_at_the_next_flush()
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        store.SetInt("CoinsCount", 120);
        store.SetInt("LevelNumber", 3);
        store.SetString("Machine_TowelIsOpen", "1");
        store.Flush();

        store.DeleteKey("LevelNumber");
        store.Flush();
        var afterDeleteKey = new FilePreferenceStore(path);
        Assert.False(afterDeleteKey.HasKey("LevelNumber"));
        Assert.Equal(120, afterDeleteKey.GetInt("CoinsCount"));

        // DeleteAll empties the open store at once, while a second store on the same path still
        // finds 120 until the flush.
        store.DeleteAll();
        Assert.False(store.HasKey("CoinsCount"));
        Assert.Equal(120, new FilePreferenceStore(path).GetInt("CoinsCount")); // not flushed yet

        store.Flush();
        var afterDeleteAll = new FilePreferenceStore(path);
        // A store with everything deleted must reopen as an ordinary empty one, not as an
        // unreadable save.
        Assert.Null(afterDeleteAll.SetAsidePath);
        Assert.False(afterDeleteAll.HasKey("CoinsCount"));
        Assert.False(afterDeleteAll.HasKey("Machine_TowelIsOpen"));
    }

    [Fact]
    public void A_version_one_file_written_by_hand_loads()
    {
        // Saves already on players' disks must keep loading; this is the layout they were written in.
        var path = _folder.File("prefs.txt");
        File.WriteAllText(path, string.Join('\n',
            "SandDollarPreferences 1",
            "f\tMusic Volume\t0.25",
            "i\tCoinsCount\t-15",
            "s\tPlayer\\tName\tSandy\\nof the \\\\beach\\u0007 🌴",
            "end\t3",
            string.Empty), new UTF8Encoding(false));

        var store = new FilePreferenceStore(path);

        Assert.Null(store.SetAsidePath);
        Assert.Equal(0.25f, store.GetFloat("Music Volume"));
        Assert.Equal(-15, store.GetInt("CoinsCount"));
        Assert.Equal("Sandy\nof the \\beach\a 🌴", store.GetString("Player\tName"));
    }

    [Fact]
    public void A_file_edited_with_crlf_line_ends_and_a_byte_order_mark_still_loads()
    {
        var path = _folder.File("prefs.txt");
        // UTF8Encoding(true) makes WriteAllText put a byte order mark before the header, and each
        // line ends in a carriage return that must not become part of the value 4.
        File.WriteAllText(path, "SandDollarPreferences 1\r\ni\tLevelNumber\t4\r\nend\t1\r\n", new UTF8Encoding(true));

        var store = new FilePreferenceStore(path);

        Assert.Null(store.SetAsidePath);
        Assert.Equal(4, store.GetInt("LevelNumber"));
    }

    [Fact]
    public void A_flush_replaces_the_file_instead_of_rewriting_it_and_leaves_nothing_else_behind()
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        store.SetString("note", "first save");
        store.Flush();
        var firstSave = File.ReadAllBytes(path);

        // A reader that opened the old file keeps seeing the whole old save: the new one arrives as
        // a different file under the same name, never by overwriting the bytes in place.
        using (var oldReader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            // The old reader shares delete access, without which Windows would refuse to replace a
            // file that is still open.
            for (var i = 0; i < 5; i++)
            {
                store.SetString("note", "save number " + i);
                store.SetInt("count", i);
                store.Flush();
            }

            // The buffer is 100 bytes larger than the first save, so bytes appended to the old
            // file would be read too and make the lengths differ.
            var seenByOldReader = new byte[firstSave.Length + 100];
            var length = oldReader.ReadAtLeast(seenByOldReader, seenByOldReader.Length, throwOnEndOfStream: false);
            Assert.Equal(firstSave, seenByOldReader[..length]);
        }

        // Six flushes have run by now, and none may leave its temporary file behind.
        Assert.Equal(["prefs.txt"], _folder.FileNames());
        var reopened = new FilePreferenceStore(path);
        Assert.Equal("save number 4", reopened.GetString("note"));
        Assert.Equal(4, reopened.GetInt("count"));
    }

    [Fact]
    public void An_unfinished_save_left_by_a_crash_is_ignored_and_removed()
    {
        var path = _folder.File("prefs.txt");
        var store = new FilePreferenceStore(path);
        store.SetInt("CoinsCount", 10);
        store.Flush();

        // One cut off mid-write, one complete but never renamed into place, one cut off before its
        // first byte: none of them was ever saved.
        File.WriteAllText(_folder.File(AtomicFile.TemporaryName("prefs.txt", "0123456789abcdef")), "SandDollarPreferences 2\ni\tCoinsCount\t99");
        // This one is a complete, loadable save, so only its name tells that it was never
        // finished. Its 77 must not win over the 10 in prefs.txt.
        File.WriteAllText(_folder.File(AtomicFile.TemporaryName("prefs.txt", "fedcba9876543210")), "SandDollarPreferences 1\ni\tCoinsCount\t77\nend\t1\n");
        File.WriteAllText(_folder.File(AtomicFile.TemporaryName("prefs.txt", "00000000000000aa")), string.Empty);
        // Files of other stores, the player's own files with names like ours, and a kept
        // unreadable save are not ours to remove.
        File.WriteAllText(_folder.File(AtomicFile.TemporaryName("other.txt", "0123456789abcdef")), "SandDollarPreferences 2\n");
        // The name fits an unfinished save but the content does not, so the file stays. The next
        // one is the reverse: the content fits, but "backup" is not the kind of suffix a save
        // gets.
        File.WriteAllText(_folder.File(AtomicFile.TemporaryName("prefs.txt", "0123456789abcdee")), "my own notes");
        File.WriteAllText(_folder.File(AtomicFile.TemporaryName("prefs.txt", "backup")), "SandDollarPreferences 2\n");
        File.WriteAllText(_folder.File("prefs.txt.tmp-0123456789abcdef"), "SandDollarPreferences 1\n");
        File.WriteAllText(_folder.File("prefs.txt" + FilePreferenceStore.SetAsideMarker + "20240101-000000"), "kept");
        File.WriteAllText(_folder.File("prefs.txt.bak"), "a backup the player made");

        var reopened = new FilePreferenceStore(path);

        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(10, reopened.GetInt("CoinsCount"));
        // Ten files were in the folder and seven remain. The three gone are the leftovers whose
        // name and content both fit an unfinished save of prefs.txt.
        Assert.Equal(
            [".other.txt~0123456789abcdef", ".prefs.txt~0123456789abcdee", ".prefs.txt~backup", "prefs.txt", "prefs.txt.bak", "prefs.txt.tmp-0123456789abcdef", "prefs.txt.unreadable-20240101-000000"],
            _folder.FileNames());
    }
}
