using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders attach to the characters' upgrades.</summary>
public sealed record CrewParts(Player Player, SaveableVariable PlayerSpeed, SaveableVariable PlayerCapacity, SaveableVariable AssistantHired, AssistantSpawner Spawner);

/// <summary>
/// The characters and their upgrades: the player's two saved levels applied through a tier table,
/// the rows of the upgrade screen that raise them, the stand on the beach that opens the screen,
/// and the assistant with its hire row, its own two levels and its template.
/// </summary>
public static class CrewBuilder
{
    public const string AssistantPath = "Characters/Assistant";
    public const string AssistantName = "Assistant";

    /// <summary>The helper's uniform: a royal blue shirt with a white band, navy shorts and a yellow cap.</summary>
    private static readonly CharacterBuild Uniform = new(new Rgba(30, 80, 190), new Rgba(25, 35, 70), new Rgba(60, 40, 24), new Rgba(226, 176, 130));

    private static readonly Rgba UniformBand = Rgba.White;
    private static readonly Rgba UniformCap = new(255, 206, 58);

    /// <summary>The player's stats, their rows on the screen and the assistant, hired from the same screen.</summary>
    /// <remarks>The assistant's saved levels are kept under <paramref name="crewName"/> (each beach hires its own); it comes out at <paramref name="assistantSpawn"/>.</remarks>
    public static CrewParts Build(PlayerParts player, HudParts hud, FXPool flashes, FXPool sandSteps, StartPlacement assistantSpawn, BeachTuning tuning, string crewName)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(assistantSpawn);
        ArgumentNullException.ThrowIfNull(tuning);
        var stats = tuning.Player;
        var speed = EconomyBuilder.Variable(player.Root, "Speed", stats.Speed.MaxLevel);
        var capacity = EconomyBuilder.Variable(player.Root, "Capacity", stats.Capacity.MaxLevel);
        var tiers = player.Root.AddComponent(new UpgradeTiers { _upgradeTiers = PlayerTiers(stats) });
        var flash = player.Root.AddComponent(new LvlUpFXController { _lvlUpsPool = flashes, _fxPlace = player.Root.Transform });
        var agent = player.Root.GetComponent<NavAgent>()!;
        var marker = player.Root.AddComponent(new Player
        {
            _agent = agent,
            _itemCollection = player.Carried,
            _speedVariable = speed,
            _capacityVariable = capacity,
            _upgradeTiers = tiers,
            _lvlUpFx = flash,
        });
        // The stats straight from their level tables; the tier table above holds the same numbers, so
        // the two agree, and the marker plays the level-up flash.
        player.Root.AddComponent(new CharacterStatsChanger
        {
            _agent = agent,
            _itemsCollection = player.Carried,
            _powerSaveableVariable = capacity,
            _speedSaveableVariable = speed,
            _powerByLevelValues = [.. stats.Capacity.Values],
            _speedByLevelValues = [.. stats.Speed.Values],
        });
        Panel(hud.UpgradeRows, 0, "SPEED", Sprites.Arrow, speed, stats.Speed.Costs);
        Panel(hud.UpgradeRows, 1, "CARRY", Sprites.Towel, capacity, stats.Capacity.Costs);

