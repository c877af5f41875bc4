using SandDollar.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace SandDollar.Desktop.Tests;

/// <summary>The game in a real window (a virtual display where there is no screen), judged by its screenshot.</summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void AfterAFewSecondsTheBeachIsOnScreen()
    {
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "shots", "shot.png");

        var run = DesktopProcess.Run(["--save-dir", folder.Path, "--frames", "300", "--seed", "3", "--screenshot", shot], withDisplay: true);
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var census = ColourCensus.Of(image);
        output.WriteLine(census.ToString());
        // Sky or sea, sand, and the many shades of lit shapes: a beach, not a blank frame or the curtain.
        Assert.True(census.BlueShare > 0.03, $"too little sky or sea: {census}");
        Assert.True(census.SandShare > 0.10, $"too little sand: {census}");
        Assert.True(census.DistinctColours > 300, $"too few colours for a lit scene: {census}");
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
    }
}

/// <summary>How much of a picture is sky or sea blue, how much is sand, and how varied it is.</summary>
internal sealed record ColourCensus(double BlueShare, double SandShare, int DistinctColours)
{
    public static ColourCensus Of(PngImage image)
    {
        int blue = 0, sand = 0;
        var distinct = new HashSet<int>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                distinct.Add((r << 16) | (g << 8) | b);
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
        return new ColourCensus(blue / total, sand / total, distinct.Count);
    }

    public static bool IsBlue(int r, int g, int b) => b > 150 && b > r + 50 && g > r;

    public static bool IsSand(int r, int g, int b) => r > 180 && g > 150 && r > b + 40 && r >= g && g > b;
}
