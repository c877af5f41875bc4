/*
 * Builds a beach and holds the scene and its navigation obstacles against the plan it came from.
 * Build turns a name from Plans into a running BeachPilot, and the tests then read the plan back
 * from the pilot's beach, so the same checks serve every beach. SolidSpots lists what should block
 * the way and Covers tells whether an obstacle's shape lies over such a spot.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tests.Plans;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The plan of the beach against what the level builds from it.</summary>
public sealed class BeachPlanTests : ShellTest
{
    /// <summary>The two shipped beaches and the tests' own small one, each built from its own plan and tuning.</summary>
    public static TheoryData<string> Plans => new() { "beach", "cove", "coral" };

    /// <summary>
    /// The cove is passed in as a plan with its own tuning, while coral is reached through a save
    /// that stands on the second of the shipped beaches. Any other name gives the built-in beach.
    /// </summary>
    private static BeachPilot Build(string plan) => plan switch
    {
        "cove" => new BeachPilot(new MemoryPreferenceStore(), plan: CovePlan.Plan, tuning: BeachTuningFile.Parse(CovePlan.Tuning, "cove.toml", CovePlan.Plan)),
        "coral" => new BeachPilot(SecondBeachTests.OnSecondBeach(), seed: 3, GameSetup.ShippedBeaches(BeachTuningFile.Default)),
        _ => new BeachPilot(new MemoryPreferenceStore()),
    };

    /// <summary>Every spot where something solid stands: the plan's solid records, and each machine's body and tray as built.</summary>
    private static List<(string What, Vector3 At)> SolidSpots(BeachParts beach, LevelPlan plan)
    {
        var spots = plan.Records.OfType<ISolidPlacement>().Select(s => (s.Name, s.At)).ToList();
        // A chain machine adds two spots, its body from the plan and its tray from the scene, as
        // each needs an obstacle over it.
        foreach (var machine in plan.Steps.OfType<ChainMachinePlacement>())
        {
            spots.Add((machine.Name, machine.Machine.At));
            spots.Add(($"{machine.Name}/Tray", beach.Machines[machine.Id].Tray.Transform.Position));
        }

        return spots;
    }

    /// <summary>
    /// Works on the flat: the Y of the 2D vectors holds the world's z. A point on a circle's rim
    /// counts as covered.
    /// </summary>
    internal static bool Covers(NavShape shape, Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        if (shape.Kind == NavShapeKind.Circle)
        {
            return Vector2.Distance(shape.Center, p) <= shape.Radius;
        }

        // Even-odd rule over the outline.
        var inside = false;
        var outline = shape.Outline;
        // j trails one behind i and starts at the last corner, so the edge that closes the outline
        // is tested too.
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
        {
            var a = new Vector2(outline[i].X, outline[i].Z);
            var b = new Vector2(outline[j].X, outline[j].Z);
            // Counts the edges crossed on the way from the point toward +x. In a square from (0,0)
            // to (4,4) the point (1,2) crosses the edge at x = 4 alone and is inside; (5,2)
            // crosses none. An edge level in z fails the first half, so the division never meets a
            // zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_solid_placement_has_an_obstacle_under_it_and_no_obstacle_stands_where_nothing_does(string name)
    {
        using var pilot = Build(name);
        var plan = pilot.Beach.Plan;
        var obstacles = NavigationWorld.Of(pilot.World).Obstacles;
        var spots = SolidSpots(pilot.Beach, plan);

        foreach (var (what, at) in spots)
        {
            Assert.True(obstacles.Any(o => Covers(o.Shape, at)), $"nothing blocks the way through {what} at {at}");
        }

        // The reverse check finds an obstacle left over or put in the wrong place, which the first
        // loop cannot see.
        foreach (var obstacle in obstacles)
        {
            Assert.True(spots.Any(s => Covers(obstacle.Shape, s.At)), $"an obstacle round {obstacle.Shape.Center} stands where the plan puts nothing");
        }
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_scenery_and_the_starting_spots_stand_where_the_plan_puts_them_and_nothing_else_does(string name)
    {
        using var pilot = Build(name);
        var plan = pilot.Beach.Plan;
        var scene = pilot.World.Scenes.ActiveScene;

        // The props are the plan's and no other beach's, each where its record puts it.
        var props = scene.Find(Props.Name)!.Transform;
        // The lists are compared in order, so a prop too many, missing or out of turn fails. Rocks
        // are checked here by name, and left out of the comparison of positions below.
        Assert.Equal(plan.Props.Select(p => p.Name), Enumerable.Range(0, props.ChildCount).Select(i => props.GetChild(i).SceneObject.Name));
        foreach (var prop in plan.Props.Where(p => p is not RockPlacement))
        {
            Assert.Equal(prop.At, props.Find(prop.Name)!.Position);
        }

        // Every hut has its door hung, which opens for whoever comes near.
        foreach (var hut in plan.Props.OfType<HutPlacement>())
        {
            Assert.NotNull(props.Find($"{hut.Name}/DoorHinge/Door"));
        }

        Assert.Equal(plan.TrashCan.At, scene.Find(plan.TrashCan.Name)!.Transform.Position);
        Assert.Equal(plan.PlayerStart.At, scene.Find(PlayerCharacter.Name)!.Transform.Position);
        Assert.Equal(plan.AssistantSpawn.At, scene.Find($"{plan.KeyOf(CrewBuilder.AssistantName)}/{plan.AssistantSpawn.Name}")!.Transform.Position);
        Assert.Equal(plan.Boardwalk.From, scene.Find(plan.Boardwalk.Name)!.Transform.Position);
        Assert.Equal(plan.Boardwalk.SpawnAt, pilot.Beach.Visitors.SpawnPoint.Position);
        foreach (var sign in plan.Signs)
        {
            Assert.Equal(sign.At, scene.Find(sign.Name)!.Transform.Position);
        }
    }

    [Fact]
    public void A_footprint_is_cut_turned_with_its_placement()
    {
        // A long box turned a quarter round lies along x instead of z.
        var turned = Obstacles.Outline(new Vector3(5f, 0f, 5f), 90f, Footprint.Box(1f, 4f));
        // The two probes lie 1.8 from the centre, one along x and one along z. On a box left
        // unturned their answers would be swapped.
        Assert.True(Covers(turned, new Vector3(6.8f, 0f, 5f)));
        Assert.False(Covers(turned, new Vector3(5f, 0f, 6.8f)));
        var disc = Obstacles.Outline(new Vector3(5f, 0f, 5f), 90f, Footprint.Circle(1f));
        Assert.Equal(NavShapeKind.Circle, disc.Kind);
        Assert.Equal(1f, disc.Radius);
    }
}
