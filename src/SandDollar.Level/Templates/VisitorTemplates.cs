using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;
using SandDollar.Level.Scenes;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Templates;

/// <summary>
/// The beach's visitors: a few looks of the same walker with the customer behaviours, and the first
/// client, who also carries an arrow of its own to the screen border.
/// </summary>
public static class VisitorTemplates
{
    public const string FirstClientPath = "Visitors/FirstClient";
    public const float Speed = 3.5f;

    /// <summary>One template per shirt colour; the driver picks among them at random.</summary>
    public static readonly string[] CustomerPaths = ["Visitors/Customer1", "Visitors/Customer2", "Visitors/Customer3", "Visitors/Customer4"];

    private static readonly Rgba[] Shirts = [Palette.Turquoise, Palette.Sunflower, new Rgba(168, 120, 232), new Rgba(96, 200, 96)];
    private static readonly Rgba FirstClientShirt = Palette.Coral;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var i = 0; i < CustomerPaths.Length; i++)
        {
            var shirt = Shirts[i];
            world.Templates.Register(CustomerPaths[i], () => Customer("Customer", shirt));
        }

        world.Templates.Register(FirstClientPath, FirstClient);
    }

    public static SceneObject FirstClient()
    {
        var client = Customer("FirstClient", FirstClientShirt);
        client.AddComponent(new SelfBorderArrowPointer { _isShowInScreen = false });
        return client;
    }

    public static SceneObject Customer(string name, Rgba shirt)
    {
        var root = new SceneObject(name);
        root.AddComponent(new NavAgent
        {
            Speed = Speed,
            AngularSpeed = 720f,
            Acceleration = 24f,
            Radius = 0.35f,
            AvoidancePriority = 60,
            AreaMask = NavAreas.All,
        });
        root.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        var mover = root.AddComponent<CharacterMove>();

        var model = CharacterModels.Build(root.Transform, shirt, CharacterAnimations.Customer());
        var steps = model.Model.AddComponent(new StepFxController { _leftFoot = model.LeftFoot, _rightFoot = model.RightFoot });
        root.AddComponent(new CustomerAnimatorController
        {
            _mover = mover,
            _anim = model.Animator,
            _model = model.Model.Transform,
            // The sea here is as high as the sand: a swimmer floats at the height it walked, and a
            // ring or a board only lifts it a little out of the water.
            _swimmingUpDistnace = 0f,
            _ringingUpDistnace = 0.25f,
            _surfingUpDistnace = 0.45f,
        });

        // The body points scale what hangs on them back to its own size (the customer sets 1.2 and 35).
        // The ring sits round the waist and leans with the body into a swim.
        var body = model.Model.Transform.Find("Body")!;
        var ringPlace = LookParts.Group("RingPlace", body, new Vector3(0f, 1.05f, 0f));
        ringPlace.Transform.LocalScale = new Vector3(1f / 1.2f);
        var surfPlace = LookParts.Group("SurfPlace", model.Model.Transform, new Vector3(0f, 0.55f, 0.2f));
        surfPlace.Transform.LocalScale = new Vector3(1f / 35f);

        var icons = IconBubble(root.Transform, new Vector3(0f, 2.75f, 0f));
        var spawner = root.AddComponent<MoneySpawner>();
        var thrower = ItemParts.CoinThrower(root, root.Transform, new Vector3(0f, 1f, 0f), radius: 1.6f);
        root.AddComponent(new Customer
        {
            _mover = mover,
            _moneySpawner = spawner,
            _itemCircleThrower = thrower,
            _ringPlace = ringPlace.Transform,
            _surfPlace = surfPlace.Transform,
            _iconController = icons,
            _stepFxController = steps,
            _sharkLayerIndex = LevelLayers.Shark,
        });
        return root;
    }

    /// <summary>
    /// A round bubble over a head (or a bin) that shows a ring, a board or a shark: a holder that the
    /// icon controller grows and shrinks, with a small canvas that turns to the camera inside it.
    /// </summary>
    internal static IconController IconBubble(Transform parent, Vector3 localPosition)
    {
        var holder = LookParts.Group("Icons", parent, localPosition);
        holder.Transform.LocalScale = Vector3.Zero;
        var scaler = holder.AddComponent(new ShowNHideScale { _secsToAppear = 0.25f, _secsToDisappear = 0.2f, _targetScale = 1f });
        var canvas = UiParts.WorldCanvas("Bubble", holder.Transform, Vector3.Zero, new Vector2(100f, 100f));
        UiParts.Picture("Back", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f), Sprites.RoundPanel, Rgba.White);
        var ring = UiParts.Picture("RingIcon", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(76f, 76f), Sprites.Lifebuoy, Rgba.White);
        var surf = UiParts.Picture("SurfIcon", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(76f, 76f), Sprites.Surfboard, Rgba.White);
        var shark = UiParts.Picture("SharkIcon", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(76f, 76f), Sprites.Shark, Rgba.White);
        return holder.AddComponent(new IconController
        {
            _scaler = scaler,
            _ringIcon = ring.SceneObject,
            _surfIcon = surf.SceneObject,
            _sharkIcon = shark.SceneObject,
        });
    }
}
