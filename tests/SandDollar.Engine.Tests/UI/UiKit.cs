/*
 * Builds interface scenes from the outside in: a world first, then a canvas, then elements
 * parented to it. The world has to come first because the canvas's scene object is created without
 * naming one. Tests then call Pointer to apply input through a stepped frame, and compare
 * positions with Near. The class keeps no state of its own, and the caller disposes the world it
 * gets.
 */
using System.Numerics;
using SandDollar.Engine.Tests.Core;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

/// <summary>Small builders for interface tests: a world with a window size and a screen-space canvas.</summary>
internal static class UiKit
{
    public static World World(float width = 1080f, float height = 1920f)
    {
        var world = CreateWorld();
        world.Screen.Size = new Vector2(width, height);
        return world;
    }

    public static Canvas ScreenCanvas(float match = 0.5f, string name = "Canvas")
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/>, pinned at <paramref name="anchor"/>.</summary>
    public static RectTransform Element(Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string name = "Element")
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        // Equal anchors pin the element to one point, so it does not stretch with its parent and
        // SizeDelta is its whole size.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image Image(Component parent, Vector2 center, Vector2 size, string name = "Image")
    {
        var image = new SceneObject(name, parent.Transform).AddComponent<Image>();
        var rect = image.RectTransform;
        // Anchoring to the parent's lower left corner makes the centre argument read as plain
        // canvas coordinates, with y growing upward.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return image;
    }

    public static Button Button(Component parent, Vector2 center, Vector2 size, string name = "Button")
    {
        var image = Image(parent, center, size, name);
        // The button shares the image's scene object, so the image's rectangle is the area to
        // press.
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Feeds the pointer and runs one frame.</summary>
    public static void Pointer(World world, Vector2 position, bool held)
    {
        // Setting the pointer only feeds the input; the step lets the interface react. A click
        // therefore takes two calls, one held and one released.
        world.Input.SetPointer(position, held);
        world.Step(1f / 60f);
    }

    /// <summary>Layout positions are compared to a thousandth of a unit.</summary>
    public const float LayoutTolerance = 1e-3f;

    public static void Near(Rect expected, Rect actual, float tolerance = LayoutTolerance) => AssertNear(expected, actual, tolerance);

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = LayoutTolerance) => AssertNear(expected, actual, tolerance);
}
