using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>
/// The coins the beach starts with: one pile lying where the plan puts each coin, offered to the
/// player as a whole. The first coin taken opens the first machine; once taken, the pile never returns.
/// </summary>
public static class StartMoneyBuilder
{
    /// <summary>How far round the coins the player's hands reach the pile.</summary>
    public const float Reach = 0.5f;

    public static StartMoney Build(StartMoneyPlacement placement, Machine firstMachine)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(firstMachine);
        if (placement.Coins.Count == 0)
        {
            throw new ArgumentException($"The start money '{placement.Name}' has no coins.", nameof(placement));
        }

        var min = placement.Coins.Aggregate(placement.Coins[0].At, (m, c) => Vector3.Min(m, c.At));
        var max = placement.Coins.Aggregate(placement.Coins[0].At, (m, c) => Vector3.Max(m, c.At));
        var centre = (min + max) * 0.5f;
        var pile = LookParts.Group(placement.Name, parent: null, centre);
        pile.Layer = LevelLayers.ItemGiver;
        var extent = max - min;
        pile.AddComponent(new BoxCollider { Size = new Vector3(extent.X + 2f * Reach, 1f, extent.Z + 2f * Reach), Center = new Vector3(0f, 0.5f, 0f) });

        var coins = pile.AddComponent(new ItemsCollection { _size = placement.Coins.Count });
        pile.AddComponent(new ItemGiver { _itemsCollection = coins });
        var template = World.Current.Templates.Load(AssetPath.MoneyItemPath);
        var slots = new ItemSlot[placement.Coins.Count];
        var items = new Item[placement.Coins.Count];
        for (var i = 0; i < placement.Coins.Count; i++)
        {
            var spot = placement.Coins[i].At;
            slots[i] = new SceneObject($"Spot{i}", pile.Transform).AddComponent<ItemSlot>();
            slots[i].Transform.Position = spot;
            // Under its spot, so that a pile taken in an earlier run goes with all its coins.
            var coin = template.Clone(slots[i].Transform, spot, Quaternion.Identity);
            ((MoneyProperty)coin.GetComponent<Item>()!.GetProperty(typeof(MoneyProperty))!).Cost = placement.Coins[i].Cost;
            items[i] = coin.GetComponent<Item>()!;
        }

        // The coins already lie in their spots: the mover only has to set them down there.
        var mover = ItemParts.StackMover(pile, coins, duration: 0.01f, high: 0f);
        pile.AddComponent(new FixPositionItemCollectionViewer { _itemsCollection = coins, _itemMover = mover, _slots = slots });
        return pile.AddComponent(new StartMoney
        {
            _cost = placement.LastCoinCost,
            _firstMachine = firstMachine,
            _moneyCollection = coins,
            _moneyItems = items,
        });
    }
}
