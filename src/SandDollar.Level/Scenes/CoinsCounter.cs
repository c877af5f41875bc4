/*
 * Builds a screen canvas with a coin picture and a label, ties the label to the coin resource
 * through a viewer component, and returns the label's text.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Scenes;

/// <summary>The coin balance in the screen's top left corner: a coin and the count beside it.</summary>
public static class CoinsCounter
{
    public const string Name = "CoinsHud";
    public const int SortOrder = 10;

    public static Text Build()
    {
        var hud = UiParts.ScreenCanvas(Name, SortOrder);
        var topLeft = new Vector2(0f, 1f);
        // Pivot and anchor share the corner, so offsets run right and down: the icon spans x 32 to
        // 104, leaving 12 units before the label at 116.
        var icon = UiParts.Element("CoinIcon", hud.Transform, topLeft, new Vector2(32f, -32f), new Vector2(72f), pivot: topLeft);
        icon.AddComponent(new Image { Sprite = Sprites.Coin, Color = Rgba.White, RaycastTarget = false });

        var label = UiParts.Element("CoinsText", hud.Transform, topLeft, new Vector2(116f, -32f), new Vector2(320f, 72f), pivot: topLeft);
        var text = label.AddComponent(new Text { Value = "0", FontSize = 56f, Alignment = TextAlign.Left, Color = Rgba.White, Outline = true });
        // The viewer holds the same Text the caller receives, so both act on one label.
        label.AddComponent(new ResCountViewer { _resType = ResType.Coin, _textField = text });
        return text;
    }
}
