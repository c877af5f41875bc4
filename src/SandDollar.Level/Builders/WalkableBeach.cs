using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>
/// The walkable surface: the sand, the shallows and a band of open sea to swim in; whatever stands
/// on it cuts its own footprint out.
/// </summary>
public static class WalkableBeach
{
    /// <summary>How far out from the shore the sea is walkable (swimmable).</summary>
    public const float SwimDepth = 18f;

    public static void Build(World world) => Build(world, []);

    /// <summary>The same, with the water of <paramref name="lagoons"/> swum in rather than walked on.</summary>
    public static void Build(World world, IReadOnlyList<LagoonPlacement> lagoons)
    {
        ArgumentNullException.ThrowIfNull(lagoons);
        var navigation = NavigationWorld.Of(world);
        const float halfWidth = BeachLayout.SandWidth / 2f;
        const float shore = BeachLayout.ShorelineZ;
        navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-halfWidth, -BeachLayout.SandDepth / 2f, halfWidth, shore));
        navigation.AddArea(NavArea.Shallow, NavShape.Rectangle(-halfWidth, shore, halfWidth, shore + BeachLayout.ShallowDepth));
        navigation.AddArea(NavArea.Sea, NavShape.Rectangle(-halfWidth, shore + BeachLayout.ShallowDepth, halfWidth, shore + BeachLayout.ShallowDepth + SwimDepth));
        foreach (var lagoon in lagoons)
        {
            // Painted over the sand: a later area wins where two overlap.
            navigation.AddArea(NavArea.Shallow, NavShape.Rectangle(lagoon.Min.X, lagoon.Min.Y, lagoon.Max.X, lagoon.Max.Y));
        }
    }
}
