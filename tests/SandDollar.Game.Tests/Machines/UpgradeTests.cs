/*
 * Follows upgrades from the price table to the things they change. The popup and the tap station
 * spend coins to raise a SaveableVariable, and the machine upgrader and the player listen to that
 * variable and apply the matching tier. Zones decide which machine the popup shows and when a
 * popup opens. The Make methods wire one such group each, tests step a frame so that it starts,
 * and they then act through the wallet, the variables, the player's position or a simulated tap.
 * Levels count from 0 and index the tier table.
 */
using System.Globalization;
using System.Numerics;
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Machines.EconomyFixture;
using static SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Machines;

public class UpgradeTests : ShellTest
{
    private static (MachineUpgradePopUp Popup, UpgradeSlot Speed, UpgradeSlot Capacity) MakePopup()
    {
        var popup = new SceneObject("UpgradePopup");
        var speed = Slot("SpeedSlot", popup.Transform);
        var capacity = Slot("CapacitySlot", popup.Transform);
        return (popup.AddComponent(new MachineUpgradePopUp { _speedUpgradeSlot = speed, _capacityUpgradeSlot = capacity }), speed, capacity);
    }

    private static UpgradeSlot Slot(string name, Transform parent)
    {
        var slot = new SceneObject(name, parent);
        return slot.AddComponent(new UpgradeSlot { _levelText = Label(name + "Level"), _costText = Label(name + "Cost") });
    }

    /// <summary>
    /// Levels 0 to 2. The first column is a cooldown for a machine, where less is faster, but a
    /// walking speed for the player. The price of the last row is far above every balance used here
    /// and is not charged.
    /// </summary>
    private static UpgradeTiers ThreeTiers() => Tiers((3f, 4, 250), (2.5f, 6, 1500), (2f, 8, 99999));

    [Fact]
    public void The_tier_table_lists_each_column_in_level_order()
    {
        using var world = CreateEconomyWorld();
        var tiers = ThreeTiers();

        Assert.Equal(3, tiers.GetTiersCount());
        Assert.Equal([250, 1500, 99999], tiers.GetCosts());
        Assert.Equal([3f, 2.5f, 2f], tiers.GetSpeed());
        Assert.Equal([4, 6, 8], tiers.GetCapacity());
        // Each call builds a new list, so callers do not share one between them.
        Assert.NotSame(tiers.GetCosts(), tiers.GetCosts());
    }

