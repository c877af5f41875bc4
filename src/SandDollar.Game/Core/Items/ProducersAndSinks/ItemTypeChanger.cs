using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// The kind of item a place asks for right now; a swimming place draws a new request for every
/// customer and retargets its taker's filter to it.
/// </summary>
public class ItemTypeChanger : Behaviour
{
    /// <summary>How far from the world origin producers are looked for: the whole beach.</summary>
    private const float ProducerSearchRadius = 1000f;

    internal List<ItemProperty> _availableProps = new();
    internal ItemFilter _filter = null!;
    internal ResourceType _currentType;
    internal List<ResourceType> _neededTypes = new();
    internal List<ResourceType> _availableTypes = new();

    private readonly List<Collider> _found = new();

    public ResourceType GetResourceType() => _currentType;

    public void ChangeRequiredItem()
    {
        GatherAvailableTypes();
        if (_availableProps.Count == 0)
        {
            DevLog.Error($"ItemTypeChanger on '{Name}' has no requests to choose from.");
            return;
        }

        var choice = _availableProps[World.Random.Range(0, _availableProps.Count)];
        _currentType = ((ResourceTypeProperty)choice).Type;
        _filter.ChangeCompareProps(new List<ItemProperty> { choice });
    }

    /// <summary>
    /// Notes which of the needed kinds the producers on the beach make. The request itself is drawn
    /// from every entry all the same: a place may ask for a kind that no built machine makes yet.
    /// </summary>
    private void GatherAvailableTypes()
    {
        _availableTypes.Clear();
        var mask = Layers.GetMask("ItemGiver");
        PhysicsWorld.Of(World).OverlapSphere(System.Numerics.Vector3.Zero, ProducerSearchRadius, mask, _found);
        foreach (var collider in _found)
        {
            var parent = collider.Transform.Parent;
            if (parent is null || parent.ChildCount < 5)
            {
                continue;
            }

            var creator = parent.GetChild(4).SceneObject.GetComponent<ResourceCreator>();
            if (creator is not null && _neededTypes.Contains(creator.GetResourceType()))
            {
                _availableTypes.Add(creator.GetResourceType());
            }
        }
    }
}
