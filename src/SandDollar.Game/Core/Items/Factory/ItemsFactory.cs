/*
 * Builds items by instantiating a template through the asset provider and taking the Item
 * component from the clone. Resource items are returned as found, so callers must handle null.
 * Money items also pass through SetCost, which writes their worth or throws, so those two methods
 * never return null.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Core.Items;

/// <summary>Clones item templates through the asset provider.</summary>
public class ItemsFactory : IItemsFactory
{
    private readonly IAssetProvider _assetProvider;

    public ItemsFactory(IAssetProvider assetProvider) => _assetProvider = assetProvider;

    public Item? CreateResourceItem(Vector3 at) => CreateResourceItem(at, AssetPath.ResourceItemPath);

    public Item? CreateResourceItem(Vector3 at, string path) => _assetProvider.Instantiate(path, at).GetComponent<Item>();

    public Item? CreateResourceItem(Transform transform, string path) =>
        _assetProvider.Instantiate(path, transform).GetComponent<Item>();

    public Item CreateMoneyItem(Vector3 at, int cost)
    {
        var root = _assetProvider.Instantiate(AssetPath.MoneyItemPath, at);
        var item = root.GetComponent<Item>();
        SetCost(item, cost, AssetPath.MoneyItemPath, "on its root");
        // SetCost has already thrown if item was null, which is what makes the null-forgiving
        // return hold.
        return item!;
    }

    public Item CreateMoneyWrapperItem(Vector3 at, int cost)
    {
        var root = _assetProvider.Instantiate(AssetPath.MoneyWrapperPath, at);
        // Unlike the plain coin, the wrapper may carry its Item on a child, even an inactive one.
        var item = root.GetComponentInChildren<Item>(includeInactive: true);
        SetCost(item, cost, AssetPath.MoneyWrapperPath, "on its root or below");
        return item!;
    }

    private static void SetCost(Item? item, int cost, string path, string where)
    {
        // Level data that breaks the money templates' rules would otherwise fail far from here.
        if (item?.GetProperty(typeof(MoneyProperty)) is not MoneyProperty money)
        {
            throw new InvalidOperationException($"The template '{path}' must carry an Item with a MoneyProperty {where}.");
        }

        money.Cost = cost;
    }
}
