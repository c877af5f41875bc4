using System.Numerics;
using Raylib_cs;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// An off-screen layer for outlined text that is fading. Drawn straight onto the screen, each of the
/// rim's copies and the letters would be see-through on their own, and the rim would show through
/// the letters; drawn opaque here first and laid over the screen as one picture, the text fades as a
/// whole. Made on first use, at the screen's size.
/// </summary>
internal sealed class TextLayer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D? _target;
    private Vector2 _size;

    public void Begin(Vector2 screenSize)
    {
        if (_target is null || _size != screenSize)
        {
            Release();
            _target = Raylib.LoadRenderTexture((int)screenSize.X, (int)screenSize.Y);
            _size = screenSize;
        }

        Raylib.BeginTextureMode(_target.Value);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual but coverage adds up properly, so the layer holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends drawing into the layer and lays it over the screen at <paramref name="alpha"/>.</summary>
    public void EndAndCompose(byte alpha)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (_target is not { } target)
        {
            return;
        }

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures come out upside down; a negative source height turns them back.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, _size.X, -_size.Y), Vector2.Zero, new Color(alpha, alpha, alpha, alpha));
        Raylib.EndBlendMode();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_target is { } target)
        {
            Raylib.UnloadRenderTexture(target);
            _target = null;
        }
    }
}
