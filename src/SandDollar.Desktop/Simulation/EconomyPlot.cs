using System.Globalization;
using SandDollar.Autoplay;
using ScottPlot;
using SkiaSharp;

namespace SandDollar.Desktop.Simulation;

/// <summary>
/// <c>economy.png</c>: two panels over one time axis. Above, the balance and the price still to pay
/// on the cheapest open pay zone (what is being saved for); below, the coins earned a minute and
/// what the visitors paid a minute at the swimming places and at the deck chairs. A line through
/// both panels marks each purchase (dashed), gift (grey) and upgrade (dotted); over the panels each
/// line has its number (and a purchase its name) in rows that keep the labels apart, and the legend
/// on the right lists them all. ScottPlot draws the data on its Skia back end (no display needed);
/// every word is measured and written here, so none can cover another, with the system's font or,
/// on a machine without one, in dots.
/// </summary>
internal static class EconomyPlot
{
    public const int Width = 1600;
    public const int Height = 1000;

    /// <summary>Seconds of earnings behind each point of the rate lines.</summary>
    public const double RateWindow = 120.0;

    /// <summary>Rows of labels over the panels at most; a label that finds no room is only in the legend.</summary>
    public const int MaxLabelRows = 10;

    private const float DataLeft = 90f;
    private const float TitleTop = 10f;
    private const float LegendGap = 24f;
    private const float LegendColumnWidth = 290f;
    private const float PanelGap = 14f;

    private static readonly SKColor Ink = new(40, 40, 40);
    private static readonly SKColor BalanceColour = new(30, 110, 200);
    private static readonly SKColor SavingColour = new(200, 50, 60);
    private static readonly SKColor EarnedColour = new(230, 120, 30);
    private static readonly SKColor SwimsColour = new(20, 150, 170);
    private static readonly SKColor ChairsColour = new(200, 70, 160);
    private static readonly SKColor AdvertColour = new(120, 120, 120);
    private static readonly SKColor BoughtColour = new(40, 150, 90);
    private static readonly SKColor GiftColour = new(150, 150, 150);
    private static readonly SKColor UpgradeColour = new(120, 80, 200);

    /// <summary>The landing on another beach: a solid line through both panels, everything right of it is that beach.</summary>
    private static readonly SKColor SailColour = new(20, 70, 160);

    /// <summary>
    /// Chooses the way of writing words from the fonts found on this machine; the overload below
    /// lets a caller force either one.
    /// </summary>
    public static void Save(BeachWatcher watcher, RunFigures figures, string path) =>
        Save(watcher, figures, path, pixelWords: !PlotFonts.Available);

    /// <summary>Writes the plot whole (a full disk leaves the old file, never half a picture).</summary>
    internal static void Save(BeachWatcher watcher, RunFigures figures, string path, bool pixelWords) =>
        SandDollar.Engine.AtomicFile.Write(path, Png(watcher, figures, pixelWords));

    public static byte[] Png(BeachWatcher watcher, RunFigures figures) => Png(watcher, figures, pixelWords: !PlotFonts.Available);

    /// <summary>Draws the plot as a PNG; with <paramref name="pixelWords"/> its words are written in dots, for a machine without fonts.</summary>
    internal static byte[] Png(BeachWatcher watcher, RunFigures figures, bool pixelWords) => Draw(watcher, figures, pixelWords).Png;

    /// <summary>A drawn plot: the picture, every word written with the box it took, and the two panels' data areas.</summary>
    internal sealed record Drawing(byte[] Png, IReadOnlyList<(string Text, SKRect Box)> Words, SKRect Top, SKRect Bottom);

    /// <summary>One line through the panels: a purchase, a gift, an upgrade or a landing on another beach, numbered in order.</summary>
    private readonly record struct Marker(int Number, double Minutes, BeachEventKind Kind, string What, int Price);

