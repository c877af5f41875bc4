using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace SandDollar.Engine;

/// <summary>What a preferences file held, and what reading it had to mend.</summary>
internal sealed class PreferenceFileContents
{
    public Dictionary<string, PreferenceEntry> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Lines that were dropped or may be missing, each naming its line: the original file is worth keeping.</summary>
    public List<string> Damage { get; } = [];

    /// <summary>What was mended without losing anything: an older layout, editor accidents, lines without a check.</summary>
    public List<string> Notes { get; } = [];

    /// <summary>The file is exactly what this build writes: nothing to mend, nothing to rewrite.</summary>
    public bool IsCanonical => Damage.Count == 0 && Notes.Count == 0;
}

/// <summary>
/// The text layout of a preferences file, version 2:
/// <code>
/// SandDollarPreferences 2
/// 3f2a9c1d&lt;TAB&gt;i&lt;TAB&gt;LevelNumber&lt;TAB&gt;3
/// 0b77e510&lt;TAB&gt;f&lt;TAB&gt;MusicVolume&lt;TAB&gt;0.75
/// 9e04d2aa&lt;TAB&gt;s&lt;TAB&gt;PlayerName&lt;TAB&gt;Sandy\nof the beach
/// end&lt;TAB&gt;3
/// </code>
/// UTF-8 without a byte order mark, lines ending in LF, entries sorted by key so that two saves of
/// the same values are byte for byte the same. Keys and strings are escaped (<c>\\ \t \n \r</c>, and
/// <c>\uXXXX</c> for other control characters, line separators, unpaired surrogates and a space at
/// either end), so any .NET string survives and the file stays one entry a line.
/// <para>
/// Each entry starts with its check: the CRC-32 (the zip/PNG one) of the UTF-8 bytes of the rest of
/// the line, "kind TAB key TAB value", as eight lower-case hex digits. A CRC-32 catches every change
/// confined to 32 bits in a row, so any flipped byte, and any run of up to four, is caught; a line
/// whose check fails is dropped alone, and the rest of the file kept. The check comes first so that
/// a line broken in two by a stray newline leaves no piece that passes for an entry. The closing
/// <c>end</c> line carries the entry count, so a file cut short at a line end is noticed too.
/// </para>
/// <para>
/// A line without a check (a hand edit: "kind TAB key TAB value") is taken when it is well formed.
/// Reading forgives what editors do: blank lines, no final newline, spaces after a line, CRLF, a
/// byte order mark, UTF-16, tabs turned into spaces, a key given twice (the later line wins), lines
/// after the end line. Version 1, the same layout without checks, still loads.
/// </para>
/// </summary>
internal static partial class PreferenceFileFormat
{
    public const string FormatName = "SandDollarPreferences";
    public const int Version = 2;

    private const string EndMarker = "end";

