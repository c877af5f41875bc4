using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;
using SandDollar.Level.Views;

namespace SandDollar.Autoplay.Tests;

/// <summary>
/// The watcher's timeline on the real beach: what each purchase and upgrade cost, which things came
/// free, what the visitors paid where, and the visitors a shark frightened, all read off the beach.
/// </summary>
public sealed class BeachWatcherTests : ShellTest
{
    [Fact]
    public void Purchases_carry_their_prices_gifts_stand_apart_and_pay_is_counted_by_where_it_was_earned()
    {
        var tuning = BeachTuningFile.Default;
        using var run = new SimulatedRun(tuning, seed: 1);
        run.World.RethrowErrors = true;
        run.RunFor(8 * 60.0);
        var watcher = run.Watcher;

        var bought = watcher.Events.Where(e => e.Kind == BeachEventKind.Bought).ToArray();
        var gifts = watcher.Events.Where(e => e.Kind == BeachEventKind.Gifted).ToArray();
        Assert.Contains(bought, e => e.What == BeachPlan.TowelMachine.Id.Name);
        Assert.All(bought, e => Assert.Equal(tuning.PriceOf(new PlaceId(e.What)), e.Price));
        Assert.Equal(watcher.Bought, bought.Length);
        Assert.Contains(gifts, e => e.What == BeachPlan.ShoreSwim.Id.Name);
        Assert.DoesNotContain(bought, e => e.What == BeachPlan.ShoreSwim.Id.Name);
        Assert.Equal(watcher.Gifts, gifts.Length);

        // Every upgrade is priced by what its seller asked.
        var upgrades = watcher.Events.Where(e => e.Kind == BeachEventKind.Upgraded).ToArray();
        Assert.NotEmpty(upgrades);
        foreach (var e in upgrades)
        {
            Assert.Equal(ExpectedPrice(tuning, e.What), e.Price);
        }

        var (rings, boards, chairs) = watcher.ServedBySource;
        Assert.Equal(watcher.Served, rings + boards + chairs);
        Assert.True(rings > 0 && boards > 0, $"{rings} ring swims, {boards} board swims");
        Assert.Equal((rings * tuning.SwimPlace.RingReward) + (boards * tuning.SwimPlace.SurfReward), watcher.PaidSwims);
        Assert.Equal(chairs * tuning.DeckChair.Reward, watcher.PaidChairs);
        // What was picked up (beyond the start money) was paid first; the rest lies on the sand or flies.
        var picked = watcher.Earned - tuning.StartMoney.Total;
        var unpicked = watcher.PaidSwims + watcher.PaidChairs - picked;
        Assert.InRange(unpicked, 0, (watcher.CoinsOnSand + 20) * tuning.Money.CoinValue);
        // No advert level was bought, so none of the pay is the advert's.
        Assert.Equal(0, watcher.PaidAdvert);
    }

    [Fact]
    public void A_swimmer_a_shark_frightens_is_counted_frightened_and_not_served()
    {
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 2);
        run.World.RethrowErrors = true;
        SwimPlace? place = null;
        for (var frame = 0; frame < 3 * 60 * 60 && place is null; frame++)
        {
            run.Step();
            place = run.World.Scenes.ActiveScene.FindAll<SwimPlace>().FirstOrDefault(p => p.IsInActivity());
        }

        Assert.NotNull(place);
        run.Step();
        var swimmer = place.Occupant()!;
        var served = run.Watcher.Served;

        // A shark's body brushes the swimmer, as on its way through the water.
        var shark = new SceneObject("Shark") { Layer = 13 };
        var body = shark.AddComponent(new SphereCollider { Radius = 1f });
        swimmer.SharkCheck(body);
        run.Step();

        Assert.Equal(1, run.Watcher.Frightened);
        Assert.Equal(served, run.Watcher.Served);
        Assert.Contains(run.Watcher.Events, e => e.Kind == BeachEventKind.Frightened && e.What == swimmer.Name);
        // Seen once, counted once.
        for (var frame = 0; frame < 120; frame++)
        {
            run.Step();
        }

        Assert.Equal(1, run.Watcher.Frightened);
    }

    /// <summary>The tuning's price for a level named "Owner_Stat to L": the price of going from L - 1 to L.</summary>
    private static int ExpectedPrice(BeachTuning tuning, string what)
    {
        var (key, level) = (what[..what.IndexOf(" to ", StringComparison.Ordinal)], int.Parse(what[(what.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        var (owner, stat) = (key[..key.IndexOf('_', StringComparison.Ordinal)], key[(key.IndexOf('_', StringComparison.Ordinal) + 1)..]);
        return owner switch
        {
            "Player" => (stat == "Speed" ? tuning.Player.Speed.Costs : tuning.Player.Capacity.Costs)[level - 1],
            "Assistant" when stat == "Hired" => tuning.Assistant.HireCost,
            "Assistant" => tuning.Assistant.Upgrades.Tiers[level - 1].UpgradeCost,
            "AdvertBoard" => tuning.Advert.Costs[level - 1],
            _ => tuning.Machines[new PlaceId(owner)].Upgrades.Tiers[level - 1].UpgradeCost,
        };
    }
}
