using Raylib_cs;

namespace SandDollar.Desktop.Rendering.Sprites;

/// <summary>
/// Sends sprite triangles to Raylib's 2D batch from the interface atlas, flipping y into the
/// window's top-left pixels. Every sprite and plain rectangle shares the atlas, so a run of them
/// (and the texts between them) stays one batch.
/// </summary>
internal sealed class SpritePainter(UiAtlas atlas)
{
    private readonly List<SpriteVertex> _triangles = new(64);

    public UiAtlas Atlas { get; } = atlas;

    public void Draw(string? sprite, in SpritePlacement placement, Color tint, float screenHeight)
    {
        var withStyle = sprite is not null && SpriteArt.StyleOf(sprite) == SpriteStyle.Sliced
            ? placement with { Style = SpriteStyle.Sliced }
            : placement;
        SpriteGeometry.Build(withStyle, _triangles);
        if (_triangles.Count == 0 || tint.A == 0)
        {
            return;
        }

        var picture = Atlas.Sprite(sprite);
        // Raylib's 2D batch is made of quads: each triangle goes out as a quad whose last corner
        // repeats, which keeps it in the same batch entry as text and rectangles.
        Rlgl.CheckRenderBatchLimit(_triangles.Count / 3 * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Atlas.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // A sprite or a plain rectangle, not a letter (see the interface shader).
        if (picture == Atlas.Plain)
        {
            Rlgl.Normal3f(-1f, 0f, 0f);
        }
        else
        {
            Rlgl.Normal3f(0f, 0f, 1f);
        }

        for (var i = 0; i + 2 < _triangles.Count; i += 3)
        {
            Emit(_triangles[i], picture, screenHeight);
            Emit(_triangles[i + 1], picture, screenHeight);
            Emit(_triangles[i + 2], picture, screenHeight);
            Emit(_triangles[i + 2], picture, screenHeight);
        }

        Rlgl.End();
    }

    private static void Emit(in SpriteVertex v, AtlasRect picture, float screenHeight)
    {
        var uv = picture.At(v.Uv);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
    }

    /// <summary>Starts a run of sprites: mirrored or rotated pieces must not vanish to culling.</summary>
    public static void BeginPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public static void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
