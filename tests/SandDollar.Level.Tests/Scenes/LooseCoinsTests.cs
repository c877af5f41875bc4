using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>Coins lying on the sand when the game stops lie on the same spots when it starts again.</summary>
public sealed class LooseCoinsTests : ShellTest
{
    private static readonly Vector3[] Spots = [new(2f, 0f, -6f), new(6f, 0f, -7f), new(-3f, 0f, 8f)];

    private static List<(int Cost, Vector3 At)> Lying(World world) =>
        LooseCoins.Of(world).Wrappers.Where(LooseCoins.IsLying)
            .Select(c => (((MoneyProperty)c._item.GetProperty(typeof(MoneyProperty))!).Cost, c.Transform.Position))
            .OrderBy(c => c.Position.X).ToList();

    [Fact]
    public void A_restart_puts_the_lying_coins_back_and_a_kill_loses_none_that_were_saved()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sanddollar-coins-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "progress.prefs");
        try
        {
            using (var first = new BeachPilot(new FilePreferenceStore(file)))
            {
                var factory = AllServices.Container.Single<IItemsFactory>();
                for (var i = 0; i < Spots.Length; i++)
                {
                    factory.CreateMoneyWrapperItem(Spots[i], 10 * (i + 1));
                }

                first.Seconds(1.5f);
                Assert.Equal(3, Lying(first.World).Count);
                // Killed here: nothing is written on the way out.
            }

            AllServices.Reset();
            using (var second = new BeachPilot(new FilePreferenceStore(file)))
            {
                var back = Lying(second.World);
                Assert.Equal([10, 20, 30], back.OrderBy(c => c.Cost).Select(c => c.Cost));
                foreach (var spot in Spots)
                {
                    Assert.Contains(back, c => Vector3.Distance(c.At, spot) < 0.01f);
                }

                // One is picked up and the game is killed a moment later: that coin is gone for good,
                // the other two are kept.
                var wallet = AllServices.Container.Single<IGameVariables>();
                var before = wallet.CoinsCount;
                Assert.True(second.WalkTo(Spots[0], within: 0.3f), "walking to a coin");
                Assert.True(second.WaitFor(() => wallet.CoinsCount > before, 3f), "the coin was never picked up");
                second.World.Step(BeachPilot.Frame);
            }

            AllServices.Reset();
            using var third = new BeachPilot(new FilePreferenceStore(file));
            Assert.Equal(2, Lying(third.World).Count);
            Assert.DoesNotContain(Lying(third.World), c => Vector3.Distance(c.At, Spots[0]) < 0.01f);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Theory]
    // A save from before coins were kept: a clean beach.
    [InlineData(null, 0)]
    [InlineData("", 0)]
    // An entry edited by hand: the coins that can be read come back, the others are left out.
    [InlineData("10 1 0 2;ten 1 0 2;20 3 0 nan;30 4 0 5;-5 1 0 1", 2)]
    public void Saved_entries_old_or_damaged_load_what_they_can(string? saved, int expected)
    {
        var store = new MemoryPreferenceStore();
        if (saved is not null)
        {
            store.SetString(LooseCoinsKeeper.SaveKey, saved);
        }

        using var pilot = new BeachPilot(store);
        Assert.Equal(expected, Lying(pilot.World).Count);
    }

    [Theory]
    // Whole, short, rounded up across the point, past three places, negative, a negative that
    // rounds to nothing, and large: each as the saves before wrote it.
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(1.5f)]
    [InlineData(-12.25f)]
    [InlineData(3.9996f)]
    [InlineData(0.12345f)]
    [InlineData(-0.0001f)]
    [InlineData(-7.0004f)]
    [InlineData(9999.999f)]
    [InlineData(-40.1f)]
    public void A_position_is_written_as_it_always_was(float value)
    {
        var text = new System.Text.StringBuilder();
        LooseCoinsKeeper.AppendPosition(text, value);
        Assert.Equal(" " + value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), text.ToString());
    }
}
