using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Paints one whole frame, back to front: the 3D scene, the development views, the interface (the
/// loading curtain is part of it), and the F3 overlay on top of everything.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiPainter _ui;
    private readonly Action<World> _draw3D;

    public FramePainter()
    {
        Fonts = new FontLibrary();
        _ui = new UiPainter(Fonts);
        // Made once: a method group handed on each frame would be a new delegate each frame.
        _draw3D = Overlay.Draw3D;
        Overlay.Register(Input.GameAction.Colliders, new ColliderView());
        Overlay.Register(Input.GameAction.Navigation, new NavigationView());
    }

    public FontLibrary Fonts { get; }

    public DebugOverlay Overlay { get; } = new();

    public DrawStats Stats { get; } = new();

    public FrameRateMeter Meter { get; } = new();

    /// <summary>The player's text scale over every text's own size (1 = as made).</summary>
    public float TextScale
    {
        get => _ui.TextScale;
        set => _ui.TextScale = value;
    }

    /// <summary>The small frame counter in the corner (the F3 overlay shows it as well).</summary>
    public bool ShowFrameCounter { get; set; }

    /// <summary>The popup buttons' shortcuts, shown on their buttons while keys or a pad are in use.</summary>
    public Input.ButtonShortcuts? Shortcuts { get; set; }

    /// <summary>Drawn over everything else, such as the pause menu.</summary>
    public Action<Vector2>? PaintOver { get; set; }

    public void Paint(World world, Vector2 screenSize)
    {
        Stats.Reset();
        Overlay.HandleKeys(world.Input);
        if (screenSize.X < 1f || screenSize.Y < 1f)
        {
            // Minimised: nothing to see, and nothing can be sized to it.
            return;
        }

        _scene.Draw(world, screenSize, Stats, _draw3D);
        _ui.Draw(world, screenSize);
        Stats.UiItems = _ui.LastItemCount;
        if (Shortcuts is { } shortcuts && !world.IsPaused)
        {
            DrawShortcuts(shortcuts, screenSize);
        }
        Overlay.Draw2D(world, screenSize, Stats, Fonts, Meter);
        if (ShowFrameCounter && !Overlay.ShowStats)
        {
            var size = MathF.Max(18f, screenSize.Y / 40f);
            var text = Meter.Text;
            var extent = Fonts.Measure(text, size);
            // In the bottom-right corner: clear of the coin counter at the top and of the development
            // views' lines in the bottom-left one.
            var corner = new Vector2(screenSize.X - extent.X - size * 0.5f, screenSize.Y - extent.Y - size * 0.5f);
            Raylib.DrawRectangle((int)(corner.X - size * 0.25f), (int)(corner.Y - size * 0.15f), (int)(extent.X + size * 0.5f), (int)(extent.Y + size * 0.3f), new Color(0, 0, 0, 120));
            Fonts.Draw(text, corner, size, Color.White);
        }

        PaintOver?.Invoke(screenSize);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawShortcuts(Input.ButtonShortcuts shortcuts, Vector2 screenSize)
    {
        foreach (var (rect, label) in shortcuts.Shown)
        {
            // A round tag on the button's top-left corner, sized to the button but never too small to read.
            var radius = Math.Clamp(MathF.Min(rect.Width, rect.Height) * 0.22f, 14f, 40f);
            var centre = new Vector2(rect.X + radius * 0.6f, screenSize.Y - rect.YMax + radius * 0.6f);
            Raylib.DrawCircleV(centre, radius, new Color(40, 50, 70, 230));
            Raylib.DrawCircleLinesV(centre, radius, Color.White);
            Fonts.DrawCentred(label, centre, radius * 1.3f, Color.White);
        }
    }

    public void Dispose()
    {
        _scene.Dispose();
        _ui.Dispose();
        Fonts.Dispose();
    }
}
