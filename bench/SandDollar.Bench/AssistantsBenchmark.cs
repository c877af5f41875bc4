using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Bench;

/// <summary>
/// Eight hired assistants, from the level's own template, on a beach of 20 ring and board machines
/// and 40 swimming places that all ask for towels: nobody needs what they handle, so every assistant
/// searches the whole level for machines and for places on every frame. One frame is the whole
/// world step.
/// </summary>
public sealed class AssistantsBenchmark : IBenchmark
{
    private const int Assistants = 8;
    private const int Machines = 20;
    private const int Places = 40;
    private const float FrameTime = 1f / 60f;

    public string Name => "assistants";

    public void Run(Reporter report)
    {
        using var world = new World(new SeededRandom(1), new MemoryPreferenceStore());
        world.MakeCurrent();
        GameSetup.Install(world);
        BootstrapState.RegisterServices(AllServices.Container);
        world.Scenes.Register("AssistantsBench", _ => BuildBeach());
        world.Scenes.LoadScene("AssistantsBench");
        world.Step(FrameTime);
        // Takers are switched off once their place starts; open every place, so that each search
        // reads each one to the end.
        foreach (var taker in world.Scenes.ActiveScene.FindAll<ActivatableItemTaker>())
        {
            taker.Activate();
        }

        var tuning = BeachTuningFile.Default.Assistant;
        var crew = new SceneObject(CrewBuilder.AssistantName);
        var speed = EconomyBuilder.Variable(crew, "Speed", tuning.Upgrades.SpeedMaxLevel);
        var capacity = EconomyBuilder.Variable(crew, "Capacity", tuning.Upgrades.CapacityMaxLevel);
        var tiers = EconomyBuilder.Tiers(crew, tuning.Upgrades);
        var flashes = EconomyBuilder.Flashes();
        var template = world.Templates.Load(CrewBuilder.AssistantPath);
        var assistants = new AssistantAI[Assistants];
        FXPool? sand = null;
        for (var i = 0; i < Assistants; i++)
        {
            var clone = template.Clone(parent: null, new Vector3(i * 3f - 12f, 0f, -13f), Quaternion.Identity);
            var stats = clone.GetComponent<AssistantStats>()!;
            sand ??= FootstepSand.Build(stats._stepFxController, boardwalk: null);
            stats.SetVariables(speed, capacity, tiers);
            stats.SetFxPools(sand, flashes);
            assistants[i] = clone.GetComponent<AssistantAI>()!;
        }

        for (var i = 0; i < 60; i++)
        {
            world.Step(FrameTime);
        }

        CheckIdle(assistants);
        void Frame() => world.Step(FrameTime);

        report.Figure($"frame.assistants.{Assistants}", Reporter.MillisecondsPer(Frame, calls: 300), "ms");
        report.Figure($"alloc.assistants.{Assistants}", Reporter.BytesPer(Frame, calls: 300), "bytes/frame");
        CheckIdle(assistants);
    }

    /// <summary>Empty-handed, with no place chosen, every machine of the beach on its list: searching every frame.</summary>
    private static void CheckIdle(AssistantAI[] assistants)
    {
        foreach (var assistant in assistants)
        {
            if (assistant._currentTarget.place is not null || assistant._itemCollection.Count != 0 || assistant._availableResourcePlaces.Count != Machines)
            {
                throw new InvalidOperationException(
                    $"An assistant is not idle: target {assistant._currentTarget.place?.Name ?? "none"}, carrying {assistant._itemCollection.Count}, {assistant._availableResourcePlaces.Count} machines listed.");
            }
        }
    }

    /// <summary>The beach's sand and sea, its trash can, and the machines and places built from plan records of their own.</summary>
    private static void BuildBeach()
    {
        var tuning = BeachTuningFile.Default;
        WalkableBeach.Build(World.Current);
        for (var i = 0; i < Machines; i++)
        {
            // Both kinds the assistant handles, so that every machine goes on its list; out of
            // reach of the trash can, which would take from the trays.
            var kind = i % 2 == 0 ? ResourceType.LIFEBUOY : ResourceType.SURF;
            var placement = new MachinePlacement { Name = $"Machine{i + 1}", Kind = kind, At = new Vector3(i % 5 * 10f - 12f, 0f, i / 5 * 5f - 9f) };
            MachineBuilder.Build(placement, tuning.Machines[BeachPlan.Machines.First(m => m.Machine.Kind == kind).Id].Upgrades);
        }

        var spots = new Vector3[Places];
        for (var i = 0; i < Places; i++)
        {
            spots[i] = new Vector3(i % 20 * 4.7f - 45f, 0f, i < 20 ? 14.5f : 11.5f);
        }

        // Swimming places that ask for something the assistants never carry.
        var swims = new SwimGroupPlacement(new PlaceId("TowelSwims"), PlaceRole.Priced, spots, [ResourceType.TOWEL], PayAt: spots[0]);
        PlaceBuilder.Swims(swims, new SceneObject(swims.Name).Transform, tuning.SwimPlace);
        TrashCanBuilder.Build(BeachPlan.TrashCan, tuning.Trash.TakeCooldown);
    }
}
