using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Utils;
using SandDollar.Level.Looks;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Templates;

/// <summary>
/// The item templates. Each item reads at a glance by shape and colour: a folded towel, a long
/// surfboard, a ring, a red-and-white buoy, a yellow snorkel mask with its blue tube and a gold coin. The heights are what each item adds to a
/// carried stack.
/// </summary>
public static class ItemTemplates
{
    /// <summary>Stack heights, a little over each model's thickness, so stacked items never overlap.</summary>
    public const float TowelSize = 0.16f;
    public const float SurfSize = 0.14f;
    public const float LifebuoySize = 0.2f;
    public const float BuoySize = 0.6f;
    public const float SnorkelSize = 0.15f;
    public const float CoinSize = 0.08f;
    public const float CrateSize = 0.35f;

    /// <summary>How close the player must come to pick a lying coin up, counted from the coin.</summary>
    public const float CoinPickRadius = 0.35f;

    /// <summary>Towel colours; the model of a new towel shows one of them.</summary>
    public static readonly Rgba[] TowelColours =
    [
        Palette.Coral, Palette.Turquoise, Palette.Sunflower, new Rgba(168, 120, 232),
    ];

    public static readonly Rgba SurfBlue = new(40, 150, 240);
    public static readonly Rgba BuoyRed = new(232, 46, 46);
    public static readonly Rgba MaskYellow = new(255, 200, 30);
    public static readonly Rgba LensBlue = Palette.Lens;
    public static readonly Rgba TubeBlue = new(30, 120, 230);
    public static readonly Rgba Strap = new(44, 48, 60);
    public static readonly Rgba CoinGold = new(255, 196, 32);
    public static readonly Rgba CoinRim = new(214, 150, 20);

    /// <param name="buoyFillDuration">How long a placed buoy takes to swell, in seconds.</param>
    public static void Register(World world, float buoyFillDuration)
    {
        ArgumentNullException.ThrowIfNull(world);
        var templates = world.Templates;
        templates.Register(AssetPath.ResourceItemPath, ResourceItem);
        templates.Register(AssetPath.TowelItemPath, TowelItem);
        templates.Register(AssetPath.SurfItemPath, SurfItem);
        templates.Register(AssetPath.LifebuoyItemPath, LifebuoyItem);
        templates.Register(AssetPath.BuoyItemPath, () => BuoyItem(buoyFillDuration));
        templates.Register(AssetPath.SnorkelItemPath, SnorkelItem);
        templates.Register(AssetPath.MoneyItemPath, MoneyItem);
        templates.Register(AssetPath.MoneyWrapperPath, MoneyWrapper);
    }

    /// <summary>A plain crate: what a producer of an unknown kind makes.</summary>
    public static SceneObject ResourceItem()
    {
        var root = new SceneObject("ResourceItem");
        var model = LookParts.Group("Model", root.Transform, Vector3.Zero);
        LookParts.Piece("Crate", model.Transform, Shape.Box, new Vector3(0f, 0.15f, 0f), new Vector3(0.42f, 0.3f, 0.42f), Palette.PalmTrunk, castsShadow: true);
        LookParts.Piece("Band", model.Transform, Shape.Box, new Vector3(0f, 0.15f, 0f), new Vector3(0.44f, 0.06f, 0.44f), Palette.Coconut);
        root.AddComponent(new Item { _size = CrateSize });
        return root;
    }

    /// <summary>
    /// A folded towel with a white stripe. The model holds one variant per colour, all switched off;
    /// its model activator shows one of them, picked at random on the towel's first frame.
    /// </summary>
    public static SceneObject TowelItem()
    {
        var root = new SceneObject("TowelItem");
        root.AddComponent(new ResourceTypeProperty(ResourceType.TOWEL));
        var model = LookParts.Group("Model", root.Transform, Vector3.Zero);
        var variants = new List<SceneObject>(TowelColours.Length);
        for (var i = 0; i < TowelColours.Length; i++)
        {
            var variant = LookParts.Group($"Variant{i}", model.Transform, Vector3.Zero);
            LookParts.Piece("Fold", variant.Transform, Shape.Box, new Vector3(0f, 0.06f, 0f), new Vector3(0.62f, 0.12f, 0.42f), TowelColours[i], castsShadow: true);
            LookParts.Piece("Stripe", variant.Transform, Shape.Box, new Vector3(0.16f, 0.06f, 0f), new Vector3(0.08f, 0.125f, 0.425f), Rgba.White);
            LookParts.Piece("Edge", variant.Transform, Shape.Cylinder, new Vector3(-0.31f, 0.06f, 0f), new Vector3(0.12f, 0.42f, 0.12f), TowelColours[i], turn: Rotations.FromEuler(90f, 0f, 0f));
            variant.SetActive(false);
            variants.Add(variant);
        }

        // On the root, beside the item: a deck chair reads the drawn variant there to lay out a towel of the same colour.
        root.AddComponent(new ModelActivator { _models = variants });

        root.AddComponent(new Item { _size = TowelSize });
        return root;
    }

