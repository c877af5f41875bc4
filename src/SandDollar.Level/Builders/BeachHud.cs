using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders attach to the interface.</summary>
public sealed record HudParts(
    SceneObject Canvas,
    Text Balance,
    SceneObject BuoyCounter,
    Text BuoyCount,
    UIManager Manager,
    MachineUpgradePopUp MachinePopUp,
    Transform UpgradeRows,
    ShowNHideMove UpgradeScreen,
    Text GuideLine,
    Text Progress,
    PopUpPlacement PopUpPlacement);

/// <summary>
/// The interface of the beach: the balance at the top with its count and punch, the buoy counter
/// beside it once there are buoy places, the popup that hangs over a machine with its two upgrade
/// slots, and the characters' upgrade screen that slides up from the bottom. Laid out on the shared
/// reference canvas, anchored to the edges, so it reads the same from a small window to 4K.
/// </summary>
public static class BeachHud
{
    public const string CanvasName = "BeachHud";
    public const string Available = Sprites.Button;
    public const string Unavailable = Sprites.ButtonOff;

    public static readonly Rgba Ink = new(40, 60, 90);
    public static readonly Rgba Panel = new(255, 255, 255, 225);
    public static readonly Rgba Gold = new(255, 206, 58);
    public static readonly Rgba Go = CueColours.Affordable;

    public static HudParts Build()
    {
        var canvas = UiParts.ScreenCanvas(CanvasName, sortOrder: 5);
        var (balance, buoyCounter, buoyCount) = TopBar(canvas.Transform);
        var (guideLine, progress) = GuideLines(canvas.Transform);
        // The band along the top is the interface's: the screen-edge arrows and the labels over the beach keep out of its pieces.
        foreach (var piece in new[] { balance.Transform.Parent!.SceneObject, buoyCounter, guideLine.SceneObject, progress.SceneObject })
        {
            piece.AddComponent<KeepOutZone>();
        }

        var (popUp, machinePopUp, placement) = MachinePopUpPanel(canvas.Transform, progress.RectTransform);
        var (screen, rows) = UpgradeScreen(canvas.Transform);
        var manager = canvas.AddComponent(new UIManager
        {
            _machineUpgradePopUp = popUp,
            _machineUpgrader = machinePopUp,
            _charactersUpgradeScreen = screen,
        });
        return new HudParts(canvas, balance, buoyCounter, buoyCount, manager, machinePopUp, rows, screen, guideLine, progress, placement);
    }

    /// <summary>A row of the upgrade screen: an icon, a caption, the level and a buy button with its price.</summary>
    public static (Text Level, Text Cost, Button Buy, SceneObject Row) Row(Transform rows, int index, string caption, string icon)
    {
        var row = UiParts.Picture($"Row{index}", rows, new Vector2(0.5f, 1f), new Vector2(0f, -70f - index * 150f), new Vector2(880f, 130f), Sprites.RoundPanel, new Rgba(240, 248, 255));
        row.RaycastTarget = false;
        UiParts.Picture("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(96f), icon, Rgba.White).RaycastTarget = false;
        var label = UiParts.Label("Caption", row.Transform, new Vector2(0f, 0.5f), new Vector2(300f, 18f), new Vector2(300f, 60f), caption, 44f, Rgba.White);
        label.Alignment = TextAlign.Left;
        var level = UiParts.Label("Level", row.Transform, new Vector2(0f, 0.5f), new Vector2(300f, -30f), new Vector2(300f, 50f), "0", 38f, Gold);
        level.Alignment = TextAlign.Left;
        var (cost, buy) = PriceButton(row.Transform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f));
        return (level, cost, buy, row.SceneObject);
    }

    /// <summary>
    /// A button with a coin and a price on it, whose look a cost check switches between affordable
    /// and not; a press it cannot take shakes it and flashes its price.
    /// </summary>
    public static (Text Cost, Button Buy) PriceButton(Transform parent, Vector2 anchor, Vector2 at)
    {
        var face = UiParts.Picture("Buy", parent, anchor, at, new Vector2(240f, 100f), Available, Go);
        var button = face.SceneObject.AddComponent(new Button());
        UiParts.Picture("Coin", face.Transform, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(60f), Sprites.Coin, Rgba.White).RaycastTarget = false;
        var cost = UiParts.Label("Cost", face.Transform, new Vector2(0.5f), new Vector2(28f, 0f), new Vector2(160f, 80f), "0", 46f, Rgba.White);
        face.SceneObject.AddComponent(new CostCheck { _costText = cost, _image = face, _availableSprite = Available, _unavailableSprite = Unavailable });
        face.SceneObject.AddComponent(new RefusedPress { _button = button, _face = face, _offSprite = Unavailable, _price = cost });
        return (cost, button);
    }

