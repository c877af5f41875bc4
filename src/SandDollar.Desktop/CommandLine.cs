using System.Globalization;
using System.Text;
using SandDollar.Autoplay;
using SandDollar.Desktop.Simulation;

namespace SandDollar.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Headless runs stop by themselves after this many frames unless told otherwise.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>
    /// Parsing goes on after the help flag, so a mistake elsewhere on the command line still gives
    /// an error instead of options with this set.
    /// </summary>
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>
    /// Null when not given. Parse turns away a blank folder, so a value from there has at least one
    /// visible character; whether the folder exists is not checked while parsing.
    /// </summary>
    public string? SaveDirectory { get; init; }

    public string? ConfigDirectory { get; init; }

    public bool ResetSave { get; init; }

    /// <summary>
    /// Null when not given, which is different from 0: zero and negative numbers are accepted as
    /// seeds.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Null when not given, otherwise at least 1. FrameLimit combines it with Headless: null with a
    /// window means no limit, null when headless means 600.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// When it comes from Parse, the path ends in .png in upper or lower case, and Headless is
    /// false.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public string? SceneName { get; init; }

    public string? TuningPath { get; init; }

    /// <summary>The second beach's tuning file (--cove-tuning); null for its built-in one.</summary>
    public string? CoveTuningPath { get; init; }

    /// <summary>Game minutes to play headless with the scripted player (--simulate).</summary>
    public double? SimulateMinutes { get; init; }

    public string? ReportDirectory { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>How the scripted player plays (--profile); null when not given, which is the expert.</summary>
    public PlayerProfile? Profile { get; init; }

    /// <summary>
    /// Holds 1280 even when no size was asked for, so the value alone does not show what the player
    /// wanted. DesktopShell.Placement looks at WindowSizeGiven to decide whether the remembered
    /// window is used, and passes this width on in both cases.
    /// </summary>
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
    /// <summary>
    /// Parse fills exactly one of Options and Error, so Error holds the message when this is false.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>
/// One option of the command line: how it is written, how its value is read, and its lines in the
/// usage text. A flag has no <see cref="ValueName"/>.
/// </summary>
/// <param name="Read">The options with this one's value set, or null when the value is not one it takes.</param>
/// <param name="Expects">What a refused value is told it should have been, after "option '--name' ".</param>
internal sealed record CommandLineOption(
    string Name,
    string? ValueName,
    string Help,
    Func<LaunchOptions, string, LaunchOptions?> Read,
    string Expects = "")
{
    /// <summary>A second, one-letter way of writing the option ("-h").</summary>
    public string? ShortName { get; init; }

    public bool TakesValue => ValueName is not null;

    /// <summary>How the option is shown in the usage: "-h, --help", "--seed N".</summary>
    public string Signature =>
        (ShortName is null ? string.Empty : $"{ShortName}, ") + Name + (ValueName is null ? string.Empty : $" {ValueName}");
}

/// <summary>
/// Reads the command line. Every option may be written "--name value" or "--name=value". A mistake
/// is reported once, naming the option and what was wrong with it, and nothing is started.
/// </summary>
internal static class CommandLine
{
    /// <summary>The smallest window the game lays out well; the window refuses to shrink below it too.</summary>
    public const int MinWindowSide = 480;
    /// <summary>
    /// The largest side --window accepts, itself included. TryParseSize checks against it, and the
    /// error message for --window quotes it.
    /// </summary>
    public const int MaxWindowSide = 8192;

    /// <summary>Where an option's help starts in the usage; a longer signature puts its help on the next line.</summary>
    private const int HelpColumn = 23;

    /// <summary>
    /// Every option, in the order the usage lists them. A row is the whole of an option: the parser
    /// and the usage text are both read from here. Help lines break where "\n" says.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        Flag("--help", "Show this text and exit.", o => o with { ShowHelp = true }) with { ShortName = "-h" },
        Flag("--version", "Print the game's version and exit.", o => o with { ShowVersion = true }),
        Checked(
            "--save-dir",
            "DIR",
            "Keep progress and the log in DIR (default: the user's data folder,\n~/.local/share/sanddollar on Linux).",
            "needs a folder",
            // A blank folder would quietly mean the default one: the player's real save.
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { SaveDirectory = v }),
        Checked(
            "--config-dir",
            "DIR",
            "Keep the settings (settings.ini) in DIR (default:\n$XDG_CONFIG_HOME/sanddollar, else ~/.config/sanddollar).",
            "needs a folder",
            // A blank folder would quietly mean the default one: the player's own settings.
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { ConfigDirectory = v }),
        Flag("--reset-save", "Forget all saved progress before starting.", o => o with { ResetSave = true }),
        Checked(
            "--seed",
            "N",
            "Seed the game's random numbers with the whole number N.",
            "needs a whole number",
            (o, v) => WholeNumber(v, NumberStyles.AllowLeadingSign) is { } seed ? o with { Seed = seed } : null),
        Checked(
            "--frames",
            "N",
            "Quit after N frames (N >= 1).",
            "needs a whole number of at least 1",
            (o, v) => WholeNumber(v) is { } frames and >= 1 ? o with { Frames = frames } : null),
        Checked(
            "--screenshot",
            "PATH",
            "Write the last frame to PATH as a PNG image (needs a window).",
            "writes PNG images; the path must end in .png",
            (o, v) => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? o with { ScreenshotPath = v } : null),
        Flag(
            "--headless",
            $"Run without a window at a fixed 1/60 s per frame\n({LaunchOptions.DefaultHeadlessFrames} frames unless --frames says otherwise).",
            o => o with { Headless = true }),
        Text("--scene", "NAME", "Start the scene NAME directly instead of the boot scene.", (o, v) => o with { SceneName = v }),
        Checked(
            "--window",
            "WxH",
            $"Open the window at W by H pixels (default: as it was left,\nat first 1280x720; each side {MinWindowSide} to {MaxWindowSide}).",
            $"needs a size such as 1280x720 (each side {MinWindowSide} to {MaxWindowSide})",
            (o, v) => WindowSize(v) is (var width, var height) ? o with { WindowWidth = width, WindowHeight = height, WindowSizeGiven = true } : null),
        Checked(
            "--fps-cap",
            "N|off",
            "Draw at most N frames a second, or as many as the machine can\nwith off (default: the settings' frame cap, at first 60).",
            $"needs a whole number from 1 to {DisplayOptions.MaxFrameCap}, or off",
            (o, v) => v.Equals("off", StringComparison.OrdinalIgnoreCase) ? o with { FpsCap = DisplayOptions.Uncapped }
                : WholeNumber(v) is { } cap and >= 1 and <= DisplayOptions.MaxFrameCap ? o with { FpsCap = cap }
                : null),
        Checked(
            "--msaa",
            "0|4",
            "Antialias with 4 samples per pixel, or not at all (default: 4,\nnone on a software renderer).",
            "takes 0 (no antialiasing) or 4 (four samples per pixel)",
            (o, v) => v is "0" or "4" ? o with { Msaa = v == "4" ? 4 : 0 } : null),
        Text(
            "--tuning",
            "FILE",
            "Play with the prices, tiers and periods of FILE instead of the\nbuilt-in ones (for balancing).",
            (o, v) => o with { TuningPath = v }),
        Text(
            "--cove-tuning",
            "FILE",
            "The same for the second beach, Coral Cove: FILE instead of its\nbuilt-in cove.toml.",
            (o, v) => o with { CoveTuningPath = v }),
        Flag(
            "--autoplay",
            "Let the scripted player play in the window; any key, click or\nstick hands control back.",
            o => o with { Autoplay = true }),
        Checked(
            "--simulate",
            "MINUTES",
            "Play MINUTES of game time headless with the scripted player, from\na new save, as fast as the machine goes; prints a summary.",
            $"needs a number of minutes above 0 and up to {SimulationLimits.MaxMinutes}",
            (o, v) => double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var minutes)
                && double.IsFinite(minutes) && minutes > 0 && minutes <= SimulationLimits.MaxMinutes
                    ? o with { SimulateMinutes = minutes }
                    : null),
        Checked(
            "--profile",
            string.Join('|', PlayerProfile.All.Select(p => p.Name)),
            "With --simulate or --autoplay: how the scripted player plays, expert\n(quick, knows the way) or newcomer (slower to react, learns the\nbeach as it goes); default: expert.",
            $"takes {string.Join(" or ", PlayerProfile.All.Select(p => p.Name))}",
            (o, v) => PlayerProfile.Named(v) is { } profile ? o with { Profile = profile } : null),
        Text(
            "--report",
            "DIR",
            "With --simulate: write timeline.csv, summary.txt and economy.png\ninto DIR.",
            (o, v) => o with { ReportDirectory = v }),
        Text("--record", "FILE", "Write the seed, the tuning and every frame's input to FILE.", (o, v) => o with { RecordPath = v }),
        Text("--replay", "FILE", "Play a recorded run back headless and check that it ends the same.", (o, v) => o with { ReplayPath = v }),
    ];

    private static readonly Dictionary<string, CommandLineOption> ByName = Options
        .SelectMany(option => option.ShortName is { } shortName ? new[] { (option.Name, option), (shortName, option) } : [(option.Name, option)])
        .ToDictionary(pair => pair.Item1, pair => pair.option, StringComparer.Ordinal);

    /// <summary>The usage text, as --help prints it.</summary>
    public static readonly string Usage = WriteUsage();

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var isShortName = ByName.TryGetValue(arg, out var shortOption) && shortOption.ShortName == arg;
            if ((!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) && !isShortName)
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

            if (!ByName.TryGetValue(name, out var option))
            {
                return Fail($"unknown option '{name}'");
            }

            if (!option.TakesValue)
            {
                if (inlineValue is not null)
                {
                    return Fail($"option '{name}' takes no value");
                }

                options = option.Read(options, string.Empty)!;
                continue;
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

            if (option.Read(options, value) is not { } read)
            {
                return Fail($"option '{option.Name}' {option.Expects}, not '{value}'");
            }

            options = read;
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

    /// <summary>An option without a value: giving it sets something.</summary>
    private static CommandLineOption Flag(string name, string help, Func<LaunchOptions, LaunchOptions> set) =>
        new(name, null, help, (options, _) => set(options));

    /// <summary>An option whose value is taken as it is written (it only has to be there).</summary>
    private static CommandLineOption Text(string name, string valueName, string help, Func<LaunchOptions, string, LaunchOptions> set) =>
        new(name, valueName, help, set);

    /// <summary>An option whose value is checked; a refused one is told what the option <paramref name="expects"/>.</summary>
    private static CommandLineOption Checked(string name, string valueName, string help, string expects, Func<LaunchOptions, string, LaunchOptions?> read) =>
        new(name, valueName, help, read, expects);

    private static string WriteUsage()
    {
        // Named as the installed command; from a clone it is "dotnet run --project src/SandDollar.Desktop --".
        var usage = new StringBuilder("Usage: sanddollar [options]\n\nOptions:");
        var indent = new string(' ', HelpColumn);
        foreach (var option in Options)
        {
            var signature = $"  {option.Signature}";
            var lines = option.Help.Split('\n');
            usage.Append('\n');
            if (signature.Length + 2 > HelpColumn)
            {
                usage.Append(signature).Append('\n').Append(indent);
            }
            else
            {
                usage.Append(signature.PadRight(HelpColumn));
            }

            usage.AppendJoin("\n" + indent, lines);
        }

        return usage.ToString();
    }

    private static int? WholeNumber(string value, NumberStyles styles = NumberStyles.None) =>
        int.TryParse(value, styles, CultureInfo.InvariantCulture, out var number) ? number : null;

    private static (int Width, int Height)? WindowSize(string value)
    {
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && WholeNumber(parts[0]) is { } width and >= MinWindowSide and <= MaxWindowSide
            && WholeNumber(parts[1]) is { } height and >= MinWindowSide and <= MaxWindowSide
                ? (width, height)
                : null;
    }

    /// <summary>
    /// Leaves Options null, which makes Ok false and keeps half-read options from reaching the
    /// caller.
    /// </summary>
    private static ParseResult Fail(string error) => new(null, error);
}
