using System.Numerics;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Autoplay.Tests;

/// <summary>
/// What the player has seen of a strip of sand 40 m long, of which the camera showed only the west
/// half (x below 0), with the sea north of it.
/// </summary>
public sealed class SeenGroundTests
{
    private static (World World, SeenGround Ground) HalfSeen(bool knownFromStart = false)
    {
        var world = CreateWorld();
        var navigation = NavigationWorld.Of(world);
        navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-20f, -5f, 20f, 5f));
        navigation.AddArea(NavArea.Sea, NavShape.Rectangle(-20f, 5f, 20f, 40f));
        var ground = new SeenGround(world, knownFromStart);
        ground.Look(point => point.X < 0f);
        return (world, ground);
    }

    [Fact]
    public void Half_the_sand_is_known_and_the_nearest_ground_not_seen_lies_just_past_what_was_shown()
    {
        var (world, ground) = HalfSeen();
        using var _ = world;

        AssertNear(0.5f, ground.Known, 0.05f);
        Assert.True(ground.IsSeen(new Vector3(-10f, 0f, 0f)));
        Assert.False(ground.IsSeen(new Vector3(10f, 0f, 0f)));
        // The sea is not ground to learn: a path out to a buoy is never held back by it.
        Assert.True(ground.IsSeen(new Vector3(10f, 0f, 20f)));
        var unseen = ground.NearestUnseen(new Vector3(-5f, 0f, 0f));
        Assert.NotNull(unseen);
        Assert.InRange(unseen.Value.X, 0f, 2f);
    }

    [Fact]
    public void A_path_is_walked_only_as_far_as_the_ground_is_known()
    {
        var (world, ground) = HalfSeen();
        using var _ = world;
        var corners = new List<Vector3> { new(-15f, 0f, 0f), new(-4f, 0f, 2f), new(15f, 0f, 2f) };

        ground.KeepSeen(corners);

        Assert.Equal(3, corners.Count);
        Assert.Equal(new Vector3(-4f, 0f, 2f), corners[1]);
        Assert.InRange(corners[2].X, -2f, 0f);

        // Once that ground has been seen too, the whole path stands.
        ground.Look(_ => true);
        var whole = new List<Vector3> { new(-15f, 0f, 0f), new(15f, 0f, 2f) };
        ground.KeepSeen(whole);
        Assert.Equal(new Vector3(15f, 0f, 2f), whole[^1]);
        AssertNear(1f, ground.Known, 1e-4f);
    }

    [Fact]
    public void A_player_who_knows_the_beach_has_seen_all_of_it_from_the_start()
    {
        var (world, ground) = HalfSeen(knownFromStart: true);
        using var _ = world;

        AssertNear(1f, ground.Known, 1e-4f);
        Assert.Null(ground.NearestUnseen(Vector3.Zero));
    }
}
