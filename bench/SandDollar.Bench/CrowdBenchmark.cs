using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Bench;

/// <summary>
/// One beach (the navigation benchmark's, 60 × 40 m) at rising density: 50, 200 and 1,000 walkers
/// wandering between points of the sand and the shallows, each sent on as it arrives. A frame is
/// the whole world step: the walkers' behaviours, their plans and the crowd's avoidance and moves.
/// How the cost grows with the crowd is what counts; a busy beach must stay near linear.
/// </summary>
public sealed class CrowdBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private static readonly int[] Crowds = [50, 200, 1000];
    private static readonly int Walkers = NavAreas.Mask(NavArea.Sand, NavArea.Shallow);

    public string Name => "crowd";

    public void Run(Reporter report)
    {
        foreach (var crowd in Crowds)
        {
            using var world = Beach(crowd, seed: 11);
            void Frame() => world.Step(FrameTime);

            // Every walker on its way and every buffer grown to its working size before the warm-up proper.
            for (var i = 0; i < 300; i++)
            {
                Frame();
            }

            report.Figure($"frame.crowd.{crowd}", Reporter.MillisecondsPer(Frame, calls: 200, rounds: 5, warmup: 60), "ms");
            report.Figure($"alloc.crowd.{crowd}", Reporter.BytesPer(Frame, calls: 300, warmup: 60), "B");
        }
    }

    /// <summary>A world with the benchmark beach and <paramref name="crowd"/> wandering walkers.</summary>
    internal static World Beach(int crowd, int seed)
    {
        var world = new World(new SeededRandom(seed));
        world.Scenes.Register("Beach", _ => { });
        world.Scenes.LoadScene("Beach");
        world.MakeCurrent();
        var nav = NavigationWorld.Of(world);
        NavigationBenchmark.BuildBeach(nav);
        var points = NavigationBenchmark.Points(nav, 2048, Walkers, seed);
        var sent = new NavigationBenchmark.Counter();
        for (var i = 0; i < crowd; i++)
        {
            var walker = new SceneObject("Visitor");
            walker.Transform.Position = points[(i * 37) % points.Length];
            var agent = walker.AddComponent<NavAgent>();
            agent.AreaMask = Walkers;
            agent.Speed = 3.5f;
            agent.AvoidancePriority = 30 + i % 40;
            var wanderer = walker.AddComponent<NavigationBenchmark.Wanderer>();
            wanderer.Agent = agent;
            wanderer.Targets = points;
            wanderer.Next = i * 13;
            wanderer.Sent = sent;
        }

        return world;
    }
}
