using System.Globalization;
using SandDollar.Autoplay;
using ScottPlot;
using SkiaSharp;

namespace SandDollar.Desktop.Simulation;

/// <summary>
/// <c>economy.png</c>: the balance and the earnings rate over the run's game minutes, with a dashed
/// line at each purchase. Drawn by ScottPlot on its Skia back end, which needs no display.
/// </summary>
internal static class EconomyPlot
{
    public const int Width = 1600;
    public const int Height = 800;

    /// <summary>Seconds of earnings behind each point of the rate line.</summary>
    public const double RateWindow = 120.0;

    public static void Save(BeachWatcher watcher, RunFigures figures, string path) =>
        Save(watcher, figures, path, pixelWords: !PlotFonts.Available);

    /// <summary>Writes the plot whole (a full disk leaves the old file, never half a picture).</summary>
    internal static void Save(BeachWatcher watcher, RunFigures figures, string path, bool pixelWords) =>
        SandDollar.Engine.AtomicFile.Write(path, Png(watcher, figures, pixelWords));

    public static byte[] Png(BeachWatcher watcher, RunFigures figures) => Png(watcher, figures, pixelWords: !PlotFonts.Available);

    /// <summary>Draws the plot as a PNG; with <paramref name="pixelWords"/> its words are written in dots, for a machine without fonts.</summary>
    internal static byte[] Png(BeachWatcher watcher, RunFigures figures, bool pixelWords)
    {
        var samples = watcher.BalanceSamples;
        var minutes = new double[samples.Count];
        var balance = new double[samples.Count];
        var rate = new double[samples.Count];
        var back = 0;
        for (var i = 0; i < samples.Count; i++)
        {
            var (time, coins, earned) = samples[i];
            while (samples[back].Time < time - RateWindow)
            {
                back++;
            }

            // The first window counts from nothing, so the line starts where the earnings do.
            var before = time - samples[back].Time < RateWindow - 1.0 ? 0 : samples[back].Earned;
            minutes[i] = time / 60.0;
            balance[i] = coins;
            rate[i] = (earned - before) * 60.0 / RateWindow;
        }

        var plot = new Plot();
        PlotFonts.Apply(plot);
        var balanceLine = plot.Add.Scatter(minutes, balance);
        balanceLine.LegendText = "balance (coins)";
        balanceLine.MarkerSize = 0;
        balanceLine.LineWidth = 2;
        balanceLine.Color = new Color(30, 110, 200);

        var rateLine = plot.Add.Scatter(minutes, rate);
        rateLine.LegendText = "earnings (coins per minute over the last two minutes)";
        rateLine.MarkerSize = 0;
        rateLine.LineWidth = 2;
        rateLine.Color = new Color(230, 120, 30);
        rateLine.Axes.YAxis = plot.Axes.Right;

        foreach (var e in watcher.Events)
        {
            if (e.Kind != BeachEventKind.Bought)
            {
                continue;
            }

            var line = plot.Add.VerticalLine(e.Time / 60.0);
            line.LineWidth = 1;
            line.LinePattern = LinePattern.Dashed;
            line.Color = new Color(40, 150, 90);
            line.Text = e.What;
            line.LabelFontSize = 11;
            line.LabelRotation = -90;
            line.LabelOppositeAxis = false;
        }

        var title = string.Create(CultureInfo.InvariantCulture, $"SandDollar economy: seed {figures.Seed}, tuning {figures.Tuning}");
        plot.Title(title);
        plot.XLabel("game minutes");
        plot.YLabel("balance (coins)");
        plot.Axes.Right.Label.Text = "coins earned per minute";
        plot.Axes.SetLimitsX(0, Math.Max(1.0, figures.SimulatedSeconds / 60.0));
        plot.Axes.SetLimitsY(0, Math.Max(10.0, balance.DefaultIfEmpty(0).Max() * 1.1), plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(10.0, rate.DefaultIfEmpty(0).Max() * 1.1), plot.Axes.Right);
        if (!pixelWords)
        {
            plot.ShowLegend(Edge.Bottom);
            return plot.GetImage(Width, Height).GetImageBytes();
        }

        plot.HideLegend();

        // Without a font the library measures every label as nothing wide and crowds the ticks.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { MinimumTickSpacing = 90 };
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { MinimumTickSpacing = 40 };
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { MinimumTickSpacing = 40 };
        plot.Layout.Fixed(new PixelPadding(Margin.Left, Margin.Right, Margin.Bottom, Margin.Top));
        using var bitmap = SKBitmap.Decode(plot.GetImage(Width, Height).GetImageBytes());
        using (var canvas = new SKCanvas(bitmap))
        {
            WriteWords(canvas, plot, watcher, title);
        }

        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>Room round the data for words written in dots: left, right, bottom, top.</summary>
    private static readonly (int Left, int Right, int Bottom, int Top) Margin = (110, 110, 110, 60);

    private static void WriteWords(SKCanvas canvas, Plot plot, BeachWatcher watcher, string title)
    {
        var ink = new SKColor(40, 40, 40);
        const int small = 2;
        const int big = 3;
        Centered(canvas, title, Width / 2f, 18, big, ink);
        var top = Margin.Top;
        var bottom = Height - Margin.Bottom;
        foreach (var tick in plot.Axes.Bottom.TickGenerator.Ticks.Where(t => t.IsMajor))
        {
            var x = plot.GetPixel(new Coordinates(tick.Position, 0), plot.Axes.Bottom, plot.Axes.Left).X;
            Centered(canvas, tick.Label, x, bottom + 8, small, ink);
        }

        foreach (var tick in plot.Axes.Left.TickGenerator.Ticks.Where(t => t.IsMajor))
        {
            var y = plot.GetPixel(new Coordinates(0, tick.Position), plot.Axes.Bottom, plot.Axes.Left).Y;
            PixelFont.Draw(canvas, tick.Label, Margin.Left - 8 - PixelFont.Width(tick.Label, small), y - PixelFont.Height(small) / 2, small, new SKColor(30, 110, 200));
        }

        foreach (var tick in plot.Axes.Right.TickGenerator.Ticks.Where(t => t.IsMajor))
        {
            var y = plot.GetPixel(new Coordinates(0, tick.Position), plot.Axes.Bottom, plot.Axes.Right).Y;
            PixelFont.Draw(canvas, tick.Label, Width - Margin.Right + 8, y - PixelFont.Height(small) / 2, small, new SKColor(230, 120, 30));
        }

        Centered(canvas, "game minutes", Width / 2f, bottom + 30, small, ink);
        PixelFont.Draw(canvas, "balance", 8, top - 24, small, new SKColor(30, 110, 200));
        var rate = "coins/min";
        PixelFont.Draw(canvas, rate, Width - 8 - PixelFont.Width(rate, small), top - 24, small, new SKColor(230, 120, 30));
        Centered(canvas, "blue: balance (coins)   orange: earnings (coins per minute over the last two minutes)", Width / 2f, bottom + 60, small, ink);

        // Purchase names under the data, one row after another so that close ones do not overlap.
        var rows = new List<float>();
        foreach (var e in watcher.Events.Where(e => e.Kind == BeachEventKind.Bought))
        {
            var x = plot.GetPixel(new Coordinates(e.Time / 60.0, 0), plot.Axes.Bottom, plot.Axes.Left).X;
            var row = rows.FindIndex(end => end < x);
            if (row < 0)
            {
                row = rows.Count;
                rows.Add(0);
            }

            rows[row] = x + PixelFont.Width(e.What, 1) + 6;
            PixelFont.Draw(canvas, e.What, x + 2, top + 4 + row * 10, 1, new SKColor(40, 150, 90));
        }
    }

    private static void Centered(SKCanvas canvas, string text, float x, float y, int scale, SKColor color) =>
        PixelFont.Draw(canvas, text, x - PixelFont.Width(text, scale) / 2f, y, scale, color);
}
