using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Looks;

/// <summary>
/// Plain stand-ins for the templates and layers a level provides, so that the game's own tests need
/// nothing but the game: items without models, an empty interface root, a bare curtain.
/// </summary>
internal static class GameLooks
{
    public const int ItemGiverLayer = 8;
    public const int ItemTakerLayer = 9;
    public const int ThrashCanLayer = 10;
    public const string HudName = "Hud";
    public const float ItemSize = 0.25f;

    public static void NameLayers()
    {
        Layers.Name(ItemGiverLayer, "ItemGiver");
        Layers.Name(ItemTakerLayer, "ItemTaker");
        Layers.Name(ThrashCanLayer, "ThrashCan");
    }

    /// <summary>Every item template the game's factories clone, by its path.</summary>
    public static void RegisterItems(World world)
    {
        var templates = world.Templates;
        templates.Register(AssetPath.ResourceItemPath, () => Item("ResourceItem"));
        templates.Register(AssetPath.TowelItemPath, () => Item("TowelItem", new ResourceTypeProperty(ResourceType.TOWEL)));
        templates.Register(AssetPath.SurfItemPath, () => Item("SurfItem", new ResourceTypeProperty(ResourceType.SURF)));
        templates.Register(AssetPath.LifebuoyItemPath, () => Item("LifebuoyItem", new ResourceTypeProperty(ResourceType.LIFEBUOY)));
        templates.Register(AssetPath.BuoyItemPath, () => Item("BuoyItem", new ResourceTypeProperty(ResourceType.BUOY)));
        templates.Register(AssetPath.SnorkelItemPath, () => Item("SnorkelItem", new ResourceTypeProperty(ResourceType.SNORKEL)));
        templates.Register(AssetPath.MoneyItemPath, () => Item("MoneyItem", new MoneyProperty()));
        templates.Register(AssetPath.MoneyWrapperPath, MoneyWrapper);
    }

    public static void RegisterHud(World world) => world.Templates.Register(AssetPath.HudPath, () => new SceneObject(HudName));

    /// <summary>A curtain with nothing to show, opaque from the start.</summary>
    public static LoadingCurtain Curtain()
    {
        var curtain = new SceneObject("Curtain");
        curtain.AddComponent(new Canvas());
        var group = curtain.AddComponent(new OpacityGroup { Alpha = 1f });
        return curtain.AddComponent(new LoadingCurtain { Curtain = group });
    }

    private static SceneObject Item(string name, ItemProperty? property = null)
    {
        var root = new SceneObject(name);
        if (property is not null)
        {
            root.AddComponent(property);
        }

        root.AddComponent(new Item { _size = ItemSize });
        return root;
    }

    /// <summary>A coin inside a wrapper that offers it through a collider on the giver layer.</summary>
    private static SceneObject MoneyWrapper()
    {
        var root = new SceneObject("MoneyWrapper") { Layer = ItemGiverLayer };
        var coin = new SceneObject("Coin", root.Transform);
        coin.AddComponent(new MoneyProperty());
        var item = coin.AddComponent(new Item { _size = 0.1f });
        root.AddComponent(new SphereCollider { Radius = 0.35f, Center = new Vector3(0f, 0.2f, 0f) });
        root.AddComponent(new SoloItemGiver { _item = item });
        return root;
    }
}
