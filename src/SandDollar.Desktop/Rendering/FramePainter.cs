using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Paints one whole frame, back to front: the 3D scene, the development views, the interface, the
/// loading curtain where the interface does not draw it, and the F3 overlay on top of everything.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiPainter _ui = new();
    private readonly LoadingCurtainPainter _curtain = new();

    public FramePainter()
    {
        Fonts = new FontLibrary();
        Overlay.Register(Key.F1, new ColliderView());
        Overlay.Register(Key.F2, new NavigationView());
    }

    public FontLibrary Fonts { get; }

    public DebugOverlay Overlay { get; } = new();

    public DrawStats Stats { get; } = new();

    public void Paint(World world, Vector2 screenSize)
    {
        Stats.Reset();
        Overlay.HandleKeys(world.Input);
        _scene.Draw(world, screenSize, Stats, Overlay.Draw3D);
        _ui.Draw(world, screenSize, Fonts);
        Stats.UiItems = _ui.LastItemCount;
        _curtain.Draw(world, screenSize, Fonts);
        Overlay.Draw2D(world, screenSize, Stats, Fonts);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _ui.Dispose();
        Fonts.Dispose();
    }
}
