using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Menu;

/// <summary>
/// Where the pause menu's panel, title, text and rows sit on a screen of a given size, in Raylib's
/// top-left pixels. Painter and pointer share it, so what is drawn is what is pressed. The sizes
/// follow the window's shorter side, never below what reads well at 1280×720.
/// </summary>
internal readonly record struct MenuLayout(Rect Panel, Vector2 TitleCentre, float TitleSize, float TextSize, float TextTop, float RowHeight, IReadOnlyList<Rect> RowRects)
{
    public const float MinScale = 0.75f;

    public static MenuLayout For(Vector2 screen, int rows, int textLines)
    {
        var scale = Math.Clamp(MathF.Min(screen.X / 1280f, screen.Y / 720f), MinScale, 4f);
        var rowHeight = 46f * scale;
        var textSize = 22f * scale;
        var titleSize = 40f * scale;
        var gap = 8f * scale;
        var width = MathF.Min(screen.X * 0.92f, (textLines > 0 || rows > 4 ? 760f : 560f) * scale);
        // A narrow window gets smaller text rather than text that runs out of the panel.
        if (textLines > 0 && width < 760f * scale)
        {
            textSize *= width / (760f * scale);
        }

        var textHeight = textLines * textSize * 1.35f;
        var height = titleSize * 2f + textHeight + (textLines > 0 ? gap * 2f : 0f) + rows * (rowHeight + gap) + gap * 2f;
        height = MathF.Min(height, screen.Y * 0.96f);
        var panel = new Rect((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);
        var title = new Vector2(screen.X / 2f, panel.Y + titleSize);
        var textTop = panel.Y + titleSize * 2f;
        var rowsTop = textTop + textHeight + (textLines > 0 ? gap * 2f : 0f);
        var rowWidth = width - 2f * 24f * scale;
        var rects = new Rect[rows];
        for (var i = 0; i < rows; i++)
        {
            rects[i] = new Rect(panel.X + 24f * scale, rowsTop + i * (rowHeight + gap), rowWidth, rowHeight);
        }

        return new MenuLayout(panel, title, titleSize, textSize, textTop, rowHeight, rects);
    }

    /// <summary>The row under an engine pointer position (bottom-left, y up), or -1.</summary>
    public int RowAt(Vector2 enginePointer, float screenHeight)
    {
        var point = new Vector2(enginePointer.X, screenHeight - enginePointer.Y);
        for (var i = 0; i < RowRects.Count; i++)
        {
            var r = RowRects[i];
            if (point.X >= r.X && point.X < r.X + r.Width && point.Y >= r.Y && point.Y < r.Y + r.Height)
            {
                return i;
            }
        }

        return -1;
    }
}
