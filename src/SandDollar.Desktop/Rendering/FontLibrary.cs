using System.Numerics;
using Raylib_cs;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// The game's TrueType font, rasterised at a few large base sizes with bilinear filtering; a text is
/// drawn from the smallest base at least as large as it, so it is never blown up and never shrunk
/// more than twofold, and stays crisp from small labels to the title.
/// Falls back to Raylib's built-in font where the TrueType file is missing.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string PreferredFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly int[] BaseSizes = [32, 64, 128];

    private readonly List<(int Size, Font Font)> _fonts = new();
    private readonly Font _fallback;
    private readonly List<(int Size, Font Font)> _fallbackFaces;

    public FontLibrary(string? path = PreferredFontPath)
    {
        _fallback = Raylib.GetFontDefault();
        _fallbackFaces = [(_fallback.BaseSize, _fallback)];
        if (path is null || !File.Exists(path))
        {
            return;
        }

        var codepoints = Codepoints();
        foreach (var size in BaseSizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.Texture.Id == _fallback.Texture.Id)
            {
                continue;
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts.Add((size, font));
        }
    }

    public bool HasTrueType => _fonts.Count > 0;

    /// <summary>The fonts a text can be drawn from, smallest base first: the TrueType sizes, or the built-in font alone.</summary>
    public IReadOnlyList<(int Size, Font Font)> Faces => _fonts.Count > 0 ? _fonts : _fallbackFaces;

    public Font Pick(float size) => Faces[PickIndex(size)].Font;

    /// <summary>Which of <see cref="Faces"/> a text of this size is drawn from: the smallest at least as large, else the largest.</summary>
    public int PickIndex(float size)
    {
        for (var i = 0; i < _fonts.Count; i++)
        {
            if (_fonts[i].Size >= size)
            {
                return i;
            }
        }

        return Math.Max(0, _fonts.Count - 1);
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Pick(size), text, size, Spacing(size));

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (Raylib's y-down pixels).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(Pick(size), text, topLeft, size, Spacing(size), color);

    /// <summary>Draws turned clockwise by <paramref name="degrees"/> about <paramref name="position"/>, which is <paramref name="origin"/> from the text's top-left.</summary>
    public void DrawTurned(string text, Vector2 position, Vector2 origin, float degrees, float size, Color color) =>
        Raylib.DrawTextPro(Pick(size), text, position, origin, degrees, size, Spacing(size), color);

    public void DrawCentred(string text, Vector2 centre, float size, Color color)
    {
        var extent = Measure(text, size);
        Draw(text, centre - extent / 2f, size, color);
    }

    public void Dispose()
    {
        foreach (var (_, font) in _fonts)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    /// <summary>The room between letters at a size.</summary>
    public static float Spacing(float size) => size / 24f;

    /// <summary>Printable ASCII and Latin-1: enough for every name, price and sign the game shows.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.Add(0x2026); // …
        list.Add(0x00D7); // ×
        list.Add(0x2014); // — (which beach the progress line is about: "Beach 2 — 4 / 12 built")
        return list.Distinct().ToArray();
    }
}
