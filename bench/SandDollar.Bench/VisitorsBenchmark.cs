using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level;
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;
using SandDollar.Level.Templates;

namespace SandDollar.Bench;

/// <summary>
/// A full beach afternoon: 50 visitors from the level's own templates, of whom 17 stroll between two
/// points on the sand, 17 wait at swimming places with their wish over their heads and 16 swim with
/// a ring in the water; 3 sharks attack along the far sea on short periods; 300 coins lie on the sand.
/// One frame is the whole world step: physics, navigation, animation, routines and the interface.
/// </summary>
public sealed class VisitorsBenchmark : IBenchmark
{
    private const int Strollers = 17;
    private const int Waiting = 17;
    private const int Swimmers = 16;
    private const int Visitors = Strollers + Waiting + Swimmers;
    private const int SharkCount = 3;
    private const int Coins = 300;
    private const float FrameTime = 1f / 60f;

    /// <summary>Long enough that no attack starts while frames are measured, and every shark swims through them.</summary>
    private const float AttackPeriod = 40f;

    public string Name => "visitors";

    public void Run(Reporter report)
    {
        using var world = new World(new SeededRandom(3), new MemoryPreferenceStore());
        world.MakeCurrent();
        GameSetup.Install(world);
        world.Scenes.Register("VisitorsBench", _ => Build());
        BootstrapState.RegisterServices(AllServices.Container);
        world.Scenes.LoadScene("VisitorsBench");
        world.Step(FrameTime);

        // Let everyone reach its state: the waiters at their places, the swimmers out in the water,
        // and the sharks just off on their attacks.
        world.StepSeconds(AttackPeriod + 1f, FrameTime);
        var swimming = world.Scenes.ActiveScene.FindAll<SwimPlace>().Count(p => p.IsActive());
        var waiting = world.Scenes.ActiveScene.FindAll<SwimPlace>().Count(p => p._itemTaker.IsActivated());
        var visitors = world.Scenes.ActiveScene.FindAll<Customer>().Length;
        if (swimming != Swimmers || waiting != Waiting || visitors != Visitors)
        {
            throw new InvalidOperationException($"Expected {Swimmers} swimming, {Waiting} waiting and {Visitors} visitors; found {swimming}, {waiting} and {visitors}.");
        }

        void Frame() => world.Step(FrameTime);

        if (world.Scenes.ActiveScene.FindAll<SharkAI>().Any(ai => ai._sharkMover._agent.Velocity.LengthSquared() < 1f))
        {
            throw new InvalidOperationException("A shark stands still: the frames would not measure sharks on the move.");
        }

        report.Figure($"alloc.visitors.{Visitors}", Reporter.BytesPer(Frame, calls: 300), "bytes/frame");
        report.Figure($"frame.visitors.{Visitors}", Reporter.MillisecondsPer(Frame, calls: 300, rounds: 3, warmup: 0), "ms");
    }

    private static void Build()
    {
        var navigation = NavigationWorld.Of(World.Current);
        navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-60f, -30f, 60f, 16f));
        navigation.AddArea(NavArea.Sea, NavShape.Rectangle(-60f, 16f, 60f, 60f));
        SeaWater.Build();
        var factory = AllServices.Container.Single<IItemsFactory>();
        var random = World.Current.Random;
        for (var i = 0; i < Coins; i++)
        {
            factory.CreateMoneyWrapperItem(new Vector3(random.Range(-50f, 50f), 0f, random.Range(-25f, 10f)), 10);
        }

        for (var i = 0; i < Strollers; i++)
        {
            var from = new Vector3(-48f + i * 6f, 0f, -20f);
            var visitor = Visitor(i, from);
            visitor.AddComponent(new Stroller { From = from, To = from + new Vector3(0f, 0f, 20f) });
        }

        for (var i = 0; i < Waiting + Swimmers; i++)
        {
            var x = -48f + i * 3f;
            var place = InterestPlaces.SwimPlaceAt(new SwimPlacePlacement($"Swim{i}", new Vector3(x, 0f, 14f), new Vector3(x, 1f, 22f), 1.2f, [ResourceType.LIFEBUOY]));
            place._timeOnActivity = float.MaxValue;
            var swims = i >= Waiting;
            if (swims)
            {
                place.SceneObject.AddComponent(new Lifeguard { Place = place });
            }

            place.SceneObject.AddComponent(new Claimer { Place = place, Visitor = Visitor(i, new Vector3(x, 0f, 10f)).GetComponent<Customer>()! });
        }

        for (var i = 0; i < SharkCount; i++)
        {
            var (shark, bite) = Sharks.Shark($"Shark{i}", new Vector3(-50f, 0f, 45f + i * 5f));
            var lane = new SceneObject($"Lane{i}");
            var spawn = new SceneObject("Spawn", lane.Transform);
            spawn.Transform.Position = new Vector3(-50f, 0f, 45f + i * 5f);
            var destination = new SceneObject("Destination", lane.Transform);
            destination.Transform.Position = new Vector3(50f, 0f, 45f + i * 5f);
            lane.AddComponent(new SharkAI
            {
                _sharkMover = shark,
                _animController = bite,
                _spawnPlaces = [spawn.Transform],
                _destinationPlaces = [destination.Transform],
                _spawnCooldown = AttackPeriod,
                _yBuoyOffset = 0f,
            });
        }
    }

    private static SceneObject Visitor(int index, Vector3 at) =>
        World.Current.Templates.Load(VisitorTemplates.CustomerPaths[index % VisitorTemplates.CustomerPaths.Length]).Clone(parent: null, at, Quaternion.Identity);

    /// <summary>Walks its visitor back and forth between two points.</summary>
    private sealed class Stroller : Behaviour
    {
        internal Vector3 From { get; init; }
        internal Vector3 To { get; init; }
        private Customer _visitor = null!;
        private bool _out;

        protected internal override void Start()
        {
            _visitor = GetComponent<Customer>()!;
            _visitor.Move(To);
            _visitor.Continue();
            _out = true;
        }

        protected internal override void Update()
        {
            var target = _out ? To : From;
            if (Vector3.DistanceSquared(Transform.Position, target) < 1f)
            {
                _out = !_out;
                _visitor.Move(_out ? To : From);
            }
        }
    }

    /// <summary>Claims its place for its visitor and walks it there, as the visitors' driver does.</summary>
    private sealed class Claimer : Behaviour
    {
        internal SwimPlace Place { get; init; } = null!;
        internal Customer Visitor { get; init; } = null!;

        protected internal override void Start()
        {
            Place.Occupy(Visitor);
            Visitor.Stop();
            Visitor.Move(Place.Transform.Position);
            Visitor.Continue();
            Visitor.StartActivity();
        }
    }

    /// <summary>Hands a ring to its place's visitor as soon as it waits for one.</summary>
    private sealed class Lifeguard : Behaviour
    {
        internal SwimPlace Place { get; init; } = null!;

        protected internal override void Update()
        {
            if (!Place._itemTaker.IsActivated() || Place._itemsCollection.Count > 0)
            {
                return;
            }

            var ring = World.Templates.Load(AssetPath.LifebuoyItemPath).Clone(parent: null, Place.Transform.Position, Quaternion.Identity).GetComponent<Item>()!;
            Place._itemTaker.TryTakeItem(ring);
            Place._itemsCollection.TryAddItem(ring);
        }
    }
}
