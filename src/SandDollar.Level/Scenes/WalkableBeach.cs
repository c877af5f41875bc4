using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Level.Scenes;

/// <summary>
/// The walkable surface: the sand, the shallows and a band of open sea to swim in, with the hut, the
/// palm trunks and the rocks cut out.
/// </summary>
public static class WalkableBeach
{
    /// <summary>How far out from the shore the sea is walkable (swimmable).</summary>
    public const float SwimDepth = 18f;

    public static void Build(Scene scene)
    {
        var navigation = NavigationWorld.Of(World.Current);
        const float halfWidth = BeachLayout.SandWidth / 2f;
        const float shore = BeachLayout.ShorelineZ;
        navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-halfWidth, -BeachLayout.SandDepth / 2f, halfWidth, shore));
        navigation.AddArea(NavArea.Shallow, NavShape.Rectangle(-halfWidth, shore, halfWidth, shore + BeachLayout.ShallowDepth));
        navigation.AddArea(NavArea.Sea, NavShape.Rectangle(-halfWidth, shore + BeachLayout.ShallowDepth, halfWidth, shore + BeachLayout.ShallowDepth + SwimDepth));

        // The hut as placed by the props, a little larger so that nobody brushes its walls.
        navigation.AddObstacle(NavShape.Box(new Vector3(-22f, 0f, -7f), 5.4f, 4.4f, 15f));
        foreach (var palm in new[] { new Vector3(-24f, 0f, 10f), new Vector3(-17f, 0f, 13f), new Vector3(19f, 0f, 12f), new Vector3(27f, 0f, 5f) })
        {
            navigation.AddObstacle(NavShape.Circle(palm, 0.45f));
        }

        navigation.AddObstacle(NavShape.Circle(new Vector3(29f, 0f, 14.5f), 1.3f));
        navigation.AddObstacle(NavShape.Circle(new Vector3(26.8f, 0f, 15.4f), 0.8f));
        navigation.AddObstacle(NavShape.Circle(new Vector3(-29f, 0f, 13.8f), 1f));
    }
}
