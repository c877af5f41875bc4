using System.Numerics;
using Raylib_cs;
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
/// The development overlays: F3 shows frames per second and what the frame cost; F1 and F2 switch
/// the collider and navigation views.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly Dictionary<Key, IDebugView> _views = new();
    private readonly HashSet<Key> _shown = new();

    public bool ShowStats { get; set; }

    public static IReadOnlyList<Key> ViewKeys { get; } = [Key.F1, Key.F2];

    public void Register(Key key, IDebugView view) => _views[key] = view;

    public bool IsShown(Key key) => _shown.Contains(key);

    public void HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.F3))
        {
            ShowStats = !ShowStats;
        }

        foreach (var key in ViewKeys)
        {
            if (input.GetKeyDown(key) && !_shown.Remove(key))
            {
                _shown.Add(key);
            }
        }
    }

    public void Draw3D(World world)
    {
        foreach (var key in _shown)
        {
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
            $"draw calls {stats.LastFrameGlCalls} in all, scene {stats.DrawCalls} ({stats.InstancedCalls} instanced, {stats.Instances} instances)",
            $"looks {stats.Looks} drawn, {stats.Culled} culled, {stats.Shadows} shadows, {stats.Particles} particles, {stats.UiItems} interface items",
            $"frame {world.Time.FrameCount}  objects running {world.RunningBehaviourCount}",
            $"F1 colliders {ViewState(Key.F1)}  F2 navigation {ViewState(Key.F2)}",
        };
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, fonts.Measure(line, size).X);
        }

        var pad = size * 0.5f;
        Raylib.DrawRectangle(0, 0, (int)(width + pad * 2f), (int)(lines.Length * size * 1.15f + pad * 2f), new Color(0, 0, 0, 150));
        for (var i = 0; i < lines.Length; i++)
        {
            fonts.Draw(lines[i], new Vector2(pad, pad + i * size * 1.15f), size, Color.White);
        }
    }

    private string ViewState(Key key) => !_views.ContainsKey(key) ? "(none yet)" : _shown.Contains(key) ? "on" : "off";
}
