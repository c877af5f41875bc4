/*
 * Checks that SpawnMoney turns a payment into coins of one fixed value, placed where the spawner
 * stands, with the item templates and factory registered first.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Tests.Looks;
using static SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Machines;

public class MoneySpawnerTests : ShellTest
{
    /// <summary>
    /// Division drops the remainder: 25 at 10 a coin gives 2 coins, and the odd 5 is not paid out.
    /// A negative payment gives no coins, and neither does a coin value of 0, which must not end in
    /// a division by zero.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 2)]
    [InlineData(30, 10, 3)]
    [InlineData(9, 10, 0)]
    [InlineData(-25, 10, 0)]
    [InlineData(100, 0, 0)]
    public void A_payment_becomes_whole_coins_of_the_fixed_value(int payment, int coinValue, int coins)
    {
        using var world = CreateEconomyWorld();
        GameLooks.NameLayers();
        GameLooks.RegisterItems(world);
        AllServices.Container.RegisterSingle<IAssetProvider>(new AssetProvider());
        // The factory takes the asset provider from the container, so the provider has to be
        // registered first.
        AllServices.Container.RegisterSingle<IItemsFactory>(new ItemsFactory(AllServices.Container.Single<IAssetProvider>()));
        var spawner = new SceneObject("Customer").AddComponent(new MoneySpawner { _defaultMoneyCost = coinValue });
        spawner.Transform.Position = new Vector3(3f, 0f, 4f);
        world.Step(Frame);

        var spawned = spawner.SpawnMoney(payment);

        Assert.Equal(coins, spawned.Length);
        Assert.All(spawned, coin =>
        {
            Assert.Equal(coinValue, ((MoneyProperty)coin.GetProperty(typeof(MoneyProperty))!).Cost);
            Assert.Equal(spawner.Transform.Position, coin.Transform.Position);
        });
    }
}