        // The assistant: hired on the third row, which then gives way to its two upgrade rows.
        var assistant = tuning.Assistant;
        var crew = new SceneObject(crewName);
        var hired = EconomyBuilder.Variable(crew, "Hired", 1);
        var assistantSpeed = EconomyBuilder.Variable(crew, "Speed", assistant.Upgrades.SpeedMaxLevel);
        var assistantCapacity = EconomyBuilder.Variable(crew, "Capacity", assistant.Upgrades.CapacityMaxLevel);
        var assistantTiers = EconomyBuilder.Tiers(crew, assistant.Upgrades);
        var spawnPoint = new SceneObject(assistantSpawn.Name, crew.Transform);
        spawnPoint.Transform.Position = assistantSpawn.At;
        var spawner = crew.AddComponent(new AssistantSpawner
        {
            _unlockVariable = hired,
            _assistantTemplate = AssistantPath,
            _spawnPoint = spawnPoint.Transform,
            _speedVariable = assistantSpeed,
            _capacityVariable = assistantCapacity,
            _upgradeTiers = assistantTiers,
            _sandStepsPool = sandSteps,
            _lvlUpsPool = flashes,
        });
        var costs = assistant.Upgrades.Tiers.Select(t => t.UpgradeCost).ToArray();
        var speedRow = Panel(hud.UpgradeRows, 2, "HELPER SPEED", Sprites.Arrow, assistantSpeed, costs);
        var capacityRow = Panel(hud.UpgradeRows, 3, "HELPER CARRY", Sprites.Lifebuoy, assistantCapacity, costs);
        speedRow.Transform.LocalScale = Vector3.Zero;
        capacityRow.Transform.LocalScale = Vector3.Zero;
        var (hireLevel, hireCost, hire, hireRow) = BeachHud.Row(hud.UpgradeRows, 2, "HIRE A HELPER", Sprites.Hand);
        // Hiring has no levels: the row shows its caption and its price only.
        hireLevel.SceneObject.SetActive(false);
        var buyer = hireRow.AddComponent(new AssisntantBuyer
        {
            _unlockVariable = hired,
            _unlockCost = assistant.HireCost,
            _costText = hireCost,
            _upgradeSlots = [speedRow.Transform, capacityRow.Transform],
        });
        hire.AddListener(buyer.BuyUnlock);
        return new CrewParts(marker, speed, capacity, hired, spawner);
    }

    /// <summary>Registers the assistant's template, made to the tuning's first tier.</summary>
    public static void RegisterAssistant(World world, AssistantTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tuning);
        world.Templates.Register(AssistantPath, () => Assistant(tuning));
    }

    /// <summary>The stand where the upgrade screen opens: its kiosk and the trigger in front of it.</summary>
    public static void Stand(StandPlacement placement, Transform body)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        var kiosk = LookParts.Group("Kiosk", body, Vector3.Zero);
        kiosk.Transform.Position = placement.At;
        BeachLooks.UpgradeStand(kiosk.Transform).AddComponent<PopIn>();
        var trigger = new SceneObject("UpgradeTrigger", body);
        trigger.Transform.Position = placement.TriggerAt;
        var disc = BeachLooks.FloorDisc(trigger.Transform, "Disc", EconomyBuilder.ZoneRadius * 2f, Rgba.White);
        trigger.AddComponent(new SphereCollider { IsTrigger = true, Radius = EconomyBuilder.ZoneRadius, Center = new Vector3(0f, 0.5f, 0f) });
        EconomyBuilder.LightsUp(trigger, disc, EconomyBuilder.ZoneRadius * 2f, CueColours.UpgradeZoneIdle, CueColours.UpgradeZoneLit, lightsWhileStoodOn: true);
        trigger.AddComponent<CharUpgradeTrigger>();
    }

    /// <summary>The player's tier table: level L walks at the speed of level L and carries the capacity of level L.</summary>
    private static List<UpgradeTiers.MachineUpgradeTier> PlayerTiers(PlayerTuning stats)
    {
        var count = Math.Max(stats.Speed.Values.Count, stats.Capacity.Values.Count);
        var tiers = new List<UpgradeTiers.MachineUpgradeTier>(count);
        for (var i = 0; i < count; i++)
        {
            var speed = stats.Speed.Values[Math.Min(i, stats.Speed.Values.Count - 1)];
            var capacity = stats.Capacity.Values[Math.Min(i, stats.Capacity.Values.Count - 1)];
            tiers.Add(new UpgradeTiers.MachineUpgradeTier(speed, capacity, 0));
        }

        return tiers;
    }

    private static SceneObject Panel(Transform rows, int index, string caption, string icon, SaveableVariable variable, IReadOnlyList<int> costs)
    {
        var (level, cost, buy, row) = BeachHud.Row(rows, index, caption, icon);
        row.AddComponent(new VariableUpgradePanel { _variable = variable, _costValues = [.. costs], _valueText = level, _costText = cost, _upgreadButton = buy });
        return row;
    }

    /// <summary>
    /// The assistant: a walker in the beach's uniform that carries a stack like the player's and
    /// serves the swimmers, bringing rings, boards and snorkel sets from the machines to whoever
    /// waits for one.
    /// </summary>
    private static SceneObject Assistant(AssistantTuning tuning)
    {
        var root = new SceneObject(AssistantName);
        var agent = root.AddComponent(new NavAgent
        {
            Speed = tuning.Upgrades.Tiers[0].Speed,
            AngularSpeed = 720f,
            Acceleration = 30f,
            Radius = 0.4f,
            AvoidancePriority = 40,
            AreaMask = NavAreas.All,
        });
        var mover = root.AddComponent<CharacterMove>();
        root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        var stack = new SceneObject("Stack", root.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.5f);
        var mostCapacity = tuning.Upgrades.Tiers.Max(t => t.Capacity);
        var carried = stack.AddComponent(new ItemsCollection { _size = tuning.Upgrades.Tiers[0].Capacity });
        var stackMover = ItemParts.StackMover(stack, carried, duration: 0.35f, high: 1.2f);
        stack.AddComponent(new StackItemCollectionViewer { _itemsCollection = carried, _itemMover = stackMover, _slots = ItemParts.Slots(stack.Transform, mostCapacity), _refreshPositionsDuration = 0.2f });

        var model = CharacterModels.Build(root.Transform, Uniform, CharacterAnimations.Player());
        CharacterModels.Uniform(model, UniformBand, UniformCap);
        var steps = PlayerCharacter.Feet(model);
        var flash = root.AddComponent(new LvlUpFXController { _fxPlace = root.Transform });

        // The hands: what the assistant carries is offered through them, and what its filter lets
        // through is taken from the trays it stands at.
        var hands = new SceneObject("Hands", root.Transform) { Layer = LevelLayers.ItemTaker };
        var observer = ItemParts.TriggerVolume(hands, radius: 1.4f, centre: new Vector3(0f, 0.6f, 0f));
        hands.AddComponent(new ItemGiver { _itemsCollection = carried, _isBackEnumerating = true });
        var kinds = new SceneObject("Kinds", root.Transform);
        // Whatever a swimming place can ask for; a kind no machine of the beach makes is never asked for there.
        ResourceTypeProperty[] needed = [kinds.AddComponent(new ResourceTypeProperty(ResourceType.LIFEBUOY)), kinds.AddComponent(new ResourceTypeProperty(ResourceType.SURF)), kinds.AddComponent(new ResourceTypeProperty(ResourceType.SNORKEL))];
        var cargo = hands.AddComponent(new ItemFilter { _compareProps = [needed[0]] });
        ItemParts.TakeArea(hands, observer, carried, cargo, 0.3f);

        root.AddComponent(new AssistantStats
        {
            _agent = agent,
            _itemCollection = carried,
            _takeTime = tuning.TakeTime,
            _giveTime = tuning.GiveTime,
            _stepFxController = steps,
            _lvlUpFXController = flash,
        });
        root.AddComponent(new AssistantAI
        {
            _itemCollection = carried,
            _neededTypes = [.. needed],
            _itemProps = [.. needed],
            _itemFilter = cargo,
            _checkDistnace = 1.7f,
            _isWorkingWithActivatable = true,
        });
        root.AddComponent(new AssistantAnimatorController { _mover = mover, _itemCollection = carried, _anim = model.Animator });
        return root;
    }
}