    [Fact]
    public void The_popup_sells_levels_until_the_last_tier_and_then_shows_max()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, wallet) = CreateEconomy(coins: 2000);
        using var _ = world;
        var (popup, speedSlot, capacitySlot) = MakePopup();
        var speed = Variable("Speed", max: 2);
        var capacity = Variable("Capacity", max: 2, value: 1);
        world.Step(Frame);
        var tiers = ThreeTiers();

        popup.SetMachineInfo(tiers, speed, capacity);
        Assert.Equal(("LEVEL 0", "250"), (speedSlot._levelText.Value, speedSlot._costText.Value));
        Assert.Equal(("LEVEL 1", "1.5k"), (capacitySlot._levelText.Value, capacitySlot._costText.Value));

        // Two presses cost 250 and then 1500, which takes the balance from 2000 to 250 and the
        // speed to level 2. The third press below finds no further tier and must leave both as
        // they are.
        popup.BuySpeedUpgrade();
        popup.BuySpeedUpgrade();
        Assert.Equal(2, speed.Value);
        Assert.Equal(250, wallet.CoinsCount);
        Assert.Equal(("LEVEL 2", "MAX"), (speedSlot._levelText.Value, speedSlot._costText.Value));

        popup.BuySpeedUpgrade();
        Assert.Equal(2, speed.Value);
        Assert.Equal(250, wallet.CoinsCount);

        // Too few coins: the level stays and the rows are refreshed all the same.
        capacitySlot._costText.Value = "stale";
        // The price is 1500 and only 250 coins are left, so the purchase fails. The overwritten
        // text comes back only if the rows are redrawn after a failed purchase as well.
        popup.BuyCapacityUpgrade();
        Assert.Equal(1, capacity.Value);
        Assert.Equal("1.5k", capacitySlot._costText.Value);
    }

    [Fact]
    public void Showing_a_machine_in_the_popup_announces_it_on_the_hub()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var (popup, _, _) = MakePopup();
        var heard = new List<(MachineMessage.MachineMessageType, Behaviour)>();
        using var subscription = world.Messages.Receive<MachineMessage>().Subscribe(m => heard.Add((m.type, m.sender)));
        world.Step(Frame);

        // The message goes out during this call, without a step, and exactly once. Its sender is
        // the popup, not the machine being shown.
        popup.SetMachineInfo(ThreeTiers(), Variable("Speed", 2), Variable("Capacity", 2));

        Assert.Equal([(MachineMessage.MachineMessageType.POP_UP_OPENED, (Behaviour)popup)], heard);
    }

    [Fact]
    public void A_level_table_shorter_than_the_variables_maximum_shows_max_and_sells_nothing_past_it()
    {
        var (world, wallet) = CreateEconomy(coins: 5000);
        using var _ = world;
        var (popup, speedSlot, _) = MakePopup();
        // The variable may reach 5, the table only knows levels 0..2.
        var speed = Variable("Speed", max: 5, value: 4);
        world.Step(Frame);

        // Level 4 is below the variable's own maximum of 5, so only the length of the table can
        // stop this sale. Looking up a price at index 4 of three rows would fail.
        popup.SetMachineInfo(ThreeTiers(), speed, Variable("Capacity", 2));
        popup.BuySpeedUpgrade();

        Assert.Equal("MAX", speedSlot._costText.Value);
        Assert.Equal(4, speed.Value);
        Assert.Equal(5000, wallet.CoinsCount);
    }

    [Fact]
    public void A_press_without_a_machine_or_for_a_machine_that_is_gone_does_nothing()
    {
        var (world, wallet) = CreateEconomy(coins: 5000);
        using var _ = world;
        var (popup, speedSlot, _) = MakePopup();
        var speed = Variable("Speed", 2);
        world.Step(Frame);

        // No machine has been set yet, so both presses have nothing to sell and must neither throw
        // nor charge.
        popup.BuySpeedUpgrade();
        popup.BuyCapacityUpgrade();
        Assert.Equal(5000, wallet.CoinsCount);

        popup.SetMachineInfo(ThreeTiers(), speed, Variable("Capacity", 2));
        // The popup still refers to the variable after its object is destroyed. The press and the
        // refresh must notice this, and the labels keep the text they last showed.
        world.Destroy(speed.SceneObject);
        world.Step(Frame);
        popup.BuySpeedUpgrade();
        popup.UpdateSlotInfo();

        Assert.Equal(5000, wallet.CoinsCount);
        Assert.Equal("LEVEL 0", speedSlot._levelText.Value);
    }

    /// <summary>
    /// Everything a zone test needs in one value. The test disposes the World in it, since
    /// MakeUpgradeStage leaves it open.
    /// </summary>
    private sealed record UpgradeStage(
        World World, GameVariables Wallet, UIManager Manager, MachineUpgradePopUp Popup, UpgradeSlot SpeedSlot,
        UpgradeZone ZoneA, UpgradeZone ZoneB, SaveableVariable SpeedA, SaveableVariable SpeedB, GameLogic.Hero.Player Player);

    private static UpgradeStage MakeUpgradeStage(int coins)
    {
        var (world, wallet) = CreateEconomy(coins: coins);
        var canvas = new SceneObject("PopupCanvas");
        var body = new SceneObject("Body", canvas.Transform);
        var anchored = canvas.AddComponent(new AnchoredPopUp { _scaler = body.AddComponent(new ShowNHideScale()) });
        var (popup, speedSlot, _) = MakePopup();
        var screen = new SceneObject("CharactersScreen").AddComponent(new ShowNHideMove());
        // The manager exists before the zones do, and after the first frame each zone holds it in
        // its _uiManager field.
        var manager = new SceneObject("UIManager").AddComponent(new UIManager
        {
            _machineUpgradePopUp = anchored,
            _machineUpgrader = popup,
            _charactersUpgradeScreen = screen,
        });
        var speedA = Variable("SpeedA", 2);
        var speedB = Variable("SpeedB", 2, value: 1);
        // The zones stand 10 apart and are 2 wide, so the player cannot touch both at once. The
        // player starts at -20, outside both, so the first step opens nothing.
        var zoneA = Zone("ZoneA", new Vector3(0f, 0f, 0f), speedA);
        var zoneB = Zone("ZoneB", new Vector3(10f, 0f, 0f), speedB);
        var player = MakePlayer(world, new Vector3(-20f, 0f, 0f));
        world.Step(Frame);
        return new UpgradeStage(world, wallet, manager, popup, speedSlot, zoneA, zoneB, speedA, speedB, player);
    }

    private static UpgradeZone Zone(string name, Vector3 at, SaveableVariable speed)
    {
        var volume = Volume(name, at);
        return volume.AddComponent(new UpgradeZone
        {
            _anchor = volume.Transform,
            _speedVariable = speed,
            _capacityVariable = Variable(name + "Capacity", 2),
            _upgradeTiers = ThreeTiers(),
        });
    }

    [Fact]
    public void The_popup_shows_the_machine_of_the_zone_the_player_stands_in_and_forgets_it_on_leaving()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var stage = MakeUpgradeStage(coins: 5000);
        using var _ = stage.World;
        Assert.Same(stage.Manager, stage.ZoneA._uiManager);

        // ZoneB starts at level 1 and ZoneA at 0, so the level text tells which machine the popup
        // is showing. One frame is enough for the trigger to notice the moved player.
        stage.Player.Transform.Position = new Vector3(10f, 0f, 0f);
        stage.World.Step(Frame);
        Assert.Equal("LEVEL 1", stage.SpeedSlot._levelText.Value);
        Assert.Equal(stage.ZoneB.Transform, stage.Manager._machineUpgradePopUp._anchor);
        Assert.True(stage.Manager._machineUpgradePopUp._isAnchored);

        // This jump leaves ZoneB and enters ZoneA within a single frame, and the popup must end up
        // anchored with ZoneA's machine. The purchase then raises only SpeedA, from 0 to 1, for
        // 250 coins.
        stage.Player.Transform.Position = new Vector3(0f, 0f, 0f);
        stage.World.Step(Frame);
        Assert.Equal("LEVEL 0", stage.SpeedSlot._levelText.Value);
        stage.Popup.BuySpeedUpgrade();
        Assert.Equal((1, 1), (stage.SpeedA.Value, stage.SpeedB.Value));

        stage.Player.Transform.Position = new Vector3(-20f, 0f, 0f);
        stage.World.Step(Frame);
        Assert.False(stage.Manager._machineUpgradePopUp._isAnchored);
        // Outside the zones the popup has no machine, so this press changes no level and the
        // balance stays at 5000 - 250 = 4750.
        stage.Popup.BuySpeedUpgrade();
        Assert.Equal((1, 1), (stage.SpeedA.Value, stage.SpeedB.Value));
        Assert.Equal(4750, stage.Wallet.CoinsCount);
    }

    [Fact]
    public void A_second_ui_manager_is_reported_and_the_first_stays_the_instance()
    {
        var stage = MakeUpgradeStage(coins: 0);
        using var _ = stage.World;

        // The newcomer is only logged: it does not replace the instance and it is not destroyed
        // either.
        var second = new SceneObject("UIManager (2)").AddComponent(new UIManager());

        Assert.True(DevLog.Contains("There's more than one UIManager"));
        Assert.Same(stage.Manager, UIManager.Instance);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void The_characters_screen_slides_in_and_out_once_per_change_of_state()
    {
        var stage = MakeUpgradeStage(coins: 0);
        using var _ = stage.World;
        var screen = stage.Manager._charactersUpgradeScreen;
        // The routine references are kept so that a restarted slide can be told from one left
        // running: a second Show must keep the same routine, while Hide must start another.
        var routines = new List<Routine?>();

        stage.Manager.ShowCharactersUpgradeScreen();
        routines.Add(screen._routine);
        stage.Manager.ShowCharactersUpgradeScreen();
        routines.Add(screen._routine);
        Assert.Same(routines[0], routines[1]);
        Assert.True(stage.Manager._isCharsUpgradeShowed);

        stage.Manager.HideCharactersUpgradeScreen();
        Assert.NotSame(routines[0], screen._routine);
        Assert.False(stage.Manager._isCharsUpgradeShowed);
        stage.Manager.ShowCharactersUpgradeScreen();
        // CloseUpgradeScreen has to clear the shown flag as Hide does, or the next Show would be
        // taken for a repeat and ignored.
        stage.Manager.CloseUpgradeScreen();
        Assert.False(stage.Manager._isCharsUpgradeShowed);
    }

    [Fact]
    public void Reading_an_empty_singleton_logs_and_gives_nothing()
    {
        using var world = CreateEconomyWorld();

        // No manager was created in this world. The getter returns null and logs instead of
        // throwing, so callers have to handle null.
        Assert.Null(UIManager.Instance);
        Assert.True(DevLog.Contains("There's no UIManager"));
    }

    private static (NewMachineUpgrader Upgrader, ResourceCreator Creator, ItemsCollection Output, FxCounter Fx, SaveableVariable Speed, SaveableVariable Capacity)
        MakeMachineUpgrader(World world, int speedLevel, int capacityLevel)
    {
        // The effect pool settles on its first frame, before the machine plays anything on it.
        var fx = Fx();
        world.Step(Frame);
        var machine = new SceneObject("Towels");
        // The size of 1 here and the cooldown of 9 below appear in no tier, so a test can tell
        // that the levels have replaced them.
        var output = machine.AddComponent(new ItemsCollection { _size = 1 });
        var creator = machine.AddComponent(new ResourceCreator { type = ResourceType.TOWEL, _itemsCollection = output, _createCoolDown = 9f });
        var speed = Variable("Speed", 2, speedLevel);
        var capacity = Variable("Capacity", 2, capacityLevel);
        // Added last, because it applies both levels as soon as it is created and needs the
        // collection, creator, variables and effect to be in place.
        var upgrader = machine.AddComponent(new NewMachineUpgrader
        {
            _itemsCollection = output,
            _resourceCreator = creator,
            _upgradeTiers = ThreeTiers(),
            _speedVariable = speed,
            _capacityVariable = capacity,
            _lvlUpFXController = fx.Controller,
        });
        return (upgrader, creator, output, fx, speed, capacity);
    }

    [Fact]
    public void A_machine_applies_its_levels_at_creation_and_again_on_every_change()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var (_, creator, output, fx, speed, capacity) = MakeMachineUpgrader(world, speedLevel: 0, capacityLevel: 2);
        // Nothing has been stepped since the upgrader was added, so these values come from its
        // creation. Capacity level 2 gives 8, speed level 0 gives 3 s, and each of the two
        // variables plays the effect once.
        Assert.Equal(8, output.Size);
        Assert.Equal(3f, creator._createCoolDown);
        Assert.Equal(2, fx.Played);
        world.Step(Frame);

        speed.Value = 1;

        Assert.Equal(2.5f, creator._createCoolDown);
        Assert.Equal(2.5f, creator._createTimer);
        Assert.Equal(3, fx.Played);

        // Rewriting the same level applies it again and restarts the production timer.
        creator._createTimer = 0.5f;
        // The variable reports a write even if the value is the same. A capacity write also sets
        // the timer back to the full cooldown of 2.5 s, so a batch in progress starts over.
        capacity.Value = 2;
        Assert.Equal(2.5f, creator._createTimer);
        Assert.Equal(4, fx.Played);
    }

    [Fact]
    public void A_machine_level_outside_its_tier_table_is_not_applied()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var (_, creator, output, fx, speed, _) = MakeMachineUpgrader(world, speedLevel: 0, capacityLevel: 0);
        world.Step(Frame);
        // The maximum is raised so that level 7 gets past the variable and reaches the machine,
        // whose table ends at level 2. The machine must then keep its old values, play nothing and
        // log the request.
        speed._maxValue = 9;

        speed.Value = 7;

        Assert.Equal(3f, creator._createCoolDown);
        Assert.Equal(4, output.Size);
        Assert.Equal(2, fx.Played);
        Assert.True(DevLog.Contains("asked 'Tiers' for level 7"));
    }

    [Fact]
    public void The_player_takes_speed_and_capacity_from_its_levels_and_flashes_on_each_change()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var fx = Fx("Flash");
        world.Step(Frame);
        var player = MakePlayer(world, Vector3.Zero);
        // The effect and the table can still be swapped here because the player applies its levels
        // in its first frame. The effect pool has had its own first frame before that, so both
        // plays are counted.
        player._lvlUpFx = fx.Controller;
        player._upgradeTiers = ThreeTiers();

        world.Step(Frame);
        Assert.Equal(2, fx.Played);
        Assert.Equal(3f, player._agent.Speed);
        Assert.Equal(4, player._itemCollection.Size);

        // Level 1 of the swapped table gives a capacity of 6. One changed variable adds one flash,
        // which makes three.
        player._capacityVariable.Value = 1;
        Assert.Equal(6, player._itemCollection.Size);
        Assert.Equal(3, fx.Played);

        // The variable allows 5, the table has no level 5: rejected, no flash.
        player._speedVariable._maxValue = 5;
        player._speedVariable.Value = 5;
        Assert.Equal(3f, player._agent.Speed);
        Assert.Equal(3, fx.Played);
    }

    private static (OpenPopupZone Zone, Popup Popup, ActivatableZone Mark) MakePopupZone(float delay)
    {
        var popupObject = new SceneObject("Popup");
        var popup = popupObject.AddComponent(new Popup { _body = new SceneObject("PopupBody", popupObject.Transform) });
        var volume = Volume("PopupZone", Vector3.Zero);
        // The Look is added while the initializer is evaluated, so it is on the volume before the
        // zone that colours it.
        var mark = volume.AddComponent(new ActivatableZone { _zoneSprite = volume.AddComponent<Look>() });
        var zone = volume.AddComponent(new OpenPopupZone { _popup = popup, _openPopupDelay = delay, _zone = mark });
        return (zone, popup, mark);
    }

    [Fact]
    public void A_popup_zone_opens_once_more_than_its_delay_was_counted_and_restarts_the_count_on_reentry()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var (zone, popup, mark) = MakePopupZone(delay: 1f);
        var player = MakePlayer(world, new Vector3(-20f, 0f, 0f));
        world.Step(Frame);

        player.Transform.Position = Vector3.Zero;
        // The frame of entry already counts as the first of the nine, which leaves eight for
        // StepUntilOpen. The popup opens only when the count is above the delay: 8 × 0.125 is
        // exactly 1.0 and not enough, 1.125 is.
        world.Step(Frame);
        Assert.True(mark.IsActive);
        // 0.125 s a frame: the count reaches 1.0 on the eighth counting frame and passes it on the ninth.
        var frames = world.StepUntilOpen(zone);
        Assert.Equal(8, frames);

        // Leaving clears the open flag and the count, so the second visit must need the full eight
        // further frames again. Had the count been kept, it would need fewer.
        player.Transform.Position = new Vector3(-20f, 0f, 0f);
        world.Step(Frame);
        Assert.False(zone._isPopupOpen);
        Assert.False(mark.IsActive);
        player.Transform.Position = Vector3.Zero;
        world.Step(Frame);
        Assert.Equal(8, world.StepUntilOpen(zone));
        world.Steps(12);
        Assert.True(popup._body.ActiveSelf);
    }

    private static (MachineUpgrader Station, Machine Previous, SaveableVariable Level, SceneObject Active, SceneObject Inactive) MakeStation(int level, params int[] costs)
    {
        var previous = MakeMachine("Towels");
        var station = new SceneObject("Station");
        // Each price buys one level, so the maximum equals the number of prices. With 100 and 200
        // the levels run from 0 to 2, and level 2 has no price.
        var variable = Variable("StationLevel", max: costs.Length, value: level);
        // The upgrader below is given no level variable of its own; it sits beside this component
        // on the same object, so this one is added first.
        station.AddComponent(new UpgreadableVariable { _variable = variable });
        station.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        // Screen size, camera and station belong together: the camera looks at the origin, where
        // the station stands, so the point (400, 300) that Tap presses falls on its collider.
        // Changing one of them without the others makes the taps miss.
        World.Current.Screen.Size = new Vector2(800f, 600f);
        SandDollar.Game.Tests.Stage.TestStage.Camera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var active = new SceneObject("Affordable", station.Transform);
        var inactive = new SceneObject("Unaffordable", station.Transform);
        var upgrader = station.AddComponent(new MachineUpgrader
        {
            _previousMachine = previous,
            _cost = costs,
            _body = new SceneObject("StationBody", station.Transform),
            _costTextField = Label("StationCost"),
            _activeState = active,
            _deactiveState = inactive,
        });
        return (upgrader, previous, variable, active, inactive);
    }

    /// <summary>
    /// A press of up to 0.5 s is a tap and one of 0.7 s is not, so the latter neither buys nor
    /// vibrates. A proper tap with 99 coins for a price of 100 fails and plays the failure pulse.
    /// </summary>
    [Theory]
    // Held seconds, coins, the level after the release, the haptic played (none: null).
    [InlineData(0.2, 500, 1, HapticPulse.Success)]
    [InlineData(0.5, 500, 1, HapticPulse.Success)]
    [InlineData(0.7, 500, 0, null)]
    [InlineData(0.2, 99, 0, HapticPulse.Failure)]
    public void A_station_is_tapped_in_real_time(double held, int coins, int level, HapticPulse? pulse)
    {
        var (world, wallet) = CreateEconomy(coins: coins);
        using var _ = world;
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        world.Clock = clock;
        var haptics = (RecordingHaptics)world.Haptics;
        var (station, previous, variable, _, _) = MakeStation(0, 100, 200);
        world.Step(Frame);
        // The station takes taps only once its previous machine is created, so without this call
        // no case would buy anything.
        previous.CreateMachine();

        // Game time moves one frame either way: only the wall clock decides what a tap is.
        world.Tap(clock, held);

        Assert.Equal(level, variable.Value);
        Assert.Equal(pulse is null ? [] : [pulse.Value], haptics.Played);
    }

    [Fact]
    public void A_station_appears_with_its_machine_looks_affordable_with_the_balance_and_hides_after_the_last_level()
    {
        var (world, wallet) = CreateEconomy(coins: 150);
        using var _ = world;
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        world.Clock = clock;
        var (station, previous, variable, active, inactive) = MakeStation(0, 100, 200);
        world.Step(Frame);
        Assert.False(station._body.ActiveSelf);
        Assert.Equal("100", station._costTextField.Value);
        Assert.True(active.ActiveSelf && !inactive.ActiveSelf);

        // The price and the affordable look are already set while the station is hidden, but a tap
        // must not buy before the machine is built.
        world.Tap(clock, 0.1);
        Assert.Equal(0, variable.Value);

        previous.CreateMachine();
        Assert.True(station.IsOn && station._body.ActiveSelf);
        // Pays 100 of the 150 coins. The remaining 50 do not cover the next price of 200, so the
        // look changes with the purchase.
        world.Tap(clock, 0.1);
        Assert.Equal(1, variable.Value);
        Assert.Equal("200", station._costTextField.Value);
        Assert.True(!active.ActiveSelf && inactive.ActiveSelf);

        // 50 + 150 is exactly the price of 200, and an equal balance counts as affordable. The
        // look follows the wallet at once, without a step.
        wallet.AddCoins(150);
        Assert.True(active.ActiveSelf);
        world.Tap(clock, 0.1);
        Assert.Equal(2, variable.Value);
        // The whole station object is switched off after the last level, not just its body.
        Assert.False(station.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_station_restored_at_its_last_level_stays_hidden_and_reads_no_price_past_its_list()
    {
        var (world, _) = CreateEconomy(coins: 1000);
        using var _world = world;
        var (station, _, _, _, inactive) = MakeStation(2, 100, 200);

        // Level 2 is one past the last index of the two prices, so the station must show MAX
        // without reading the list. It looks unaffordable even with 1000 coins, because nothing is
        // left to buy.
        world.Step(Frame);

        Assert.False(station.SceneObject.ActiveSelf);
        Assert.Equal("MAX", station._costTextField.Value);
        Assert.True(inactive.ActiveSelf);
    }
}

/// <summary>
/// Steps that several upgrade tests repeat, written as extensions of World so that they read like
/// its own Step methods.
/// </summary>
internal static class PopupZoneSteps
{
    /// <summary>A press on the middle of the screen, where the station stands, held for a time of the wall clock.</summary>
    public static void Tap(this World world, ManualClock clock, double heldSeconds)
    {
        var middle = new Vector2(400f, 300f);
        // The pointer is set before each step because the frame reads it then. The clock moves
        // between the press and the release, so the station sees the full held time although only
        // two frames pass.
        world.Input.SetPointer(middle, held: true);
        world.Step(Frame);
        clock.Advance(TimeSpan.FromSeconds(heldSeconds));
        world.Input.SetPointer(middle, held: false);
        world.Step(Frame);
    }

    /// <summary>Frames stepped until the zone's popup counts as open.</summary>
    public static int StepUntilOpen(this World world, OpenPopupZone zone) => world.StepUntil(() => zone._isPopupOpen, Frame, 100);
}
