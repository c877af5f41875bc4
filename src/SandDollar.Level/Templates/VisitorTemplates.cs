using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Looks;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Templates;

/// <summary>
/// The visitors of the beach, one template per build and colour, and the first visitor of the
/// tutorial, who brings an arrow of its own. A visitor wears its wish over its head: a ring, a board,
/// a snorkel set, or a shark when it is frightened.
/// </summary>
public static class VisitorTemplates
{
    public const string FirstClientPath = "Visitors/FirstClient";

    /// <summary>
    /// A visitor's lifts for the water: sinking to the chest, standing on a board, hanging in a ring,
    /// and floating back up to lie face down at the surface with a snorkel set.
    /// </summary>
    public const float SwimLift = -1f;
    public const float SurfLift = 1.1f;
    public const float RingLift = 0.4f;
    public const float SnorkelLift = 0.8f;

    /// <summary>A snorkel set is made to lie on a tray; on a visitor's face it is drawn a little smaller.</summary>
    public const float SnorkelFit = 0.8f;

    public static string PathOf(int build) => $"Visitors/Customer{build}";

    public static IReadOnlyList<string> Paths { get; } = Enumerable.Range(0, CharacterBuild.Visitors.Count).Select(PathOf).ToArray();

    public static void Register(World world, BeachTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tuning);
        // One definition of the poses for every visitor: a sealed controller is only read, each
        // visitor's animator keeps its own flags and state, and a crowd that comes and goes does not
        // build the whole state machine again for every newcomer.
        var poses = CharacterAnimations.Customer();
        for (var i = 0; i < CharacterBuild.Visitors.Count; i++)
        {
            var build = CharacterBuild.Visitors[i];
            var name = $"Customer{i}";
            world.Templates.Register(PathOf(i), () => Visitor(name, build, tuning, poses, firstClient: false));
        }

        world.Templates.Register(FirstClientPath, () => Visitor("FirstClient", CharacterBuild.Visitors[0], tuning, poses, firstClient: true));
    }

    private static SceneObject Visitor(string name, CharacterBuild build, BeachTuning tuning, AnimatorController poses, bool firstClient)
    {
        var root = new SceneObject(name);
        root.AddComponent(new NavAgent
        {
            Speed = tuning.Visitors.WalkSpeed,
            AngularSpeed = 540f,
            Acceleration = 16f,
            Radius = 0.35f,
            AvoidancePriority = 50,
            AreaMask = NavAreas.All,
        });
        var mover = root.AddComponent<CharacterMove>();
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f, Center = new Vector3(0f, 0.9f, 0f) });

        var model = CharacterModels.Build(root.Transform, build, poses);
        root.AddComponent(new CustomerAnimatorController
        {
            _mover = mover,
            _anim = model.Animator,
            _model = model.Model.Transform,
            _swimmingUpDistnace = SwimLift,
            _surfingUpDistnace = SurfLift,
            _ringingUpDistnace = RingLift,
            _snorkelingUpDistance = SnorkelLift,
        });

        // Where a ring and a board go on the body. The ring hangs at the waterline round the chest;
        // the board lies under the feet. Swimmers take items at a fixed size, so these points are
        // scaled to bring a ring and a board back to their own size.
        var ringPlace = new SceneObject("RingPlace", model.Model.Transform);
        ringPlace.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        ringPlace.Transform.LocalScale = new Vector3(1.15f / 1.2f);
        var surfPlace = new SceneObject("SurfPlace", model.Model.Transform);
        surfPlace.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        surfPlace.Transform.LocalScale = new Vector3(1f / 35f);

        // A snorkel set goes on the face, and is only ever worn lying face down in the water: the set
        // lies face up with its tube toward its own −z, and this point tilts it so that the lenses
        // look ahead and down into the water and the tube stands up out of it beside the head.
        var snorkelPlace = new SceneObject("SnorkelPlace", model.Head);
        snorkelPlace.Transform.LocalPosition = new Vector3(0f, 0.06f, 0.13f);
        snorkelPlace.Transform.LocalRotation = Rotations.FromEuler(40f, 0f, 0f);
        snorkelPlace.Transform.LocalScale = new Vector3(SnorkelFit);

        var steps = PlayerCharacter.Feet(model);
        var spawner = root.AddComponent(new MoneySpawner { _defaultMoneyCost = tuning.Money.CoinValue });
        var thrower = ItemParts.CoinThrower(root, model.Model.Transform, new Vector3(0f, 1.3f, 0f), radius: 1.6f);
        root.AddComponent(new PaymentNumber { _burst = thrower._moneyBurst!, _spawner = root.Transform });
        root.AddComponent(new Customer
        {
            _mover = mover,
            _moneySpawner = spawner,
            _itemCircleThrower = thrower,
            _ringPlace = ringPlace.Transform,
            _surfPlace = surfPlace.Transform,
            _snorkelPlace = snorkelPlace.Transform,
            _iconController = Icons(root.Transform),
            _stepFxController = steps,
            _sharkLayerIndex = LevelLayers.Shark,
        });
        if (firstClient)
        {
            root.AddComponent(new SelfBorderArrowPointer { _isShowInScreen = true });
        }

        return root;
    }

    /// <summary>A bubble over the head that shows one icon at a time.</summary>
    public static IconController Icons(Transform owner)
    {
        var canvas = UiParts.WorldCanvas("Icons", owner, new Vector3(0f, 2.75f, 0f), new Vector2(110f, 110f));
        var scaler = canvas.AddComponent(new ShowNHideScale { _secsToAppear = 0.25f, _secsToDisappear = 0.2f, _targetScale = 0.01f });
        canvas.Transform.LocalScale = Vector3.Zero;
        return canvas.AddComponent(new IconController
        {
            _scaler = scaler,
            _ringIcon = Icon(canvas.Transform, "RingIcon", Sprites.Lifebuoy, Rgba.White),
            _surfIcon = Icon(canvas.Transform, "SurfIcon", Sprites.Surfboard, Rgba.White),
            _sharkIcon = Warning(Icon(canvas.Transform, "SharkIcon", Sprites.Shark, new Rgba(255, 236, 236))),
            _snorkelIcon = Icon(canvas.Transform, "SnorkelIcon", Sprites.Snorkel, Rgba.White),
        });
    }

    /// <summary>A fright is told by more than the bubble's tint: a round badge with "!" at its corner, in the warning colour.</summary>
    private static SceneObject Warning(SceneObject icon)
    {
        var badge = UiParts.Picture("Alert", icon.Transform, new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(50f), Sprites.RoundPanel, CueColours.Warning);
        badge.RaycastTarget = false;
        UiParts.Label("Mark", badge.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(50f), "!", 40f, Rgba.White);
        return icon;
    }

    private static SceneObject Icon(Transform canvas, string name, string sprite, Rgba bubble)
    {
        var icon = UiParts.Element(name, canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(110f));
        icon.AddComponent(new Image { Sprite = Sprites.RoundPanel, Color = bubble, RaycastTarget = false });
        var picture = UiParts.Picture("Picture", icon.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(80f), sprite, Rgba.White);
        picture.RaycastTarget = false;
        icon.SetActive(false);
        return icon;
    }
}
