using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.UI;
using SandDollar.Level;
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;
using SandDollar.Level.Templates;

namespace SandDollar.Level.Tests.Corner;

/// <summary>The towel corner of the level, played headless: the whole game started from its boot scene.</summary>
public class TowelCornerTests : ShellTest
{
    private const float Dt = 0.02f;

    private sealed class Corner
    {
        public required World World { get; init; }

        public required SceneObject Player { get; init; }

        public required ItemsCollection Tray { get; init; }

        public required ItemsCollection Stack { get; init; }

        public required ItemsCollection Trash { get; init; }

        public required Text CoinsText { get; init; }

        public double Now => World.Time.Time;

        public void StandAt(Vector3 position) => Player.Transform.Position = position;

        public void Seconds(float seconds) => World.StepSeconds(seconds, Dt);

        /// <summary>Close enough for the hands to touch the tray.</summary>
        public Vector3 AtTray => BeachPlan.TowelMachine.At + MachineBuilder.TrayOffset + new Vector3(1.2f, 0f, 0f);

        public Vector3 AtTrashCan => BeachPlan.TrashCan.At + new Vector3(1f, 0f, 0f);

        public Vector3 Away => new(-8f, 0f, 2f);
    }

    private static Corner Start(IPreferenceStore store)
    {
        var world = LevelWorlds.BootToLevel(store, seed: 5, frame: Dt);
        // A built machine pops up on its site over the first frames.
        world.StepSeconds(0.5f, Dt);
        var scene = world.Scenes.ActiveScene;
        var player = scene.Find(PlayerCharacter.Name)!;
        return new Corner
        {
            World = world,
            Player = player,
            Tray = scene.Find(SavedLevels.TowelTrayPath)!.GetComponent<ItemsCollection>()!,
            Stack = player.Transform.Find("Stack")!.SceneObject.GetComponent<ItemsCollection>()!,
            Trash = scene.Find(BeachPlan.TrashCan.Name)!.GetComponent<ItemsCollection>()!,
            CoinsText = scene.Find($"{CoinsCounter.Name}/CoinsText")!.GetComponent<Text>()!,
        };
    }

    private static void AssertGaps(List<double> times, double expected, string what)
    {
        for (var i = 1; i < times.Count; i++)
        {
            var gap = times[i] - times[i - 1];
            Assert.True(gap >= expected - 1e-4 && gap <= expected + Dt + 1e-4, $"{what} {i}: {gap:0.###} s after the one before, expected {expected} s");
        }
    }

    [Fact]
    public void Towels_come_at_the_cooldown_fly_onto_the_stack_in_order_and_leave_for_the_trash_can_one_per_cooldown()
    {
        var corner = Start(SavedLevels.TowelMachineBuilt());
        using var world = corner.World;
        // The machine fills its tray when the level starts.
        Assert.Equal(BeachPlan.TowelMachine.TrayCapacity, corner.Tray.Count);
        Assert.Equal(0, corner.Tray.RegisteredCount);

        var made = new List<double>();
        corner.Tray.ItemRegisteredEvent += _ => made.Add(corner.Now);
        var leftTray = new List<Item>();
        corner.Tray.ItemRemoveEvent += leftTray.Add;
        var landed = new List<Item>();
        corner.Stack.ItemAddedEvent += landed.Add;
        var leftStack = new List<(Item Item, double At)>();
        corner.Stack.ItemRemoveEvent += item => leftStack.Add((item, corner.Now));

        // Two simulated minutes at the machine.
        corner.StandAt(corner.AtTray);
        corner.Seconds(120f);

        Assert.Equal(PlayerEquipment.StackCapacity, corner.Stack.Count);
        Assert.Equal(0, corner.Stack.RegisteredCount);
        Assert.Equal(BeachPlan.TowelMachine.TrayCapacity, corner.Tray.Count);
        Assert.Equal(PlayerEquipment.StackCapacity, made.Count);
        // The first gap is filled at once (the timer was still 0), the rest one per cooldown.
        AssertGaps(made.Skip(1).ToList(), BeachPlan.TowelMachine.CoolDown, "towel");
        Assert.Equal(leftTray, landed);
        Assert.Equal(landed, Order(corner.Stack));
        // Standing still, the column is straight and each towel rests on the one below.
        var foot = corner.Player.Transform.Find("Stack")!.Position;
        for (var i = 0; i < landed.Count; i++)
        {
            AssertNear(foot + new Vector3(0f, i * ItemTemplates.TowelSize, 0f), landed[i].Transform.Position, 0.01f);
        }

        // To the trash can: the top towel first, one per half second.
        corner.StandAt(corner.AtTrashCan);
        corner.Seconds(10f);

        Assert.True(corner.Stack.IsEmpty);
        Assert.Equal(landed.AsEnumerable().Reverse(), leftStack.Select(l => l.Item));
        AssertGaps(leftStack.Select(l => l.At).ToList(), BeachPlan.TrashCan.TakeCoolDown, "throw");
        Assert.All(landed, towel => Assert.False(towel.IsAlive));
        Assert.True(corner.Trash.IsEmpty);
    }

