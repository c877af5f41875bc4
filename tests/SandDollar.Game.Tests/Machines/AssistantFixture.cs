using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;

using SandDollar.Game.Tests.Looks;

namespace SandDollar.Game.Tests.Machines;

/// <summary>A small beach for assistants: machines, places and a trash can built the way the searches read them.</summary>
internal static class AssistantFixture
{
    public const string AssistantPath = "Assistant";

    /// <summary>Registers the assistant's template: handles the given kinds, walks at 8 units a second.</summary>
    public static void RegisterAssistant(World world, bool activatableOnly = false, params ResourceType[] handled)
    {
        EconomyFixture.Sand(world);
        world.Templates.Register(AssistantPath, () =>
        {
            var root = new SceneObject("Assistant");
            var agent = root.AddComponent(new NavAgent { Speed = 1f, Acceleration = 1000f, AngularSpeed = 10000f, StoppingDistance = 0.05f });
            root.AddComponent<CharacterMove>();
            var stack = root.AddComponent(new ItemsCollection { _size = 1 });
            var filter = root.AddComponent<ItemFilter>();
            var steps = root.AddComponent(new StepFxController { _leftFoot = root.Transform, _rightFoot = root.Transform });
            var fx = root.AddComponent(new GameLogic.Beach.LvlUpFXController { _fxPlace = root.Transform });
            root.AddComponent(new AssistantStats { _agent = agent, _itemCollection = stack, _stepFxController = steps, _lvlUpFXController = fx });
            root.AddComponent(new AssistantAI
            {
                _itemCollection = stack,
                _neededTypes = handled.Select(type => new ResourceTypeProperty(type)).ToList(),
                _itemProps = handled.Select(type => (ItemProperty)new ResourceTypeProperty(type)).ToList(),
                _itemFilter = filter,
                _isWorkingWithActivatable = activatableOnly,
            });
            return root;
        });
    }

    /// <summary>Clones the assistant at a spot and gives it its levels (speed 8, stack of 3) before its first frame.</summary>
    public static AssistantAI Hire(World world, Vector3 at, FxCounter fx)
    {
        var assistant = world.Templates.Load(AssistantPath).Clone(parent: null, at, Quaternion.Identity);
        var stats = assistant.GetComponent<AssistantStats>()!;
        stats.SetVariables(MachinesFixture.Variable("AssistantSpeed", 1), MachinesFixture.Variable("AssistantCapacity", 1), EconomyFixture.Tiers((8f, 3, 100), (12f, 5, 0)));
        stats.SetFxPools(fx.Pool, fx.Pool);
        return assistant.GetComponent<AssistantAI>()!;
    }

    /// <summary>
    /// A machine as the searches see it: an outlet collider on "ItemGiver" beside three more children,
    /// the fourth of which carries the producer. Returns the outlet, where the assistant goes.
    /// </summary>
    public static Transform Machine(string name, Vector3 at, ResourceType type, int children = 4, bool withCreator = true)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var outlet = new SceneObject(name + "Outlet", root.Transform) { Layer = GameLooks.ItemGiverLayer };
        outlet.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        for (var i = 1; i < children; i++)
        {
            var child = new SceneObject($"{name}Part{i}", root.Transform);
            if (i == 3 && withCreator)
            {
                var output = child.AddComponent(new ItemsCollection { _size = 0 });
                child.AddComponent(new ResourceCreator { type = type, _itemsCollection = output, _createCoolDown = 1000f });
            }
        }

        return outlet.Transform;
    }

    /// <summary>
    /// A place as the searches see it: a take-zone collider on "ItemTaker" under the activatable taker,
    /// under the object whose type changer says what the place needs. Returns the take zone.
    /// </summary>
    public static (Transform Zone, ActivatableItemTaker Taker, ItemTypeChanger Changer) Place(string name, Vector3 at, ResourceType needs, bool active = true)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var changer = root.AddComponent(new ItemTypeChanger { _currentType = needs });
        var takerObject = new SceneObject(name + "Taker", root.Transform);
        var taker = takerObject.AddComponent(new ActivatableItemTaker
        {
            _itemCollection = takerObject.AddComponent(new ItemsCollection { _size = 5 }),
            _filter = takerObject.AddComponent<ItemFilter>(),
        });
        if (active)
        {
            taker.Activate();
        }

        var zone = new SceneObject(name + "Zone", takerObject.Transform) { Layer = GameLooks.ItemTakerLayer };
        zone.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        return (zone.Transform, taker, changer);
    }

    public static Transform TrashCan(Vector3 at)
    {
        var can = new SceneObject("TrashCan") { Layer = GameLooks.ThrashCanLayer };
        can.Transform.Position = at;
        can.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        return can.Transform;
    }

    public static Item Towel() => Items.ItemsFixture.Resource(ResourceType.TOWEL);

    /// <summary>Puts cargo straight onto the assistant's stack, as if a machine had handed it over.</summary>
    public static void Carry(AssistantAI assistant, Item item)
    {
        Assert.True(assistant._itemCollection.TryRegisterItem(item, toTail: true));
        Assert.True(assistant._itemCollection.TryAddItem(item));
    }
}

/// <summary>Where an assistant stopped and for how long, read from its mover's switches.</summary>
internal sealed class StopJournal
{
    private readonly World _world;
    private readonly AssistantAI _assistant;
    private readonly (string Name, Transform Spot)[] _spots;
    private (string Name, double At)? _open;

    public StopJournal(World world, AssistantAI assistant, params (string Name, Transform Spot)[] spots)
    {
        _world = world;
        _assistant = assistant;
        _spots = spots;
        assistant.GetComponent<CharacterMove>()!.AgentSwitchEvent += OnSwitch;
    }

    /// <summary>Each stay at a named spot: its name and how long the assistant stood there, in seconds.</summary>
    public List<(string Name, double Seconds)> Stays { get; } = new();

    private void OnSwitch(bool stopped)
    {
        var now = _world.Time.Time;
        var here = _spots.FirstOrDefault(s => Vector3.Distance(s.Spot.Position, _assistant.Transform.Position) < _assistant._checkDistnace).Name;
        if (stopped)
        {
            _open = here is null ? null : (here, now);
        }
        else if (_open is { } open)
        {
            // A stop that is taken back in the same instant only re-aims the walk: no stay.
            if (now > open.At)
            {
                Stays.Add((open.Name, now - open.At));
            }

            _open = null;
        }
    }
}
