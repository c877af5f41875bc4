using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>Creates the interface object; in editor runs it also gets the development hot keys.</summary>
public class GameFactory : IGameFactory
{
    internal readonly IAssetProvider _assetProvider;

    public GameFactory(IAssetProvider assetProvider) => _assetProvider = assetProvider;

    public SceneObject CreateHud()
    {
        var hud = _assetProvider.Instantiate(AssetPath.HudPath);
        if (World.Current.IsEditor)
        {
            hud.AddComponent<DebugHotKeysController>();
        }

        return hud;
    }
}
