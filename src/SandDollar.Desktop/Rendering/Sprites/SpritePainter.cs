using Raylib_cs;

namespace SandDollar.Desktop.Rendering.Sprites;

/// <summary>Sends sprite triangles to Raylib's 2D batch, flipping y into the window's top-left pixels.</summary>
internal sealed class SpritePainter(SpriteAtlas atlas)
{
    private readonly List<SpriteVertex> _triangles = new(64);

    public SpriteAtlas Atlas { get; } = atlas;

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

        var texture = Atlas.Get(sprite);
        // Raylib's 2D batch is made of quads: each triangle goes out as a quad whose last corner
        // repeats, which keeps it in the same batch entry as text and rectangles.
        Rlgl.CheckRenderBatchLimit(_triangles.Count / 3 * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 2 < _triangles.Count; i += 3)
        {
            Emit(_triangles[i], screenHeight);
            Emit(_triangles[i + 1], screenHeight);
            Emit(_triangles[i + 2], screenHeight);
            Emit(_triangles[i + 2], screenHeight);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in SpriteVertex v, float screenHeight)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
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
