namespace SandDollar.Engine.Navigation;

/// <summary>An area of the walkable surface as the level described it.</summary>
/// <param name="Handle">What <see cref="NavigationWorld.RemoveArea"/> takes.</param>
/// <param name="Area">The kind of ground.</param>
/// <param name="Shape">Its outline on the ground.</param>
/// <param name="Height">The surface height agents stand at inside it.</param>
public readonly record struct NavAreaEntry(int Handle, NavArea Area, NavShape Shape, float Height);

/// <summary>An obstacle cut out of the walkable surface.</summary>
/// <param name="Handle">What <see cref="NavigationWorld.RemoveObstacle"/> takes.</param>
/// <param name="Shape">Its outline on the ground, before growing by the agent radius.</param>
public readonly record struct NavObstacleEntry(int Handle, NavShape Shape);

/// <summary>How far a planned path reaches.</summary>
public enum NavPathStatus
{
    /// <summary>No path.</summary>
    Invalid,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
