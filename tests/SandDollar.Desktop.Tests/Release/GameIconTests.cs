using SandDollar.Desktop.Tests.Support;

namespace SandDollar.Desktop.Tests.Release;

public sealed class GameIconTests
{
    [Fact]
    public void TheIconFilesAreTheWindowsIconAtEachThemeSize()
    {
        using var folder = new TempFolder();
        const int w = GameIcon.WindowSize;
        var window = GameIcon.Paint(w);
        var windowGold = window.AsSpan(((w * 3 / 4 * w) + (w / 2)) * 4, 4).ToArray();

        foreach (var size in GameIcon.ThemeSizes)
        {
            var path = Path.Combine(folder.Path, $"{size}", "sanddollar.png");
            GameIcon.WritePng(path, size);
            var image = PngImage.Load(path);

            Assert.Equal((size, size), (image.Width, image.Height));
            // Round: see-through corners, an opaque middle, in the colours of the window's icon
            // (channels in their places, not premultiplied).
            Assert.Equal(0, image[0, 0].A);
            Assert.Equal(0, image[size - 1, size - 1].A);
            var gold = image[size / 2, size * 3 / 4];
            Assert.Equal(255, gold.A);
            Assert.InRange(gold.R - windowGold[0], -24, 24);
            Assert.InRange(gold.G - windowGold[1], -24, 24);
            Assert.InRange(gold.B - windowGold[2], -24, 24);
        }
    }
}
