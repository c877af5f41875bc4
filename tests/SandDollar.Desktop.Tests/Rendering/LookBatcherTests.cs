/*
 * Checks how LookBatcher turns the looks and particles of a world into draw lists, and how
 * SceneRenderer packs a particle into an instance matrix. The batching tests build a small world,
 * call Collect on a batcher, then read what it filled: Batches for solid looks that share a mesh,
 * Transparent, Ground, Shadows, Particles and the visible and culled counts. Looks must be in
 * place before Collect, since the lists hold what that call found. A null frustum takes in looks
 * wherever they stand; a real one adds culling, ordering by distance and levels of detail.
 */
using System.Numerics;
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Level.Playground;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class LookBatcherTests
{
    /// <summary>
    /// Two opaque colours, so that a look found in a list can be told from its neighbours.
    /// </summary>
    private static readonly Rgba Gold = new(255, 205, 40);
    private static readonly Rgba Pink = new(255, 105, 140);

    /// <summary>
    /// A batch is keyed by mesh and draw state, never by colour. Ten cylinders in two colours make
    /// one batch, while an unlit box and a mirrored cylinder each need their own.
    /// </summary>
    [Fact]
    public void LooksOfOneMeshShareOneBatchWhateverTheirColourAndOthersGetTheirOwn()
    {
        using var world = TestWorlds.Create();
        for (var i = 0; i < 10; i++)
        {
            TestWorlds.AddLook("Coin", Shape.Cylinder, new Vector3(i, 0, 0), new Vector3(0.4f, 0.08f, 0.4f), i % 2 == 0 ? Gold : Pink);
        }

        TestWorlds.AddLook("Towel", Shape.Box, Vector3.Zero, Vector3.One, Pink);
        TestWorlds.AddLook("Towel", Shape.Box, Vector3.One, Vector3.One, Gold);
        TestWorlds.AddLook("Towel", Shape.Box, Vector3.One, Vector3.One, Pink).Unlit = true;
        // A scale of -1 along one axis turns the mesh inside out and reverses its triangles'
        // winding. It can't share a draw with the ten coins, so it is expected under KeepsWinding.
        TestWorlds.AddLook("Mirrored", Shape.Cylinder, Vector3.Zero, Vector3.One, Gold, scale: new Vector3(-1, 1, 1));
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        var sizes = batcher.Batches.Select(b => (b.Key.Shape, b.Key.Unlit, b.Key.KeepsWinding, b.Matrices.Count)).ToArray();
        Assert.Equal(4, sizes.Length);
        Assert.Contains((Shape.Cylinder, false, false, 10), sizes);
        Assert.Contains((Shape.Box, false, false, 2), sizes);
        Assert.Contains((Shape.Box, true, false, 1), sizes);
        Assert.Contains((Shape.Cylinder, false, true, 1), sizes);
        // 10 coins, 2 lit towels, 1 unlit towel and 1 mirrored cylinder make 14, so nothing is
        // lost or counted twice between batches.
        Assert.Equal(14, batcher.VisibleLooks);

        // Each look keeps its own colour, index for index with its matrix.
        var coins = batcher.Batches.Single(b => b.Key is { Shape: Shape.Cylinder, KeepsWinding: false });
        Assert.Equal(coins.Matrices.Count, coins.Colors.Count);
        for (var i = 0; i < coins.Matrices.Count; i++)
        {
            // The x of the translation is the i the coin was added with, so its parity gives the
            // expected colour whatever order the batcher put the coins in.
            Assert.Equal((int)MathF.Round(coins.Matrices[i].Translation.X) % 2 == 0 ? Gold : Pink, coins.Colors[i]);
        }
    }

    /// <summary>
    /// Compares the same playground with no crowd and with 1000 walkers, so that the scenery's own
    /// batches cancel out and the difference is what the crowd costs.
    /// </summary>
    [Fact]
    public void AThousandWalkersOfThePlaygroundGoOutInAHandfulOfBatches()
    {
        static (int Batches, int Looks) Collect(int crowd)
        {
            // Both runs start from seed 5. The counts are plain integers, so they outlive the
            // world that is disposed on return.
            using var world = new World(new SeededRandom(5));
            world.Scenes.Register("Crowd", scene => PlaygroundScene.Build(world, scene, crowd));
            world.Scenes.LoadScene("Crowd");
            world.Step(1f / 60f);
            var batcher = new LookBatcher();
            batcher.Collect(world, frustum: null);
            return (batcher.Batches.Count, batcher.VisibleLooks);
        }

        var empty = Collect(0);
        var crowded = Collect(1000);

        // A walker is at least three looks, so 1000 of them must add 3000 or more. Without this
        // check the batch limit below would also pass if no walker were drawn.
        Assert.True(crowded.Looks >= empty.Looks + 3000, $"the walkers should be drawn: {empty} then {crowded}");
        // Every walker is dressed differently, yet their bodies, heads and noses are one batch each.
        Assert.InRange(crowded.Batches - empty.Batches, 0, 3);
    }

    /// <summary>
    /// Four looks are dropped for four different reasons: not visible, its object inactive, an
    /// alpha of 0, and an inactive parent. The sphere, moved out of the scene by DontDestroyOnLoad,
    /// must still be found.
    /// </summary>
    [Fact]
    public void HiddenInactiveAndClearLooksAreLeftOutButTheSurvivingSceneIsDrawn()
    {
        using var world = TestWorlds.Create();
        TestWorlds.AddLook("Hidden", Shape.Box, Vector3.Zero, Vector3.One, Gold).Visible = false;
        TestWorlds.AddLook("Inactive", Shape.Box, Vector3.Zero, Vector3.One, Gold).SceneObject.SetActive(false);
        TestWorlds.AddLook("Clear", Shape.Box, Vector3.Zero, Vector3.One, Gold with { A = 0 });
        var parent = new SceneObject("Parent");
        var child = TestWorlds.AddLook("Child", Shape.Box, Vector3.Zero, Vector3.One, Gold);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The child itself was never switched off. It vanishes because its parent is, so the
        // batcher has to go by the state of the whole chain of parents.
        parent.SetActive(false);
        var kept = TestWorlds.AddLook("Curtain", Shape.Sphere, Vector3.Zero, Vector3.One, Pink);
        world.Scenes.DontDestroyOnLoad(kept.SceneObject);
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        var only = Assert.Single(batcher.Batches);
        Assert.Equal(Shape.Sphere, only.Key.Shape);
        Assert.Equal(1, batcher.VisibleLooks);
    }

    /// <summary>
    /// Of the looks built here, one is on an object that is running and switched on. The rest are
    /// off themselves, off through a parent, or in a scene that waits for activation.
    /// </summary>
    [Fact]
    public void OnlyLooksOfRunningSwitchedOnObjectsAreDrawn()
    {
        using var world = TestWorlds.Create();
        // The waiting look is pink and the shown one gold, so the colour check at the end would
        // expose a look leaking out of the held scene.
        world.Scenes.Register("Next", _ => TestWorlds.AddLook("Waiting", Shape.Box, Vector3.Zero, Vector3.One, Pink));
        TestWorlds.AddLook("Shown", Shape.Box, Vector3.Zero, Vector3.One, Gold);
        TestWorlds.AddLook("Off", Shape.Box, Vector3.Zero, Vector3.One, Gold).SceneObject.SetActive(false);
        var parent = TestWorlds.AddLook("Parent off", Shape.Box, Vector3.Zero, Vector3.One, Gold).SceneObject;
        TestWorlds.AddLook("Child", Shape.Box, Vector3.Zero, Vector3.One, Gold).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // A scene built but held back from activation is not on screen yet.
        world.Scenes.LoadSceneAsync("Next").AllowSceneActivation = false;
        // The steps give the load time to get as far as it can while activation is held back.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        Assert.Equal(1, batcher.VisibleLooks);
        Assert.Equal(Gold, Assert.Single(Assert.Single(batcher.Batches).Colors));
    }

    /// <summary>
    /// Blending depends on what is already drawn behind, so see-through looks must go from back to
    /// front. They are kept out of Batches, where looks are grouped by mesh instead.
    /// </summary>
    [Fact]
    public void SeeThroughLooksComeFarthestFirst()
    {
        using var world = TestWorlds.Create();
        var camera = TestWorlds.AddCamera(Vector3.Zero, Quaternion.Identity);
        var glass = Gold with { A = 128 };
        TestWorlds.AddLook("Near", Shape.Sphere, new Vector3(0, 0, 3), Vector3.One, glass);
        TestWorlds.AddLook("Far", Shape.Sphere, new Vector3(0, 0, 30), Vector3.One, glass);
        // Added last though it belongs in the middle, so neither the order of adding nor its
        // reverse gives the expected 30, 10, 3.
        TestWorlds.AddLook("Middle", Shape.Sphere, new Vector3(1, 0, 10), Vector3.One, glass);
        var batcher = new LookBatcher();

        batcher.Collect(world, ViewFrustum.Of(camera, 16f / 9f));

        Assert.Empty(batcher.Batches);
        Assert.Equal([30f, 10f, 3f], batcher.Transparent.Select(t => t.Matrix.Translation.Z));
    }

    /// <summary>
    /// Distance alone separates the three balls. With 623.5 pixels a metre at one metre, a radius
    /// of 0.5 m covers about 78 pixels at 4 m, 10.4 at 30 m and 3.9 at 80 m, which gives details 0,
    /// 1 and 2.
    /// </summary>
    [Fact]
    public void RoundLooksGetCoarserMeshesTheSmallerTheyAreOnScreenAndBigFlatSurfacesGoApart()
    {
        using var world = TestWorlds.Create();
        var camera = TestWorlds.AddCamera(Vector3.Zero, Quaternion.Identity);
        TestWorlds.AddLook("Close ball", Shape.Sphere, new Vector3(0, 0, 4), Vector3.One, Gold);
        TestWorlds.AddLook("Ball further off", Shape.Sphere, new Vector3(0, 0, 30), Vector3.One, Gold);
        TestWorlds.AddLook("Far ball", Shape.Sphere, new Vector3(0, 0, 80), Vector3.One, Gold);
        TestWorlds.AddLook("Far box", Shape.Box, new Vector3(0, 0, 80), Vector3.One, Gold);
        TestWorlds.AddLook("Sand", Shape.Box, new Vector3(0, -2, 40), new Vector3(60, 1, 40), Gold);
        var batcher = new LookBatcher();

        // The frustum is built by hand to fix the screen height at 720 pixels, because the level
        // of detail depends on size in pixels and not on distance alone.
        batcher.Collect(world, new ViewFrustum(RaylibSpace.EngineView(Vector3.Zero, Quaternion.Identity), camera.FieldOfView, 16f / 9f, camera.NearClip, camera.FarClip, screenHeight: 720f));

        // Single also proves that no two balls ended up at the same level.
        var balls = batcher.Batches.Where(b => b.Key.Shape == Shape.Sphere).ToDictionary(b => b.Key.Detail, b => b.Matrices.Single().Translation.Z);
        Assert.Equal(new Dictionary<int, float> { [0] = 4f, [1] = 30f, [2] = 80f }, balls);
        var box = Assert.Single(batcher.Batches, b => b.Key.Shape == Shape.Box);
        // A box has no round outline to coarsen, so it stays at detail 0 even at 80 m, where a
        // ball drops to 2.
        Assert.Equal((0, false), (box.Key.Detail, box.Key.Flat));
        var sand = Assert.Single(batcher.Ground);
        Assert.True(sand.Key.Flat);
        Assert.Equal(40f, sand.Matrix.Translation.Z);
    }

    /// <summary>
    /// Two orders are kept at once: looks within a batch, and the batches by their nearest look.
    /// The nearest box is 5 m ahead and the nearest ball about 6, so the boxes lead although their
    /// batch reaches out to 30.
    /// </summary>
    [Fact]
    public void SolidLooksGoOutNearestFirstWithTheirOwnColours()
    {
        using var world = TestWorlds.Create();
        var camera = TestWorlds.AddCamera(Vector3.Zero, Quaternion.Identity);
        // Added in no order; the colours say which is which.
        (float Z, Rgba Color)[] boxes = [(30f, new Rgba(30, 0, 0)), (5f, new Rgba(5, 0, 0)), (12f, new Rgba(12, 0, 0)), (7f, new Rgba(7, 0, 0))];
        foreach (var (z, color) in boxes)
        {
            TestWorlds.AddLook("Box", Shape.Box, new Vector3(0, 0, z), Vector3.One, color);
        }

        TestWorlds.AddLook("Far ball", Shape.Sphere, new Vector3(0, 0, 40), Vector3.One, Gold);
        TestWorlds.AddLook("Ball", Shape.Sphere, new Vector3(1, 0, 6), Vector3.One, Gold);
        var batcher = new LookBatcher();

        batcher.Collect(world, ViewFrustum.Of(camera, 16f / 9f));

        // The boxes' batch holds the nearest look of all, so it goes first; each batch nearest first.
        Assert.Equal([Shape.Box, Shape.Sphere], batcher.Batches.Select(b => b.Key.Shape));
        var drawn = batcher.Batches[0];
        Assert.Equal([5f, 7f, 12f, 30f], drawn.Matrices.Select(m => m.Translation.Z));
        // Red repeats the z each box was added with. It proves that sorting moved the colours
        // along with the matrices; sorting one list alone would paint boxes in each other's
        // colours.
        Assert.Equal([5, 7, 12, 30], drawn.Colors.Select(c => (int)c.R));
        Assert.Equal([6f, 40f], batcher.Batches[1].Matrices.Select(m => m.Translation.Z));
    }

    /// <summary>
    /// Ground surfaces are ordered by the height of their top, not by distance or by the order they
    /// were added in.
    /// </summary>
    [Fact]
    public void TheGroundGoesOutHighestLayerFirst()
    {
        using var world = TestWorlds.Create();
        var camera = TestWorlds.AddCamera(new Vector3(0, 20, -30), Rotations.FromEuler(35f, 0f, 0f));
        TestWorlds.AddLook("Sea", Shape.Plane, new Vector3(0, -0.2f, 60), new Vector3(200, 1, 90), Pink);
        TestWorlds.AddLook("Dunes", Shape.Plane, new Vector3(0, -0.02f, -20), new Vector3(170, 1, 70), Gold);
        // A box's top lies half its height above its centre: -0.5 + 0.5 = 0. That puts the sand
        // between the wet sand at 0.01 and the dunes at -0.02, though its centre is the lowest of
        // the four.
        TestWorlds.AddLook("Sand", Shape.Box, new Vector3(0, -0.5f, 0), new Vector3(96, 1, 32), Gold);
        TestWorlds.AddLook("Wet sand", Shape.Plane, new Vector3(0, 0.01f, 15), new Vector3(96, 1, 2.4f), Pink);
        var batcher = new LookBatcher();

        batcher.Collect(world, ViewFrustum.Of(camera, 16f / 9f));

        Assert.Empty(batcher.Batches);
        Assert.Equal([0.01f, 0f, -0.02f, -0.2f], batcher.Ground.Select(g => g.Top));
    }

    // A polygon of 12 sides falls half a pixel inside a circle of 14.67 pixels' radius, one of 8 inside one of 6.57.
    [Theory]
    [InlineData(500f, 0)]
    [InlineData(14.8f, 0)]
    [InlineData(14.5f, 1)]
    [InlineData(6.7f, 1)]
    [InlineData(6.5f, 2)]
    [InlineData(0.5f, 2)]
    public void TheLevelOfDetailIsTheCoarsestWhoseOutlineStaysWithinHalfAPixel(float radiusPixels, int detail) =>
        Assert.Equal(detail, LookBatcher.DetailFor(radiusPixels));

    // 720 pixels high through 60 degrees: 623.5 pixels a metre at a metre's distance.
    [Theory]
    [InlineData("a visitor in a crowd: as round as its shoulders, not as its height", Shape.Capsule, 0.7f, 1.2f, 0.5f, 40f, 2)]
    [InlineData("the same visitor close by", Shape.Capsule, 0.7f, 1.2f, 0.5f, 10f, 0)]
    [InlineData("a coin on the sand across the beach", Shape.Cylinder, 0.4f, 0.08f, 0.4f, 25f, 2)]
    [InlineData("a coin at the player's feet", Shape.Cylinder, 0.4f, 0.08f, 0.4f, 5f, 0)]
    [InlineData("a palm's trunk as thin as the coin keeps its stripes", Shape.Cylinder, 0.4f, 5f, 0.4f, 40f, 0)]
    [InlineData("a ring in a carried stack", Shape.Torus, 0.8f, 0.2f, 0.8f, 30f, 1)]
    [InlineData("a squashed ball is as round as its widest", Shape.Sphere, 0.3f, 1f, 0.3f, 30f, 1)]
    public void ALooksLevelOfDetailComesFromTheRoundOfItsShapeOnScreen(string what, Shape shape, float width, float height, float depth, float distance, int detail)
    {
        // The pixel radius is half the shape's width times 623.5 over the distance. The visitor at
        // 40 m has 0.35 * 623.5 / 40 = 5.5 pixels and gets detail 2; taking its height of 1.2
        // instead would give 9.4 and detail 1. The trunk covers just 3.1 pixels yet stays at 0, so
        // a tall, thin cylinder is not coarsened by its radius.
        using var world = TestWorlds.Create();
        var camera = TestWorlds.AddCamera(Vector3.Zero, Quaternion.Identity);
        TestWorlds.AddLook(what, shape, new Vector3(0, 0, distance), new Vector3(width, height, depth), Gold);
        var batcher = new LookBatcher();

        batcher.Collect(world, new ViewFrustum(RaylibSpace.EngineView(Vector3.Zero, Quaternion.Identity), camera.FieldOfView, 16f / 9f, camera.NearClip, camera.FarClip, screenHeight: 720f));

        Assert.Equal(detail, Assert.Single(batcher.Batches).Key.Detail);
    }

    /// <summary>
    /// One look is in view, one behind the camera and one past the far clip distance. The two
    /// counters split them, so visible and culled add up to the three that were added.
    /// </summary>
    [Fact]
    public void LooksOutOfViewAreCulledButCountedAsSuch()
    {
        using var world = TestWorlds.Create();
        var camera = TestWorlds.AddCamera(Vector3.Zero, Quaternion.Identity);
        TestWorlds.AddLook("Ahead", Shape.Box, new Vector3(0, 0, 10), Vector3.One, Gold);
        TestWorlds.AddLook("Behind", Shape.Box, new Vector3(0, 0, -10), Vector3.One, Gold);
        TestWorlds.AddLook("Beyond", Shape.Box, new Vector3(0, 0, 5000), Vector3.One, Gold);
        var batcher = new LookBatcher();

        batcher.Collect(world, ViewFrustum.Of(camera, 16f / 9f));

        Assert.Equal(1, batcher.VisibleLooks);
        Assert.Equal(2, batcher.CulledLooks);
    }

    /// <summary>
    /// The box is 1 high, so its bottom is half a metre below centreY. At 2.5 the bottom is 2 up
    /// and the strength has fallen to a half; at -0.3 the box is partly sunk and its shadow stays
    /// at full strength.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(-0.3f, 1f)]
    public void ShadowsFadeWithTheHeightOfTheShapesBottom(float centreY, float strength)
    {
        using var world = TestWorlds.Create();
        var look = TestWorlds.AddLook("Chair", Shape.Box, new Vector3(3, centreY, -2), new Vector3(1.2f, 1f, 2f), Gold);
        look.CastsShadow = true;
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        var shadow = Assert.Single(batcher.Shadows);
        // A shadow lies on the ground plane, so its two coordinates are the look's x and z.
        Assert.Equal(new Vector2(3, -2), shadow.Centre);
        Assert.Equal(strength, shadow.Strength, 0.001f);
        // At least the footprint of the shape, wider as it rises.
        Assert.True(shadow.Size.X >= 1.2f && shadow.Size.Y >= 2f, $"shadow {shadow.Size}");
        Assert.True(shadow.Size.Y > shadow.Size.X);
    }

    /// <summary>
    /// The sphere's radius is 0.5. At 9 its bottom is 8.5 up, beyond the fade; at -3 its top is
    /// still 2.5 under ground. The third case hangs at a height that would cast a shadow, so the
    /// switch alone prevents it.
    /// </summary>
    [Theory]
    [InlineData(true, 9f)]
    [InlineData(true, -3f)]
    [InlineData(false, 0.5f)]
    public void NoShadowWhenTooHighUnderGroundOrNotAsked(bool casts, float centreY)
    {
        using var world = TestWorlds.Create();
        TestWorlds.AddLook("Thing", Shape.Sphere, new Vector3(0, centreY, 0), Vector3.One, Gold).CastsShadow = casts;
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        Assert.Empty(batcher.Shadows);
        // Losing the shadow must not lose the look itself.
        Assert.Equal(1, batcher.VisibleLooks);
    }

    /// <summary>
    /// Shadows that lie over one another are merged, because drawing six of them would darken the
    /// same patch of sand six times.
    /// </summary>
    [Fact]
    public void AStackOfItemsThrowsOneShadowAndThingsApartThrowOneEach()
    {
        using var world = TestWorlds.Create();
        // A carried stack swaying a little, and a second thing a metre away.
        for (var i = 0; i < 6; i++)
        {
            // From bottom to top the stack drifts 0.1 m in x and 0.05 m in z, little against
            // towels of 0.7 by 0.5 m.
            TestWorlds.AddLook($"Towel{i}", Shape.Box, new Vector3(0.02f * i, 1.1f + 0.12f * i, 0.01f * i), new Vector3(0.7f, 0.1f, 0.5f), Gold).CastsShadow = true;
        }

        TestWorlds.AddLook("Bin", Shape.Cylinder, new Vector3(1.2f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f), Gold).CastsShadow = true;
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        Assert.Equal(2, batcher.Shadows.Count);
        // The stack is centred near x = 0 and the bin at 1.2, so 0.6 tells the two shadows apart.
        var stack = batcher.Shadows.Single(s => s.Centre.X < 0.6f);
        // As dark as the lowest towel's alone, not six times over.
        Assert.Equal(1f - (1.1f - 0.05f) / LookBatcher.ShadowFadeHeight, stack.Strength, 0.001f);
    }

    /// <summary>
    /// Tests merging at its tightest: towels of one stack are 0.02 m apart on the ground,
    /// neighbouring stacks 0.6 m, and 3200 looks must give exactly 1600 shadows.
    /// </summary>
    [Fact]
    public void InADenseCrowdEachStackIsOneShadowAndNeighboursStayApart()
    {
        using var world = TestWorlds.Create();
        // Forty by forty visitors 0.6 m apart, each carrying two towels, in no particular order.
        for (var i = 0; i < 1600; i++)
        {
            // 7 shares no factor with 1600, so i * 7 visits each cell of the 40 by 40 grid once
            // while jumping about. For i = 6 it is 42: column 2, row 1, so x = 1.2 and z = 0.6.
            var (x, z) = (i * 7 % 40 * 0.6f, i * 7 / 40 % 40 * 0.6f);
            TestWorlds.AddLook("Towel", Shape.Box, new Vector3(x, 1.1f, z), new Vector3(0.5f, 0.1f, 0.4f), Gold).CastsShadow = true;
            TestWorlds.AddLook("Towel", Shape.Box, new Vector3(x + 0.02f, 1.22f, z), new Vector3(0.5f, 0.1f, 0.4f), Gold).CastsShadow = true;
        }

        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        Assert.Equal(1600, batcher.Shadows.Count);
    }

    /// <summary>
    /// Merging must not depend on which of two shadows does the looking. At 2.9 m the bucket still
    /// stands within the hut's footprint, which runs 5 m either way in z, and yet keeps its own
    /// shadow: overlap alone does not merge them.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1)]
    [InlineData(2.9f, 2)]
    public void AWideShadowTakesInASmallOneWithinItsReach(float apart, int shadows)
    {
        // A hut's shadow reaches a quarter of its width for what stands against it; the small
        // shadow's own reach is far shorter, so only the wide one's can find it.
        using var world = TestWorlds.Create();
        TestWorlds.AddLook("Hut", Shape.Box, new Vector3(0f, 1f, 0f), new Vector3(5f, 2f, 10f), Gold).CastsShadow = true;
        TestWorlds.AddLook("Bucket", Shape.Cylinder, new Vector3(0.5f, 0.2f, apart), new Vector3(0.3f, 0.4f, 0.3f), Gold).CastsShadow = true;
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        Assert.Equal(shadows, batcher.Shadows.Count);
    }

    /// <summary>
    /// The turn is set on the look and not on its transform, and the footprint has to follow it.
    /// Turned by 90 degrees, the 2.6 m length lies along x and the 0.6 m width along z, a ratio of
    /// about 4.3; unturned it would be below 1.
    /// </summary>
    [Fact]
    public void ATurnedShapeCastsTheShadowOfItsTurnedFootprint()
    {
        using var world = TestWorlds.Create();
        var board = TestWorlds.AddLook("Surfboard", Shape.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.2f, 2.6f), Gold);
        board.Turn = Rotations.FromEuler(0f, 90f, 0f);
        board.CastsShadow = true;
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        var shadow = Assert.Single(batcher.Shadows);
        Assert.True(shadow.Size.X > shadow.Size.Y * 3f, $"a board turned across the view casts {shadow.Size}");
    }

    /// <summary>
    /// One batcher serves frame after frame, so Collect must start from empty lists. If it added to
    /// the old ones, the second call would give ten coins instead of five.
    /// </summary>
    [Fact]
    public void AFrameOfTheSameSceneGivesTheSameBatches()
    {
        using var world = TestWorlds.Create();
        for (var i = 0; i < 5; i++)
        {
            TestWorlds.AddLook("Coin", Shape.Cylinder, new Vector3(i, 0, 0), Vector3.One, Gold);
        }

        var batcher = new LookBatcher();
        batcher.Collect(world, frustum: null);
        // Copied before the second Collect, as a batcher that refills its lists would otherwise be
        // compared with itself.
        var first = batcher.Batches.Single().Matrices.ToArray();

        batcher.Collect(world, frustum: null);

        Assert.Equal(first, batcher.Batches.Single().Matrices);
    }

    /// <summary>
    /// Particles are gathered from effects whose object is active; those of a hidden one are left
    /// out.
    /// </summary>
    [Fact]
    public void LiveParticlesOfActiveEffectsAreGathered()
    {
        using var world = TestWorlds.Create();
        var playing = new SceneObject("Burst").AddComponent(ParticlePresets.CoinBurst());
        var hidden = new SceneObject("Hidden").AddComponent(ParticlePresets.CoinBurst());
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // Both bursts must have particles before one is hidden, or the count below would match
        // without proving anything.
        Assert.True(playing.ParticleCount > 0 && hidden.ParticleCount > 0, "the bursts should have emitted");
        hidden.SceneObject.SetActive(false);
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        Assert.Equal(playing.ParticleCount, batcher.Particles.Count);
        Assert.All(batcher.Particles, p => Assert.True(p.Size > 0f && p.Color.A > 0));
    }

    /// <summary>
    /// The bottom row of such a matrix is 0, 0, 0, 1 for a plain move and scale, so it is free to
    /// carry a colour. Channels are divided by 255: 51 becomes 0.2 and 102 becomes 0.4.
    /// </summary>
    [Fact]
    public void AParticlesColourRidesInTheBottomRowOfItsInstanceMatrix()
    {
        var instance = SceneRenderer.ParticleInstance(new ParticleBall(new Vector3(1, 2, 3), 0.5f, new Rgba(255, 0, 51, 102)));

        // Raylib's layout: translation in the last column, mirrored in z.
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(instance.M14, instance.M24, instance.M34));
        Assert.Equal(0.5f, instance.M11, 1e-6f);
        // The size appears negated here because z is mirrored, the scale along with the
        // translation.
        Assert.Equal(-0.5f, instance.M33, 1e-6f);
        Assert.Equal(new Vector4(1f, 0f, 0.2f, 0.4f), new Vector4(instance.M41, instance.M42, instance.M43, instance.M44));
    }
}