    /// <summary>Starts a line that was not valid UTF-8 (a character no line can start with otherwise, since the decoder never yields it).</summary>
    private const char InvalidMark = '\uFFFF';

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceEntry> entries)
    {
        var keys = entries.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        var text = new StringBuilder(64 + (keys.Length * 40));
        var body = new StringBuilder(64);
        text.Append(FormatName).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys)
        {
            var entry = entries[key];
            body.Clear();
            body.Append(entry.Kind switch
            {
                PreferenceKind.Int => 'i',
                PreferenceKind.Float => 'f',
                _ => 's',
            });
            body.Append('\t');
            Escape(key, body);
            body.Append('\t');
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    body.Append(entry.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    // "R" gives the shortest text that parses back to the same bits (-0 and the
                    // infinities included); the invariant culture keeps a German "0,5" out of the file.
                    body.Append(entry.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    Escape(entry.String ?? string.Empty, body);
                    break;
            }

            var line = body.ToString();
            text.Append(Crc32.Of(line).ToString("x8", CultureInfo.InvariantCulture)).Append('\t').Append(line).Append('\n');
        }

        text.Append(EndMarker).Append('\t').Append(keys.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Reads a file that must be whole; throws <see cref="FormatException"/> at the first damaged line.</summary>
    public static Dictionary<string, PreferenceEntry> Read(byte[] bytes)
    {
        var contents = Parse(bytes);
        return contents.Damage.Count == 0 ? contents.Entries : throw new FormatException(contents.Damage[0]);
    }

    /// <summary>
    /// Reads what can be read: damaged lines are dropped and listed. Throws <see cref="FormatException"/>
    /// only for a file with nothing to salvage: empty, not a preferences file, or a later version.
    /// </summary>
    public static PreferenceFileContents Parse(byte[] bytes)
    {
        var contents = new PreferenceFileContents();
        var lines = SplitLines(bytes, contents, out var lastLineEnded);
        var header = 0;
        while (header < lines.Length && string.IsNullOrWhiteSpace(lines[header]))
        {
            header++;
        }

        if (header == lines.Length)
        {
            throw new FormatException("it is empty");
        }

        var version = ReadHeader(lines[header], header + 1, contents);
        var laterVersion = version < 0;
        var reader = new LineReader(contents, laterVersion ? Version : version);
        int? endCount = null;
        var entryLines = 0;
        var blankLines = header;
        for (var i = header + 1; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var invalid = line.StartsWith(InvalidMark);
            if (invalid)
            {
                line = line[1..];
            }
            else if (string.IsNullOrWhiteSpace(line))
            {
                blankLines++;
                continue;
            }

            if (TryUnjoin(line, out var first, out var second))
            {
                // Two lines whose newline a damaged byte replaced: both checks still pass.
                contents.Notes.Add($"line {lineNumber} holds two lines whose newline was damaged");
                Take(first, lineNumber, cutOff: false);
                Take(second, lineNumber, cutOff: false);
            }
            else if (invalid)
            {
                entryLines++;
                contents.Damage.Add($"line {lineNumber} is not valid UTF-8 text");
            }
            else
            {
                Take(line, lineNumber, cutOff: i == lines.Length - 1 && !lastLineEnded && endCount is null);
            }
        }

        void Take(string line, int lineNumber, bool cutOff)
        {
            if (IsEndLine(line, out var count))
            {
                if (endCount is not null)
                {
                    contents.Notes.Add($"line {lineNumber} is a second end line");
                }

                endCount = count;
                if (line != EndMarker + "\t" + count.ToString(CultureInfo.InvariantCulture))
                {
                    contents.Notes.Add($"line {lineNumber}, the end line, is spaced differently");
                }

                return;
            }

            if (endCount is not null)
            {
                contents.Notes.Add($"line {lineNumber} comes after the end line");
            }

            entryLines++;
            reader.Read(line, lineNumber, cutOff);
        }

        if (blankLines > 0)
        {
            contents.Notes.Add(blankLines == 1 ? "it has a blank line" : $"it has {blankLines} blank lines");
        }

        if (!lastLineEnded)
        {
            contents.Notes.Add("its last line has no newline");
        }

        reader.Finish();
        if (endCount is null)
        {
            contents.Damage.Add($"the end line is missing after line {lines.Length}, so the file was cut short");
        }
        else if (endCount != entryLines)
        {
            contents.Notes.Add($"the end line counts {endCount} entries where there are {entryLines}");
        }

        if (contents.Entries.Count == 0 && contents.Damage.Count > 0)
        {
            throw new FormatException($"nothing in it reads as a preference: {contents.Damage[0]}");
        }

        if (laterVersion && (contents.Damage.Count > 1 || !reader.AllChecked))
        {
            throw new FormatException($"it is format version {-version}, and this build reads versions up to {Version}");
        }

        return contents;
    }

    /// <summary>Lines of the file as text; a line that is not valid UTF-8 starts with <see cref="InvalidMark"/>, so that it alone is dropped.</summary>
    private static string[] SplitLines(byte[] bytes, PreferenceFileContents contents, out bool lastLineEnded)
    {
        string[] lines;
        if (Utf16(bytes) is { } utf16)
        {
            contents.Notes.Add("it is UTF-16 text");
            var text = utf16.GetString(bytes);
            if (text.StartsWith('\uFEFF'))
            {
                text = text[1..];
            }

            lines = text.Split('\n');
        }
        else
        {
            var start = 0;
            if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                contents.Notes.Add("it starts with a byte order mark");
                start = 3;
            }

            var pieces = new List<string>();
            var span = bytes.AsSpan(start);
            while (true)
            {
                var end = span.IndexOf((byte)'\n');
                var piece = end < 0 ? span : span[..end];
                try
                {
                    pieces.Add(StrictUtf8.GetString(piece));
                }
                catch (DecoderFallbackException)
                {
                    // Kept with its bad bytes marked, for the one repair that needs no trust in
                    // them: two checked entries joined by the damaged byte of their newline.
                    pieces.Add(InvalidMark + Encoding.UTF8.GetString(piece));
                }

                if (end < 0)
                {
                    break;
                }

                span = span[(end + 1)..];
            }

            lines = [.. pieces];
        }

        // The text ends with '\n' when its last piece is empty.
        lastLineEnded = lines[^1].Length == 0;
        if (lastLineEnded)
        {
            lines = lines[..^1];
        }

        var crlf = false;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i] is var line && line.EndsWith('\r'))
            {
                lines[i] = line[..^1];
                crlf = true;
            }
        }

        if (crlf)
        {
            contents.Notes.Add("its lines end in CRLF");
        }

        return lines;
    }

    /// <summary>UTF-16 by its byte order mark, or by the zero bytes that ASCII text has in it.</summary>
    private static Encoding? Utf16(byte[] bytes)
    {
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE)
        {
            return Encoding.Unicode;
        }

        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF)
        {
            return Encoding.BigEndianUnicode;
        }

        if (bytes.Length >= 4 && bytes.Length % 2 == 0)
        {
            if (bytes[0] != 0 && bytes[1] == 0 && bytes[2] != 0 && bytes[3] == 0)
            {
                return Encoding.Unicode;
            }

            if (bytes[0] == 0 && bytes[1] != 0 && bytes[2] == 0 && bytes[3] != 0)
            {
                return Encoding.BigEndianUnicode;
            }
        }

        return null;
    }

    private static int ReadHeader(string? header, int lineNumber, PreferenceFileContents contents)
    {
        var parts = header?.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) ?? [];
        if (parts.Length == 2 && parts[0] == FormatName
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version) && version >= 1)
        {
            if (version > Version)
            {
                // Written by a later build, unless a damaged digit says so: then every line still
                // passes this build's checks, which Parse looks at before it gives up on the file.
                contents.Damage.Add($"line {lineNumber}, the header, names format version {version}, and this build reads versions up to {Version}");
                return -version;
            }

            if (version < Version)
            {
                contents.Notes.Add($"it is in the older layout of version {version}");
            }
            else if (header != FormatName + " " + version.ToString(CultureInfo.InvariantCulture))
            {
                contents.Notes.Add($"line {lineNumber}, the header, is spaced differently");
            }

            return version;
        }

        // Not even the header of another version: a damaged one, or no preferences file at all,
        // which shows when none of its lines reads as an entry either.
        contents.Damage.Add($"line {lineNumber}, the '{FormatName} <version>' header, is damaged");
        return Version;
    }

    /// <summary>
    /// A line that is two lines run together, a damaged byte in place of the newline between them:
    /// some split leaves a checked entry that passes its check, then another one or the end line.
    /// A line that reads as it is is never split.
    /// </summary>
    private static bool TryUnjoin(string line, out string first, out string second)
    {
        first = second = string.Empty;
        var fields = line.Split('\t');
        if (fields.Length < 5 || !IsCheck(fields[0]))
        {
            return false;
        }

        for (var at = line.IndexOf('\t') + 1; at < line.Length - 1; at++)
        {
            var head = line[..at];
            var tail = line[(at + 1)..];
            if (IsWholeCheckedLine(head) && (IsWholeCheckedLine(tail) || IsEndLine(tail, out _)))
            {
                (first, second) = (head, tail);
                return true;
            }
        }

        return false;
    }

    private static bool IsWholeCheckedLine(string line)
    {
        var fields = line.Split('\t');
        return fields.Length == 4 && IsCheck(fields[0]) && Verifies(fields[0], fields[1], fields[2], fields[3]);
    }

    private static bool IsEndLine(string line, out int count)
    {
        count = 0;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && parts[0] == EndMarker
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count);
    }

    private static bool IsCheck(string field)
    {
        if (field.Length != 8)
        {
            return false;
        }

        foreach (var c in field)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Verifies(string check, string kind, string key, string value) =>
        uint.Parse(check, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) == Crc32.Of(kind + "\t" + key + "\t" + value);

    /// <summary>Reads entry lines one at a time into the contents, keeping count of what it mended.</summary>
    private sealed partial class LineReader(PreferenceFileContents contents, int version)
    {
        private readonly Dictionary<string, int> _lineOfKey = new(StringComparer.Ordinal);
        private readonly List<int> _unchecked = [];
        private readonly List<int> _spaced = [];
        private readonly List<int> _trailing = [];

        public void Read(string line, int lineNumber, bool cutOff)
        {
            if (!TrySplit(line, lineNumber, out var kind, out var key, out var value, out var isChecked, out var error))
            {
                contents.Damage.Add(error);
                return;
            }

            if (!isChecked && cutOff)
            {
                // An entry without a check and without its newline, at the end of a file whose end
                // line is missing, may be a longer line cut short: "1234" read as "12".
                contents.Damage.Add($"line {lineNumber} is cut off");
                return;
            }

            if (!isChecked && version >= 2)
            {
                _unchecked.Add(lineNumber);
            }

            if (!TryDecode(kind, key, value, lineNumber, isChecked, out var name, out var entry, out error))
            {
                contents.Damage.Add(error);
                return;
            }

            if (_lineOfKey.TryGetValue(name, out var earlier))
            {
                contents.Notes.Add($"line {lineNumber} gives '{name}' again (first on line {earlier}); the later value is kept");
            }

            _lineOfKey[name] = lineNumber;
            contents.Entries[name] = entry;
        }

        /// <summary>Every entry carried a check that passed.</summary>
        public bool AllChecked => _unchecked.Count == 0 && _spaced.Count == 0;

        public void Finish()
        {
            Summarise(_unchecked, "have no check (edited by hand?)", "has no check (edited by hand?)");
            Summarise(_spaced, "have spaces where tabs belong", "has spaces where tabs belong");
            Summarise(_trailing, "end in spaces", "ends in spaces");
        }

        private void Summarise(List<int> lines, string plural, string singular)
        {
            if (lines.Count > 0)
            {
                contents.Notes.Add(lines.Count == 1 ? $"line {lines[0]} {singular}" : $"{lines.Count} lines from line {lines[0]} on {plural}");
            }
        }

        /// <summary>Finds the kind, key and value of a line, checked or not, with tabs or with spaces in their place.</summary>
        private bool TrySplit(string line, int lineNumber, out string kind, out string key, out string value, out bool isChecked, out string error)
        {
            kind = key = value = error = string.Empty;
            isChecked = false;
            var fields = line.Split('\t');
            if (fields.Length == 1)
            {
                return TrySplitSpaced(line, lineNumber, out kind, out key, out value, out isChecked, out error);
            }

            if (fields.Length == 4 && IsCheck(fields[0]))
            {
                isChecked = true;
                (kind, key, value) = (fields[1], fields[2], fields[3]);
                if (Verifies(fields[0], kind, key, value))
                {
                    return true;
                }

                var trimmed = value.TrimEnd(' ');
                if (trimmed.Length != value.Length && Verifies(fields[0], kind, key, trimmed))
                {
                    _trailing.Add(lineNumber);
                    value = trimmed;
                    return true;
                }

                error = $"line {lineNumber} does not match its check";
                return false;
            }

            if (fields.Length == 3 && fields[0] is "i" or "f" or "s")
            {
                (kind, key, value) = (fields[0], fields[1], fields[2]);
                if (version >= 2 && value.EndsWith(' '))
                {
                    // This build escapes a space at the end of a value, so one written out is an editor's.
                    _trailing.Add(lineNumber);
                    value = value.TrimEnd(' ');
                }

                return true;
            }

            error = fields.Length > 4 && IsCheck(fields[0])
                ? $"line {lineNumber} does not match its check: it holds {fields.Length - 1} fields where an entry has 3"
                : $"line {lineNumber} is not an entry (a check, a kind, a key and a value separated by tabs)";
            return false;
        }

        /// <summary>
        /// A line whose tabs an editor turned into spaces. With a check, every way of parting key and
        /// value at a run of spaces is tried, and the check picks the right one; without one, a number
        /// is the last word and a text starts after the first wide gap.
        /// </summary>
        private bool TrySplitSpaced(string line, int lineNumber, out string kind, out string key, out string value, out bool isChecked, out string error)
        {
            kind = key = value = error = string.Empty;
            isChecked = false;
            var match = SpacedLine().Match(line);
            if (!match.Success)
            {
                error = $"line {lineNumber} is not an entry (a check, a kind, a key and a value separated by tabs)";
                return false;
            }

            _spaced.Add(lineNumber);
            kind = match.Groups["kind"].Value;
            var rest = match.Groups["rest"].Value;
            if (match.Groups["check"].Success)
            {
                isChecked = true;
                foreach (Match gap in Spaces().Matches(rest))
                {
                    key = rest[..gap.Index];
                    value = rest[(gap.Index + gap.Length)..];
                    if (Verifies(match.Groups["check"].Value, kind, key, value))
                    {
                        return true;
                    }
                }

                error = $"line {lineNumber} does not match its check";
                return false;
            }

            var split = kind == "s" && WideGap().Match(rest) is { Success: true } wide ? wide
                : kind == "s" ? Spaces().Match(rest)
                : Spaces().Matches(rest) is { Count: > 0 } gaps ? gaps[^1]
                : Match.Empty;
            if (!split.Success)
            {
                error = $"line {lineNumber} is not an entry (a kind, a key and a value)";
                return false;
            }

            key = rest[..split.Index];
            value = rest[(split.Index + split.Length)..];
            return true;
        }

        private static bool TryDecode(string kind, string keyText, string valueText, int lineNumber, bool isChecked, out string key, out PreferenceEntry entry, out string error)
        {
            entry = default;
            error = string.Empty;
            if (!TryUnescape(keyText, lineNumber, out key, out error))
            {
                return false;
            }

            switch (kind)
            {
                case "i":
                    if (int.TryParse(valueText, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var whole))
                    {
                        entry = PreferenceEntry.Of(whole);
                        return true;
                    }

                    if (!isChecked && BigInteger.TryParse(valueText, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var huge))
                    {
                        // A hand edit past the range of whole numbers: the nearest one it can hold.
                        entry = PreferenceEntry.Of(huge.Sign < 0 ? int.MinValue : int.MaxValue);
                        return true;
                    }

                    error = $"line {lineNumber}: '{valueText}' is not a whole number";
                    return false;
                case "f":
                    if (float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                    {
                        entry = PreferenceEntry.Of(number);
                        return true;
                    }

                    error = $"line {lineNumber}: '{valueText}' is not a number";
                    return false;
                case "s":
                    if (!TryUnescape(valueText, lineNumber, out var text, out error))
                    {
                        return false;
                    }

                    entry = PreferenceEntry.Of(text);
                    return true;
                default:
                    error = $"line {lineNumber}: unknown entry kind '{kind}'";
                    return false;
            }
        }

        private static bool TryUnescape(string field, int lineNumber, out string text, out string error)
        {
            try
            {
                text = Unescape(field, lineNumber);
                error = string.Empty;
                return true;
            }
            catch (FormatException ex)
            {
                text = string.Empty;
                error = ex.Message;
                return false;
            }
        }

        [GeneratedRegex("^(?:(?<check>[0-9a-f]{8}) +)?(?<kind>[ifs]) +(?<rest>.*[^ ]) *$", RegexOptions.CultureInvariant)]
        private static partial Regex SpacedLine();

        [GeneratedRegex(" +", RegexOptions.CultureInvariant)]
        private static partial Regex Spaces();

        [GeneratedRegex("  +", RegexOptions.CultureInvariant)]
        private static partial Regex WideGap();
    }

    internal static void Escape(string value, StringBuilder text)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case ' ' when i == 0 || i == value.Length - 1:
                    // Editors trim or pad spaces at the ends of lines and fields; escaped, they survive.
                    text.Append("\\u0020");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        text.Append(c).Append(value[i + 1]);
                        i++;
                    }
                    else if (char.IsSurrogate(c) || char.IsControl(c) || c == '\u2028' || c == '\u2029' || c == '\uFEFF')
                    {
                        // An unpaired surrogate has no UTF-8 form, and control characters, line
                        // separators or a stray byte order mark would confuse editors; all of them
                        // travel as \uXXXX.
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }
    }

    internal static string Unescape(string field, int lineNumber)
    {
        if (!field.Contains('\\'))
        {
            return field;
        }

        var text = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            var c = field[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (++i == field.Length)
            {
                throw new FormatException($"line {lineNumber}: a backslash ends the text");
            }

            switch (field[i])
            {
                case '\\':
                    text.Append('\\');
                    break;
                case 't':
                    text.Append('\t');
                    break;
                case 'n':
                    text.Append('\n');
                    break;
                case 'r':
                    text.Append('\r');
                    break;
                case 'u':
                    if (i + 4 >= field.Length
                        || !ushort.TryParse(field.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        throw new FormatException($"line {lineNumber}: '\\u' must be followed by four hex digits");
                    }

                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    throw new FormatException($"line {lineNumber}: unknown escape '\\{field[i]}'");
            }
        }

        return text.ToString();
    }
}

/// <summary>The CRC-32 of zip and PNG (reflected polynomial 0xEDB88320) over a text's UTF-8 bytes.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Of(string text)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        var bytes = length <= 1024 ? stackalloc byte[length] : new byte[length];
        var written = Encoding.UTF8.GetBytes(text, bytes);
        return Of(bytes[..written]);
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
