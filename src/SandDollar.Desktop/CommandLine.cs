using System.Globalization;
using SandDollar.Desktop.Simulation;

namespace SandDollar.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Headless runs stop by themselves after this many frames unless told otherwise.</summary>
    public const int DefaultHeadlessFrames = 600;

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    public string? SaveDirectory { get; init; }

    public string? ConfigDirectory { get; init; }

    public bool ResetSave { get; init; }

    public int? Seed { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public string? SceneName { get; init; }

    public string? TuningPath { get; init; }

    /// <summary>Game minutes to play headless with the scripted player (--simulate).</summary>
    public double? SimulateMinutes { get; init; }

    public string? ReportDirectory { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    public bool Autoplay { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Whether --window was given; if not, the window opens at its remembered size.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>The frame cap asked for (<see cref="DisplayOptions.Uncapped"/> for "off"); null when not given.</summary>
    public int? FpsCap { get; init; }

    /// <summary>The antialiasing samples asked for (0 or 4); null when not given.</summary>
    public int? Msaa { get; init; }

    /// <summary>How many frames to run: the asked-for count, the headless default, or no limit.</summary>
    public int? FrameLimit => Frames ?? (Headless ? DefaultHeadlessFrames : null);
}

/// <summary>The outcome of reading the command line: options, or the one thing that was wrong.</summary>
internal readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}

/// <summary>
/// Reads the command line. Every option may be written "--name value" or "--name=value". A mistake
/// is reported once, naming the option and what was wrong with it, and nothing is started.
/// </summary>
internal static class CommandLine
{
    /// <summary>The smallest window the game lays out well; the window refuses to shrink below it too.</summary>
    public const int MinWindowSide = 480;
    public const int MaxWindowSide = 8192;

    public const string Usage =
        """
        Usage: SandDollar.Desktop [options]

        Options:
          -h, --help           Show this text and exit.
          --version            Print the game's version and exit.
          --save-dir DIR       Keep progress and the log in DIR (default: the user's data folder,
                               ~/.local/share/sanddollar on Linux).
          --config-dir DIR     Keep the settings (settings.ini) in DIR (default:
                               $XDG_CONFIG_HOME/sanddollar, else ~/.config/sanddollar).
          --reset-save         Forget all saved progress before starting.
          --seed N             Seed the game's random numbers with the whole number N.
          --frames N           Quit after N frames (N >= 1).
          --screenshot PATH    Write the last frame to PATH as a PNG image (needs a window).
          --headless           Run without a window at a fixed 1/60 s per frame
                               (600 frames unless --frames says otherwise).
          --scene NAME         Start the scene NAME directly instead of the boot scene.
          --window WxH         Open the window at W by H pixels (default: as it was left,
                               at first 1280x720; each side 480 to 8192).
          --fps-cap N|off      Draw at most N frames a second, or as many as the machine can
                               with off (default: the settings' frame cap, at first 60).
          --msaa 0|4           Antialias with 4 samples per pixel, or not at all (default: 4,
                               none on a software renderer).
          --tuning FILE        Play with the prices, tiers and periods of FILE instead of the
                               built-in ones (for balancing).
          --autoplay           Let the scripted player play in the window; any key, click or
                               stick hands control back.
          --simulate MINUTES   Play MINUTES of game time headless with the scripted player, from
                               a new save, as fast as the machine goes; prints a summary.
          --report DIR         With --simulate: write timeline.csv, summary.txt and economy.png
                               into DIR.
          --record FILE        Write the seed, the tuning and every frame's input to FILE.
          --replay FILE        Play a recorded run back headless and check that it ends the same.
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if ((!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) && arg != "-h")
            {
                return Fail($"unexpected argument '{arg}' (options start with --)");
            }

            string name;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
            }

            if (!seen.Add(name))
            {
                return Fail($"option '{name}' is given more than once");
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inlineValue is not null)
                    {
                        return Fail($"option '{name}' takes no value");
                    }

                    options = options with { ShowHelp = true };
                    continue;
                case "--version":
                    if (inlineValue is not null)
                    {
                        return Fail($"option '{name}' takes no value");
                    }

                    options = options with { ShowVersion = true };
                    continue;
                case "--reset-save":
                    if (inlineValue is not null)
                    {
                        return Fail($"option '{name}' takes no value");
                    }

                    options = options with { ResetSave = true };
                    continue;
                case "--headless":
                    if (inlineValue is not null)
                    {
                        return Fail($"option '{name}' takes no value");
                    }

                    options = options with { Headless = true };
                    continue;
                case "--autoplay":
                    if (inlineValue is not null)
                    {
                        return Fail($"option '{name}' takes no value");
                    }

                    options = options with { Autoplay = true };
                    continue;
                case "--save-dir":
                case "--config-dir":
                case "--seed":
                case "--frames":
                case "--screenshot":
                case "--scene":
                case "--window":
                case "--fps-cap":
                case "--msaa":
                case "--tuning":
                case "--simulate":
                case "--report":
                case "--record":
                case "--replay":
                    break;
                default:
                    return Fail($"unknown option '{name}'");
            }

            var value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    return Fail($"option '{name}' needs a value");
                }

                value = args[++i];
            }

            if (value.Length == 0 || (inlineValue is null && value.StartsWith("--", StringComparison.Ordinal)))
            {
                return Fail($"option '{name}' needs a value");
            }

            switch (name)
            {
                case "--save-dir":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        // A blank folder would quietly mean the default one: the player's real save.
                        return Fail($"option '--save-dir' needs a folder, not '{value}'");
                    }

                    options = options with { SaveDirectory = value };
                    break;
                case "--config-dir":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        // A blank folder would quietly mean the default one: the player's own settings.
                        return Fail($"option '--config-dir' needs a folder, not '{value}'");
                    }

                    options = options with { ConfigDirectory = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail($"option '--seed' needs a whole number, not '{value}'");
                    }

                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return Fail($"option '--frames' needs a whole number of at least 1, not '{value}'");
                    }

                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return Fail($"option '--screenshot' writes PNG images; the path must end in .png, not '{value}'");
                    }

                    options = options with { ScreenshotPath = value };
                    break;
                case "--scene":
                    options = options with { SceneName = value };
                    break;
                case "--tuning":
                    options = options with { TuningPath = value };
                    break;
                case "--simulate":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var minutes)
                        || !double.IsFinite(minutes) || minutes <= 0 || minutes > SimulationLimits.MaxMinutes)
                    {
                        return Fail($"option '--simulate' needs a number of minutes above 0 and up to {SimulationLimits.MaxMinutes}, not '{value}'");
                    }

                    options = options with { SimulateMinutes = minutes };
                    break;
                case "--report":
                    options = options with { ReportDirectory = value };
                    break;
                case "--record":
                    options = options with { RecordPath = value };
                    break;
                case "--replay":
                    options = options with { ReplayPath = value };
                    break;
                case "--window":
                    if (!TryParseSize(value, out var width, out var height))
                    {
                        return Fail($"option '--window' needs a size such as 1280x720 (each side {MinWindowSide} to {MaxWindowSide}), not '{value}'");
                    }

                    options = options with { WindowWidth = width, WindowHeight = height, WindowSizeGiven = true };
                    break;
                case "--fps-cap":
                    if (value.Equals("off", StringComparison.OrdinalIgnoreCase))
                    {
                        options = options with { FpsCap = DisplayOptions.Uncapped };
                        break;
                    }

                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var cap) || cap is < 1 or > DisplayOptions.MaxFrameCap)
                    {
                        return Fail($"option '--fps-cap' needs a whole number from 1 to {DisplayOptions.MaxFrameCap}, or off, not '{value}'");
                    }

                    options = options with { FpsCap = cap };
                    break;
                case "--msaa":
                    if (value is not ("0" or "4"))
                    {
                        return Fail($"option '--msaa' takes 0 (no antialiasing) or 4 (four samples per pixel), not '{value}'");
                    }

                    options = options with { Msaa = value == "4" ? 4 : 0 };
                    break;
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return Fail("option '--screenshot' needs a window to draw into, so it cannot be used with '--headless'");
        }

        if (SimulationLimits.Conflict(options) is { } conflict)
        {
            return Fail(conflict);
        }

        return new ParseResult(options, null);
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }

    private static ParseResult Fail(string error) => new(null, error);
}
