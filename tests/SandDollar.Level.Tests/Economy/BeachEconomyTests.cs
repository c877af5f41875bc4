/*
 * Plays the economy by standing in zones and pressing buttons on an EconomyLevel, then checks the
 * scene against the integers in the preference store. Each test disposes its first level and
 * starts a second one on the same store, so what the second shows has come through the saved keys.
 * Frames have to be stepped after the player is moved, since zones answer while time runs.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Economy;

/// <summary>A new save played through the economy of the beach, and played on after a restart.</summary>
public sealed class BeachEconomyTests : ShellTest
{
    [Fact]
    public void The_start_money_opens_the_towel_machine_its_pay_zone_builds_it_and_a_restart_keeps_it()
    {
        var store = new MemoryPreferenceStore();
        using (var level = EconomyLevel.Start(store))
        {
            Assert.False(level.TowelMachine.IsOpen);
            Assert.False(level.Tray.SceneObject.ActiveInHierarchy);

            level.PickUpStartMoney();

            var start = BeachPlan.StartMoney;
            // The last coin counts at LastCoinCost in place of its own Cost: three coins of 5 with
            // a last cost of 10 would make 5 + 5 + 10 = 20.
            var money = start.Coins.Take(start.Coins.Count - 1).Sum(c => c.Cost) + start.LastCoinCost;
            Assert.True(level.TowelMachine.IsOpen);
            Assert.Equal(money, store.GetInt("CoinsCount"));
            Assert.Equal(1, store.GetInt(StartMoney.IsStartMoneyCollectedSaveKey));
            var tag = level.Scene.FindAll<MachineActivatorViewer>().Single();
            Assert.Equal("$50", tag._costTextField.Value);

            level.StandAt(level.PayZone);
            // The stay has to be long enough for the whole price of 50 to be paid, or the machine
            // would not yet be created.
            level.Seconds(3f);

            Assert.True(level.TowelMachine.IsCreated);
            // The coins gone from the wallet match the sum recorded for the machine on the next
            // line, so none is lost or charged twice.
            Assert.Equal(money - 50, store.GetInt("CoinsCount"));
            Assert.Equal(50, store.GetInt("TowelMachineCurrentSum"));
            Assert.True(level.Tray.SceneObject.ActiveInHierarchy);
            Assert.Equal(BeachPlan.TowelMachine.TrayCapacity, level.Tray.Count);
        }

        using (var again = EconomyLevel.Start(store))
        {
            // The saved flag keeps the start money from being laid out again, which would
            // otherwise pay the player on each restart.
            Assert.Empty(again.Scene.FindAll<StartMoney>());
            Assert.True(again.TowelMachine.IsCreated);
            Assert.True(again.Tray.SceneObject.ActiveInHierarchy);
            Assert.Empty(again.Scene.FindAll<MachineActivatorViewer>());
        }
    }
}

/// <summary>The upgrade popup, the upgrade screen and the hire, pressed as a player presses them.</summary>
public sealed class UpgradeInterfaceTests : ShellTest
{
    /// <summary>
    /// A wrong path throws here, while an object without a button gives null and throws at the
    /// caller's Click; either way the test fails.
    /// </summary>
    private static Button ButtonAt(EconomyLevel level, string path) => level.Scene.Find(path)!.GetComponent<Button>()!;

    private const string Popup = $"{ScreenControls.CanvasName}/MachineUpgradePopUp/Body";
    private const string Screen = $"{ScreenControls.CanvasName}/{UpgradeScreens.ScreenName}";

    [Fact]
    public void Machine_and_character_upgrades_and_the_hire_are_bought_on_their_buttons_and_kept_after_a_restart()
    {
        // The 200 coins must cover three purchases: machine capacity, player capacity and the
        // hire. Each price is added to paid, and the balance must equal 200 minus that sum.
        var store = SavedLevels.TowelMachineBuilt(("CoinsCount", 200));
        using (var level = EconomyLevel.Start(store))
        {
            var manager = level.Scene.FindAll<UIManager>().Single();
            level.StandAt(level.UpgradeZone);
            level.Seconds(0.5f);
            Assert.True(manager._machineUpgradePopUp._isAnchored);
            Assert.Equal("LEVEL 0", level.Scene.Find($"{Popup}/CapacitySlot/Level")!.GetComponent<Text>()!.Value);

            ButtonAt(level, $"{Popup}/CapacitySlot/Buy").Click();
            Assert.Equal(1, store.GetInt("TowelMachine_CapacityLevel"));
            Assert.Equal(BeachPlan.TowelMachine.Tiers[1].Capacity, level.Tray.Size);
            Assert.Equal("LEVEL 1", level.Scene.Find($"{Popup}/CapacitySlot/Level")!.GetComponent<Text>()!.Value);
            // Tier 0 holds the price of leaving it, and the capacity gained is that of tier 1.
            var paid = BeachPlan.TowelMachine.Tiers[0].UpgradeCost;
            Assert.Equal(200 - paid, store.GetInt("CoinsCount"));

            // Off the zone the popup forgets the machine: a press does nothing.
            level.StandAt(level.Away);
            level.Seconds(0.5f);
            Assert.False(manager._machineUpgradePopUp._isAnchored);
            // Called on the popup itself, not through its button, so the check proves that the
            // popup has let go of the machine.
            level.Scene.FindAll<MachineUpgradePopUp>().Single().BuySpeedUpgrade();
            Assert.Equal(0, store.GetInt("TowelMachine_SpeedLevel"));

            level.StandAt(BeachPlan.UpgradeSpot.At);
            level.Seconds(0.5f);
            Assert.True(manager._isCharsUpgradeShowed);
            ButtonAt(level, $"{Screen}/PlayerCapacity/Buy").Click();
            Assert.Equal(1, store.GetInt("Player_CapacityLevel"));
            Assert.Equal(EconomyTuning.PlayerTiers[1].Capacity, level.Player.Transform.Find("Stack")!.SceneObject.GetComponent<ItemsCollection>()!.Size);
            paid += EconomyTuning.PlayerCapacityCosts[0];

            ButtonAt(level, $"{Screen}/HireAssistant").Click();
            paid += EconomyTuning.AssistantHireCost;
            Assert.Single(level.Scene.FindAll<AssistantAI>());
            // Scale tells which entry shows: the hire shrinks its own entry to zero and brings the
            // assistant's speed entry to full size.
            Assert.Equal(Vector3.Zero, level.Scene.Find($"{Screen}/HireAssistant")!.Transform.LocalScale);
            Assert.Equal(Vector3.One, level.Scene.Find($"{Screen}/AssistantSpeed")!.Transform.LocalScale);
            Assert.Equal(200 - paid, store.GetInt("CoinsCount"));

            ButtonAt(level, $"{Screen}/Exit").Click();
            level.Seconds(1.2f);
            Assert.False(manager._isCharsUpgradeShowed);
        }

        using (var again = EconomyLevel.Start(store))
        {
            again.Seconds(0.5f);
            Assert.Equal(BeachPlan.TowelMachine.Tiers[1].Capacity, again.Tray.Size);
            Assert.Equal(EconomyTuning.PlayerTiers[1].Capacity, again.Player.Transform.Find("Stack")!.SceneObject.GetComponent<ItemsCollection>()!.Size);
            // The assistant is back without another purchase, so the hire is restored from the
            // store.
            Assert.Single(again.Scene.FindAll<AssistantAI>());
            Assert.Equal(Vector3.Zero, again.Scene.Find($"{Screen}/HireAssistant")!.Transform.LocalScale);
        }
    }
}
