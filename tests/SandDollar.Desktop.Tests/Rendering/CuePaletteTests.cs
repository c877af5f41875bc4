using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Rendering.Sprites;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Tests;
using Xunit.Abstractions;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class CuePaletteTests(ITestOutputHelper output)
{
    /// <summary>Every way a button comes to be off draws the one off look; nothing else does.</summary>
    [Theory]
    [InlineData(Sprites.ButtonOff, null, true)]
    [InlineData(Sprites.ButtonOff, SelectableState.Normal, true)]
    [InlineData(Sprites.Button, SelectableState.Disabled, true)]
    [InlineData(Sprites.Button, SelectableState.Normal, false)]
    [InlineData(Sprites.Button, SelectableState.Pressed, false)]
    [InlineData(Sprites.RoundPanel, SelectableState.Disabled, false)]
    public void AButtonIsDrawnOffWhenItsFaceSaysSoOrItIsSwitchedOff(string sprite, SelectableState? state, bool off) =>
        Assert.Equal(off, UiPainter.IsOffButton(new UiDrawItem { Kind = UiDrawKind.Image, Sprite = sprite, State = state }));

    /// <summary>
    /// The off button's stripes repeat a whole number of times across a tile, both ways, so tiles
    /// laid side by side (or one cut short) show no seam.
    /// </summary>
    [Fact]
    public void TheStripesRepeatEvenlyAcrossATile()
    {
        const int size = 66;
        const int period = size / 3;
        Assert.True(SpriteArt.TryPaint(SpriteArt.Stripes, size, out var rgba));
        int Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        for (var y = 0; y < size - period; y++)
        {
            for (var x = 0; x < size - period; x++)
            {
                Assert.InRange(Alpha(x + period, y) - Alpha(x, y), -3, 3);
                Assert.InRange(Alpha(x, y + period) - Alpha(x, y), -3, 3);
            }
        }

        var covered = Enumerable.Range(0, size * size).Count(i => rgba[i * 4 + 3] > 128) / (float)(size * size);
        Assert.InRange(covered, 0.3f, 0.6f);
    }

    /// <summary>
    /// What a visitor wants is told by its icon's shape first: the three icons cover different
    /// pixels, whatever colours the eye makes of them. Their colour distances under each simulated
    /// vision are written out beside it.
    /// </summary>
    [Fact]
    public void TheWantedItemsIconsDifferInShapeAndTheirColourDistancesAreMeasured()
    {
        string[] icons = [Sprites.Lifebuoy, Sprites.Surfboard, Sprites.Towel, Sprites.Snorkel];
        var means = icons.Select(Mean).ToArray();
        var masks = icons.Select(Mask).ToArray();
        for (var i = 0; i < icons.Length; i++)
        {
            for (var j = i + 1; j < icons.Length; j++)
            {
                var both = masks[i].Zip(masks[j], (a, b) => a && b).Count(x => x);
                var either = masks[i].Zip(masks[j], (a, b) => a || b).Count(x => x);
                var overlap = both / (float)either;
                output.WriteLine($"{icons[i]} against {icons[j]}: shapes overlap {overlap:P0}");
                Assert.True(overlap < 0.7f, $"{icons[i]} and {icons[j]} share {overlap:P0} of their pixels");
                foreach (var matrix in VisionSimulation.Every)
                {
                    var distance = VisionSimulation.DeltaE(VisionSimulation.Seen(means[i], matrix), VisionSimulation.Seen(means[j], matrix));
                    output.WriteLine($"  {VisionSimulation.NameOf(matrix)}: delta E {distance:0.0}");
                }
            }
        }
    }

    private static bool[] Mask(string sprite)
    {
        Assert.True(SpriteArt.TryPaint(sprite, 64, out var rgba));
        var mask = new bool[rgba.Length / 4];
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] = rgba[i * 4 + 3] > 128;
        }

        return mask;
    }

    /// <summary>The mean colour of an icon's opaque pixels, as painted.</summary>
    private static Rgba Mean(string sprite)
    {
        Assert.True(SpriteArt.TryPaint(sprite, 64, out var rgba));
        double r = 0, g = 0, b = 0, n = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3] / 255.0;
            r += rgba[i] * a;
            g += rgba[i + 1] * a;
            b += rgba[i + 2] * a;
            n += a;
        }

        return new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }
}
