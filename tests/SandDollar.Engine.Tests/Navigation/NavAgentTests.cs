/*
 * Checks agents that stand on, plan over and walk along a navigation surface, alone and among
 * others. A test builds a surface from areas and obstacles, places agents with a small setup
 * callback, gives them destinations and then steps the world, either for a fixed time or until
 * they are at rest. Checks that must hold all the way are passed as a callback that runs during
 * those frames. PlanCount of the navigation world is read before and after an action to tell
 * whether a path was searched for. Changes to the surface reach existing paths in a later step, so
 * tests step once before they look at the result.
 */
using System.Numerics;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Tests.Core;
using static SandDollar.Engine.Tests.Navigation.NavKit;

namespace SandDollar.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void An_agent_switched_on_stands_on_the_surface_below_it()
    {
        var (world, _) = SandSquare();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // care of disposing the world, here and in the tests below.
        using var w = world;

        // The start is 3 m too high and 2 m beyond the edge at z = 10, so the agent has to be
        // brought both down and sideways: (2, 3, 12) becomes (2, 0, 10).
        var agent = Agent("a", new Vector3(2f, 3f, 12f));

        Assert.True(agent.IsOnSurface);
        Assert.Equal(new Vector3(2f, 0f, 10f), agent.Transform.Position, new Vector3Near(0.01f));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_placed_before_the_surface_exists_stands_on_it_once_it_is_described()
    {
        using var world = CreateWorld();
        var agent = Agent("early", new Vector3(1f, 0f, 2f));
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 3f)));

        NavigationWorld.Of(world).AddArea(NavArea.Sand, NavShape.Rectangle(-5f, -5f, 5f, 5f));
        // The agent was created without ground under it, and the test gives the world one frame to
        // place it on the new area before it asks again.
        world.Step(Frame);

        Assert.True(agent.IsOnSurface);
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 3f)));
        RunUntil(world, () => AtRest(agent), 5f);
        Assert.True(Ground(agent.Transform.Position, new Vector3(3f, 0f, 3f)) < 0.05f);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the target and the agent's area mask. The
    /// mask is what rules out the sea and inlet targets; the other rows allow all areas, so the
    /// place itself must be the reason. The hut row relies on the 5 by 5 box that the test adds
    /// round (10, 8): the target is its centre, 2.5 m from the nearest side.
    /// </summary>
    public static TheoryData<string, Vector3, int> RefusedDestinations => new()
    {
        { "far off the beach", new Vector3(40f, 0f, 40f), NavAreas.All },
        { "out in the sea for a walker", new Vector3(8f, 0f, -10f), Walkers },
        { "in the middle of the inlet for a walker", new Vector3(0f, 0f, 5f), SandOnly },
        { "high above the sand", new Vector3(-8f, 3f, 8f), NavAreas.All },
        { "deep inside a beach hut", new Vector3(10f, 0f, 8f), NavAreas.All },
        { "not a number", new Vector3(float.NaN, 0f, 5f), NavAreas.All },
    };

    [Theory]
    [MemberData(nameof(RefusedDestinations))]
    public void A_destination_not_on_or_near_the_surface_is_refused_and_changes_nothing(string name, Vector3 target, int mask)
    {
        var (world, nav) = Beach();
        using var w = world;
        nav.AddObstacle(NavShape.Box(new Vector3(10f, 0f, 8f), 5f, 5f));
        var agent = Agent("a", new Vector3(-8f, 0f, 5f), a => a.AreaMask = mask);
        // The agent must already be under way, otherwise there would be no destination, corners or
        // remaining distance for the refusal to disturb.
        Assert.True(agent.SetDestination(new Vector3(-12f, 0f, 10f)));
        Run(world, 0.5f);
        var destination = agent.Destination;
        var corners = agent.PathCorners.ToArray();
        var remaining = agent.RemainingDistance;
        var plans = nav.PlanCount;

        Assert.False(agent.SetDestination(target), name);

        Assert.Equal(destination, agent.Destination);
        Assert.Equal(corners, agent.PathCorners);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.True(agent.HasPath);
        // A refused target does not cost a plan either.
        Assert.Equal(plans, nav.PlanCount);
        // The earlier trip must also still work, not just look unchanged, so it is walked to its
        // end.
        RunUntil(world, () => AtRest(agent), 10f);
        Assert.True(Ground(agent.Transform.Position, new Vector3(-12f, 0f, 10f)) < 0.05f);
    }

    [Fact]
    public void A_destination_just_inside_an_obstacle_is_taken_to_its_edge()
    {
        var (world, nav) = SandSquare();
        using var w = world;
        nav.AddObstacle(NavShape.Box(new Vector3(5f, 0f, 0f), 1f, 1f));
        var agent = Agent("a", new Vector3(-5f, 0f, 0f));

        // The target is the centre of a 1 by 1 box, only 0.5 m from its sides, and half a metre
        // above the ground. It is accepted and moved to free ground at height 0. That ground lies
        // at least 1 m from the centre, not 0.5 m, because agents also keep their radius clear of
        // an obstacle.
        Assert.True(agent.SetDestination(new Vector3(5f, 0.5f, 0f)));

        Assert.True(nav.Surface.IsWalkable(agent.Destination, NavAreas.All));
        Assert.Equal(0f, agent.Destination.Y);
        Assert.InRange(Ground(agent.Destination, new Vector3(5f, 0f, 0f)), 1f, 1.5f);
    }

    [Fact]
    public void A_switched_off_agent_refuses_destinations()
    {
        var (world, _) = SandSquare();
        using var w = world;
        var agent = Agent("a", Vector3.Zero);
        agent.Enabled = false;

        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnSurface);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_round_an_obstacle_without_touching_it_and_comes_to_rest_at_its_stopping_distance(float stoppingDistance)
    {
        var (world, nav) = SandSquare();
        using var w = world;
        var hut = NavShape.Box(new Vector3(0f, 0f, 0f), 3f, 6f, yawDegrees: 30f);
        nav.AddObstacle(hut);
        var target = new Vector3(7f, 0f, 1f);
        var agent = Agent("a", new Vector3(-7f, 0f, -1f), a => a.StoppingDistance = stoppingDistance);
        Assert.True(agent.SetDestination(target));
        // At least three corners mean that the path bends round the hut instead of crossing it.
        Assert.InRange(agent.PathCorners.Count, 3, 5);
        // The direction of the final leg is kept from before the walk, so that overshoot can be
        // measured along it later.
        var lastLeg = Vector3.Normalize(agent.PathCorners[^1] - agent.PathCorners[^2]);
        var previousVelocity = Vector3.Zero;
        var topSpeed = 0f;

        var frames = RunUntil(world, () => AtRest(agent), 20f, () =>
        {
            var p = agent.Transform.Position;
            // The distance is measured from the agent's centre, so staying a full radius away
            // means that its body does not touch; the thousandth allows for rounding.
            Assert.True(hut.DistanceTo(p) >= nav.AgentRadius - 1e-3f, $"the agent touches the hut at {p}");
            Assert.Equal(0f, p.Y);
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
            // A hair of slack for the last frame, which lands exactly on the resting point.
            Assert.True((agent.Velocity - previousVelocity).Length() <= agent.Acceleration * Frame + 0.03f, $"the agent jerks from {previousVelocity} to {agent.Velocity} at {p}, {agent.RemainingDistance} to go");
            // This must come after the check above, which compares this frame's velocity with the
            // one before.
            previousVelocity = agent.Velocity;
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
            // Projects the agent's offset from the target onto the last leg, so the value is
            // negative before the resting point and positive past it. With a stopping distance of
            // 1.5, an agent 1.5 m short gives -1.5 + 1.5 = 0, and one that goes 1 cm further gives
            // 0.01 and fails.
            var pastRestingPoint = Vector3.Dot(p - target, lastLeg) + stoppingDistance;
            Assert.True(pastRestingPoint <= 0.005f, $"the agent overshoots by {pastRestingPoint:0.000} m");
        });

        Assert.True(AtRest(agent), $"still walking after {frames} frames");
        var distance = Ground(agent.Transform.Position, target);
        Assert.InRange(distance, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        // The remaining distance counts to the target and not to the resting point, so an agent at
        // rest with a stopping distance of 1.5 still reads about 1.5.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.Equal(agent.Speed, topSpeed, 2);
        // The obstacle was there before the destination was set, so one plan has to last for the
        // whole walk.
        Assert.Equal(1, nav.PlanCount);
        // Another second shows that an agent at rest does not creep or drift.
        Run(world, 1f);
        Assert.Equal(distance, Ground(agent.Transform.Position, target), 4);
    }

    [Fact]
    public void A_stopped_agent_holds_still_with_zero_velocity_and_walks_on_when_released()
    {
        var (world, _) = SandSquare();
        using var w = world;
        var agent = Agent("a", new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        Run(world, 1f);
        // Makes sure that the agent is really moving, so that the zero velocity below comes from
        // the stop.
        Assert.True(agent.Velocity.X > 3f);

        agent.IsStopped = true;
        // Stopping takes effect at once, without a step, and keeps the path so that the walk can
        // go on later.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        Run(world, 1f, () => Assert.Equal(Vector3.Zero, agent.Velocity));
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        RunUntil(world, () => AtRest(agent), 10f);
        Assert.True(Ground(agent.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.05f);
    }

    /// <summary>
    /// Each row holds a label, a start, the whole offset and an area mask, and each offset leads
    /// across an edge of what the mask allows. In the first one, x = -4 moved by 6 would cross the
    /// hut that lies between -1 and 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int> RelativeMoves => new()
    {
        { "into the hut", new Vector3(-4f, 0f, 0f), new Vector3(6f, 0f, 0f), NavAreas.All },
        { "off the beach's edge", new Vector3(8f, 0f, 8f), new Vector3(5f, 0f, 3f), NavAreas.All },
        { "into the sea for a walker", new Vector3(5f, 0f, -1f), new Vector3(0f, 0f, -4f), Walkers },
        { "out of the sea for a shark", new Vector3(5f, 0f, -5f), new Vector3(0f, 0f, 6f), SeaOnly },
        { "through the hut in one go", new Vector3(-4f, 0f, 0f), new Vector3(9f, 0f, 0.2f), NavAreas.All },
    };

    [Theory]
    [MemberData(nameof(RelativeMoves))]
    public void Relative_moves_never_leave_the_surface(string name, Vector3 start, Vector3 offset, int mask)
    {
        var (world, nav) = Beach();
        using var w = world;
        var hut = NavShape.Box(new Vector3(0f, 0f, 10f), 1f, 1f);
        nav.AddObstacle(hut);
        nav.AddObstacle(NavShape.Box(new Vector3(0f, 0f, 0f), 2f, 2f));
        var agent = Agent("a", start, a => a.AreaMask = mask);

        // The offset is first given in thirty small parts, with the surface checked after each
        // one, so a short slip off it cannot go unnoticed.
        for (var i = 0; i < 30; i++)
        {
            agent.Move(offset / 30f);
            Assert.True(nav.Surface.IsWalkable(agent.Transform.Position, mask), $"{name}: off the surface at {agent.Transform.Position}");
        }

        // The whole offset follows once more in a single move from wherever the small ones ended,
        // since one long stride must respect the edges as well as many short ones.
        agent.Move(offset);
        Assert.True(nav.Surface.IsWalkable(agent.Transform.Position, mask), name);
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    [Fact]
    public void A_relative_move_into_an_edge_slides_along_it()
    {
        var (world, _) = SandSquare();
        using var w = world;
        var agent = Agent("a", new Vector3(9f, 0f, 0f));

        // Diagonally into the right edge: the x part is stopped, the z part goes on.
        for (var i = 0; i < 10; i++)
        {
            agent.Move(new Vector3(0.5f, 0f, 0.5f));
        }

        // Ten moves of 0.5 would take x from 9 to 14, but it is held at the edge at 10, while z
        // gets its full 10 × 0.5 = 5.
        Assert.InRange(agent.Transform.Position.X, 9.9f, 10f);
        Assert.Equal(5f, agent.Transform.Position.Z, 2);
        // Relative moves shift the agent without counting as walking speed.
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_shark_stays_in_the_sea_and_a_walker_stays_out_of_it()
    {
        var (world, nav) = Beach();
        using var w = world;
        var shark = Agent("shark", new Vector3(0f, 0f, 6f), a => { a.AreaMask = SeaOnly; a.Speed = 6f; });
        var walker = Agent("walker", new Vector3(-8f, 0f, 5f), a => a.AreaMask = Walkers);

        // Down the inlet and round the island; along the beach round the head of the inlet.
        Assert.True(shark.SetDestination(new Vector3(1f, 0f, -14f)));
        Assert.True(walker.SetDestination(new Vector3(8f, 0f, 3f)));

        RunUntil(world, () => AtRest(shark) && AtRest(walker), 30f, () =>
        {
            // The lookup has to succeed as well as name the right area, so leaving the surface
            // altogether fails here too.
            Assert.True(nav.Surface.TryGetArea(shark.Transform.Position, out var sharkArea) && sharkArea == NavArea.Sea,
                $"the shark left the sea at {shark.Transform.Position}");
            Assert.True(nav.Surface.TryGetArea(walker.Transform.Position, out var walkerArea) && walkerArea != NavArea.Sea,
                $"the walker went into the sea at {walker.Transform.Position}");
        });

        Assert.True(Ground(shark.Transform.Position, new Vector3(1f, 0f, -14f)) < 0.05f);
        Assert.True(Ground(walker.Transform.Position, new Vector3(8f, 0f, 3f)) < 0.05f);
    }

    [Fact]
    public void Paths_are_planned_again_only_when_the_destination_or_the_surface_changes()
    {
        var (world, nav) = SandSquare();
        using var w = world;
        var agent = Agent("a", new Vector3(-8f, 0f, 0f));
        // Plans are counted from here on, relative to whatever the setup has used.
        var plans = nav.PlanCount;

        agent.SetDestination(new Vector3(8f, 0f, 0f));
        Assert.Equal(plans + 1, nav.PlanCount);
        // Asking for the same destination again keeps the path, and so does a second of walking
        // along it.
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        Run(world, 1f);
        Assert.Equal(plans + 1, nav.PlanCount);

        agent.SetDestination(new Vector3(8f, 0f, 3f));
        Assert.Equal(plans + 2, nav.PlanCount);

        // An umbrella is put up on the way: the surface changes and the agent plans round it.
        var umbrella = NavShape.Circle(new Vector3(3f, 0f, 1.8f), 1f);
        nav.AddObstacle(umbrella);
        // The new obstacle only marks the path as pending; the search itself is done by the next
        // step.
        Assert.True(agent.PathPending);
        world.Step(Frame);
        Assert.False(agent.PathPending);
        Assert.Equal(plans + 3, nav.PlanCount);

        RunUntil(world, () => AtRest(agent), 10f,
            () => Assert.True(umbrella.DistanceTo(agent.Transform.Position) >= nav.AgentRadius - 1e-3f));
        Assert.Equal(plans + 3, nav.PlanCount);
        Assert.True(Ground(agent.Transform.Position, new Vector3(8f, 0f, 3f)) < 0.05f);
    }

    [Fact]
    public void A_changed_surface_makes_a_crowd_plan_again_over_a_few_frames_not_all_in_one()
    {
        var (world, nav) = SandSquare();
        using var w = world;
        var agents = new List<NavAgent>();
        for (var i = 0; i < 40; i++)
        {
            // Forty agents stand in four rows of ten, 2 m apart in x and 1.2 m in z. For i = 23
            // the column is 3 and the row 2, which gives x = -3 and z = -6.6. The low speed keeps
            // them well south of the obstacles while the plans are counted.
            var agent = Agent($"a{i}", new Vector3(-9f + (i % 10) * 2f, 0f, -9f + (i / 10) * 1.2f), a => a.Speed = 1f);
            Assert.True(agent.SetDestination(new Vector3(-9f + (i % 10) * 2f, 0f, 9f)));
            agents.Add(agent);
        }

        var plans = nav.PlanCount;
        // This box reaches from x = -10 to 10, the full width of the square, so it cuts every
        // agent's way north.
        var kiosk = NavShape.Box(new Vector3(0f, 0f, -1f), 20f, 1f);
        nav.AddObstacle(NavShape.Box(new Vector3(-5f, 0f, -1f), 9f, 1f));
        nav.AddObstacle(kiosk);
        world.Step(Frame);

        // One step makes only its share of the plans and leaves the others pending. The counts in
        // this test hold while ReplansPerFrame lies between 20 and 40, because the second step has
        // to finish the rest.
        Assert.Equal(plans + NavigationWorld.ReplansPerFrame, nav.PlanCount);
        Assert.Equal(40 - NavigationWorld.ReplansPerFrame, agents.Count(a => a.PathPending));
        world.Step(Frame);
        // Two obstacles were added, yet each agent plans once, since both changes came before the
        // same step.
        Assert.Equal(plans + 40, nav.PlanCount);
        Assert.DoesNotContain(agents, a => a.PathPending);
        // The goals are cut off now, so arrival is not checked, only that nobody leaves walkable
        // ground on the way.
        Run(world, 3f, () => Assert.All(agents, a => Assert.True(nav.Surface.IsWalkable(a.Transform.Position, NavAreas.All))));
    }

    [Fact]
    public void Long_trips_asked_for_together_are_planned_over_the_next_frames_in_turn_and_nobody_looks_arrived_meanwhile()
    {
        var (world, nav) = SandSquare();
        using var w = world;
        // A wall across the square with a gap at its east end: every trip north is a long way round.
        nav.AddObstacle(NavShape.Box(new Vector3(-1.5f, 0f, 0f), 17f, 0.5f));
        var walkers = new List<NavAgent>();
        for (var i = 0; i < 20; i++)
        {
            // The walkers stand from x = -9 to 2.4, all west of the gap that begins at x = 7, so
            // none of them can go straight north.
            walkers.Add(Agent($"w{i}", new Vector3(-9f + i * 0.6f, 0f, -6f)));
        }

        var stroller = Agent("stroller", new Vector3(-8f, 0f, -9f));
        // Lets the wall and the new agents settle before the plans are counted.
        world.Step(Frame);
        var plans = nav.PlanCount;
        foreach (var walker in walkers)
        {
            Assert.True(walker.SetDestination(walker.Transform.Position with { Z = 6f }));
        }

        // Not all in one frame: the ones still waiting head straight north and have the whole way to go.
        Assert.InRange(nav.PlanCount - plans, 1, walkers.Count - 1);
        Assert.Contains(walkers, a => a.PathPending);
        // Straight north from z = -6 to 6 is 12 m, so 11.9 is the least that any walker may
        // report, whether its path is final or still provisional.
        Assert.All(walkers, a => Assert.True(a.HasPath && a.RemainingDistance >= 11.9f, $"{a.Name} looks arrived: {a.RemainingDistance}"));

        // A straight walk needs no search: it is planned at once, however busy the frame.
        Assert.True(stroller.SetDestination(new Vector3(8f, 0f, -9f)));
        Assert.False(stroller.PathPending);
        Assert.Equal(NavPathStatus.Complete, stroller.PathStatus);
        // The stroller's own plan is added to the baseline, so that the final count compares with
        // the walkers alone.
        plans++;

        var frames = RunUntil(world, () => walkers.TrueForAll(a => !a.PathPending), 2f, () =>
        {
            // First asked, first served: those still waiting are the last ones asked.
            var firstWaiting = walkers.FindIndex(a => a.PathPending);
            Assert.True(firstWaiting < 0 || walkers.Skip(firstWaiting).All(a => a.PathPending), "served out of turn");
        });

        Assert.InRange(frames, 1, 30);
        // Each walker is planned exactly once; the provisional straight line does not count as a
        // plan.
        Assert.Equal(plans + walkers.Count, nav.PlanCount);
        // Each has the real way round by now, by the gap at the east end.
        Assert.All(walkers, a => Assert.True(a.PathCorners.Any(c => c.X > 6.9f), $"{a.Name} has no way round: {string.Join(" ", a.PathCorners)}"));
    }

    [Fact]
    public void An_agent_standing_where_an_obstacle_appears_is_moved_off_it_and_keeps_walking()
    {
        var (world, nav) = SandSquare();
        using var w = world;
        var agent = Agent("a", new Vector3(0f, 0f, 0f));
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        // The agent is stopped so that only the appearing chair, and not its walk, can move it in
        // the next step.
        agent.IsStopped = true;

        // The chair covers z from -0.8 to 1.2 and x from -0.5 to 0.5, so the agent at the origin
        // stands inside it.
        var chair = NavShape.Box(new Vector3(0f, 0f, 0.2f), 1f, 2f);
        nav.AddObstacle(chair);
        world.Step(Frame);

        Assert.True(agent.IsOnSurface);
        Assert.True(chair.DistanceTo(agent.Transform.Position) >= nav.AgentRadius - 1e-3f);
        agent.IsStopped = false;
        RunUntil(world, () => AtRest(agent), 10f);
        Assert.True(Ground(agent.Transform.Position, new Vector3(0f, 0f, 8f)) < 0.05f);
    }

    /// <summary>
    /// The two rows swap the priorities, so the result cannot hang on the order in which the agents
    /// were created or on their direction.
    /// </summary>
    [Theory]
    [InlineData(10, 50)]
    [InlineData(50, 10)]
    public void Crossing_agents_do_not_overlap_and_the_lower_priority_value_keeps_its_line(int eastPriority, int northPriority)
    {
        var (world, _) = SandSquare();
        using var w = world;
        var east = Agent("east", new Vector3(-6f, 0f, 0f), a => a.AvoidancePriority = eastPriority);
        var north = Agent("north", new Vector3(0f, 0f, -6f), a => a.AvoidancePriority = northPriority);
        east.SetDestination(new Vector3(6f, 0f, 0f));
        north.SetDestination(new Vector3(0f, 0f, 6f));
        // Each sway is the greatest distance an agent strays sideways from its straight line: z
        // for the one going east, x for the one going north.
        var eastSway = 0f;
        var northSway = 0f;
        var frame = 0;
        var eastArrived = 0;
        var northArrived = 0;

        // Both would reach the middle at the same moment.
        RunUntil(world, () => AtRest(east) && AtRest(north), 15f, () =>
        {
            // Counted up before use, so the first frame is 1 and an arrival of 0 can mean not
            // there yet.
            frame++;
            var gap = Ground(east.Transform.Position, north.Transform.Position);
            Assert.True(gap >= east.Radius + north.Radius - 0.05f, $"the agents overlap: {gap:0.000} m apart");
            eastSway = MathF.Max(eastSway, MathF.Abs(east.Transform.Position.Z));
            northSway = MathF.Max(northSway, MathF.Abs(north.Transform.Position.X));
            // Keeps the first frame at which the agent is at rest and ignores the later ones.
            eastArrived = eastArrived == 0 && AtRest(east) ? frame : eastArrived;
            northArrived = northArrived == 0 && AtRest(north) ? frame : northArrived;
        });

        var eastKeeps = eastPriority < northPriority;
        var keeperSway = eastKeeps ? eastSway : northSway;
        Assert.True(keeperSway < 0.01f, $"the more important agent left its line by {keeperSway:0.000} m");
        // The other gives way: it swerves or waits, and arrives after the one that kept going.
        Assert.True(eastKeeps ? eastArrived < northArrived : northArrived < eastArrived, $"arrivals {eastArrived} and {northArrived}");
        Assert.True(Ground(east.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.05f);
        Assert.True(Ground(north.Transform.Position, new Vector3(0f, 0f, 6f)) < 0.05f);
    }

    [Fact]
    public void Equals_meeting_head_on_pass_each_other_without_overlapping()
    {
        var (world, _) = SandSquare();
        using var w = world;
        // Both agents walk the same line with the same priority, so neither has the right of way
        // and they must still find a way past each other.
        var a = Agent("a", new Vector3(-7f, 0f, 0f));
        var b = Agent("b", new Vector3(7f, 0f, 0f));
        a.SetDestination(new Vector3(7f, 0f, 0f));
        b.SetDestination(new Vector3(-7f, 0f, 0f));

        RunUntil(world, () => AtRest(a) && AtRest(b), 20f, () =>
            Assert.True(Ground(a.Transform.Position, b.Transform.Position) >= a.Radius + b.Radius - 0.05f, "overlap"));

        Assert.True(Ground(a.Transform.Position, new Vector3(7f, 0f, 0f)) < 0.05f);
        Assert.True(Ground(b.Transform.Position, new Vector3(-7f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void Agents_sent_to_the_same_spot_gather_round_it_without_standing_on_each_other()
    {
        var (world, _) = SandSquare();
        using var w = world;
        var spot = new Vector3(2f, 0f, 2f);
        var agents = new[]
        {
            Agent("a", new Vector3(-6f, 0f, 2f)),
            Agent("b", new Vector3(2f, 0f, -6f)),
            Agent("c", new Vector3(8f, 0f, 8f)),
        };
        foreach (var agent in agents)
        {
            Assert.True(agent.SetDestination(spot));
        }

        // Runs for a fixed time, because only one agent can stand on the spot itself; the others
        // are judged by where they are after 8 s.
        Run(world, 8f);

        for (var i = 0; i < agents.Length; i++)
        {
            Assert.True(Ground(agents[i].Transform.Position, spot) < 1.5f, $"{agents[i].Name} stands {Ground(agents[i].Transform.Position, spot):0.00} m away");
            // Starting at i + 1 checks each pair once: a with b, a with c and b with c.
            for (var j = i + 1; j < agents.Length; j++)
            {
                var gap = Ground(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(gap >= agents[i].Radius + agents[j].Radius - 0.05f, $"{agents[i].Name} and {agents[j].Name} overlap: {gap:0.000} m");
            }
        }
    }

    [Fact]
    public void An_important_walker_keeps_its_line_and_pushes_a_bystander_aside()
    {
        var (world, _) = SandSquare();
        using var w = world;
        // Standing 0.2 m north of the walker's line, the bystander is in the way but has a clear
        // side to be pushed to.
        var bystander = Agent("bystander", new Vector3(0f, 0f, 0.2f));
        var walker = Agent("walker", new Vector3(-6f, 0f, 0f), a => a.AvoidancePriority = 0);
        walker.SetDestination(new Vector3(6f, 0f, 0f));

        RunUntil(world, () => AtRest(walker), 10f, () =>
        {
            Assert.Equal(0f, walker.Transform.Position.Z, 4);
            var gap = Ground(walker.Transform.Position, bystander.Transform.Position);
            Assert.True(gap >= walker.Radius + bystander.Radius - 0.05f, $"the walker runs into the bystander: {gap:0.000} m");
        });

        // It began at z = 0.2, so it must have been moved by more than 0.7 m.
        Assert.True(bystander.Transform.Position.Z > 0.9f, $"the bystander was not pushed aside: {bystander.Transform.Position}");
        // Having been pushed aside leaves no walking velocity behind.
        Assert.Equal(Vector3.Zero, bystander.Velocity);
        Assert.True(Ground(walker.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void Setting_the_position_warps_the_agent_onto_the_surface_and_drops_its_path()
    {
        var (world, nav) = SandSquare();
        using var w = world;
        nav.AddObstacle(NavShape.Box(new Vector3(5f, 0f, 5f), 2f, 2f));
        var agent = Agent("a", new Vector3(-8f, 0f, -8f));
        agent.SetDestination(new Vector3(8f, 0f, -8f));
        Run(world, 0.5f);

        // Writing the position acts as a warp at once, without a step: the height of 4 drops to
        // the ground at 0, and the path and velocity are gone.
        agent.Transform.Position = new Vector3(-3f, 4f, 6f);

        Assert.Equal(new Vector3(-3f, 0f, 6f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // A further second shows that nothing of the old trip pulls the agent away.
        Run(world, 1f);
        Assert.Equal(new Vector3(-3f, 0f, 6f), agent.Transform.Position);

        // Onto the obstacle: the nearest free ground beside it.
        agent.SceneObject.Position = new Vector3(5.2f, 0f, 5f);
        Assert.True(agent.IsOnSurface);
        Assert.True(nav.Surface.IsWalkable(agent.Transform.Position, NavAreas.All));
        Assert.InRange(Ground(agent.Transform.Position, new Vector3(5f, 0f, 5f)), 1.4f, 2f);

        // Far off the beach: the object goes there, off the surface, and takes no destination.
        agent.Warp(new Vector3(40f, 0f, 0f));
        Assert.Equal(new Vector3(40f, 0f, 0f), agent.Transform.Position);
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, 0f)));
        Run(world, 0.2f);
        Assert.Equal(new Vector3(40f, 0f, 0f), agent.Transform.Position);

        // Being off the surface is not final: a warp back onto it makes the agent usable again.
        agent.Warp(new Vector3(1f, 0f, 1f));
        Assert.True(agent.IsOnSurface);
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 1f)));
    }

    [Fact]
    public void A_switched_off_agent_stops_keeps_still_and_is_not_avoided()
    {
        var (world, _) = SandSquare();
        using var w = world;
        var parked = Agent("parked", new Vector3(0f, 0f, -6f));
        parked.SetDestination(new Vector3(0f, 0f, 6f));
        Run(world, 0.5f);

        parked.Enabled = false;
        Assert.False(parked.HasPath);
        Assert.Equal(Vector3.Zero, parked.Velocity);
        var stand = parked.Transform.Position;

        // The walker's line runs right through the place where the switched-off agent stands, so
        // keeping its z to four decimals proves that it does not swerve.
        var walker = Agent("walker", new Vector3(-6f, 0f, stand.Z));
        walker.SetDestination(new Vector3(6f, 0f, stand.Z));
        RunUntil(world, () => AtRest(walker), 10f, () => Assert.Equal(stand.Z, walker.Transform.Position.Z, 4));
        Assert.Equal(stand, parked.Transform.Position);

        // Carried elsewhere while off, it stands on the surface again when switched on.
        parked.Transform.Position = new Vector3(3f, 2f, 3f);
        parked.Enabled = true;
        Assert.True(parked.IsOnSurface);
        Assert.Equal(new Vector3(3f, 0f, 3f), parked.Transform.Position);
    }

    [Fact]
    public void The_agent_turns_toward_its_travel_at_its_angular_speed()
    {
        var (world, _) = SandSquare();
        using var w = world;
        var agent = Agent("a", new Vector3(-8f, 0f, 0f), a => a.AngularSpeed = 90f);
        // The agent faces along z but will travel along x, so it has a quarter turn to make.
        agent.Transform.Rotation = Rotations.LookRotation(Vector3.UnitZ);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        var previous = agent.Transform.Rotation;

        Run(world, 0.5f, () =>
        {
            Assert.True(Rotations.Angle(previous, agent.Transform.Rotation) <= 90f * Frame + 0.01f);
            previous = agent.Transform.Rotation;
        });
        // Half a second at 90 degrees per second turns it by 45 of the 90 degrees; the range
        // leaves room for a slightly late start.
        Assert.InRange(Vectors.Angle(agent.Transform.Forward, Vector3.UnitZ), 40f, 46f);

        // One more second allows up to 90 degrees, more than the 45 that are left.
        Run(world, 1f);
        Assert.True(Vectors.Angle(agent.Transform.Forward, Vector3.UnitX) < 0.5f);

        // With this off, the new direction of travel must leave the facing untouched.
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(8f, 0f, 8f));
        var held = agent.Transform.Rotation;
        Run(world, 1f);
        Assert.Equal(held, agent.Transform.Rotation);
    }

    [Fact]
    public void Agents_stand_at_the_height_of_their_area()
    {
        var world = CreateWorld();
        using var w = world;
        var nav = NavigationWorld.Of(world);
        // The two areas meet at z = 0 but lie 2.5 m apart in height, so a height taken from the
        // wrong area would show.
        nav.AddArea(NavArea.Sand, NavShape.Rectangle(-10f, 0f, 10f, 10f), height: 0.5f);
        nav.AddArea(NavArea.Sea, NavShape.Rectangle(-10f, -10f, 10f, 0f), height: -2f);
        var shark = Agent("shark", new Vector3(-5f, 0f, -5f), a => a.AreaMask = SeaOnly);
        var walker = Agent("walker", new Vector3(-5f, 0f, 5f), a => a.AreaMask = SandOnly);

        Assert.Equal(-2f, shark.Transform.Position.Y);
        Assert.Equal(0.5f, walker.Transform.Position.Y);
        Assert.True(shark.SetDestination(new Vector3(5f, -2f, -5f)));
        // This target is 0.5 m below the sand and is still accepted, so destinations need not
        // match the ground height exactly.
        Assert.True(walker.SetDestination(new Vector3(5f, 0f, 5f)));
        Run(world, 4f, () =>
        {
            Assert.Equal(-2f, shark.Transform.Position.Y);
            Assert.Equal(0.5f, walker.Transform.Position.Y);
        });
        Assert.True(AtRest(shark) && AtRest(walker));
    }

    [Fact]
    public void A_changed_area_mask_puts_the_agent_on_its_new_ground()
    {
        var (world, _) = Beach();
        using var w = world;
        var agent = Agent("a", new Vector3(6f, 0f, -1f), a => a.AreaMask = Walkers);
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 6f)));

        agent.AreaMask = SandOnly;
        // The new mask moves the agent in the next step, from the shallows at z = -1 to the sand,
        // which begins at z = 0.
        world.Step(Frame);

        Assert.True(agent.Transform.Position.Z >= 0f, $"still in the shallows at {agent.Transform.Position}");
        // The target is 2 m out from the sand, too far to be taken to its edge.
        Assert.False(agent.SetDestination(new Vector3(6f, 0f, -2f)));
    }
}

/// <summary>
/// Lets xUnit compare positions by distance, so that small rounding differences do not fail a test.
/// </summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance nearly any two
    /// different values could be equal, so a single constant for all keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
