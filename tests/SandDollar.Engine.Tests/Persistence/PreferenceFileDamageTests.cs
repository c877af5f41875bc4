/*
 * Builds one intact save in memory, damages a copy of its bytes or text, and checks what can still
 * be read. Most tests go through Load, which puts the damaged bytes on disk, opens a store on them
 * and checks that the store has already written a whole file back. AssertKeptAside then looks in
 * the same folder for a copy of the damaged file, so it must follow the Load it belongs to. The
 * flipped-byte test calls PreferenceFileFormat.Parse directly and never touches the disk.
 */
using System.Text;

namespace SandDollar.Engine.Tests.Persistence;

/// <summary>
/// A small save, damaged in every way a disk, a kill or an editor can: whatever is whole must load
/// with the value it was saved with, nothing may load changed, whatever was dropped must be in a copy
/// kept aside, and the file on disk must be whole again afterwards.
/// </summary>
public sealed class PreferenceFileDamageTests : IDisposable
{
    /// <summary>
    /// Holds ints, a float and a string, and the string begins and ends with a space and contains a
    /// tab, which careless trimming or splitting would change.
    /// </summary>
    private static readonly Dictionary<string, PreferenceEntry> Saved = new(StringComparer.Ordinal)
    {
        ["CoinsCount"] = PreferenceEntry.Of(1234),
        ["LevelNumber"] = PreferenceEntry.Of(3),
        ["Machine_Towel_IsOpen"] = PreferenceEntry.Of(1),
        ["Music Volume"] = PreferenceEntry.Of(0.5f),
        ["Player Name"] = PreferenceEntry.Of(" Sandy of\tthe beach "),
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so Saved must stay above
    /// SavedFile, and SavedFile above SavedText.
    /// </summary>
    private static readonly byte[] SavedFile = PreferenceFileFormat.Write(Saved);
    private static readonly string SavedText = Encoding.UTF8.GetString(SavedFile);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_cut_short_at_any_offset_keeps_every_whole_line()
    {
        // Runs from one byte up to one byte short of the full file, so neither an empty file nor
        // an undamaged one is covered here.
        for (var length = 1; length < SavedFile.Length; length++)
        {
            var cut = SavedFile[..length];
            var loaded = Load(cut, $"cut to {length} bytes");

            // A line is whole when all of it is there; its newline may be what was cut.
            var text = Encoding.UTF8.GetString(cut);
            var whole = Saved.Keys.Where(key => WholeLine(text, key)).ToArray();
            // Comparing counts is enough, because Load has already checked each loaded entry
            // against Saved.
            Assert.True(whole.Length == loaded.Entries.Count, $"cut to {length} bytes: {loaded.Entries.Count} entries loaded, {whole.Length} lines were whole");
            // Losing just the last newline loses nothing, so no copy is due. Any shorter cut
            // damages at least the end line, and a copy is expected even when all five entries
            // survive.
            var onlyTheNewlineCut = length == SavedFile.Length - 1;
            AssertKeptAside(cut, loaded.Store, expectCopy: !onlyTheNewlineCut, $"cut to {length} bytes");
        }
    }

    [Fact]
    public void A_flipped_byte_anywhere_never_loads_a_changed_value_and_loses_at_most_its_own_line()
    {
        byte[][] changes = [[0x01], [0x20], [0x80], [(byte)'\n'], [(byte)'\t'], [(byte)' ']];
        for (var offset = 0; offset < SavedFile.Length; offset++)
        {
            foreach (var change in changes)
            {
                var damaged = (byte[])SavedFile.Clone();
                // A newline, tab or space replaces the byte, and any other value is XORed into it.
                // XOR with 0x01 turns the digit 3 (0x33) into 2 (0x32), a believable number that
                // must still not be loaded as the saved one.
                damaged[offset] = change[0] is (byte)'\n' or (byte)'\t' or (byte)' ' ? change[0] : (byte)(damaged[offset] ^ change[0]);
                // Putting a tab where a tab already stands damages nothing, and the checks below
                // would wrongly demand that damage be noticed.
                if (damaged[offset] == SavedFile[offset])
                {
                    continue;
                }

                var context = $"byte {offset} ('{(char)SavedFile[offset]}') made 0x{damaged[offset]:x2}";
                // Read as the store reads it; what the store then does with a loss (a copy kept
                // aside, the file written back) is the truncation test's to show, on the disk.
                var read = PreferenceFileFormat.Parse(damaged);

                // At most one of the five entries may go, even when the byte was the newline
                // between two entries and its loss joins their lines.
                Assert.True(read.Entries.Count >= Saved.Count - 1, $"{context}: only {read.Entries.Count} of {Saved.Count} entries read");
                foreach (var (key, entry) in read.Entries)
                {
                    // The key is looked up too, so an entry whose name was altered fails just like
                    // one with an altered value.
                    Assert.True(Saved.TryGetValue(key, out var saved) && saved == entry, $"{context}: '{key}' read as {entry}, saved as {Saved.GetValueOrDefault(key)}");
                }

                Assert.True(read.Entries.Count == Saved.Count || read.Damage.Count > 0, $"{context}: an entry went missing without a word");
                // This holds even when all five entries were read, as when the byte sits in the
                // header or the end line.
                Assert.False(read.IsCanonical, $"{context}: the damage went unnoticed, so the file would not be mended");
            }
        }
    }

    /// <summary>
    /// None of these loses any content, so each must load all five entries without a copy kept
    /// aside. Added spaces must not end up in the player's name, which already ends in one. In the
    /// last case [..^4] removes the final two line ends, so the text stops after trailing spaces.
    /// </summary>
    public static TheoryData<string, string> EditorAccidents => new()
    {
        { "a trailing blank line", SavedText + "\n" },
        { "blank lines between entries", SavedText.Replace("\n", "\n\n", StringComparison.Ordinal) },
        { "no final newline", SavedText[..^1] },
        { "a space after every line", SavedText.Replace("\n", " \n", StringComparison.Ordinal) },
        { "spaces after every line", SavedText.Replace("\n", "   \n", StringComparison.Ordinal) },
        { "CRLF line ends", SavedText.Replace("\n", "\r\n", StringComparison.Ordinal) },
        { "a byte order mark", "\uFEFF" + SavedText },
        { "tabs turned into spaces", ExpandTabs(SavedText, 8) },
        { "tabs turned into four spaces", ExpandTabs(SavedText, 4) },
        { "everything at once", "\uFEFF" + ExpandTabs(SavedText, 4).Replace("\n", "  \r\n\r\n", StringComparison.Ordinal)[..^4] },
    };

    [Theory]
    [MemberData(nameof(EditorAccidents))]
    public void What_an_editor_does_to_a_save_loads_it_whole(string label, string text)
    {
        var loaded = Load(Encoding.UTF8.GetBytes(text), label);

        Assert.Equal(Saved.Count, loaded.Entries.Count);
        // The empty array is never compared, since AssertKeptAside returns early when no copy is
        // expected.
        AssertKeptAside([], loaded.Store, expectCopy: false, label);
    }

    [Theory]
    [InlineData("UTF-16 with its byte order mark", "utf-16")]
    [InlineData("UTF-16 big-endian with its byte order mark", "utf-16BE")]
    [InlineData("UTF-16 without a byte order mark", "utf-16-bare")]
    public void A_save_turned_into_utf16_loads_whole(string label, string encoding)
    {
        // GetBytes adds no byte order mark, so the first two cases prepend it. In the bare case
        // the reader has only the bytes to go by: "S" arrives as 0x53 0x00.
        var bytes = encoding switch
        {
            "utf-16" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(SavedText)],
            "utf-16BE" => [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(SavedText)],
            _ => Encoding.Unicode.GetBytes(SavedText),
        };

        var loaded = Load(bytes, label);

        Assert.Equal(Saved.Count, loaded.Entries.Count);
        AssertKeptAside([], loaded.Store, expectCopy: false, label);
    }

