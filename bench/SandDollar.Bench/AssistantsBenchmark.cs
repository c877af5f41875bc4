using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level;
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;
using SandDollar.Level.Tuning;

namespace SandDollar.Bench;

/// <summary>
/// Eight hired towel assistants on a beach of 20 towel machines and 40 places that all ask for
/// surfboards: nobody needs what they carry, so every assistant searches the whole level for
/// machines and for places on every frame. One frame is the whole world step.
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
        using var world = new World(new SeededRandom(1));
        world.MakeCurrent();
        GameSetup.Install(world);
        BootstrapState.RegisterServices(AllServices.Container);
        world.Scenes.Register("Bench", _ => BuildBeach());
        world.Scenes.LoadScene("Bench");
        // Takers start switched off when they wake; open every place, so that each search reads each one to the end.
        foreach (var taker in world.Scenes.ActiveScene.FindAll<ActivatableItemTaker>())
        {
            taker.Activate();
        }

        world.Step(FrameTime);

        var pool = new SceneObject("pool").AddComponent(new FXPool());
        var speed = new SceneObject("speed").AddComponent(new SaveableVariable { _valueName = "BenchSpeed", _maxValue = 2 });
        var capacity = new SceneObject("capacity").AddComponent(new SaveableVariable { _valueName = "BenchCapacity", _maxValue = 2 });
        var tiers = new SceneObject("tiers").AddComponent(new UpgradeTiers
        {
            _upgradeTiers = EconomyTuning.AssistantTiers.Select(t => new UpgradeTiers.MachineUpgradeTier(t.Speed, t.Capacity, t.UpgradeCost)).ToList(),
        });
        var template = world.Templates.Load(AssistantBuilder.TemplatePath);
        var assistants = new AssistantAI[Assistants];
        for (var i = 0; i < Assistants; i++)
        {
            var clone = template.Clone(parent: null, new Vector3(i * 3f - 12f, 0f, -20f), Quaternion.Identity);
            var stats = clone.GetComponent<AssistantStats>()!;
            stats.SetVariables(speed, capacity, tiers);
            stats.SetFxPools(pool, pool);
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

    private static void BuildBeach()
    {
        NavigationWorld.Of(World.Current).AddArea(NavArea.Sand, NavShape.Rectangle(-60f, -60f, 60f, 60f));
        for (var i = 0; i < Machines; i++)
        {
            MachineBuilder.Build(new MachinePlacement
            {
                Name = $"TowelMachine{i}",
                Kind = ResourceType.TOWEL,
                At = new Vector3(i % 5 * 10f - 20f, 0f, i / 5 * 10f),
                TrayCapacity = 4,
                CoolDown = 3f,
            });
        }

        for (var i = 0; i < Places; i++)
        {
            SurfPlace(i, new Vector3(i % 10 * 5f - 22f, 0f, 45f + i / 10 * 3f));
        }

        TrashCanBuilder.Build(new TrashCanPlacement("TrashCan", new Vector3(0f, 0f, -30f), Capacity: 20, TakeCoolDown: 0.5f));
    }

    /// <summary>A place asking for a surfboard, in the hierarchy the assistants' place search reads.</summary>
    private static void SurfPlace(int index, Vector3 at)
    {
        var root = new SceneObject($"SurfPlace{index}");
        root.Transform.Position = at;
        root.AddComponent(new ItemTypeChanger { _currentType = ResourceType.SURF });
        var takerObject = new SceneObject("Taker", root.Transform);
        var items = takerObject.AddComponent(new ItemsCollection { _size = 1 });
        takerObject.AddComponent(new ActivatableItemTaker { _itemCollection = items, _filter = takerObject.AddComponent<ItemFilter>() });
        var zone = new SceneObject("TakeZone", takerObject.Transform) { Layer = LevelLayers.ItemTaker };
        zone.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
    }
}
