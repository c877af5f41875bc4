using SandDollar.Desktop.Rendering;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class UiAtlasTests
{
    private const int Pad = UiAtlas.RimReach + 1;

    [Fact]
    public void ALettersCellHoldsItsCoverageAndHowNearEachTexelIsToItForTheRim()
    {
        // A letter two texels wide: one fully covered, one half.
        byte[] coverage = [255, 128];

        var texels = UiAtlas.LetterTexels(coverage, 2, 1);

        var width = 2 + 2 * Pad;
        int Red(int x, int y) => texels[(y * width + x) * 4];
        int Green(int x, int y) => texels[(y * width + x) * 4 + 1];
        Assert.Equal(width * (1 + 2 * Pad) * 4, texels.Length);
        Assert.Equal([255, 128], new[] { Red(Pad, Pad), Red(Pad + 1, Pad) });
        Assert.Equal(0, Red(Pad - 1, Pad));
        // On the letter: full nearness; then falling by a twelfth a texel, straight and across.
        Assert.Equal(255, Green(Pad, Pad));
        Assert.InRange(Green(Pad - 3, Pad), 255 * 9 / 12 - 1, 255 * 9 / 12 + 1);
        Assert.InRange(Green(Pad, Pad - 3), 255 * 9 / 12 - 1, 255 * 9 / 12 + 1);
        Assert.True(Green(Pad - 2, Pad - 2) < Green(Pad - 2, Pad) && Green(Pad - 2, Pad - 2) > Green(Pad - 3, Pad));
        // Beyond the widest rim there is nothing to draw, and the cell's corners are that far.
        Assert.Equal(0, Green(0, 0));
        Assert.All(Enumerable.Range(0, texels.Length / 4), i => Assert.Equal(255, texels[i * 4 + 3]));
    }
}
