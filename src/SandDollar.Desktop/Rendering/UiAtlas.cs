using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Rendering.Sprites;

namespace SandDollar.Desktop.Rendering;

/// <summary>A rectangle of the atlas in texture coordinates (0..1, y down).</summary>
internal readonly record struct AtlasRect(Vector2 Min, Vector2 Size)
{
    public Vector2 At(Vector2 uv) => Min + uv * Size;
}

/// <summary>
/// One letter of one base size in the atlas: where its cell is, and how it sits on the line, in
/// the base size's pixels. The cell reaches <see cref="UiAtlas.RimReach"/> past the letter on every
/// side, room for its rim.
/// </summary>
internal readonly record struct AtlasGlyph(AtlasRect Cell, float OffsetX, float OffsetY, float Width, float Height, float Advance);

/// <summary>The letters of one of the font's base sizes.</summary>
internal sealed class AtlasFace(int baseSize)
{
    public int BaseSize { get; } = baseSize;

    public Dictionary<int, AtlasGlyph> Glyphs { get; } = new();

    /// <summary>The letter drawn for a character the font does not have.</summary>
    public AtlasGlyph Missing { get; set; }

    public AtlasGlyph Of(int codepoint) => Glyphs.TryGetValue(codepoint, out var glyph) ? glyph : Missing;
}

