using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>
/// One thing to draw on the interface layer, already placed on the screen: the renderer needs no
/// knowledge of canvases, hierarchies or the game. Draw the items in list order.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The rectangle in pixels (bottom-left origin, y up) before rotation.</summary>
    public Rect Rect { get; init; }

    /// <summary>The point turned about, as a fraction of the rectangle's size.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Counter-clockwise degrees about the pivot (y up).</summary>
    public float Rotation { get; init; }

    /// <summary>The colour with every opacity above already multiplied into its alpha.</summary>
    public Rgba Color { get; init; }

    /// <summary>The sprite of an image (one of <see cref="Sprites.All"/>), null for a plain rectangle or a text.</summary>
    public string? Sprite { get; init; }

    public FillMethod FillMethod { get; init; }

    public float FillAmount { get; init; }

    /// <summary>The words of a text item.</summary>
    public string? Text { get; init; }

    /// <summary>Letter height in pixels.</summary>
    public float FontSize { get; init; }

    public TextAlign Alignment { get; init; }

    /// <summary>The text's letters shrink as far as its lines need to fit <see cref="Rect"/> (see <see cref="UI.Text.ShrinkToFit"/>).</summary>
    public bool ShrinkToFit { get; init; }

    /// <summary>Rim thickness in pixels; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>Rim colour, with the opacity above multiplied in.</summary>
    public Rgba OutlineColor { get; init; }

    /// <summary>The state of the button or slider this graphic shows, for its tint; null when it shows none.</summary>
    public SelectableState? State { get; init; }

    /// <summary>From a world-space canvas (a label in the scene) rather than the overlay.</summary>
    public bool WorldSpace { get; init; }

    /// <summary>Distance along the camera's view for world-space items; 0 for the overlay.</summary>
    public float Depth { get; init; }

    /// <summary>The graphic drawn, for tools that want to point at it.</summary>
    public Graphic Source { get; init; }
}
