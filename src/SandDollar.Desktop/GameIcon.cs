using System.Buffers.Binary;
using SandDollar.Desktop.Rendering.Sprites;
using SkiaSharp;

namespace SandDollar.Desktop;

/// <summary>
/// The game's icon: the interface's painted coin. The window shows it at <see cref="WindowSize"/>;
/// a release paints it into the files each desktop looks for: PNG files at the icon theme's sizes
/// for Linux menus, an .ico for the Windows program and an .icns for the macOS app.
/// </summary>
internal static class GameIcon
{
    public const string Sprite = "coin";

    public const int WindowSize = 64;

    /// <summary>The sizes a desktop's icon theme looks for an application's icon in.</summary>
    public static readonly int[] ThemeSizes = [48, 128, 256];

    /// <summary>The sizes in the Windows icon: the shell's small, medium, large and extra-large views.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 256];

    /// <summary>The macOS icon's pictures by their four-letter type: 128, 256 and 512 pixels.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Straight-alpha RGBA rows from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size) =>
        SpriteArt.TryPaint(Sprite, size, out var rgba) ? rgba : throw new InvalidOperationException($"there is no '{Sprite}' picture to paint the icon from");

    /// <summary>The icon, <paramref name="size"/> pixels square, as the bytes of a PNG file.</summary>
    public static byte[] EncodePng(int size)
    {
        var rgba = Paint(size);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>Writes the icon, <paramref name="size"/> pixels square, as a PNG file (its folder is created).</summary>
    public static void WritePng(string path, int size) => Write(path, EncodePng(size));

    /// <summary>Writes a Windows icon holding a PNG picture for each of <see cref="IcoSizes"/>.</summary>
    public static void WriteIco(string path)
    {
        var pictures = IcoSizes.Select(EncodePng).ToArray();
        const int headerSize = 6;
        const int entrySize = 16;
        var file = new byte[headerSize + (entrySize * pictures.Length) + pictures.Sum(p => p.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)pictures.Length);
        var offset = headerSize + (entrySize * pictures.Length);
        for (var i = 0; i < pictures.Length; i++)
        {
            var entry = file.AsSpan(headerSize + (entrySize * i), entrySize);
            // A side of 256 is written as 0, the format's one byte being too small for it.
            entry[0] = entry[1] = (byte)(IcoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pictures[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pictures[i].CopyTo(file, offset);
            offset += pictures[i].Length;
        }

        Write(path, file);
    }

    /// <summary>Writes a macOS icon holding a PNG picture for each of <see cref="IcnsEntries"/>.</summary>
    public static void WriteIcns(string path)
    {
        var pictures = IcnsEntries.Select(entry => (entry.Type, Png: EncodePng(entry.Size))).ToArray();
        const int headerSize = 8;
        var file = new byte[headerSize + pictures.Sum(p => headerSize + p.Png.Length)];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        var offset = headerSize;
        foreach (var (type, png) in pictures)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, offset);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(offset + 4), (uint)(headerSize + png.Length));
            png.CopyTo(file, offset + headerSize);
            offset += headerSize + png.Length;
        }

        Write(path, file);
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, bytes);
    }
}