    private static (Text Balance, SceneObject BuoyCounter, Text BuoyCount) TopBar(Transform canvas)
    {
        var bar = UiParts.Picture("TopBar", canvas, new Vector2(0.5f, 1f), new Vector2(-120f, -80f), new Vector2(400f, 110f), Sprites.RoundPanel, Panel);
        bar.RaycastTarget = false;
        UiParts.Picture("Coin", bar.Transform, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(84f), Sprites.Coin, Rgba.White).RaycastTarget = false;
        var counter = UiParts.Element("Balance", bar.Transform, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(280f, 90f));
        var balance = counter.AddComponent(new Text { Value = "0", FontSize = 64f, Color = Gold, Outline = true, OutlineColor = Ink, OutlineWidth = 4f });
        counter.AddComponent(new Animator { Controller = Punches() });
        counter.AddComponent(new ResCountViewer { _resType = ResType.Coin, _textField = balance, _refreshValueDuration = 0.5f });

        var buoys = UiParts.Picture("BuoyCounter", canvas, new Vector2(0.5f, 1f), new Vector2(220f, -80f), new Vector2(240f, 110f), Sprites.RoundPanel, Panel);
        buoys.RaycastTarget = false;
        UiParts.Picture("Buoy", buoys.Transform, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(76f), Sprites.Buoy, Rgba.White).RaycastTarget = false;
        var count = UiParts.Label("Count", buoys.Transform, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(150f, 80f), "0/0", 52f, Rgba.White);
        return (balance, buoys.SceneObject, count);
    }

