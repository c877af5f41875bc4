/*
 * Checks the collision search by comparing it with slower and simpler answers on random scenes.
 * The grid's pairs, the contacts after a step and the enter and exit calls are each compared with
 * a loop over every pair. Those loops trust ShapeTests.Overlaps, which is in turn checked against
 * a distance found by repeated projection. Random numbers come from fixed seeds, so a failing case
 * repeats, but adding or reordering a draw changes every scene after it.
 */
using System.Numerics;
using SandDollar.Engine.Physics;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Physics;

public class BroadphaseTests
{
    /// <summary>
    /// A crowded, untidy scene: every shape kind, sizes from a pebble to a lagoon (the oversize path),
    /// turned boxes and capsules, objects far out where the grid clamps, a layer pair switched off.
    /// The grid's pairs must be exactly the pairs a check of every pair finds, each once.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(4f, 2)]
    [InlineData(4f, 3)]
    [InlineData(60f, 4)]
    public void The_grid_finds_exactly_the_pairs_that_checking_every_pair_finds(float cellSize, int seed)
    {
        using var world = CreateWorld(seed);
        var physics = PhysicsWorld.Of(world);
        physics.CellSize = cellSize;
        // RandomCollider draws layers 0 to 3, so the crowd contains overlapping pairs that must be
        // left out because of this setting.
        physics.IgnoreLayerCollision(1, 2);
        var random = new Random(seed);
        var colliders = new List<Collider>();
        for (var i = 0; i < 500; i++)
        {
            colliders.Add(RandomCollider(random, i));
        }

        // Two giants and a pair far out beyond the grid's coordinate range.
        colliders.Add(Shapes.Box("lagoon", new Vector3(5f, -1f, 5f), new Vector3(50f, 2f, 30f), trigger: true, rotation: Shapes.Yaw(20f)));
        // Large enough to overlap the lagoon, which is a trigger, so two oversize shapes must also
        // be paired with each other.
        colliders.Add(Shapes.Sphere("dome", new Vector3(-10f, 0f, -10f), 25f));
        colliders.Add(Shapes.Sphere("far1", new Vector3(1e7f, 0f, 0f), 1f, trigger: true));
        // At 1e7 a float can still step by 1, so the centres are exactly 1 apart. With radii of 1
        // each the spheres overlap, and far1 being a trigger makes them a reportable pair.
        colliders.Add(Shapes.Sphere("far2", new Vector3(1e7f + 1f, 0f, 0f), 1f));

        for (var round = 0; round < 3; round++)
        {
            physics.FindPairs();
            var expected = AllPairs(physics, colliders);
            var found = physics.FoundPairs.Select(p => (p.Lo.Id, p.Hi.Id)).ToList();

            // A pair sharing several cells could be reported more than once. This check names that
            // failure before the comparison of contents.
            Assert.Equal(found.Count, found.Distinct().Count());
            Assert.Equal(expected.OrderBy(p => p), found.OrderBy(p => p));
            // Named separately so the far pair cannot go missing from both lists unnoticed. The
            // tuple has the lower id first, so it relies on far1, created first, having the lower
            // id.
            Assert.Contains(found, p => p == (colliders[^2].Id, colliders[^1].Id));

            // Shuffle a third of them around and look again.
            foreach (var collider in colliders.Where((_, i) => i % 3 == round && i < 500))
            {
                collider.Transform.Position = RandomPoint(random);
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_grid_reports_each_overlapping_box_pair_with_an_active_side_once_however_many_cells_they_share(float cellSize)
    {
        var random = new Random(5);
        var boxes = new Aabb[400];
        var passive = new bool[boxes.Length];
        for (var i = 0; i < boxes.Length; i++)
        {
            var min = new Vector3(Range(random, -20f, 20f), Range(random, -3f, 3f), Range(random, -20f, 20f));
            // Up to 6 units wide, so many span several cells; every 25th is a broad zone for the oversize list.
            var width = i % 25 == 0 ? 20f : 6f;
            // The sides start at 0, so flat and nearly empty boxes occur as well as wide ones.
            boxes[i] = new Aabb(min, min + new Vector3(Range(random, 0f, width), Range(random, 0f, 3f), Range(random, 0f, width)));
            // About 60 percent are passive, which leaves plenty of passive pairs that overlap and
            // must still not be reported.
            passive[i] = random.NextDouble() < 0.6;
        }

        var hash = new SpatialHash();
        hash.Build(boxes, passive, boxes.Length, cellSize);
        // The visitor is a struct, but it holds a reference to the list, so pairs reach the same
        // list even if the struct is copied.
        var visitor = new Recording(new List<(int, int)>());
        hash.FindPairs(ref visitor);

        var expected = new List<(int, int)>();
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                // Two passive boxes are skipped however much they overlap. One active side is
                // enough for the pair to count.
                if (boxes[i].Overlaps(boxes[j]) && !(passive[i] && passive[j]))
                {
                    expected.Add((i, j));
                }
            }
        }

        // Makes sure that some boxes really took the oversize route. Otherwise a change of sizes
        // could quietly leave it untested.
        Assert.True(hash.OversizeCount > 0);
        // The expected list is built in ascending order, so just the visitor's needs sorting.
        // Pairs are recorded as given, so the grid must pass the lower index first: (5, 2) would
        // not match (2, 5).
        Assert.Equal(expected, visitor.Pairs.OrderBy(p => p));
    }

    private readonly struct Recording(List<(int, int)> pairs) : IPairVisitor
    {
        public List<(int, int)> Pairs => pairs;

        public void Visit(int a, int b) => pairs.Add((a, b));
    }

    [Fact]
    public void After_a_step_the_delivered_contacts_are_the_overlapping_pairs()
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        var random = new Random(7);
        var colliders = Enumerable.Range(0, 300).Select(i => RandomCollider(random, i)).ToList();

        for (var round = 0; round < 4; round++)
        {
            world.Step(0.02f);
            // Nothing moves between the step and this count, so both sides describe the same
            // positions. The moves below are seen by the next step.
            Assert.Equal(AllPairs(physics, colliders).Count, physics.ContactCount);
            foreach (var collider in colliders.Where((_, i) => i % 4 == round))
            {
                collider.Transform.Position = RandomPoint(random);
            }
        }
    }

