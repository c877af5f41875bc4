/*
 * Checks how a MoneyCollector empties a wallet collection into the player's coin count. Putting a
 * coin in the wallet credits and saves its cost at once, while the coin itself is removed and
 * destroyed during the next world step. The tests use that gap, looking at the state both before
 * and after Step. The variables are registered before the wallet is built and a coin arrives.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class MoneyCollectorTests : ShellTest
{
    /// <summary>
    /// The collector shares the wallet's scene object and gets its collection and effect path in
    /// the initializer, so both are set before AddComponent receives it. A null effect means that
    /// no template path is given.
    /// </summary>
    private static (ItemsCollection Wallet, MoneyCollector Collector) MakeWallet(World world, string? effect = null)
    {
        var wallet = Collection(10, "wallet");
        var collector = wallet.SceneObject.AddComponent(new MoneyCollector { _itemsCollection = wallet, _collectEffect = effect });
        return (wallet, collector);
    }

    [Fact]
    public void A_coin_is_credited_in_the_frame_it_arrives_saved_and_taken_away_a_frame_later()
    {
        using var world = CreateWorld();
        var variables = ShellWorlds.RegisterVariables();
        var heard = new List<int>();
        variables.ChangeCoinsCountEvent += heard.Add;
        var (wallet, _) = MakeWallet(world);
        var coin = Money(5);

        Put(wallet, coin);

        // Everything up to the step happens inside Put: the count, the event and the saved
        // preference are already updated while the coin still lies in the wallet. Code that reads
        // the wallet in that frame can meet a coin that has been paid out.
        Assert.Equal(5, variables.CoinsCount);
        Assert.Equal([5], heard);
        Assert.Equal(5, world.Preferences.GetInt("CoinsCount"));
        Assert.True(wallet.Contains(coin));
        world.Step(Frame);
        Assert.False(wallet.Contains(coin));
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void A_worthless_coin_adds_nothing_but_still_goes()
    {
        using var world = CreateWorld();
        var variables = ShellWorlds.RegisterVariables();
        var heard = new List<int>();
        variables.ChangeCoinsCountEvent += heard.Add;
        var (wallet, _) = MakeWallet(world);
        var coin = Money(0);

        Put(wallet, coin);
        world.Step(Frame);

        // A cost of 0 raises no event and writes no preference key, yet the coin must still leave,
        // or it would hold a place in the wallet for good.
        Assert.Empty(heard);
        Assert.False(world.Preferences.HasKey("CoinsCount"));
        Assert.False(coin.IsAlive);
        Assert.True(wallet.IsEmpty);
    }

    [Fact]
    public void Anything_that_is_not_money_stays_where_it_is()
    {
        using var world = CreateWorld();
        var variables = ShellWorlds.RegisterVariables();
        var (wallet, _) = MakeWallet(world);
        var towel = Resource(ResourceType.TOWEL);

        Put(wallet, towel);
        // Three steps are more than the single one a coin needs to disappear, so a delayed removal
        // of the towel would show up too.
        world.Steps(3);

        Assert.True(wallet.Contains(towel));
        Assert.True(towel.IsAlive);
        Assert.Equal(0, variables.CoinsCount);
    }

    [Fact]
    public void The_collect_effect_appears_where_the_coin_was()
    {
        using var world = CreateWorld();
        ShellWorlds.RegisterVariables();
        world.Templates.Register("Effects/CoinSparkle", () => new SceneObject("sparkle"));
        var (wallet, _) = MakeWallet(world, "Effects/CoinSparkle");
        var coin = Money(3);
        coin.Transform.Position = new Vector3(1f, 2f, 3f);

        Put(wallet, coin);
        // The effect belongs to the removal and not to the credit, so nothing is visible until the
        // step. The coin's position has to be read before the coin is destroyed.
        Assert.Null(world.Scenes.ActiveScene.Find("sparkle"));
        world.Step(Frame);

        var sparkle = world.Scenes.ActiveScene.Find("sparkle");
        Assert.NotNull(sparkle);
        Assert.Equal(new Vector3(1f, 2f, 3f), sparkle.Transform.Position);
    }

    [Fact]
    public void Several_coins_arriving_together_add_up()
    {
        using var world = CreateWorld();
        var variables = ShellWorlds.RegisterVariables();
        var (wallet, _) = MakeWallet(world);
        // All three coins arrive before any step, so their removals are pending together. None may
        // be lost or counted twice: 5 + 10 + 1 gives 16, and one step clears the whole wallet.
        foreach (var cost in new[] { 5, 10, 1 })
        {
            Put(wallet, Money(cost));
        }

        world.Step(Frame);

        Assert.Equal(16, variables.CoinsCount);
        Assert.True(wallet.IsEmpty);
    }
}
