/*
 * Checks how a world's areas and obstacles become a grid of walkable cells, and how points and
 * paths are looked up on it. Each test builds its own world, changes areas, obstacles or costs,
 * then queries; the surface follows pending changes at the next query, so edits must come before
 * the read that is meant to see them. Paths are written into a list the caller supplies, and a
 * mask chooses which areas a query may use.
 */
using System.Numerics;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Navigation;

public class NavigationWorldTests
{
    [Fact]
    public void One_navigation_per_world()
    {
        using var world = CreateWorld();

        Assert.Same(NavigationWorld.Of(world), NavigationWorld.Of(world));
        // The instance made on demand must also be registered with the world, so that looking it
        // up as a system finds the same one.
        Assert.Same(NavigationWorld.Of(world), world.GetSystem<NavigationWorld>());
    }

    [Theory]
    [InlineData(-5f, 5f, NavArea.Sand)]
    [InlineData(5f, -1f, NavArea.Shallow)]
    [InlineData(0f, 5f, NavArea.Sea)] // the inlet painted over the sand
    [InlineData(0f, -4f, NavArea.Sea)] // and over the shallow strip
    [InlineData(0f, -9f, NavArea.Sand)] // the island painted over the sea
    [InlineData(-8f, -9f, NavArea.Sea)]
    public void A_later_area_paints_over_an_earlier_one(float x, float z, NavArea expected)
    {
        // The order of the AddArea calls in Beach decides these results. At (0, 5) the sand comes
        // first and the inlet fourth, so sea wins; at (0, -9) the sea comes third and the island
        // last, so sand wins.
        var (world, nav) = NavKit.Beach();
        // The world arrives in a tuple, so it is bound once more here to have it disposed when the
        // test ends, even after a failed assertion.
        using var _ = world;

        Assert.True(nav.Surface.TryGetArea(new Vector3(x, 0f, z), out var area));
        Assert.Equal(expected, area);
    }

    [Theory]
    // A 2 × 2 box at the origin; the surface is cut for an agent radius of 0.5.
    [InlineData(0f, 0f, false)]
    [InlineData(1.4f, 0f, false)] // 0.4 m from the box: the agent would touch it
    [InlineData(1.45f, 1.45f, false)] // 0.64 m from the box's corner
    [InlineData(2f, 0f, true)] // 1 m clear
    [InlineData(1.9f, 1.9f, true)]
    public void Obstacles_are_cut_out_grown_by_the_agent_radius(float x, float z, bool walkable)
    {
        var (world, nav) = NavKit.SandSquare();
        using var _ = world;
        // The box reaches 1 from the origin, so (1.4, 0) is 0.4 away and blocked, while (1.9, 1.9)
        // is about 1.27 from the corner and free. The point (1.45, 1.45) shows that the radius
        // also counts diagonally.
        nav.AddObstacle(NavShape.Box(Vector3.Zero, 2f, 2f));

        Assert.Equal(walkable, nav.Surface.IsWalkable(new Vector3(x, 0f, z), NavAreas.All));
    }

