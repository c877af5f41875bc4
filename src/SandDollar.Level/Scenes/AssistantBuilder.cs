using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>What the other builders attach to the assistant's hire.</summary>
public sealed record AssistantParts(AssistantSpawner Spawner, SaveableVariable Unlock, SaveableVariable SpeedLevel, SaveableVariable CapacityLevel);

/// <summary>
/// The hired assistant: its template (a walker in a green shirt with a stack, hands that take what
/// it fetches and a giver that hands its stack on) and the spawner that brings it in once hired.
/// </summary>
public static class AssistantBuilder
{
    public const string TemplatePath = "Characters/Assistant";
    public const string UnlockValueName = "Unlocked";
    public const string SpeedValueName = "SpeedLevel";
    public const string CapacityValueName = "CapacityLevel";

    /// <summary>
    /// How near a tray, place or bin counts as arrived. The trays stand in the walkable surface's cut-outs,
    /// so their centres are out of reach: the nearest walkable point is a good metre and more away.
    /// </summary>
    public const float ArrivalDistance = 1.9f;

    /// <summary>The hands reach past the arrival distance, so that an assistant that has arrived touches what it came to.</summary>
    public const float HandsReach = 1.4f;

    private static readonly Rgba Shirt = new(70, 190, 110);

    /// <summary>The assistant's template; registered with the level's other templates.</summary>
    public static SceneObject Template()
    {
        var root = new SceneObject(BeachPlan.Assistant.Name);
        var agent = root.AddComponent(new NavAgent
        {
            Speed = EconomyTuning.AssistantTiers[0].Speed,
            AngularSpeed = 720f,
            Acceleration = 30f,
            Radius = 0.4f,
            StoppingDistance = 0.1f,
            AvoidancePriority = 50,
            AreaMask = NavAreas.Mask(NavArea.Sand),
        });
        var mover = root.AddComponent<CharacterMove>();

        var stack = new SceneObject("Stack", root.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.5f);
        var carried = stack.AddComponent(new ItemsCollection { _size = EconomyTuning.AssistantTiers[0].Capacity });
        var stackMover = ItemParts.StackMover(stack, carried, duration: 0.35f, high: 1.2f);
        stack.AddComponent(new StackItemCollectionViewer
        {
            _itemsCollection = carried,
            _itemMover = stackMover,
            _slots = ItemParts.Slots(stack.Transform, EconomyTuning.MaxAssistantCapacity),
            _refreshPositionsDuration = 0.2f,
        });

        // The hands take only what the assistant is after (its search sets the filter) and offer
        // the stack to the places and the bin it stands at.
        var hands = new SceneObject("Hands", root.Transform) { Layer = LevelLayers.ItemTaker };
        var observer = ItemParts.TriggerVolume(hands, radius: HandsReach, centre: new Vector3(0f, 0.6f, 0f));
        hands.AddComponent(new ItemGiver { _itemsCollection = carried, _isBackEnumerating = true });
        var cargo = hands.AddComponent<ItemFilter>();
        ItemParts.TakeArea(hands, observer, carried, cargo, coolDown: 0.25f);

        var model = CharacterModels.Build(root.Transform, Shirt, CharacterAnimations.Player());
        var steps = model.Model.AddComponent(new StepFxController { _leftFoot = model.LeftFoot, _rightFoot = model.RightFoot });
        model.Model.Layer = LevelLayers.Steps;
        model.Model.AddComponent(new SphereCollider { Radius = 0.3f, Center = new Vector3(0f, 0.3f, 0f) });
        var flash = root.AddComponent(new LvlUpFXController { _fxPlace = root.Transform });

        root.AddComponent(new AssistantStats
        {
            _agent = agent,
            _itemCollection = carried,
            _takeTime = EconomyTuning.AssistantTakeSeconds,
            _giveTime = EconomyTuning.AssistantGiveSeconds,
            _stepFxController = steps,
            _lvlUpFXController = flash,
        });
        var kinds = BeachPlan.Assistant.Handles;
        var criteria = kinds.Select(kind => new SceneObject("Criteria" + kind, root.Transform).AddComponent(new ResourceTypeProperty(kind))).ToList();
        root.AddComponent(new AssistantAI
        {
            _itemCollection = carried,
            _neededTypes = criteria,
            _itemProps = criteria.Cast<ItemProperty>().ToList(),
            _itemFilter = cargo,
            _checkDistnace = ArrivalDistance,
            _isWorkingWithActivatable = true,
        });
        root.AddComponent(new AssistantAnimatorController { _mover = mover, _itemCollection = carried, _anim = model.Animator });
        return root;
    }

    /// <summary>
    /// The spawner and the assistant's three saved levels (hired, speed, load) on one object, whose
    /// name keys them ("AssistantHire_Unlocked" and so on).
    /// </summary>
    public static AssistantParts Build(AssistantPlacement placement, FXPool sandSteps, FXPool levelUps)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var holder = LookParts.Group(placement.Name + "Hire", parent: null, placement.SpawnAt);
        var top = EconomyTuning.AssistantTiers.Length - 1;
        var unlock = holder.AddComponent(new SaveableVariable { _valueName = UnlockValueName, _concatParentObjectNameToSaveKey = true, _maxValue = 1 });
        var speed = holder.AddComponent(new SaveableVariable { _valueName = SpeedValueName, _concatParentObjectNameToSaveKey = true, _maxValue = top });
        var capacity = holder.AddComponent(new SaveableVariable { _valueName = CapacityValueName, _concatParentObjectNameToSaveKey = true, _maxValue = top });
        var tiers = holder.AddComponent(new UpgradeTiers
        {
            _upgradeTiers = EconomyTuning.AssistantTiers.Select(t => new UpgradeTiers.MachineUpgradeTier(t.Speed, t.Capacity, t.UpgradeCost)).ToList(),
        });
        var spawner = holder.AddComponent(new AssistantSpawner
        {
            _unlockVariable = unlock,
            _assistantTemplate = TemplatePath,
            _spawnPoint = holder.Transform,
            _speedVariable = speed,
            _capacityVariable = capacity,
            _upgradeTiers = tiers,
            _sandStepsPool = sandSteps,
            _lvlUpsPool = levelUps,
        });
        return new AssistantParts(spawner, unlock, speed, capacity);
    }
}
