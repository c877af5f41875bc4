/*
 * Writes the game's icon as PNG, ICO and ICNS files and reads each back. The PNG test compares
 * colours with the window icon's pixels. The other two walk the container byte by byte, check its
 * sizes and offsets, and decode the pictures inside, so a wrong length shows up as a bad picture
 * or as a walk that misses the end of the file.
 */
using System.Buffers.Binary;
using System.Text;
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
        // Four bytes a pixel, row after row: the pixel in the middle column, three quarters of the
        // way down. With a width of 64 that is row 48, column 32, at byte (48 * 64 + 32) * 4 =
        // 12416.
        var windowGold = window.AsSpan(((w * 3 / 4 * w) + (w / 2)) * 4, 4).ToArray();

        foreach (var size in GameIcon.ThemeSizes)
        {
            // The folder for each size is not made here; WritePng has to create it.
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

    [Fact]
    public void TheWindowsIconListsAPictureOfEachSizeWhereItIs()
    {
        using var folder = new TempFolder();
        var path = folder.File("sanddollar.ico");

        GameIcon.WriteIco(path);

        var file = File.ReadAllBytes(path);
        Assert.Equal([0, 0, 1, 0], file[..4]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        Assert.Equal(GameIcon.IcoSizes.Length, count);
        // The pictures start after a 6-byte header and 16 bytes for each entry, at 54 for three of
        // them. From there each must begin exactly where the last one ended.
        var end = 6 + (16 * count);
        for (var i = 0; i < count; i++)
        {
            var entry = file.AsSpan(6 + (16 * i), 16);
            // The side is stored in one byte, which cannot hold 256, so the format writes 0 for
            // it.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(GameIcon.IcoSizes[i], side);
            Assert.Equal(end, offset);
            var picture = PngImage.Decode(file.AsSpan(offset, length).ToArray());
            Assert.Equal((side, side), (picture.Width, picture.Height));
            end = offset + length;
        }

        Assert.Equal(file.Length, end);
    }

    [Fact]
    public void TheMacIconHoldsAPictureOfEachSizeUnderItsType()
    {
        using var folder = new TempFolder();
        var path = folder.File("sanddollar.icns");

        GameIcon.WriteIcns(path);

        var file = File.ReadAllBytes(path);
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)));
        var found = new List<(string, int)>();
        // Entries start after the 8 bytes of file type and total length. An entry's length counts
        // its own 8-byte head, so a length of 108 means 100 bytes of picture and a step of 108 to
        // the next entry.
        for (var offset = 8; offset < file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset + 4));
            var picture = PngImage.Decode(file.AsSpan(offset + 8, length - 8).ToArray());
            Assert.Equal(picture.Width, picture.Height);
            found.Add((Encoding.ASCII.GetString(file, offset, 4), picture.Width));
            offset += length;
        }

        Assert.Equal(GameIcon.IcnsEntries, found);
    }
}
