/*
 * Checks the arithmetic behind drawing the interface: button tints, panel border widths, the place
 * of each text line and the size of shrink-to-fit text. Each test calls one UiPainter or
 * TextLayout function with plain numbers and compares the result, so no window or drawing surface
 * is set up.
 */
using System.Numerics;
using SandDollar.Desktop.Rendering;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class UiPainterTests
{
    [Theory]
    [InlineData(null, 200, 100, 50, 255)]
    [InlineData(SelectableState.Normal, 200, 100, 50, 255)]
    [InlineData(SelectableState.Hover, 192, 96, 48, 255)]
    [InlineData(SelectableState.Pressed, 156, 78, 39, 255)]
    [InlineData(SelectableState.Disabled, 156, 78, 39, 128)]
    public void AButtonsStateShowsInItsTint(SelectableState? state, byte r, byte g, byte b, byte a)
    {
        // Hover multiplies the colour by 0.96 (200 to 192) and Pressed by 0.78 (200 to 156).
        // Disabled has the pressed colour at about half alpha, and a null state tints like Normal.
        Assert.Equal(new Rgba(r, g, b, a), UiPainter.Tint(new Rgba(200, 100, 50, 255), state));
    }

    [Theory]
    [InlineData(300f, 100f, 1280f, 720f, 30f)]
    [InlineData(900f, 1200f, 1280f, 720f, 31.6f)]
    [InlineData(900f, 1200f, 3840f, 2160f, 74.8f)]
    [InlineData(20f, 20f, 3840f, 2160f, 6f)]
    public void PanelCornersScaleWithTheScreenButNeverSwallowTheRectangle(float w, float h, float sw, float sh, float border)
    {
        // Small panels are held to 0.3 of their shorter side: 100 gives 30 and 20 gives 6. For 900
        // by 1200 that would be 270, so there the screen size decides.
        Assert.Equal(border, UiPainter.SliceBorder(new Vector2(w, h), new Vector2(sw, sh)), 0.01f);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 100f)]
    [InlineData(TextAlign.Center, 70f, 70f)]
    [InlineData(TextAlign.BottomRight, 140f, 40f)]
    [InlineData(TextAlign.Right, 140f, 70f)]
    [InlineData(TextAlign.Bottom, 70f, 40f)]
    public void ASingleLineSitsWhereItsAlignmentSays(TextAlign align, float x, float top)
    {
        // A 200×100 rectangle, a 60-pixel-wide line 40 pixels high.
        var topLeft = TextLayout.LineTopLeft(new Vector2(200, 100), align, 40f, 1, 0, 60f);

        // Y counts up from the rectangle's bottom to the line's top edge: centred is (100 + 40) /
        // 2 = 70, and at the bottom it is the line height, 40.
        Assert.Equal(new Vector2(x, top), topLeft);
    }

    [Fact]
    public void CentredLinesShareTheMiddle()
    {
        var size = new Vector2(200, 200);
        var first = TextLayout.LineTopLeft(size, TextAlign.Center, 40f, 2, 0, 60f);
        var second = TextLayout.LineTopLeft(size, TextAlign.Center, 40f, 2, 1, 100f);

        Assert.Equal(40f * TextLayout.LineSpacing, first.Y - second.Y, 0.001f);
        // The block's top and bottom are as far from the rectangle's edges.
        Assert.Equal(200f - first.Y, second.Y - 40f, 0.001f);
        // Each line is centred by its own width: (200 - 60) / 2 = 70, and (200 - 100) / 2 = 50.
        Assert.Equal(70f, first.X);
        Assert.Equal(50f, second.X);
    }

    [Theory]
    // A line 600 pixels wide at 40 in boxes of different widths and heights.
    [InlineData(1, 800f, 100f, 40f)]
    [InlineData(1, 300f, 100f, 20f)]
    [InlineData(1, 600f, 100f, 40f)]
    [InlineData(1, 800f, 20f, 20f)]
    [InlineData(2, 800f, 86f, 40f)]
    [InlineData(2, 800f, 43f, 20f)]
    [InlineData(2, 150f, 86f, 10f)]
    [InlineData(1, 0f, 0f, 40f)]
    public void AShrinkToFitTextTakesTheLargestSizeUpToItsOwnAtWhichItsLinesFitTheBox(int lines, float boxWidth, float boxHeight, float expected)
    {
        // The tighter side decides: 150 of 600 pixels gives 40 / 4 = 10 although the height would
        // allow 40. A box with no size leaves the text at its own size.
        Assert.Equal(expected, UiPainter.FitInto(40f, 600f, lines, new Vector2(boxWidth, boxHeight)), 0.01f);
    }
}
