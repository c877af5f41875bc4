using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class SaveLoadServiceTests : ShellTest
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly World _world;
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
        Assert.Equal(1, _store.FlushCount);
        _service.SaveFloat("Float", 2.5f);
        Assert.Equal(2, _store.FlushCount);
        _service.SaveString("String", "towel");
        Assert.Equal(3, _store.FlushCount);
        _service.SaveBool("Bool", true);
        Assert.Equal(4, _store.FlushCount);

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
        Assert.Equal(value, _service.LoadBool("Flag", !value));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Only_a_stored_one_reads_as_true(int stored)
    {
        _store.SetInt("Flag", stored);

        Assert.False(_service.LoadBool("Flag", defaultValue: true));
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
        using var other = CreateWorld(store: otherStore);

        _service.SaveInt("CoinsCount", 9);

        Assert.Equal(9, otherStore.Values["CoinsCount"]);
        Assert.False(_store.HasKey("CoinsCount"));
    }
}
