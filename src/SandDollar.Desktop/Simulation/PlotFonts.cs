using ScottPlot;
using SkiaSharp;

namespace SandDollar.Desktop.Simulation;

/// <summary>
/// The plot's words: a sans face from the system's font folders when there is one; on a machine
/// with none, <see cref="Available"/> is false and the plot writes its words in <see cref="PixelFont"/>.
/// </summary>
internal static class PlotFonts
{
    private static readonly Lazy<bool> Found = new(() =>
    {
        using var typeface = SKTypeface.FromFamilyName(Fonts.Sans);
        return SKFontManager.Default.FontFamilyCount > 0 && typeface is not null && typeface.GlyphCount > 0;
    });

    /// <summary>Whether any font is installed that the plotting library can draw with.</summary>
    public static bool Available => Found.Value;

    public static void Apply(Plot plot)
    {
        ArgumentNullException.ThrowIfNull(plot);
        plot.Font.Set(Fonts.Sans);
    }
}
