using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Menu;

/// <summary>
/// Where the pause menu's panel, title, text and rows sit on a screen of a given size, in Raylib's
/// top-left pixels. Painter and pointer share it, so what is drawn is what is pressed. The sizes
/// follow the window's shorter side, never below what reads well at 1280×720. A long page first
/// takes slimmer rows, then shows as many as fit from <see cref="FirstRow"/> on and scrolls.
/// </summary>
internal readonly record struct MenuLayout(
    Rect Panel,
    Vector2 TitleCentre,
    float TitleSize,
    float TextSize,
    float TextTop,
    float RowHeight,
    IReadOnlyList<Rect> RowRects,
    int FirstRow,
    int RowCount,
    float NoticeTop)
{
    public const float MinScale = 0.75f;

    /// <summary>Rows never get slimmer than this (their text is half of it).</summary>
    public const float MinRowHeight = 34f;

    /// <summary>The share of a controls row that its three cells (two keys, a pad button) take, on the right.</summary>
    public const float CellsShare = 0.6f;

    /// <summary>How many rows show at once.</summary>
    public int VisibleRows => RowRects.Count;

    public bool MoreAbove => FirstRow > 0;

    public bool MoreBelow => FirstRow + VisibleRows < RowCount;

    /// <summary>
    /// The layout of a page; <paramref name="grow"/> is the player's interface and text scale, which
    /// the panel takes as far as its title and a few rows still fit the screen's height.
    /// </summary>
    public static MenuLayout For(Vector2 screen, int rows, int textLines, int firstRow = 0, bool notice = false, float grow = 1f)
    {
        var scale = Math.Clamp(MathF.Min(screen.X / 1280f, screen.Y / 720f), MinScale, 4f);
        if (grow > 0f && float.IsFinite(grow))
        {
            // A title, three rows and the margins in the height of the screen, at most.
            var most = screen.Y * 0.96f / ((40f * 2f + 3f * (46f + 8f) + 16f + (notice ? 36f : 0f)) * 1f);
            scale = grow > 1f ? MathF.Min(scale * grow, MathF.Max(scale, most)) : scale * grow;
        }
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
        var noticeHeight = notice ? textSize * 1.6f : 0f;
        var fixedHeight = titleSize * 2f + textHeight + (textLines > 0 ? gap * 2f : 0f) + gap * 2f + noticeHeight;
        var room = screen.Y * 0.96f - fixedHeight;
        var visible = rows;
        if (rows > 0 && rows * (rowHeight + gap) > room)
        {
            rowHeight = MathF.Max(MathF.Max(MinRowHeight * scale, 32f), room / rows - gap);
            visible = Math.Clamp((int)MathF.Floor(room / (rowHeight + gap)), 1, rows);
        }

        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, rows - visible));
        var height = MathF.Min(fixedHeight + visible * (rowHeight + gap), screen.Y * 0.96f);
        var panel = new Rect((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);
        var title = new Vector2(screen.X / 2f, panel.Y + titleSize);
        var textTop = panel.Y + titleSize * 2f;
        var rowsTop = textTop + textHeight + (textLines > 0 ? gap * 2f : 0f);
        var rowWidth = width - 2f * 24f * scale;
        var rects = new Rect[visible];
        for (var i = 0; i < visible; i++)
        {
            rects[i] = new Rect(panel.X + 24f * scale, rowsTop + i * (rowHeight + gap), rowWidth, rowHeight);
        }

        var noticeTop = rowsTop + visible * (rowHeight + gap);
        return new MenuLayout(panel, title, titleSize, textSize, textTop, rowHeight, rects, firstRow, rows, noticeTop);
    }

    /// <summary>The screen rectangle of row <paramref name="row"/> (counted over the whole page), or null while it is scrolled away.</summary>
    public Rect? RectOf(int row)
    {
        var i = row - FirstRow;
        return i >= 0 && i < RowRects.Count ? RowRects[i] : null;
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
                return FirstRow + i;
            }
        }

        return -1;
    }

    /// <summary>One of the three cells of a controls row: 0 and 1 the keys, 2 the pad button.</summary>
    public static Rect CellRect(Rect row, int column)
    {
        var cells = row.Width * CellsShare;
        var cell = cells / 3f;
        var inset = row.Height * 0.08f;
        return new Rect(row.X + row.Width - cells + column * cell + inset, row.Y + inset, cell - inset * 2f, row.Height - inset * 2f);
    }

    /// <summary>The cell column under a pointer x (engine and Raylib agree on x), or -1 left of the cells.</summary>
    public int ColumnAt(float x)
    {
        if (RowRects.Count == 0)
        {
            return -1;
        }

        var row = RowRects[0];
        var cells = row.Width * CellsShare;
        var start = row.X + row.Width - cells;
        return x < start || x >= row.X + row.Width ? -1 : Math.Min(2, (int)((x - start) / (cells / 3f)));
    }
}
