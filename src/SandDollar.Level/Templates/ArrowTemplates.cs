using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Templates;

/// <summary>"ArrowsContainer" (the arrows' own screen canvas) and "BorderArrow" (one arrow on it).</summary>
public static class ArrowTemplates
{
    /// <summary>
    /// Over the joystick but under the game's own panels and popups: the interface is always on top
    /// of what points into the world (the arrows keep out of the top band themselves).
    /// </summary>
    public const int ArrowsSortOrder = 3;

    public const float BorderOffset = 70f;
    public const float ArrowSize = 96f;
    public static readonly Rgba ArrowColour = new(255, 86, 48);

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Templates.Register(BorderArrowFactory.ArrowsContainerPath, ArrowsContainer);
        world.Templates.Register(BorderArrowFactory.BorderArrowPath, BorderArrow);
    }

    public static SceneObject ArrowsContainer()
    {
        var root = UiParts.ScreenCanvas("ArrowsContainer", ArrowsSortOrder);
        var canvas = root.GetComponent<Canvas>()!;
        // Pivot at the bottom-left corner: canvas units times the canvas scale are then window pixels
        // from that corner, which is how the arrows place their pivots.
        canvas.RectTransform.Pivot = Vector2.Zero;
        root.AddComponent<Game.UI.ArrowsContainer>();
        return root;
    }

    public static SceneObject BorderArrow()
    {
        var root = new SceneObject("BorderArrow");
        var rect = root.AddComponent(new RectTransform());
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;

        var pivot = new SceneObject("Pivot", root.Transform);
        var pivotRect = pivot.AddComponent(new RectTransform());
        pivotRect.SizeDelta = new Vector2(ArrowSize);

        // The arrow picture points up its own y. The pivot's forward is turned toward the target with its
        // up out of the screen; this turn lays the picture back into the screen's plane, pointing that way.
        var picture = new SceneObject("Picture", pivot.Transform);
        picture.AddComponent(new RectTransform()).SizeDelta = new Vector2(ArrowSize);
        picture.AddComponent(new Image { Sprite = Sprites.Arrow, Color = ArrowColour, RaycastTarget = false });
        picture.Transform.LocalRotation = PictureTurn;

        root.AddComponent(new Game.UI.BorderArrow { _borderOffset = BorderOffset, _arrowPivot = pivot.Transform, _centerOffZone = 0.1f });
        return root;
    }

    /// <summary>Undoes the pivot's look rotation for a target to the right, then turns the up-pointing picture right.</summary>
    internal static readonly Quaternion PictureTurn =
        Quaternion.Inverse(Rotations.LookRotation(Vector3.UnitX, -Vector3.UnitZ)) * Rotations.AngleAxis(-90f, Vector3.UnitZ);
}
