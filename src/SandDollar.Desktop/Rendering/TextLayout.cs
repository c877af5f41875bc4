using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Rendering;

/// <summary>Where the lines of a text sit inside its rectangle, by its alignment.</summary>
internal static class TextLayout
{
    /// <summary>Distance from one line's top to the next, in letter heights.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// The top-left corner of line <paramref name="index"/> of <paramref name="lineCount"/>, in the
    /// rectangle's own space (origin at its bottom-left corner, y up).
    /// </summary>
    public static Vector2 LineTopLeft(Vector2 rectSize, TextAlign align, float fontSize, int lineCount, int index, float lineWidth)
    {
        var x = Column(align) switch
        {
            0 => 0f,
            1 => (rectSize.X - lineWidth) / 2f,
            _ => rectSize.X - lineWidth,
        };
        var block = fontSize * (1f + (lineCount - 1) * LineSpacing);
        var top = Row(align) switch
        {
            0 => rectSize.Y,
            1 => (rectSize.Y + block) / 2f,
            _ => block,
        };
        return new Vector2(x, top - index * fontSize * LineSpacing);
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Column(TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0,
        TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 1,
        _ => 2,
    };

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int Row(TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0,
        TextAlign.Left or TextAlign.Center or TextAlign.Right => 1,
        _ => 2,
    };
}
