using ScottPlot;
using SkiaSharp;

namespace SandDollar.Desktop.Simulation;

/// <summary>How big a word of the plot is written.</summary>
internal enum WordSize
{
    /// <summary>Labels over the lines and the legend's rows.</summary>
    Small,

    /// <summary>Axis ticks and the key.</summary>
    Normal,

    /// <summary>The title.</summary>
    Big,
}

/// <summary>
/// The plot's words, measured and written by the plot itself so that it can keep them apart: in the
/// system's sans face when there is one, otherwise in <see cref="PixelFont"/>'s dots.
/// </summary>
internal abstract class PlotWords : IDisposable
{
    public static PlotWords Create(bool pixelWords) => pixelWords ? new Dots() : new Face();

    public abstract float Width(string text, WordSize size);

    public abstract float Height(WordSize size);

    /// <summary>Writes <paramref name="text"/> with its top left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public abstract void Draw(SKCanvas canvas, string text, float x, float y, WordSize size, SKColor color);

    public void Centered(SKCanvas canvas, string text, float x, float y, WordSize size, SKColor color) =>
        Draw(canvas, text, x - (Width(text, size) / 2f), y, size, color);

    public virtual void Dispose()
    {
    }

    private sealed class Dots : PlotWords
    {
        public override float Width(string text, WordSize size) => PixelFont.Width(text, Scale(size));

        public override float Height(WordSize size) => PixelFont.Height(Scale(size));

        public override void Draw(SKCanvas canvas, string text, float x, float y, WordSize size, SKColor color) =>
            PixelFont.Draw(canvas, text, x, y, Scale(size), color);

        private static int Scale(WordSize size) => size switch
        {
            WordSize.Small => 1,
            WordSize.Normal => 2,
            _ => 3,
        };
    }

    private sealed class Face : PlotWords
    {
        private readonly SKTypeface? _own = SKTypeface.FromFamilyName(Fonts.Sans);
        private readonly SKFont[] _fonts;
        private readonly SKPaint _paint = new() { IsAntialias = true };

        public Face()
        {
            var typeface = _own ?? SKTypeface.Default;
            _fonts = [new SKFont(typeface, 12f), new SKFont(typeface, 15f), new SKFont(typeface, 20f)];
        }

        public override float Width(string text, WordSize size) => Font(size).MeasureText(text);

        public override float Height(WordSize size) => Font(size).Size * 1.25f;

        public override void Draw(SKCanvas canvas, string text, float x, float y, WordSize size, SKColor color)
        {
            var font = Font(size);
            _paint.Color = color;
            canvas.DrawText(text, x, y - font.Metrics.Ascent, font, _paint);
        }

        public override void Dispose()
        {
            foreach (var font in _fonts)
            {
                font.Dispose();
            }

            _paint.Dispose();
            _own?.Dispose();
        }

        private SKFont Font(WordSize size) => _fonts[(int)size];
    }
}
