/*
 * Turns settings into text and back. Loading goes from bytes through Decode to Parse, which splits
 * each line, checks its section and key against Known, and lets TryBind or TryApply put the value
 * into an immutable GameSettings; window numbers and key clashes are settled only after the last
 * line. Saving goes the other way: Sections lists the values, and Format writes them whole or
 * Merge fits them into the existing text. Merge finds its lines with the same helpers as Parse, so
 * both agree on which line counts. A new setting therefore has to be added to Known, Sections and
 * TryApply together.
 */
using System.Globalization;
using System.Text;
using SandDollar.Desktop.Input;
using SandDollar.Engine;

namespace SandDollar.Desktop.Settings;

/// <summary>What reading the settings gave: the settings, and one line for everything that was wrong.</summary>
internal sealed record SettingsRead(GameSettings Settings, IReadOnlyList<string> Problems);

/// <summary>
/// The settings file, "settings.ini": sections of "key = value" lines, ';' or '#' comments. Reading
/// is strict line by line and forgiving as a whole: a line that cannot be read (a typo, a value out
/// of range, an unknown key) is reported and its setting keeps its default, while every good line is
/// kept. Writing keeps the player's comments and unreadable lines where they were, and replaces the
/// file atomically, so a crash leaves the old file or the new.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.ini";

    /// <summary>Far more than any settings file needs; a larger one is not read.</summary>
    private const long MaxBytes = 64 * 1024;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Reads the file; a missing file is the defaults, an unreadable one the defaults with the reason.</summary>
    public static SettingsRead Load(string path)
    {
        byte[] bytes;
        try
        {
            // Only a plain file is read: a FIFO or a device in its place would never end.
            switch (RegularFile.TryRead(path, MaxBytes, out bytes, out var kind))
            {
                case RegularFileStatus.Missing:
                    // A missing file is the normal first run, so it gives no problem to report.
                    return new SettingsRead(new GameSettings(), []);
                case RegularFileStatus.Read:
                    break;
                case RegularFileStatus.NotRegular:
                    return new SettingsRead(new GameSettings(), [$"'{path}' is {kind}, not a settings file; using the default settings"]);
                // The status left over is taken to be a file above MaxBytes; a new status in
                // RegularFileStatus would also end up with this message unless it gets its own
                // case.
                default:
                    return new SettingsRead(new GameSettings(), [$"'{path}' is larger than {MaxBytes / 1024} KiB; using the default settings"]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SettingsRead(new GameSettings(), [$"cannot read '{path}': {e.Message}; using the default settings"]);
        }

        return Parse(Decode(bytes));
    }

    /// <summary>
    /// Starts from the defaults and replaces one value for each good line, so a setting with no
    /// readable line needs no handling of its own. Problems are collected in the order they are
    /// met, with those about clashes and the window at the end.
    /// </summary>
    public static SettingsRead Parse(string text)
    {
        var settings = new GameSettings();
        var problems = new List<string>();
        var section = string.Empty;
        var window = new WindowFields();
        // Holds "section.key" for each line that was read, to notice a setting given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The line number of the last good binding for each action, in either [keys] or [pad].
        // WithoutClashes uses it to tell the player's choices from untouched defaults.
        var bound = new Dictionary<GameAction, int>();
        var lines = text.Split('\n');
        for (var number = 1; number <= lines.Length; number++)
        {
            // Trimming also takes off the '\r' that splitting a Windows file at '\n' leaves
            // behind.
            var line = lines[number - 1].Trim();
            if (line.Length == 0 || line[0] is ';' or '#')
            {
                continue;
            }

            void Problem(string what) => problems.Add($"{FileName} line {number}: {what}");

            if (line[0] == '[')
            {
                // The section changes even when the heading is faulty: "[audio" still opens audio,
                // so the lines below it are not lost over one missing bracket.
                section = SectionName(line);
                if (line[^1] != ']')
                {
                    Problem($"'{line}' is missing its ']'; read as [{section}]");
                }

                else if (!Known.ContainsKey(section))
                {
                    Problem($"unknown section [{section}]; its lines are left out");
                }

                continue;
            }

            if (!TrySplit(line, out var key, out var value))
            {
                Problem($"'{line}' is not a 'key = value' line; left out");
                continue;
            }

            if (!Known.TryGetValue(section, out var keys))
            {
                // Lines under an unknown heading are skipped without a word, because the heading
                // itself was reported. Only lines before the first heading, where section is still
                // empty, have had no report yet.
                if (section.Length == 0)
                {
                    Problem($"'{line}' comes before any section heading such as [audio]; left out");
                }

                continue;
            }

            if (!keys.Contains(key))
            {
                Problem($"unknown setting '{key}' in [{section}]; left out");
                continue;
            }

            if (section is "keys" or "pad")
            {
                // A refused line leaves settings untouched, and the continue keeps it out of both
                // bound and seen.
                if (!TryBind(section, key, value, ref settings, out var needs))
                {
                    Problem($"'{key} = {value}' needs {needs}; that action keeps its default");
                    continue;
                }

                // The key can be turned back into an action because Known's names for these
                // sections come from ControlBindings.FileName.
                bound[ControlBindings.FromFileName(key)!.Value] = number;
            }
            else if (!TryApply(section, key, value, ref settings, window, out var expected))
            {
                Problem($"'{key} = {value}' needs {expected}; the default is used");
                continue;
            }

            // Only a second line that reads overrides: an unreadable one is already reported.
            if (!seen.Add($"{section}.{key}"))
            {
                Problem($"'{key}' in [{section}] is set again; the later line counts");
            }
        }

        // Clashes are judged only when all lines are in. A player who swaps the keys of two
        // actions has a clash after the first line and none after the second, so a check on each
        // line would refuse a good file.
        settings = settings with { Controls = WithoutClashes(settings.Controls, bound, problems), Window = window.ToState(problems) };
        return new SettingsRead(settings, problems);
    }

    /// <summary>The whole file as the game writes it when there is none to keep.</summary>
    public static string Format(GameSettings settings)
    {
        // Lines end in the platform's own newline here, while Merge keeps to the newline of the
        // text it is given.
        var text = new StringBuilder();
        text.AppendLine("; SandDollar settings. Edit freely: a line that cannot be read falls back to its default.");
        var first = true;
        foreach (var section in Sections(settings))
        {
            if (!first)
            {
                text.AppendLine();
            }

            first = false;
            foreach (var line in section.Lines())
            {
                text.AppendLine(line);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The settings written into a file the player may have edited: every comment, blank line and
    /// line the game could not read stays where it was, as it was, so a typo can still be found;
    /// the line that counts for each setting takes the new value, and a setting with no line of its
    /// own is added to its section (after its unreadable line, if it has one).
    /// </summary>
    public static string Merge(string existing, GameSettings settings)
    {
        // There is nothing of the player's to keep in a blank file, so it gets the full text with
        // its opening comment.
        if (string.IsNullOrWhiteSpace(existing))
        {
            return Format(settings);
        }

        // A single "\r\n" anywhere makes the whole result use it, so a file with mixed line ends
        // comes out even.
        var newline = existing.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = new List<string>(existing.Split('\n'));
        // Splitting "a\n" gives "a" and an empty string. The empty one is dropped because each
        // line gets a newline when written, and the file would otherwise grow by a blank line at
        // each save.
        if (lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        for (var i = 0; i < lines.Count; i++)
        {
            lines[i] = lines[i].TrimEnd('\r');
        }

        // Where each setting's lines are: the last one that reads counts, as it does when reading.
        var counting = new Dictionary<string, int>(StringComparer.Ordinal);
        // Lines whose setting is known but whose value does not read. They are never changed, but
        // they mark the place where a good line is added.
        var unreadable = new Dictionary<string, int>(StringComparer.Ordinal);
        // The last line of each known section that is neither blank nor a comment. The heading
        // counts too, so an empty section still has a place to add to, and new lines go above any
        // blank lines that part it from the next section.
        var sectionEnd = new Dictionary<string, int>(StringComparer.Ordinal);
        var section = string.Empty;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] is ';' or '#')
            {
                continue;
            }

            if (line[0] == '[')
            {
                section = SectionName(line);
            }
            else if (TrySplit(line, out var key, out var value) && Known.TryGetValue(section, out var keys) && keys.Contains(key))
            {
                (Reads(section, key, value) ? counting : unreadable)[$"{section}.{key}"] = i;
            }

            if (Known.ContainsKey(section))
            {
                sectionEnd[section] = i;
            }
        }

        // Added lines are kept aside by the index they follow. Inserting them into the list at
        // once would shift the indexes already stored in the three dictionaries.
        var after = new Dictionary<int, List<string>>();
        void Add(int index, string line)
        {
            if (!after.TryGetValue(index, out var added))
            {
                after[index] = added = [];
            }

            added.Add(line);
        }

        var missing = new List<string>();
        foreach (var written in Sections(settings))
        {
            var newSection = new List<string>();
            foreach (var (key, value) in written.Values)
            {
                var name = $"{written.Name}.{key}";
                if (counting.TryGetValue(name, out var at))
                {
                    // Only the last readable line is changed; an earlier one for the same setting
                    // stays, since reading lets the later line win.
                    lines[at] = WithValue(lines[at], value);
                }
                else if (unreadable.TryGetValue(name, out at) || sectionEnd.TryGetValue(written.Name, out at))
                {
                    // With "master = loud" in the file, that line stays and "master = 80" goes
                    // right below it. Without such a line, the new one goes to the end of its
                    // section.
                    Add(at, $"{key} = {value}");
                }
                else
                {
                    // Reached only when the section has no line in the file at all, since its
                    // heading alone would give it an entry in sectionEnd. So a new section is
                    // always added with all its values.
                    newSection.Add($"{key} = {value}");
                }
            }

            if (newSection.Count > 0)
            {
                // A blank line parts the new section from what stands before it, unless the file
                // already ends in one or is empty.
                if (missing.Count > 0 || lines.Count > 0 && lines[^1].Trim().Length > 0)
                {
                    missing.Add(string.Empty);
                }

                // Emptying Values makes Lines give only the comment and the heading; the values
                // follow from newSection.
                missing.AddRange((written with { Values = [] }).Lines());
                missing.AddRange(newSection);
            }
        }

        var text = new StringBuilder();
        for (var i = 0; i < lines.Count; i++)
        {
            text.Append(lines[i]).Append(newline);
            foreach (var line in after.GetValueOrDefault(i) ?? [])
            {
                text.Append(line).Append(newline);
            }
        }

        foreach (var line in missing)
        {
            text.Append(line).Append(newline);
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes the settings atomically, into the file that is there so the player's own lines stay;
    /// a failure is logged and the old file stays as it was.
    /// </summary>
    public static bool TrySave(string path, GameSettings settings)
    {
        var full = Path.GetFullPath(path);
        // The full text is made first as the fallback: it is what gets written when there is no
        // file, or when the one there is too large, not a plain file or cannot be read.
        var text = Format(settings);
        try
        {
            if (RegularFile.TryRead(full, MaxBytes, out var bytes, out _) == RegularFileStatus.Read)
            {
                text = Merge(Decode(bytes), settings);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read was never used either: the settings are written whole.
        }

        try
        {
            AtomicFile.Write(full, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DevLog.Error($"Could not write the settings to '{full}': {e.Message}");
            return false;
        }
    }

    /// <summary>The sections the game writes, in order, each with the values it holds now.</summary>
    private static List<WrittenSection> Sections(GameSettings settings)
    {
        // Each section and key name here must also be in Known. A name missing there would be
        // reported as unknown on the next read, and Merge, not recognising its line, would add it
        // again at every save.
        var sections = new List<WrittenSection>
        {
            new("audio", null,
            [
                ("master", Invariant($"{Percent(settings.MasterVolume)}")),
                ("music", Invariant($"{Percent(settings.MusicVolume)}")),
                ("effects", Invariant($"{Percent(settings.EffectsVolume)}")),
                ("sea", Invariant($"{Percent(settings.SeaVolume)}")),
            ]),
            new("controls", null, [("rumble", OnOff(settings.Rumble))]),
            new("video", null,
            [
                ("fullscreen", OnOff(settings.Fullscreen)),
                ("frame_cap", GameSettings.FrameCapText(settings.FrameCap)),
                ("show_frame_counter", OnOff(settings.ShowFrameCounter)),
                ("pause_on_focus_loss", OnOff(settings.PauseOnFocusLoss)),
            ]),
            new("accessibility", null,
            [
                ("interface_scale", Invariant($"{settings.InterfaceScale}")),
                ("text_scale", Invariant($"{settings.TextScale}")),
                ("colour_vision", Rendering.CuePalette.Text(settings.ColourVision)),
                ("reduced_motion", OnOff(settings.ReducedMotion)),
            ]),
            new("keys", "; up to two keys for each action (such as 'W, Up'), or none",
                [.. ControlBindings.Actions.Select(a => (ControlBindings.FileName(a), settings.Controls.KeysText(a)))]),
            new("pad", "; one pad button for each action: A, B, X, Y, D-pad up/down/left/right, Start, Back, or none",
                [.. ControlBindings.Actions.Select(a => (ControlBindings.FileName(a), settings.Controls.PadText(a)))]),
            new("hints", null, [("seen_controls", OnOff(settings.SeenControlsHint))]),
        };

        if (settings.Window is { } window)
        {
            var values = new List<(string, string)>();
            // The place is written only as a pair, as ToState demands when reading; a centred
            // window writes neither number.
            if (window.X is { } x && window.Y is { } y)
            {
                values.Add(("x", Invariant($"{x}")));
                values.Add(("y", Invariant($"{y}")));
            }

            values.Add(("width", Invariant($"{window.Width}")));
            values.Add(("height", Invariant($"{window.Height}")));
            values.Add(("monitor", Invariant($"{window.Monitor}")));
            sections.Add(new WrittenSection("window", null, values));
        }

        return sections;
    }

    /// <summary>One section as the game writes it: an optional comment above its heading, then its values.</summary>
    private sealed record WrittenSection(string Name, string? Comment, IReadOnlyList<(string Key, string Value)> Values)
    {
        public IEnumerable<string> Lines()
        {
            if (Comment is not null)
            {
                yield return Comment;
            }

            yield return $"[{Name}]";
            foreach (var (key, value) in Values)
            {
                yield return $"{key} = {value}";
            }
        }
    }

    /// <summary>Whether a line's value can be read for its setting, on its own.</summary>
    private static bool Reads(string section, string key, string value)
    {
        // The value is tried on throwaway settings and only the answer is kept. Each call gets
        // fresh WindowFields, so a width counts as readable without its height; that the two
        // belong together is judged in ToState.
        var scratch = new GameSettings();
        return section is "keys" or "pad"
            ? TryBind(section, key, value, ref scratch, out _)
            : TryApply(section, key, value, ref scratch, new WindowFields(), out _);
    }

    /// <summary>The line with a new value; its indent, its key as typed and a comment after it stay. The same value leaves it alone.</summary>
    private static string WithValue(string line, string value)
    {
        // The line has been through TrySplit, so there is an '=' to find. With the new value 60, "
        // Master = 80 ; quiet" becomes "  Master = 60 ; quiet".
        var equals = line.IndexOf('=', StringComparison.Ordinal);
        var rest = line[(equals + 1)..];
        var old = WithoutComment(rest);
        // Letter case alone is no change, so "On" stays as typed. Another spelling of the same
        // value is rewritten: "yes" becomes "on", and "125%" becomes "125".
        if (old.Trim().Equals(value, StringComparison.OrdinalIgnoreCase))
        {
            return line;
        }

        var comment = rest[old.Length..];
        return $"{line[..equals].TrimEnd()} = {value}{(comment.Length > 0 ? " " + comment : string.Empty)}";
    }

    /// <summary>
    /// Brackets, inner spaces and case do not matter: "[ Audio ]" and "[audio" both give "audio".
    /// </summary>
    private static string SectionName(string line) => line.TrimStart('[').TrimEnd(']').Trim().ToLowerInvariant();

    /// <summary>A "key = value" line as the key (lower case) and the value without its comment.</summary>
    private static bool TrySplit(string line, out string key, out string value)
    {
        var equals = line.IndexOf('=', StringComparison.Ordinal);
        // Refuses a line with no '=' and one that starts with it, which would have an empty key.
        // The first '=' splits the line; an empty value passes here and is left to the setting's
        // own parser to refuse.
        if (equals <= 0)
        {
            key = value = string.Empty;
            return false;
        }

        key = line[..equals].Trim().ToLowerInvariant();
        value = WithoutComment(line[(equals + 1)..]).Trim();
        return true;
    }

    /// <summary>
    /// Bytes that are not UTF-8 become replacement characters instead of an exception, so only
    /// their own lines suffer. The byte order mark has to go, as Trim does not remove it and a
    /// first line "[audio]" would no longer start with '['.
    /// </summary>
    private static string Decode(byte[] bytes) => new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes).TrimStart('\uFEFF');

    /// <summary>
    /// The settings that may be read, by section. Lookups are by exact case on names already made
    /// lower case, so entries must be lower case to be found.
    /// </summary>
    private static readonly Dictionary<string, string[]> Known = new(StringComparer.Ordinal)
    {
        ["audio"] = ["master", "music", "effects", "sea"],
        ["controls"] = ["rumble"],
        ["accessibility"] = ["interface_scale", "text_scale", "colour_vision", "reduced_motion"],
        ["keys"] = ActionNames(),
        ["pad"] = ActionNames(),
        ["video"] = ["fullscreen", "frame_cap", "show_frame_counter", "pause_on_focus_loss"],
        ["hints"] = ["seen_controls"],
        ["window"] = ["x", "y", "width", "height", "monitor"],
    };

    /// <summary>
    /// Puts one value into settings, or into window for that section, and returns false with
    /// settings unchanged if it does not fit. The text in expected is set before the parsing, so it
    /// is ready for the caller's message on each failure.
    /// </summary>
    private static bool TryApply(string section, string key, string value, ref GameSettings settings, WindowFields window, out string expected)
    {
        expected = string.Empty;
        switch (section, key)
        {
            case ("audio", _):
                expected = "a volume from 0 to 100";
                // NumberStyles.None allows digits only, so "-5", "+5" and "80%" fail here and only
                // the upper limit needs a test. "80" becomes 0.8.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var percent) || percent > 100)
                {
                    return false;
                }

                var volume = percent / 100f;
                settings = key switch
                {
                    "master" => settings with { MasterVolume = volume },
                    "music" => settings with { MusicVolume = volume },
                    "sea" => settings with { SeaVolume = volume },
                    _ => settings with { EffectsVolume = volume },
                };
                return true;
            case ("video", "frame_cap"):
                expected = "30, 60, 120 or off";
                int cap;
                // No cap is written as "off". A plain "0" is refused below, although 0 is how
                // GameSettings stores it and stands in FrameCaps.
                if (value.Equals("off", StringComparison.OrdinalIgnoreCase))
                {
                    cap = 0;
                }
                else if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out cap) || cap == 0 || Array.IndexOf(GameSettings.FrameCaps, cap) < 0)
                {
                    return false;
                }

                settings = settings with { FrameCap = cap };
                return true;
            case ("accessibility", "colour_vision"):
                expected = "off, red-green, blue-yellow or greyscale";
                if (!Rendering.CuePalette.TryParse(value, out var vision))
                {
                    return false;
                }

                settings = settings with { ColourVision = vision };
                return true;
            case ("accessibility", "interface_scale" or "text_scale"):
                expected = "75, 100, 125, 150, 175 or 200 (percent)";
                // A percent sign at the end is accepted, so "125%" reads as 125. Only the listed
                // steps are allowed: 110 is refused, not rounded.
                if (!int.TryParse(value.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out var scale) || Array.IndexOf(GameSettings.Scales, scale) < 0)
                {
                    return false;
                }

                settings = key == "interface_scale" ? settings with { InterfaceScale = scale } : settings with { TextScale = scale };
                return true;
            case ("window", _):
                expected = key is "x" or "y" ? "a whole number" : key == "monitor" ? "a monitor number from 0" : $"a size from {CommandLine.MinWindowSide} to {CommandLine.MaxWindowSide}";
                // A leading sign is allowed because x and y may be negative. The limits for sizes
                // and the monitor are checked in WindowFields.Set.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    return false;
                }

                return window.Set(key, number);
            default:
                // Takes each on/off setting. A new setting that is not a switch needs a case
                // above, and a new switch needs its own arm below, or its value would land in
                // SeenControlsHint.
                expected = "on or off";
                if (!TryParseSwitch(value, out var on))
                {
                    return false;
                }

                settings = key switch
                {
                    "rumble" => settings with { Rumble = on },
                    "fullscreen" => settings with { Fullscreen = on },
                    "show_frame_counter" => settings with { ShowFrameCounter = on },
                    "pause_on_focus_loss" => settings with { PauseOnFocusLoss = on },
                    "reduced_motion" => settings with { ReducedMotion = on },
                    _ => settings with { SeenControlsHint = on },
                };
                return true;
        }
    }

    private static string[] ActionNames() => Array.ConvertAll(ControlBindings.Actions, ControlBindings.FileName);

    /// <summary>A [keys] line ("W, Up", "none") or a [pad] line ("A", "none") for one action.</summary>
    private static bool TryBind(string section, string key, string value, ref GameSettings settings, out string needs)
    {
        var action = ControlBindings.FromFileName(key)!.Value;
        // Starting from the binding as it is now lets a [keys] line leave the button alone and a
        // [pad] line leave the keys alone, in whichever order the sections come.
        var binding = settings.Controls[action];
        if (section == "pad")
        {
            needs = "one pad button (A, B, X, Y, D-pad up, Start, Back...) or none";
            if (value.Equals("none", StringComparison.OrdinalIgnoreCase))
            {
                binding = binding with { Pad = null };
            }
            else if (ControlBindings.TryParsePad(value, out var button))
            {
                binding = binding with { Pad = button };
            }
            else
            {
                return false;
            }
        }
        else
        {
            needs = "one or two keys (such as 'W, Up') or none";
            // Two places, both empty to begin with, which is also the result for "none". The
            // array's length must keep up with ControlBindings.KeySlots, as the loop below writes
            // one entry for each name.
            var keys = new[] { Key.None, Key.None };
            if (!value.Equals("none", StringComparison.OrdinalIgnoreCase))
            {
                var names = value.Split(',');
                if (names.Length > ControlBindings.KeySlots)
                {
                    return false;
                }

                for (var i = 0; i < names.Length; i++)
                {
                    // Splitting "W, Up" gives "W" and " Up", so the second name arrives with its
                    // space.
                    if (!ControlBindings.TryParseKey(names[i], out keys[i]))
                    {
                        return false;
                    }
                }
            }

            if (keys[0] == keys[1] && keys[0] != Key.None)
            {
                // "W, W" is kept as W alone, so that an action does not hold the same key twice.
                keys[1] = Key.None;
            }

            // Pause is the one action that may not go without a key; a pad button does not make up
            // for it. The more exact reason replaces the general one in needs.
            if (action == GameAction.Pause && keys[0] == Key.None && keys[1] == Key.None)
            {
                needs = "at least one key, so the pause menu can be opened";
                return false;
            }

            binding = binding with { First = keys[0], Second = keys[1] };
        }

        settings = settings with { Controls = settings.Controls.With(action, binding) };
        return true;
    }

    /// <summary>An action read from the file that shares a key or button with another goes back to its default, until none clash.</summary>
    private static ControlBindings WithoutClashes(ControlBindings controls, Dictionary<GameAction, int> bound, List<string> problems)
    {
        // Each round sends at most one action back and takes it out of bound, so the loop ends
        // after at most as many returns as there were bound actions. A new round is needed because
        // a default put back may clash with a key the file gave to another action.
        while (true)
        {
            var reverted = false;
            foreach (var action in controls.Clashing())
            {
                // Actions the file did not set are not in bound and are passed over. If the file
                // gives one action a key that another has by default, it is the first that goes
                // back.
                if (bound.Remove(action, out var line))
                {
                    problems.Add($"{FileName} line {line}: '{ControlBindings.FileName(action)}' shares a key or pad button with another action; that action keeps its default");
                    controls = controls.With(action, ControlBindings.Defaults[action]);
                    reverted = true;
                    // The list being walked was made from the old controls, so it is left and
                    // asked for anew.
                    break;
                }
            }

            if (!reverted)
            {
                return controls;
            }
        }
    }

    /// <summary>A value may be followed by a comment, after a space: "master = 80 ; quiet".</summary>
    private static string WithoutComment(string value)
    {
        // The mark must follow white space: "80 ; quiet" gives "80 " while "80;quiet" stays whole
        // and then fails to parse. The space before the mark is kept, as WithValue uses the length
        // of the result to find where the comment begins.
        for (var i = 1; i < value.Length; i++)
        {
            if (value[i] is ';' or '#' && char.IsWhiteSpace(value[i - 1]))
            {
                return value[..i];
            }
        }

        return value;
    }

    /// <summary>
    /// Takes four spellings for each state in any letter case; anything else, an empty value
    /// included, returns false.
    /// </summary>
    private static bool TryParseSwitch(string value, out bool on)
    {
        switch (value.ToLowerInvariant())
        {
            case "on" or "true" or "yes" or "1":
                on = true;
                return true;
            case "off" or "false" or "no" or "0":
                on = false;
                return true;
            default:
                on = false;
                return false;
        }
    }

    /// <summary>
    /// Rounds rather than cuts, so 0.756 is written as 76 and not 75, and a percentage that was
    /// read comes back as the same number.
    /// </summary>
    private static int Percent(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>
    /// Taking a FormattableString delays the formatting, so numbers are written in the invariant
    /// culture that TryApply reads them with, whatever the system's language.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The [window] lines as they are read: a place only with both its numbers, a size only with both sides.</summary>
    private sealed class WindowFields
    {
        /// <summary>
        /// Null means no good line has given the number yet; the monitor needs no such mark, as it
        /// falls back to 0.
        /// </summary>
        private int? _x;
        private int? _y;
        private int? _width;
        private int? _height;
        private int _monitor;
        private bool _any;

        public bool Set(string key, int value)
        {
            // Set before the value is checked, so a section whose only line was refused still
            // counts as present and ToState reports the missing size.
            _any = true;
            switch (key)
            {
                case "x":
                    _x = value;
                    return true;
                case "y":
                    _y = value;
                    return true;
                case "monitor":
                    if (value < 0)
                    {
                        return false;
                    }

                    _monitor = value;
                    return true;
                default:
                    // Both limits are themselves allowed, and any key other than x, y and monitor
                    // is taken as a side of the window.
                    if (value is < CommandLine.MinWindowSide or > CommandLine.MaxWindowSide)
                    {
                        return false;
                    }

                    if (key == "width")
                    {
                        _width = value;
                    }
                    else
                    {
                        _height = value;
                    }

                    return true;
            }
        }

        /// <summary>
        /// Called once after the last line, since the numbers may come in any order. No [window]
        /// lines give null without a problem; a missing side gives null with one, even if the place
        /// is complete.
        /// </summary>
        public WindowState? ToState(List<string> problems)
        {
            if (!_any)
            {
                return null;
            }

            if (_width is not { } width || _height is not { } height)
            {
                problems.Add($"{FileName} [window]: needs both a good width and height; the window opens at its default size");
                return null;
            }

            // One number of the pair is dropped rather than paired with a guess: x = 100 without y
            // keeps the size and monitor but gives a null place.
            var placed = _x.HasValue && _y.HasValue;
            if (!placed && (_x.HasValue || _y.HasValue))
            {
                problems.Add($"{FileName} [window]: needs both x and y to place the window; it opens centred");
            }

            return new WindowState(placed ? _x : null, placed ? _y : null, width, height, _monitor);
        }
    }
}
