using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// The assistant's work: choose a place that needs a kind it handles, fetch that kind at a machine
/// that makes it, bring it over, and drop cargo that nobody wants in the trash can. It moves no item
/// itself; the transfer areas of machines, places and the trash can do that while it stands in them.
/// </summary>
public class AssistantAI : Behaviour
{
    /// <summary>How far from the world origin the searches look: the whole beach.</summary>
    private const float SearchRadius = 1000f;

    /// <summary>Failed searches with cargo in hand before the cargo goes to the trash can.</summary>
    private const int SearchesBeforeTrash = 4;

    internal ItemsCollection _itemCollection = null!;
    internal List<ResourceTypeProperty> _neededTypes = new();
    internal List<ItemProperty> _itemProps = new();
    internal ItemFilter _itemFilter = null!;
    internal float _checkDistnace = 1f;
    internal bool _isWorkingWithActivatable;

    internal CharacterMove _mover = null!;
    internal AssistantStats _stats = null!;
    internal Transform? _trashCan;

    internal readonly List<ResourcePlace> _availableResourcePlaces = new();
    internal ResourcePlace _currentTarget;

    /// <summary>The routine's state, kept here so that tests and the debugger can read it.</summary>
    internal int _failedSearches;
    internal Transform? _resourcePlace;

    private readonly List<Collider> _found = new();
    private int _giverMask;
    private int _takerMask;
    private int _trashMask;

    protected override void Start()
    {
        _mover = GetComponent<CharacterMove>()
            ?? throw new InvalidOperationException($"AssistantAI on '{Name}' needs a CharacterMove on the same object.");
        _stats = GetComponent<AssistantStats>()
            ?? throw new InvalidOperationException($"AssistantAI on '{Name}' needs AssistantStats on the same object.");
        _giverMask = Layers.GetMask("ItemGiver");
        _takerMask = Layers.GetMask("ItemTaker");
        _trashMask = Layers.GetMask("ThrashCan");
        CheckPlaces();
        CheckEntertainmentPlaces();
        FindThrash();
        _itemFilter.ChangeCompareProps(_itemProps);
        // On the global runner, as the routine is meant to outlive scene changes of its starter; it
        // still ends with its own assistant (see LifeCycle).
        World.GlobalRoutines.Start(LifeCycle());
    }

    /// <summary>Rebuilds the list of machines that make a kind this assistant handles.</summary>
    public void CheckPlaces()
    {
        _availableResourcePlaces.Clear();
        PhysicsWorld.Of(World).OverlapSphere(Vector3.Zero, SearchRadius, _giverMask, _found);
        foreach (var collider in _found)
        {
            var parent = collider.Transform.Parent;
            if (parent is null || parent.ChildCount < 4)
            {
                continue;
            }

            var creator = parent.GetChild(3).SceneObject.GetComponent<ResourceCreator>();
            if (creator is not null && CheckTypes(creator.GetResourceType()))
            {
                _availableResourcePlaces.Add(new ResourcePlace(collider.Transform, creator.GetResourceType()));
            }
        }
    }

    /// <summary>Takes the first place that needs any kind this assistant handles; without one the target stays as it was.</summary>
    public void CheckEntertainmentPlaces()
    {
        PhysicsWorld.Of(World).OverlapSphere(Vector3.Zero, SearchRadius, _takerMask, _found);
        foreach (var collider in _found)
        {
            var parent = collider.Transform.Parent;
            if (_isWorkingWithActivatable && !IsActiveTaker(parent))
            {
                continue;
            }

            var changer = parent?.Parent?.SceneObject.GetComponent<ItemTypeChanger>();
            if (changer is not null && CheckTypes(changer.GetResourceType()))
            {
                _currentTarget = new ResourcePlace(collider.Transform, changer.GetResourceType());
                return;
            }
        }
    }

    /// <summary>
    /// Takes the first place that needs exactly the kind carried, and says in the log what it found.
    /// It searches every frame it carries something without a place for it, so these are trace lines:
    /// a normal run's log would otherwise be mostly them.
    /// </summary>
    public bool CheckEntertainmentPlaces(ResourceType type)
    {
        PhysicsWorld.Of(World).OverlapSphere(Vector3.Zero, SearchRadius, _takerMask, _found);
        foreach (var collider in _found)
        {
            var parent = collider.Transform.Parent;
            var taker = parent?.SceneObject.GetComponent<ActivatableItemTaker>();
            if (taker is not null)
            {
                DevLog.Trace("Found activatable");
                if (taker.IsActivated())
                {
                    DevLog.Trace("It's activated");
                }
            }

            if (_isWorkingWithActivatable && (taker is null || !taker.IsActivated()))
            {
                continue;
            }

            var changer = parent?.Parent?.SceneObject.GetComponent<ItemTypeChanger>();
            if (changer is null || changer.GetResourceType() != type)
            {
                continue;
            }

            _currentTarget = new ResourcePlace(collider.Transform, type);
            if (taker is not null)
            {
                DevLog.Trace("Place name: " + taker.Name);
            }

            DevLog.Trace("Assistant type: " + type);
            DevLog.Trace("Place type: " + changer.GetResourceType());
            return true;
        }

        return false;
    }

