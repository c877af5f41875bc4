using System.Numerics;
using System.Runtime.InteropServices;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Effects;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Looks that share a mesh and a material (lighting and winding), so one draw call can take them all.
/// Colour is not part of it: each instance carries its own, so a crowd in different shirts is one batch.
/// <see cref="Detail"/> is the round shapes' level of detail (0 full, up to <see cref="MeshBuilder.CoarsestDetail"/>),
/// chosen by the look's size on screen; <see cref="Large"/> marks the big surfaces (the sand, the
/// sea), which get batches of their own so that the flat ones can take a cheaper shader.
/// </summary>
internal readonly record struct BatchKey(Shape Shape, bool Unlit, bool KeepsWinding, int CapsuleBucket, int Detail = 0, bool Large = false)
{
    /// <summary>Big and flat: lit from its faces' own normals, a cheaper path than working them out per pixel.</summary>
    public bool Flat => Large && Shape is Shape.Box or Shape.Plane;
}

/// <summary>The engine world matrices and colours of every visible look of one <see cref="BatchKey"/> this frame.</summary>
internal sealed class LookBatch(BatchKey key)
{
    public BatchKey Key { get; } = key;

    public List<Matrix4x4> Matrices { get; } = new();

    /// <summary>The colour of each look, index for index with <see cref="Matrices"/>.</summary>
    public List<Rgba> Colors { get; } = new();

    /// <summary>How far along the view each look's middle lies, index for index with <see cref="Matrices"/>.</summary>
    public List<float> Depths { get; } = new();

    /// <summary>The depth of the nearest look once <see cref="SortNearestFirst"/> has put it first.</summary>
    public float Nearest => Depths.Count == 0 ? float.PositiveInfinity : Depths[0];

    public void Clear()
    {
        Matrices.Clear();
        Colors.Clear();
        Depths.Clear();
    }

    /// <summary>
    /// Puts the looks in order of depth, the nearest first, so that what they hide of each other
    /// fails the depth test before it is shaded. Sorts through <paramref name="scratch"/>'s buffers:
    /// nothing is allocated once they have grown to the largest batch.
    /// </summary>
    public void SortNearestFirst(SortScratch scratch)
    {
        var count = Depths.Count;
        if (count < 2)
        {
            return;
        }

        var depths = CollectionsMarshal.AsSpan(Depths);
        var sorted = true;
        for (var i = 1; i < count && sorted; i++)
        {
            sorted = depths[i - 1] <= depths[i];
        }

        if (sorted)
        {
            return;
        }

        scratch.Fit(count);
        var order = scratch.Order.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        var keys = scratch.Keys.AsSpan(0, count);
        depths.CopyTo(keys);
        keys.Sort(order);
        keys.CopyTo(depths);
        Permute(CollectionsMarshal.AsSpan(Matrices), order, scratch.Matrices);
        Permute(CollectionsMarshal.AsSpan(Colors), order, scratch.Colors);
    }

    private static void Permute<T>(Span<T> values, ReadOnlySpan<int> order, T[] buffer)
    {
        var copy = buffer.AsSpan(0, values.Length);
        values.CopyTo(copy);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = copy[order[i]];
        }
    }

    /// <summary>Frames in a row without a single look; long-idle batches are dropped.</summary>
    public int IdleFrames { get; set; }
}

/// <summary>Buffers a batch sorts its looks through, kept from frame to frame and grown to the largest batch.</summary>
internal sealed class SortScratch
{
    public float[] Keys { get; private set; } = new float[256];

    public int[] Order { get; private set; } = new int[256];

    public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[256];

    public Rgba[] Colors { get; private set; } = new Rgba[256];

    public void Fit(int count)
    {
        if (count <= Keys.Length)
        {
            return;
        }

        var size = Math.Max(count, Keys.Length * 2);
        Keys = new float[size];
        Order = new int[size];
        Matrices = new Matrix4x4[size];
        Colors = new Rgba[size];
    }
}

/// <summary>A big solid surface (the sand, the dunes, the sea), drawn on its own; <see cref="Top"/> is the height of its upper face.</summary>
internal readonly record struct GroundLook(BatchKey Key, Rgba Color, Matrix4x4 Matrix, float Top);

/// <summary>A see-through look, drawn after the solid ones from the farthest to the nearest.</summary>
internal readonly record struct TransparentLook(BatchKey Key, Rgba Color, Matrix4x4 Matrix, float Depth);

