/*
 * Holds the paths handed to the asset provider, as GameFactory does with the interface's; the
 * provider passes them on unchanged to the template store, so moving or renaming a template there
 * means changing its constant here too.
 */
namespace SandDollar.Game.Infrastructure;

/// <summary>Template paths in the store: relative, without extension, "/" between folders.</summary>
public static class AssetPath
{
    public const string PlayerHeroPath = "PlayerHero/PlayerHero";
    public const string HudPath = "UI/Hud";
    public const string ResourceItemPath = "Items/ResourceItem";
    public const string MoneyItemPath = "Items/MoneyItem";
    public const string MoneyWrapperPath = "Items/MoneyWrapper";
    public const string BuoyItemPath = "Items/BuoyItem";
    public const string LifebuoyItemPath = "Items/LifebuoyItem";
    public const string TowelItemPath = "Items/TowelItem";
    public const string SurfItemPath = "Items/SurfItem";
    public const string SnorkelItemPath = "Items/SnorkelItem";
}
