using System.Diagnostics;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Bench;

/// <summary>
/// Trigger pair finding with many moving colliders: spheres of 0.25 to 1.5 units over a beach of
/// 200 × 120 units, a fifth of them triggers, every one moving every step. Both sides run on the
/// same poses in the same steps: the physics world's spatial hash, and a check of every pair
/// written here with the same filters and exact tests. Also the whole trigger step (pairs, contact
/// comparison, enter/exit delivery, placing the moved shapes) and what it allocates once warm.
/// </summary>
public sealed class BroadphaseBenchmark : IBenchmark
{
    private const float StepSeconds = 0.02f;
    private const float BeachWidth = 200f;
    private const float BeachDepth = 120f;

    public string Name => "broadphase";

    public void Run(Reporter report)
    {
        foreach (var (count, steps, allPairSteps) in new[] { (500, 400, 200), (2_000, 400, 40), (10_000, 200, 6) })
        {
            Measure(report, count, steps, allPairSteps);
        }
    }

    private static void Measure(Reporter report, int count, int steps, int allPairSteps)
    {
        using var world = new World(new SeededRandom(1));
        world.Scenes.Register("Bench", _ => { });
        world.Scenes.LoadScene("Bench");
        world.MakeCurrent();
        var physics = PhysicsWorld.Of(world);
        var beach = new Beach(count, new Random(count));

        var allPairs = new AllPairs(beach.Colliders, physics);

        // Long enough for the runtime to finish optimising every path measured below.
        var warmup = Stopwatch.StartNew();
        for (var i = 0; i < 60 || warmup.ElapsedMilliseconds < 1500; i++)
        {
            beach.Move();
            physics.Step();
            physics.FindPairs();
            allPairs.Count();
        }

        // Ours against every pair, on the same poses. Placing the moved shapes (the transforms'
        // matrices) is the same work for both and is done before either clock starts.
        var oursTicks = 0L;
        var allTicks = 0L;
        var oursPairs = 0L;
        for (var s = 0; s < steps; s++)
        {
            beach.Move();
            beach.PlaceShapes();
            var start = Stopwatch.GetTimestamp();
            var found = physics.FindPairs();
            oursTicks += Stopwatch.GetTimestamp() - start;
            oursPairs += found;

            if (s < allPairSteps)
            {
                start = Stopwatch.GetTimestamp();
                var expected = allPairs.Count();
                allTicks += Stopwatch.GetTimestamp() - start;
                if (expected != found)
                {
                    throw new InvalidOperationException($"broadphase at {count}: the grid found {found} pairs, every-pair check {expected}.");
                }
            }
        }

        var oursMs = oursTicks * 1000.0 / Stopwatch.Frequency / steps;
        var allMs = allTicks * 1000.0 / Stopwatch.Frequency / allPairSteps;

        // The whole step, and its allocations once warm.
        var stepTicks = 0L;
        for (var s = 0; s < steps; s++)
        {
            beach.Move();
            var start = Stopwatch.GetTimestamp();
            physics.Step();
            stepTicks += Stopwatch.GetTimestamp() - start;
        }

        // Allocation once warm: the first time a crowd forms somewhere, the contact lists there may
        // still grow; give every part of the beach time to have had its crowd.
        for (var s = 0; s < 500; s++)
        {
            beach.Move();
            physics.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < 100; s++)
        {
            beach.Move();
            physics.Step();
        }

        var bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;

        report.Figure($"broadphase.{count}.ours", oursMs, "ms");
        report.Figure($"broadphase.{count}.allpairs", allMs, "ms");
        report.Figure($"broadphase.{count}.ratio", allMs / oursMs, "x");
        report.Figure($"broadphase.{count}.pairs", (double)oursPairs / steps, "pairs");
        report.Figure($"broadphase.{count}.step", stepTicks * 1000.0 / Stopwatch.Frequency / steps, "ms");
        report.Figure($"broadphase.{count}.alloc", bytesPerStep, "B");
    }

