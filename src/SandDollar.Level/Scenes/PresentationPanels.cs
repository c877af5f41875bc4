/*
 * Builds three panels under the given canvas and returns the components that animate them, so that
 * other code can trigger them. The top bar and the hint also get a driver component here, which is
 * handed the animator it works with. The badge gets no driver: it starts at zero scale and depends
 * on the holder of the returned record to show it.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Scenes;

/// <summary>The pieces of the screen that the panels' behaviours animate.</summary>
public sealed record Panels(ShowNHideMove TopBar, ShowNHideOpacity Hint, ShowNHideScale Badge);

/// <summary>
/// The screen's panels: a top bar that slides in at the start and out and back on Tab, a hint that
/// fades out once the player starts walking, and a badge that pops up on a level-up.
/// </summary>
public static class PresentationPanels
{
    public const Key ToggleBarKey = Key.Tab;

    private static readonly Rgba Ink = new(40, 60, 90);
    /// <summary>
    /// Alpha 215 of 255 leaves the bar about 84% opaque.
    /// </summary>
    private static readonly Rgba Panel = new(255, 255, 255, 215);
    private static readonly Rgba Sun = new(255, 206, 58);

    public static Panels Build(SceneObject canvas, PlayerParts player)
    {
        var topBar = TopBar(canvas.Transform);
        var hint = Hint(canvas.Transform, player);
        var badge = Badge(canvas.Transform);
        return new Panels(topBar, hint, badge);
    }

    private static ShowNHideMove TopBar(Transform canvas)
    {
        var bar = UiParts.Picture("TopBar", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(760f, 120f), Sprites.RoundPanel, Panel);
        UiParts.Picture("Coin", bar.Transform, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(80f, 80f), Sprites.Coin, Rgba.White);
        UiParts.Label("Title", bar.Transform, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(560f, 90f), "Sand Dollar Beach", 54f, Sun);
        // The mover sits on the canvas object and not on the bar, so it reaches the bar through
        // the _up list.
        var mover = canvas.SceneObject.AddComponent(new ShowNHideMove
        {
            _up = { bar.RectTransform },
            offset = 400f,
            _showTime = 0.45f,
            _hideTime = 0.35f,
            _moveCurve = EasingCurve.EaseInOut(),
            _isStarting = false,
        });
        canvas.SceneObject.AddComponent(new TopBarToggle { _mover = mover });
        return mover;
    }

    private static ShowNHideOpacity Hint(Transform canvas, PlayerParts player)
    {
        var group = new SceneObject("Hint", canvas);
        // Clear of the text beside it, which reaches about 300 units either side of its middle.
        var hand = UiParts.Picture("HintHand", group.Transform, new Vector2(0.5f, 0.28f), new Vector2(-335f, 0f), new Vector2(110f, 110f), Sprites.Hand, Rgba.White);
        // The text box spans −230 to 330 around the anchor and the hand −390 to −280, which leaves
        // 50 units between them.
        var text = UiParts.Label("HintText", group.Transform, new Vector2(0.5f, 0.28f), new Vector2(50f, 0f), new Vector2(560f, 90f), "Drag anywhere to walk", 50f, Rgba.White);
        // The joystick takes presses that land on no other element, so a hand that caught them
        // would keep the player from starting a drag there.
        hand.RaycastTarget = false;
        var fader = group.AddComponent(new ShowNHideOpacity
        {
            _images = { hand },
            _texts = { text },
            _maxOpacity = 1f,
            _hideDuration = 0.8f,
            _showDuration = 0.5f,
            isHideOnStart = false,
        });
        // The hint watches the player's own mover, so the player must be built before this panel.
        group.AddComponent(new HintUntilWalking { _fader = fader, _mover = player.Move });
        return fader;
    }

    private static ShowNHideScale Badge(Transform canvas)
    {
        var badge = UiParts.Picture("LevelUpBadge", canvas, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520f, 150f), Sprites.Button, Sun);
        badge.RaycastTarget = false;
        UiParts.Label("LevelUpText", badge.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 130f), "LEVEL UP!", 72f, Rgba.White);
        // Zero scale keeps the badge invisible until its component grows it toward _targetScale;
        // without this it would show at full size from the start.
        badge.Transform.LocalScale = Vector3.Zero;
        return badge.SceneObject.AddComponent(new ShowNHideScale { _secsToAppear = 0.25f, _secsToDisappear = 0.3f, _targetScale = 1f });
    }
}
