using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Rendering.Sprites;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Level.Looks;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Draws the interface from the engine's ready-made draw list, in its order: images as painted
/// sprites (tinted, filled, sliced, turned) and texts in the game's font with their alignment and
/// rim. Buttons show their state by a darker or paler tint. Everything comes from one atlas through
/// one shader, so the list goes out in a batch or two however many sprites and labels it holds; a
/// label is one quad a letter, its rim and its fading included, laid out from the atlas's own
/// letter metrics without splitting or copying its text.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly List<UiDrawItem> _items = new(128);
    private readonly FontLibrary _fonts;
    private readonly Task<UiAtlas> _baking;
    private readonly UiShader _shader = new();
    private SpritePainter? _painter;

    public UiPainter(FontLibrary fonts)
    {
        _fonts = fonts;
        // Painted beside the rest of the start-up (the sounds, the first scene), and waited for
        // only when the first interface is drawn.
        _baking = Task.Run(() => new UiAtlas(fonts));
    }

    private SpritePainter Pictures => _painter ??= new SpritePainter(_baking.GetAwaiter().GetResult());

    public int LastItemCount { get; private set; }

    /// <summary>
    /// The player's text scale. A text grows by it only as far as its lines still fit its box, and
    /// never shrinks below its own size for that: larger text, never text cut off.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The player's kind of colour vision, this frame's: the cue colours are drawn in its palette.</summary>
    private ColourVision _vision;

    /// <summary>A smaller text scale stops at this many pixels (text made smaller than it stays as made).</summary>
    public const float MinReadable = 12f;

    /// <summary>The tint a pressable element's state puts over its colour.</summary>
    public static Rgba Tint(Rgba color, SelectableState? state)
    {
        // Shade scales the three colour channels and alpha the opacity; a null state falls to the
        // last arm and changes nothing. A channel of 200 becomes 156 when pressed, and an alpha of
        // 255 becomes 128 when disabled.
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

    public void Draw(World world, Vector2 screenSize)
    {
        LastItemCount = 0;
        if (world.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        _vision = world.ColourVision;
        ui.CollectDrawList(_items);
        LastItemCount = _items.Count;
        if (_items.Count == 0)
        {
            return;
        }

        SpritePainter.BeginPass();
        _shader.Begin();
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
                    DrawText(item, screenSize);
                }
            }
        }
        finally
        {
            SpritePainter.EndPass();
            UiShader.End();
        }
    }

    public void Dispose()
    {
        // A run that ends before its first frame still waits for the painting, which reads the fonts.
        if (_baking.Wait(TimeSpan.FromSeconds(30)) && _baking.IsCompletedSuccessfully)
        {
            _baking.Result.Dispose();
        }

        _shader.Dispose();
    }

    /// <summary>The text's size with the player's scale, held to what fits its box across and down.</summary>
    private float Scaled(string text, float size, Vector2 box)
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

        // Text scales evenly with its size, so one measure at the own size says what fits.
        var widest = Widest(text, size, out var lines);
        var across = widest > 0f && box.X > 0f ? size * box.X / widest : wanted;
        var down = box.Y > 0f ? box.Y / (lines * TextLayout.LineSpacing) : wanted;
        return MathF.Max(size, MathF.Min(wanted, MathF.Min(across, down)));
    }

    /// <summary>
    /// A shrink-to-fit text's size: as large as <paramref name="size"/> and no larger than its lines
    /// fit <paramref name="box"/>. Measured again at the size found, as the letters of a smaller face
    /// may take a little more room for their size.
    /// </summary>
    private float Fitted(string text, float size, Vector2 box)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var widest = Widest(text, size, out var lines);
            var fitted = FitInto(size, widest, lines, box);
            if (!(fitted < size))
            {
                break;
            }

            size = fitted;
        }

        return size;
    }

    /// <summary>
    /// The letter size, at most <paramref name="size"/>, at which <paramref name="lines"/> lines whose
    /// widest measures <paramref name="widest"/> at <paramref name="size"/> fit <paramref name="box"/>
    /// across and down; a box with no room on a side leaves that side alone.
    /// </summary>
    internal static float FitInto(float size, float widest, int lines, Vector2 box)
    {
        var across = widest > box.X && box.X > 0f ? size * box.X / widest : size;
        var block = 1f + (Math.Max(lines, 1) - 1) * TextLayout.LineSpacing;
        var down = box.Y > 0f && size * block > box.Y ? box.Y / block : size;
        return MathF.Min(size, MathF.Min(across, down));
    }

    /// <summary>The widest of the text's lines at <paramref name="size"/>, in pixels, and how many lines it has.</summary>
    private float Widest(string text, float size, out int lines)
    {
        var face = Pictures.Atlas.Faces[_fonts.PickIndex(size)];
        var scale = size / face.BaseSize;
        var spacing = FontLibrary.Spacing(size);
        var widest = 0f;
        lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            var line = text.AsSpan(start, (end < 0 ? text.Length : end) - start).TrimEnd('\r');
            lines++;
            if (line.Length > 0)
            {
                widest = MathF.Max(widest, LineWidth(face, line, scale, spacing));
            }

            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }

        return widest;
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
        if (IsOffButton(item))
        {
            DrawOffButton(placement, item.Color.A, screenSize.Y);
            return;
        }

        Pictures.Draw(item.Sprite, placement, SceneShaders.ToColor(Tint(CueColours.Map(item.Color, _vision), item.State)), screenSize.Y);
    }

    /// <summary>
    /// A button that cannot be pressed now, whichever way it came to be so: its face shows the off
    /// sprite (a price the balance does not cover, a level at its top) or the button is switched off.
    /// </summary>
    public static bool IsOffButton(in UiDrawItem item) =>
        string.Equals(item.Sprite, Engine.UI.Sprites.ButtonOff, StringComparison.Ordinal)
        || (item.State == SelectableState.Disabled && string.Equals(item.Sprite, Engine.UI.Sprites.Button, StringComparison.Ordinal));

    /// <summary>
    /// The one look of a button that cannot be pressed: flat, grey whatever its own colour, and
    /// striped across, so that it reads as off by its shape as well as by its colour.
    /// </summary>
    private void DrawOffButton(in SpritePlacement placement, byte alpha, float screenHeight)
    {
        Pictures.Draw(Engine.UI.Sprites.ButtonOff, placement, new Color(255, 255, 255, (int)alpha), screenHeight);
        if (placement.RotationDegrees != 0f)
        {
            return;
        }

        // The stripes in square tiles along the button, kept inside its rounded corners; the last
        // tile is cut to what is left, so the stripes keep their slant at any width.
        var inset = placement.SliceBorderPixels * 0.4f;
        var corner = placement.Corner + new Vector2(inset);
        var inner = placement.Size - new Vector2(2f * inset);
        if (inner.X <= 0f || inner.Y <= 0f)
        {
            return;
        }

        var stripes = new Color(255, 255, 255, (int)(alpha * CueColours.OffStripeAlpha));
        for (var x = 0f; x < inner.X - 0.5f; x += inner.Y)
        {
            var width = MathF.Min(inner.Y, inner.X - x);
            var tile = new SpritePlacement(corner + new Vector2(x, 0f), new Vector2(inner.Y), Vector2.Zero, 0f, SpriteStyle.Simple, 0f, SpriteFill.Horizontal, width / inner.Y);
            Pictures.Draw(SpriteArt.Stripes, tile, stripes, screenHeight);
        }
    }

    private void DrawText(in UiDrawItem item, Vector2 screenSize)
    {
        var size = item.FontSize;
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || !(size >= 1f))
        {
            return;
        }

        // A box wider than the window (a banner across the top) lets its text grow only as wide as the window.
        size = Scaled(text, size, new Vector2(MathF.Min(item.Rect.Width, screenSize.X * 0.96f), item.Rect.Height));
        if (item.ShrinkToFit)
        {
            size = Fitted(text, size, item.Rect.Size);
        }

        var face = Pictures.Atlas.Faces[_fonts.PickIndex(size)];
        var scale = size / face.BaseSize;
        var spacing = FontLibrary.Spacing(size);
        var rect = item.Rect;
        var pivot = item.Pivot * rect.Size;
        var screenPivot = new Vector2(rect.X + pivot.X, screenSize.Y - (rect.Y + pivot.Y));
        var colour = SceneShaders.ToColor(Tint(CueColours.Map(item.Color, _vision), item.State));
        var rim = item.OutlineColor;
        var slot = 0;
        var rimTexels = 0f;
        if (item.OutlineWidth > 0f && rim.A > 0)
        {
            // The rim keeps its opacity relative to the letters; the two fade together.
            var relative = Math.Min(1f, rim.A / (float)Math.Max(1, (int)colour.A));
            slot = _shader.RimSlot(new Vector4(rim.R / 255f, rim.G / 255f, rim.B / 255f, relative));
            rimTexels = MathF.Min(item.OutlineWidth / scale, UiAtlas.RimReach);
        }

        // Raylib turns text clockwise on screen (y down); the interface counts its turns the other way.
        var (sin, cos) = MathF.SinCos(-item.Rotation * MathF.PI / 180f);
        var lineCount = 1;
        foreach (var c in text)
        {
            lineCount += c == '\n' ? 1 : 0;
        }

        var start = 0;
        for (var index = 0; index < lineCount; index++)
        {
            var end = text.IndexOf('\n', start);
            var line = text.AsSpan(start, (end < 0 ? text.Length : end) - start);
            start = end + 1;
            if (line.Length > 0 && line[^1] == '\r')
            {
                line = line[..^1];
            }

            if (line.Length == 0)
            {
                continue;
            }

            var width = LineWidth(face, line, scale, spacing);
            var topLeft = TextLayout.LineTopLeft(rect.Size, item.Alignment, size, lineCount, index, width);
            // Turned about the pivot, which lies this far from the line's top-left (y down).
            var origin = new Vector2(pivot.X - topLeft.X, topLeft.Y - pivot.Y);
            DrawLine(face, line, screenPivot, origin, cos, sin, scale, spacing, colour, slot, rimTexels);
        }
    }

    /// <summary>A line's width as Raylib measures it: the letters' advances and the room between them.</summary>
    internal static float LineWidth(AtlasFace face, ReadOnlySpan<char> line, float scale, float spacing)
    {
        var advance = 0f;
        foreach (var c in line)
        {
            advance += face.Of(c).Advance;
        }

        return advance * scale + (line.Length - 1) * spacing;
    }

    private void DrawLine(AtlasFace face, ReadOnlySpan<char> line, Vector2 position, Vector2 origin, float cos, float sin, float scale, float spacing, Color colour, int slot, float rimTexels)
    {
        Rlgl.CheckRenderBatchLimit(line.Length * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Pictures.Atlas.Texture.Id);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // A letter, and its rim (see the interface shader).
        Rlgl.Normal3f(1f, slot, rimTexels);
        var x = 0f;
        foreach (var c in line)
        {
            var glyph = face.Of(c);
            if (c != ' ' && c != '\t')
            {
                var left = x + glyph.OffsetX * scale - origin.X;
                var top = glyph.OffsetY * scale - origin.Y;
                var right = left + glyph.Width * scale;
                var bottom = top + glyph.Height * scale;
                var uv = glyph.Cell;
                Corner(position, left, top, cos, sin, uv.Min.X, uv.Min.Y);
                Corner(position, left, bottom, cos, sin, uv.Min.X, uv.Min.Y + uv.Size.Y);
                Corner(position, right, bottom, cos, sin, uv.Min.X + uv.Size.X, uv.Min.Y + uv.Size.Y);
                Corner(position, right, top, cos, sin, uv.Min.X + uv.Size.X, uv.Min.Y);
            }

            x += glyph.Advance * scale + spacing;
        }

        Rlgl.End();
    }

    private static void Corner(Vector2 position, float x, float y, float cos, float sin, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X + x * cos - y * sin, position.Y + x * sin + y * cos);
    }
}