    public bool CheckTypes(ResourceType type) => CheckTypes(type, out _);

    public bool CheckTypes(ResourceType type, out int index)
    {
        for (var i = 0; i < _neededTypes.Count; i++)
        {
            if (_neededTypes[i].Type == type)
            {
                index = i;
                return true;
            }
        }

        index = -1;
        return false;
    }

    public Transform? FindNeededResourcePlace(ResourceType type)
    {
        foreach (var place in _availableResourcePlaces)
        {
            if (place.resourceType == type)
            {
                return place.place;
            }
        }

        return null;
    }

    public void FindThrash()
    {
        PhysicsWorld.Of(World).OverlapSphere(Vector3.Zero, SearchRadius, _trashMask, _found);
        _trashCan = _found.Count > 0 ? _found[0].Transform : null;
    }

    public IEnumerator LifeCycle()
    {
        _failedSearches = 0;
        var takeWait = Wait.ForSeconds(_stats.GetTakeTime() + 0.1f);
        var giveWait = Wait.ForSeconds(_stats.GetGiveTime() * 1.5f);
        // The runner does not know this assistant: the routine ends by itself once its assistant is gone.
        while (IsAlive)
        {
            CheckPlaces();

            // Cargo nobody wants goes to the trash can.
            if (_failedSearches >= SearchesBeforeTrash && _currentTarget.place is null)
            {
                if (_trashCan is null || !_trashCan.SceneObject.IsAlive)
                {
                    FindThrash();
                }

                if (_trashCan is null)
                {
                    // A beach without a trash can: keep the cargo and start counting again.
                    _failedSearches = 0;
                    yield return null;
                    continue;
                }

                GoTo(_trashCan.Position);
                yield return WaitingAt(_trashCan, giveWait);
                if (!IsAlive)
                {
                    yield break;
                }

                _failedSearches = 0;
                continue;
            }

            if (_itemCollection.Count == 0)
            {
                if (_currentTarget.place is null)
                {
                    CheckEntertainmentPlaces();
                    yield return null;
                    continue;
                }

                if (!CheckTypes(_currentTarget.resourceType, out var index))
                {
                    _currentTarget.place = null;
                    yield return null;
                    continue;
                }

                _itemFilter.ChangeCompareProps(_itemProps[index]);
            }
            else if (_currentTarget.place is null && !CheckEntertainmentPlaces(_currentTarget.resourceType))
            {
                _failedSearches++;
                yield return null;
                continue;
            }

            var hasTarget = _currentTarget.place is not null;
            yield return null;
            if (!IsAlive)
            {
                yield break;
            }

            if (!hasTarget)
            {
                continue;
            }

            // Fetch, unless the stack already holds something the filter lets through.
            if (_itemCollection.GetItem(_itemFilter, false) is null)
            {
                _resourcePlace = FindNeededResourcePlace(_currentTarget.resourceType);
                if (_resourcePlace is null)
                {
                    // No machine makes it yet: keep the target and look again.
                    CheckPlaces();
                    yield return null;
                    continue;
                }

                GoTo(_resourcePlace.Position);
                yield return WaitingAt(_resourcePlace, takeWait);
                if (!IsAlive)
                {
                    yield break;
                }

                _resourcePlace = null;
            }

            _mover.Move(_currentTarget.place!.Position);

            // Deliver.
            yield return WaitingAt(_currentTarget.place!, giveWait);
            if (!IsAlive)
            {
                yield break;
            }

            _currentTarget.place = null;
            yield return null;
            _failedSearches = 0;
        }
    }

    private static bool IsActiveTaker(Transform? parent) =>
        parent?.SceneObject.GetComponent<ActivatableItemTaker>() is { } taker && taker.IsActivated();

    private void GoTo(Vector3 position)
    {
        _mover.Stop();
        _mover.Move(position);
        _mover.Continue();
    }

    /// <summary>
    /// One leg of an errand: walk on until near <paramref name="place"/>, stand still for the
    /// transfer's <paramref name="wait"/>, then walk again. Ends early when the assistant is gone.
    /// </summary>
    private IEnumerator WaitingAt(Transform place, object wait)
    {
        while (!IsNear(place))
        {
            yield return null;
            if (!IsAlive)
            {
                yield break;
            }
        }

        _mover.Stop();
        yield return wait;
        if (IsAlive)
        {
            _mover.Continue();
        }
    }

    private bool IsNear(Transform place) => Vector3.Distance(Transform.Position, place.Position) < _checkDistnace;

    /// <summary>A place that can be walked to, and the kind of item that goes with it.</summary>
    public struct ResourcePlace(Transform? place, ResourceType resourceType)
    {
        public Transform? place = place;
        public ResourceType resourceType = resourceType;
    }
}