/// <summary>A soft round shadow on the ground: where, how wide along x and z, and how dark (0..1).</summary>
internal readonly record struct BlobShadow(Vector2 Centre, Vector2 Size, float Strength);

/// <summary>One particle as drawn: a small ball of its own colour.</summary>
internal readonly record struct ParticleBall(Vector3 Position, float Size, Rgba Color);

/// <summary>
/// Gathers what the camera sees each frame: every visible look of the loaded scenes and of the scene
/// that survives loads, grouped by mesh and colour so that repeated shapes (coins, towels, crowds)
/// can go out in one instanced call, plus the blob shadows of the looks that cast one.
/// Reuses its lists from frame to frame; a frame of the same scene allocates nothing.
/// </summary>
internal sealed class LookBatcher
{
    /// <summary>The ground the blob shadows lie on.</summary>
    public const float GroundHeight = 0f;

    /// <summary>A shadow fades out over this much height between the shape's bottom and the ground.</summary>
    public const float ShadowFadeHeight = 4f;

    /// <summary>The faintest a shadow gets before its caster is too high to cast one at all.</summary>
    public const float MinShadowStrength = 0.2f;

    private const int DropIdleBatchesAfter = 120;

    private readonly Dictionary<BatchKey, LookBatch> _batches = new();
    private readonly List<LookBatch> _active = new();
    private readonly List<TransparentLook> _transparent = new();
    private readonly List<GroundLook> _ground = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly List<BlobShadow> _merged = new();
    private readonly SortScratch _sortScratch = new();

    /// <summary>
    /// The kept shadows by grid cell while they merge, hashed into a fixed table: each bucket's
    /// latest entry (valid while its stamp is this merge's), and each entry's next. Cells that share
    /// a bucket only add candidates, which are tested anyway.
    /// </summary>
    private readonly int[] _bucketHeads = new int[MergeBuckets];
    private readonly int[] _bucketStamps = new int[MergeBuckets];
    private readonly List<(int Kept, int Next)> _cellEntries = new();
    private int _mergeStamp;

    /// <summary>From this radius (metres) on a look is a big surface (<see cref="BatchKey.Large"/>).</summary>
    public const float LargeRadius = 10f;

    /// <summary>
    /// How far, in pixels, a coarser mesh's outline may fall inside the true round shape's: under
    /// half a pixel the outline covers the same pixels, give or take one at its edge.
    /// </summary>
    public const float OutlineTolerancePixels = 0.5f;

    /// <summary>
    /// A long round shape (a palm's trunk, a post) shows its facets as stripes down its length,
    /// which the eye follows far more readily than the outline of a small ball; it keeps the
    /// segments of a shape whose radius were this share of its length.
    /// </summary>
    public const float StripesCountFor = 0.5f;

    /// <summary>Past this distance along x no two shadows are merged, however wide.</summary>
    private const float MaxMergeReach = 1.5f;

    /// <summary>The side of the cells that shadows are looked up in while they merge, in metres.</summary>
    private const float MergeCell = 0.5f;

    private const int MergeBuckets = 1 << 12;
    private readonly List<ParticleBall> _particles = new();
    private readonly List<BatchKey> _stale = new();

    /// <summary>Each animated object's pose this frame, as a world-space matrix applied after its looks' own.</summary>
    private readonly Dictionary<Animator, Matrix4x4> _poses = new();
    private bool _reducedMotion;

    /// <summary>Solid batches with at least one look this frame.</summary>
    public IReadOnlyList<LookBatch> Batches => _active;

    public IReadOnlyList<TransparentLook> Transparent => _transparent;

    /// <summary>The big solid surfaces, the highest first (see <see cref="SortSolidNearestFirst"/>).</summary>
    public IReadOnlyList<GroundLook> Ground => _ground;

    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    /// <summary>Live particles of every effect on an active object, in view.</summary>
    public IReadOnlyList<ParticleBall> Particles => _particles;

    public int VisibleLooks { get; private set; }

    public int CulledLooks { get; private set; }

    /// <summary>
    /// Capsules keep round caps at any height-to-width ratio by having a mesh per ratio; ratios are
    /// rounded to tenths so that a level needs only a handful of them.
    /// </summary>
    public static int CapsuleBucket(float heightToWidth) => (int)MathF.Round(Math.Clamp(heightToWidth, 1f, 10f) * 10f);

    public static float CapsuleAspect(int bucket) => bucket / 10f;