    /// <summary>
    /// The third value lists key=value pairs that must be found; other entries are not checked. The
    /// rows set these rules: the later of two equal keys wins, a line after the end line still
    /// counts, a wrong count loses nothing, and numbers too large for an int stop at its limits. In
    /// "Coins Count" the single space belongs to the key, while longer runs separate fields.
    /// </summary>
    public static TheoryData<string, string, string> HandEdits => new()
    {
        { "today's layout, without checks", "SandDollarPreferences 1\ni\tCoinsCount\t1234\ns\tName\t Sandy \nend\t2\n", "CoinsCount=1234;Name= Sandy " },
        { "a line added by hand", SavedText.Replace("end\t5", "i\tBonus\t7\nend\t5", StringComparison.Ordinal), "Bonus=7" },
        { "a key given twice", SavedText.Replace("end\t5", "i\tCoinsCount\t99\nend\t6", StringComparison.Ordinal), "CoinsCount=99" },
        { "a line after the end line", SavedText + "i\tLevelNumber\t2\n", "LevelNumber=2" },
        { "the count changed by hand", SavedText.Replace("end\t5", "end\t9", StringComparison.Ordinal), "CoinsCount=1234" },
        { "a number past the largest", "SandDollarPreferences 2\ni\tCoinsCount\t99999999999\ni\tDebt\t-99999999999\nend\t2\n", $"CoinsCount={int.MaxValue};Debt={int.MinValue}" },
        { "a hand line with spaces", "SandDollarPreferences 2\ni  Coins Count   42 \ns  Player Name  Sandy Beach\nend 2\n", "Coins Count=42;Player Name=Sandy Beach" },
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void A_save_edited_by_hand_loads_what_the_hand_wrote(string label, string text, string expected)
    {
        // With asSaved false, Load skips the comparison with Saved, because these edits change
        // values on purpose.
        var loaded = Load(Encoding.UTF8.GetBytes(text), label, asSaved: false);

        foreach (var pair in expected.Split(';'))
        {
            // Splits at the first equals sign and trims nothing, so the spaces in " Sandy " are
            // compared. Expected keys and values cannot contain a semicolon, and keys no equals
            // sign.
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(loaded.Store.HasKey(key), $"{label}: '{key}' is missing");
            var shown = loaded.Entries[key] switch
            {
                { Kind: PreferenceKind.Int } e => e.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
                { Kind: PreferenceKind.Float } e => e.Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
                var e => e.String,
            };
            Assert.Equal(value, shown);
        }

        Assert.Null(loaded.Store.SetAsidePath);
    }

    [Theory]
    [InlineData("a damaged line among whole ones", 3)]
    [InlineData("a line that is not valid UTF-8", 4)]
    public void A_dropped_line_is_logged_by_its_number_and_the_original_kept(string label, int line)
    {
        var lines = SavedText.Split('\n');
        // The label picks the damage. 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot
        // continue, so that line cannot be decoded. The other case puts an underscore before the
        // key and leaves the rest alone, which needs the chosen line to be an int entry, as only
        // those start with "i" and a tab.
        var damaged = label.Contains("UTF-8", StringComparison.Ordinal)
            ? [.. Encoding.UTF8.GetBytes(string.Join('\n', lines[..(line - 1)]) + "\n"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\n" + string.Join('\n', lines[line..]))]
            : Encoding.UTF8.GetBytes(SavedText.Replace(lines[line - 1], lines[line - 1].Replace("i\t", "i\t_", StringComparison.Ordinal), StringComparison.Ordinal));

        var loaded = Load(damaged, label);

        Assert.Equal(Saved.Count - 1, loaded.Entries.Count);
        Assert.Contains(loaded.Store.Dropped, reason => reason.StartsWith($"line {line} ", StringComparison.Ordinal));
        // The log may hold entries from other stores, so the path of the kept copy ties the
        // message to this one.
        Assert.Contains(DevLog.RecentLines(), entry => entry.StartsWith("ERROR ", StringComparison.Ordinal)
            && entry.Contains($"line {line} ", StringComparison.Ordinal) && entry.Contains(loaded.Store.SetAsidePath!, StringComparison.Ordinal));
        AssertKeptAside(damaged, loaded.Store, expectCopy: true, label);
    }

    /// <summary>
    /// Writes a save with just this entry and takes the line after the header. The search leaves
    /// out the newline, so a line that lost only that still counts as whole.
    /// </summary>
    private static bool WholeLine(string text, string key)
    {
        var line = Encoding.UTF8.GetString(PreferenceFileFormat.Write(new Dictionary<string, PreferenceEntry> { [key] = Saved[key] })).Split('\n')[1];
        return text.Contains(line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pads to the next multiple of stop, with at least one space per tab. With a stop of 4, "i" is
    /// followed by three spaces, and LevelNumber then ends at column 15, so its tab becomes a
    /// single space. A reader therefore cannot count on two or more spaces between fields.
    /// </summary>
    private static string ExpandTabs(string text, int stop)
    {
        var expanded = new StringBuilder();
        var column = 0;
        foreach (var c in text)
        {
            if (c == '\t')
            {
                do
                {
                    expanded.Append(' ');
                    column++;
                }
                while (column % stop != 0);
            }
            else
            {
                expanded.Append(c);
                column = c == '\n' ? 0 : column + 1;
            }
        }

        return expanded.ToString();
    }

    private (FilePreferenceStore Store, Dictionary<string, PreferenceEntry> Entries) Load(byte[] content, string context, bool asSaved = true)
    {
        // The truncation test calls this many times in one folder, and a copy kept from an earlier
        // round would be counted against the present one.
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Delete(file);
        }

        var path = _folder.File("prefs.txt");
        File.WriteAllBytes(path, content);
        var store = new FilePreferenceStore(path);
        if (!File.Exists(path))
        {
            // Nothing to salvage at all (cut inside the header): moved aside whole, and nothing saved yet.
            Assert.True(store.SetAsidePath?.Contains(FilePreferenceStore.SetAsideMarker, StringComparison.Ordinal), $"{context}: the file vanished");
            return (store, []);
        }

        // Written back at once, whole, holding exactly what loaded, and nothing loaded changed.
        var onDisk = PreferenceFileFormat.Parse(File.ReadAllBytes(path));
        // No Flush has been called, so opening the store must itself have mended the file.
        Assert.True(onDisk.IsCanonical, $"{context}: the file was not written back whole: {string.Join("; ", onDisk.Damage.Concat(onDisk.Notes))}");
        foreach (var (key, entry) in onDisk.Entries)
        {
            Assert.True(!asSaved || (Saved.TryGetValue(key, out var saved) && saved == entry), $"{context}: '{key}' loaded as {entry}, saved as {Saved.GetValueOrDefault(key)}");
            Assert.True(store.HasKey(key), $"{context}: '{key}' is on disk but not in the store");
        }

        // The entries come from the file as written back, not from the store's memory, so callers
        // that inspect them check what the next start would load.
        return (store, onDisk.Entries);
    }

    /// <summary>A copy kept aside holds the damaged bytes exactly; <paramref name="expectCopy"/> null means either is right.</summary>
    private void AssertKeptAside(byte[] damaged, FilePreferenceStore store, bool? expectCopy, string context)
    {
        // The two markers cover both outcomes: a copy beside a salvaged file, and a file moved
        // aside because nothing in it could be read.
        var copies = Directory.GetFiles(_folder.Path, "prefs.txt" + FilePreferenceStore.DamagedMarker + "*")
            .Concat(Directory.GetFiles(_folder.Path, "prefs.txt" + FilePreferenceStore.SetAsideMarker + "*")).ToArray();
        if (expectCopy == false)
        {
            Assert.True(copies.Length == 0, $"{context}: a copy was kept aside for a file that lost nothing");
            return;
        }

        if (expectCopy == true)
        {
            Assert.True(copies.Length == 1, $"{context}: {copies.Length} copies kept aside");
        }

        // Also reached when the caller left the outcome open, so a copy that does exist is still
        // checked byte for byte.
        if (copies.Length == 1)
        {
            Assert.Equal(copies[0], store.SetAsidePath);
            Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(copies[0])), $"{context}: the copy kept aside is not the damaged file");
        }
    }
}
