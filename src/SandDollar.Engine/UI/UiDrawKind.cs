/*
 * Tells the renderer which fields of a UiDrawItem apply.
 */
namespace SandDollar.Engine.UI;

public enum UiDrawKind
{
    /// <summary>
    /// Also covers plain rectangles, whose Sprite is null.
    /// </summary>
    Image,
    Text,
}
