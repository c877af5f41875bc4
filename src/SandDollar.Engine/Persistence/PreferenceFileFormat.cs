using System.Globalization;
using System.Text;

namespace SandDollar.Engine;

/// <summary>
/// The text layout of a preferences file, version 1:
/// <code>
/// SandDollarPreferences 1
/// i&lt;TAB&gt;LevelNumber&lt;TAB&gt;3
/// f&lt;TAB&gt;MusicVolume&lt;TAB&gt;0.75
/// s&lt;TAB&gt;PlayerName&lt;TAB&gt;Sandy\nof the beach
/// end&lt;TAB&gt;3
/// </code>
/// UTF-8 without a byte order mark, lines ending in LF, entries sorted by key so that two saves of
/// the same values are byte for byte the same. Keys and strings are escaped (<c>\\ \t \n \r</c>, and
/// <c>\uXXXX</c> for other control characters, line separators and unpaired surrogates), so any .NET
/// string survives, and the file stays one entry a line that a person can read. The closing
/// <c>end</c> line carries the entry count: a file cut short anywhere is caught instead of being
/// read as a smaller, valid save.
/// </summary>
internal static class PreferenceFileFormat
{
    public const string FormatName = "SandDollarPreferences";
    public const int Version = 1;

    private const string EndMarker = "end";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceEntry> entries)
    {
        var keys = entries.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        var text = new StringBuilder(64 + (keys.Length * 32));
        text.Append(FormatName).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys)
        {
            var entry = entries[key];
            text.Append(entry.Kind switch
            {
                PreferenceKind.Int => 'i',
                PreferenceKind.Float => 'f',
                _ => 's',
            });
            text.Append('\t');
            Escape(key, text);
            text.Append('\t');
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    text.Append(entry.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    // "R" gives the shortest text that parses back to the same bits (-0 and the
                    // infinities included); the invariant culture keeps a German "0,5" out of the file.
                    text.Append(entry.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    Escape(entry.String ?? string.Empty, text);
                    break;
            }

            text.Append('\n');
        }

        text.Append(EndMarker).Append('\t').Append(keys.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Parses a whole file; throws <see cref="FormatException"/> saying what is wrong and where.</summary>
    public static Dictionary<string, PreferenceEntry> Read(byte[] bytes)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("it is not valid UTF-8 text");
        }

        // Tolerate what a text editor may add when someone opens the file by hand.
        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
        }

        if (text.Length == 0)
        {
            throw new FormatException("it is empty");
        }

        if (!text.EndsWith('\n'))
        {
            throw new FormatException("its last line is cut off");
        }

        var lines = text.Split('\n');
        var lineCount = lines.Length - 1; // the text ends with '\n', so the last piece is empty
        for (var i = 0; i < lineCount; i++)
        {
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }

        ReadHeader(lines[0]);

        var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        for (var i = 1; i < lineCount; i++)
        {
            var lineNumber = i + 1;
            var fields = lines[i].Split('\t');
            if (fields[0] == EndMarker)
            {
                if (i != lineCount - 1)
                {
                    throw new FormatException($"line {lineNumber}: the end line is followed by more lines");
                }

                if (fields.Length != 2
                    || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                    || count != entries.Count)
                {
                    throw new FormatException($"line {lineNumber}: the end line does not match the {entries.Count} entries read");
                }

                return entries;
            }

            if (fields.Length != 3)
            {
                throw new FormatException($"line {lineNumber}: expected a kind, a key and a value separated by tabs");
            }

            var key = Unescape(fields[1], lineNumber);
            var entry = fields[0] switch
            {
                "i" => int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i32)
                    ? PreferenceEntry.Of(i32)
                    : throw new FormatException($"line {lineNumber}: '{fields[2]}' is not a whole number"),
                "f" => float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f32)
                    ? PreferenceEntry.Of(f32)
                    : throw new FormatException($"line {lineNumber}: '{fields[2]}' is not a number"),
                "s" => PreferenceEntry.Of(Unescape(fields[2], lineNumber)),
                _ => throw new FormatException($"line {lineNumber}: unknown entry kind '{fields[0]}'"),
            };

            if (!entries.TryAdd(key, entry))
            {
                throw new FormatException($"line {lineNumber}: the key '{fields[1]}' appears twice");
            }
        }

        throw new FormatException("the end line is missing, so the file was cut short");
    }

    private static void ReadHeader(string header)
    {
        var parts = header.Split(' ');
        if (parts.Length != 2 || parts[0] != FormatName
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            throw new FormatException($"it does not start with the '{FormatName} <version>' header");
        }

        if (version != Version)
        {
            throw new FormatException($"it is format version {version}, and this build reads version {Version}");
        }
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
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        text.Append(c).Append(value[i + 1]);
                        i++;
                    }
                    else if (char.IsSurrogate(c) || char.IsControl(c) || c == '\u2028' || c == '\u2029')
                    {
                        // An unpaired surrogate has no UTF-8 form, and control characters or line
                        // separators would confuse editors; all of them travel as \uXXXX.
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