    public void Collect(World world, ViewFrustum? frustum)
    {
        _reducedMotion = world.ReducedMotion;
        foreach (var batch in _active)
        {
            batch.Clear();
        }

        _active.Clear();
        _transparent.Clear();
        _ground.Clear();
        _shadows.Clear();
        _particles.Clear();
        _poses.Clear();
        VisibleLooks = 0;
        CulledLooks = 0;

        // From the world's lists of looks and effects, walked by index (a foreach over the
        // read-only views would box an enumerator each frame).
        var looks = LookRegistry.Of(world).Looks;
        for (var i = 0; i < looks.Count; i++)
        {
            if (looks[i] is { } look && look.SceneObject is { ActiveInHierarchy: true, IsLive: true })
            {
                Add(look, frustum);
            }
        }

        if (world.GetSystem<EffectsSystem>() is { } effects)
        {
            var list = effects.Effects;
            for (var i = 0; i < list.Count; i++)
            {
                // With reduced motion a burst (a puff of sand, a splash) is left out; a steady flow stays.
                if (list[i] is { IsActiveAndEnabled: true } effect && !(_reducedMotion && effect.Burst > 0))
                {
                    AddParticles(effect, frustum);
                }
            }
        }

        MergeStackedShadows();
        SortSolidNearestFirst();
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        RetireIdleBatches();
    }

    private void Add(Look look, ViewFrustum? frustum)
    {
        if (!look.Visible || look.IsDestroyed || look.Color.A == 0)
        {
            return;
        }

        var matrix = look.WorldMatrix;
        if (look.PosedBy is { IsActiveAndEnabled: true } animator)
        {
            matrix *= PoseOf(animator);
        }

        var axisX = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        var axisY = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var axisZ = new Vector3(matrix.M31, matrix.M32, matrix.M33);
        var centre = matrix.Translation;
        if (!float.IsFinite(centre.X + centre.Y + centre.Z))
        {
            return;
        }

        var shadow = default(BlobShadow);
        var shadowed = look.CastsShadow && TryShadow(centre, axisX, axisY, axisZ, out shadow);
        var radius = 0.5f * MathF.Sqrt(axisX.LengthSquared() + axisY.LengthSquared() + axisZ.LengthSquared());
        var seen = frustum is not { } f || f.MayContain(centre, radius);
        if (shadowed && (frustum is not { } g || g.MayContain(new Vector3(shadow.Centre.X, GroundHeight, shadow.Centre.Y), 0.5f * shadow.Size.Length())))
        {
            _shadows.Add(shadow);
        }

        if (!seen)
        {
            CulledLooks++;
            return;
        }

        if (look.Shape != Shape.Plane && MathF.Abs(matrix.GetDeterminant()) < 1e-12f)
        {
            // Flattened to nothing (a scale of zero while something pops in): no faces to draw.
            return;
        }

        VisibleLooks++;
        var bucket = 0;
        if (look.Shape == Shape.Capsule)
        {
            var width = MathF.Max(axisX.Length(), axisZ.Length());
            bucket = CapsuleBucket(width <= 1e-6f ? 1f : axisY.Length() / width);
        }

        var depth = frustum?.Depth(centre) ?? 0f;
        var detail = frustum is { KnowsPixels: true } v && MeshBuilder.IsRound(look.Shape) ? DetailFor(0.5f * v.PixelsAcross(RoundRadius(look.Shape, axisX, axisY, axisZ), depth)) : 0;
        var key = new BatchKey(look.Shape, look.Unlit, RaylibSpace.KeepsWinding(matrix), bucket, detail, radius >= LargeRadius);
        if (look.Color.A < 255)
        {
            _transparent.Add(new TransparentLook(key, look.Color, matrix, depth));
            return;
        }

        if (key.Flat)
        {
            // The upper face: a plane's own height, the top of anything else.
            var halfY = 0.5f * (MathF.Abs(axisX.Y) + MathF.Abs(axisZ.Y) + (look.Shape == Shape.Plane ? 0f : MathF.Abs(axisY.Y)));
            _ground.Add(new GroundLook(key, look.Color, matrix, centre.Y + halfY));
            return;
        }

        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new LookBatch(key);
            _batches.Add(key, batch);
        }

        if (batch.Matrices.Count == 0)
        {
            _active.Add(batch);
            batch.IdleFrames = 0;
        }

