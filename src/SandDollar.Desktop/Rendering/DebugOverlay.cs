using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Input;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>A development view drawn over the scene while its key has switched it on.</summary>
internal interface IDebugView
{
    string Name { get; }

    /// <summary>Draws in 3D, with the same mirrored matrices as the scene (colliders, paths).</summary>
    void Draw3D(World world);

    void Draw2D(World world, Vector2 screenSize, FontLibrary fonts);
}

/// <summary>
/// The development overlays: the stats key (F3) shows frames per second and what the frame cost; the
/// collider and navigation keys (F1, F2) switch their views.
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly GameAction[] ViewActions = [GameAction.Colliders, GameAction.Navigation];

    private readonly Dictionary<GameAction, IDebugView> _views = new();
    private readonly HashSet<GameAction> _shown = new();

    public bool ShowStats { get; set; }

    /// <summary>The keys the player chose; set by the window.</summary>
    public ControlBindings Controls { get; set; } = ControlBindings.Defaults;

    public void Register(GameAction action, IDebugView view) => _views[action] = view;

    public bool IsShown(GameAction action) => _shown.Contains(action);

    /// <summary>False while the controls page waits for a key: that key is being chosen, not pressed.</summary>
    public bool TakesKeys { get; set; } = true;

    public void HandleKeys(InputState input)
    {
        if (!TakesKeys)
        {
            return;
        }

        if (Controls.Down(input, GameAction.Stats))
        {
            ShowStats = !ShowStats;
        }

        foreach (var action in ViewActions)
        {
            if (Controls.Down(input, action) && !_shown.Remove(action))
            {
                _shown.Add(action);
            }
        }
    }

    public void Draw3D(World world)
    {
        foreach (var key in _shown)
        {
            // A key can be switched on with no view registered for it; it then draws nothing, and
            // the panel says "(none yet)".
            if (_views.TryGetValue(key, out var view))
            {
                view.Draw3D(world);
            }
        }
    }

    public void Draw2D(World world, Vector2 screenSize, DrawStats stats, FontLibrary fonts, FrameRateMeter meter)
    {
        foreach (var key in _shown)
        {
            if (_views.TryGetValue(key, out var view))
            {
                view.Draw2D(world, screenSize, fonts);
            }
        }

        if (!ShowStats)
        {
            return;
        }

        var size = MathF.Max(16f, screenSize.Y / 40f);
        var lines = new[]
        {
            meter.Text,
            $"draw calls {stats.LastFrameGlCalls} in all ({stats.LastFrameTriangles} triangles), scene {stats.DrawCalls} ({stats.InstancedCalls} instanced, {stats.Instances} instances)",
            $"looks {stats.Looks} drawn, {stats.Culled} culled, {stats.Shadows} shadows, {stats.Particles} particles, {stats.UiItems} interface items",
            $"frame {world.Time.FrameCount}  objects running {world.RunningBehaviourCount}",
            ViewLine(),
        };
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, fonts.Measure(line, size).X);
        }

        // In the bottom-right corner, where the frame counter it replaces sits: the top belongs to the
        // game's own counter and guide, the middle to the player, the bottom-left corner to the
        // development views' lines.
        var pad = size * 0.5f;
        var panel = new Vector2(width + pad * 2f, lines.Length * size * 1.15f + pad * 2f);
        var left = MathF.Max(0f, screenSize.X - panel.X);
        var top = MathF.Max(0f, screenSize.Y - panel.Y);
        Raylib.DrawRectangle((int)left, (int)top, (int)panel.X, (int)panel.Y, new Color(0, 0, 0, 150));
        for (var i = 0; i < lines.Length; i++)
        {
            fonts.Draw(lines[i], new Vector2(left + pad, top + pad + i * size * 1.15f), size, Color.White);
        }
    }

    private string ViewLine() =>
        $"{Controls.KeysText(GameAction.Colliders)} colliders {ViewState(GameAction.Colliders)}  {Controls.KeysText(GameAction.Navigation)} navigation {ViewState(GameAction.Navigation)}";

    private string ViewState(GameAction action) => !_views.ContainsKey(action) ? "(none yet)" : _shown.Contains(action) ? "on" : "off";
}