    internal static Drawing Draw(BeachWatcher watcher, RunFigures figures, bool pixelWords)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        using var words = PlotWords.Create(pixelWords);
        var written = new List<(string, SKRect)>();
        void Write(SKCanvas canvas, string text, float x, float y, WordSize size, SKColor colour)
        {
            words.Draw(canvas, text, x, y, size, colour);
            written.Add((text, new SKRect(x, y, x + words.Width(text, size), y + words.Height(size))));
        }

        var series = Series.Of(watcher);
        var end = Math.Max(1.0, figures.SimulatedSeconds / 60.0);
        var markers = Markers(watcher);

        // The legend on the right, in as many columns as its rows need; its rows end above the key,
        // which runs the whole width under the panels.
        var small = words.Height(WordSize.Small);
        var normal = words.Height(WordSize.Normal);
        var title = string.Create(CultureInfo.InvariantCulture, $"SandDollar economy: seed {figures.Seed}, tuning {figures.Tuning}");
        var legendTop = TitleTop + words.Height(WordSize.Big) + 12f;
        var key = KeyLayout(words);
        var keyLines = key[^1].Line + 1;
        var keyTop = Height - 10f - (keyLines * (normal + 4f));
        var legendRows = Math.Max(1, (int)((keyTop - legendTop - 4f) / (small + 2f)) - 1);
        var legendColumns = Math.Max(1, (int)Math.Ceiling(markers.Count / (double)legendRows));
        var dataRight = Width - 20 - (markers.Count == 0 ? 0f : LegendGap + (legendColumns * LegendColumnWidth));

        // The labels over the panels: a purchase's or gift's number and name, an upgrade's number.
        var texts = markers.Select(m => m.Kind == BeachEventKind.Upgraded ? Number(m) : $"{Number(m)} {m.What}").ToArray();
        var lines = markers.Select(m => (X: DataLeft + 1f + (float)(m.Minutes / end * (dataRight - DataLeft - 2f)), Text: texts[m.Number - 1])).ToArray();
        var placed = MarkerLabels.Place(lines.Select(l => (l.X, words.Width(l.Text, WordSize.Small))).ToArray(), DataLeft, dataRight, MaxLabelRows);
        var rows = placed.Where(p => p is not null).Select(p => p!.Value.Row + 1).DefaultIfEmpty(0).Max();
        var stripBottom = MathF.Ceiling(legendTop + (rows * (small + 3f)) + 4f);

        // Two panels share what is left above the time axis' words and the key.
        var axisWords = normal + 6f + normal + 8f + (keyLines * (normal + 4f));
        var panelsBottom = Height - 10f - axisWords;
        var panelHeight = MathF.Floor((panelsBottom - stripBottom - PanelGap) / 2f);
        var top = new SKRect(DataLeft, stripBottom, dataRight, stripBottom + panelHeight);
        var bottom = new SKRect(DataLeft, top.Bottom + PanelGap, dataRight, panelsBottom);

