using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Bench;

/// <summary>
/// A whole headless frame of the beach at its peak: every machine and place built and upgraded to
/// the top, the helper at work, 50 visitors, 300 coins on the sand and the sharks on their rounds.
/// Time and garbage per frame, the frames in which nobody new arrives.
/// </summary>
public sealed class BeachBenchmark : IBenchmark
{
    public const int Visitors = 50;
    public const int Coins = 300;
    private const float FrameTime = 1f / 60f;

    public string Name => "beach";

    public void Run(Reporter report)
    {
        Measure(report, "beach", PeakStore(), GameSetup.GameSceneName);
        // The second beach at its own peak, side by side in the same run.
        Measure(report, "beach2", SecondBeachPeakStore(), "Beach2");
    }

    private static void Measure(Reporter report, string name, MemoryPreferenceStore store, string scene)
    {
        using var world = new World(new SeededRandom(11), store);
        world.Screen.Size = new Vector2(1280f, 720f);
        world.MakeCurrent();
        GameSetup.Install(world);
        GameSetup.Start(world, scene);
        for (var i = 0; i < 60; i++)
        {
            world.Step(FrameTime);
        }

        var beach = BeachIndex.Of(world);
        beach.Visitors.Driver._spawnDelay = 1e6f;
        var factory = AllServices.Container.Single<IItemsFactory>()!;
        var random = new SeededRandom(5);
        for (var i = 0; i < Coins; i++)
        {
            // Out of the player's reach, along the back of the sand.
            factory.CreateMoneyWrapperItem(new Vector3(random.Range(-40f, 40f), 0f, random.Range(-11f, -9f)), 10);
        }

        TopUp(world, beach);
        // Let the crowd spread out to its places and every pool and path buffer reach its working size.
        for (var i = 0; i < 600; i++)
        {
            world.Step(FrameTime);
        }

        // Warm like every other timed figure: a second of the same frames first, so the first round
        // does not time the compiler.
        Reporter.Warm(() =>
        {
            TopUp(world, beach);
            for (var i = 0; i < 30; i++)
            {
                world.Step(FrameTime);
            }
        });

        // Visitors leave when they are done; each round starts from a full crowd again, and only the
        // frames between the top-ups are measured.
        var times = new double[7];
        long bytes = 0;
        long cloneBytes = 0;
        var frames = 0;
        var crowd = int.MaxValue;
        for (var round = 0; round < times.Length; round++)
        {
            TopUp(world, beach);
            for (var i = 0; i < 30; i++)
            {
                world.Step(FrameTime);
            }

            var watch = System.Diagnostics.Stopwatch.StartNew();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clonedBefore = world.Templates.CloneBytes;
            for (var i = 0; i < 120; i++)
            {
                world.Step(FrameTime);
            }

            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            cloneBytes += world.Templates.CloneBytes - clonedBefore;
            crowd = Math.Min(crowd, world.Scenes.ActiveScene.FindAll<Customer>().Length);
            frames += 120;
            times[round] = watch.Elapsed.TotalMilliseconds / 120;
        }

        Array.Sort(times);
        var milliseconds = times[times.Length / 2];
        report.Figure($"frame.{name}.peak", milliseconds, "ms");
        report.Figure($"alloc.{name}.peak", bytes / (double)frames, "bytes");
        // The part of it that is the game's own rules making things: the items the machines make and
        // the coins the visitors throw, each a fresh object (the rest is mostly the saves and the
        // routines the behaviours start).
        report.Figure($"alloc.{name}.peak.clones", cloneBytes / (double)frames, "bytes");
        // The smallest crowd at the end of a measured round: a shark round can send swimmers home early.
        report.Figure($"{name}.peak.visitors", crowd, "visitors");
    }

    private static void TopUp(World world, BeachParts beach)
    {
        while (world.Scenes.ActiveScene.FindAll<Customer>().Length < Visitors)
        {
            beach.Visitors.Driver.Spawn();
        }

        world.Step(FrameTime);
    }

    /// <summary>The same for the second beach, stood on: its chain built, its levels at their top, its own helper hired.</summary>
    internal static MemoryPreferenceStore SecondBeachPeakStore()
    {
        var store = PeakStore();
        var plan = CoralCovePlan.Level;
        var tuning = BeachTuningFile.Cove(BeachTuningFile.Default);
        store.SetInt("LevelNumber", 2);
        store.SetInt(Beaches.CurrentBeachSaveKey, 2);
        store.SetInt(plan.KeyOf(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey), 1);
        foreach (var step in plan.Steps.Where(s => s.Role != PlaceRole.Start))
        {
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            store.SetInt($"Machine_{step.Id}IsCreated", 1);
        }

        foreach (var machine in plan.Steps.OfType<ChainMachinePlacement>())
        {
            var tiers = tuning.Machines[machine.Id].Upgrades;
            store.SetInt($"{machine.Name}_Speed", tiers.SpeedMaxLevel);
            store.SetInt($"{machine.Name}_Capacity", tiers.CapacityMaxLevel);
        }

        var crew = plan.KeyOf(CrewBuilder.AssistantName);
        store.SetInt($"{crew}_Hired", 1);
        store.SetInt($"{crew}_Speed", tuning.Assistant.Upgrades.SpeedMaxLevel);
        store.SetInt($"{crew}_Capacity", tuning.Assistant.Upgrades.CapacityMaxLevel);
        return store;
    }

    /// <summary>A save with the whole chain built, every level at its top and the helper hired.</summary>
    internal static MemoryPreferenceStore PeakStore()
    {
        var store = new MemoryPreferenceStore();
        var names = BeachPlan.Machines.Select(m => m.Name)
            .Concat(BeachPlan.ChairGroups.Select(g => g.Name))
            .Concat(BeachPlan.SwimGroups.Where(g => g.Role != PlaceRole.Start).Select(g => g.Name))
            .Append(BeachPlan.BuoyField.Name)
            .Append(BeachPlan.UpgradeStand.Name);
        foreach (var name in names)
        {
            store.SetInt($"Machine_{name}IsOpen", 1);
            store.SetInt($"Machine_{name}IsCreated", 1);
        }

        var tuning = BeachTuningFile.Default;
        foreach (var machine in BeachPlan.Machines)
        {
            var tiers = tuning.Machines[machine.Id].Upgrades;
            store.SetInt($"{machine.Name}_Speed", tiers.SpeedMaxLevel);
            store.SetInt($"{machine.Name}_Capacity", tiers.CapacityMaxLevel);
        }

        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt($"{PlayerCharacter.Name}_Speed", tuning.Player.Speed.MaxLevel);
        store.SetInt($"{PlayerCharacter.Name}_Capacity", tuning.Player.Capacity.MaxLevel);
        store.SetInt($"{CrewBuilder.AssistantName}_Hired", 1);
        store.SetInt($"{CrewBuilder.AssistantName}_Speed", tuning.Assistant.Upgrades.SpeedMaxLevel);
        store.SetInt($"{CrewBuilder.AssistantName}_Capacity", tuning.Assistant.Upgrades.CapacityMaxLevel);
        return store;
    }
}
