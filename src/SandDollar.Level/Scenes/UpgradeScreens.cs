/*
 * Builds the upgrade interface on a canvas it is given and wires it together. Build makes the
 * machine popup first, then the characters' screen with its rows, hire button and exit, and last
 * the UIManager, which needs the finished popup and the screen's mover. Small helpers make the
 * repeated parts: PriceButton serves both the popup's slots and the stat rows. The stat levels
 * come from the caller as saveable variables and the prices from EconomyTuning, so this code holds
 * layout and references but no balance of its own.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>What the other builders attach to the upgrade interface.</summary>
public sealed record UpgradeScreenParts(
    UIManager Manager,
    AnchoredPopUp MachinePopUp,
    MachineUpgradePopUp MachineUpgrades,
    ShowNHideMove CharactersScreen,
    VariableUpgradePanel PlayerSpeedRow,
    VariableUpgradePanel PlayerCapacityRow,
    AssisntantBuyer HireRow,
    VariableUpgradePanel AssistantSpeedRow,
    VariableUpgradePanel AssistantCapacityRow,
    UpgradeExitButton Exit);

/// <summary>
/// The upgrade interface: the popup that floats over a machine with its speed and capacity rows, and
/// the characters' upgrade screen that slides in from the right with the player's two rows, the
/// assistant's hire (which gives way to the assistant's two rows) and an exit button. The level's one
/// interface manager reaches both.
/// </summary>
public static class UpgradeScreens
{
    public const string ManagerName = "UIManager";
    public const string ScreenName = "CharactersUpgradeScreen";

    private static readonly Rgba Ink = new(40, 60, 90);
    /// <summary>
    /// An alpha of 225 out of 255 lets about an eighth of what lies behind show through.
    /// </summary>
    private static readonly Rgba Panel = new(255, 255, 255, 225);
    private static readonly Rgba Buy = new(90, 200, 110);
    private static readonly Rgba Row = new(236, 246, 252, 235);

    /// <summary>The stat levels the rows buy: the player's and the assistant's, plus the assistant's hire flag.</summary>
    public sealed record Levels(
        SaveableVariable PlayerSpeed,
        SaveableVariable PlayerCapacity,
        SaveableVariable AssistantUnlock,
        SaveableVariable AssistantSpeed,
        SaveableVariable AssistantCapacity);

    public static UpgradeScreenParts Build(SceneObject canvas, Levels levels)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(levels);
        var (anchored, machineUpgrades) = MachinePopUp(canvas.Transform);

        // Anchored to the right edge: centred 320 inside it and 600 wide, the panel spans from 620
        // to 20 units off that edge.
        var screen = UiParts.Picture(ScreenName, canvas.Transform, new Vector2(1f, 0.5f), new Vector2(-320f, 0f), new Vector2(600f, 960f), Sprites.RoundPanel, Panel);
        // The panel itself takes pointer hits, so a click between the rows lands on it and not on
        // what lies behind.
        screen.RaycastTarget = true;
        // Shifted 50 to the left to leave room for the exit button: the title ends 160 right of
        // the panel's centre and the button begins at 185.
        UiParts.Label("Title", screen.Transform, new Vector2(0.5f, 1f), new Vector2(-50f, -80f), new Vector2(420f, 90f), "UPGRADES", 60f, Palette.Sunflower);
        // Each row pairs a level with its own cost table. The levels share one type and so do the
        // tables, so a mixed-up pair would still compile.
        var playerSpeed = StatRow("PlayerSpeed", screen.Transform, -210f, "SPEED", Sprites.Arrow, levels.PlayerSpeed, EconomyTuning.PlayerSpeedCosts);
        var playerCapacity = StatRow("PlayerCapacity", screen.Transform, -370f, "CAPACITY", Sprites.Towel, levels.PlayerCapacity, EconomyTuning.PlayerCapacityCosts);
        var assistantSpeed = StatRow("AssistantSpeed", screen.Transform, -600f, "HELPER SPEED", Sprites.Arrow, levels.AssistantSpeed, EconomyTuning.AssistantSpeedCosts);
        var assistantCapacity = StatRow("AssistantCapacity", screen.Transform, -760f, "HELPER LOAD", Sprites.Towel, levels.AssistantCapacity, EconomyTuning.AssistantCapacityCosts);
        // Centred midway between the assistant's rows at -600 and -760. At 170 high it covers -595
        // to -765 and overlaps both, so the rows and the button must not show together. The rows
        // are built first because the hire needs their transforms.
        var hire = HireRow(screen.Transform, -680f, levels.AssistantUnlock, [assistantSpeed.Transform, assistantCapacity.Transform]);

        // One mover slides the whole screen, since the rows and buttons are children of the panel.
        // The offset of 1400 is well over the 620 units the panel reaches in from the right edge.
        var mover = screen.SceneObject.AddComponent(new ShowNHideMove
        {
            _right = { screen.RectTransform },
            offset = 1400f,
            _showTime = 0.4f,
            _hideTime = 0.3f,
            _moveCurve = EasingCurve.EaseInOut(),
            _isStarting = false,
        });
        var exit = ExitButton(screen.Transform, mover);

        // The manager sits on the canvas, outside the popup and the screen it opens, and gets the
        // same mover that the exit button uses.
        var manager = canvas.AddComponent(new UIManager
        {
            _machineUpgradePopUp = anchored,
            _machineUpgrader = machineUpgrades,
            _charactersUpgradeScreen = mover,
        });
        // Four of these arguments are panels of the same type, so their order must match the
        // record's: the player's pair, the hire, then the assistant's pair.
        return new UpgradeScreenParts(manager, anchored, machineUpgrades, mover, playerSpeed, playerCapacity, hire, assistantSpeed, assistantCapacity, exit);
    }

    private static (AnchoredPopUp Anchored, MachineUpgradePopUp Upgrades) MachinePopUp(Transform canvas)
    {
        // A small holder marks the anchor point and carries the logic; the visible body hangs
        // below it in the tree, so the scaler can shrink the body alone.
        var holder = UiParts.Element("MachineUpgradePopUp", canvas, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        // Just above the anchor, so that the popup sits over the machine and under the top bar.
        var body = UiParts.Picture("Body", holder.Transform, new Vector2(0.5f), new Vector2(0f, 135f), new Vector2(500f, 250f), Sprites.RoundPanel, Panel);
        // The two slots are 110 high at 60 and -60, which leaves a gap of 10 between them and 10
        // to the body's top and bottom edges.
        var speed = Slot("SpeedSlot", body.Transform, 60f, "SPEED", Sprites.Arrow);
        var capacity = Slot("CapacitySlot", body.Transform, -60f, "CAPACITY", Sprites.Towel);
        var scaler = body.SceneObject.AddComponent(new ShowNHideScale { _secsToAppear = 0.2f, _secsToDisappear = 0.2f, _targetScale = 1f });
        var anchored = holder.AddComponent(new AnchoredPopUp { _scaler = scaler });
        var upgrades = holder.AddComponent(new MachineUpgradePopUp { _speedUpgradeSlot = speed.Slot, _capacityUpgradeSlot = capacity.Slot });
        // The buttons are wired here and not in Slot, because the popup that handles the purchase
        // can only be made once both slots exist.
        speed.Button.AddListener(upgrades.BuySpeedUpgrade);
        capacity.Button.AddListener(upgrades.BuyCapacityUpgrade);
        return (anchored, upgrades);
    }

    /// <summary>One row of the machine popup: what it raises, its level and the button with the price.</summary>
    private static (UpgradeSlot Slot, Button Button) Slot(string name, Transform body, float y, string title, string icon)
    {
        var row = UiParts.Element(name, body, new Vector2(0.5f), new Vector2(0f, y), new Vector2(470f, 110f));
        UiParts.Picture("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(80f, 80f), icon, Rgba.White).RaycastTarget = false;
        UiParts.Label("Title", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(-35f, 20f), new Vector2(220f, 50f), title, 36f, Ink);
        var level = UiParts.Label("Level", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(-35f, -24f), new Vector2(220f, 46f), string.Empty, 32f, Rgba.White);
        var (button, cost) = PriceButton(row.Transform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        // The slot gets only its labels to write to; the button goes back to the caller, which
        // knows which purchase it stands for.
        var slot = row.AddComponent(new UpgradeSlot { _levelText = level, _costText = cost });
        return (slot, button);
    }

    /// <summary>A row of the characters' screen: the stat, its level and the button that buys the next one.</summary>
    private static VariableUpgradePanel StatRow(string name, Transform screen, float y, string title, string icon, SaveableVariable level, int[] costs)
    {
        // At 140 high, rows set 160 apart, such as -210 and -370, keep a gap of 20.
        var row = UiParts.Picture(name, screen, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(540f, 140f), Sprites.RoundPanel, Row);
        UiParts.Picture("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(90f, 90f), icon, Rgba.White).RaycastTarget = false;
        UiParts.Label("Title", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(-50f, 25f), new Vector2(240f, 56f), title, 32f, Ink);
        var value = UiParts.Label("Level", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(-50f, -28f), new Vector2(240f, 50f), string.Empty, 40f, Rgba.White);
        var (button, cost) = PriceButton(row.Transform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        // Unlike a popup slot, the panel receives the button itself, so no listener is added here.
        return row.SceneObject.AddComponent(new VariableUpgradePanel { _variable = level, _costValues = costs, _valueText = value, _costText = cost, _upgreadButton = button });
    }

    /// <summary>A green button showing a price, which looks plain while the balance does not cover it.</summary>
    private static (Button Button, Text Cost) PriceButton(Transform parent, Vector2 anchor, Vector2 at)
    {
        var image = UiParts.Picture("Buy", parent, anchor, at, new Vector2(170f, 90f), Sprites.Button, Buy);
        var button = image.SceneObject.AddComponent<Button>();
        // The coin lies on top of the button, so it is kept out of pointer hits and the button's
        // own image takes them.
        UiParts.Picture("Coin", image.Transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(46f, 46f), Sprites.Coin, Rgba.White).RaycastTarget = false;
        var cost = UiParts.Label("Cost", image.Transform, new Vector2(0.5f), new Vector2(22f, 0f), new Vector2(110f, 70f), string.Empty, 42f, Rgba.White);
        // CostCheck gets the price label and not a number, and the caller hands the same label to
        // the component that shows the price, so both depend on one text.
        image.SceneObject.AddComponent(new CostCheck { _costText = cost, _image = image, _availableSprite = Sprites.Button, _unavailableSprite = Sprites.RoundPanel });
        return (button, cost);
    }

    /// <summary>The assistant's hire: a wide button with its price; after the hire the assistant's own rows take its place.</summary>
    private static AssisntantBuyer HireRow(Transform screen, float y, SaveableVariable unlock, List<Transform> assistantRows)
    {
        // The rows are hidden by scale and stay active. This happens whatever the hire flag holds;
        // bringing them back is left to the buyer, which receives the same list below.
        foreach (var row in assistantRows)
        {
            row.LocalScale = Vector3.Zero;
        }

        var hire = UiParts.Picture("HireAssistant", screen, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(540f, 170f), Sprites.Button, Buy);
        var button = hire.SceneObject.AddComponent<Button>();
        UiParts.Label("Title", hire.Transform, new Vector2(0.5f), new Vector2(-60f, 0f), new Vector2(340f, 80f), "HIRE HELPER", 50f, Rgba.White);
        // Placed from the right edge: the coin covers 155 to 105 units in and the price 105 to 15,
        // so they sit side by side without overlapping.
        UiParts.Picture("Coin", hire.Transform, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(50f, 50f), Sprites.Coin, Rgba.White).RaycastTarget = false;
        var cost = UiParts.Label("Cost", hire.Transform, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(90f, 70f), string.Empty, 44f, Rgba.White);
        // The button's own image is the one whose sprite changes, so the whole wide button
        // reflects whether the price is covered.
        hire.SceneObject.AddComponent(new CostCheck { _costText = cost, _image = hire, _availableSprite = Sprites.Button, _unavailableSprite = Sprites.RoundPanel });
        var buyer = hire.SceneObject.AddComponent(new AssisntantBuyer
        {
            _unlockVariable = unlock,
            _unlockCost = EconomyTuning.AssistantHireCost,
            _costText = cost,
            _upgradeSlots = assistantRows,
        });
        // The buyer must exist before the button can call it, so the listener comes last.
        button.AddListener(buyer.BuyUnlock);
        return buyer;
    }

    /// <summary>
    /// Takes the screen's mover directly, so leaving the screen does not go through the manager.
    /// </summary>
    private static UpgradeExitButton ExitButton(Transform screen, ShowNHideMove mover)
    {
        var image = UiParts.Picture("Exit", screen, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(90f, 90f), Sprites.Button, Palette.Coral);
        var button = image.SceneObject.AddComponent<Button>();
        UiParts.Label("X", image.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(90f, 90f), "X", 52f, Rgba.White);
        // The click cooldown of 1 is longer than the mover's hide time of 0.3, so it outlasts the
        // slide that a click starts.
        var exit = image.SceneObject.AddComponent(new UpgradeExitButton { _mover = mover, _clickCooldown = 1f });
        button.AddListener(exit.Exit);
        return exit;
    }
}