    /// <summary>Under the counter: the guide's line for the step at hand, and the beach's progress under it.</summary>
    private static (Text Guide, Text Progress) GuideLines(Transform canvas)
    {
        var guide = UiParts.Label("GuideLine", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -GuideLineY), new Vector2(1000f, 64f), string.Empty, 48f, Rgba.White);
        guide.OutlineWidth = 4f;
        // Hung from its top edge, so that a second line grows it downward, away from the guide's line.
        var progress = UiParts.Label("Progress", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -ProgressTop), ProgressBox(float.PositiveInfinity).Size, string.Empty, 36f, Gold);
        progress.RectTransform.Pivot = new Vector2(0.5f, 1f);
        progress.ShrinkToFit = true;
        return (guide, progress);
    }

    /// <summary>How far below the canvas's top edge the guide's line sits (its middle) and the progress starts (its top), in canvas units.</summary>
    public const float GuideLineY = 172f;
    public const float ProgressTop = 203f;

    /// <summary>The progress's box where it is one line: wide enough for the longest of the beaches' lines.</summary>
    public static readonly Vector2 ProgressOneLine = new(1400f, 50f);

    /// <summary>How far the progress keeps from the screen's sides where it has to break into two lines.</summary>
    public const float ProgressMargin = 30f;

    /// <summary>
    /// The progress's box on a canvas <paramref name="canvasWidth"/> units wide: one line where the
    /// canvas has the room for it, else two lines as wide as the canvas allows (a tall or small
    /// window), whose letters shrink further only if a line still does not fit.
    /// </summary>
    public static (Vector2 Size, bool TwoLines) ProgressBox(float canvasWidth)
    {
        var room = canvasWidth - 2f * ProgressMargin;
        return room >= ProgressOneLine.X ? (ProgressOneLine, false) : (new Vector2(MathF.Max(room, 1f), 92f), true);
    }

    /// <summary>The size the machine's popup grows to.</summary>
    public const float PopUpScale = 0.8f;

    /// <summary>The machine's popup's panel, in canvas units before its scale.</summary>
    public static readonly Vector2 PopUpSize = new(620f, 260f);

    /// <summary>The popup that hangs by a machine's upgrade spot: its speed slot and its capacity slot.</summary>

    private static (AnchoredPopUp PopUp, MachineUpgradePopUp Slots, PopUpPlacement Placement) MachinePopUpPanel(Transform canvas, RectTransform band)
    {
        var holder = UiParts.Element("MachineUpgradePopUp", canvas, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var body = UiParts.Picture("Body", holder.Transform, new Vector2(0.5f), PopUpPlacement.Offset(PopUpPlacement.Spot.Below, PopUpSize * PopUpScale), PopUpSize, Sprites.RoundPanel, Panel);
        body.RaycastTarget = false;
        var speed = Slot(body.Transform, "SpeedSlot", new Vector2(-150f, 0f), "FASTER");
        var capacity = Slot(body.Transform, "CapacitySlot", new Vector2(150f, 0f), "BIGGER");
        // Compact: it should leave the machine and its tray in sight around it.
        var scaler = body.SceneObject.AddComponent(new ShowNHideScale { _secsToAppear = 0.2f, _secsToDisappear = 0.2f, _targetScale = PopUpScale });
        body.Transform.LocalScale = Vector3.Zero;
        var popUp = holder.AddComponent(new AnchoredPopUp { _scaler = scaler });
        // Next to the spot it hangs on, never over the counter and the guide's lines at the top.
        var placement = body.SceneObject.AddComponent(new PopUpPlacement { _band = band, _popUp = popUp, _fullScale = PopUpScale });
        var slots = holder.AddComponent(new MachineUpgradePopUp { _speedUpgradeSlot = speed.Slot, _capacityUpgradeSlot = capacity.Slot });
        speed.Buy.AddListener(slots.BuySpeedUpgrade);
        capacity.Buy.AddListener(slots.BuyCapacityUpgrade);
        return (popUp, slots, placement);
    }

    private static (UpgradeSlot Slot, Button Buy) Slot(Transform body, string name, Vector2 at, string caption)
    {
        var slot = UiParts.Element(name, body, new Vector2(0.5f), at, new Vector2(280f, 230f));
        UiParts.Label("Caption", slot.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(270f, 56f), caption, 42f, Rgba.White);
        var level = UiParts.Label("Level", slot.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(270f, 48f), "LEVEL 0", 36f, Gold);
        var (cost, buy) = PriceButton(slot.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f));
        return (slot.AddComponent(new UpgradeSlot { _levelText = level, _costText = cost }), buy);
    }

    /// <summary>The characters' upgrade screen: a panel at the bottom with its rows and a close button, hidden below the edge.</summary>
    private static (ShowNHideMove Screen, Transform Rows) UpgradeScreen(Transform canvas)
    {
        // Standing on its bottom edge, so that it grows and shrinks upward with the rows it shows.
        var panel = UiParts.Picture("UpgradeScreen", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(960f, 780f), Sprites.RoundPanel, new Rgba(60, 150, 210));
        panel.RectTransform.Pivot = new Vector2(0.5f, 0f);
        panel.RaycastTarget = true;
        UiParts.Label("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(700f, 80f), "UPGRADES", 60f, Gold);
        // The balance on the screen itself, read at once while buying.
        UiParts.Picture("Coin", panel.Transform, new Vector2(0f, 1f), new Vector2(70f, -60f), new Vector2(60f), Sprites.Coin, Rgba.White).RaycastTarget = false;
        var money = UiParts.Label("Money", panel.Transform, new Vector2(0f, 1f), new Vector2(190f, -60f), new Vector2(160f, 70f), "0", 46f, Gold);
        money.Alignment = TextAlign.Left;
        money.SceneObject.AddComponent(new MoneyBar { _text = money });
        var rows = UiParts.Element("Rows", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(900f, 640f), pivot: new Vector2(0.5f, 1f));
        panel.SceneObject.AddComponent(new FitsShownRows { _panel = panel.RectTransform, _rows = rows.GetComponent<RectTransform>()!, _above = 110f, _below = 35f });
        var screen = canvas.SceneObject.AddComponent(new ShowNHideMove
        {
            _down = { panel.RectTransform },
            offset = 1300f,
            _showTime = 0.35f,
            _hideTime = 0.3f,
            _moveCurve = EasingCurve.EaseInOut(),
            _isStarting = false,
        });
        var close = UiParts.Picture("Close", panel.Transform, new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(90f), Sprites.Button, new Rgba(240, 90, 70));
        UiParts.Label("X", close.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(80f), "X", 54f, Rgba.White);
        var exit = close.SceneObject.AddComponent(new UpgradeExitButton { _mover = screen });
        close.SceneObject.AddComponent(new Button()).AddListener(exit.Exit);
        return (screen, rows.Transform);
    }

    /// <summary>The balance's punches: a quick swell when coins come in, a squeeze when they go out.</summary>
    private static AnimatorController Punches()
    {
        var controller = new AnimatorController("BalancePunch")
            .AddTrigger(ResCountViewer.AddAnimTriggerKey)
            .AddTrigger(ResCountViewer.SpendAnimTriggerKey);
        var rest = controller.AddState(new AnimationClip("Idle", 1f, looping: true));
        var add = controller.AddState(new AnimationClip("Add", 0.25f));
        var spend = controller.AddState(new AnimationClip("Spend", 0.25f));
        controller.DefaultState = rest;
        controller.AddAnyStateTransition(add).WhenTriggered(ResCountViewer.AddAnimTriggerKey);
        controller.AddAnyStateTransition(spend).WhenTriggered(ResCountViewer.SpendAnimTriggerKey);
        add.AddTransition(rest).WithExitTime();
        spend.AddTransition(rest).WithExitTime();
        return controller;
    }

    /// <summary>The buoy counter for <paramref name="places"/>, shown once <paramref name="field"/> is built.</summary>
    public static void CountBuoys(HudParts hud, IReadOnlyList<Game.Core.Items.ItemsCollection> places, Machine field)
    {
        ArgumentNullException.ThrowIfNull(hud);
        hud.BuoyCounter.AddComponent(new BuoyCheckerView { _countText = hud.BuoyCount, _buoysCollections = [.. places] });
        hud.Canvas.AddComponent(new ShownWhenBuilt { _machine = field, _shown = hud.BuoyCounter });
    }
}
