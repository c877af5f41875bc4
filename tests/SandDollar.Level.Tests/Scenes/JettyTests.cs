/*
 * Plays the end of the first beach on foot: the jetty appears when the chain is built, its boat is
 * paid for at the boarding point, and it then carries the player to beach two and back. Each test
 * writes a save into a MemoryPreferenceStore, hands it to a BeachPilot that walks and steps the
 * world, and reads results from the scene, the services and that same store. The store must be
 * filled before the pilot is made, and it outlives the pilot, which is how a restart is played.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The jetty on the first beach and the boat it holds, played on foot.</summary>
public sealed class JettyTests : ShellTest
{
    private static IReadOnlyList<BeachLevel> Beaches() => GameSetup.ShippedBeaches(BeachTuningFile.Default);

    /// <summary>
    /// The jetty on beach two: its LandAt is where the outward trip ends and its BoardAt is where
    /// the trip home begins.
    /// </summary>
    private static readonly JettyPlacement Back = CoralCovePlan.Jetty;

    /// <summary>A save in which every step of the first beach's chain stands, with coins to spare.</summary>
    private static MemoryPreferenceStore FirstBeachBuilt(int coins)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("IsStartMoneyCollected", 1);
        store.SetInt("TutorialGuideStep", 99);
        store.SetInt("CoinsCount", coins);
        // The Start place gets no machine flags; the start money has its own key above.
        foreach (var step in BeachPlan.Steps.Where(s => s.Role != PlaceRole.Start))
        {
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            store.SetInt($"Machine_{step.Id}IsCreated", 1);
        }

        // A value to recognise later: reading 2 again after the round trip shows that the ring
        // machine's speed was kept.
        store.SetInt("RingMachine_Speed", 2);
        return store;
    }

    [Fact]
    public void A_built_beach_buys_the_boat_sails_to_beach_two_comes_back_to_it_as_it_was_and_restarts_where_it_left()
    {
        var store = FirstBeachBuilt(coins: BeachTuningFile.Default.Boat!.Price + 1000);
        var price = BeachTuningFile.Default.Boat!.Price;
        using (var pilot = new BeachPilot(store, seed: 3, Beaches()))
        {
            pilot.Seconds(1f);
            var jetty = pilot.Beach.Jetty!;
            Assert.True(jetty.Site.ActiveInHierarchy);
            Assert.True(jetty.Machine!.IsOpen);
            var tag = jetty.PayZone!.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
            Assert.Contains(JettyBuilder.NextBeachCaption, tag);
            Assert.Contains("$" + SandDollar.Game.Utils.AbbrevationUtility.AbbreviateNumber(price), tag);

            Assert.True(pilot.WalkTo(BeachPlan.Jetty.BoardAt, within: 0.4f, seconds: 90f));
            Assert.True(pilot.WaitFor(() => pilot.World.Scenes.ActiveScene.Name == "Beach2", seconds: 20f));
            pilot.Seconds(1.5f);
            var wallet = AllServices.Container.Single<IGameVariables>();
            Assert.Equal(2, wallet.LevelNumber);
            // The sum paid in equals the price exactly, so the 1000 spare coins did not go into
            // the boat.
            Assert.Equal(price, store.GetInt("JettyCurrentSum"));
            Assert.InRange(Vector3.Distance(pilot.Position, Back.LandAt), 0f, 1f);

            // Back again, for free.
            var coinsBefore = wallet.CoinsCount;
            Assert.True(pilot.WalkTo(Back.BoardAt, within: 0.4f, seconds: 60f));
            Assert.True(pilot.WaitFor(() => pilot.World.Scenes.ActiveScene.Name == "Beach1", seconds: 20f));
            pilot.Seconds(1.5f);
            // Only a drop would mean a fare was charged; income on the way may raise the count.
            Assert.True(wallet.CoinsCount >= coinsBefore);
            // LevelNumber stays at 2 on the first beach: it keeps the furthest beach reached,
            // while Here names the one the player is on.
            Assert.Equal(2, wallet.LevelNumber);
            var first = pilot.Beach;
            Assert.All(first.Chain.Values, parts => Assert.True(parts.Machine.IsCreated, parts.Placement.Name));
            Assert.Equal(2, store.GetInt("RingMachine_Speed"));
            // With the boat already bought there is no pay machine, only the boarding point.
            Assert.Null(first.Jetty!.Machine);
            Assert.True(first.Jetty.Boarding.IsActiveAndEnabled);
            Assert.InRange(Vector3.Distance(pilot.Position, BeachPlan.Jetty.LandAt), 0f, 1f);
        }

        // Drops the services of the first run, so the second pilot can know only what the store
        // kept.
        AllServices.Reset();
        using (var pilot = new BeachPilot(store, seed: 3, Beaches()))
        {
            Assert.Equal(1, Level.Beaches.Of(pilot.World).Here!.Number);
            Assert.Equal(2, AllServices.Container.Single<IGameVariables>().LevelNumber);
            Assert.True(pilot.Beach.Jetty!.Boarding.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void The_jetty_stays_away_while_any_step_of_the_chain_is_unbuilt_and_comes_out_with_the_last()
    {
        var store = FirstBeachBuilt(coins: 0);
        // Overrides one flag of the finished save: the swim stays open but counts as unbuilt,
        // which is enough to hold the jetty back.
        store.SetInt("Machine_LagoonSwimIsCreated", 0);
        using var pilot = new BeachPilot(store, seed: 3, Beaches());
        pilot.Seconds(1f);
        var jetty = pilot.Beach.Jetty!;
        Assert.False(jetty.Site.ActiveInHierarchy);
        Assert.False(store.HasKey("Machine_JettyIsOpen"));

        pilot.Beach.Chain[BeachPlan.LagoonSwim.Id].Machine.CreateMachine();
        pilot.Seconds(0.5f);
        Assert.True(jetty.Site.ActiveInHierarchy);
        Assert.True(jetty.Machine!.IsOpen);
        Assert.Equal(1, store.GetInt("Machine_JettyIsOpen"));
    }

    [Fact]
    public void Without_the_coins_the_boat_takes_what_there_is_and_waits_for_the_rest()
    {
        var store = FirstBeachBuilt(coins: 1000);
        using var pilot = new BeachPilot(store, seed: 3, Beaches());
        pilot.Seconds(1f);
        Assert.True(pilot.WalkTo(BeachPlan.Jetty.BoardAt, within: 0.4f, seconds: 90f));
        pilot.Seconds(4f);
        Assert.Equal("GameScene", pilot.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, AllServices.Container.Single<IGameVariables>().LevelNumber);
        // At least, not exactly, since coins earned during the walk may be paid in as well.
        Assert.True(store.GetInt("JettyCurrentSum") >= 1000);
        Assert.False(pilot.Beach.Jetty!.Machine!.IsCreated);
    }
}
