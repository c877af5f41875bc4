using SandDollar.Autoplay;
using SandDollar.Desktop.Simulation;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop.Tests;

/// <summary>The game's service registry is process-wide: a test that plays the level in this process plays alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameCollection
{
    public const string Name = "In-process game";
}

/// <summary>The economy plot carries its words with or without a font on the machine.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class EconomyPlotTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_plot_has_its_title_and_its_lines(bool pixelWords)
    {
        using var folder = new TempFolder();
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2);
        run.RunFor(40.0);
        var path = folder.File("economy.png");

        EconomyPlot.Save(run.Watcher, run.Figures with { Seed = 2 }, path, pixelWords);

        var image = PngImage.Load(path);
        Assert.Equal((EconomyPlot.Width, EconomyPlot.Height), (image.Width, image.Height));
        // The title is written in dark ink across the middle of the top band.
        Assert.True(Count(image, 0, 45, p => p.R < 90 && p.G < 90 && p.B < 90) > 200, "no title");
        // The balance line is blue somewhere in the data.
        Assert.True(Count(image, 60, EconomyPlot.Height - 120, p => p.B > 150 && p.R < 80) > 100, "no balance line");
    }

    private static int Count(PngImage image, int fromRow, int toRow, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var count = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                count += match(image[x, y]) ? 1 : 0;
            }
        }

        return count;
    }
}
