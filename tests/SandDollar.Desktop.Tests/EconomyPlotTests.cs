using SandDollar.Autoplay;
using SandDollar.Desktop.Simulation;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Level.Tuning;
using SkiaSharp;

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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_word_of_the_plot_covers_another_or_the_data(bool pixelWords)
    {
        // Six minutes from a new save: nine purchases and gifts, the first ones seconds apart.
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 1);
        run.RunFor(6 * 60.0);

        var drawing = EconomyPlot.Draw(run.Watcher, run.Figures with { Seed = 1 }, pixelWords);

        var words = drawing.Words;
        Assert.Contains(words, w => w.Text == "1 RingMachine");
        var price = BeachTuningFile.Default.PriceOf(SandDollar.Level.Plan.BeachPlan.RingMachine.Id);
        Assert.Contains(words, w => w.Text.Contains($"RingMachine  {price}", StringComparison.Ordinal));
        var picture = new SKRect(0, 0, EconomyPlot.Width, EconomyPlot.Height);
        foreach (var (text, box) in words)
        {
            Assert.True(picture.Contains(box), $"'{text}' at {box} leaves the picture");
            Assert.False(box.IntersectsWith(drawing.Top) || box.IntersectsWith(drawing.Bottom), $"'{text}' at {box} lies on a panel");
        }

        for (var i = 0; i < words.Count; i++)
        {
            for (var j = i + 1; j < words.Count; j++)
            {
                Assert.False(words[i].Box.IntersectsWith(words[j].Box), $"'{words[i].Text}' at {words[i].Box} covers '{words[j].Text}' at {words[j].Box}");
            }
        }

        // The panels share the time axis: one above the other, as wide as each other.
        Assert.Equal((drawing.Top.Left, drawing.Top.Right), (drawing.Bottom.Left, drawing.Bottom.Right));
        Assert.True(drawing.Top.Bottom < drawing.Bottom.Top);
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
