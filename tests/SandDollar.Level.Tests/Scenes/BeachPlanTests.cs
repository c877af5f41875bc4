using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The plan of the beach against what the level builds from it.</summary>
public sealed class BeachPlanTests : ShellTest
{
    /// <summary>Every spot where something solid stands: the plan's solid scenery and boards, and each machine's body and tray as built.</summary>
    private static List<(string What, Vector3 At)> SolidSpots(Scene scene)
    {
        var spots = new List<(string, Vector3)> { (BeachPlan.Hut.Name, BeachPlan.Hut.At) };
        spots.AddRange(BeachPlan.Palms.Select(p => (p.Name, p.At)));
        spots.AddRange(BeachPlan.Rocks.Select(r => (r.Name, r.At)));
        var beach = scene.FindAll<BeachIndex>().Single().Parts;
        foreach (var machine in BeachPlan.Machines)
        {
            spots.Add((machine.Name, machine.Machine.At));
            spots.Add(($"{machine.Name}/Tray", beach.Machines[machine.Id].Tray.Transform.Position));
        }

        spots.Add((BeachPlan.UpgradeStand.Name, BeachPlan.UpgradeStand.At));
        spots.Add((BeachPlan.AdvertBoard.Name, BeachPlan.AdvertBoard.At));
        spots.Add((BeachPlan.TipsBoard.Name, BeachPlan.TipsBoard.At));

        return spots;
    }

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
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
        {
            var a = new Vector2(outline[i].X, outline[i].Z);
            var b = new Vector2(outline[j].X, outline[j].Z);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    [Fact]
    public void Every_solid_placement_has_an_obstacle_under_it_and_no_obstacle_stands_where_nothing_does()
    {
        using var world = LevelWorlds.StartLevel();
        var obstacles = NavigationWorld.Of(world).Obstacles;
        var spots = SolidSpots(world.Scenes.ActiveScene);

        foreach (var (what, at) in spots)
        {
            Assert.True(obstacles.Any(o => Covers(o.Shape, at)), $"nothing blocks the way through {what} at {at}");
        }

        foreach (var obstacle in obstacles)
        {
            Assert.True(spots.Any(s => Covers(obstacle.Shape, s.At)), $"an obstacle round {obstacle.Shape.Center} stands where the plan puts nothing");
        }
    }

    [Fact]
    public void The_scenery_stands_where_the_plan_puts_it_and_the_hut_door_hangs_in_the_planned_hut()
    {
        using var world = LevelWorlds.StartLevel();
        var scene = world.Scenes.ActiveScene;
        var hut = scene.Find($"{Props.Name}/{BeachPlan.Hut.Name}")!;
        Assert.Equal(BeachPlan.Hut.At, hut.Transform.Position);
        Assert.NotNull(hut.Transform.Find("DoorHinge/Door"));
        foreach (var palm in BeachPlan.Palms)
        {
            Assert.Equal(palm.At, scene.Find($"{Props.Name}/{palm.Name}")!.Transform.Position);
        }

        Assert.Equal(BeachPlan.TrashCan.At, scene.Find(BeachPlan.TrashCan.Name)!.Transform.Position);
        Assert.Equal(BeachPlan.PlayerStart, scene.Find(PlayerCharacter.Name)!.Transform.Position);
    }

    [Fact]
    public void A_footprint_is_cut_turned_with_its_placement()
    {
        // A long box turned a quarter round lies along x instead of z.
        var turned = Obstacles.Outline(new Vector3(5f, 0f, 5f), 90f, Footprint.Box(1f, 4f));
        Assert.True(Covers(turned, new Vector3(6.8f, 0f, 5f)));
        Assert.False(Covers(turned, new Vector3(5f, 0f, 6.8f)));
        var disc = Obstacles.Outline(new Vector3(5f, 0f, 5f), 90f, Footprint.Circle(1f));
        Assert.Equal(NavShapeKind.Circle, disc.Kind);
        Assert.Equal(1f, disc.Radius);
    }
}
