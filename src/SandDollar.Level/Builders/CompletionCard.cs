using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Builders;

/// <summary>
/// The record of a beach and the card that says it stands: a panel in the middle of the screen
/// with the beach's name, the time played on it, the visitors served and the coins earned there,
/// and a button that closes it for good.
/// </summary>
public static class CompletionCard
{
    public const string CanvasName = "CompletionCanvas";

    /// <summary>Over the tips card and the arrows, under the curtain.</summary>
    public const int SortOrder = 70;

    public static BeachRecord Build(BeachParts beach, string keyPrefix, string beachName)
    {
        ArgumentNullException.ThrowIfNull(beach);
        var canvas = UiParts.ScreenCanvas(CanvasName, sortOrder: SortOrder);
        var holder = UiParts.Element("Card", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 560f));
        var body = UiParts.Picture("Body", holder.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 560f), Sprites.RoundPanel, BeachHud.Panel);
        body.RaycastTarget = true;
        var title = UiParts.Label("Title", body.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(760f, 90f), string.Empty, 64f, BeachHud.Gold);
        UiParts.Picture("Coin", body.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(100f), Sprites.Coin, Rgba.White).RaycastTarget = false;
        var figures = UiParts.Label("Figures", body.Transform, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(740f, 200f), string.Empty, 40f, BeachHud.Ink);
        figures.Outline = false;
        var ok = UiParts.Picture("Close", body.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 90f), Sprites.Button, BeachHud.Go);
        UiParts.Label("Text", ok.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 80f), "GREAT!", 48f, Rgba.White);
        var button = ok.SceneObject.AddComponent(new Button());
        var card = holder.AddComponent(new Popup { _body = body.SceneObject, _closePopupButton = button });

        var places = new List<InterestPlace>();
        places.AddRange(beach.SwimPlaces);
        places.AddRange(beach.DeckChairs);
        return new SceneObject("BeachRecord").AddComponent(new BeachRecord
        {
            _keyPrefix = keyPrefix,
            _beachName = beachName,
            _chain = beach.Chain.Values.Select(p => p.Machine).ToList(),
            _places = places,
            _card = card,
            _title = title,
            _figures = figures,
        });
    }
}
