using SandDollar.Engine;
using SandDollar.Level.Playground;

namespace SandDollar.Bench;

/// <summary>A whole headless frame of the playground with a big crowd: time and garbage per frame.</summary>
public sealed class PlaygroundBenchmark : IBenchmark
{
    private const int Crowd = 200;
    private const float FrameTime = 1f / 60f;

    public string Name => "playground";

    public void Run(Reporter report)
    {
        using var world = new World(new SeededRandom(7));
        world.Scenes.Register("Bench", scene => PlaygroundScene.Build(world, scene, Crowd));
        world.Scenes.LoadScene("Bench");

        // Let the crowd spread out and every pool and path buffer reach its working size.
        for (var i = 0; i < 600; i++)
        {
            world.Step(FrameTime);
        }

        var milliseconds = Reporter.MillisecondsPer(() => world.Step(FrameTime), calls: 300, rounds: 5, warmup: 60);
        var bytes = Reporter.BytesPer(() => world.Step(FrameTime), calls: 600, warmup: 60);
        report.Figure($"frame.playground.{Crowd}", milliseconds, "ms");
        report.Figure($"alloc.playground.{Crowd}", bytes, "bytes");
    }
}