    /// <summary>A long board lying flat, nose forward, with a white stripe down its length.</summary>
    public static SceneObject SurfItem()
    {
        var root = new SceneObject("SurfItem");
        root.AddComponent(new ResourceTypeProperty(ResourceType.SURF));
        var model = LookParts.Group("Model", root.Transform, Vector3.Zero);
        LookParts.Piece("Board", model.Transform, Shape.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.55f, 0.1f, 1.8f), SurfBlue, castsShadow: true);
        LookParts.Piece("Stripe", model.Transform, Shape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.08f, 0.02f, 1.4f), Rgba.White);
        LookParts.Piece("Fin", model.Transform, Shape.Box, new Vector3(0f, -0.02f, -0.7f), new Vector3(0.03f, 0.12f, 0.16f), Rgba.White);
        root.AddComponent(new Item { _size = SurfSize });
        return root;
    }

    /// <summary>An orange-red ring with four white bands.</summary>
    public static SceneObject LifebuoyItem()
    {
        var root = new SceneObject("LifebuoyItem");
        root.AddComponent(new ResourceTypeProperty(ResourceType.LIFEBUOY));
        var model = LookParts.Group("Model", root.Transform, Vector3.Zero);
        LookParts.Piece("Ring", model.Transform, Shape.Torus, new Vector3(0f, 0.09f, 0f), new Vector3(0.8f, 0.18f, 0.8f), new Rgba(255, 84, 40), castsShadow: true);
        for (var i = 0; i < 4; i++)
        {
            var angle = (45f + i * 90f) * MathF.PI / 180f;
            var at = new Vector3(0.3f * MathF.Cos(angle), 0.09f, 0.3f * MathF.Sin(angle));
            LookParts.Piece($"Band{i}", model.Transform, Shape.Box, at, new Vector3(0.12f, 0.19f, 0.21f), Rgba.White, turn: Rotations.FromEuler(0f, -angle * 180f / MathF.PI, 0f));
        }

        root.AddComponent(new Item { _size = LifebuoySize });
        return root;
    }

    /// <summary>
    /// A red-and-white buoy. Its second child is the buoy proper, whose "OpenedForm" starts flat and
    /// swells when the buoy is placed in the water.
    /// </summary>
    public static SceneObject BuoyItem(float fillDuration)
    {
        var root = new SceneObject("BuoyItem");
        root.AddComponent(new ResourceTypeProperty(ResourceType.BUOY));
        LookParts.Piece("Weight", root.Transform, Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.18f, 0.06f, 0.18f), Palette.RockDark);
        var model = LookParts.Group("Model", root.Transform, Vector3.Zero);
        LookParts.Piece("Body", model.Transform, Shape.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), BuoyRed, castsShadow: true);
        LookParts.Piece("Band", model.Transform, Shape.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.52f, 0.14f, 0.52f), Rgba.White);
        LookParts.Piece("Mast", model.Transform, Shape.Cylinder, new Vector3(0f, 0.58f, 0f), new Vector3(0.06f, 0.2f, 0.06f), Rgba.White);
        var opened = LookParts.Group("OpenedForm", model.Transform, new Vector3(0f, 0.25f, 0f));
        opened.Transform.LocalScale = Vector3.Zero;
        LookParts.Piece("Float", opened.Transform, Shape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.18f, 0.3f), BuoyRed);
        LookParts.Piece("Stripe", opened.Transform, Shape.Cylinder, Vector3.Zero, new Vector3(0.31f, 0.05f, 0.31f), Rgba.White);
        model.AddComponent(new ScaresharkBuoy { _openedForm = opened, _fillDuration = fillDuration });
        root.AddComponent(new Item { _size = BuoySize });
        return root;
    }

    /// <summary>
    /// A snorkel set lying face up: a yellow mask with two lenses and its strap, and the blue tube
    /// along its side toward −z with an orange top. Worn, the lenses turn to the face and the tube
    /// stands up beside the head (the wearer's attachment point turns it so).
    /// </summary>
    public static SceneObject SnorkelItem()
    {
        var root = new SceneObject("SnorkelItem");
        root.AddComponent(new ResourceTypeProperty(ResourceType.SNORKEL));
        var model = LookParts.Group("Model", root.Transform, Vector3.Zero);
        LookParts.Piece("Strap", model.Transform, Shape.Torus, new Vector3(0f, 0.04f, 0.02f), new Vector3(0.56f, 0.05f, 0.42f), Strap);
        LookParts.Piece("Frame", model.Transform, Shape.Capsule, new Vector3(0f, 0.06f, 0f), new Vector3(0.12f, 0.52f, 0.26f), MaskYellow, castsShadow: true, turn: Rotations.FromEuler(0f, 0f, 90f));
        LookParts.Piece("LensLeft", model.Transform, Shape.Cylinder, new Vector3(-0.11f, 0.115f, 0f), new Vector3(0.19f, 0.03f, 0.18f), LensBlue);
        LookParts.Piece("LensRight", model.Transform, Shape.Cylinder, new Vector3(0.11f, 0.115f, 0f), new Vector3(0.19f, 0.03f, 0.18f), LensBlue);
        LookParts.Piece("Nose", model.Transform, Shape.Box, new Vector3(0f, 0.1f, 0.1f), new Vector3(0.08f, 0.06f, 0.08f), MaskYellow);
        var along = Rotations.FromEuler(90f, 0f, 0f);
        LookParts.Piece("Tube", model.Transform, Shape.Cylinder, new Vector3(0.3f, 0.05f, -0.22f), new Vector3(0.07f, 0.6f, 0.07f), TubeBlue, turn: along);
        LookParts.Piece("Mouth", model.Transform, Shape.Cylinder, new Vector3(0.22f, 0.05f, 0.08f), new Vector3(0.07f, 0.18f, 0.07f), TubeBlue, turn: Rotations.FromEuler(0f, 0f, 90f));
        LookParts.Piece("Top", model.Transform, Shape.Cylinder, new Vector3(0.3f, 0.05f, -0.54f), new Vector3(0.1f, 0.1f, 0.1f), Palette.LifeguardRed, turn: along);
        root.AddComponent(new Item { _size = SnorkelSize });
        return root;
    }

    /// <summary>A coin on its own: the item and its worth on the root (coins paid into machines).</summary>
    public static SceneObject MoneyItem()
    {
        var root = new SceneObject("MoneyItem");
        root.AddComponent(new MoneyProperty());
        CoinModel(root.Transform);
        root.AddComponent(new Item { _size = CoinSize });
        return root;
    }

    /// <summary>
    /// A coin lying on the sand: the wrapper is what is thrown and what the player's volume touches
    /// (its collider on the giver layer, offering the coin inside), the coin inside is the item.
    /// </summary>
    public static SceneObject MoneyWrapper()
    {
        var root = new SceneObject("MoneyWrapper") { Layer = LevelLayers.ItemGiver };
        var coin = new SceneObject("Coin", root.Transform);
        coin.AddComponent(new MoneyProperty());
        CoinModel(coin.Transform);
        var item = coin.AddComponent(new Item { _size = CoinSize });
        root.AddComponent(new SphereCollider { Radius = CoinPickRadius, Center = new Vector3(0f, 0.2f, 0f) });
        root.AddComponent(new SoloItemGiver { _item = item });
        root.AddComponent(new EmptyWrapper { _coin = coin.Transform });
        root.AddComponent<Behaviours.KeptCoin>();
        root.AddComponent<Behaviours.WashedAshore>();
        return root;
    }

    private static void CoinModel(Transform parent)
    {
        var model = LookParts.Group("Model", parent, Vector3.Zero);
        // Lying nearly flat, so it reads as a gold disc from the high camera; a slight tilt catches the
        // light, and the model turns at random each time it shows.
        var face = Rotations.FromEuler(18f, 0f, 0f);
        LookParts.Piece("Face", model.Transform, Shape.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(0.46f, 0.07f, 0.46f), CoinGold, castsShadow: true, turn: face);
        LookParts.Piece("Rim", model.Transform, Shape.Torus, new Vector3(0f, 0.12f, 0f), new Vector3(0.46f, 0.08f, 0.46f), CoinRim, turn: face);
        model.AddComponent<ItemModelRotator>();
    }
}
