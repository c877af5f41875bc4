/*
 * Checks SaveLoadService, which keeps numbers, texts and booleans in the preference store of the
 * world that is running. Each test gets a fresh MemoryPreferenceStore, passed to its world in the
 * constructor. Tests either save through the service and look into the store, or plant values in
 * the store and read them through the service. A load gives the caller's default for a missing
 * key, while the Try form returns false.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class SaveLoadServiceTests : ShellTest
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly World _world;
    /// <summary>
    /// Is given no store of its own and looks to the running world for one, so a single service can
    /// serve one world after another.
    /// </summary>
    private readonly SaveLoadService _service = new();

    public SaveLoadServiceTests() => _world = CreateWorld(store: _store);

    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_kind_round_trips_and_every_write_is_flushed_at_once()
    {
        _service.SaveInt("Int", -7);
        // Exact counts after each save catch both a missing flush and a doubled one.
        Assert.Equal(1, _store.FlushCount);
        _service.SaveFloat("Float", 2.5f);
        Assert.Equal(2, _store.FlushCount);
        _service.SaveString("String", "towel");
        Assert.Equal(3, _store.FlushCount);
        _service.SaveBool("Bool", true);
        Assert.Equal(4, _store.FlushCount);

        // The defaults passed to these loads differ from the saved values, so a load that fell
        // back to its default would fail.
        Assert.Equal(-7, _service.LoadInt("Int", 0));
        Assert.True(_service.TryLoadInt("Int", out var i) && i == -7);
        Assert.Equal(2.5f, _service.LoadFloat("Float", 0f));
        Assert.True(_service.TryLoadFloat("Float", out var f) && f == 2.5f);
        Assert.Equal("towel", _service.LoadString("String", "x"));
        Assert.True(_service.TryLoadString("String", out var s) && s == "towel");
        Assert.True(_service.LoadBool("Bool", false));
        Assert.True(_service.TryLoadBool("Bool", out var b) && b);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Booleans_are_stored_as_one_and_zero(bool value, int stored)
    {
        _service.SaveBool("Flag", value);

        Assert.Equal(stored, _store.Values["Flag"]);
        // The default is the opposite of the saved value, so only a real read can pass.
        Assert.Equal(value, _service.LoadBool("Flag", !value));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Only_a_stored_one_reads_as_true(int stored)
    {
        // Written straight to the store, because SaveBool itself stores only 0 or 1.
        _store.SetInt("Flag", stored);

        // A present key wins over the default of true, and 2 or -1 reads as false: the rule is
        // equal to one, not different from zero.
        Assert.False(_service.LoadBool("Flag", defaultValue: true));
        // The result tells that the key exists, not that its value is true.
        Assert.True(_service.TryLoadBool("Flag", out var value));
        Assert.False(value);
    }

    [Fact]
    public void Absent_keys_give_the_defaults_or_false_with_a_zero_value()
    {
        Assert.False(_service.TryLoadInt("Missing", out var i));
        Assert.Equal(0, i);
        Assert.False(_service.TryLoadFloat("Missing", out var f));
        Assert.Equal(0f, f);
        Assert.False(_service.TryLoadString("Missing", out var s));
        Assert.Equal(string.Empty, s);
        Assert.False(_service.TryLoadBool("Missing", out var b));
        Assert.False(b);

        Assert.Equal(5, _service.LoadInt("Missing", 5));
        Assert.Equal(1.5f, _service.LoadFloat("Missing", 1.5f));
        Assert.Equal("sand", _service.LoadString("Missing", "sand"));
        Assert.True(_service.LoadBool("Missing", true));
        Assert.False(_service.LoadBool("Missing", false));
    }

    [Fact]
    public void Cleaning_all_data_erases_every_key_logs_it_and_asks_for_no_flush()
    {
        _service.SaveInt("CoinsCount", 500);
        _service.SaveBool("Machine_KioskIsOpen", true);
        _service.SaveString("Name", "hut");
        // Taken after the three saves, each of which flushed, so that only a flush by the cleaning
        // could change it.
        var flushes = _store.FlushCount;

        _service.CleanAllData();

        Assert.Empty(_store.Values);
        Assert.Equal(flushes, _store.FlushCount);
        Assert.Equal("DELETE ALL", DevLog.RecentLines()[^1]);
        Assert.Equal(0, _service.LoadInt("CoinsCount", 0));
        Assert.False(_service.LoadBool("Machine_KioskIsOpen", false));
        Assert.Equal("default", _service.LoadString("Name", "default"));
    }

    [Fact]
    public void The_service_works_on_the_store_of_the_world_that_is_running()
    {
        var otherStore = new MemoryPreferenceStore();
        // Creating this world makes it the running one, so the same service now writes to the
        // other store and leaves the first untouched.
        using var other = CreateWorld(store: otherStore);

        _service.SaveInt("CoinsCount", 9);

        Assert.Equal(9, otherStore.Values["CoinsCount"]);
        Assert.False(_store.HasKey("CoinsCount"));
    }

    /// <summary>
    /// Each row holds a label, the stored value, the number LoadInt should give with a default of
    /// 9, and whether an error is logged. A value that is no whole number gives the 9: 2.5 is not
    /// rounded. One outside the int range gives the nearest limit, so 3e9 reads as 2147483647.
    /// </summary>
    public static TheoryData<string, object, int, bool> WrongKinds => new()
    {
        { "a whole float", 1234f, 1234, false },
        { "a negative whole float", -3f, -3, false },
        { "a quoted number", "1234", 1234, false },
        { "a padded quoted number", " 77 ", 77, false },
        { "a fraction", 2.5f, 9, true },
        { "a float past the ints", 3e9f, int.MaxValue, false },
        { "a float below the ints", -3e9f, int.MinValue, false },
        { "a text past the ints", "99999999999", int.MaxValue, false },
        { "not a number", float.NaN, 9, true },
        { "an infinity", float.PositiveInfinity, 9, true },
        { "words", "many coins", 9, true },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_whole_number_stored_as_another_kind_is_read_for_what_it_says(string label, object stored, int read, bool isError)
    {
        // A key of its own per case, since the log is shared by every test.
        var key = "Coins " + label;
        // The store has a setter for each kind, and the rows hold only floats and strings, which
        // makes the cast in the other branch valid.
        if (stored is float f)
        {
            _store.SetFloat(key, f);
        }
        else
        {
            _store.SetString(key, (string)stored);
        }

        Assert.Equal(read, _service.LoadInt(key, 9));
        Assert.True(_service.TryLoadInt(key, out var tried), label);
        // The Try form has no default to fall back on, so an unreadable value gives 0 here where
        // LoadInt gave 9. It still returns true, because the key is present.
        Assert.Equal(isError ? 0 : read, tried);
        // A value that could be converted is logged too, but not as an error, so the prefix has to
        // match the flag in both directions.
        Assert.Equal(isError, DevLog.RecentLines().Any(line => line.StartsWith($"ERROR Saved {key} ", StringComparison.Ordinal)));
        Assert.Contains(DevLog.RecentLines(), line => line.Contains($"Saved {key} ", StringComparison.Ordinal));
        var said = DevLog.RecentLines().Last(line => line.Contains($"Saved {key} ", StringComparison.Ordinal));
        // A constant pattern matches NaN, while a comparison with == would be false even for NaN
        // itself.
        if (stored is float.NaN)
        {
            Assert.Contains("holds the number NaN", said);
        }
        else if (read is int.MaxValue or int.MinValue)
        {
            Assert.Contains($"read as the whole number {read}, the nearest one kept", said);
        }
    }
}
