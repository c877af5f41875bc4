using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Covers the screen with the loading curtain while it is showing, for a curtain that is only an
/// opacity group: every active object named "LoadingCurtain" that carries one and has no interface
/// graphics of its own, drawn as warm sand with the game's name on it, as opaque as the group says
/// (clamped to 0..1, as fades may overshoot). A curtain built from interface graphics is drawn by
/// the interface and left alone here.
/// </summary>
internal sealed class LoadingCurtainPainter
{
    public const string CurtainName = "LoadingCurtain";
    public const string Title = "SandDollar";

    public static readonly Rgba Sand = new(240, 214, 160);
    public static readonly Rgba Ink = new(120, 78, 40);

    private readonly List<OpacityGroup> _groups = new();

    /// <summary>The strongest cover this frame, 0 when no curtain shows.</summary>
    public static float CoverAlpha(World world, List<OpacityGroup> scratch)
    {
        scratch.Clear();
        foreach (var scene in world.Scenes.Loaded)
        {
            Find(scene, scratch);
        }

        Find(world.Scenes.Persistent, scratch);
        var alpha = 0f;
        foreach (var group in scratch)
        {
            var a = Math.Clamp(group.Alpha, 0f, 1f);
            if (float.IsNaN(group.Alpha))
            {
                a = 0f;
            }

            alpha = MathF.Max(alpha, a);
        }

        return alpha;
    }

    public void Draw(World world, Vector2 screenSize, FontLibrary fonts)
    {
        var alpha = CoverAlpha(world, _groups);
        if (alpha <= 0f)
        {
            return;
        }

        var width = (int)screenSize.X;
        var height = (int)screenSize.Y;
        Raylib.DrawRectangle(0, 0, width, height, SceneShaders.ToColor(Sand.WithAlpha(alpha)));
        var size = MathF.Max(24f, MathF.Min(width / 6.5f, height / 5f));
        var centre = new Vector2(width / 2f, height / 2f);
        fonts.DrawCentred(Title, centre + new Vector2(size / 28f, size / 20f), size, SceneShaders.ToColor(new Rgba(255, 244, 220).WithAlpha(alpha * 0.9f)));
        fonts.DrawCentred(Title, centre, size, SceneShaders.ToColor(Ink.WithAlpha(alpha)));
    }

    private static void Find(Scene scene, List<OpacityGroup> found)
    {
        foreach (var root in scene.Roots)
        {
            Visit(root, found);
        }
    }

    private static void Visit(SceneObject sceneObject, List<OpacityGroup> found)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (sceneObject.Name == CurtainName && sceneObject.GetComponent<OpacityGroup>() is { } group
            && sceneObject.GetComponentInChildren<Graphic>(includeInactive: true) is null)
        {
            found.Add(group);
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            Visit(child.SceneObject, found);
        }
    }
}
