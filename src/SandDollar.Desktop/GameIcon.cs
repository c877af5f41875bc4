using SandDollar.Desktop.Rendering.Sprites;
using SkiaSharp;

namespace SandDollar.Desktop;

/// <summary>
/// The game's icon: the interface's painted coin. The window shows it at <see cref="WindowSize"/>;
/// a release paints it at the desktop icon theme's sizes into PNG files for the menus.
/// </summary>
internal static class GameIcon
{
    public const string Sprite = "coin";

    public const int WindowSize = 64;

    /// <summary>The sizes a desktop's icon theme looks for an application's icon in.</summary>
    public static readonly int[] ThemeSizes = [48, 128, 256];

    /// <summary>Straight-alpha RGBA rows from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size) =>
        SpriteArt.TryPaint(Sprite, size, out var rgba) ? rgba : throw new InvalidOperationException($"there is no '{Sprite}' picture to paint the icon from");

    /// <summary>Writes the icon, <paramref name="size"/> pixels square, as a PNG file (its folder is created).</summary>
    public static void WritePng(string path, int size)
    {
        var rgba = Paint(size);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