        using var bitmap = new SKBitmap(Width, Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            var balancePlot = Panel(series.Minutes, end, [(series.Balance, BalanceColour, false)], series.SavingFor);
            var ratePlot = Panel(series.Minutes, end, [(series.Earned, EarnedColour, false), (series.Swims, SwimsColour, false), (series.Chairs, ChairsColour, false), (series.Advert, AdvertColour, true)], null);
            Render(canvas, balancePlot, top);
            Render(canvas, ratePlot, bottom);

            words.Centered(canvas, title, Width / 2f, TitleTop, WordSize.Big, Ink);
            written.Add((title, new SKRect((Width / 2f) - (words.Width(title, WordSize.Big) / 2f), TitleTop, (Width / 2f) + (words.Width(title, WordSize.Big) / 2f), TitleTop + words.Height(WordSize.Big))));
            LeftTicks(canvas, words, balancePlot, top, BalanceColour, Write);
            LeftTicks(canvas, words, ratePlot, bottom, EarnedColour, Write);
            foreach (var tick in ratePlot.Axes.Bottom.TickGenerator.Ticks.Where(t => t.IsMajor))
            {
                var x = At(ratePlot, bottom, tick.Position, 0).X;
                var w = words.Width(tick.Label, WordSize.Normal);
                if (x - (w / 2f) >= 0 && x + (w / 2f) <= Width)
                {
                    Write(canvas, tick.Label, x - (w / 2f), bottom.Bottom + 6f, WordSize.Normal, Ink);
                }
            }

            var axisTitle = "game minutes";
            var axisY = bottom.Bottom + 6f + normal + 6f;
            Write(canvas, axisTitle, ((DataLeft + dataRight) / 2f) - (words.Width(axisTitle, WordSize.Normal) / 2f), axisY, WordSize.Normal, Ink);
            foreach (var (text, colour, x, line) in key)
            {
                Write(canvas, text, x, axisY + normal + 8f + (line * (normal + 4f)), WordSize.Normal, colour);
            }

            MarkerLines(canvas, markers, lines.Select(l => l.X).ToArray(), top, bottom);
            for (var i = 0; i < markers.Count; i++)
            {
                if (placed[i] is { } label)
                {
                    Write(canvas, lines[i].Text, label.Left, top.Top - 4f - ((label.Row + 1) * (small + 3f)), WordSize.Small, Colour(markers[i].Kind));
                }
            }

            Legend(canvas, words, Write, markers, dataRight + LegendGap, legendTop, legendRows, small);
        }

        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return new Drawing(png.ToArray(), written, top, bottom);
    }

    /// <summary>A panel's data: lines over the minutes, the x range shared with the other panel, no words of its own.</summary>
    private static Plot Panel(double[] minutes, double end, (double[] Values, SKColor Colour, bool Dotted)[] lines, double[]? saving)
    {
        var plot = new Plot();
        PlotFonts.Apply(plot);
        var most = 10.0;
        foreach (var (values, colour, dotted) in lines)
        {
            var line = plot.Add.Scatter(minutes, values);
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.Color = Of(colour);
            if (dotted)
            {
                line.LinePattern = LinePattern.Dotted;
            }

            most = Math.Max(most, values.DefaultIfEmpty(0).Max());
        }

        if (saving is not null)
        {
            // The price being saved for, where a pay zone is open: one stretch of line for each time one is.
            foreach (var (from, to) in Stretches(saving))
            {
                var line = plot.Add.Scatter(minutes[from..to], saving[from..to]);
                line.MarkerSize = 0;
                line.LineWidth = 2;
                line.LinePattern = LinePattern.Dashed;
                line.Color = Of(SavingColour);
                most = Math.Max(most, saving[from..to].Max());
            }
        }

        // The words are written by the plot itself; ScottPlot only spaces the ticks.
        foreach (var axis in new ScottPlot.IAxis[] { plot.Axes.Bottom, plot.Axes.Left, plot.Axes.Right, plot.Axes.Top })
        {
            axis.TickLabelStyle.IsVisible = false;
            axis.Label.Text = string.Empty;
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { MinimumTickSpacing = 70 };
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { MinimumTickSpacing = 36 };
        plot.HideLegend();
        plot.Axes.SetLimitsX(0, end);
        plot.Axes.SetLimitsY(0, most * 1.1, plot.Axes.Left);
        plot.Layout.Fixed(new PixelPadding(1, 1, 1, 1));
        return plot;
    }

    /// <summary>
    /// Draws a panel into its area: ScottPlot paints a picture of exactly that size (it fills the
    /// whole canvas it is given, so each panel gets its own) with the data filling it edge to edge.
    /// </summary>
    private static void Render(SKCanvas canvas, Plot plot, SKRect area)
    {
        using var picture = SKBitmap.Decode(plot.GetImage((int)area.Width, (int)area.Height).GetImageBytes());
        canvas.DrawBitmap(picture, area.Left, area.Top);
    }

    /// <summary>Where a value of a panel lies on the whole picture.</summary>
    private static SKPoint At(Plot plot, SKRect area, double minutes, double value)
    {
        var pixel = plot.GetPixel(new Coordinates(minutes, value), plot.Axes.Bottom, plot.Axes.Left);
        return new SKPoint(area.Left + pixel.X, area.Top + pixel.Y);
    }

    /// <summary>The value ticks left of a panel, each beside its height; one that would stick out above or below the panel is left out.</summary>
    private static void LeftTicks(SKCanvas canvas, PlotWords words, Plot plot, SKRect area, SKColor colour, Action<SKCanvas, string, float, float, WordSize, SKColor> write)
    {
        var height = words.Height(WordSize.Normal);
        foreach (var tick in plot.Axes.Left.TickGenerator.Ticks.Where(t => t.IsMajor))
        {
            var y = At(plot, area, 0, tick.Position).Y;
            if (y - (height / 2f) < area.Top || y + (height / 2f) > area.Bottom)
            {
                continue;
            }

            write(canvas, tick.Label, DataLeft - 8f - words.Width(tick.Label, WordSize.Normal), y - (height / 2f), WordSize.Normal, colour);
        }
    }

    /// <summary>What the colours mean, in the order they are read.</summary>
    private static readonly (string Text, SKColor Colour)[] KeyEntries =
    [
        ("above: balance", BalanceColour),
        ("price still to pay on the cheapest open pay zone (dashed)", SavingColour),
        ("purchases (dashed)", BoughtColour),
        ("gifts", GiftColour),
        ("upgrades (dotted)", UpgradeColour),
        ("below, coins a minute over the last two minutes: earned", EarnedColour),
        ("paid at the swimming places", SwimsColour),
        ("paid at the deck chairs", ChairsColour),
        ("of it, by the advert's extra visitors (dotted)", AdvertColour),
    ];

    /// <summary>The key's entries left to right from the time axis' left end, on as many lines as the picture's width needs.</summary>
    private static List<(string Text, SKColor Colour, float X, int Line)> KeyLayout(PlotWords words)
    {
        var laid = new List<(string, SKColor, float, int)>();
        var (x, line) = (DataLeft, 0);
        foreach (var (text, colour) in KeyEntries)
        {
            var width = words.Width(text, WordSize.Normal);
            if (x > DataLeft && x + width > Width - 10f)
            {
                (x, line) = (DataLeft, line + 1);
            }

            laid.Add((text, colour, x, line));
            x += width + 24f;
        }

        return laid;
    }

    private static void Legend(SKCanvas canvas, PlotWords words, Action<SKCanvas, string, float, float, WordSize, SKColor> write, IReadOnlyList<Marker> markers, float left, float top, int rowsPerColumn, float small)
    {
        for (var i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            var price = m.Kind switch
            {
                BeachEventKind.Gifted => "gift",
                BeachEventKind.Arrived => "by boat",
                _ => m.Price.ToString(CultureInfo.InvariantCulture),
            };
            var text = $"{Number(m),3} {SimulationRunner.Clock(m.Minutes * 60.0),5}  {m.What}  {price}";
            var x = left + (i / rowsPerColumn * LegendColumnWidth);
            var y = top + (i % rowsPerColumn * (small + 2f));
            // A row never runs into the next column: a long name is cut.
            while (text.Length > 4 && words.Width(text, WordSize.Small) > LegendColumnWidth - 8f)
            {
                text = text[..^2] + "~";
            }

            write(canvas, text, x, y, WordSize.Small, Colour(m.Kind));
        }
    }

    /// <summary>
    /// The lines through both panels. They stop at the top panel's edge: running on up to a label in
    /// a higher row they would cross the labels below it, which start just right of their own lines.
    /// </summary>
    private static void MarkerLines(SKCanvas canvas, IReadOnlyList<Marker> markers, float[] xs, SKRect top, SKRect bottom)
    {
        using var paint = new SKPaint { StrokeWidth = 1f, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var dashed = SKPathEffect.CreateDash([6f, 4f], 0f);
        using var dotted = SKPathEffect.CreateDash([2f, 3f], 0f);
        for (var i = 0; i < markers.Count; i++)
        {
            var kind = markers[i].Kind;
            paint.Color = Colour(kind).WithAlpha(kind == BeachEventKind.Upgraded ? (byte)150 : (byte)200);
            paint.PathEffect = kind switch { BeachEventKind.Upgraded => dotted, BeachEventKind.Arrived => null, _ => dashed };
            paint.StrokeWidth = kind == BeachEventKind.Arrived ? 2.5f : 1f;
            canvas.DrawLine(xs[i], top.Top, xs[i], top.Bottom, paint);
            canvas.DrawLine(xs[i], bottom.Top, xs[i], bottom.Bottom, paint);
        }
    }

    private static List<Marker> Markers(BeachWatcher watcher)
    {
        var markers = new List<Marker>();
        foreach (var e in watcher.Events)
        {
            if (e.Kind is BeachEventKind.Bought or BeachEventKind.Gifted or BeachEventKind.Upgraded or BeachEventKind.Arrived)
            {
                markers.Add(new Marker(markers.Count + 1, e.Time / 60.0, e.Kind, e.What, e.Price));
            }
        }

        return markers;
    }

    private static string Number(Marker marker) => marker.Number.ToString(CultureInfo.InvariantCulture);

    private static SKColor Colour(BeachEventKind kind) => kind switch
    {
        BeachEventKind.Bought => BoughtColour,
        BeachEventKind.Gifted => GiftColour,
        BeachEventKind.Arrived => SailColour,
        _ => UpgradeColour,
    };

    private static Color Of(SKColor colour) => new(colour.Red, colour.Green, colour.Blue);

    /// <summary>The runs of samples where something is being saved for, as [from, to) index ranges.</summary>
    private static IEnumerable<(int From, int To)> Stretches(double[] values)
    {
        var from = -1;
        for (var i = 0; i <= values.Length; i++)
        {
            var on = i < values.Length && values[i] > 0;
            if (on && from < 0)
            {
                from = i;
            }
            else if (!on && from >= 0)
            {
                yield return (from, i);
                from = -1;
            }
        }
    }

    /// <summary>The lines of both panels, one point a second.</summary>
    private sealed record Series(double[] Minutes, double[] Balance, double[] SavingFor, double[] Earned, double[] Swims, double[] Chairs, double[] Advert)
    {
        public static Series Of(BeachWatcher watcher)
        {
            var samples = watcher.BalanceSamples;
            var n = samples.Count;
            var s = new Series(new double[n], new double[n], new double[n], new double[n], new double[n], new double[n], new double[n]);
            // What the visitors had paid by each sample, from the events' running sums.
            var paid = new (int Swims, int Chairs, int Advert)[n];
            var events = watcher.Events;
            var next = 0;
            var sums = (0, 0, 0);
            for (var i = 0; i < n; i++)
            {
                while (next < events.Count && events[next].Time <= samples[i].Time + 1e-9)
                {
                    sums = (events[next].PaidSwims, events[next].PaidChairs, events[next].PaidAdvert);
                    next++;
                }

                paid[i] = sums;
            }

            var back = 0;
            for (var i = 0; i < n; i++)
            {
                var (time, coins, earned, saving) = samples[i];
                while (samples[back].Time < time - RateWindow)
                {
                    back++;
                }

                // The first window counts from nothing, so the lines start where the earnings do.
                var full = time - samples[back].Time >= RateWindow - 1.0;
                var perMinute = 60.0 / RateWindow;
                s.Minutes[i] = time / 60.0;
                s.Balance[i] = coins;
                s.SavingFor[i] = saving;
                s.Earned[i] = (earned - (full ? samples[back].Earned : 0)) * perMinute;
                s.Swims[i] = (paid[i].Swims - (full ? paid[back].Swims : 0)) * perMinute;
                s.Chairs[i] = (paid[i].Chairs - (full ? paid[back].Chairs : 0)) * perMinute;
                s.Advert[i] = (paid[i].Advert - (full ? paid[back].Advert : 0)) * perMinute;
            }

            return s;
        }
    }
}
