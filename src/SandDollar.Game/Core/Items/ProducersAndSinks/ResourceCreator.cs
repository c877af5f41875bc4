using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// A machine's output: fills its collection when the level starts, then makes one item per cooldown
/// of time during which the collection has room. New items go in at the front, the bottom of a stack.
/// </summary>
public class ResourceCreator : Behaviour
{
    internal ResourceType type;
    internal ItemsCollection _itemsCollection = null!;
    internal float _createCoolDown;
    internal IItemsFactory _itemsFactory = null!;
    internal float _createTimer;

    public ResourceType GetResourceType() => type;

    public void RefreshCoolDown() => _createTimer = _createCoolDown;

    public void SetNewCooldown(float cooldown)
    {
        _createCoolDown = cooldown;
        _createTimer = cooldown;
    }

    /// <summary>The template of each kind; a kind outside the list has none.</summary>
    internal static string? PathOf(ResourceType kind) => kind switch
    {
        ResourceType.SURF => AssetPath.SurfItemPath,
        ResourceType.LIFEBUOY => AssetPath.LifebuoyItemPath,
        ResourceType.TOWEL => AssetPath.TowelItemPath,
        ResourceType.BUOY => AssetPath.BuoyItemPath,
        ResourceType.SNORKEL => AssetPath.SnorkelItemPath,
        _ => null,
    };

    protected override void Awake() => _itemsFactory = AllServices.Container.Single<IItemsFactory>();

    protected override void Start()
    {
        while (_itemsCollection.Count < _itemsCollection.Size)
        {
            if (!CreateItem(isInitial: true))
            {
                break;
            }
        }
    }

    protected override void Update()
    {
        if (_itemsCollection.Count < _itemsCollection.Size)
        {
            _createTimer -= Time.DeltaTime;
        }

        if (_createTimer < 0f)
        {
            CreateItem(isInitial: false);
            _createTimer = _createCoolDown;
        }
    }

    private bool CreateItem(bool isInitial)
    {
        var path = PathOf(type);
        var item = path is null
            ? _itemsFactory.CreateResourceItem(Transform.Position)
            : _itemsFactory.CreateResourceItem(Transform, path);
        if (item is null)
        {
            DevLog.Error($"ResourceCreator on '{Name}': the template for {type} has no Item on its root.");
            return false;
        }

        if (!_itemsCollection.TryRegisterItem(item, toTail: false))
        {
            // Only reachable when the count was at the size already; the item has nowhere to go.
            item.Dispose();
            return false;
        }

        if (isInitial)
        {
            _itemsCollection.TryAddItem(item);
        }

        return true;
    }
}
