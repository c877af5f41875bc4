using SandDollar.Autoplay;
using SandDollar.Desktop.Simulation;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop.Tests;

/// <summary>A report whose disk fills part way leaves each file whole: the earlier report's, never a cut-off one.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class ReportWriterTests
{
    [Theory]
    [InlineData(ReportWriter.TimelineFile)]
    [InlineData(ReportWriter.SummaryFile)]
    [InlineData(ReportWriter.PlotFile)]
    public void A_write_that_fails_leaves_the_earlier_file_and_no_leftover(string failing)
    {
        using var folder = new TempFolder();
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2);
        run.RunFor(20.0);
        Assert.True(ReportWriter.TryOpen(folder.Path, out var report, out var openError), openError);
        Assert.True(report!.TryWrite(run.Watcher, run.Figures, "first summary\n", out var firstError), firstError);
        var before = Snapshot(folder.Path);

        run.RunFor(20.0);
        var written = report.TryWrite(run.Watcher, run.Figures, "second summary\n", out var error, temporary =>
        {
            if (Path.GetFileName(temporary).StartsWith("." + failing, StringComparison.Ordinal))
            {
                // The disk filled as the file was being replaced: the temporary copy is cut short.
                File.WriteAllBytes(temporary, File.ReadAllBytes(temporary).AsSpan(0, 10).ToArray());
                throw new IOException("No space left on device");
            }
        });

        Assert.False(written);
        Assert.Contains(failing, error, StringComparison.Ordinal);
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
        var after = Snapshot(folder.Path);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.Equal(before[failing], after[failing]);
        // The plot that was kept is still a whole picture.
        var image = PngImage.Load(folder.File(ReportWriter.PlotFile));
        Assert.Equal((EconomyPlot.Width, EconomyPlot.Height), (image.Width, image.Height));
    }

    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder).ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes);
}
