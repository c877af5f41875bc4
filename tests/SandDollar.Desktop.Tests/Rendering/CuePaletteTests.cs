using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Rendering.Sprites;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using Xunit.Abstractions;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class CuePaletteTests(ITestOutputHelper output)
{
    /// <summary>What a price button is drawn in: its colour on the raised white button, or dulled by the flat grey one.</summary>
    private static (Rgba On, Rgba Off) Buttons(ColourVision vision)
    {
        var on = CuePalette.Map(CuePalette.Affordable, vision);
        var off = new Rgba((byte)(on.R * CuePalette.OffGrey / 255), (byte)(on.G * CuePalette.OffGrey / 255), (byte)(on.B * CuePalette.OffGrey / 255));
        return (on, off);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AffordableAndUnaffordableStayApartUnderTheVisionTheirPaletteIsFor(int kind)
    {
        var vision = (ColourVision)kind;
        var (on, off) = Buttons(vision);
        foreach (var matrix in VisionSimulation.MatricesFor(vision))
        {
            var distance = VisionSimulation.DeltaE(VisionSimulation.Seen(on, matrix), VisionSimulation.Seen(off, matrix));
            output.WriteLine($"{vision}: affordable {on} against {off}: delta E {distance:0.0}");
            Assert.True(distance >= 25f, $"{vision}: only {distance:0.0} apart");
        }
    }

    [Fact]
    public void OnlyTheCueColourIsSwapped()
    {
        var sand = new Rgba(240, 220, 170, 200);
        Assert.Equal(sand, CuePalette.Map(sand, ColourVision.RedGreen));
        Assert.Equal(CuePalette.Affordable, CuePalette.Map(CuePalette.Affordable, ColourVision.Off));
        Assert.Equal(90, CuePalette.Map(CuePalette.Affordable with { A = 90 }, ColourVision.Greyscale).A);
    }

    /// <summary>
    /// What a visitor wants is told by its icon's shape first: the three icons cover different
    /// pixels, whatever colours the eye makes of them. Their colour distances under each simulated
    /// vision are written out beside it.
    /// </summary>
    [Fact]
    public void TheWantedItemsIconsDifferInShapeAndTheirColourDistancesAreMeasured()
    {
        string[] icons = [Sprites.Lifebuoy, Sprites.Surfboard, Sprites.Towel];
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
                foreach (var matrix in VisionSimulation.MatricesFor(ColourVision.Off))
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
