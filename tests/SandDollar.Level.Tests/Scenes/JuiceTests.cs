/*
 * Checks the numbers that float up where coins come in and the celebration when a machine is
 * built. A BeachPilot loads the level from a save, walks the player and steps the world, while the
 * tests sample the floating numbers or the celebration along the way, because what they look for
 * shows only for a moment. For that reason WaitFor is often given a predicate that gathers samples
 * as a side effect; where it returns false throughout, the watch simply lasts its full time. Tests
 * that depend on motion run twice, with ReducedMotion off and on.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The beach's little rewards: a "+N" where coins come in, and a celebration when something is built.</summary>
public sealed class JuiceTests : ShellTest
{
    /// <summary>
    /// Writes a save with the ring machine and two swims open and built, and the towel machine open
    /// but not built, so that one can still be bought. The start money is marked collected, so its
    /// coins cannot add to the counts.
    /// </summary>
    private static MemoryPreferenceStore RingBuilt(int coins)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        foreach (var name in new[] { BeachPlan.RingMachine.Name, BeachPlan.ShoreSwim.Name, BeachPlan.FirstSwim.Name })
        {
            store.SetInt($"Machine_{name}IsOpen", 1);
            store.SetInt($"Machine_{name}IsCreated", 1);
        }

        store.SetInt($"{BeachPlan.RingMachine.Name}CurrentSum", BeachTuningFile.Default.Machines[BeachPlan.RingMachine.Id].Price);
        store.SetInt($"Machine_{BeachPlan.TowelMachine.Name}IsOpen", 1);
        store.SetInt("CoinsCount", coins);
        return store;
    }

    /// <summary>The start pile, counted whole at its first coin, shows its worth in one number over the player, which rises (unless motion is reduced) and goes.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_pile_shows_its_worth_in_one_rising_number_over_the_player(bool reducedMotion)
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        pilot.World.ReducedMotion = reducedMotion;
        var numbers = FloatingNumbers.Of(pilot.World);
        var seen = new List<(string Text, Vector3 At)>();
        // Toward the pile a little at a time, looking after every step.
        var target = BeachPlan.LyingCoins[2].At;
        // Half-metre steps, at most 60, so the number is caught close to the moment it appears;
        // the loop ends with the first one seen.
        for (var step = 0; step < 60 && seen.Count == 0; step++)
        {
            var here = pilot.Position;
            var towards = target - here;
            towards.Y = 0f;
            // Nearer than this the walk gives way to single frames, which also keeps a zero vector
            // away from Normalize.
            if (towards.Length() > 0.5f)
            {
                pilot.WalkTo(here + Vector3.Normalize(towards) * 0.5f, within: 0.2f, seconds: 2f);
            }
            else
            {
                pilot.World.Step(BeachPilot.Frame);
            }

            seen.AddRange(numbers.Showing);
        }

        Assert.Single(seen);
        var first = seen[0];
        Assert.StartsWith("+", first.Text);
        Assert.True(first.At.Y > pilot.Position.Y + 2f, "the number is not over the player's head");
        var heights = new List<float>();
        var last = first.Text;
        pilot.WaitFor(() =>
        {
            var showing = numbers.Showing.ToList();
            Assert.True(showing.Count <= 1, "a run of pickups made more than one number");
            if (showing.Count == 1)
            {
                // Height over the player, not over the ground, so the player's own movement does
                // not count as rising.
                heights.Add(showing[0].At.Y - pilot.Position.Y);
                last = showing[0].Text;
            }

            return showing.Count == 0;
        }, 4f);

        var pile = BeachTuningFile.Default.StartMoney;
        // The last coin has its own worth: a pile of 10 coins at 5 each with 7 for the last would
        // give 5 * 9 + 7 = 52.
        Assert.Equal($"+{pile.CoinCost * (pile.Coins - 1) + pile.LastCoinCost}", last);
        Assert.Empty(numbers.Showing);
        var rose = heights.Max() - heights.Min();
        if (reducedMotion)
        {
            Assert.True(rose < 0.01f, $"with reduced motion the number still rose {rose}");
        }
        else
        {
            Assert.True(rose > 0.5f, $"the number rose only {rose}");
        }
    }

    /// <summary>A visitor's coins thrown beside the player and picked up one by one make one number that adds up to their worth.</summary>
    [Fact]
    public void Coins_picked_up_in_a_run_add_up_in_one_number()
    {
        using var pilot = new BeachPilot(RingBuilt(coins: 0));
        var numbers = FloatingNumbers.Of(pilot.World);
        var visitor = pilot.World.Instantiate(VisitorTemplates.PathOf(0));
        // Set 4 m to the side, so that the pickup begins with the walk and not with the throw.
        var spot = pilot.Position + new Vector3(4f, 0f, 0f);
        visitor.Transform.Position = spot;
        pilot.World.Step(BeachPilot.Frame);
        var coin = BeachTuningFile.Default.Money.CoinValue;
        visitor.GetComponent<Customer>()!.EndActivity(true, coin * 4, null);
        pilot.Seconds(1.5f);

        var overPlayer = new List<string>();
        Assert.True(pilot.WalkTo(spot, within: 0.3f));
        pilot.WaitFor(() =>
        {
            // Compares X and Z only, since the number hangs above the player; the 0.3 m limit
            // leaves out numbers shown elsewhere, such as over a visitor.
            var mine = numbers.Showing.Where(n => Vector2.Distance(new Vector2(n.At.X, n.At.Z), new Vector2(pilot.Position.X, pilot.Position.Z)) < 0.3f).ToList();
            Assert.True(mine.Count <= 1, "a run of pickups made more than one number");
            overPlayer.AddRange(mine.Select(m => m.Text));
            return false;
        }, 1.5f);

        Assert.Equal(coin * 4, SandDollar.Game.Infrastructure.AllServices.Container.Single<SandDollar.Game.Infrastructure.IGameVariables>().CoinsCount);
        // The number grows as the coins arrive, so the last text seen carries the total: four
        // coins of 5 would end at +20.
        Assert.Equal($"+{coin * 4}", overPlayer[^1]);
    }

    [Fact]
    public void A_visitor_who_pays_shows_what_its_coins_are_worth_over_its_head()
    {
        using var pilot = new BeachPilot(RingBuilt(coins: 0));
        var visitor = pilot.World.Instantiate(VisitorTemplates.PathOf(0));
        visitor.Transform.Position = new Vector3(-8f, 0f, -3f);
        pilot.World.Step(BeachPilot.Frame);
        var coin = BeachTuningFile.Default.Money.CoinValue;

        visitor.GetComponent<Customer>()!.EndActivity(true, coin * 3, null);
        // Read without a step in between, so the number must already be showing when EndActivity
        // returns.
        var shown = FloatingNumbers.Of(pilot.World).Showing.ToList();

        var number = Assert.Single(shown);
        Assert.Equal($"+{coin * 3}", number.Text);
        Assert.True(Vector2.Distance(new Vector2(number.At.X, number.At.Z), new Vector2(-8f, -3f)) < 0.1f);
        Assert.True(number.At.Y > 2.5f);
    }

    /// <summary>Buying the towel machine sets off its confetti and its pop; the machines built before the start replay their build silently.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Building_a_machine_is_celebrated_once_and_a_reloaded_build_is_not(bool reducedMotion)
    {
        using var pilot = new BeachPilot(RingBuilt(coins: 500));
        pilot.World.ReducedMotion = reducedMotion;
        var ring = pilot.Beach.Chain[BeachPlan.RingMachine.Id];
        var towel = pilot.Beach.Chain[BeachPlan.TowelMachine.Id];
        var party = towel.Machine.SceneObject.GetComponent<BuildCelebration>()!;
        // The ring machine was built while the save loaded, and that must not count as a
        // celebration.
        Assert.Equal(0, ring.Machine.SceneObject.GetComponent<BuildCelebration>()!.Celebrations);

        Assert.True(pilot.WalkTo(BeachPlan.TowelMachine.PayAt, within: 0.3f));
        var largest = 0f;
        var playing = false;
        pilot.WaitFor(() =>
        {
            // The peak scale and the flying confetti pass quickly, so both are gathered on each
            // check and judged afterwards. All the confetti effects must be playing at the same
            // check to count.
            largest = MathF.Max(largest, towel.CreateBody.Transform.LocalScale.X);
            playing |= party._confetti.All(c => c.IsPlaying);
            return towel.Machine.IsCreated && party.Celebrations > 0 && pilot.Now > 0;
        }, 5f);
        // Watches on for 1.2 s after the build, so the pop can finish and a second celebration
        // would still be noticed.
        pilot.WaitFor(() =>
        {
            largest = MathF.Max(largest, towel.CreateBody.Transform.LocalScale.X);
            playing |= party._confetti.All(c => c.IsPlaying);
            return false;
        }, 1.2f);

        Assert.Equal(1, party.Celebrations);
        Assert.True(playing, "the confetti never flew");
        if (reducedMotion)
        {
            Assert.True(largest <= 1.001f, $"with reduced motion the machine still popped to {largest}");
        }
        else
        {
            Assert.True(largest > 1.05f, $"the machine popped only to {largest}");
        }

        Assert.Equal(Vector3.One, towel.CreateBody.Transform.LocalScale);
        Assert.Equal(0, ring.Machine.SceneObject.GetComponent<BuildCelebration>()!.Celebrations);
    }
}
