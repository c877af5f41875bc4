using System.Globalization;
using SandDollar.Level.Autoplay;
using ScottPlot;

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

    public static void Save(BeachWatcher watcher, RunFigures figures, string path)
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

        plot.Title(string.Create(CultureInfo.InvariantCulture, $"SandDollar economy: seed {figures.Seed}, tuning {figures.Tuning}"));
        plot.XLabel("game minutes");
        plot.YLabel("balance (coins)");
        plot.Axes.Right.Label.Text = "coins earned per minute";
        plot.Axes.SetLimitsX(0, Math.Max(1.0, figures.SimulatedSeconds / 60.0));
        plot.Axes.SetLimitsY(0, Math.Max(10.0, balance.DefaultIfEmpty(0).Max() * 1.1), plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(10.0, rate.DefaultIfEmpty(0).Max() * 1.1), plot.Axes.Right);
        plot.ShowLegend(Edge.Bottom);
        plot.SavePng(path, Width, Height);
    }
}
