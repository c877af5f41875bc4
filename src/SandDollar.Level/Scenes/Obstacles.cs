using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Scenes;

/// <summary>Cuts the footprints of solid placements out of the walkable surface.</summary>
public static class Obstacles
{
    /// <summary>The outline of <paramref name="footprint"/> centred on <paramref name="at"/> and turned by <paramref name="yaw"/> degrees.</summary>
    public static NavShape Outline(Vector3 at, float yaw, Footprint footprint)
    {
        ArgumentNullException.ThrowIfNull(footprint);
        return footprint.Radius > 0f ? NavShape.Circle(at, footprint.Radius) : NavShape.Box(at, footprint.SizeX, footprint.SizeZ, yaw);
    }

    public static int Cut(Vector3 at, float yaw, Footprint footprint) => NavigationWorld.Of(World.Current).AddObstacle(Outline(at, yaw, footprint));

    public static int Cut(ISolidPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return Cut(placement.At, placement.Yaw, placement.Footprint);
    }
}
