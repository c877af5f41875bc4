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
