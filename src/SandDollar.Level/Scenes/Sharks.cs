using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>What the other builders attach to the sharks.</summary>
public sealed record SharkParts(SharkAI Ai, CharacterMove Shark, CharacterMove TutorShark, ActivatableItemsDestroyer[] BuoyPlaces, Text BuoyCount);

/// <summary>
/// The bay's sharks and the player's buoys: a shark that comes out of the deep at one end of the bay
/// every period and crosses the swimmers' water to the other end, the tutorial's shark, the buoy places
/// that draw a shark's bite instead, the buoy counter on the screen and the deep water at both ends.
/// </summary>
public static class Sharks
{
    /// <summary>Fast enough that an attack is back at its spawn place before the next one starts.</summary>
    public const float Speed = 10f;

    /// <summary>Shorter than a shark's stay in the deep water at either end of its way.</summary>
    public const float DiveSeconds = 0.5f;
    public const int Splashes = 3;

    private static readonly Rgba Skin = new(112, 128, 148);
    private static readonly Rgba Belly = new(214, 222, 230);

    public static SharkParts Build(Machine afterFirstBuoy)
    {
        var physics = PhysicsWorld.Of(World.Current);
        for (var layer = 0; layer < 32; layer++)
        {
            // The deep water sinks sharks and nothing else.
            physics.IgnoreLayerCollision(LevelLayers.SharkDive, layer, layer != LevelLayers.Shark);
        }

        foreach (var volume in BeachPlan.DiveVolumes)
        {
            var dive = new SceneObject(volume.Name) { Layer = LevelLayers.SharkDive };
            dive.Transform.Position = volume.At;
            dive.AddComponent(new BoxCollider { IsTrigger = true, Size = volume.Size });
            dive.AddComponent(new SharkDiveTrigger { _sinkTime = DiveSeconds, _moveCurve = Curves.EaseInOut() });
        }

        var (shark, bite) = Shark("Shark", BeachPlan.SharkLanes[0].Spawn);
        var (tutor, tutorBite) = Shark("TutorShark", BeachPlan.TutorSharkAt);
        var places = BeachPlan.BuoyPlaces.Select(BuoyPlace).ToArray();

        var pool = new SceneObject("BuoySplashPool");
        var splashes = new List<ParticleEffect>(Splashes);
        for (var i = 0; i < Splashes; i++)
        {
            var splash = ParticlePresets.Splash();
            splash.PlayOnAwake = false;
            splashes.Add(new SceneObject($"Splash{i + 1}", pool.Transform).AddComponent(splash));
        }

        var splashPool = pool.AddComponent(new FXPool { _particles = splashes, _lifeTime = 1.2f });
        var ai = new SceneObject("SharkAI").AddComponent(new SharkAI
        {
            _sharkMover = shark,
            _animController = bite,
            _tutorShark = tutor,
            _tutorAnimController = tutorBite,
            _spawnPlaces = BeachPlan.SharkLanes.Select((lane, i) => LookParts.Group($"SharkSpawn{i + 1}", null, lane.Spawn).Transform).ToList(),
            _destinationPlaces = BeachPlan.SharkLanes.Select((lane, i) => LookParts.Group($"SharkDestination{i + 1}", null, lane.Destination).Transform).ToList(),
            _buoyDestroyPool = splashPool,
            // Sharks swim at the surface here, right at the buoys' height.
            _yBuoyOffset = 0f,
        });

        var collections = places.Select(p => p._itemsCollection).ToList();
        new SceneObject("FirstBuoy").AddComponent(new FirstBuoyPlace { _buoysCollections = collections, _machine = afterFirstBuoy, _shark = ai });
        var count = BuoyCounter(collections);
        return new SharkParts(ai, shark, tutor, places, count);
    }

