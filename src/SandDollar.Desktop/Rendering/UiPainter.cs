using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Rendering.Sprites;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Draws the interface from the engine's ready-made draw list, in its order: images as painted
/// sprites (tinted, filled, sliced, turned) and texts in the game's font with their alignment and
/// rim. Buttons show their state by a darker or paler tint.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly List<UiDrawItem> _items = new(128);
    private readonly SpritePainter _sprites = new(new SpriteAtlas());
    private readonly List<string> _lines = new(4);
    private readonly TextLayer _layer = new();

    public int LastItemCount { get; private set; }

    /// <summary>
    /// The player's text scale. A text grows by it only as far as its lines still fit its box, and
    /// never shrinks below its own size for that: larger text, never text cut off.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>A smaller text scale stops at this many pixels (text made smaller than it stays as made).</summary>
    public const float MinReadable = 12f;

    /// <summary>The tint a pressable element's state puts over its colour.</summary>
    public static Rgba Tint(Rgba color, SelectableState? state)
    {
        var (shade, alpha) = state switch
        {
            SelectableState.Hover => (0.96f, 1f),
            SelectableState.Pressed => (0.78f, 1f),
            SelectableState.Disabled => (0.78f, 0.5f),
            _ => (1f, 1f),
        };
        return new Rgba((byte)MathF.Round(color.R * shade), (byte)MathF.Round(color.G * shade), (byte)MathF.Round(color.B * shade), (byte)MathF.Round(color.A * alpha));
    }

    /// <summary>Corner size of sliced panels and buttons: round at any size without turning into pills.</summary>
    public static float SliceBorder(Vector2 size, Vector2 screen) =>
        MathF.Min(MathF.Min(size.X, size.Y) * 0.3f, 10f + 0.03f * MathF.Min(screen.X, screen.Y));

    public void Draw(World world, Vector2 screenSize, FontLibrary fonts)
    {
        LastItemCount = 0;
        if (world.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        ui.CollectDrawList(_items);
        LastItemCount = _items.Count;
        if (_items.Count == 0)
        {
            return;
        }

        SpritePainter.BeginPass();
        try
        {
            foreach (var item in _items)
            {
                if (item.WorldSpace && item.Depth <= 0f)
                {
                    continue;
                }

                if (item.Kind == UiDrawKind.Image)
                {
                    DrawImage(item, screenSize);
                }
                else
                {
                    DrawText(item, screenSize, fonts);
                }
            }
        }
        finally
        {
            SpritePainter.EndPass();
        }
    }

    public void Dispose()
    {
        _sprites.Atlas.Dispose();
        _layer.Dispose();
    }

    /// <summary>The text's size with the player's scale, held to what fits its box across and down.</summary>
    private float Scaled(float size, Vector2 box, FontLibrary fonts)
    {
        if (!(TextScale > 1f) && !(TextScale < 1f))
        {
            return size;
        }

        var wanted = size * TextScale;
        if (TextScale < 1f)
        {
            // Smaller, but never below what can still be read.
            return MathF.Max(wanted, MathF.Min(size, MinReadable));
        }

        var widest = 0f;
        foreach (var line in _lines)
        {
            widest = MathF.Max(widest, fonts.Measure(line, size).X);
        }

        // Text scales evenly with its size, so one measure at the own size says what fits.
        var across = widest > 0f && box.X > 0f ? size * box.X / widest : wanted;
        var down = box.Y > 0f ? box.Y / (_lines.Count * TextLayout.LineSpacing) : wanted;
        return MathF.Max(size, MathF.Min(wanted, MathF.Min(across, down)));
    }

    private static SpriteFill Fill(FillMethod method) => method switch
    {
        FillMethod.Radial => SpriteFill.Radial,
        FillMethod.Horizontal => SpriteFill.Horizontal,
        _ => SpriteFill.None,
    };

    private void DrawImage(in UiDrawItem item, Vector2 screenSize)
    {
        var size = item.Rect.Size;
        var placement = new SpritePlacement(
            item.Rect.Min,
            size,
            item.Pivot,
            item.Rotation,
            SpriteStyle.Simple,
            SliceBorder(size, screenSize),
            Fill(item.FillMethod),
            item.FillAmount);
        _sprites.Draw(item.Sprite, placement, SceneShaders.ToColor(Tint(item.Color, item.State)), screenSize.Y);
    }

    private void DrawText(in UiDrawItem item, Vector2 screenSize, FontLibrary fonts)
    {
        var size = item.FontSize;
        if (string.IsNullOrEmpty(item.Text) || !(size >= 1f))
        {
            return;
        }

        _lines.Clear();
        foreach (var line in item.Text.Split('\n'))
        {
            _lines.Add(line.TrimEnd('\r'));
        }

        // A box wider than the window (a banner across the top) lets its text grow only as wide as the window.
        size = Scaled(size, new Vector2(MathF.Min(item.Rect.Width, screenSize.X * 0.96f), item.Rect.Height), fonts);

        var rect = item.Rect;
        var pivot = item.Pivot * rect.Size;
        var screenPivot = new Vector2(rect.X + pivot.X, screenSize.Y - (rect.Y + pivot.Y));
        var colour = SceneShaders.ToColor(Tint(item.Color, item.State));
        var rim = SceneShaders.ToColor(item.OutlineColor);
        var outlined = item.OutlineWidth > 0f && rim.A > 0;
        var fading = outlined && colour.A < 255;
        var alpha = colour.A;
        if (fading)
        {
            // Drawn opaque into the layer, then faded as one; the rim keeps its opacity relative to the letters.
            rim.A = (byte)Math.Min(255, rim.A * 255 / Math.Max(1, (int)alpha));
            colour.A = 255;
            _layer.Begin(screenSize);
        }

        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var width = fonts.Measure(line, size).X;
            var topLeft = TextLayout.LineTopLeft(rect.Size, item.Alignment, size, _lines.Count, i, width);
            // Raylib turns text about an origin given from the text's top-left, y down.
            var origin = new Vector2(pivot.X - topLeft.X, topLeft.Y - pivot.Y);
            if (outlined)
            {
                var w = item.OutlineWidth;
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    fonts.DrawTurned(line, screenPivot + new Vector2(cos, sin) * w, origin, -item.Rotation, size, rim);
                }
            }

            fonts.DrawTurned(line, screenPivot, origin, -item.Rotation, size, colour);
        }

        if (fading)
        {
            _layer.EndAndCompose(alpha);
        }
    }
}
