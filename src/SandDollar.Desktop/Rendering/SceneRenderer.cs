using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: every visible look of the loaded scenes and of the scene that
/// survives loads, seen through the world's main camera, with blob shadows under the shapes that
/// cast one. Groups of looks of one mesh and material go out as one instanced draw, each instance in
/// its own colour. The ground goes first, then the solid shapes nearest first, then the shadows;
/// see-through looks are drawn last, farthest first.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>From this many looks of one batch on, one instanced draw beats a draw each.</summary>
    public const int InstancingThreshold = 6;

    /// <summary>The sky when no camera is there to say otherwise (between scenes).</summary>
    public static readonly Rgba FallbackSky = new(135, 206, 235);

    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float ShadowLift = 0.015f;

    private readonly MeshLibrary _meshes = new();
    private readonly SceneShaders _shaders = new();
    private readonly LookBatcher _batcher = new();
    private readonly InstanceBuffer _instances = new();

    /// <summary>Where each batch's instances start in <see cref="_instances"/>, index for index with the batches; -1 for a batch drawn look by look.</summary>
    private readonly List<int> _runs = new();
    private int _groundFrom;
    private int _shadowsFrom;
    private int _particlesFrom;

    /// <summary>The matrices of the last frame drawn, in row-vector form; null without a camera.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection)? LastMatrices { get; private set; }

    public void Draw(World world, Vector2 screenSize, DrawStats stats, Action<World>? extras3D = null)
    {
        var camera = world.MainCamera;
        if (camera is null || screenSize.X < 1f || screenSize.Y < 1f)
        {
            Raylib.ClearBackground(SceneShaders.ToColor(FallbackSky));
            LastMatrices = null;
            return;
        }

        Raylib.ClearBackground(SceneShaders.ToColor(camera.Background with { A = 255 }));
        var aspect = screenSize.X / screenSize.Y;
        var near = MathF.Max(camera.NearClip, 0.01f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = RaylibSpace.View(position, rotation);
        var projection = RaylibSpace.Projection(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
        LastMatrices = (view, projection);

        _batcher.Collect(world, new ViewFrustum(RaylibSpace.EngineView(position, rotation), camera.FieldOfView, aspect, near, far, screenSize.Y));
        stats.Looks = _batcher.VisibleLooks;
        stats.Culled = _batcher.CulledLooks;
        stats.Shadows = _batcher.Shadows.Count;
        stats.Particles = _batcher.Particles.Count;

        _shaders.BeginFrame(RaylibSpace.ToRaylib(position), camera.Background, MathF.Min(far * 0.45f, 70f), MathF.Min(far, 240f));

        // Raylib's own 2D batch must go out before the matrices change under it.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        try
        {
            StageInstances();
            // The ground first: it covers the picture, and drawn first it is tested against a
            // cleared depth buffer only (drawn after the shapes it cost more, measured).
            DrawGround(stats);
            var batches = _batcher.Batches;
            for (var i = 0; i < batches.Count; i++)
            {
                DrawBatch(batches[i], _runs[i], stats);
            }

            DrawShadows(stats);
            DrawTransparent(stats);
            DrawParticles(stats);
            extras3D?.Invoke(world);
        }
        finally
        {
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shaders.Dispose();
        _instances.Dispose();
    }

    /// <summary>Every instance of the frame's instanced draws, one run after another, sent to the GPU at once.</summary>
    private void StageInstances()
    {
        _instances.Clear();
        _runs.Clear();
        var batches = _batcher.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var count = batch.Matrices.Count;
            if (count < InstancingThreshold)
            {
                _runs.Add(-1);
                continue;
            }

            _runs.Add(_instances.Count);
            var matrices = batch.Matrices;
            var colors = batch.Colors;
            for (var i = 0; i < count; i++)
            {
                _instances.Add(ColouredInstance(matrices[i], colors[i]));
            }
        }

        // The ground's looks in their drawing order; a run of one mesh long enough goes out in one call.
        _groundFrom = _instances.Count;
        var ground = _batcher.Ground;
        for (var i = 0; i < ground.Count; i++)
        {
            _instances.Add(ColouredInstance(ground[i].Matrix, ground[i].Color));
        }

        _shadowsFrom = _instances.Count;
        var shadows = _batcher.Shadows;
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var engine = Matrix4x4.CreateScale(s.Size.X, s.Strength, s.Size.Y)
                * Matrix4x4.CreateTranslation(s.Centre.X, LookBatcher.GroundHeight + ShadowLift, s.Centre.Y);
            _instances.Add(RaylibSpace.ToRaylib(RaylibSpace.Model(engine)));
        }

        _particlesFrom = _instances.Count;
        var particles = _batcher.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            _instances.Add(ParticleInstance(particles[i]));
        }

        _instances.Upload();
    }

    private void DrawBatch(LookBatch batch, int run, DrawStats stats)
    {
        var key = batch.Key;
        var mesh = _meshes.Get(key.Shape, key.CapsuleBucket, key.Detail);
        Rlgl.SetCullFace(key.KeepsWinding ? CullBack : CullFront);
        var count = batch.Matrices.Count;
        if (count >= InstancingThreshold)
        {
            var shader = _shaders.For(instanced: true);
            shader.Prepare(Rgba.White, key.Unlit);
            _instances.Draw(mesh, shader.Material, run, count);
            stats.CountInstanced(count);
            return;
        }

        var single = _shaders.For(instanced: false);
        for (var i = 0; i < count; i++)
        {
            single.Prepare(batch.Colors[i], key.Unlit);
            Raylib.DrawMesh(mesh, single.Material, RaylibSpace.ToRaylib(RaylibSpace.Model(batch.Matrices[i])));
            stats.CountDraw();
        }
    }

    /// <summary>
    /// The big surfaces in the batcher's order (the highest first), lit flat from their faces'
    /// normals: a run of looks of one mesh (the sand's blocks around a lagoon) in one instanced
    /// call, the others one by one.
    /// </summary>
    private void DrawGround(DrawStats stats)
    {
        var ground = _batcher.Ground;
        var single = _shaders.For(instanced: false, flat: true);
        for (var from = 0; from < ground.Count;)
        {
            var key = ground[from].Key;
            var to = from + 1;
            while (to < ground.Count && ground[to].Key == key)
            {
                to++;
            }

            var mesh = _meshes.Get(key.Shape, key.CapsuleBucket, key.Detail);
            Rlgl.SetCullFace(key.KeepsWinding ? CullBack : CullFront);
            if (to - from >= InstancingThreshold)
            {
                var shader = _shaders.For(instanced: true, flat: true);
                shader.Prepare(Rgba.White, key.Unlit);
                _instances.Draw(mesh, shader.Material, _groundFrom + from, to - from);
                stats.CountInstanced(to - from);
            }
            else
            {
                for (var i = from; i < to; i++)
                {
                    single.Prepare(ground[i].Color, key.Unlit);
                    Raylib.DrawMesh(mesh, single.Material, RaylibSpace.ToRaylib(RaylibSpace.Model(ground[i].Matrix)));
                    stats.CountDraw();
                }
            }

            from = to;
        }
    }

    private void DrawShadows(DrawStats stats)
    {
        var shadows = _batcher.Shadows;
        if (shadows.Count == 0)
        {
            return;
        }

        // Shadows darken what is under them but must not hide each other or later see-through shapes.
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(CullFront);
        _instances.Draw(_meshes.ShadowQuad, _shaders.Shadow, _shadowsFrom, shadows.Count);
        stats.CountInstanced(shadows.Count);
        Rlgl.EnableDepthMask();
    }

    private void DrawTransparent(DrawStats stats)
    {
        var transparent = _batcher.Transparent;
        if (transparent.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        var shader = _shaders.For(instanced: false);
        for (var i = 0; i < transparent.Count; i++)
        {
            var look = transparent[i];
            var key = look.Key;
            Rlgl.SetCullFace(key.KeepsWinding ? CullBack : CullFront);
            shader.Prepare(look.Color, key.Unlit);
            Raylib.DrawMesh(_meshes.Get(key.Shape, key.CapsuleBucket, key.Detail), shader.Material, RaylibSpace.ToRaylib(RaylibSpace.Model(look.Matrix)));
            stats.CountDraw();
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>The raylib instance matrix of a particle, its colour riding in the bottom row.</summary>
    public static Matrix4x4 ParticleInstance(in ParticleBall particle) =>
        ColouredInstance(Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position), particle.Color);

    /// <summary>
    /// The raylib instance matrix of an engine world matrix (affine), with the instance's colour
    /// riding in its free bottom row for the instanced shader to take out again.
    /// </summary>
    public static Matrix4x4 ColouredInstance(in Matrix4x4 engineWorld, Rgba color)
    {
        var instance = RaylibSpace.ToRaylib(RaylibSpace.Model(engineWorld));
        instance.M41 = color.R / 255f;
        instance.M42 = color.G / 255f;
        instance.M43 = color.B / 255f;
        instance.M44 = color.A / 255f;
        return instance;
    }

    private void DrawParticles(DrawStats stats)
    {
        var particles = _batcher.Particles;
        if (particles.Count == 0)
        {
            return;
        }

        // Small and mostly fading: drawn over the scene without writing depth, unsorted.
        var shader = _shaders.Particles;
        shader.Prepare(Rgba.White, unlit: false);
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(CullFront);
        _instances.Draw(_meshes.ParticleBall, shader.Material, _particlesFrom, particles.Count);
        stats.CountInstanced(particles.Count);
        Rlgl.EnableDepthMask();
    }
}