        batch.Matrices.Add(matrix);
        batch.Colors.Add(look.Color);
        batch.Depths.Add(depth);
    }

    /// <summary>
    /// Solid looks go out nearest first, so that the farther pixels they hide are never shaded:
    /// each batch's looks by depth and the batches by their nearest look. The big surfaces lie one
    /// over another (the sand over the dunes, the shallows over the sea), and each covers much of
    /// the picture, so the highest goes first and the ones under it lose where it covers them.
    /// </summary>
    private void SortSolidNearestFirst()
    {
        foreach (var batch in _active)
        {
            batch.SortNearestFirst(_sortScratch);
        }

        _active.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        _ground.Sort(static (a, b) => b.Top.CompareTo(a.Top));
    }

    /// <summary>
    /// The radius, in metres, that decides a round look's level of detail: that of the circle its
    /// segments go round (across its own x and z), or of its profile where that is the larger (a
    /// ball's height; a long shape's length, see <see cref="StripesCountFor"/>). Not the radius of
    /// the box around it: a visitor's body is twice as tall as it is round.
    /// </summary>
    public static float RoundRadius(Shape shape, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
    {
        var across = 0.5f * MathF.Max(axisX.Length(), axisZ.Length());
        var along = 0.5f * axisY.Length() * (shape == Shape.Sphere ? 1f : StripesCountFor);
        return MathF.Max(across, along);
    }

    /// <summary>
    /// The level of detail for a round look whose radius is <paramref name="radiusPixels"/> on
    /// screen: the coarsest whose outline stays within <see cref="OutlineTolerancePixels"/> of the
    /// true circle (a polygon of n sides falls short of its circle by r (1 - cos(pi / n))).
    /// </summary>
    public static int DetailFor(float radiusPixels)
    {
        var detail = 0;
        while (detail < MeshBuilder.CoarsestDetail
            && radiusPixels * (1f - MathF.Cos(MathF.PI / MeshBuilder.SegmentsAt(detail + 1))) <= OutlineTolerancePixels)
        {
            detail++;
        }

        return detail;
    }

    /// <summary>The animator's pose, in its object's space, carried over to world space: out of the object, posed, back.</summary>
    private Matrix4x4 PoseOf(Animator animator)
    {
        if (_poses.TryGetValue(animator, out var cached))
        {
            return cached;
        }

        var pose = PoseLibrary.Of(animator, _reducedMotion);
        var world = animator.Transform.LocalToWorld;
        var posed = pose == Pose.Rest || !Matrix4x4.Invert(world, out var toLocal)
            ? Matrix4x4.Identity
            : toLocal * pose.Matrix * world;
        _poses.Add(animator, posed);
        return posed;
    }

    private void AddParticles(ParticleEffect effect, ViewFrustum? frustum)
    {
        foreach (ref readonly var particle in effect.Particles)
        {
            if (particle.Size <= 0f || particle.Color.A == 0 || !float.IsFinite(particle.Position.X + particle.Position.Y + particle.Position.Z))
            {
                continue;
            }

            if (frustum is { } f && !f.MayContain(particle.Position, particle.Size * 0.5f))
            {
                continue;
            }

            _particles.Add(new ParticleBall(particle.Position, particle.Size, particle.Color));
        }
    }

    /// <summary>
    /// Shapes standing over one another (the items of a carried stack, a roof on its walls) throw one
    /// shadow between them, the widest and darkest of theirs, rather than darkening the ground once
    /// each. Two shadows are one when the smaller's middle lies within a quarter of the wider's size
    /// of its middle, and never farther than <see cref="MaxMergeReach"/> apart along x. Taken along x,
    /// each shadow joins the latest kept one it meets. Each kept shadow is entered in the cells of a
    /// fine grid that its reach covers, and a shadow looks only in the cells its own reach covers,
    /// so a dense crowd costs each shadow its close neighbours, not every shadow in its strip.
    /// </summary>
    private void MergeStackedShadows()
    {
        if (_shadows.Count < 2)
        {
            return;
        }

        _shadows.Sort(static (a, b) => a.Centre.X.CompareTo(b.Centre.X));
        _merged.Clear();
        _cellEntries.Clear();
        _mergeStamp++;
        foreach (var shadow in _shadows)
        {
            var (fromX, toX, fromZ, toZ) = CellsWithin(shadow);
            var joined = -1;
            for (var x = fromX; x <= toX; x++)
            {
                for (var z = fromZ; z <= toZ; z++)
                {
                    var bucket = Bucket(x, z);
                    if (_bucketStamps[bucket] != _mergeStamp)
                    {
                        continue;
                    }

                    for (var entry = _bucketHeads[bucket]; entry >= 0; entry = _cellEntries[entry].Next)
                    {
                        var k = _cellEntries[entry].Kept;
                        if (k > joined && Meet(_merged[k], shadow))
                        {
                            joined = k;
                        }
                    }
                }
            }

            if (joined < 0)
            {
                _merged.Add(shadow);
                EnterCells(_merged.Count - 1);
                continue;
            }

            var kept = _merged[joined];
            var wider = kept.Size.X * kept.Size.Y >= shadow.Size.X * shadow.Size.Y ? kept : shadow;
            _merged[joined] = new BlobShadow(wider.Centre, Vector2.Max(kept.Size, shadow.Size), MathF.Max(kept.Strength, shadow.Strength));
            if (_merged[joined] != kept)
            {
                // Moved or grown: entered again where it now reaches (its old entries read the new shadow, harmless).
                EnterCells(joined);
            }
        }

        _shadows.Clear();
        _shadows.AddRange(_merged);
    }

    /// <summary>How far a shadow reaches for another: a quarter of its larger side.</summary>
    private static float ReachOf(in BlobShadow shadow) => 0.25f * MathF.Max(shadow.Size.X, shadow.Size.Y);

    private static bool Meet(in BlobShadow kept, in BlobShadow shadow) =>
        MathF.Abs(shadow.Centre.X - kept.Centre.X) <= MaxMergeReach
        && Vector2.Distance(kept.Centre, shadow.Centre) <= MathF.Max(ReachOf(kept), ReachOf(shadow));

    /// <summary>The grid cells within a shadow's reach of its middle (within the most along x).</summary>
    private static (int FromX, int ToX, int FromZ, int ToZ) CellsWithin(in BlobShadow shadow)
    {
        var reach = ReachOf(shadow);
        var across = MathF.Min(reach, MaxMergeReach);
        return (Cell(shadow.Centre.X - across), Cell(shadow.Centre.X + across), Cell(shadow.Centre.Y - reach), Cell(shadow.Centre.Y + reach));
    }

    private static int Cell(float metres) => (int)MathF.Floor(metres / MergeCell);

    private static int Bucket(int column, int row) => ((column * 73856093) ^ (row * 19349663)) & (MergeBuckets - 1);

    private void EnterCells(int kept)
    {
        var (fromX, toX, fromZ, toZ) = CellsWithin(_merged[kept]);
        for (var x = fromX; x <= toX; x++)
        {
            for (var z = fromZ; z <= toZ; z++)
            {
                var bucket = Bucket(x, z);
                var head = _bucketStamps[bucket] == _mergeStamp ? _bucketHeads[bucket] : -1;
                _cellEntries.Add((kept, head));
                _bucketHeads[bucket] = _cellEntries.Count - 1;
                _bucketStamps[bucket] = _mergeStamp;
            }
        }
    }

    private static bool TryShadow(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, out BlobShadow shadow)
    {
        // Half extents of the shape's box seen from above, and how far its bottom floats over the ground.
        var halfX = 0.5f * (MathF.Abs(axisX.X) + MathF.Abs(axisY.X) + MathF.Abs(axisZ.X));
        var halfZ = 0.5f * (MathF.Abs(axisX.Z) + MathF.Abs(axisY.Z) + MathF.Abs(axisZ.Z));
        var halfY = 0.5f * (MathF.Abs(axisX.Y) + MathF.Abs(axisY.Y) + MathF.Abs(axisZ.Y));
        var lift = centre.Y - halfY - GroundHeight;
        var strength = 1f - MathF.Max(lift, 0f) / ShadowFadeHeight;
        if (centre.Y + halfY < GroundHeight || strength < MinShadowStrength || halfX + halfZ <= 1e-4f)
        {
            // Under the sand or the sea, or too high up to darken anything.
            shadow = default;
            return false;
        }

        // Higher shapes spread a slightly wider, fainter blob.
        var spread = 1.1f + 0.1f * MathF.Max(lift, 0f);
        shadow = new BlobShadow(new Vector2(centre.X, centre.Z), new Vector2(halfX, halfZ) * 2f * spread, Math.Clamp(strength, 0f, 1f));
        return true;
    }

    private void RetireIdleBatches()
    {
        if (_batches.Count <= _active.Count)
        {
            return;
        }

        foreach (var (key, batch) in _batches)
        {
            if (batch.Matrices.Count > 0)
            {
                batch.IdleFrames = 0;
            }
            else if (++batch.IdleFrames > DropIdleBatchesAfter)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _batches.Remove(key);
        }

        _stale.Clear();
    }
}
