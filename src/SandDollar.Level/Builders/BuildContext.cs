using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>
/// What every builder of a beach is handed: the world and the scene it builds into, the plan and the
/// tuning it builds from, the parts the builders before it made, and the lists they fill in.
/// </summary>
public sealed class BuildContext
{
    public BuildContext(World world, Scene scene, LevelPlan plan, BeachTuning tuning, ISaveLoadService save, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(wallet);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(tuning);
        World = world;
        Scene = scene;
        Plan = plan;
        Tuning = tuning;
        Save = save;
        Wallet = wallet;
    }

    public World World { get; }

    public Scene Scene { get; }

    public LevelPlan Plan { get; }

    public BeachTuning Tuning { get; }

    /// <summary>The saved progress, for what a builder builds differently on a save that has it.</summary>
    public ISaveLoadService Save { get; }

    /// <summary>The player's coins.</summary>
    public IGameVariables Wallet { get; }

    /// <summary>The game camera, which the views of the chain take over for a moment.</summary>
    public Camera Camera { get; set; } = null!;

    public EquipmentParts Equipment { get; set; } = null!;

    public FXPool Flashes { get; set; } = null!;

    public HudParts Hud { get; set; } = null!;

    /// <summary>Every placement of the chain built so far, in the order it was built.</summary>
    public Dictionary<PlaceId, ChainParts> Chain { get; } = new();

    public Dictionary<PlaceId, MachineParts> Machines { get; } = new();

    /// <summary>The pay zone of every priced placement.</summary>
    public Dictionary<PlaceId, MachineActivator> PayZones { get; } = new();

    public List<SwimPlace> Swims { get; } = new();

    public List<DeckChair> Chairs { get; } = new();

    public List<ActivatableItemsDestroyer> BuoyPlaces { get; } = new();

    public List<ResourceStorage> Storages { get; } = new();

    public SharkParts? Sharks { get; set; }

    /// <summary>The parts of the buoy field, once it is built: the first buoy placed on it gives the plan's gift.</summary>
    public ChainParts? BuoyField { get; set; }
}
