using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Builders;

/// <summary>The boot scene: the curtain, the bootstrapper that starts the game, and the level timer.</summary>
public static class BootScene
{
    public const string CurtainName = "LoadingCurtain";
    public const string BootstrapperName = "GameBootstrapper";
    public const string AnalyticsName = "AnalyticsService";
    public const string GameTitle = "SandDollar";
    public const int CurtainSortOrder = 1000;

    public static void Build(Scene scene)
    {
        // Root order is wake order: the curtain first, then the bootstrapper that fills the service
        // registry, then whatever takes services from it.
        var curtain = BuildCurtain();

        var bootstrapper = new SceneObject(BootstrapperName);
        bootstrapper.AddComponent(new GameBootstrapper { LoadingCurtain = curtain });

        new SceneObject(AnalyticsName).AddComponent<AnalyticsService>();
    }

    internal static LoadingCurtain BuildCurtain()
    {
        // Opaque from the first frame, so the boot scene itself is never seen.
        // Above every other canvas, whatever the level shows.
        var curtainObject = UiParts.ScreenCanvas(CurtainName, CurtainSortOrder);
        var group = curtainObject.AddComponent(new OpacityGroup { Alpha = 1f });

        var cover = Stretched("Cover", curtainObject.Transform);
        cover.AddComponent(new Image { Color = Palette.CurtainSand });

        var title = Centered("Title", curtainObject.Transform, new Vector2(0f, 60f), new Vector2(1000f, 200f));
        title.AddComponent(new Text { Value = GameTitle, FontSize = 150f, Color = Palette.CurtainInk, Outline = true, OutlineColor = Palette.CurtainOutline, OutlineWidth = 6f });

        var coin = Centered("Coin", curtainObject.Transform, new Vector2(0f, -140f), new Vector2(140f, 140f));
        coin.AddComponent(new Image { Sprite = Sprites.Coin });

        var hint = Centered("Hint", curtainObject.Transform, new Vector2(0f, -280f), new Vector2(900f, 80f));
        hint.AddComponent(new Text { Value = "Loading the beach…", FontSize = 54f, Color = Palette.CurtainInk });

        return curtainObject.AddComponent(new LoadingCurtain { Curtain = group });
    }

    private static SceneObject Stretched(string name, Transform parent)
    {
        var element = new SceneObject(name, parent);
        var rect = element.AddComponent(new RectTransform());
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return element;
    }

    private static SceneObject Centered(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var element = new SceneObject(name, parent);
        var rect = element.AddComponent(new RectTransform());
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return element;
    }
}
