/*
 * Runs a whole beach through BeachPilot to check how high the player's head sits at growing
 * distances from the shore, and where money dropped in or near the water comes to rest. Both tests
 * measure along Z from the shoreline, with larger Z lying further out. The base class empties the
 * service registry before each test, so the items factory can be fetched only once the pilot
 * exists.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The player in the water, and the coins the swimmers pay.</summary>
public sealed class WaterTests : ShellTest
{
    private const float Shore = BeachLayout.ShorelineZ;

    public static TheoryData<string, float, float, float> Depths => new()
    {
        // Where (metres out from the water line), and how high the head is: on its feet, wading, swimming.
        { "on the sand", -3f, 1.7f, 2.1f },
        { "at the water line", 0.2f, 1.6f, 2.1f },
        { "wading out toward the swim", SeaWater.SwimStartOffset - 0.6f, 1f, 1.6f },
        { "swimming", 5f, SeaWater.SurfaceHeight + 0.05f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void The_player_wades_deeper_further_out_and_swims_with_the_head_above_the_water(string where, float out_, float lowest, float highest)
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        var spot = new Vector3(-8f, 0f, Shore + out_);
        Assert.True(pilot.WalkTo(spot, within: 0.2f), $"walking {where}");
        pilot.Seconds(1f);

        var head = pilot.Beach.Player.Head.Position.Y;
        Assert.InRange(head, lowest, highest);
    }

    [Fact]
    public void Coins_that_land_in_the_water_are_washed_up_onto_the_sand_and_coins_on_the_sand_lie_on_it()
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        var factory = AllServices.Container.Single<IItemsFactory>();
        // Two drops lie beyond the shoreline. The other two, at Z 5 and 6, count as sand only
        // while Shore is at least 6. Heights above and below zero must all end at Y 0.
        var spots = new[] { new Vector3(-11f, -0.4f, Shore + 4f), new Vector3(-10f, 0.3f, Shore + 0.5f), new Vector3(-6f, -0.45f, 5f), new Vector3(-5f, 0.5f, 6f) };
        var coins = spots.Select(s => factory.CreateMoneyWrapperItem(s, 10).Transform.Parent!.SceneObject).ToList();
        pilot.Seconds(3f);

        for (var i = 0; i < spots.Length; i++)
        {
            var at = coins[i].Transform.Position;
            Assert.Equal(0f, at.Y, 3);
            Assert.Equal(spots[i].X, at.X, 2);
            // However far out a coin fell, it must end within one band inland of the shoreline, so
            // the drops at Shore + 4 and Shore + 0.5 share the same limits.
            if (spots[i].Z > Shore)
            {
                // Up on the sand at the water's edge, a little inland.
                Assert.InRange(at.Z, Shore - WashedAshore.Inland - WashedAshore.Spread - 0.3f, Shore - WashedAshore.Inland + 0.3f);
            }
            else
            {
                Assert.Equal(spots[i].Z, at.Z, 2);
            }

            Assert.True(LooseCoins.IsLying(coins[i].GetComponent<SoloItemGiver>()!), $"coin {i} is not lying where it can be picked up");
        }
    }
}
