/*
 * Tests the character upgrades from the shop screen to their effect: rows that sell levels, the
 * screen that slides in and out, and the component that turns levels into carrying capacity and
 * speed. A saveable variable links the two ends, as a row raises its value and the stats changer
 * looks that value up in a table. The screen tests go through UIManager, which holds the shown
 * flag, and ShowNHideMove, whose running routine is the slide. Setup is followed by one world
 * step, after which changes to the wallet and the levels take effect without another.
 */
using System.Globalization;
using System.Numerics;
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Machines.EconomyFixture;
using static SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Machines;

public class CharacterUpgradeTests : ShellTest
{
    /// <summary>
    /// Makes one upgrade row. `costs` is indexed by the current level, so costs[2] is the price of
    /// going from level 2 to 3; `max` is the level at which selling stops.
    /// </summary>
    private static VariableUpgradePanel MakePanel(int level, int max, params int[] costs)
    {
        var row = new SceneObject("PowerRow");
        var button = new SceneObject("Buy", row.Transform).AddComponent<Button>();
        return row.AddComponent(new VariableUpgradePanel
        {
            _variable = Variable("Power", max, level),
            _costValues = costs,
            _valueText = Label("Value"),
            _costText = Label("Cost"),
            _upgreadButton = button,
        });
    }