    /// <summary>A shark: an agent on the open sea, and a body (fin above the water) that touches swimmers and dives.</summary>
    internal static (CharacterMove Mover, SharkAnimtatorController Bite) Shark(string name, Vector3 at)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.AddComponent(new NavAgent
        {
            Speed = Speed,
            AngularSpeed = 240f,
            Acceleration = 10f,
            Radius = 0.6f,
            AvoidancePriority = 5,
            AreaMask = NavAreas.Mask(NavArea.Sea),
        });
        var mover = root.AddComponent<CharacterMove>();
        var animator = root.AddComponent(new Animator { Controller = CharacterAnimations.Shark() });
        var body = new SceneObject("Body", root.Transform) { Layer = LevelLayers.Shark };
        body.AddComponent(new SphereCollider { Radius = 1.3f, Center = new Vector3(0f, 0.2f, 0f) });
        var look = LookParts.Group("Look", body.Transform, Vector3.Zero);
        LookParts.Piece("Back", look.Transform, Shape.Sphere, new Vector3(0f, -0.15f, 0f), new Vector3(1.1f, 0.5f, 3.2f), Skin, castsShadow: true);
        LookParts.Piece("Belly", look.Transform, Shape.Sphere, new Vector3(0f, -0.3f, 0.1f), new Vector3(0.9f, 0.3f, 2.6f), Belly);
        LookParts.Piece("Fin", look.Transform, Shape.Cone, new Vector3(0f, 0.45f, -0.1f), new Vector3(0.12f, 0.9f, 0.7f), Skin, castsShadow: true);
        LookParts.Piece("Tail", look.Transform, Shape.Cone, new Vector3(0f, 0.1f, -1.75f), new Vector3(0.1f, 0.7f, 0.5f), Skin, turn: Rotations.FromEuler(-30f, 0f, 0f));
        look.AddComponent(new SharkPoser { _animator = animator });
        var bite = root.AddComponent(new SharkAnimtatorController { _anim = animator });
        return (mover, bite);
    }

    /// <summary>A ring of floats on the water where a delivered buoy is kept until a shark bites it.</summary>
    private static ActivatableItemsDestroyer BuoyPlace(BuoyPlacePlacement placement)
    {
        var place = LookParts.Group(placement.Name, parent: null, placement.At);
        place.Layer = LevelLayers.Buoy;
        LookParts.Piece("Marker", place.Transform, Shape.Torus, new Vector3(0f, 0f, 0f), new Vector3(1.6f, 0.12f, 1.6f), Palette.Sunflower);
        var observer = ItemParts.TriggerVolume(place, radius: 1.6f, centre: new Vector3(0f, 0.5f, 0f));
        var items = place.AddComponent(new ItemsCollection { _size = 1 });
        var point = new SceneObject("Float", place.Transform);
        var slot = point.AddComponent<ItemSlot>();
        var mover = ItemParts.StackMover(place, items, duration: 0.5f, high: 1.5f);
        place.AddComponent(new OnePointItemCollectionViewer { _itemsCollection = items, _itemMover = mover, _slot = slot });
        var buoysOnly = place.AddComponent(new ItemFilter { _compareProps = [new SceneObject("WantsBuoy", place.Transform).AddComponent(new ResourceTypeProperty(ResourceType.BUOY))] });
        ItemParts.TakeArea(place, observer, items, buoysOnly, InterestPlaces.TakeCoolDown);
        place.AddComponent(new BuoyActivator { _itemsCollection = items });
        return place.AddComponent(new ActivatableItemsDestroyer { _itemsCollection = items });
    }

    /// <summary>"1/2" under the coin balance: buoys in the water out of buoy places.</summary>
    private static Text BuoyCounter(List<ItemsCollection> collections)
    {
        var hud = UiParts.ScreenCanvas("BuoysHud", CoinsCounter.SortOrder);
        var topLeft = new Vector2(0f, 1f);
        UiParts.Element("BuoyIcon", hud.Transform, topLeft, new Vector2(40f, -118f), new Vector2(56f), pivot: topLeft)
            .AddComponent(new Image { Sprite = Sprites.Buoy, Color = Rgba.White, RaycastTarget = false });
        var label = UiParts.Element("BuoysText", hud.Transform, topLeft, new Vector2(116f, -112f), new Vector2(200f, 64f), pivot: topLeft);
        var text = label.AddComponent(new Text { Value = string.Empty, FontSize = 44f, Alignment = TextAlign.Left, Color = Rgba.White, Outline = true });
        label.AddComponent(new BuoyCheckerView { _countText = text, _buoysCollections = collections });
        return text;
    }
}

/// <summary>The shark's look swims: it rolls a little as it cruises and lunges up when it bites.</summary>
internal sealed class SharkPoser : Behaviour
{
    internal Animator _animator = null!;

    protected override void LateUpdate()
    {
        var biting = _animator.CurrentStateName == CharacterAnimations.Bite;
        var t = _animator.NormalizedTime;
        var roll = biting ? 0f : 6f * MathF.Sin(t * MathF.Tau);
        var lunge = biting ? MathF.Sin(MathF.Min(t, 1f) * MathF.PI) : 0f;
        Transform.LocalRotation = Rotations.FromEuler(-25f * lunge, 0f, roll);
        Transform.LocalPosition = new Vector3(0f, 0.6f * lunge, 0f);
    }
}
