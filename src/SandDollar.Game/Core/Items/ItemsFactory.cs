using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Core.Items;

// Only what the start-up needs to register it; the item operations come with the items work.
public class ItemsFactory : IItemsFactory
{
    private readonly IAssetProvider _assetProvider;

    public ItemsFactory(IAssetProvider assetProvider) => _assetProvider = assetProvider;
}