    /// <summary>
    /// Whatever happens between steps (moves, switches, deactivations, destruction), after each step
    /// every behaviour's own ledger of enters minus exits is exactly what its object really touches.
    /// </summary>
    [Fact]
    public void Every_behaviour_ledger_of_enters_and_exits_matches_what_its_object_touches()
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        var random = new Random(21);
        var ledgers = new Dictionary<Collider, Ledger>();
        var colliders = new List<Collider>();
        for (var i = 0; i < 150; i++)
        {
            var collider = RandomCollider(random, i);
            // Replaces the position drawn by RandomCollider with one in a much smaller area, so
            // that many objects touch and part again.
            collider.Transform.Position = new Vector3(Range(random, -8f, 8f), Range(random, -1f, 1f), Range(random, -8f, 8f));
            ledgers[collider] = collider.SceneObject.AddComponent(new Ledger());
            colliders.Add(collider);
        }

        for (var round = 0; round < 40; round++)
        {
            foreach (var collider in colliders.Where(c => c.IsAlive).ToList())
            {
                // Values 5 to 11 match no case, so more than half of the objects are left alone in
                // a round. Two cases move, which makes moving twice as likely as either switch.
                switch (random.Next(12))
                {
                    case 0:
                        collider.Enabled = !collider.Enabled;
                        break;
                    case 1:
                        collider.SceneObject.SetActive(!collider.SceneObject.ActiveSelf);
                        break;
                    // Holds in 8 of the 40 rounds. Each destroys about one in twelve, so roughly
                    // half of the 150 objects survive to the end.
                    case 2 when round % 5 == 0:
                        // The object is gone before the step, so whatever touched it must still
                        // receive an exit, or its ledger would keep the name.
                        world.DestroyImmediate(collider.SceneObject);
                        break;
                    case 3:
                    case 4:
                        collider.Transform.Position = new Vector3(Range(random, -8f, 8f), Range(random, -1f, 1f), Range(random, -8f, 8f));
                        break;
                }
            }

            world.Step(0.02f);

            foreach (var collider in colliders.Where(c => c.IsAlive))
            {
                var expected = new List<string>();
                // An object switched off or deactivated is expected to touch nothing, so its own
                // behaviour must have received its exits as well.
                if (collider.InPhysics)
                {
                    foreach (var other in colliders.Where(o => o != collider && o.IsAlive && o.InPhysics))
                    {
                        if ((collider.IsTrigger || other.IsTrigger)
                            && !physics.GetIgnoreLayerCollision(collider.SceneObject.Layer, other.SceneObject.Layer)
                            && ShapeTests.Overlaps(collider.Shape, other.Shape))
                        {
                            expected.Add(other.Name);
                        }
                    }
                }

                // Inside is a list and not a set, so an enter delivered twice shows up as a
                // repeated name. Names contain the index and are therefore unique.
                Assert.Equal(expected.Order(), ledgers[collider].Inside.Order());
            }
        }
    }

    private sealed class Ledger : Behaviour
    {
        public List<string> Inside { get; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Inside.Add(other.Name);

        /// <summary>
        /// Removes one entry per exit, so an exit that had no enter before it is caught at the call
        /// itself and not just in the totals.
        /// </summary>
        protected internal override void OnTriggerExit(Collider other) => Assert.True(Inside.Remove(other.Name), $"exit of {other.Name} without its enter");
    }

    public static TheoryData<int> Seeds => new() { 11, 12, 13 };

    /// <summary>
    /// The exact tests against an independent oracle: alternating projections between two convex
    /// shapes converge to their closest points, so the distance they settle at says whether the
    /// shapes touch. Cases too close to the boundary for the oracle to be sure are skipped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Shape_overlap_agrees_with_the_distance_between_the_shapes(int seed)
    {
        var random = new Random(seed);
        var checkedCount = 0;
        for (var i = 0; i < 3000; i++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            var distance = Distance(a, b);
            // For example, 0.00005 counts as touching and 0.5 as apart, while 0.01 is skipped:
            // shapes that barely touch converge slowly and can settle a little above zero.
            if (distance is > 1e-4f and < 2e-2f)
            {
                continue;
            }

            checkedCount++;
            var touching = distance <= 1e-4f;
            Assert.True(touching == ShapeTests.Overlaps(a, b), $"{a.Kind} vs {b.Kind} at distance {distance}: expected {touching}");
            // The order of the arguments must not matter, although each pair of kinds may be
            // handled by different code in each order.
            Assert.Equal(touching, ShapeTests.Overlaps(b, a));
        }

        // Guards the skip above: at most 499 of the 3000 cases may be dropped, or the test would
        // prove too little.
        Assert.True(checkedCount > 2500);
    }

    /// <summary>
    /// The reference answer: visits each pair once, keeps those that touch and are allowed to
    /// report it, and returns ids in the same low and high order as the grid.
    /// </summary>
    private static List<(int, int)> AllPairs(PhysicsWorld physics, List<Collider> colliders)
    {
        var pairs = new List<(int, int)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                // Two solid colliders make no pair. At least one must be a trigger, and their
                // layers must not be set to ignore each other.
                if ((!a.IsTrigger && !b.IsTrigger) || physics.GetIgnoreLayerCollision(a.SceneObject.Layer, b.SceneObject.Layer))
                {
                    continue;
                }

                // Callers move objects between rounds, so the shapes are refreshed before they are
                // read. Otherwise the comparison could use positions from before a move.
                a.RefreshShape();
                b.RefreshShape();
                if (ShapeTests.Overlaps(a.Shape, b.Shape))
                {
                    pairs.Add(a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id));
                }
            }
        }

        return pairs;
    }

    private static Vector3 RandomPoint(Random random) => new(Range(random, -30f, 30f), Range(random, -2f, 4f), Range(random, -30f, 30f));

    /// <summary>
    /// The index picks the kind, giving equal shares of spheres, boxes and capsules. A rotation is
    /// drawn even for spheres, which ignore it, so each collider starts with the same draws.
    /// </summary>
    private static Collider RandomCollider(Random random, int index)
    {
        var position = RandomPoint(random);
        var trigger = random.NextDouble() < 0.5;
        var layer = random.Next(4);
        var rotation = RandomRotation(random);
        return (index % 3) switch
        {
            0 => Shapes.Sphere($"s{index}", position, Range(random, 0.1f, 3f), trigger, layer),
            1 => Shapes.Box($"b{index}", position, new Vector3(Range(random, 0.2f, 5f), Range(random, 0.2f, 3f), Range(random, 0.2f, 5f)), trigger, layer, rotation),
            _ => Shapes.Capsule($"c{index}", position, Range(random, 0.1f, 1.5f), Range(random, 0.5f, 6f), trigger, layer, rotation),
        };
    }

    private static WorldShape RandomShape(Random random)
    {
        var center = new Vector3(Range(random, -2f, 2f), Range(random, -2f, 2f), Range(random, -2f, 2f));
        var rotation = RandomRotation(random);
        switch (random.Next(3))
        {
            case 0:
                return WorldShape.Sphere(center, Range(random, 0.1f, 1.5f));
            case 1:
                return WorldShape.Box(center, rotation, new Vector3(Range(random, 0.05f, 1.5f), Range(random, 0.05f, 1.5f), Range(random, 0.05f, 1.5f)));
            default:
                // Half of the axis, pointing along the turned y direction. It may come out close
                // to zero, which makes the capsule nearly a sphere and tests that limit too.
                var half = Vector3.Transform(Vector3.UnitY, rotation) * Range(random, 0f, 1.5f);
                return WorldShape.Capsule(center - half, center + half, Range(random, 0.05f, 1f));
        }
    }

    /// <summary>
    /// Steps back and forth between the nearest points of both shapes until they settle. For
    /// spheres of radius 1 at x = 0 and x = 3 it starts at 0, finds 2 on b and 1 on a, then stops
    /// moving and returns 1. Overlapping shapes settle at about 0.
    /// </summary>
    private static float Distance(in WorldShape a, in WorldShape b)
    {
        var x = a.Center;
        var onB = Project(b, x);
        for (var k = 0; k < 4000; k++)
        {
            var next = Project(a, onB);
            onB = Project(b, next);
            var moved = Vector3.DistanceSquared(next, x);
            x = next;
            // The squared move is compared, so this stops once a step is shorter than 1e-8. Slow
            // cases end at the loop's limit instead.
            if (moved < 1e-16f)
            {
                break;
            }
        }

        return Vector3.Distance(x, onB);
    }

    /// <summary>
    /// Returns the point of the solid shape nearest to the given one, which is the point itself
    /// when it lies inside. The convergence in Distance depends on this being the true nearest
    /// point.
    /// </summary>
    private static Vector3 Project(in WorldShape shape, Vector3 point)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Clamp(shape.Center, point, shape.Radius);
            case ShapeKind.Box:
                // The conjugate undoes a rotation only for a unit quaternion, which RandomRotation
                // provides. In the box's own axes the nearest point is a plain clamp per axis.
                var inverse = Quaternion.Conjugate(shape.Rotation);
                var local = Vector3.Clamp(Vector3.Transform(point - shape.Center, inverse), -shape.HalfExtents, shape.HalfExtents);
                return shape.Center + Vector3.Transform(local, shape.Rotation);
            default:
                var ab = shape.PointB - shape.PointA;
                // Position along the axis from 0 at PointA to 1 at PointB, clamped so that points
                // beyond an end use the cap. The length test avoids dividing by zero when both
                // ends coincide.
                var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - shape.PointA, ab) / ab.LengthSquared(), 0f, 1f);
                return Clamp(shape.PointA + ab * t, point, shape.Radius);
        }
    }

    private static Vector3 Clamp(Vector3 center, Vector3 point, float radius)
    {
        var offset = point - center;
        var length = offset.Length();
        // With radius 1 around the origin, (4, 0, 0) becomes (1, 0, 0). A point at the centre has
        // length 0 and is returned as it is, so there is no division by zero.
        return length <= radius ? point : center + offset * (radius / length);
    }

    /// <summary>
    /// The spread over directions is uneven, which these tests do not mind. Unit length is what
    /// they need.
    /// </summary>
    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f)));

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
