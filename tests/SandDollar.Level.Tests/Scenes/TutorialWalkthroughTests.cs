using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>
/// A new save played through the first stretch of the tutorial with the stick alone: the start
/// money, the first machine, the first visitor served and paid, and the next machine in the chain.
/// </summary>
public sealed class TutorialWalkthroughTests : ShellTest
{
    [Fact]
    public void A_new_save_plays_from_the_start_money_to_the_second_machine_and_keeps_every_step()
    {
        var store = new MemoryPreferenceStore();
        var tuning = BeachTuningFile.Default;
        using var pilot = new BeachPilot(store);
        var beach = pilot.Beach;
        var rings = beach.Chain[BeachPlan.RingMachine.Id].Machine;
        var shore = beach.Chain[BeachPlan.ShoreSwim.Id].Machine;
        var towels = beach.Chain[BeachPlan.TowelMachine.Id].Machine;
        var wallet = AllServices.Container.Single<IGameVariables>()!;
        var gameCamera = pilot.World.MainCamera!;
        Assert.False(rings.IsOpen);

        // The start money lies beside the start: picking it up opens the ring machine.
        Assert.True(pilot.WalkTo(beach.StartMoney.Transform.Position, within: 0.8f), "walking to the start money");
        Assert.True(pilot.WaitFor(() => wallet.CoinsCount == tuning.StartMoney.Total, 5f), $"the start money came to {wallet.CoinsCount}");
        Assert.True(rings.IsOpen);
        Assert.False(rings.IsCreated);
        Assert.True(pilot.Now < 30, $"the first coins came after {pilot.Now:0} s");

        // Its pay zone takes the price, and the machine stands.
        Assert.True(pilot.WalkTo(BeachPlan.RingMachine.PayAt, within: 0.5f), "walking to the ring machine's pay zone");
        Assert.True(pilot.WaitFor(() => rings.IsCreated, 5f), "paying for the ring machine");
        Assert.Equal(tuning.StartMoney.Total - tuning.Machines[BeachPlan.RingMachine.Id].Price, wallet.CoinsCount);
        Assert.True(pilot.Now < 60, $"the first machine stood after {pilot.Now:0} s");

        // Rings from its tray to the first visitor, who waits at the first swimming place.
        var tray = beach.Machines[BeachPlan.RingMachine.Id].Tray.Transform.Position;
        Assert.True(pilot.WaitFor(() => beach.Machines[BeachPlan.RingMachine.Id].TrayItems.Count > 0, 5f), "the ring machine fills its tray");
        Assert.True(pilot.WalkTo(tray + new Vector3(0f, 0f, -1.3f), within: 0.4f), "walking to the ring tray");
        Assert.True(pilot.WaitFor(() => beach.Player.Carried.Count >= 1, 5f), "taking a ring");
        var place = beach.SwimPlaces[0];
        Assert.True(pilot.WalkTo(place.Transform.Position + new Vector3(1.2f, 0f, -0.6f), within: 0.4f), "walking to the first swimming place");
        Assert.True(pilot.WaitFor(() => place._item is not null, 40f), "handing the first visitor a ring");

        // Back up the sand while the visitor swims, to see where the coins come to lie.
        var before = wallet.CoinsCount;
        Assert.True(pilot.WalkTo(place.Transform.Position + new Vector3(0f, 0f, -6f), within: 0.5f), "walking back up the sand");
        Assert.True(pilot.WaitFor(() => shore.IsCreated, 60f), "the first visitor swims, pays and leaves");
        Assert.True(towels.IsOpen, "the towel machine opens after the shore places");
        Assert.False(towels.IsCreated);

        // The new pad and the new places are shown off with a short view, and the game's camera comes back.
        Assert.True(pilot.WaitFor(() => pilot.World.MainCamera?.SceneObject.Name == "ViewCamera", 6f), "no view of what the first visitor brought");
        Assert.True(pilot.WaitFor(() => pilot.World.MainCamera == gameCamera, 10f), "the view never gave the game its camera back");

        // The swimmer's coins lie on the sand at the water's edge: picking them up, dry-shod, pays for the swim.
        var coins = pilot.World.Scenes.ActiveScene.FindAll<SoloItemGiver>().Where(g => !g._isTaken).Select(g => g.Transform.Position).ToList();
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.True(c.Z < Builders.BeachLayout.ShorelineZ && c.Y == 0f, $"a coin lies at {c}, not on the sand"));
        foreach (var coin in coins)
        {
            pilot.WalkTo(coin, within: 0.3f, seconds: 10f);
        }

        Assert.True(pilot.WaitFor(() => wallet.CoinsCount == before + tuning.SwimPlace.RingReward, 3f), $"the swim paid {wallet.CoinsCount - before}");

        // Every step is saved as it happened.
        Assert.Equal(1, store.GetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey));
        Assert.Equal(1, store.GetInt("Machine_RingMachineIsOpen"));
        Assert.Equal(1, store.GetInt("Machine_RingMachineIsCreated"));
        Assert.Equal(tuning.Machines[BeachPlan.RingMachine.Id].Price, store.GetInt("RingMachineCurrentSum"));
        Assert.Equal(1, store.GetInt("Machine_ShoreSwimIsCreated"));
        Assert.Equal(1, store.GetInt("Machine_TowelMachineIsOpen"));
        Assert.Equal(0, store.GetInt("Machine_TowelMachineIsCreated"));
        Assert.Equal(wallet.CoinsCount, store.GetInt("CoinsCount"));
    }
}
