/*
 * Checks SaveableVariable, a whole number held under a key in the store of the running world.
 * Create builds one on an inactive object and records its announcements, and Wake activates the
 * object, which makes the variable load, clamp, write back and announce. After that each set takes
 * the same path of clamping, storing and announcing. Stored values, defaults and maximums must
 * therefore be in place before Wake, since a later Initialize does not load again.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class SaveableVariableTests : ShellTest
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly World _world;

    public SaveableVariableTests()
    {
        _world = CreateWorld(store: _store);
        ShellWorlds.RegisterVariables();
    }

    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(false, "SpeedLevel")]
    [InlineData(true, "SurfRental_SpeedLevel")]
    public void The_key_is_the_value_name_or_the_object_name_an_underscore_and_the_value_name(bool withObjectName, string key)
    {
        var (variable, _) = Create("SurfRental", "SpeedLevel", withObjectName);

        Wake(variable);

        Assert.Equal(key, variable.SaveKey);
        // Nothing was stored, so loading falls back to 0 and writes it at once. That makes the key
        // visible here, and the single entry shows that the other form of the key was not written
        // as well.
        Assert.Equal(0, _store.Values[key]);
        Assert.Single(_store.Values);
    }

    [Fact]
    public void On_creation_it_loads_the_stored_value_writes_it_back_and_announces_it_once()
    {
        _store.SetInt("Capacity", 4);
        var (variable, events) = Create("Kiosk", "Capacity");

        Wake(variable);

        Assert.Equal(4, variable.Value);
        Assert.Equal([4], events);
        Assert.Equal(4, _store.Values["Capacity"]);
    }

    [Fact]
    public void An_absent_key_gives_the_default_and_the_key_exists_from_then_on()
    {
        var (variable, events) = Create("Kiosk", "Capacity");
        // Set between Create and Wake, because the default is only looked at while loading.
        variable._defaultValue = 2;

        Wake(variable);

        Assert.Equal(2, variable.Value);
        Assert.Equal([2], events);
        Assert.Equal(2, _store.Values["Capacity"]);
    }

    [Fact]
    public void A_stored_value_above_the_maximum_is_clamped_on_load_and_written_back()
    {
        _store.SetInt("Capacity", 14);
        var (variable, events) = Create("Kiosk", "Capacity");
        // The maximum has to be lowered before waking, as the clamp is applied during the load: 14
        // becomes 5 in the variable, the announcement and the store.
        variable._maxValue = 5;

        Wake(variable);

        Assert.Equal(5, variable.Value);
        Assert.Equal([5], events);
        Assert.Equal(5, _store.Values["Capacity"]);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(15, 10)]
    [InlineData(10, 10)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void A_set_is_clamped_to_zero_to_the_maximum_stored_and_announced_with_the_stored_value(int given, int stored)
    {
        var (variable, events) = Create("Kiosk", "Speed");
        Wake(variable);
        // Drops the announcement made by loading, so that the list holds just the one caused by
        // the set.
        events.Clear();

        variable.Value = given;

        Assert.Equal(stored, variable.Value);
        Assert.Equal(stored, _store.Values["Speed"]);
        Assert.Equal([stored], events);
        // Create leaves the maximum alone, so 10 is the component's own default and the upper
        // bound in the cases above.
        Assert.Equal(10, variable.MaxValue);
    }

    /// <summary>
    /// The last case sits on the bound: 10 is kept as it is and must not be logged, so the message
    /// depends on the clamp changing the value.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, true)]
    [InlineData(int.MinValue, 0, true)]
    [InlineData(int.MaxValue, 10, true)]
    [InlineData(11, 10, true)]
    [InlineData(10, 10, false)]
    public void A_stored_value_outside_the_clamp_loads_clamped_written_back_and_logged(int stored, int loaded, bool logged)
    {
        _store.SetInt("Speed", stored);
        var (variable, events) = Create("Kiosk", "Speed");

        Wake(variable);

        Assert.Equal(loaded, variable.Value);
        Assert.Equal(loaded, _store.Values["Speed"]);
        Assert.Equal([loaded], events);
        // The message quotes the raw stored number, which the write-back has already replaced in
        // the store; for -3 it ends in "using 0".
        Assert.Equal(logged, DevLog.Contains($"Saved Speed {stored} is outside 0..10; using {loaded}"));
    }

    [Fact]
    public void Every_set_is_announced_also_when_the_value_does_not_change()
    {
        var (variable, events) = Create("Kiosk", "Speed");
        Wake(variable);
        events.Clear();

        variable.Value = 3;
        variable.Value = 3;
        variable.Value = 30;
        variable.Value = 30;

        // Listeners get the clamped number, so both sets of 30 arrive as 10, and repeats are not
        // filtered out.
        Assert.Equal([3, 3, 10, 10], events);
    }

    [Fact]
    public void A_second_initialize_neither_rebuilds_the_key_nor_reloads()
    {
        var (variable, events) = Create("Kiosk", "Speed", withObjectName: true);
        Wake(variable);
        variable.Value = 3;
        events.Clear();

        // Both the stored value and the object's name change behind the variable's back. A reload
        // would give 8, and a rebuilt key would be Renamed_Speed.
        _store.SetInt("Kiosk_Speed", 8);
        variable.SceneObject.Name = "Renamed";
        variable.Initialize();

        Assert.Equal(3, variable.Value);
        Assert.Empty(events);
        Assert.Equal("Kiosk_Speed", variable.SaveKey);
        // A further write shows which key is really in use, beyond what SaveKey reports.
        variable.Value = 4;
        Assert.Equal(4, _store.Values["Kiosk_Speed"]);
        Assert.False(_store.HasKey("Renamed_Speed"));
    }

    [Fact]
    public void A_reader_may_initialize_it_before_its_own_creation_and_creation_does_not_load_again()
    {
        _store.SetInt("Speed", 6);
        var (variable, events) = Create("Kiosk", "Speed");

        // The object is still inactive here, so the value is loaded by this call and not by
        // activation.
        variable.Initialize();
        Assert.Equal(6, variable.Value);
        // A second load on waking would pick up this 1 and announce it, so the 6 and the single
        // event below rule that out.
        _store.SetInt("Speed", 1);

        Wake(variable);

        Assert.Equal(6, variable.Value);
        Assert.Equal([6], events);
    }

    [Fact]
    public void Two_variables_with_the_same_key_share_one_stored_value()
    {
        var (first, _) = Create("A", "Shared");
        var (second, _) = Create("B", "Shared");
        Wake(first);
        first.Value = 5;

        // The second variable wakes after the first was set, because it reads the store only when
        // it loads.
        Wake(second);

        Assert.Equal(5, second.Value);
    }

    /// <summary>A variable on an inactive object, so that listeners can attach before it is created.</summary>
    private static (SaveableVariable Variable, List<int> Events) Create(string objectName, string valueName, bool withObjectName = false)
    {
        var owner = new SceneObject(objectName);
        owner.SetActive(false);
        var variable = owner.AddComponent(new SaveableVariable { _valueName = valueName, _concatParentObjectNameToSaveKey = withObjectName });
        var events = new List<int>();
        // The list's own Add is the listener, so events holds the announced values in order,
        // repeats included.
        variable.ValueChangedEvent += events.Add;
        return (variable, events);
    }

    /// <summary>
    /// Activating the object triggers the component's creation step, and with it the first
    /// Initialize unless a reader has already called it.
    /// </summary>
    private static void Wake(SaveableVariable variable) => variable.SceneObject.SetActive(true);
}
