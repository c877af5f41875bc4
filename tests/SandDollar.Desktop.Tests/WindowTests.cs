using SandDollar.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace SandDollar.Desktop.Tests;

/// <summary>The game in a real window (a virtual display where there is no screen), judged by its screenshot.</summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(600, 900)]
    public void AfterAFewSecondsTheBeachIsOnScreen(int width, int height)
    {
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "shots", "shot.png");

        var run = DesktopProcess.Run(
            ["--save-dir", folder.Path, "--frames", "300", "--seed", "3", "--window", $"{width}x{height}", "--screenshot", shot],
            withDisplay: true);
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        var census = ColourCensus.Of(image);
        output.WriteLine(census.ToString());
        // Sky or sea, sand, shapes of several colours and their shades: a beach. The curtain has no
        // blue and hardly anything but sand and gold; a blank or cleared frame has a colour or two.
        Assert.True(census.BlueShare > 0.01, $"no sky or sea: {census}");
        Assert.True(census.SandShare > 0.10, $"too little sand: {census}");
        Assert.True(census.Hues >= 4, $"too few kinds of colour for the beach: {census}");
        Assert.True(census.DistinctColours > 100, $"too few colours for a lit scene: {census}");
        // The moment the game was fully in view, and what the frames cost once warm.
        Assert.Matches(@"Curtain gone [0-9]+\.[0-9]{2} s after start", run.StandardError);
        Assert.Matches(@"draw calls a frame \(at most [0-9]+\), [0-9]+ bytes allocated a frame, [1-9][0-9]* triangles a frame", run.StandardError);
    }

    [WindowFact(Tool = "xprop", Package = "x11-utils")]
    public void TheWindowCarriesTheGamesTitleAndIcon()
    {
        using var folder = new TempFolder();
        var properties = folder.File("xprop.txt");
        // The game runs until the window manager's view of its window shows the icon (set just after
        // the window opens), or 30 s have gone by; then it is asked to close as a desktop would.
        const string script =
            """
            out=$1; shift
            "$@" &
            game=$!
            i=0
            while [ $i -lt 300 ] && kill -0 $game 2>/dev/null; do
              if xprop -name SandDollar WM_NAME _NET_WM_NAME _NET_WM_ICON > "$out" 2>&1 && grep -q 'Icon (' "$out"; then
                break
              fi
              i=$((i + 1))
              sleep 0.1
            done
            kill -TERM $game 2>/dev/null
            wait $game
            """;
        List<string> wrapper = ["sh", "-c", script, "sh", properties];
        if (DesktopProcess.DisplayRoute() == "xvfb-run")
        {
            wrapper.InsertRange(0, [DesktopProcess.FindOnPath("xvfb-run")!, "-a", "-f", folder.File("Xauthority"), "-s", "-screen 0 1280x720x24"]);
        }

        var run = DesktopProcess.Run(["--save-dir", folder.Path, "--frames", "3600", "--window", "800x600"], wrapper: wrapper);

        var seen = File.Exists(properties) ? File.ReadAllText(properties) : "(xprop never ran)";
        output.WriteLine(seen.Length > 400 ? seen[..400] : seen);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("WM_NAME(STRING) = \"SandDollar\"", seen);
        Assert.Matches(@"_NET_WM_ICON\(CARDINAL\) =\s+Icon \(64 x 64\)", seen);
    }

    [WindowFact]
    public void AWindowLeftFullscreenComesBackFullscreenWithItsSettingsKeptApartFromProgress()
    {
        using var folder = new TempFolder();
        var config = Path.Combine(folder.Path, "config");
        var save = Path.Combine(folder.Path, "save");
        Directory.CreateDirectory(config);
        var settings = Path.Combine(config, "settings.ini");
        File.WriteAllText(settings, "[video]\nfullscreen = on\nframe_cap = 120\nwobble\n");
        var shot = folder.File("full.png");

        var run = DesktopProcess.Run(["--save-dir", save, "--config-dir", config, "--frames", "30", "--screenshot", shot], withDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("settings.ini line 4", run.StandardError);
        var written = File.ReadAllText(settings);
        Assert.Contains("fullscreen = on", written);
        Assert.Contains("frame_cap = 120", written);
        Assert.False(File.Exists(Path.Combine(save, "settings.ini")), "settings are kept apart from progress");
        if (DesktopProcess.DisplayRoute() == "xvfb-run")
        {
            // The virtual display is 1920 square; fullscreen fills it.
            var image = PngImage.Load(shot);
            Assert.Equal((1920, 1920), (image.Width, image.Height));
        }
    }

    [WindowFact]
    public void WithASoundDeviceEverySoundLoadsPlaysAndIsLetGoCleanly()
    {
        using var folder = new TempFolder();
        // The sound library's null device: a real device as far as the game can tell, that plays
        // into nothing. Where the library is missing the game runs silent instead, and says so.
        var home = Path.Combine(folder.Path, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");

        var run = DesktopProcess.Run(
            ["--save-dir", folder.Path, "--frames", "120", "--seed", "2"],
            withDisplay: true,
            environment: new Dictionary<string, string?> { ["HOME"] = home });
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", run.StandardError);
        Assert.DoesNotContain("ALSA", run.StandardError);
    }

    [WindowFact]
    public void WithoutASoundDeviceTheGameRunsSilentSayingSoOnce()
    {
        using var folder = new TempFolder();
        var home = Path.Combine(folder.Path, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 9 }\n");

        var run = DesktopProcess.Run(["--save-dir", folder.Path, "--frames", "30"], withDisplay: true, environment: new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ALSA", run.StandardError);
        if (run.StandardError.Contains("No sound device", StringComparison.Ordinal))
        {
            Assert.Single(run.StandardError.Split('\n'), line => line.Contains("sound", StringComparison.OrdinalIgnoreCase));
        }
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunNamingIt()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        var shot = Path.Combine(blocker, "shot.png");

        var run = DesktopProcess.Run(["--save-dir", folder.Path, "--frames", "3", "--screenshot", shot], withDisplay: true);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("screenshot", run.StandardError);
        Assert.Contains(blocker, run.StandardError);
    }

    [WindowFact]
    public void WhileLoadingTheCurtainCoversTheScreen()
    {
        using var folder = new TempFolder();
        var shot = folder.File("curtain.png");

        var run = DesktopProcess.Run(["--save-dir", folder.Path, "--frames", "10", "--screenshot", shot], withDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var census = ColourCensus.Of(PngImage.Load(shot));
        output.WriteLine(census.ToString());
        Assert.True(census.SandShare > 0.8, $"the curtain does not cover the screen: {census}");
        Assert.True(census.BlueShare < 0.01, $"the level shows through the curtain: {census}");
        Assert.True(census.Hues <= 2, $"the curtain is sand and gold, not the beach: {census}");
    }
}

/// <summary>
/// How much of a picture is sky or sea blue, how much is sand, how many kinds of clear colour it
/// has (hues in 30° steps that cover at least 0.05% of it), and how many colours in all.
/// </summary>
internal sealed record ColourCensus(double BlueShare, double SandShare, int Hues, int DistinctColours)
{
    public static ColourCensus Of(PngImage image)
    {
        int blue = 0, sand = 0;
        var hues = new int[12];
        var distinct = new HashSet<int>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                distinct.Add((r << 16) | (g << 8) | b);
                if (HueBucket(r, g, b) is { } bucket)
                {
                    hues[bucket]++;
                }

                if (IsBlue(r, g, b))
                {
                    blue++;
                }
                else if (IsSand(r, g, b))
                {
                    sand++;
                }
            }
        }

        double total = image.Width * image.Height;
        return new ColourCensus(blue / total, sand / total, hues.Count(n => n >= total * 0.0005), distinct.Count);
    }

    /// <summary>Which 30° slice of the colour wheel a clear, not too dark colour falls in; null for greys.</summary>
    public static int? HueBucket(int r, int g, int b)
    {
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        if (max < 50 || max - min < max * 0.35)
        {
            return null;
        }

        double delta = max - min;
        var hue = max == r ? (g - b) / delta : max == g ? 2 + (b - r) / delta : 4 + (r - g) / delta;
        hue = (hue * 60 + 360) % 360;
        return (int)(hue / 30) % 12;
    }

    public static bool IsBlue(int r, int g, int b) => b > 150 && b > r + 50 && g > r;

    public static bool IsSand(int r, int g, int b) => r > 180 && g > 150 && r > b + 40 && r >= g && g > b;
}
