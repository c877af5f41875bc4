using Raylib_cs;

namespace SandDollar.Desktop.Rendering.Sprites;

/// <summary>
/// The GPU textures of the painted sprites, each painted and uploaded the first time it is drawn,
/// with mipmaps so small icons stay smooth. A sprite with no picture (or none named) draws as a
/// plain tinted rectangle, as an interface image without a sprite does.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PictureSize = 256;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _unknown = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The texture for a sprite name, or null for a plain rectangle.</summary>
    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (!SpriteArt.TryPaint(name, PictureSize, out var rgba))
        {
            if (_unknown.Add(name))
            {
                Engine.DevLog.Line($"No picture for the sprite '{name}'; drawing a plain rectangle");
            }

            return null;
        }

        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = PictureSize,
                Height = PictureSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(name, texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }
}
