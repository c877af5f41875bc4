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
/// kept. Writing replaces the file whole and atomically, so a crash leaves the old file or the new.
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
                    return new SettingsRead(new GameSettings(), []);
                case RegularFileStatus.Read:
                    break;
                case RegularFileStatus.NotRegular:
                    return new SettingsRead(new GameSettings(), [$"'{path}' is {kind}, not a settings file; using the default settings"]);
                default:
                    return new SettingsRead(new GameSettings(), [$"'{path}' is larger than {MaxBytes / 1024} KiB; using the default settings"]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SettingsRead(new GameSettings(), [$"cannot read '{path}': {e.Message}; using the default settings"]);
        }

        return Parse(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes).TrimStart('\uFEFF'));
    }

    public static SettingsRead Parse(string text)
    {
        var settings = new GameSettings();
        var problems = new List<string>();
        var section = string.Empty;
        var window = new WindowFields();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var bound = new Dictionary<GameAction, int>();
        var lines = text.Split('\n');
        for (var number = 1; number <= lines.Length; number++)
        {
            var line = lines[number - 1].Trim();
            if (line.Length == 0 || line[0] is ';' or '#')
            {
                continue;
            }

            void Problem(string what) => problems.Add($"{FileName} line {number}: {what}");

            if (line[0] == '[')
            {
                section = line.TrimStart('[').TrimEnd(']').Trim().ToLowerInvariant();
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

            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
            {
                Problem($"'{line}' is not a 'key = value' line; left out");
                continue;
            }

            var key = line[..equals].Trim().ToLowerInvariant();
            var value = WithoutComment(line[(equals + 1)..]).Trim();
            if (!Known.TryGetValue(section, out var keys))
            {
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

            if (!seen.Add($"{section}.{key}"))
            {
                Problem($"'{key}' in [{section}] is set again; the later line counts");
            }

            if (section is "keys" or "pad")
            {
                if (!TryBind(section, key, value, ref settings, out var needs))
                {
                    Problem($"'{key} = {value}' needs {needs}; that action keeps its default");
                }
                else
                {
                    bound[ControlBindings.FromFileName(key)!.Value] = number;
                }

                continue;
            }

            if (!TryApply(section, key, value, ref settings, window, out var expected))
            {
                Problem($"'{key} = {value}' needs {expected}; the default is used");
            }
        }

        settings = settings with { Controls = WithoutClashes(settings.Controls, bound, problems), Window = window.ToState(problems) };
        return new SettingsRead(settings, problems);
    }

    public static string Format(GameSettings settings)
    {
        var text = new StringBuilder();
        text.AppendLine("; SandDollar settings. Edit freely: a line that cannot be read falls back to its default.");
        text.AppendLine("[audio]");
        text.AppendLine(Invariant($"master = {Percent(settings.MasterVolume)}"));
        text.AppendLine(Invariant($"music = {Percent(settings.MusicVolume)}"));
        text.AppendLine(Invariant($"effects = {Percent(settings.EffectsVolume)}"));
        text.AppendLine(Invariant($"sea = {Percent(settings.SeaVolume)}"));
        text.AppendLine();
        text.AppendLine("[controls]");
        text.AppendLine($"rumble = {OnOff(settings.Rumble)}");
        text.AppendLine();
        text.AppendLine("[video]");
        text.AppendLine($"fullscreen = {OnOff(settings.Fullscreen)}");
        text.AppendLine($"frame_cap = {GameSettings.FrameCapText(settings.FrameCap)}");
        text.AppendLine($"show_frame_counter = {OnOff(settings.ShowFrameCounter)}");
        text.AppendLine($"pause_on_focus_loss = {OnOff(settings.PauseOnFocusLoss)}");
        text.AppendLine();
        text.AppendLine("[accessibility]");
        text.AppendLine(Invariant($"interface_scale = {settings.InterfaceScale}"));
        text.AppendLine(Invariant($"text_scale = {settings.TextScale}"));
        text.AppendLine($"colour_vision = {Rendering.CuePalette.Text(settings.ColourVision)}");
        text.AppendLine($"reduced_motion = {OnOff(settings.ReducedMotion)}");
        text.AppendLine();
        FormatControls(text, settings.Controls);
        text.AppendLine();
        text.AppendLine("[hints]");
        text.AppendLine($"seen_controls = {OnOff(settings.SeenControlsHint)}");
        if (settings.Window is { } window)
        {
            text.AppendLine();
            text.AppendLine("[window]");
            if (window.X is { } x && window.Y is { } y)
            {
                text.AppendLine(Invariant($"x = {x}"));
                text.AppendLine(Invariant($"y = {y}"));
            }

            text.AppendLine(Invariant($"width = {window.Width}"));
            text.AppendLine(Invariant($"height = {window.Height}"));
            text.AppendLine(Invariant($"monitor = {window.Monitor}"));
        }

        return text.ToString();
    }

    /// <summary>Writes the settings atomically; a failure is logged and the old file stays as it was.</summary>
    public static bool TrySave(string path, GameSettings settings)
    {
        var full = Path.GetFullPath(path);
        try
        {
            AtomicFile.Write(full, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(Format(settings)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DevLog.Error($"Could not write the settings to '{full}': {e.Message}");
            return false;
        }
    }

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

    private static bool TryApply(string section, string key, string value, ref GameSettings settings, WindowFields window, out string expected)
    {
        expected = string.Empty;
        switch (section, key)
        {
            case ("audio", _):
                expected = "a volume from 0 to 100";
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
                if (!int.TryParse(value.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out var scale) || Array.IndexOf(GameSettings.Scales, scale) < 0)
                {
                    return false;
                }

                settings = key == "interface_scale" ? settings with { InterfaceScale = scale } : settings with { TextScale = scale };
                return true;
            case ("window", _):
                expected = key is "x" or "y" ? "a whole number" : key == "monitor" ? "a monitor number from 0" : $"a size from {CommandLine.MinWindowSide} to {CommandLine.MaxWindowSide}";
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    return false;
                }

                return window.Set(key, number);
            default:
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

    private static void FormatControls(StringBuilder text, ControlBindings controls)
    {
        text.AppendLine("; up to two keys for each action (such as 'W, Up'), or none");
        text.AppendLine("[keys]");
        foreach (var action in ControlBindings.Actions)
        {
            text.AppendLine($"{ControlBindings.FileName(action)} = {controls.KeysText(action)}");
        }

        text.AppendLine();
        text.AppendLine("; one pad button for each action: A, B, X, Y, D-pad up/down/left/right, Start, Back, or none");
        text.AppendLine("[pad]");
        foreach (var action in ControlBindings.Actions)
        {
            text.AppendLine($"{ControlBindings.FileName(action)} = {controls.PadText(action)}");
        }
    }

    /// <summary>A [keys] line ("W, Up", "none") or a [pad] line ("A", "none") for one action.</summary>
    private static bool TryBind(string section, string key, string value, ref GameSettings settings, out string needs)
    {
        var action = ControlBindings.FromFileName(key)!.Value;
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
                    if (!ControlBindings.TryParseKey(names[i], out keys[i]))
                    {
                        return false;
                    }
                }
            }

            if (keys[0] == keys[1] && keys[0] != Key.None)
            {
                keys[1] = Key.None;
            }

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
        while (true)
        {
            var reverted = false;
            foreach (var action in controls.Clashing())
            {
                if (bound.Remove(action, out var line))
                {
                    problems.Add($"{FileName} line {line}: '{ControlBindings.FileName(action)}' shares a key or pad button with another action; that action keeps its default");
                    controls = controls.With(action, ControlBindings.Defaults[action]);
                    reverted = true;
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
        for (var i = 1; i < value.Length; i++)
        {
            if (value[i] is ';' or '#' && char.IsWhiteSpace(value[i - 1]))
            {
                return value[..i];
            }
        }

        return value;
    }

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

    private static int Percent(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);

    private static string OnOff(bool on) => on ? "on" : "off";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The [window] lines as they are read: a place only with both its numbers, a size only with both sides.</summary>
    private sealed class WindowFields
    {
        private int? _x;
        private int? _y;
        private int? _width;
        private int? _height;
        private int _monitor;
        private bool _any;

        public bool Set(string key, int value)
        {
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

            var placed = _x.HasValue && _y.HasValue;
            if (!placed && (_x.HasValue || _y.HasValue))
            {
                problems.Add($"{FileName} [window]: needs both x and y to place the window; it opens centred");
            }

            return new WindowState(placed ? _x : null, placed ? _y : null, width, height, _monitor);
        }
    }
}
