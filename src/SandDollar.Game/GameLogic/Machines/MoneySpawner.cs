using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Turns a payment into coin items of one fixed value; whatever does not make a whole coin is not paid.</summary>
public class MoneySpawner : Behaviour
{
    internal int _defaultMoneyCost = 10;

    internal IItemsFactory _itemFactory = null!;

    protected override void Start() => _itemFactory = AllServices.Container.Single<IItemsFactory>();

    public Item[] SpawnMoney(int moneyCount)
    {
        var count = _defaultMoneyCost == 0 ? 0 : moneyCount / _defaultMoneyCost;
        if (count <= 0)
        {
            return [];
        }

        var coins = new Item[count];
        for (var i = 0; i < count; i++)
        {
            coins[i] = _itemFactory.CreateMoneyWrapperItem(Transform.Position, _defaultMoneyCost);
        }

        return coins;
    }
}
