using System.Numerics;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Navigation;

/// <summary>Small beaches and agents for the navigation tests.</summary>
internal static class NavKit
{
    public const float Frame = 1f / 60f;

    public static readonly int SandOnly = NavAreas.Mask(NavArea.Sand);
    public static readonly int Walkers = NavAreas.Mask(NavArea.Sand, NavArea.Shallow);
    public static readonly int SeaOnly = NavAreas.Mask(NavArea.Sea);

    /// <summary>A world whose surface is one sand square from -10 to 10 on both axes.</summary>
    public static (World World, NavigationWorld Nav) SandSquare()
    {
        var world = CreateWorld();
        var nav = NavigationWorld.Of(world);
        nav.AddArea(NavArea.Sand, NavShape.Rectangle(-10f, -10f, 10f, 10f));
        return (world, nav);
    }

    /// <summary>
    /// A beach: sand for z in 0..12, a shallow strip for z in -3..0 and sea below it, x from -15 to 15;
    /// a sea inlet cuts into the sand for x in -2..2 up to z = 8, and a sand island lies in the sea for
    /// x in -2..2, z in -12..-6.
    /// </summary>
    public static (World World, NavigationWorld Nav) Beach()
    {
        var world = CreateWorld();
        var nav = NavigationWorld.Of(world);
        nav.AddArea(NavArea.Sand, NavShape.Rectangle(-15f, 0f, 15f, 12f));
        nav.AddArea(NavArea.Shallow, NavShape.Rectangle(-15f, -3f, 15f, 0f));
        nav.AddArea(NavArea.Sea, NavShape.Rectangle(-15f, -20f, 15f, -3f));
        nav.AddArea(NavArea.Sea, NavShape.Polygon(new(-2f, 0f, -3f), new(2f, 0f, -3f), new(2f, 0f, 8f), new(-2f, 0f, 8f)));
        nav.AddArea(NavArea.Sand, NavShape.Polygon(new(-2f, 0f, -12f), new(2f, 0f, -12f), new(2f, 0f, -6f), new(-2f, 0f, -6f)));
        return (world, nav);
    }

    public static NavAgent Agent(string name, Vector3 at, Action<NavAgent>? setup = null)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = at;
        var agent = sceneObject.AddComponent<NavAgent>();
        setup?.Invoke(agent);
        return agent;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (checked after each frame) or the time runs out; returns the frames stepped.</summary>
    public static int RunUntil(World world, Func<bool> done, float maxSeconds, Action? afterEachFrame = null)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (var i = 1; i <= frames; i++)
        {
            world.Step(Frame);
            afterEachFrame?.Invoke();
            if (done())
            {
                return i;
            }
        }

        return frames;
    }

    public static void Run(World world, float seconds, Action? afterEachFrame = null) =>
        RunUntil(world, () => false, seconds, afterEachFrame);

    public static bool AtRest(NavAgent agent) => agent.Velocity == Vector3.Zero && agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance + 0.01f;

    public static float Ground(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
