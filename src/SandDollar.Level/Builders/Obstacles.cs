using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>Cuts the footprints of solid placements out of the walkable surface.</summary>
public static class Obstacles
{
    /// <summary>The outline of <paramref name="footprint"/> centred on <paramref name="at"/> and turned by <paramref name="yaw"/> degrees.</summary>
    public static NavShape Outline(Vector3 at, float yaw, Footprint footprint)
    {
        ArgumentNullException.ThrowIfNull(footprint);
        return footprint.Radius > 0f ? NavShape.Circle(at, footprint.Radius) : NavShape.Box(at, footprint.SizeX, footprint.SizeZ, yaw);
    }

    /// <summary>Cuts a footprint out of the walkable surface of <paramref name="world"/>.</summary>
    public static int Cut(World world, Vector3 at, float yaw, Footprint footprint) => NavigationWorld.Of(world).AddObstacle(Outline(at, yaw, footprint));

    public static int Cut(World world, ISolidPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return Cut(world, placement.At, placement.Yaw, placement.Footprint);
    }
}
