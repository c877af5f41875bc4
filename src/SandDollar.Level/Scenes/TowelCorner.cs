using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;
using SandDollar.Level.StandIns;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>
/// The towel corner of the beach: a towel machine filling its tray, the player's swaying stack and
/// hands, a trash can that takes leftovers, coins lying on the sand, a coin throw on a key and an
/// arrow to the machine whenever it is off the screen.
/// </summary>
public static class TowelCorner
{
    public const string MachineName = "TowelMachine";
    public const string PlayerName = PlayerCharacter.Name;
    public const string TrashCanName = "TrashCan";
    public const string CoinsHudName = "CoinsHud";
    public const string CoinThrowerName = "CoinThrower";

    public static readonly Vector3 MachineAt = new(-14f, 0f, -1f);
    public static readonly Vector3 PlayerStart = PlayerCharacter.Spawn;
    public static readonly Vector3 TrashCanAt = new(-5f, 0f, -7f);

    /// <summary>Where the machine's tray stands, relative to the machine.</summary>
    public static readonly Vector3 TrayOffset = new(2.2f, 0f, 0f);

    /// <summary>Coins already lying on the sand when the level starts, each worth <see cref="LyingCoinCost"/>.</summary>
    public static readonly Vector3[] LyingCoins =
    [
        new(-4f, 0f, -1f), new(-3.2f, 0f, -0.4f), new(-2.5f, 0f, -1.3f), new(-1.6f, 0f, -0.6f), new(-0.8f, 0f, -1.2f),
    ];

    public const int LyingCoinCost = 5;
    public const int TrayCapacity = 6;
    public const int StackCapacity = PlayerCharacter.StartCapacity;
    public const float TowelCoolDown = 3f;
    public const float PlayerTakeCoolDown = 0.25f;
    public const float TrashTakeCoolDown = 0.5f;

    public static void Build(Scene scene, PlayerParts player)
    {
        BuildMachine();
        EquipPlayer(player);
        BuildTrashCan();
        BuildLyingCoins();
        BuildCoinThrower(player.Root);
        BuildCoinsHud();
    }

    /// <summary>
    /// The machine's children keep their order: the tray (with the giver's collider) at index 3 and the
    /// producer at index 4, so that places looking for producers find this one.
    /// </summary>
    private static SceneObject BuildMachine()
    {
        var machine = LookParts.Group(MachineName, parent: null, MachineAt);
        // Nobody walks through the machine or its tray.
        var navigation = NavigationWorld.Of(World.Current);
        navigation.AddObstacle(NavShape.Box(MachineAt, 2f, 1.8f));
        navigation.AddObstacle(NavShape.Box(MachineAt + TrayOffset, 1.1f, 1.1f));
        LookParts.Piece("Body", machine.Transform, Shape.Box, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 1.8f), Palette.Turquoise, castsShadow: true);
        LookParts.Piece("Roof", machine.Transform, Shape.Box, new Vector3(0f, 2.15f, 0f), new Vector3(2.3f, 0.3f, 2.1f), Palette.Coral, castsShadow: true);
        LookParts.Piece("Hatch", machine.Transform, Shape.Box, new Vector3(1.01f, 1.1f, 0f), new Vector3(0.05f, 0.6f, 0.8f), Palette.Coconut);

