/*
 * Builds a beach world in code for the visitor tests: sand, a spawn point, an exit, a coin factory
 * in the service container and a visitor template. The constructor prepares all of that; a test
 * then adds the places, sharks or driver it needs and steps the world by hand. NewVisitor clones
 * the template without a driver, while AddDriver lets a CustomerAI do the spawning. Components
 * start working as the world is stepped, so tests step once before reading what a place computes
 * at its start. CoinFactory keeps a record of the coins made, which is how tests count payments.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Visitors;

/// <summary>
/// A small beach for the visitor tests: sand from −50 to 50, a spawn point and an exit, customers
/// cloned from a template the real way, places and sharks built on request. Frames are 1/8 s.
/// </summary>
internal sealed class BeachStage
{
    public const string VisitorPath = "Visitors/Test";
    /// <summary>
    /// The constructor gives this number its layer name, and the shark bodies and the loose fin are
    /// put on it; changing it here moves them all together.
    /// </summary>
    public const int SharkLayer = 13;
    public const int BuoyLayer = 11;

    /// <summary>
    /// Spawn point and exit both lie on negative z, ten apart, while AddSwimPlace puts the sea on
    /// the positive side, so a visitor's way out leads away from the water.
    /// </summary>
    public static readonly Vector3 SpawnAt = new(0f, 0f, -30f);
    public static readonly Vector3 ExitAt = new(0f, 0f, -40f);
    /// <summary>
    /// BuildVisitor declares a bool parameter for each of these names, so a flag that a visitor's
    /// animation code sets has to be listed here as well.
    /// </summary>
    public static readonly string[] Flags = { "IsMoving", "IsSwimming", "IsTerrified", "IsSurfing", "IsLaying", "IsRinging", "IsSnorkeling" };

    /// <summary>
    /// The seed counts only when no random source is given; with one, the world draws from that
    /// source and the seed is ignored.
    /// </summary>
    public BeachStage(int seed = 1, IRandomSource? random = null)
    {
        World = random is null ? CreateWorld(seed) : CreateWorld(random);
        Sand(World);
        Layers.Name(SharkLayer, "Shark");
        Layers.Name(BuoyLayer, "Buoy");
        // The factory goes into the shared container before a visitor can be built, so that code
        // asking for IItemsFactory gets the one whose coins the tests count.
        Factory = new CoinFactory(World);
        AllServices.Container.RegisterSingle<IItemsFactory>(Factory);
        // The template is a delegate, so no visitor exists until the path is loaded. It has to be
        // registered before NewVisitor or a driver asks for that path.
        World.Templates.Register(VisitorPath, () => BuildVisitor(World));

        SpawnPoint = new SceneObject(World, "Spawn point").Transform;
        SpawnPoint.Position = SpawnAt;
        var exitObject = new SceneObject(World, "Exit");
        exitObject.Transform.Position = ExitAt;
        // The trigger is 3 wide, so it reaches 1.5 from the exit's centre: on z it spans −41.5 to
        // −38.5.
        exitObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 3f, 3f) });
        Exit = exitObject.AddComponent<Exit>();
    }

    public World World { get; }

    public CoinFactory Factory { get; }

    public Transform SpawnPoint { get; }

    public Exit Exit { get; }

    /// <summary>
    /// Null until AddDriver has run; a second call would replace the reference but leave the first
    /// driver in the world.
    /// </summary>
    public CustomerAI? Ai { get; private set; }

    /// <summary>The one driver of the level. Its first visitor comes in the second frame; with the default delay no other follows.</summary>
    public CustomerAI AddDriver(float spawnDelay = 1000f, Action<CustomerAI>? configure = null)
    {
        // Add runs this delegate before it attaches the component, so the driver already has its
        // template, points and delay when it wakes. Add also creates the object in World.Current,
        // so this stage's world must still be the current one.
        Ai = Add<CustomerAI>("Customer AI", ai =>
        {
            ai._customerTemplates = [VisitorPath];
            ai._spawnDelay = spawnDelay;
            ai._spawnPoint = SpawnPoint;
            ai._exit = Exit;
            // The caller's settings come last and so override the defaults above.
            configure?.Invoke(ai);
        });
        return Ai;
    }

    /// <summary>A visitor as the template makes it, the way the level's visitors are put together.</summary>
    public static SceneObject BuildVisitor(World world)
    {
        // The components' references all point at this root or at objects below it, so the visitor
        // is complete in itself and can be cloned as one tree.
        var root = new SceneObject(world, "Visitor");
        root.AddComponent(new NavAgent { Speed = 4f, Radius = 0.3f });
        var mover = root.AddComponent<CharacterMove>();
        // With radius 0.5, a visitor touches a place's box, which reaches 1 from its centre, when
        // it is still 1.5 away along an axis.
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        var model = new SceneObject(world, "Model", root.Transform);
        var animator = Animated(model, c =>
        {
            foreach (var flag in Flags)
            {
                c.AddBool(flag);
            }
        });
        // The animated model is a child of the root, so the controller can pose or turn the model
        // apart from the object that the agent moves.
        root.AddComponent(new CustomerAnimatorController { _mover = mover, _anim = animator, _model = model.Transform });
        var icons = new SceneObject(world, "Icons", root.Transform);
        icons.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        // A quarter of a second is two frames, so tests that wait four frames see the icons'
        // growing or shrinking finished.
        var scaler = icons.AddComponent(new ShowNHideScale { _secsToAppear = 0.25f, _secsToDisappear = 0.25f });
        var controller = icons.AddComponent(new IconController
        {
            _scaler = scaler,
            _ringIcon = new SceneObject(world, "Ring icon", icons.Transform),
            _surfIcon = new SceneObject(world, "Surf icon", icons.Transform),
            _sharkIcon = new SceneObject(world, "Shark icon", icons.Transform),
            _snorkelIcon = new SceneObject(world, "Snorkel icon", icons.Transform),
        });
        // The three gear places hang under the model and not under the root, so worn gear follows
        // the model's pose.
        var ringPlace = new SceneObject(world, "Ring place", model.Transform).Transform;
        ringPlace.LocalPosition = new Vector3(0f, 1f, 0f);
        var surfPlace = new SceneObject(world, "Surf place", model.Transform).Transform;
        var snorkelPlace = new SceneObject(world, "Snorkel place", model.Transform).Transform;
        snorkelPlace.LocalPosition = new Vector3(0f, 1.8f, 0.2f);
        var spawner = root.AddComponent<MoneySpawner>();
        var thrower = root.AddComponent(new ItemCircleThrower { _throwDuration = 0.5f, _radius = 2f });
        root.AddComponent(new Customer
        {
            _mover = mover,
            _moneySpawner = spawner,
            _itemCircleThrower = thrower,
            _ringPlace = ringPlace,
            _surfPlace = surfPlace,
            _snorkelPlace = snorkelPlace,
            _iconController = controller,
        });
        return root;
    }

    /// <summary>A swimming place on the shore at <paramref name="at"/>, its swim start 10 further out to sea (z) and 1 up.</summary>
    public SwimPlace AddSwimPlace(Vector3 at, float radius = 3f, ResourceType[]? offers = null, Action<SwimPlace>? configure = null)
    {
        var placeObject = new SceneObject(World, "Swim place");
        placeObject.Transform.Position = at;
        placeObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
        // Room for one item, because one swimmer uses one piece of gear. The taker, the checker
        // and the place share this collection, so an item added to it is seen by all three.
        var collection = placeObject.AddComponent(new ItemsCollection { _size = 1 });
        var filter = placeObject.AddComponent<ItemFilter>();
        var taker = placeObject.AddComponent(new ActivatableItemTaker { _itemCollection = collection, _filter = filter });
        // Without offers the place can ask for a ring or a surfboard. A test that needs a certain
        // request passes a single type, which leaves the draw no choice.
        var props = (offers ?? [ResourceType.LIFEBUOY, ResourceType.SURF]).Select(t => (ItemProperty)new ResourceTypeProperty(t)).ToList();
        // The changer gets the same filter as the taker and the activation checker, so the type it
        // draws is the type they test against.
        var changer = placeObject.AddComponent(new ItemTypeChanger { _availableProps = props, _filter = filter });
        var start = new SceneObject(World, "Swim start");
        // The start point has no parent, so moving the place later would not move it. For a place
        // at (−5, 0, 0) it lies at (−5, 1, 10).
        start.Transform.Position = at + new Vector3(0f, 1f, 10f);
        var landPoint = new SceneObject(World, "Money land point", placeObject.Transform);
        var place = placeObject.AddComponent(new SwimPlace
        {
            _itemTaker = taker,
            _typeChanger = changer,
            _itemsCollection = collection,
            _swimStartPoint = start.Transform,
            _radius = radius,
            _moneyLandPoint = landPoint.Transform,
        });
        placeObject.AddComponent(new ActivationChecker { _itemsCollection = collection, _itemFilter = filter });
        // Runs after the component is attached, unlike the driver's settings, but still before the
        // next step of the world.
        configure?.Invoke(place);
        return place;
    }

    /// <summary>A deck chair at <paramref name="at"/> with two towel models, lying 1 up and 1 aside.</summary>
    public DeckChair AddDeckChair(Vector3 at, Action<DeckChair>? configure = null)
    {
        var chairObject = new SceneObject(World, "Deck chair");
        chairObject.Transform.Position = at;
        chairObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
        // Room for two, so that a test can deliver a second towel while the first is in use.
        var collection = chairObject.AddComponent(new ItemsCollection { _size = 2 });
        var filter = chairObject.AddComponent<ItemFilter>();
        var lay = new SceneObject(World, "Lay", chairObject.Transform).Transform;
        // The half unit along x matters: tests measure progress along the lying-down arc by x,
        // which needs the two ends to differ there.
        lay.LocalPosition = new Vector3(0.5f, 1f, 0f);
        lay.LocalRotation = Rotations.FromEuler(-90f, 0f, 0f);
        // The order counts: the model index of a delivered towel item selects the entry to show,
        // so index 1 shows Towel B.
        var towels = new[] { Towel("Towel A", chairObject), Towel("Towel B", chairObject) };
        var chair = chairObject.AddComponent(new DeckChair
        {
            _layTransform = lay,
            _towel = towels,
            _itemsCollection = collection,
            _height = 1f,
            _heightCurve = new EasingCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)),
            _moneyLandPoint = chairObject.Transform,
        });
        chairObject.AddComponent(new ActivationChecker { _itemsCollection = collection, _itemFilter = filter });
        configure?.Invoke(chair);
        return chair;
    }

    /// <summary>
    /// Makes a towel as it is before use: hidden, flat on x and y, with only its thickness of 0.1
    /// set, ready to be unrolled by scaling.
    /// </summary>
    private SceneObject Towel(string name, SceneObject chair)
    {
        var towel = new SceneObject(World, name, chair.Transform);
        towel.Transform.LocalScale = new Vector3(0f, 0f, 0.1f);
        towel.SetActive(false);
        return towel;
    }

    /// <summary>A towel item whose model index is <paramref name="model"/> (as its model activator drew it).</summary>
    public Item TowelItem(int model = 0)
    {
        var item = ItemsFixture.Resource(ResourceType.TOWEL, "towel");
        var activator = item.SceneObject.AddComponent(new ModelActivator { _models = [new SceneObject(World, "m0", item.Transform), new SceneObject(World, "m1", item.Transform)] });
        // The activator gets its first frame before the index is written, so a model it picks on
        // starting cannot replace the one the test asked for. Each call therefore moves the whole
        // world on by one frame.
        World.Step(Frame);
        activator._activeIndex = model;
        return item;
    }

    /// <summary>Registers and adds at once: a delivery that has arrived.</summary>
    public static void Deliver(ItemsCollection collection, Item item) => ItemsFixture.Put(collection, item);

    /// <summary>A shark agent at <paramref name="at"/> with a body collider on the shark layer.</summary>
    public (CharacterMove Mover, SharkAnimtatorController Anim, Animator Animator) AddShark(Vector3 at, string name = "Shark", float speed = 8f)
    {
        var shark = new SceneObject(World, name);
        shark.Transform.Position = at;
        shark.AddComponent(new NavAgent { Speed = speed, Radius = 0.3f });
        var mover = shark.AddComponent<CharacterMove>();
        // The collider sits on a child, and just that child is on the shark layer; the object with
        // the agent and mover keeps its default layer.
        var body = new SceneObject(World, name + " body", shark.Transform) { Layer = SharkLayer };
        body.AddComponent(new SphereCollider { Radius = 1f });
        var animator = Animated(shark, c => c.AddTrigger("Bite"));
        var anim = shark.AddComponent(new SharkAnimtatorController { _anim = animator });
        return (mover, anim, animator);
    }

    /// <summary>A buoy place: a keeping sink on the buoy layer.</summary>
    public ActivatableItemsDestroyer AddBuoyPlace(Vector3 at, string name = "Buoy place")
    {
        var placeObject = new SceneObject(World, name) { Layer = BuoyLayer };
        placeObject.Transform.Position = at;
        placeObject.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
        var collection = placeObject.AddComponent(new ItemsCollection { _size = 1 });
        return placeObject.AddComponent(new ActivatableItemsDestroyer { _itemsCollection = collection });
    }

    public Customer[] Customers() => World.Scenes.ActiveScene.FindAll<Customer>();

    /// <summary>
    /// Made keeps collected coins too, so this counts those still alive. Use Made.Count for how
    /// much was paid in total.
    /// </summary>
    public int CoinsOnSand => Factory.Made.Count(c => c.IsAlive);

    /// <summary>
    /// The object must carry a Customer on itself, as the template's root does; the null check is
    /// suppressed here.
    /// </summary>
    public static Customer Visitor(SceneObject clone) => clone.GetComponent<Customer>()!;

    /// <summary>A visitor cloned from the template at <paramref name="at"/>, with no driver.</summary>
    public Customer NewVisitor(Vector3 at) => Visitor(World.Instantiate(World.Templates.Load(VisitorPath), at, Quaternion.Identity));

    /// <summary>A collider on the shark layer, far from everyone: hand it to a visitor's shark check.</summary>
    public Collider SharkFin()
    {
        var shark = new SceneObject(World, "Shark fin") { Layer = SharkLayer };
        // The spot is 40 out on both x and z, so the fin touches nobody by itself and frightens
        // just the visitor whose check a test calls with it.
        shark.Transform.Position = new Vector3(40f, 0f, 40f);
        return shark.AddComponent(new SphereCollider { Radius = 1f });
    }
}

/// <summary>Coins inside wrappers, as the level's money templates make them; remembers every coin it made.</summary>
internal sealed class CoinFactory(World world) : IItemsFactory
{
    /// <summary>
    /// Grows by one with each coin and never shrinks, so its count is the number of coins paid out
    /// so far.
    /// </summary>
    public List<Item> Made { get; } = new();

    /// <summary>
    /// Resource items are not made here: the three overloads return null, and tests build such
    /// items through ItemsFixture.
    /// </summary>
    public Item? CreateResourceItem(Vector3 at) => null;

    public Item? CreateResourceItem(Vector3 at, string path) => null;

    public Item? CreateResourceItem(Transform transform, string path) => null;

    /// <summary>
    /// Both money methods give the same wrapped coin, so tests need not care which one the payer
    /// calls.
    /// </summary>
    public Item CreateMoneyItem(Vector3 at, int cost) => CreateMoneyWrapperItem(at, cost);

    public Item CreateMoneyWrapperItem(Vector3 at, int cost)
    {
        var wrapper = new SceneObject(world, "Coin wrapper");
        wrapper.Transform.Position = at;
        var coin = new SceneObject(world, "Coin", wrapper.Transform);
        coin.AddComponent(new MoneyProperty { Cost = cost });
        var item = coin.AddComponent(new Item { _size = 0.1f });
        wrapper.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        Made.Add(item);
        // The inner coin is returned, not its wrapper; a caller that has to move the whole thing
        // must go through the parent.
        return item;
    }
}

/// <summary>
/// Scripts the two-way draws (how many activities, which one first) and leaves every other draw to a
/// seeded source. Once the script is used up, two-way draws come from the seeded source too.
/// </summary>
internal sealed class ScriptedChoices(params int[] choices) : IRandomSource
{
    private readonly Queue<int> _choices = new(choices);
    /// <summary>
    /// The fixed seed makes the unscripted draws repeat from run to run.
    /// </summary>
    private readonly SeededRandom _rest = new(7);

    public float Value => _rest.Value;

    /// <summary>
    /// Only a draw from exactly 0 to 2 takes from the script. With choices 1, 0 the first such draw
    /// gives 1, the second 0 and the third comes from the seeded source; a draw from 0 to 3 in
    /// between uses up nothing. Scripted values are returned unchecked, so they should be 0 or 1.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        minInclusive == 0 && maxExclusive == 2 && _choices.Count > 0 ? _choices.Dequeue() : _rest.Range(minInclusive, maxExclusive);

    public float Range(float min, float max) => _rest.Range(min, max);
}

/// <summary>
/// At 1/8 s a frame, the default limit of 2000 frames is 250 seconds of game time.
/// </summary>
internal static class BeachSteps
{
    /// <summary>Steps until the object is destroyed; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntilGone(this World world, Component component, int maxFrames = 2000) =>
        world.StepUntil(() => !component.IsAlive, Frame, maxFrames);
}
