using SandDollar.Engine;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Boot;

/// <summary>The level touches exactly the pinned keys of players' saves (see <see cref="SaveKeyInventory"/>).</summary>
public sealed class SaveKeyInventoryTests : ShellTest
{
    [Fact]
    public void The_level_with_every_pay_zone_open_reads_and_writes_exactly_the_pinned_keys()
    {
        // Open everything of the chain, so that every pay zone reads what has been paid into it.
        var store = new KeyRecordingStore();
        foreach (var step in BeachPlan.Steps)
        {
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
        }

        store.Touched.Clear();
        using var world = LevelWorlds.BootToLevel(store);
        world.StepSeconds(2f, 1f / 60f);

        Assert.Equal(SaveKeyInventory.Keys.Order(StringComparer.Ordinal), store.Touched.Order(StringComparer.Ordinal));
    }
}

/// <summary>The keys of the way on and of the second beach, pinned as the first beach's are.</summary>
public sealed class SecondBeachKeyInventoryTests : ShellTest
{
    [Fact]
    public void A_finished_first_beach_reads_and_writes_its_pinned_keys_and_the_jetty_s_own()
    {
        var store = new KeyRecordingStore();
        foreach (var step in BeachPlan.Steps)
        {
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            store.SetInt($"Machine_{step.Id}IsCreated", 1);
        }

        store.Touched.Clear();
        using var world = LevelWorlds.BootToLevel(store);
        world.StepSeconds(2f, 1f / 60f);

        // A built machine's pay zone is gone, so not every key of the first beach is read; none outside the pinned ones is.
        Assert.Empty(store.Touched.Except(SaveKeyInventory.Keys).Except(SaveKeyInventory.WayOnKeys));
        Assert.Subset(store.Touched, SaveKeyInventory.WayOnKeys.ToHashSet());
    }

    [Fact]
    public void The_second_beach_with_every_pay_zone_open_reads_and_writes_exactly_its_pinned_keys_and_those_carried()
    {
        var store = new KeyRecordingStore();
        store.SetInt("LevelNumber", 2);
        store.SetInt(Beaches.CurrentBeachSaveKey, 2);
        foreach (var step in CoralCovePlan.Steps)
        {
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
        }

        store.Touched.Clear();
        using var world = LevelWorlds.BootToLevel(store);
        world.StepSeconds(2f, 1f / 60f);

        Assert.Equal(2, Beaches.Of(world).Here!.Number);
        Assert.Equal(SaveKeyInventory.SecondBeachKeys.Order(StringComparer.Ordinal), store.Touched.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void No_key_of_one_beach_is_a_key_of_the_other_but_those_the_player_carries()
    {
        var shared = SaveKeyInventory.Keys.Intersect(SaveKeyInventory.SecondBeachKeys).Order(StringComparer.Ordinal);
        Assert.Equal(SaveKeyInventory.CarriedKeys.Order(StringComparer.Ordinal), shared);
    }
}