    /// <summary>Spheres wandering the beach at walking to running pace, turning back at its edges.</summary>
    private sealed class Beach
    {
        private readonly Transform[] _transforms;
        private readonly Vector3[] _positions;
        private readonly Vector3[] _velocities;

        public Beach(int count, Random random)
        {
            _transforms = new Transform[count];
            _positions = new Vector3[count];
            _velocities = new Vector3[count];
            Colliders = new SphereCollider[count];
            for (var i = 0; i < count; i++)
            {
                var obj = new SceneObject($"s{i}");
                _positions[i] = new Vector3(
                    (float)random.NextDouble() * BeachWidth,
                    (float)random.NextDouble() * 2f,
                    (float)random.NextDouble() * BeachDepth);
                obj.Transform.Position = _positions[i];
                var heading = (float)(random.NextDouble() * Math.PI * 2);
                var speed = 1f + (float)random.NextDouble() * 4f;
                _velocities[i] = new Vector3(MathF.Cos(heading) * speed, 0f, MathF.Sin(heading) * speed);
                _transforms[i] = obj.Transform;
                Colliders[i] = obj.AddComponent(new SphereCollider
                {
                    Radius = 0.25f + (float)random.NextDouble() * 1.25f,
                    IsTrigger = random.NextDouble() < 0.2,
                });
            }
        }

        public SphereCollider[] Colliders { get; }

        public void PlaceShapes()
        {
            foreach (var collider in Colliders)
            {
                collider.RefreshShape();
            }
        }

        public void Move()
        {
            for (var i = 0; i < _positions.Length; i++)
            {
                var p = _positions[i] + _velocities[i] * StepSeconds;
                var v = _velocities[i];
                if (p.X < 0f || p.X > BeachWidth)
                {
                    v.X = -v.X;
                }

                if (p.Z < 0f || p.Z > BeachDepth)
                {
                    v.Z = -v.Z;
                }

                _velocities[i] = v;
                _positions[i] = p;
                _transforms[i].Position = p;
            }
        }
    }

    /// <summary>The plain way: every pair, with the same filters, box test and exact test as the physics step.</summary>
    private sealed class AllPairs
    {
        private readonly SphereCollider[] _colliders;
        private readonly uint[] _collidesWith = new uint[32];
        private readonly Aabb[] _bounds;
        private readonly int[] _layers;
        private readonly bool[] _triggers;

        public AllPairs(SphereCollider[] colliders, PhysicsWorld physics)
        {
            _colliders = colliders;
            _bounds = new Aabb[colliders.Length];
            _layers = new int[colliders.Length];
            _triggers = new bool[colliders.Length];
            for (var a = 0; a < 32; a++)
            {
                for (var b = 0; b < 32; b++)
                {
                    if (!physics.GetIgnoreLayerCollision(a, b))
                    {
                        _collidesWith[a] |= 1u << b;
                    }
                }
            }
        }

        public int Count()
        {
            var n = _colliders.Length;
            for (var i = 0; i < n; i++)
            {
                var collider = _colliders[i];
                collider.RefreshShape();
                _bounds[i] = collider.Shape.Bounds;
                _layers[i] = collider.SceneObject.Layer;
                _triggers[i] = collider.IsTrigger;
            }

            var pairs = 0;
            for (var i = 0; i < n; i++)
            {
                for (var j = i + 1; j < n; j++)
                {
                    if (!_triggers[i] && !_triggers[j])
                    {
                        continue;
                    }

                    if ((_collidesWith[_layers[i]] & (1u << _layers[j])) == 0 || !_bounds[i].Overlaps(_bounds[j]))
                    {
                        continue;
                    }

                    var a = _colliders[i];
                    var b = _colliders[j];
                    if (a.SceneObject != b.SceneObject && ShapeTests.Overlaps(a.Shape, b.Shape))
                    {
                        pairs++;
                    }
                }
            }

            return pairs;
        }
    }
}
