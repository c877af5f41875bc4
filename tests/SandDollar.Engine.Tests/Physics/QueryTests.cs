/*
 * Checks what callers can ask of the physics world without waiting for contacts: overlap queries,
 * raycasts, and the world shapes and bounds behind them. Each scene test creates its own world,
 * places a few colliders at positions that allow the answer to be worked out by hand, and compares
 * the result. Queries must reflect the current transforms, layers and switches, so several tests
 * change an object and ask again, some without a step in between. Computed vectors are compared
 * through Vector3Comparer, which allows for rounding.
 */
using System.Numerics;
using SandDollar.Engine.Physics;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: queries take a bit mask, so they are passed as 1 &lt;&lt; Giver.
    /// </summary>
    private const int Giver = 10;
    private const int Taker = 11;

    [Fact]
    public void Overlap_sphere_finds_active_enabled_colliders_on_the_masked_layers_triggers_included_in_registration_order()
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        // Created first but placed farther out than giverTrigger, so the expected order can come
        // from registration and not from distance.
        var late = Shapes.Sphere("late", new Vector3(300f, 0f, 0f), layer: Giver);
        var giverTrigger = Shapes.Box("giverTrigger", new Vector3(-200f, 0f, 0f), Vector3.One, trigger: true, layer: Giver);
        var taker = Shapes.Sphere("taker", Vector3.Zero, layer: Taker);
        var disabled = Shapes.Sphere("disabled", Vector3.Zero, layer: Giver);
        // This one and the inactive capsule sit at the query's centre on the wanted layer, so
        // nothing but their switched-off state can exclude them.
        disabled.Enabled = false;
        var inactive = Shapes.Capsule("inactive", Vector3.Zero, 0.5f, 2f, layer: Giver);
        inactive.SceneObject.SetActive(false);
        var outside = Shapes.Sphere("outside", new Vector3(2000f, 0f, 0f), layer: Giver);
        // Switched off and on again: keeps its place in the order.
        late.Enabled = false;
        late.Enabled = true;

        // The list starts with a collider that must not be found. A query that added to the list
        // instead of clearing it would leave it there.
        var results = new List<Collider> { outside };
        var count = physics.OverlapSphere(Vector3.Zero, 1000f, 1 << Giver, results);

        Assert.Equal(2, count);
        Assert.Equal<Collider>([late, giverTrigger], results);
        Assert.Equal<Collider>([late, giverTrigger, taker], physics.OverlapSphere(Vector3.Zero, 1000f, PhysicsWorld.AllLayers));
        // The unknown name must not bring in the giver layer, or late and giverTrigger would
        // appear beside the taker.
        Assert.Equal<Collider>([taker], physics.OverlapSphere(Vector3.Zero, 1000f, Layers.GetMask("no such layer") | (1 << Taker)));
        Assert.Empty(physics.OverlapSphere(Vector3.Zero, 1000f, 0));
    }

    [Fact]
    public void Overlap_sphere_sees_a_collider_where_it_is_now_not_where_the_last_step_left_it()
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        var coin = Shapes.Sphere("coin", new Vector3(50f, 0f, 0f), 0.2f);
        // Lets the physics take in the old position at x = 50, so a query answering from the last
        // step would miss the coin.
        world.Step(0.02f);

        coin.Transform.Position = new Vector3(0.5f, 0f, 0f);

        // The coin is 0.5 away and the radii add up to 0.6, so they overlap at its new place.
        Assert.Equal<Collider>([coin], physics.OverlapSphere(Vector3.Zero, 0.4f, PhysicsWorld.AllLayers));
    }

    /// <summary>
    /// The misses are near ones. The box corner is 0.57 from the first centre against a radius of
    /// 0.5. Beside the cap the distance is 0.64 against 0.55, and beside the sphere 1.30 against
    /// 1.20. A test on bounds alone would accept them all.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> ExactShapes => new()
    {
        // Inside the world box of a unit box but off its corner: the box test alone would say yes.
        { "box", new Vector3(0.9f, 0f, 0.9f), 0.5f, false },
        { "box", new Vector3(0.85f, 0f, 0f), 0.4f, true },
        // The capsule stands 4 high with radius 0.5 around x = 10: its side, above its cap, beside the cap.
        { "capsule", new Vector3(10.9f, 0f, 0f), 0.45f, true },
        { "capsule", new Vector3(10f, 2.4f, 0f), 0.45f, true },
        { "capsule", new Vector3(10.45f, 1.95f, 0f), 0.05f, false },
        { "sphere", new Vector3(20f, 0f, 1.45f), 0.5f, true },
        { "sphere", new Vector3(20.75f, 0.75f, 0.75f), 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(ExactShapes))]
    public void Overlap_sphere_tests_the_exact_shape_not_its_bounds(string target, Vector3 center, float radius, bool found)
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        var shapes = new Dictionary<string, Collider>
        {
            ["box"] = Shapes.Box("box", Vector3.Zero, Vector3.One),
            ["capsule"] = Shapes.Capsule("capsule", new Vector3(10f, 0f, 0f), 0.5f, 4f),
            ["sphere"] = Shapes.Sphere("sphere", new Vector3(20f, 0f, 0f), 1f),
        };

        var hits = physics.OverlapSphere(center, radius, PhysicsWorld.AllLayers);

        Assert.Equal(found, hits.Contains(shapes[target]));
        // The shapes stand 10 apart, so a hit on any but the named one means that a shape is in
        // the wrong place.
        Assert.All(hits, hit => Assert.Same(shapes[target], hit));
    }

    [Fact]
    public void A_box_is_turned_by_its_object_for_triggers_and_queries()
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        var journal = new List<string>();
        // A long bench: 4 along its own x, thin along z.
        var bench = Shapes.Box("bench", Vector3.Zero, new Vector3(4f, 1f, 0.5f), trigger: true, layer: 5);
        bench.Probe(journal);
        // Reaches from z = 1.4 to 1.8. The bench ends at z = 0.25 before its quarter turn and at z
        // = 2 after it.
        var guest = Shapes.Sphere("guest", new Vector3(0f, 0f, 1.6f), 0.2f);

        world.Step(0.02f);
        Assert.Empty(journal);
        // The mask selects the bench's layer, so the guest, which is on layer 0, cannot appear in
        // the result.
        Assert.Empty(physics.OverlapSphere(new Vector3(0f, 0f, 1.6f), 0.2f, 1 << 5));

        // A quarter turn lays it along z, under the guest.
        bench.Transform.Rotation = Shapes.Yaw(90f);
        world.Step(0.02f);
        Assert.Equal(["bench.enter(guest)"], journal);
        Assert.Contains(bench, physics.OverlapSphere(new Vector3(0f, 0f, 1.6f), 0.2f, 1 << 5));
        Assert.Equal(new Vector3(0.5f, 1f, 4f), bench.WorldBounds.Size, new Vector3Comparer(1e-4f));

        // At 45° the corner region near (1.6, 0, 0) is empty again.
        bench.Transform.Rotation = Shapes.Yaw(45f);
        // The guest's centre is now 1.13 from the bench's long axis, well beyond 0.25 + 0.2. The
        // bounds of the turned bench still reach x = 1.59 and overlap the guest, so only the exact
        // shape test can tell them apart.
        guest.Transform.Position = new Vector3(1.6f, 0f, 0f);
        world.Step(0.02f);
        // One exit and no second enter: the guest left the bench and did not touch it at the new
        // place.
        Assert.Equal(["bench.enter(guest)", "bench.exit(guest)"], journal);
    }

    [Fact]
    public void World_shapes_follow_the_parent_chain_position_rotation_and_lossy_scale()
    {
        using var world = CreateWorld();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Shapes.Yaw(90f);
        // The y scale differs from the other two, so the checks below can tell which axes each
        // shape uses.
        parent.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        var child = new SceneObject("child", parent.Transform);
        var sphere = child.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 0f, 1f) });
        var box = child.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 2f) });
        var capsule = child.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 2f });
        var near = new Vector3Comparer(1e-4f);

        // Local +z turns to world +x and is doubled: the centre sits 2 units to the right.
        Assert.Equal(new Vector3(12f, 0f, 0f), sphere.WorldCenter, near);
        // A sphere stays round under uneven scale by taking the largest factor: 0.5 × 3 = 1.5.
        Assert.Equal(1.5f, sphere.WorldRadius, 4);
        Assert.Equal(new Vector3(1f, 1.5f, 2f), box.WorldHalfExtents, near);
        // The scaled box is 2 by 3 by 4 along its own axes. The quarter turn swaps x and z, giving
        // 4 by 3 by 2 in the world.
        Assert.Equal(new Vector3(4f, 3f, 2f), box.WorldBounds.Size, near);
        // Height 2 × 3 = 6, radius 0.25 × 2 = 0.5: the caps' centres are 2.5 above and below.
        Assert.Equal(new Vector3(10f, -2.5f, 0f), capsule.WorldPointA, near);
        Assert.Equal(new Vector3(10f, 2.5f, 0f), capsule.WorldPointB, near);
        // The radius follows the scale across the capsule, which is 2, and not the 3 along its
        // height.
        Assert.Equal(0.5f, capsule.WorldRadius, 4);

        parent.Transform.Position = Vector3.Zero;
        parent.Transform.LocalScale = Vector3.One;
        // The parent keeps its quarter turn, so the local offset of 1 along z still points to
        // world +x. No step is needed for the new values to appear.
        Assert.Equal(new Vector3(1f, 0f, 0f), sphere.WorldCenter, near);
        Assert.Equal(0.5f, sphere.WorldRadius, 4);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_negative_or_unknown_query_radius_is_refused(float radius)
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        // NaN compares false with everything, so a plain check for radius < 0 would let it
        // through. Both values must be refused before the search.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => physics.OverlapSphere(Vector3.Zero, radius, -1, new List<Collider>()));
        Assert.Contains("radius", error.Message);
    }

    [Fact]
    public void Shape_settings_refuse_negative_sizes_with_a_clear_message()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider { Radius = -1f });
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleCollider { Height = float.NaN });
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider { Size = new Vector3(1f, -2f, 1f) });
        // The message must name the component at fault, since the other two sizes are valid.
        Assert.Contains("Size.Y", error.Message);
    }

    public static TheoryData<string, Vector3, Vector3, float> Rays => new()
    {
        // From the left along +x into each shape: box face at x = -0.5, sphere at 9, capsule side at 19.5.
        { "box", new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4.5f },
        { "sphere", new Vector3(5f, 0f, 0f), Vector3.UnitX, 4f },
        { "capsule", new Vector3(15f, 0f, 0f), Vector3.UnitX, 4.5f },
        // Straight down onto the capsule's upper cap (top at y = 2).
        { "capsule", new Vector3(20f, 10f, 0f), -Vector3.UnitY, 8f },
        // Along z onto the turned box: a unit box at 45° reaches 0.7071 towards the ray.
        { "turned", new Vector3(30f, 0f, -5f), Vector3.UnitZ, 5f - 0.70711f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reaches_each_shape_at_its_true_surface(string target, Vector3 origin, Vector3 direction, float distance)
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        Shapes.Box("box", Vector3.Zero, Vector3.One);
        Shapes.Sphere("sphere", new Vector3(10f, 0f, 0f), 1f);
        Shapes.Capsule("capsule", new Vector3(20f, 0f, 0f), 0.5f, 4f);
        Shapes.Box("turned", new Vector3(30f, 0f, 0f), Vector3.One, rotation: Shapes.Yaw(45f));

        // The rays along +x pass through the shapes farther right as well, so the target must also
        // be the nearest hit. The row for the box, for instance, has the sphere and the capsule
        // behind it.
        Assert.True(physics.Raycast(new Ray(origin, direction), 100f, PhysicsWorld.AllLayers, out var hit));

        Assert.Equal(target, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The directions in the rows have unit length, so origin plus direction times distance is
        // the point itself.
        Assert.Equal(origin + direction * distance, hit.Point, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Raycast_takes_the_nearest_on_the_masked_layers_within_range_and_skips_what_it_starts_inside()
    {
        using var world = CreateWorld();
        var physics = PhysicsWorld.Of(world);
        // Surrounds the starting point of the first rays. Starting inside a shape must not count
        // as hitting it at distance 0.
        var room = Shapes.Sphere("room", Vector3.Zero, 50f, trigger: true);
        var far = Shapes.Sphere("far", new Vector3(0f, 0f, 20f), 1f, layer: 3);
        var near = Shapes.Sphere("near", new Vector3(0f, 0f, 10f), 1f, layer: 4);
        var ray = new Ray(Vector3.Zero, new Vector3(0f, 0f, 2f)); // not unit: the query normalises it

        Assert.True(physics.Raycast(ray, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(near, hit.Collider);
        // The surface lies at 10 - 1 = 9. Measured in lengths of the given direction, which is 2
        // long, it would have come out as 4.5.
        Assert.Equal(9f, hit.Distance, 4);

        // With near on another layer the ray goes on to far, so the mask must be applied before
        // the nearest hit is chosen.
        Assert.True(physics.Raycast(ray, 100f, 1 << 3, out hit));
        Assert.Same(far, hit.Collider);

        // The nearest surface is at 9, just beyond this range. The zero direction below points
        // nowhere and must give no hit.
        Assert.False(physics.Raycast(ray, 8.9f, PhysicsWorld.AllLayers, out _));
        Assert.False(physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), 100f, PhysicsWorld.AllLayers, out _));

        // From outside, the room's own wall is the first thing met.
        Assert.True(physics.Raycast(new Ray(new Vector3(0f, 0f, -60f), Vector3.UnitZ), 100f, PhysicsWorld.AllLayers, out hit));
        // The wall is met at z = -50, after 10 units. The room is a trigger, so this also shows
        // that rays hit triggers.
        Assert.Same(room, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1.001f, 0f, 0f, false)]
    public void Bounds_contain_points_inside_and_on_their_faces(float x, float y, float z, bool inside)
    {
        // The second argument is the full size, so the box runs from -1 to 1 on each axis and (1,
        // 1, 1) is a corner that still counts as inside.
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f));
        Assert.Equal(inside, bounds.Contains(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.5f, false)]
    public void Bounds_intersect_when_they_share_a_face_or_more(float offset, bool intersects)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2f));
        // A box of the same size centred at x = offset. At 2 both share the face x = 1, while at
        // 2.5 there is a gap of 0.5.
        var b = Bounds.FromMinMax(new Vector3(offset - 1f, -1f, -1f), new Vector3(offset + 1f, 1f, 1f));
        Assert.Equal(intersects, a.Intersects(b));
        Assert.Equal(intersects, b.Intersects(a));
        // The enclosing box must reach the far side of b whether or not the two intersect.
        Assert.Equal(new Vector3(offset + 1f, 1f, 1f), a.Encapsulate(b).Max);
    }
}

/// <summary>
/// Treats vectors as equal when the distance between them is within the tolerance, so the limit
/// applies to the whole vector and not to each component.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Equal values must have equal hash codes. With a tolerance, vectors that differ slightly can
    /// be equal, so one constant is what keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