    /// <summary>
    /// With the costs 100, 250, 600, 1500, 4000, level 2 costs 600, so 599 is one coin short and
    /// 600 is enough. At level 5 there is nothing left to buy, and a million coins do not make the
    /// button pressable.
    /// </summary>
    [Theory]
    // Level, balance: the text shown, the price shown, the button pressable.
    [InlineData(2, 599, "2", "600", false)]
    [InlineData(2, 600, "2", "600", true)]
    [InlineData(3, 1500, "3", "1.5k", true)]
    [InlineData(5, 1000000, "5", "max", false)]
    public void A_row_shows_its_level_and_price_and_can_be_pressed_when_the_balance_covers_it(int level, int coins, string value, string cost, bool pressable)
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, _) = CreateEconomy(coins: coins);
        using var _world = world;
        var panel = MakePanel(level, 5, 100, 250, 600, 1500, 4000);

        world.Step(Frame);

        Assert.Equal((value, cost, pressable), (panel._valueText.Value, panel._costText.Value, panel._upgreadButton.Interactable));
    }

    [Fact]
    public void A_press_spends_the_price_raises_the_level_and_follows_the_balance()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        var (world, wallet) = CreateEconomy(coins: 600);
        using var _world = world;
        var panel = MakePanel(2, 5, 100, 250, 600, 1500, 4000);
        world.Step(Frame);

        panel._upgreadButton.Click();

        Assert.Equal(3, panel._variable.Value);
        Assert.Equal(0, wallet.CoinsCount);
        // The row now offers costs[3], 1500, which the emptied wallet cannot cover.
        Assert.Equal(("3", "1.5k", false), (panel._valueText.Value, panel._costText.Value, panel._upgreadButton.Interactable));
        Assert.Equal([HapticPulse.Success], ((RecordingHaptics)world.Haptics).Played);
        // The button comes back to life from the balance change alone, with no step in between.
        wallet.AddCoins(1500);
        Assert.True(panel._upgreadButton.Interactable);
    }

    [Fact]
    public void A_price_list_shorter_than_the_maximum_ends_the_upgrades_where_it_ends()
    {
        var (world, wallet) = CreateEconomy(coins: 100000);
        using var _world = world;
        // Two prices cover levels 0 and 1 only. Level 2 has none, so the row acts as if at its
        // maximum even though the variable allows 5.
        var panel = MakePanel(2, 5, 100, 250);
        world.Step(Frame);

        // Calls the method directly, because the button is disabled here; the upgrade has to
        // refuse on its own without taking coins.
        panel.Upgrade();

        Assert.Equal(2, panel._variable.Value);
        Assert.Equal(100000, wallet.CoinsCount);
        Assert.Equal("max", panel._costText.Value);
        Assert.False(panel._upgreadButton.Interactable);
    }

    /// <summary>
    /// Builds a screen with half-second slides and hands it to a UIManager. The tests read the
    /// screen's `_routine` to tell whether a slide is running.
    /// </summary>
    private static (UIManager Manager, ShowNHideMove Screen) MakeScreen()
    {
        var canvas = new SceneObject("Canvas").AddComponent(new Canvas());
        var panel = new SceneObject("UpgradeScreen", canvas.Transform);
        var rect = panel.AddComponent<RectTransform>();
        var screen = panel.AddComponent(new ShowNHideMove { _left = [rect], _showTime = 0.5f, _hideTime = 0.5f, _isStarting = true });
        var manager = new SceneObject("UIManager").AddComponent(new UIManager { _charactersUpgradeScreen = screen });
        return (manager, screen);
    }

    [Fact]
    public void The_upgrade_screen_slides_in_at_the_trigger_and_out_when_the_player_leaves_and_each_entry_announces_a_popup()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var (manager, screen) = MakeScreen();
        var trigger = Volume("CharUpgrade", Vector3.Zero).AddComponent<CharUpgradeTrigger>();
        var player = MakePlayer(world, new Vector3(-20f, 0f, 0f));
        var popups = 0;
        using var subscription = world.Messages.Receive<MachineMessage>()
            .Subscribe(m => popups += m.type == MachineMessage.MachineMessageType.POP_UP_OPENED && m.sender == trigger ? 1 : 0);
        world.Step(Frame);

        player.Transform.Position = Vector3.Zero;
        world.Step(Frame);
        // Kept to compare by reference: a restarted slide would be a different routine object.
        var slide = screen._routine;
        Assert.True(manager._isCharsUpgradeShowed);
        Assert.Equal(1, popups);

        // Entering again while shown: no new slide, a new announcement.
        var other = MakePlayer(world, new Vector3(0.5f, 0f, 0f));
        world.Step(Frame);
        Assert.Same(slide, screen._routine);
        Assert.Equal(2, popups);

        // The second player must go first, so that nobody is left in the trigger when the first
        // one moves away.
        world.Destroy(other.SceneObject);
        player.Transform.Position = new Vector3(-20f, 0f, 0f);
        world.Step(Frame);
        // Leaving the trigger clears the flag within a frame, unlike the exit button, which keeps
        // it until its cooldown ends.
        Assert.False(manager._isCharsUpgradeShowed);
    }

    [Fact]
    public void Exit_presses_within_the_cooldown_slide_the_screen_out_once_and_the_screen_counts_as_shown_until_then()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        var (manager, screen) = MakeScreen();
        var exit = new SceneObject("Exit").AddComponent(new UpgradeExitButton { _mover = screen });
        world.Step(Frame);
        manager.ShowCharactersUpgradeScreen();
        // Six frames are 0.75 s, enough for the 0.5 s slide in to finish, so a routine seen after
        // the press belongs to the slide out.
        world.Steps(6);

        exit.Exit();
        Assert.NotNull(screen._routine);
        world.Steps(5);
        Assert.Null(screen._routine);
        // 0.625 s later, still within the 1 s cooldown: no second slide.
        exit.Exit();
        Assert.Null(screen._routine);
        Assert.True(manager._isCharsUpgradeShowed);

        // Completes eight frames, 1 s since the first press. The cooldown ends and the shown flag
        // drops with it; the second press did not extend the wait.
        world.Steps(3);
        Assert.False(manager._isCharsUpgradeShowed);
        Assert.False(exit._onCooldown);
    }

    /// <summary>
    /// Levels index the tables from zero: power 1 gives a stack of 5 and speed 0 gives 4.
    /// </summary>
    [Fact]
    public void The_characters_levels_become_its_stack_size_and_walking_speed()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        Sand(world);
        var body = new SceneObject("Character");
        var agent = body.AddComponent(new NavAgent { Speed = 1f });
        var stack = body.AddComponent(new ItemsCollection { _size = 1 });
        var power = Variable("Power", 3, 1);
        var speed = Variable("Speed", 3, 0);
        body.AddComponent(new CharacterStatsChanger
        {
            _agent = agent,
            _itemsCollection = stack,
            _powerSaveableVariable = power,
            _speedSaveableVariable = speed,
            _powerByLevelValues = [3, 5, 8, 12],
            _speedByLevelValues = [4f, 4.5f, 5f],
        });
        world.Step(Frame);
        // The first frame replaces the 1 and 1f set above, so the tables win over the components'
        // own starting values.
        Assert.Equal((5, 4f), (stack.Size, agent.Speed));

        power.Value = 2;
        speed.Value = 2;
        Assert.Equal((8, 5f), (stack.Size, agent.Speed));

        // Past the speed table: kept as it was.
        speed.Value = 3;
        Assert.Equal(5f, agent.Speed);
    }
}