    [Fact]
    public void No_walkable_cell_lets_an_agent_of_the_surface_radius_touch_an_obstacle()
    {
        var (world, nav) = NavKit.SandSquare();
        using var _ = world;
        var rock = NavShape.Polygon(new(-1, 0, -2), new(3, 0, -1), new(2, 0, 2), new(-2, 0, 1));
        nav.AddObstacle(rock);
        nav.AddObstacle(NavShape.Circle(new Vector3(-6f, 0f, 5f), 1.3f));
        // Taken after both obstacles are added, so that the cells reflect both cuts.
        var surface = nav.Surface;

        for (var z = 0; z < surface.Depth; z++)
        {
            for (var x = 0; x < surface.Width; x++)
            {
                if (!surface.GetCell(x, z).IsWalkable)
                {
                    continue;
                }

                // Every corner of a walkable cell keeps the radius from both obstacles.
                var centre = surface.CellCenter(x, z);
                var half = surface.CellSize * 0.5f;
                // A cell's corners lie half a diagonal from its centre, so a cell whose centre
                // only just keeps the radius would fail here. The small tolerance absorbs float
                // rounding.
                foreach (var (dx, dz) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
                {
                    var corner = centre + new Vector3(dx, 0f, dz);
                    Assert.True(rock.DistanceTo(corner) >= nav.AgentRadius - 1e-4f, $"cell ({x}, {z}) touches the rock");
                    Assert.True(NavShape.Circle(new Vector3(-6f, 0f, 5f), 1.3f).DistanceTo(corner) >= nav.AgentRadius - 1e-4f);
                }
            }
        }
    }

    [Theory]
    // point, max distance, mask, expected found, expected point (NaN: not checked)
    [InlineData(3f, 0f, 4f, 1f, -1, true, 3f, 0f, 4f)] // on the surface: the point itself
    [InlineData(10.5f, 0f, 4f, 1f, -1, true, 10f, 0f, 4f)] // just off the edge: onto the edge
    [InlineData(13f, 0f, 4f, 1f, -1, false, float.NaN, 0f, 0f)] // too far off
    [InlineData(3f, 2.5f, 4f, 2f, -1, false, float.NaN, 0f, 0f)] // too high above: distance is measured in 3D
    [InlineData(3f, 1.5f, 4f, 2f, -1, true, 3f, 0f, 4f)]
    [InlineData(3f, 0f, 4f, 1f, 4, false, float.NaN, 0f, 0f)] // sea only: there is no sea
    public void Sample_position_finds_the_nearest_surface_point_within_reach(
        float x, float y, float z, float maxDistance, int mask, bool found, float ex, float ey, float ez)
    {
        var (world, nav) = NavKit.SandSquare();
        using var _ = world;

        Assert.Equal(found, nav.SamplePosition(new Vector3(x, y, z), maxDistance, mask, out var onSurface));
        if (found)
        {
            Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), onSurface) < 0.01f, $"got {onSurface}");
            // A point moved onto the edge must itself count as walkable under the same mask, or a
            // caller could not start a path from it.
            Assert.True(nav.Surface.IsWalkable(onSurface, mask));
        }
        else
        {
            // When nothing is in reach, the out value is the point that was asked for, unchanged.
            Assert.Equal(new Vector3(x, y, z), onSurface);
        }
    }

    [Fact]
    public void Sample_position_skips_the_areas_outside_the_mask()
    {
        var (world, nav) = NavKit.Beach();
        using var _ = world;

        // In the inlet's sea, 1 m from the sand on its right.
        Assert.True(nav.SamplePosition(new Vector3(1f, 0f, 4f), 3f, NavKit.SandOnly, out var sand));
        // Compared to one decimal, because the point found may lie slightly to the sand's side of
        // the border at x = 2.
        Assert.Equal(2f, sand.X, 1);
        Assert.True(nav.Surface.TryGetArea(sand, out var area) && area == NavArea.Sand);

        Assert.True(nav.SamplePosition(new Vector3(1f, 0f, 4f), 3f, NavKit.SeaOnly, out var sea));
        Assert.Equal(new Vector3(1f, 0f, 4f), sea);
    }

    [Fact]
    public void Changes_rebuild_the_surface_once_on_the_next_query_and_bump_its_version()
    {
        var (world, nav) = NavKit.SandSquare();
        using var _ = world;
        // Reading the version here settles the change made by SandSquare, so the counts below
        // start from a built surface. The second read shows that a query without changes does not
        // raise it.
        var first = nav.Version;
        Assert.Equal(first, nav.Version);

        var a = nav.AddObstacle(NavShape.Circle(new Vector3(3f, 0f, 3f), 1f));
        nav.AddObstacle(NavShape.Circle(new Vector3(-3f, 0f, -3f), 1f));
        // Two obstacles were added with no query between them, so they share one rebuild and the
        // version rises by 1, not 2.
        Assert.Equal(first + 1, nav.Version);
        Assert.False(nav.Surface.IsWalkable(new Vector3(3f, 0f, 3f), NavAreas.All));

        Assert.True(nav.RemoveObstacle(a));
        // Removing the same obstacle again returns false and must not mark the surface as changed,
        // which is why the version ends at first + 2 and not higher.
        Assert.False(nav.RemoveObstacle(a));
        Assert.Equal(first + 2, nav.Version);
        Assert.True(nav.Surface.IsWalkable(new Vector3(3f, 0f, 3f), NavAreas.All));
        Assert.Single(nav.Obstacles);
    }

    [Fact]
    public void An_area_that_would_make_the_surface_absurdly_large_is_refused_and_nothing_changes()
    {
        var (world, nav) = NavKit.SandSquare();
        using var _ = world;
        var version = nav.Version;

        // The refusal comes from AddArea itself and not from a later query, so the caller that
        // passed the 10000 × 10000 rectangle gets the error.
        var error = Assert.Throws<ArgumentException>(() => nav.AddArea(NavArea.Sea, NavShape.Rectangle(-5000f, -5000f, 5000f, 5000f)));

        Assert.Contains("cells", error.Message);
        // Only the sand square is left, and the unchanged version shows that the refused area did
        // not cause a rebuild.
        Assert.Single(nav.Areas);
        Assert.Equal(version, nav.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => nav.CellSize = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => nav.SetAreaCost(NavArea.Sea, 0.5f));
    }

    [Fact]
    public void A_path_in_the_open_is_one_straight_line()
    {
        var (world, nav) = NavKit.SandSquare();
        using var _ = world;
        var corners = new List<Vector3>();

        // The line runs 15 in x and 15.5 in z, so a path stepping from cell to neighbouring cell
        // would have to bend. Just two corners, equal to the points given, show that it was
        // smoothed and its ends not snapped to cell centres.
        Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(new Vector3(-8f, 0f, -7f), new Vector3(7f, 0f, 8.5f), NavAreas.All, corners));

        Assert.Equal([new Vector3(-8f, 0f, -7f), new Vector3(7f, 0f, 8.5f)], corners);
    }

    [Fact]
    public void A_path_round_a_wall_turns_at_a_few_corners_walks_only_free_ground_and_is_nearly_shortest()
    {
        var (world, nav) = NavKit.SandSquare();
        using var _ = world;
        // A wall across the middle with a gap at its right end.
        nav.AddObstacle(NavShape.Box(new Vector3(-2f, 0f, 0f), 16f, 1f));
        var from = new Vector3(-4f, 0f, -5f);
        var to = new Vector3(-4f, 0f, 5f);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(from, to, NavAreas.All, corners));

        // Start, end and one or two turns at the wall's free end; more would mean that steps of
        // the grid were left in the path.
        Assert.True(corners.Count is >= 3 and <= 4, string.Join(" ", corners));
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            Assert.True(nav.IsLineWalkable(corners[i - 1], corners[i], NavAreas.All), $"leg {i} crosses blocked ground");
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        // The taut string round the wall's end grown by the surface's clearance (radius plus half a cell diagonal).
        var g = nav.AgentRadius + nav.CellSize * 0.7071f;
        var corner = new Vector3(6f + g, 0f, -0.5f - g);
        // The two ends mirror each other across the wall, so the slanted leg counts twice, joined
        // by the stretch past the wall's end. With g = 0.6, the corner is (6.6, -1.1), each
        // slanted leg about 11.3 and the whole about 24.8.
        var taut = 2f * Vector3.Distance(from, corner) + 2f * (0.5f + g);
        Assert.True(length >= taut * 0.95f && length <= taut * 1.03f, $"{length} against {taut}: " + string.Join(" ", corners));
    }

    [Fact]
    public void Area_costs_make_paths_walk_round_dear_ground_and_smoothing_keeps_to_it()
    {
        var world = CreateWorld();
        using var _ = world;
        var nav = NavigationWorld.Of(world);
        // Sand on both sides of a shallow channel, joined by a sand bridge at the right end.
        nav.AddArea(NavArea.Sand, NavShape.Rectangle(-10f, -10f, 10f, 10f));
        nav.AddArea(NavArea.Shallow, NavShape.Rectangle(-10f, -1f, 6f, 1f));
        var from = new Vector3(-6f, 0f, -5f);
        var to = new Vector3(-6f, 0f, 5f);
        var corners = new List<Vector3>();

        nav.CalculatePath(from, to, NavKit.Walkers, corners);
        // Before the cost is raised, the straight way through the channel wins.
        Assert.Equal(2, corners.Count);

        // Wading straight over now costs 2 m × 20 = 40 for the channel alone, against a detour of
        // about 27 m round its end at x = 6, counting sand as 1 a metre.
        nav.SetAreaCost(NavArea.Shallow, 20f);
        // The same list is passed again and must be refilled, not appended to: a leftover straight
        // leg would cross the channel and fail the check below.
        nav.CalculatePath(from, to, NavKit.Walkers, corners);
        Assert.True(corners.Count >= 3);
        for (var i = 1; i < corners.Count; i++)
        {
            // Sampling along the legs, not just at the corners, catches a smoothing step that cuts
            // across the shallow.
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.True(nav.Surface.TryGetArea(p, out var area) && area == NavArea.Sand, $"the path wades at {p}");
            }
        }
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var (world, nav) = NavKit.Beach();
        using var _ = world;
        var corners = new List<Vector3>();

        // The island cannot be reached by walkers; they get to the water's edge nearest to it.
        var status = nav.CalculatePath(new Vector3(-8f, 0f, 5f), new Vector3(0f, 0f, -9f), NavKit.Walkers, corners);

        Assert.Equal(NavPathStatus.Partial, status);
        var end = corners[^1];
        Assert.True(nav.Surface.IsWalkable(end, NavKit.Walkers));
        Assert.InRange(end.Z, -3f, -2.4f);
        // The inlet takes x from -2 to 2 out of the shallow strip, so the nearest ground is beside
        // its mouth. Either side will do, since walkers can get round the inlet over the sand
        // beyond z = 8.
        Assert.InRange(MathF.Abs(end.X), 2f, 3f);
    }
}
