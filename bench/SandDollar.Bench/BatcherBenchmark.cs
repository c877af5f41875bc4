using SandDollar.Desktop.Rendering;
using SandDollar.Engine;
using SandDollar.Level.Playground;

namespace SandDollar.Bench;

/// <summary>
/// What gathering the frame's looks costs the renderer as the crowd grows: the playground with 250,
/// 1,000 and 4,000 walkers, every look in view, one collect a frame. Given per look, so that a cost
/// that grows faster than the crowd shows as a rising figure (<c>batcher.collect.growth</c> is the
/// largest crowd's cost a look over the smallest's: 1 is linear).
/// </summary>
public sealed class BatcherBenchmark : IBenchmark
{
    private static readonly int[] Crowds = [250, 1000, 4000];

    public string Name => "batcher";

    public void Run(Reporter report)
    {
        var perLook = new List<double>();
        foreach (var crowd in Crowds)
        {
            using var world = new World(new SeededRandom(5));
            world.Scenes.Register("Crowd", scene => PlaygroundScene.Build(world, scene, crowd));
            world.Scenes.LoadScene("Crowd");
            for (var i = 0; i < 30; i++)
            {
                world.Step(1f / 60f);
            }

            var batcher = new LookBatcher();
            void Collect() => batcher.Collect(world, frustum: null);
            var ms = Reporter.MillisecondsPer(Collect, calls: Math.Max(4, 20_000 / crowd), rounds: 5, warmup: 5);
            var looks = batcher.VisibleLooks;
            perLook.Add(ms * 1e6 / looks);
            report.Figure($"batcher.collect.{crowd}", ms, "ms");
            report.Figure($"batcher.collect.{crowd}.perlook", perLook[^1], "ns");
            report.Figure($"alloc.batcher.collect.{crowd}", Reporter.BytesPer(Collect, calls: 20), "B");
        }

        report.Figure("batcher.collect.growth", perLook[^1] / perLook[0], "x");
    }
}
