using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.UI;

// Only what the start-up needs to register it; the arrows themselves come with the interface work.
public class BorderArrowFactory : IBorderArrowFactory
{
    private readonly IAssetProvider _assetProvider;

    public BorderArrowFactory(IAssetProvider assetProvider) => _assetProvider = assetProvider;
}
