/*
 * Seeds a save store by hand with a half-played first beach, boots the level from it and checks
 * that each seeded fact shows up in the running game. The store also records the keys used on it.
 * Once the world is disposed, that record is compared with the known save keys, so keys used
 * during shutdown count as well.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Boot;

/// <summary>A save written before there was a way on loads and plays on exactly as it did.</summary>
public sealed class TodaysSaveTests : ShellTest
{
    [Fact]
    public void A_mid_game_save_of_the_first_beach_comes_back_whole_and_is_kept_under_its_own_keys()
    {
        var store = new KeyRecordingStore();
        store.SetInt("LevelNumber", 1);
        store.SetInt("CoinsCount", 345);
        store.SetInt("IsStartMoneyCollected", 1);
        store.SetInt("Machine_RingMachineIsOpen", 1);
        store.SetInt("Machine_RingMachineIsCreated", 1);
        store.SetInt("Machine_ShoreSwimIsOpen", 1);
        store.SetInt("Machine_ShoreSwimIsCreated", 1);
        store.SetInt("Machine_TowelMachineIsOpen", 1);
        // Goes with the towel machine being open but not created: 40 coins are already paid
        // towards it, and its pad must resume from 40, not from 0.
        store.SetInt("TowelMachineCurrentSum", 40);
        store.SetInt("RingMachine_Speed", 1);
        store.SetInt("Player_Capacity", 2);
        store.SetInt("TutorialGuideStep", 4);
        store.SetString("LooseCoins", "10 -3 0 2;10 -2 0 2.5");
        // Forgets the keys used while seeding, so that the check at the end covers just what the
        // game itself uses.
        store.Touched.Clear();

        using (var world = LevelWorlds.BootToLevel(store))
        {
            world.StepSeconds(2f, 1f / 60f);
            var beach = BeachIndex.Of(world);
            Assert.Equal(1, Beaches.Of(world).Here!.Number);
            Assert.Equal(345, AllServices.Container.Single<IGameVariables>().CoinsCount);
            Assert.True(beach.Chain[BeachPlan.ShoreSwim.Id].Machine.IsCreated);
            Assert.True(beach.Chain[BeachPlan.TowelMachine.Id].Machine.IsOpen);
            Assert.False(beach.Chain[BeachPlan.TowelMachine.Id].Machine.IsCreated);
            var towelPad = world.Scenes.ActiveScene.FindAll<SandDollar.Game.GameLogic.Machines.MachineActivator>().Single(a => a._machine == beach.Chain[BeachPlan.TowelMachine.Id].Machine);
            Assert.Equal(40, towelPad.CurrentSum);
            Assert.Equal(1, store.GetInt("RingMachine_Speed"));
            Assert.Equal(2, beach.Crew.PlayerCapacity.Value);
            Assert.Equal(4, beach.Guide.Guide.Current);
            Assert.Equal(2, LooseCoins.Of(world).LyingCount());
            Assert.False(beach.StartMoney.IsAlive);
        }

        Assert.Empty(store.Touched.Except(SaveKeyInventory.Keys));
        // Playing on the first beach must not add a current-beach entry to such a save.
        Assert.False(store.HasKey(Beaches.CurrentBeachSaveKey));
    }
}
