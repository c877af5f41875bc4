using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The money and a built towel machine on the beach, played headless: the whole game started from its boot scene.</summary>
public class MoneyAndTowelsTests : ShellTest
{
    private const float Dt = 0.02f;

    private static readonly BeachTuning Tuning = BeachTuningFile.Default;

    private static int TrayCapacity => Tuning.Machines[BeachPlan.TowelMachine.Id].Upgrades.Tiers[0].Capacity;

    private static float CoolDown => Tuning.Machines[BeachPlan.TowelMachine.Id].Upgrades.Tiers[0].Speed;

    private static int StackCapacity => Tuning.Player.Capacity.Values[0];

    private sealed class Corner
    {
        public required World World { get; init; }

        public required SceneObject Player { get; init; }

        public required ItemsCollection Tray { get; init; }

        public required ItemsCollection Stack { get; init; }

        public required ItemsCollection Trash { get; init; }

        public required Text CoinsText { get; init; }

        public required BeachParts Beach { get; init; }

        public double Now => World.Time.Time;

        public void StandAt(Vector3 position) => Player.Transform.Position = position;

        public void Seconds(float seconds) => World.StepSeconds(seconds, Dt);

        /// <summary>Close enough for the hands to touch the tray, in front of it.</summary>
        public Vector3 AtTray => Beach.Machines[BeachPlan.TowelMachine.Id].Tray.Transform.Position + new Vector3(0f, 0f, -1.3f);

        public Vector3 AtTrashCan => BeachPlan.TrashCan.At + new Vector3(1f, 0f, 0f);

        public Vector3 Away => new(-8f, 0f, -10f);
    }

    /// <summary>A store in which the towel machine has been bought.</summary>
    private static MemoryPreferenceStore TowelsBuilt()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt($"Machine_{BeachPlan.TowelMachine.Name}IsOpen", 1);
        store.SetInt($"Machine_{BeachPlan.TowelMachine.Name}IsCreated", 1);
        return store;
    }

    private static Corner Start(IPreferenceStore store)
    {
        var world = new World(new SeededRandom(5), store) { RethrowErrors = true };
        world.MakeCurrent();
        GameSetup.Install(world);
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, Dt);
        // Long enough for a saved machine to have shown its built form and filled its tray.
        world.StepSeconds(0.6f, Dt);
        var beach = BeachIndex.Of(world);
        return new Corner
        {
            World = world,
            Beach = beach,
            Player = beach.Player.Root,
            Tray = beach.Machines[BeachPlan.TowelMachine.Id].TrayItems,
            Stack = beach.Player.Carried,
            Trash = beach.TrashCan.Items,
            CoinsText = beach.Hud.Balance,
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
        var corner = Start(TowelsBuilt());
        using var world = corner.World;
        // The machine fills its tray when the level starts.
        Assert.Equal(TrayCapacity, corner.Tray.Count);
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

        Assert.Equal(StackCapacity, corner.Stack.Count);
        Assert.Equal(0, corner.Stack.RegisteredCount);
        Assert.Equal(TrayCapacity, corner.Tray.Count);
        Assert.Equal(StackCapacity, made.Count);
        // The first gap is filled at once (the timer was still 0), the rest one per cooldown.
        AssertGaps(made.Skip(1).ToList(), CoolDown, "towel");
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
        AssertGaps(leftStack.Select(l => l.At).ToList(), Tuning.Trash.TakeCooldown, "throw");
        Assert.All(landed, towel => Assert.False(towel.IsAlive));
        Assert.True(corner.Trash.IsEmpty);
    }

    [Fact]
    public void The_start_money_raises_the_saved_balance_by_its_worth_it_counts_up_on_the_screen_and_never_comes_back()
    {
        var store = new MemoryPreferenceStore();
        var corner = Start(store);
        using (var world = corner.World)
        {
            Assert.Equal("0", corner.CoinsText.Value);
            corner.StandAt(corner.Beach.StartMoney.Transform.Position);
            var worth = Tuning.StartMoney.Total;
            world.StepUntil(() => store.GetInt("CoinsCount") == worth, Dt, 100);
            // The balance counts up to it rather than jumping.
            Assert.NotEqual(worth.ToString(System.Globalization.CultureInfo.InvariantCulture), corner.CoinsText.Value);
            corner.Seconds(1f);
            Assert.Equal(worth.ToString(System.Globalization.CultureInfo.InvariantCulture), corner.CoinsText.Value);

            // A coin thrown by a paying visitor lies in its wrapper until the player's hands come by.
            var coin = AllServices.Container.Single<IItemsFactory>()!.CreateMoneyWrapperItem(corner.Away, 10);
            corner.Seconds(0.5f);
            Assert.Equal(worth, store.GetInt("CoinsCount"));
            corner.StandAt(corner.Away);
            corner.Seconds(1f);
            Assert.Equal(worth + 10, store.GetInt("CoinsCount"));
            Assert.False(coin.IsAlive);
            // Every emptied wrapper has gone from the sand with its pick-up zone.
            Assert.Null(world.Scenes.ActiveScene.Roots.FirstOrDefault(o => o.Name.StartsWith("MoneyWrapper", StringComparison.Ordinal)));
        }

        // After a restart the balance is still there, on the screen too, and the pile is not.
        AllServices.Reset();
        var again = Start(store);
        using (again.World)
        {
            Assert.Equal((Tuning.StartMoney.Total + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), again.CoinsText.Value);
            Assert.False(again.Beach.StartMoney.IsAlive);
        }
    }

    [Fact]
    public void The_arrow_points_at_an_open_pay_zone_only_while_it_is_off_the_screen()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt($"Machine_{BeachPlan.RingMachine.Name}IsOpen", 1);
        var corner = Start(store);
        using var world = corner.World;
        // The first visitor has an arrow of its own; the pay zone's is the one that points at its price tag.
        var arrow = Assert.Single(world.Scenes.Persistent.FindAll<BorderArrow>(), a => a.Target?.Name == "PriceTag");
        var pivot = arrow._arrowPivot.SceneObject.GetComponent<RectTransform>()!;
        var hidden = new Vector3(arrow._center.X * 10f, arrow._center.Y * 10f, 0f);
        corner.Seconds(3f);
        Assert.Equal(hidden, arrow._arrowPivot.LocalPosition);

        // Far to the right the camera has followed the player and the pay zone is off the left edge.
        corner.StandAt(new Vector3(28f, 0f, -9f));
        corner.Seconds(4f);
        Assert.NotEqual(hidden, arrow._arrowPivot.LocalPosition);
        AssertNear(ArrowTemplates.BorderOffset, pivot.ScreenPivot.X, 1f);

        corner.StandAt(BeachPlan.PlayerStart.At);
        corner.Seconds(4f);
        Assert.Equal(hidden, arrow._arrowPivot.LocalPosition);
    }

    [Fact]
    public void Minutes_of_fetching_and_dumping_lose_no_towel()
    {
        var corner = Start(TowelsBuilt());
        using var world = corner.World;
        var made = TrayCapacity;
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
