using System.Diagnostics;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Tuning;

namespace SandDollar.Bench;

/// <summary>
/// How fast <c>--simulate</c> plays: simulated seconds per wall-clock second of the scripted player.
/// <c>sim.speed</c> is the whole beach at its peak (everything built and upgraded, the helper
/// hired) with visitors coming as the beach sends them; <c>sim.speed.crowd</c> the same beach
/// with the crowd kept at <see cref="BeachBenchmark.Visitors"/> by spawning more every ten seconds
/// (their arrival costs as much as their stay); <c>sim.speed.new_save</c> the first five minutes
/// of a new save. The split figures are one peak frame's parts: the player, the world, the watcher.
/// </summary>
public sealed class SimulationBenchmark : IBenchmark
{
    private const double Measured = 300.0;
    private const int SplitFrames = 3000;

    public string Name => "sim";

    public void Run(Reporter report)
    {
        using (var peak = new SimulatedRun(BeachTuningFile.Default, seed: 1, BeachBenchmark.PeakStore()))
        {
            peak.RunFor(60.0);
            var clock = Stopwatch.StartNew();
            peak.RunFor(Measured);
            report.Figure("sim.speed", Measured / clock.Elapsed.TotalSeconds, "x");
            Split(peak, report);
        }

        using (var crowd = new SimulatedRun(BeachTuningFile.Default, seed: 1, BeachBenchmark.PeakStore()))
        {
            crowd.RunFor(20.0);
            var driver = BeachIndex.Of(crowd.World).Visitors.Driver;
            var clock = new Stopwatch();
            var played = 0.0;
            while (played < Measured)
            {
                clock.Start();
                while (crowd.World.Scenes.ActiveScene.FindAll<Customer>().Length < BeachBenchmark.Visitors)
                {
                    driver.Spawn();
                }

                var from = crowd.World.Time.Time;
                crowd.RunFor(10.0);
                clock.Stop();
                played += crowd.World.Time.Time - from;
            }

            report.Figure("sim.speed.crowd", played / clock.Elapsed.TotalSeconds, "x");
        }

        using var fresh = new SimulatedRun(BeachTuningFile.Default, seed: 1);
        var start = Stopwatch.StartNew();
        fresh.RunFor(300.0);
        report.Figure("sim.speed.new_save", fresh.World.Time.Time / start.Elapsed.TotalSeconds, "x");
    }

    private static void Split(SimulatedRun run, Reporter report)
    {
        var player = new Stopwatch();
        var world = new Stopwatch();
        var watcher = new Stopwatch();
        for (var i = 0; i < SplitFrames; i++)
        {
            player.Start();
            run.Player.Act();
            player.Stop();
            world.Start();
            run.World.Step(HostLoop.FixedFrameTime);
            world.Stop();
            watcher.Start();
            run.Watcher.Observe();
            watcher.Stop();
        }

        report.Figure("sim.peak.player", player.Elapsed.TotalMilliseconds / SplitFrames, "ms");
        report.Figure("sim.peak.world", world.Elapsed.TotalMilliseconds / SplitFrames, "ms");
        report.Figure("sim.peak.watcher", watcher.Elapsed.TotalMilliseconds / SplitFrames, "ms");
    }
}
