using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Builders;

/// <summary>
/// What a machine tells the player: a ring that fills while the player's hands take goods
/// from its tray, the tray's count over its capacity, a short pulse whenever the tray's count changes,
/// and the hand that shows the touches on the screen.
/// </summary>
public static class MachineFeedback
{
    private static readonly Rgba Ring = new(255, 206, 58);
    private static readonly Rgba RingBack = new(40, 60, 90, 150);

    /// <summary>Over every panel and popup: the hand is drawn on top of the interface it presses.</summary>
    public const int HandSortOrder = 900;

    /// <summary>The hand that shows the player's touches on the screen, on a canvas of its own over the rest of the interface.</summary>
    public static MarketingHand TouchHand()
    {
        var canvas = UiParts.ScreenCanvas("TouchHandCanvas", HandSortOrder);
        var hand = UiParts.Picture("TouchHand", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(150f, 150f), Sprites.Hand, Rgba.White);
        hand.RaycastTarget = false;
        hand.SceneObject.AddComponent(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        hand.SceneObject.AddComponent<ShownWhilePressed>();
        return hand.SceneObject.AddComponent<MarketingHand>();
    }

    /// <summary>Over a machine's tray: the ring of the player's take, the tray's count, and a pulse when it changes.</summary>
    public static void Tray(MachineParts machine, TakeItemArea hands)
    {
        ArgumentNullException.ThrowIfNull(machine);
        var trayObject = machine.Tray;
        var tray = machine.TrayItems;

        // The ring over the tray: the viewer sits on the label's canvas, the mark it fades is a child,
        // so switching the mark off never stops the viewer's own fades.
        var ringCanvas = UiParts.WorldCanvas("TakeProgress", trayObject.Transform, new Vector3(0f, 2.6f, 0f), new Vector2(120f, 120f));
        // The hands are the same for every tray: only the tray they take from shows its ring.
        var gate = UiParts.Element("Gate", ringCanvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var shown = gate.AddComponent(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        ringCanvas.AddComponent(new ShownForGiver { _area = hands, _giver = machine.Giver, _group = shown });
        var mark = UiParts.Element("Mark", gate.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var group = mark.AddComponent(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        // A dark ring, and over it a gold one that fills round as the next item comes.
        UiParts.Picture("Back", mark.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f), Sprites.Ring, RingBack).RaycastTarget = false;
        var fill = UiParts.Picture("Fill", mark.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f), Sprites.Ring, Ring);
        fill.FillMethod = FillMethod.Radial;
        fill.RaycastTarget = false;
        mark.SetActive(false);
        ringCanvas.AddComponent(new TakeItemProgressViewer
        {
            _takeItemArea = hands,
            _canvasGroup = group,
            _fill = fill,
            _viewDuration = 0.15f,
            _hideDuration = 0.25f,
        });

        var count = UiParts.WorldLabel("TrayCount", trayObject.Transform, new Vector3(0f, 1.8f, 0f));
        count.Transform.Parent!.SceneObject.AddComponent(new ItemsCollectionMonitor { itemsCollection = tray, _monitorTextField = count });
        trayObject.AddComponent(new CollectionChangeVibrator { itemsCollection = tray });
    }
}
