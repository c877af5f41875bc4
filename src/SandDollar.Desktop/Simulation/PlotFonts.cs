using ScottPlot;

namespace SandDollar.Desktop.Simulation;

/// <summary>The font the plot's text is drawn in: a sans face from the system's folders when there is one.</summary>
internal static class PlotFonts
{
    public static void Apply(Plot plot)
    {
        ArgumentNullException.ThrowIfNull(plot);
        plot.Font.Set(Fonts.Sans);
    }
}