/// <summary>
/// The whole interface in one texture, so that its sprites and texts go out in one batch: every
/// painted sprite (mipmapped, with a gutter of its own edge around it so that small icons do not
/// bleed into their neighbours), a white block for plain rectangles, and the letters of every base
/// size of the game's font. A letter's texel holds its coverage in red and, in green, how far it
/// lies outside the letter (full green on the letter, none at <see cref="RimReach"/> texels or
/// farther): the interface shader draws the rim of any width up to that from it, in one pass
/// with the letters.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>The widest rim a letter can have, in texels of its base size.</summary>
    public const int RimReach = 12;

    /// <summary>The side of a painted sprite's picture in the atlas.</summary>
    public const int PictureSize = 256;

    private const int Gutter = 8;
    private const int Width = 2048;
    private const int Spacing = 2;

    private readonly Dictionary<string, AtlasRect> _sprites = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _unknown = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<AtlasFace> _faces = new();
    private Texture2D _texture;
    private byte[]? _pixels;
    private int _height;

    /// <summary>
    /// Paints and lays out the whole atlas on the CPU, so it may run on any thread (the game makes
    /// it beside its start-up, off the way to the first frame); the GPU copy is made by
    /// <see cref="Texture"/>. Reads only the fonts' letter pictures and metrics.
    /// </summary>
    public UiAtlas(FontLibrary fonts)
    {
        // The pictures are painted side by side: they are most of the atlas's making.
        var names = SpriteArt.Names.ToArray();
        var painted = new Piece?[names.Length];
        Parallel.For(0, names.Length, i =>
        {
            if (SpriteArt.TryPaint(names[i], PictureSize, out var rgba))
            {
                painted[i] = new Piece(names[i], null, 0, PictureSize, PictureSize, Gutter, rgba);
            }
        });
        var pieces = painted.OfType<Piece>().ToList();

        var white = new byte[16 * 16 * 4];
        Array.Fill(white, (byte)255);
        pieces.Add(new Piece(null, null, 0, 16, 16, Gutter, white));
        // And the letters too, each with its nearness worked out from its coverage.
        var letters = new List<(Font Font, AtlasFace Face, int Index)>();
        foreach (var (_, font) in fonts.Faces)
        {
            var face = new AtlasFace(font.BaseSize);
            _faces.Add(face);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                letters.Add((font, face, i));
            }
        }

        var drawn = new Piece[letters.Count];
        Parallel.For(0, letters.Count, i => drawn[i] = Letter(letters[i].Font, letters[i].Face, letters[i].Index));
        pieces.AddRange(drawn);

        var height = Pack(pieces);
        var pixels = new byte[Width * height * 4];
        foreach (var piece in pieces)
        {
            Blit(piece, pixels);
        }

        _pixels = pixels;
        _height = height;

        var size = new Vector2(Width, height);
        foreach (var piece in pieces)
        {
            var cell = new AtlasRect(new Vector2(piece.X, piece.Y) / size, new Vector2(piece.Width + 2 * piece.Pad, piece.Height + 2 * piece.Pad) / size);
            if (piece.Face is { } face)
            {
                // The glyph's own picture sits Pad texels inside its cell; its cell is what is drawn.
                var font = fonts.Faces.First(f => f.Font.BaseSize == face.BaseSize).Font;
                var info = font.Glyphs[piece.Index];
                var rec = font.Recs[piece.Index];
                var glyph = new AtlasGlyph(cell, info.OffsetX - piece.Pad, info.OffsetY - piece.Pad, piece.Width + 2 * piece.Pad, piece.Height + 2 * piece.Pad, info.AdvanceX == 0 ? rec.Width : info.AdvanceX);
                face.Glyphs[info.Value] = glyph;
                if (info.Value == '?')
                {
                    face.Missing = glyph;
                }
            }
            else
            {
                // Sprites are drawn from their picture, not their gutter.
                var picture = new AtlasRect(new Vector2(piece.X + piece.Pad, piece.Y + piece.Pad) / size, new Vector2(piece.Width, piece.Height) / size);
                if (piece.Sprite is { } name)
                {
                    _sprites[name] = picture;
                }
                else
                {
                    // The middle of the white block: any sampling of it is white.
                    Plain = new AtlasRect(picture.Min + picture.Size * 0.5f, Vector2.Zero);
                }
            }
        }
    }

    /// <summary>The atlas on the GPU, sent there the first time it is asked for (on the thread that draws).</summary>
    public Texture2D Texture
    {
        get
        {
            if (_pixels is { } pixels)
            {
                Upload(pixels, _height);
                _pixels = null;
            }

            return _texture;
        }
    }

    /// <summary>Where plain rectangles take their colour from: a white spot.</summary>
    public AtlasRect Plain { get; }

    /// <summary>The letters of each base size, in the order of <see cref="FontLibrary.Faces"/>.</summary>
    public IReadOnlyList<AtlasFace> Faces => _faces;

    /// <summary>The picture of a sprite, or the white spot (a plain rectangle) for none or an unknown name.</summary>
    public AtlasRect Sprite(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return Plain;
        }

        if (_sprites.TryGetValue(name, out var rect))
        {
            return rect;
        }

        if (_unknown.Add(name))
        {
            Engine.DevLog.Line($"No picture for the sprite '{name}'; drawing a plain rectangle");
        }

        return Plain;
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
        }
    }

    private void Upload(byte[] pixels, int height)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    private static Piece Letter(Font font, AtlasFace face, int index)
    {
        var image = font.Glyphs[index].Image;
        var coverage = Coverage(image);
        return new Piece(null, face, index, image.Width, image.Height, RimReach + 1, LetterTexels(coverage, image.Width, image.Height));
    }

    /// <summary>A letter's coverage, one byte a texel, from its picture in whichever grey format the font gave it.</summary>
    private static byte[] Coverage(Image image)
    {
        var count = image.Width * image.Height;
        var coverage = new byte[count];
        var data = (byte*)image.Data;
        if (data == null || count == 0)
        {
            return coverage;
        }

        var stride = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        for (var i = 0; i < count && stride > 0; i++)
        {
            // Grey pictures hold coverage as their grey; the others as their alpha.
            coverage[i] = data[i * stride + stride - 1];
        }

        return coverage;
    }

    /// <summary>
    /// The texels of a letter's cell: coverage in red, nearness in green (see the class), white in
    /// blue and opaque, padded by <see cref="RimReach"/> + 1 on each side.
    /// </summary>
    internal static byte[] LetterTexels(byte[] coverage, int width, int height)
    {
        const int pad = RimReach + 1;
        var w = width + 2 * pad;
        var h = height + 2 * pad;
        var distance = new float[w * h];
        Array.Fill(distance, float.MaxValue);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = coverage[y * width + x] / 255f;
                if (c > 0f)
                {
                    // Half covered lies on the edge; fully covered half a texel inside it.
                    distance[(y + pad) * w + x + pad] = MathF.Max(0f, 0.5f - c);
                }
            }
        }

        Chamfer(distance, w, h);
        var texels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var inside = x >= pad && x < pad + width && y >= pad && y < pad + height ? coverage[(y - pad) * width + x - pad] : (byte)0;
                var near = 1f - Math.Clamp(distance[i] / RimReach, 0f, 1f);
                texels[i * 4] = inside;
                texels[i * 4 + 1] = (byte)MathF.Round(near * 255f);
                texels[i * 4 + 2] = 255;
                texels[i * 4 + 3] = 255;
            }
        }

        return texels;
    }

    /// <summary>Two passes of the 3×3 chamfer (1 straight, √2 across): every texel's distance to the nearest seeded one.</summary>
    private static void Chamfer(float[] d, int w, int h)
    {
        const float across = 1.41421356f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var best = d[i];
                if (x > 0)
                {
                    best = MathF.Min(best, d[i - 1] + 1f);
                }

                if (y > 0)
                {
                    best = MathF.Min(best, d[i - w] + 1f);
                    if (x > 0)
                    {
                        best = MathF.Min(best, d[i - w - 1] + across);
                    }

                    if (x < w - 1)
                    {
                        best = MathF.Min(best, d[i - w + 1] + across);
                    }
                }

                d[i] = best;
            }
        }

        for (var y = h - 1; y >= 0; y--)
        {
            for (var x = w - 1; x >= 0; x--)
            {
                var i = y * w + x;
                var best = d[i];
                if (x < w - 1)
                {
                    best = MathF.Min(best, d[i + 1] + 1f);
                }

                if (y < h - 1)
                {
                    best = MathF.Min(best, d[i + w] + 1f);
                    if (x < w - 1)
                    {
                        best = MathF.Min(best, d[i + w + 1] + across);
                    }

                    if (x > 0)
                    {
                        best = MathF.Min(best, d[i + w - 1] + across);
                    }
                }

                d[i] = best;
            }
        }
    }

    /// <summary>Shelves, tallest first; returns the height used.</summary>
    private static int Pack(List<Piece> pieces)
    {
        pieces.Sort(static (a, b) => (b.Height + 2 * b.Pad).CompareTo(a.Height + 2 * a.Pad));
        int x = 0, y = 0, shelf = 0;
        foreach (var piece in pieces)
        {
            var w = piece.Width + 2 * piece.Pad;
            var h = piece.Height + 2 * piece.Pad;
            if (x + w > Width)
            {
                x = 0;
                y += shelf + Spacing;
                shelf = 0;
            }

            piece.X = x;
            piece.Y = y;
            x += w + Spacing;
            shelf = Math.Max(shelf, h);
        }

        return y + shelf;
    }

    /// <summary>Copies a piece into the atlas; a sprite's gutter repeats its edge texels outwards.</summary>
    private static void Blit(Piece piece, byte[] atlas)
    {
        var letter = piece.Face is not null;
        var w = piece.Width + 2 * piece.Pad;
        var h = piece.Height + 2 * piece.Pad;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int source;
                if (letter)
                {
                    source = (y * w + x) * 4;
                }
                else
                {
                    var sx = Math.Clamp(x - piece.Pad, 0, piece.Width - 1);
                    var sy = Math.Clamp(y - piece.Pad, 0, piece.Height - 1);
                    source = (sy * piece.Width + sx) * 4;
                }

                var target = ((piece.Y + y) * Width + piece.X + x) * 4;
                atlas[target] = piece.Texels[source];
                atlas[target + 1] = piece.Texels[source + 1];
                atlas[target + 2] = piece.Texels[source + 2];
                atlas[target + 3] = piece.Texels[source + 3];
            }
        }
    }

    /// <summary>Something to place: a sprite (named), the white block, or a letter of a face; its texels include its padding for letters only.</summary>
    private sealed class Piece(string? sprite, AtlasFace? face, int index, int width, int height, int pad, byte[] texels)
    {
        public string? Sprite { get; } = sprite;

        public AtlasFace? Face { get; } = face;

        public int Index { get; } = index;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public int Pad { get; } = pad;

        public byte[] Texels { get; } = texels;

        public int X { get; set; }

        public int Y { get; set; }
    }
}
