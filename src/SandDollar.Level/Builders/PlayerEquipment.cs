using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the player carries things with: the stack's viewer, the wallet and the hands' two take areas.</summary>
public sealed record EquipmentParts(
    DynamicStackItemCollectionViewer StackViewer,
    ItemsCollection Wallet,
    SceneObject Hands,
    TakeItemArea GoodsArea,
    TakeItemArea CoinsArea);

/// <summary>The player's carried column, wallet and hands; the character itself is the player builder's.</summary>
public static class PlayerEquipment
{
    /// <summary>Room in the carried column for the largest capacity the upgrades give.</summary>
    public const int StackCapacity = 16;
    public const int WalletCapacity = 200;
    /// <summary>The reach of the player's hands, in metres from the player.</summary>
    public const float HandsReach = 1.7f;

    public static EquipmentParts Build(PlayerParts parts, float takeCoolDown, float coinTakeCoolDown)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var player = parts.Root;

        // The carried column held in front of the chest, bending toward a lagging anchor above it.
        var stackItems = parts.Carried;
        var stack = stackItems.SceneObject;
        var anchorTarget = LookParts.Group("AnchorTarget", stack.Transform, new Vector3(0f, 2f, 0f));
        var anchor = LookParts.Group("UpAnchor", stack.Transform, new Vector3(0f, 2f, 0f));
        anchor.AddComponent(new UpAnchor { _target = anchorTarget.Transform, _inertia = 10f, _maxSpeed = 9f, _maxSpeedSqrDeviation = 0.6f });
        var stackMover = ItemParts.StackMover(stack, stackItems, duration: 0.35f, high: 1.2f);
        var stackViewer = stack.AddComponent(new DynamicStackItemCollectionViewer
        {
            _itemsCollection = stackItems,
            _itemMover = stackMover,
            _slots = ItemParts.Slots(stack.Transform, StackCapacity),
            _upAnchor = anchor.Transform,
            maxHigh = 1.6f,
            _positionCurve = Curves.EaseIn(),
        });

        // Coins fly into the player's chest and vanish there, adding to the balance.
        var wallet = LookParts.Group("Wallet", player.Transform, new Vector3(0f, 1.2f, 0f));
        var walletItems = ItemParts.SwallowingCollection(wallet, WalletCapacity, "Point", Vector3.Zero);
        wallet.AddComponent(new MoneyCollector { _itemsCollection = walletItems });
        wallet.AddComponent(new PickupNumbers { _over = player.Transform });

        // The hands: one trigger volume through which the player takes goods and coins, and on the
        // same object the giver of the stack (pairs within one object never touch, so the player
        // never takes from itself).
        var hands = new SceneObject("Hands", player.Transform) { Layer = LevelLayers.ItemTaker };
        // Generous: standing near a tray, a coin or a place is enough to take or give.
        var observer = ItemParts.TriggerVolume(hands, radius: HandsReach, centre: new Vector3(0f, 0.6f, 0f));
        hands.AddComponent(new ItemGiver { _itemsCollection = stackItems, _isBackEnumerating = true });
        var money = ItemParts.MoneyCriterion(hands.Transform);
        var goods = hands.AddComponent(new ItemFilter { _excludingProps = [money] });
        var coins = hands.AddComponent(new ItemFilter { _containingProps = [money] });
        var goodsArea = ItemParts.TakeArea(hands, observer, stackItems, goods, takeCoolDown);
        var coinsArea = ItemParts.TakeArea(hands, observer, walletItems, coins, coinTakeCoolDown);
        return new EquipmentParts(stackViewer, walletItems, hands, goodsArea, coinsArea);
    }
}