    [Fact]
    public void The_start_money_on_the_sand_and_thrown_coins_raise_the_saved_balance_by_their_cost_and_it_shows()
    {
        var store = new MemoryPreferenceStore();
        var corner = Start(store);
        // The last coin of the start money is worth its own price.
        var lying = BeachPlan.LyingCoins.SkipLast(1).Sum(c => c.Cost) + BeachPlan.StartMoney.LastCoinCost;
        using (var world = corner.World)
        {
            Assert.Equal("0", corner.CoinsText.Value);
            foreach (var coin in BeachPlan.LyingCoins)
            {
                corner.StandAt(coin.At);
                corner.Seconds(0.3f);
            }

            corner.Seconds(1f);
            Assert.Equal(lying, store.GetInt("CoinsCount"));
            Assert.Equal(lying.ToString(System.Globalization.CultureInfo.InvariantCulture), corner.CoinsText.Value);

            // C throws a handful round the player; in the air nobody picks them up.
            corner.StandAt(corner.Away);
            world.Input.SetKey(Key.C, true);
            world.Step(Dt);
            world.Input.SetKey(Key.C, false);
            corner.Seconds(0.2f);
            Assert.Equal(lying, store.GetInt("CoinsCount"));
            corner.Seconds(2f);
            var thrown = world.Scenes.ActiveScene.FindAll<SoloItemGiver>().Where(g => !g._isTaken).ToList();
            Assert.Equal(6, thrown.Count);
            foreach (var giver in thrown)
            {
                var ring = Vector2.Distance(new Vector2(giver.Transform.Position.X, giver.Transform.Position.Z), new Vector2(corner.Away.X, corner.Away.Z));
                AssertNear(3f, ring, 1e-3f);
                corner.StandAt(giver.Transform.Position with { Y = 0f });
                corner.Seconds(0.3f);
            }

            corner.Seconds(1f);
            Assert.Equal(lying + 6 * 5, store.GetInt("CoinsCount"));
            // Every emptied wrapper has gone from the sand with its pick-up zone.
            Assert.Null(world.Scenes.ActiveScene.Roots.FirstOrDefault(o => o.Name.StartsWith("MoneyWrapper", StringComparison.Ordinal)));
        }

        // After a restart the balance is still there, on the screen too.
        ServiceSlots.Clear();
        var again = Start(store);
        using (again.World)
        {
            Assert.Equal((lying + 6 * 5).ToString(System.Globalization.CultureInfo.InvariantCulture), again.CoinsText.Value);
        }
    }

    [Fact]
    public void The_arrow_points_at_the_machine_only_while_it_is_off_the_screen()
    {
        // Built: no start money and no pay zone show arrows of their own.
        var corner = Start(SavedLevels.TowelMachineBuilt());
        using var world = corner.World;
        // The other machines and the first visitor have arrows of their own.
        var arrow = Assert.Single(
            world.Scenes.Persistent.FindAll<BorderArrow>(),
            a => a.Target?.Transform.Parent?.SceneObject.GetComponentInParent<SandDollar.Game.GameLogic.Machines.Machine>()?.Name == BeachPlan.TowelMachine.Name);
        var pivot = arrow._arrowPivot.SceneObject.GetComponent<RectTransform>()!;
        var hidden = new Vector3(arrow._center.X * 10f, arrow._center.Y * 10f, 0f);
        Assert.Equal(hidden, arrow._arrowPivot.LocalPosition);

        // Far to the right the camera has followed the player and the machine is off the left edge.
        corner.StandAt(new Vector3(28f, 0f, -9f));
        corner.Seconds(3f);
        Assert.NotEqual(hidden, arrow._arrowPivot.LocalPosition);
        AssertNear(ArrowTemplates.BorderOffset, pivot.ScreenPivot.X, 1f);

        corner.StandAt(BeachPlan.PlayerStart);
        corner.Seconds(3f);
        Assert.Equal(hidden, arrow._arrowPivot.LocalPosition);
    }

    [Fact]
    public void Minutes_of_fetching_and_dumping_lose_no_towel()
    {
        var corner = Start(SavedLevels.TowelMachineBuilt());
        using var world = corner.World;
        var made = BeachPlan.TowelMachine.TrayCapacity;
        corner.Tray.ItemRegisteredEvent += _ => made++;
        var destroyed = 0;
        corner.Trash.ItemRemoveEvent += _ => destroyed++;

        for (var round = 0; round < 9; round++)
        {
            corner.StandAt(corner.AtTray);
            corner.Seconds(12f);
            Assert.True(corner.Stack.Count > 0);
            corner.StandAt(corner.AtTrashCan);
            corner.Seconds(8f);
            Assert.True(corner.Stack.IsEmpty);
        }

        corner.Seconds(1f);
        Assert.True(destroyed >= 9 * 4);
        Assert.Equal(made, destroyed + corner.Tray.Count + corner.Stack.Count + corner.Trash.Count);
        Assert.Equal(made - destroyed, world.Scenes.ActiveScene.FindAll<Item>().Count(i => (i.GetProperty(typeof(ResourceTypeProperty)) as ResourceTypeProperty)?.Type == ResourceType.TOWEL));
    }
}
