/*
 * Exports a generated image through Raylib in several pixel formats and checks that PngImage
 * decodes it to the same size and pixels, and that bytes without a PNG signature are refused.
 */
using Raylib_cs;

namespace SandDollar.Desktop.Tests.Support;

/// <summary>The test's PNG reader against the PNG writer the game itself uses.</summary>
public sealed unsafe class PngImageTests
{
    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(PixelFormat.UncompressedR8G8B8)]
    [InlineData(PixelFormat.UncompressedGrayscale)]
    public void ReadsBackWhatRaylibWrites(PixelFormat format)
    {
        using var folder = new TempFolder();
        var path = folder.File("pattern.png");
        // Noise, a gradient and flat areas, so the writer picks every kind of row filter.
        var image = Raylib.GenImageWhiteNoise(67, 41, 0.5f);
        var gradient = Raylib.GenImageGradientLinear(67, 41, 30, Color.Red, Color.SkyBlue);
        Raylib.ImageDraw(ref image, gradient, new Rectangle(0, 0, 67, 20), new Rectangle(0, 0, 67, 20), Color.White);
        Raylib.ImageDrawRectangle(ref image, 5, 25, 20, 10, new Color(10, 200, 30, 255));
        Raylib.ImageFormat(ref image, format);
        Assert.True(Raylib.ExportImage(image, path));
        // Converted back only after the export, so the expected pixels carry the same losses as
        // the file, such as colour dropped for greyscale.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Copied into managed memory before UnloadImage frees the pixels.
        var expected = new ReadOnlySpan<byte>(image.Data, 67 * 41 * 4).ToArray();
        Raylib.UnloadImage(gradient);
        Raylib.UnloadImage(image);

        var png = PngImage.Load(path);

        Assert.Equal((67, 41), (png.Width, png.Height));
        Assert.Equal(expected, png.Rgba);
    }

    [Fact]
    public void ABrokenFileIsRefused()
    {
        // Nine bytes are longer than the signature, so the comparison refuses them, not the length
        // check.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode([1, 2, 3, 4, 5, 6, 7, 8, 9]));
    }
}
