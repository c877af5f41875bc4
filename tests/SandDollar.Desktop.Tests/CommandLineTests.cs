/*
 * Checks how CommandLine.Parse turns arguments into options or into an error that names the
 * mistake, and how those options are laid over DisplayOptions. A test hands Parse an array and
 * looks at Ok before it reads Options or Error. Two tests tie the parser to facts kept elsewhere:
 * the smallest window in WindowRunner, and the option table of README.md, which is found by
 * walking up from the test's own folder.
 */
using System.Text.RegularExpressions;

namespace SandDollar.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArgumentsMeansAWindowWithoutLimits()
    {
        var result = CommandLine.Parse([]);

        // The error goes along as the message, so a failing test shows the parser's own reason.
        Assert.True(result.Ok, result.Error);
        var options = result.Options!;
        Assert.False(options.Headless);
        // Null means not given, which is kept apart from any value. A headless run without a limit
        // gets one of its own.
        Assert.Null(options.FrameLimit);
        Assert.Null(options.SaveDirectory);
        Assert.Null(options.Seed);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Mixes the two ways to give a value, after a space and after an equals sign. A leading
        // dash does not stop -42 from being the seed, and the ending .PNG is accepted in capitals
        // with the path kept as typed.
        var result = CommandLine.Parse(
            ["--save-dir", "/tmp/x", "--reset-save", "--seed", "-42", "--frames=300", "--screenshot", "out/a.PNG", "--scene", "Playground", "--window", "600x900"]);

        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal("/tmp/x", o.SaveDirectory);
        Assert.True(o.ResetSave);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(300, o.FrameLimit);
        Assert.Equal("out/a.PNG", o.ScreenshotPath);
        Assert.Equal("Playground", o.SceneName);
        Assert.Equal((600, 900), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The null row leaves --frames out and expects 600, ten seconds at sixty frames a second. A
    /// headless run has no window to close, so it needs an end even when none was asked for.
    /// </summary>
    [Theory]
    [InlineData(null, 600)]
    [InlineData(30, 30)]
    public void HeadlessRunsStopByThemselves(int? frames, int expected)
    {
        string[] args = frames is null ? ["--headless"] : ["--headless", "--frames", frames.Value.ToString()];

        var result = CommandLine.Parse(args);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, result.Options!.FrameLimit);
    }

    /// <summary>
    /// Each row pairs arguments with a text the error must contain. Among them are unknown names,
    /// missing or blank values, values out of range such as a seed beyond 32 bits, options given
    /// twice, and options that do not go together. An option name after --frames or --tuning is not
    /// swallowed as its value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "--fullscreen")]
    [InlineData(new[] { "extra" }, "'extra'")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-5" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed")]
    [InlineData(new[] { "--save-dir=" }, "--save-dir")]
    [InlineData(new[] { "--save-dir", " " }, "--save-dir")]
    [InlineData(new[] { "--save-dir= \t" }, "--save-dir")]
    [InlineData(new[] { "--window", "479x600" }, "--window")]
    [InlineData(new[] { "--window", "600x320" }, "--window")]
    [InlineData(new[] { "-x" }, "'-x'")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--headless")]
    [InlineData(new[] { "--window", "100x100" }, "--window")]
    [InlineData(new[] { "--window", "wide" }, "--window")]
    [InlineData(new[] { "--help=yes" }, "--help")]
    [InlineData(new[] { "--version=2" }, "--version")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "more than once")]
    [InlineData(new[] { "--fps-cap", "0" }, "--fps-cap")]
    [InlineData(new[] { "--fps-cap", "none" }, "'none'")]
    [InlineData(new[] { "--fps-cap", "1001" }, "--fps-cap")]
    [InlineData(new[] { "--msaa", "2" }, "--msaa")]
    [InlineData(new[] { "--msaa" }, "--msaa")]
    [InlineData(new[] { "--reset-save=yes" }, "takes no value")]
    [InlineData(new[] { "--scene=" }, "--scene")]
    [InlineData(new[] { "--tuning", "--seed", "1" }, "--tuning")]
    [InlineData(new[] { "--" }, "'--'")]
    [InlineData(new[] { "-h=1" }, "'-h=1'")]
    [InlineData(new[] { "--simulate", "5", "--profile", "pro" }, "'pro'")]
    [InlineData(new[] { "--profile", "newcomer" }, "'--profile' chooses how the scripted player plays")]
    public void MistakesAreNamed(string[] args, string named)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.Ok);
        // Only a part of the message is compared, so its wording can change as long as it still
        // names the culprit.
        Assert.Contains(named, result.Error);
    }

    /// <summary>
    /// The profile is accepted with --simulate as well as with --autoplay; without either it is an
    /// error, as the last row of MistakesAreNamed shows. Left out, it stays null and no default
    /// name is filled in.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "5" }, null)]
    [InlineData(new[] { "--simulate", "5", "--profile", "newcomer" }, "newcomer")]
    [InlineData(new[] { "--autoplay", "--profile=expert" }, "expert")]
    public void TheProfileSaysHowTheScriptedPlayerPlays(string[] args, string? profile)
    {
        var result = CommandLine.Parse(args);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(profile, result.Options!.Profile?.Name);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void HelpHasAShortForm(string option)
    {
        var result = CommandLine.Parse([option]);

        Assert.True(result.Ok, result.Error);
        Assert.True(result.Options!.ShowHelp);
    }

    [Fact]
    public void TheSmallestWindowTheCommandLineTakesIsTheSmallestTheWindowKeeps()
    {
        // Takes the limits from WindowRunner, so the parser and the window cannot drift apart
        // unnoticed. Width and height are each tried one below their minimum with the other kept
        // valid, so either limit is proved alone.
        var side = WindowRunner.MinWidth;
        var result = CommandLine.Parse(["--window", $"{side}x{WindowRunner.MinHeight}"]);

        Assert.True(result.Ok, result.Error);
        Assert.False(CommandLine.Parse(["--window", $"{side - 1}x{WindowRunner.MinHeight}"]).Ok);
        Assert.False(CommandLine.Parse(["--window", $"{side}x{WindowRunner.MinHeight - 1}"]).Ok);
    }

    /// <summary>
    /// Without arguments the cap is the default 60 and antialiasing stays null. The word off, in
    /// either case, becomes a cap of 0, and an explicit --msaa=0 gives 0, which differs from not
    /// given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60, null)]
    [InlineData(new[] { "--fps-cap", "off" }, 0, null)]
    [InlineData(new[] { "--fps-cap=144", "--msaa", "4" }, 144, 4)]
    [InlineData(new[] { "--msaa=0", "--fps-cap", "OFF" }, 0, 0)]
    public void TheFrameCapAndAntialiasingAreRead(string[] args, int cap, int? samples)
    {
        var result = CommandLine.Parse(args);

        Assert.True(result.Ok, result.Error);
        var display = DisplayOptions.Default.With(result.Options!);
        Assert.Equal(cap, display.FrameCap);
        Assert.Equal(samples, display.MsaaSamples);
    }

    [Fact]
    public void TheCommandLineWinsOverSettingsButLeavesWhatItDoesNotName()
    {
        // The cap of 30 is not the default 60, so finding it afterwards shows that it came from
        // these settings. The 0 replaces the 4, so zero counts as a value that was given.
        var settings = new DisplayOptions { FrameCap = 30, MsaaSamples = 4 };

        var display = settings.With(CommandLine.Parse(["--msaa", "0"]).Options!);

        Assert.Equal(new DisplayOptions { FrameCap = 30, MsaaSamples = 0 }, display);
    }

    [Fact]
    public void TheReadmeDocumentsExactlyTheOptionsThereAre()
    {
        var readme = Path.Combine(RepositoryRoot(), "README.md");
        // Keeps the text from the Options heading to the next line that starts with a hash.
        // Without that heading the index 1 is out of range and the test fails with an exception.
        var section = File.ReadAllText(readme).Split("### Options")[1].Split("\n#")[0];
        // Takes the first cell of each table row that starts with an option, then drops the code
        // quotes and the backslash that a pipe needs inside a table: the cell --a x\|y becomes --a
        // x|y.
        var documented = section.Split('\n')
            .Where(line => line.StartsWith("| `-", StringComparison.Ordinal))
            .Select(line => Regex.Match(line, @"^\| (.+?) \|").Groups[1].Value.Replace("`", string.Empty).Replace("\\|", "|"))
            .Order(StringComparer.Ordinal);

        // Both sides are sorted the same way, so the order of the table is free, but an option
        // missing on either side fails.
        Assert.Equal(CommandLine.Options.Select(option => option.Signature).Order(StringComparer.Ordinal), documented);
    }

    /// <summary>
    /// Climbs from the folder the tests run in until one holds the solution, so it depends on
    /// neither the working directory nor the depth of the build output. Past the root Parent is
    /// null, the loop ends and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "SandDollar.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"no SandDollar.sln above {AppContext.BaseDirectory}");
    }
}