        var tray = LookParts.Group("Tray", machine.Transform, TrayOffset);
        tray.Layer = LevelLayers.ItemGiver;
        LookParts.Piece("Table", tray.Transform, Shape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.6f, 1.1f), Palette.ChairFrame, castsShadow: true);
        var trayItems = tray.AddComponent(new ItemsCollection { _size = TrayCapacity });
        tray.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1f, 1.2f), Center = new Vector3(0f, 0.5f, 0f) });
        // The top towel of the pile goes first.
        tray.AddComponent(new ItemGiver { _itemsCollection = trayItems, _isBackEnumerating = true });
        var column = LookParts.Group("Column", tray.Transform, new Vector3(0f, 0.6f, 0f));
        var slots = Slots(column.Transform, TrayCapacity);
        var trayMover = tray.AddComponent(new BallisticLerpItemMover
        {
            _itemsCollection = trayItems,
            _moveDuration = 0.45f,
            _moveCurve = Curves.EaseInOut(),
            _high = 0.8f,
            _hightCurve = Curves.Hump(),
        });
        tray.AddComponent(new StackItemCollectionViewer
        {
            _itemsCollection = trayItems,
            _itemMover = trayMover,
            _slots = slots,
            _refreshPositionsDuration = 0.2f,
        });

        var output = LookParts.Group("Output", machine.Transform, new Vector3(1.1f, 1.1f, 0f));
        output.AddComponent(new ResourceCreator { type = ResourceType.TOWEL, _itemsCollection = trayItems, _createCoolDown = TowelCoolDown });

        var arrowTarget = LookParts.Group("ArrowTarget", machine.Transform, new Vector3(0f, 2.6f, 0f));
        arrowTarget.AddComponent(new SelfBorderArrowPointer { _isShowInScreen = false });
        return machine;
    }

    /// <summary>The player's carried column, wallet and hands; the character itself is the player builder's.</summary>
    private static void EquipPlayer(PlayerParts parts)
    {
        var player = parts.Root;

        // The carried column held in front of the chest, bending toward a lagging anchor above it.
        var stackItems = parts.Carried;
        var stack = stackItems.SceneObject;
        var anchorTarget = LookParts.Group("AnchorTarget", stack.Transform, new Vector3(0f, 2f, 0f));
        var anchor = LookParts.Group("UpAnchor", stack.Transform, new Vector3(0f, 2f, 0f));
        anchor.AddComponent(new UpAnchor { _target = anchorTarget.Transform, _inertia = 10f, _maxSpeed = 9f, _maxSpeedSqrDeviation = 0.6f });
        var stackMover = stack.AddComponent(new BallisticLerpItemMover
        {
            _itemsCollection = stackItems,
            _moveDuration = 0.35f,
            _moveCurve = Curves.EaseInOut(),
            _high = 1.2f,
            _hightCurve = Curves.Hump(),
        });
        stack.AddComponent(new DynamicStackItemCollectionViewer
        {
            _itemsCollection = stackItems,
            _itemMover = stackMover,
            _slots = Slots(stack.Transform, StackCapacity),
            _upAnchor = anchor.Transform,
            maxHigh = 1.6f,
            _positionCurve = Curves.EaseIn(),
        });

        // Coins fly into the player's chest and vanish there, adding to the balance.
        var wallet = LookParts.Group("Wallet", player.Transform, new Vector3(0f, 1.2f, 0f));
        var walletItems = wallet.AddComponent(new ItemsCollection { _size = 200 });
        var point = new SceneObject("Point", wallet.Transform).AddComponent<ItemSlot>();
        var walletMover = wallet.AddComponent(new BallisticLerpAndScaleItemMover
        {
            _itemsCollection = walletItems,
            _moveDuration = 0.4f,
            _moveCurve = Curves.EaseInOut(),
            _high = 1f,
            _hightCurve = Curves.Hump(),
            _scaleCurve = Curves.EaseIn(),
        });
        wallet.AddComponent(new OnePointItemCollectionViewer { _itemsCollection = walletItems, _itemMover = walletMover, _slot = point });
        wallet.AddComponent(new MoneyCollector { _itemsCollection = walletItems });

        // The hands: one trigger volume through which the player takes towels and coins, and on the
        // same object the giver of the stack (pairs within one object never touch, so the player
        // never takes from itself).
        var hands = new SceneObject("Hands", player.Transform) { Layer = LevelLayers.ItemTaker };
        hands.AddComponent(new SphereCollider { Radius = 1.4f, Center = new Vector3(0f, 0.6f, 0f), IsTrigger = true });
        var observer = hands.AddComponent<TriggerObserver>();
        hands.AddComponent(new ItemGiver { _itemsCollection = stackItems, _isBackEnumerating = true });
        var criteria = new SceneObject("Criteria", hands.Transform);
        var money = criteria.AddComponent(new MoneyProperty());
        var goods = hands.AddComponent(new ItemFilter { _excludingProps = [money] });
        var coins = hands.AddComponent(new ItemFilter { _containingProps = [money] });
        var stackTaker = hands.AddComponent(new ItemTaker
        {
            _itemCollection = stackItems,
            _takeItemCoolDown = PlayerTakeCoolDown,
            _filter = goods,
            _isTailAdd = true,
        });
        hands.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = stackTaker });
        var walletTaker = hands.AddComponent(new ItemTaker { _itemCollection = walletItems, _takeItemCoolDown = 0.05f, _filter = coins, _isTailAdd = true });
        hands.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = walletTaker });
    }

    private static void BuildTrashCan()
    {
        var can = LookParts.Group(TrashCanName, parent: null, TrashCanAt);
        can.Layer = LevelLayers.ThrashCan;
        LookParts.Piece("Bin", can.Transform, Shape.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.9f, 1.1f, 0.9f), new Rgba(70, 150, 90), castsShadow: true);
        LookParts.Piece("Lid", can.Transform, Shape.Cylinder, new Vector3(0f, 1.15f, 0f), new Vector3(1f, 0.1f, 1f), new Rgba(50, 120, 70));
        LookParts.Piece("Handle", can.Transform, Shape.Box, new Vector3(0f, 1.25f, 0f), new Vector3(0.35f, 0.08f, 0.1f), new Rgba(50, 120, 70));
        var trash = can.AddComponent(new ItemsCollection { _size = 20 });
        can.AddComponent(new SphereCollider { Radius = 1.3f, Center = new Vector3(0f, 0.6f, 0f), IsTrigger = true });
        var observer = can.AddComponent<TriggerObserver>();
        var criteria = new SceneObject("Criteria", can.Transform);
        var noMoney = can.AddComponent(new ItemFilter { _excludingProps = [criteria.AddComponent(new MoneyProperty())] });
        var taker = can.AddComponent(new ItemTaker { _itemCollection = trash, _takeItemCoolDown = TrashTakeCoolDown, _filter = noMoney, _isTailAdd = true });
        can.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });
        var mouth = new SceneObject("Mouth", can.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var mouthSlot = mouth.AddComponent<ItemSlot>();
        var mover = can.AddComponent(new BallisticLerpAndScaleItemMover
        {
            _itemsCollection = trash,
            _moveDuration = 0.4f,
            _moveCurve = Curves.EaseInOut(),
            _high = 1f,
            _hightCurve = Curves.Hump(),
            _scaleCurve = Curves.EaseIn(),
        });
        can.AddComponent(new OnePointItemCollectionViewer { _itemsCollection = trash, _itemMover = mover, _slot = mouthSlot });
        can.AddComponent(new ItemsDestroyer { _itemsCollection = trash });
    }

    private static void BuildLyingCoins()
    {
        var template = World.Current.Templates.Load(AssetPath.MoneyWrapperPath);
        foreach (var at in LyingCoins)
        {
            var wrapper = template.Clone(parent: null, at, Quaternion.Identity);
            var coin = wrapper.GetComponentInChildren<MoneyProperty>(includeInactive: true)
                ?? throw new InvalidOperationException($"'{AssetPath.MoneyWrapperPath}' has no coin inside.");
            coin.Cost = LyingCoinCost;
        }
    }

    private static void BuildCoinThrower(SceneObject player)
    {
        // The thrower's height is where thrown coins come down (give or take half a unit).
        var thrower = LookParts.Group(CoinThrowerName, parent: null, new Vector3(0f, 0.45f, 0f));
        var burstObject = new SceneObject("CoinBurst", player.Transform);
        burstObject.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var burst = burstObject.AddComponent(ParticlePresets.CoinBurst());
        burst.PlayOnAwake = false;
        var circle = thrower.AddComponent(new ItemCircleThrower
        {
            _throwDuration = 0.6f,
            _moveCurve = Curves.EaseOut(),
            _height = 1.6f,
            _heightCurve = Curves.Hump(),
            _throwDelay = 0.05f,
            _radius = 3f,
            _moneyBurst = burst,
        });
        thrower.AddComponent(new CoinThrowKey { Thrower = circle, Centre = player.Transform });
    }

    private static void BuildCoinsHud()
    {
        var hud = new SceneObject(CoinsHudName);
        var canvas = hud.AddComponent(new Canvas { Mode = CanvasMode.ScreenSpace, SortOrder = 10 });
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);

        var icon = new SceneObject("CoinIcon", hud.Transform);
        var iconRect = icon.AddComponent(new RectTransform());
        iconRect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        iconRect.Pivot = new Vector2(0f, 1f);
        iconRect.SizeDelta = new Vector2(72f);
        iconRect.AnchoredPosition = new Vector2(32f, -32f);
        icon.AddComponent(new Image { Sprite = Sprites.Coin, Color = Rgba.White, RaycastTarget = false });

        var label = new SceneObject("CoinsText", hud.Transform);
        var labelRect = label.AddComponent(new RectTransform());
        labelRect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        labelRect.Pivot = new Vector2(0f, 1f);
        labelRect.SizeDelta = new Vector2(320f, 72f);
        labelRect.AnchoredPosition = new Vector2(116f, -32f);
        var text = label.AddComponent(new Text { Value = "0", FontSize = 56f, Alignment = TextAlign.Left, Color = Rgba.White, Outline = true });
        label.AddComponent(new CoinsLabel { Text = text });
    }

    private static ItemSlot[] Slots(Transform parent, int count)
    {
        var slots = new ItemSlot[count];
        for (var i = 0; i < count; i++)
        {
            slots[i] = new SceneObject($"Slot{i}", parent).AddComponent<ItemSlot>();
        }

        return slots;
    }
}
