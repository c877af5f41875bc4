using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Bench;

/// <summary>
/// A full beach afternoon: 50 visitors from the level's own templates, of whom 17 stroll between two
/// points on the sand, 17 wait at swimming places with their wish over their heads and 16 swim with
/// a ring in the water; 3 sharks swim their attacks along the far sea without a pause; 300 coins lie on the sand.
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

    /// <summary>
    /// Shorter than a shark's way out and back along its lane (80 m each way), so that the next attack
    /// starts before the last one is home: the warm-up and the measured frames run minutes of game
    /// time, and every shark swims through all of them.
    /// </summary>
    private const float AttackPeriod = 36f;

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
        // and the sharks just off on their first attacks.
        world.StepSeconds(AttackPeriod + 1f, FrameTime);
        Check(world, sharksSwim: true);
        void Frame() => world.Step(FrameTime);

        report.Figure($"alloc.visitors.{Visitors}", Reporter.BytesPer(Frame, calls: 300), "bytes/frame");
        report.Figure($"frame.visitors.{Visitors}", Reporter.MillisecondsPer(Frame, calls: 300, rounds: 3, warmup: 0), "ms");
        // A shark may be just turning at either end of its lane now.
        Check(world, sharksSwim: false);
    }

    /// <summary>Everyone where the frames are meant to find them, and the three sharks, out on an attack when <paramref name="sharksSwim"/>.</summary>
    private static void Check(World world, bool sharksSwim)
    {
        var places = world.Scenes.ActiveScene.FindAll<SwimPlace>();
        var swimming = places.Count(p => p.IsActive());
        var waiting = places.Count(p => p._itemTaker.IsActivated());
        var visitors = world.Scenes.ActiveScene.FindAll<Customer>().Length;
        if (swimming != Swimmers || waiting != Waiting || visitors != Visitors)
        {
            throw new InvalidOperationException($"Expected {Swimmers} swimming, {Waiting} waiting and {Visitors} visitors; found {swimming}, {waiting} and {visitors}.");
        }

        var sharks = world.Scenes.ActiveScene.FindAll<SharkAI>();
        if (sharks.Length != SharkCount || (sharksSwim && sharks.Any(ai => ai._sharkMover._agent.Velocity.LengthSquared() < 1f)))
        {
            throw new InvalidOperationException($"Expected {SharkCount} sharks on the move: the frames would not measure sharks swimming.");
        }
    }

    private static void Build()
    {
        var tuning = BeachTuningFile.Default;
        WalkableBeach.Build(World.Current);
        SeaWater.Build();
        var factory = AllServices.Container.Single<IItemsFactory>()!;
        var random = World.Current.Random;
        for (var i = 0; i < Coins; i++)
        {
            factory.CreateMoneyWrapperItem(new Vector3(random.Range(-45f, 45f), 0f, random.Range(-12f, 10f)), 10);
        }

        var all = new List<Customer>(Visitors);
        for (var i = 0; i < Strollers; i++)
        {
            var from = new Vector3(-44f + i * 5.5f, 0f, -11f);
            var visitor = Visitor(i, from);
            visitor.SceneObject.AddComponent(new Stroller { From = from, To = from + new Vector3(0f, 0f, 18f) });
            all.Add(visitor);
        }

        var spots = new Vector3[Waiting + Swimmers];
        for (var i = 0; i < spots.Length; i++)
        {
            spots[i] = new Vector3(-44.8f + i * 2.8f, 0f, BeachPlan.FirstSwim.Places[0].Z);
        }

        var group = new SwimGroupPlacement(new PlaceId("BenchSwims"), PlaceRole.Priced, spots, [ResourceType.LIFEBUOY], PayAt: spots[0]);
        var swims = PlaceBuilder.Swims(group, new SceneObject(group.Name).Transform, tuning.SwimPlace);
        for (var i = 0; i < swims.Count; i++)
        {
            var place = swims[i];
            place._timeOnActivity = float.MaxValue;
            if (i >= Waiting)
            {
                place.SceneObject.AddComponent(new Lifeguard { Place = place });
            }

            var visitor = Visitor(Strollers + i, spots[i] - new Vector3(0f, 0f, 4f));
            place.SceneObject.AddComponent(new Claimer { Place = place, Visitor = visitor });
            all.Add(visitor);
        }

        // The footsteps kick sand up from the level's shared pool, as the visitors' driver arranges it.
        var sand = FootstepSand.Build(all[0]._stepFxController!, boardwalk: null);
        foreach (var visitor in all)
        {
            visitor.SetSandStepsPool(sand);
        }

        // Three lanes across the far sea, the middle one the other way round. The deep spots are
        // narrower than the beach's own, so that no lane passes through another lane's spot; a shark
        // at full speed still ends its sink inside its spot.
        for (var i = 0; i < SharkCount; i++)
        {
            var z = 23f + i * 7f;
            var side = i % 2 == 0 ? -40f : 40f;
            var water = BeachPlan.SharkWater with
            {
                Spawns = [new Vector3(side, 0f, z)],
                Destinations = [new Vector3(-side, 0f, z)],
                DiveRadius = 4.5f,
                TutorSharkAt = new Vector3(-side, 0f, z),
            };
            var parts = SharksBuilder.Build(water, new SceneObject($"SharkLane{i + 1}").Transform, [], tuning.Sharks with { Period = AttackPeriod });
            // One shark a lane: the tutorial shark would only wait for a buoy that never comes.
            World.Current.Destroy(parts.TutorShark.SceneObject);
        }
    }

    private static Customer Visitor(int index, Vector3 at) =>
        World.Current.Templates.Load(VisitorTemplates.Paths[index % VisitorTemplates.Paths.Count]).Clone(parent: null, at, Quaternion.Identity).GetComponent<Customer>()!;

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
