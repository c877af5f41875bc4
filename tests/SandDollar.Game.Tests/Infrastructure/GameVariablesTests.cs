/*
 * Checks GameVariables, which holds the level number, coins and extra coins, loads them on
 * creation and saves each change before announcing it. Every test builds its variables through
 * Create, which also records the change events as text. The memory store shows what was written,
 * and its flush count shows how many saves took place. Values to be loaded must be in the store
 * before Create is called.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class GameVariablesTests : ShellTest
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly World _world;
    private readonly List<string> _events = new();

    public GameVariablesTests() => _world = CreateWorld(store: _store);

    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_first_run_starts_at_level_one_with_no_coins_and_writes_nothing()
    {
        var variables = Create();

        // With an empty store the level falls back to 1, not 0, and the default is not written.
        Assert.Equal(1, variables.LevelNumber);
        Assert.Equal(0, variables.CoinsCount);
        Assert.Equal(0, variables.ExtraCoinsCount);
        Assert.Empty(_store.Values);
        Assert.Equal(0, _store.FlushCount);
    }

    [Fact]
    public void Stored_values_are_loaded_on_creation_without_a_write_or_an_event()
    {
        _store.SetInt(GameVariables.LevelNumberSaveKey, 4);
        _store.SetInt(GameVariables.CoinsCountSaveKey, 120);
        _store.SetInt(GameVariables.ExtraCoinsCountSaveKey, 7);

        var variables = Create();

        Assert.Equal(4, variables.LevelNumber);
        Assert.Equal(120, variables.CoinsCount);
        Assert.Equal(7, variables.ExtraCoinsCount);
        // SetInt on the store does not raise the flush count, so the test's own preparation leaves
        // it at 0 and only saves by the variables show.
        Assert.Equal(0, _store.FlushCount);
        Assert.Empty(_events);
    }

    [Fact]
    public void Adding_coins_saves_the_new_balance_before_announcing_it()
    {
        _store.SetInt(GameVariables.CoinsCountSaveKey, 10);
        var variables = Create();
        var seenInStore = new List<int>();
        // Reads the store from inside the event. Seeing 15 there, not the old 10, proves that the
        // save came first, so a listener may rely on the stored value.
        variables.ChangeCoinsCountEvent += _ => seenInStore.Add(_store.GetInt(GameVariables.CoinsCountSaveKey));

        variables.AddCoins(5);

        Assert.Equal(15, variables.CoinsCount);
        Assert.Equal(15, _store.Values[GameVariables.CoinsCountSaveKey]);
        Assert.Equal(1, _store.FlushCount);
        Assert.Equal(["coins 15"], _events);
        Assert.Equal([15], seenInStore);
    }

    [Fact]
    public void Adding_no_coins_changes_nothing()
    {
        var variables = Create();

        // A change of zero ends without a save or an event, so listeners hear only of real
        // changes.
        variables.AddCoins(0);

        Assert.Empty(_events);
        Assert.Empty(_store.Values);
        Assert.Equal(0, _store.FlushCount);
    }

    /// <summary>
    /// Covers the edges: the whole balance (30 of 30) can be spent, one more (31) is refused, and a
    /// price of 0 succeeds while leaving 30.
    /// </summary>
    [Theory]
    [InlineData(30, 30, true, 0)]
    [InlineData(30, 12, true, 18)]
    [InlineData(30, 31, false, 30)]
    [InlineData(0, 1, false, 0)]
    [InlineData(30, 0, true, 30)]
    public void Spending_succeeds_up_to_the_whole_balance_and_a_refusal_changes_nothing(int balance, int price, bool spent, int left)
    {
        _store.SetInt(GameVariables.CoinsCountSaveKey, balance);
        var variables = Create();

        Assert.Equal(spent, variables.TrySpendCoins(price));

        Assert.Equal(left, variables.CoinsCount);
        Assert.Equal(left, _store.GetInt(GameVariables.CoinsCountSaveKey));
        // False for a refusal and also for a price of 0: both leave the balance alone, so neither
        // may save or raise an event.
        var changed = left != balance;
        Assert.Equal(changed ? [$"coins {left}"] : Array.Empty<string>(), _events);
        Assert.Equal(changed ? 1 : 0, _store.FlushCount);
    }

    [Fact]
    public void A_change_that_would_make_a_balance_negative_is_refused_naming_the_value()
    {
        _store.SetInt(GameVariables.CoinsCountSaveKey, 10);
        var variables = Create();

        // 10 − 11 would be −1. The call throws before anything is stored, so the balance, the
        // store and the listeners are left as they were.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => variables.AddCoins(-11));

        Assert.Equal("value", error.ParamName);
        Assert.Equal(10, variables.CoinsCount);
        Assert.Equal(0, _store.FlushCount);
        Assert.Empty(_events);
    }

    [Fact]
    public void Spending_a_negative_amount_is_refused_instead_of_adding_coins()
    {
        _store.SetInt(GameVariables.CoinsCountSaveKey, 10);
        _store.SetInt(GameVariables.ExtraCoinsCountSaveKey, 10);
        var variables = Create();

        // Taking away −5 would raise the balance from 10 to 15, so a negative price is an error
        // and not merely a refusal that returns false.
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => variables.TrySpendCoins(-5)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => variables.TrySpendExtraCoins(-5)).ParamName);

        Assert.Equal(10, variables.CoinsCount);
        Assert.Equal(10, variables.ExtraCoinsCount);
        Assert.Empty(_events);
    }

    [Fact]
    public void Extra_coins_and_the_level_number_keep_their_own_keys_and_events()
    {
        var variables = Create();

        variables.AddExtraCoins(3);
        Assert.True(variables.TrySpendExtraCoins(2));
        // After 3 − 2 = 1 a second price of 2 is too high, so it leaves no event between "extra 1"
        // and "level 2".
        Assert.False(variables.TrySpendExtraCoins(2));
        variables.IterateLevelNumber();

        Assert.Equal(["extra 3", "extra 1", "level 2"], _events);
        Assert.Equal(1, _store.Values[GameVariables.ExtraCoinsCountSaveKey]);
        Assert.Equal(2, _store.Values[GameVariables.LevelNumberSaveKey]);
        // A save writes only the value that changed; the coin key never appears here.
        Assert.False(_store.HasKey(GameVariables.CoinsCountSaveKey));
        Assert.Equal(0, variables.CoinsCount);
    }

    [Fact]
    public void Values_in_memory_outlive_an_erase_and_are_written_back_on_their_next_change()
    {
        var saveLoad = new SaveLoadService();
        var variables = Create(saveLoad);
        variables.AddCoins(40);
        variables.IterateLevelNumber();

        // Erases the store only. The variables are not told, and keep 40 coins and level 2.
        saveLoad.CleanAllData();
        Assert.Equal(40, variables.CoinsCount);
        variables.AddCoins(2);

        Assert.Equal(42, _store.Values[GameVariables.CoinsCountSaveKey]);
        // Each key returns only when its own value changes again. Coins went from 40 to 42 and
        // were written, while the level has not moved since the erase.
        Assert.False(_store.HasKey(GameVariables.LevelNumberSaveKey));
    }

    /// <summary>
    /// The lower bound is 0 for both coin balances and 1 for the level. Anything below is raised to
    /// that bound, while int.MaxValue is valid and loads unchanged.
    /// </summary>
    [Theory]
    [InlineData(GameVariables.CoinsCountSaveKey, -1, 0)]
    [InlineData(GameVariables.CoinsCountSaveKey, int.MinValue, 0)]
    [InlineData(GameVariables.CoinsCountSaveKey, int.MaxValue, int.MaxValue)]
    [InlineData(GameVariables.ExtraCoinsCountSaveKey, -40, 0)]
    [InlineData(GameVariables.ExtraCoinsCountSaveKey, int.MaxValue, int.MaxValue)]
    [InlineData(GameVariables.LevelNumberSaveKey, 0, 1)]
    [InlineData(GameVariables.LevelNumberSaveKey, int.MinValue, 1)]
    [InlineData(GameVariables.LevelNumberSaveKey, int.MaxValue, int.MaxValue)]
    public void A_stored_value_outside_its_domain_loads_inside_it_and_the_log_says_so(string key, int stored, int loaded)
    {
        _store.SetInt(key, stored);

        var variables = Create();

        var value = key switch
        {
            GameVariables.CoinsCountSaveKey => variables.CoinsCount,
            GameVariables.ExtraCoinsCountSaveKey => variables.ExtraCoinsCount,
            _ => variables.LevelNumber,
        };
        Assert.Equal(loaded, value);
        // The log line is expected exactly when the loaded value differs from the stored one, so a
        // valid value must load silently.
        Assert.Equal(stored != loaded, DevLog.Contains($"Saved {key} {stored} is below"));
        // Loading alone writes nothing; the first change saves the value in its domain.
        Assert.Equal(0, _store.FlushCount);
    }

    /// <summary>
    /// Traced for −5 and 3: the balances load as 0, extra coins end at 3, and the level loads as 1
    /// and moves to 2. For int.MaxValue − 2 and 10, the sum passes the limit and stays at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-5, 3, 3)]
    [InlineData(int.MaxValue - 2, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Pickups_on_an_extreme_stored_balance_keep_working(int stored, int added, int expected)
    {
        _store.SetInt(GameVariables.CoinsCountSaveKey, stored);
        _store.SetInt(GameVariables.ExtraCoinsCountSaveKey, stored);
        _store.SetInt(GameVariables.LevelNumberSaveKey, stored);
        var variables = Create();

        // Coins arrive one at a time and extra coins in a single sum, so the cap is tried both by
        // small steps at the limit and by one addition that crosses it.
        for (var i = 0; i < added; i++)
        {
            variables.AddCoins(1);
        }

        variables.AddExtraCoins(added);
        // Takes the coins to the cap in every case, even from 3, where the plain sum would
        // overflow to a negative number.
        variables.AddCoins(int.MaxValue);
        variables.IterateLevelNumber();

        Assert.Equal(int.MaxValue, variables.CoinsCount);
        Assert.Equal(expected, variables.ExtraCoinsCount);
        Assert.Equal(int.MaxValue, _store.GetInt(GameVariables.CoinsCountSaveKey));
        Assert.Equal(expected, _store.GetInt(GameVariables.ExtraCoinsCountSaveKey));
        // Holds for each case: a low level loads as 1 and becomes 2, and one at int.MaxValue must
        // stay there and not wrap round.
        Assert.True(variables.LevelNumber >= 2);
        // A capped balance is still an ordinary one: all of it can be spent, down to 0.
        Assert.True(variables.TrySpendCoins(int.MaxValue));
        Assert.Equal(0, variables.CoinsCount);
    }

    /// <summary>
    /// Handlers are attached after construction, so _events holds only later changes. Without an
    /// argument a new save service is made; it still reaches the test's store, because that store
    /// belongs to the world created in the constructor.
    /// </summary>
    private GameVariables Create(SaveLoadService? saveLoad = null)
    {
        var variables = new GameVariables(saveLoad ?? new SaveLoadService());
        variables.ChangeCoinsCountEvent += value => _events.Add($"coins {value}");
        variables.ChangeExtraCoinsCountEvent += value => _events.Add($"extra {value}");
        variables.ChangeLevelNumberEvent += value => _events.Add($"level {value}");
        return variables;
    }
}
