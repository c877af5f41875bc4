using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Level.Looks;

/// <summary>Makes the interface pieces the level's panels and labels are put together from.</summary>
internal static class UiParts
{
    /// <summary>
    /// The layout size of every screen-space canvas of the game: a portrait phone. Scaled by the
    /// window's shorter side, the interface reads the same held upright or on its side, and a wide or
    /// tall window keeps at least 1080 canvas units across its shorter side for the layout.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The fewest canvas units the shorter side of the screen keeps when the player scales the interface up.</summary>
    public const float MinCanvasSide = 720f;

    /// <summary>A screen-space canvas laid out at <see cref="ReferenceResolution"/>, drawn in <paramref name="sortOrder"/>.</summary>
    public static SceneObject ScreenCanvas(string name, int sortOrder)
    {
        var canvas = new SceneObject(name);
        canvas.AddComponent(new RectTransform());
        canvas.AddComponent(new Canvas { ReferenceResolution = ReferenceResolution, MatchShorterSide = true, SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>
    /// A label in the world: a small canvas that turns to the camera, its units scaled so that
    /// 100 canvas units are one metre.
    /// </summary>
    public static SceneObject WorldCanvas(string name, Transform parent, Vector3 localPosition, Vector2 size)
    {
        var canvas = new SceneObject(name, parent);
        canvas.Transform.LocalPosition = localPosition;
        canvas.Transform.LocalScale = new Vector3(0.01f);
        var rect = canvas.AddComponent(new RectTransform());
        rect.SizeDelta = size;
        canvas.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
        return canvas;
    }

    /// <summary>Letters of a count floating over the beach: big enough to read from the camera in a 1280×720 window.</summary>
    public const float WorldLabelFontSize = 64f;

    /// <summary>A count floating over the beach: a small world canvas above <paramref name="parent"/> with one white label.</summary>
    public static Text WorldLabel(string name, Transform parent, Vector3 localPosition)
    {
        var size = new Vector2(280f, 100f);
        var canvas = WorldCanvas(name, parent, localPosition, size);
        return Label("Count", canvas.Transform, new Vector2(0.5f), Vector2.Zero, size, string.Empty, WorldLabelFontSize, Rgba.White);
    }

    /// <summary>An element pinned to <paramref name="anchor"/> of its parent, its pivot at <paramref name="position"/> from there.</summary>
    public static SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var element = new SceneObject(name, parent);
        var rect = element.AddComponent(new RectTransform());
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return element;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Rgba color)
    {
        var element = Element(name, parent, anchor, position, size);
        return element.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Outline = true, OutlineColor = new Rgba(40, 60, 90), OutlineWidth = 3f });
    }

    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Rgba color)
    {
        var element = Element(name, parent, anchor, position, size);
        return element.AddComponent(new Image { Sprite = sprite, Color = color });
    }
}
