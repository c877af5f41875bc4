using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>
/// The swimming water: a volume over the shallows and the sea in which characters swim, and a pool
/// of wakes that follow every swimmer over the surface.
/// </summary>
public static class SeaWater
{
    public const string Name = "SwimWater";
    public const float SurfaceHeight = -0.06f;
    public const int Wakes = 6;

    /// <summary>The platform's own "Water" layer.</summary>
    public const int WaterLayer = 4;

    /// <summary>A wading strip at the waterline stays dry: swimming starts a metre and a half out.</summary>
    public const float SwimStartOffset = 1.5f;

    public static SwimFxPool Build() => Build([]);

    /// <summary>The same, with the water of each of <paramref name="lagoons"/> swum in too (a volume of its own, apart from the sea's).</summary>
    public static SwimFxPool Build(IReadOnlyList<LagoonPlacement> lagoons)
    {
        ArgumentNullException.ThrowIfNull(lagoons);
        var depth = BeachLayout.ShallowDepth + WalkableBeach.SwimDepth - SwimStartOffset;
        var water = new SceneObject(Name) { Layer = WaterLayer };
        // Hands, zones and items lying about are no swimmers: only bodies get a wake and a swim. Nor
        // is one volume of water in another: the shallows and the sea touch along the swim's start.
        var physics = PhysicsWorld.Of(water.World);
        foreach (var layer in new[] { LevelLayers.ItemGiver, LevelLayers.ItemTaker, LevelLayers.ThrashCan, LevelLayers.Buoy, LevelLayers.Steps, WaterLayer })
        {
            physics.IgnoreLayerCollision(WaterLayer, layer);
        }

        water.Transform.Position = new Vector3(0f, SurfaceHeight, BeachLayout.ShorelineZ + SwimStartOffset + depth / 2f);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(BeachLayout.SandWidth + 4f, 4f, depth) });
        water.AddComponent<SwimTrigger>();
        foreach (var lagoon in lagoons)
        {
            // Swimming starts a little way in from the lagoon's back edge, as it does at the sea.
            var pool = new SceneObject(Name + lagoon.Name, water.Transform) { Layer = WaterLayer };
            var poolDepth = lagoon.Size.Y - SwimStartOffset;
            pool.Transform.Position = new Vector3(lagoon.Centre.X, SurfaceHeight, lagoon.Max.Y - poolDepth / 2f);
            pool.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(lagoon.Size.X, 4f, poolDepth) });
            pool.AddComponent<SwimTrigger>();
            Shallows("WadingWater" + lagoon.Name, new Vector3(lagoon.Centre.X, SurfaceHeight, lagoon.Max.Y - lagoon.Size.Y + SwimStartOffset / 2f), lagoon.Size.X);
        }

        // Between the water line and the swim, the shallows are waded.
        Shallows("WadingWater", new Vector3(0f, SurfaceHeight, BeachLayout.ShorelineZ + SwimStartOffset / 2f), BeachLayout.SandWidth + 4f);

        var effects = new List<ParticleEffect>();
        for (var i = 0; i < Wakes; i++)
        {
            var wake = new SceneObject($"Wake{i + 1}", water.Transform);
            var effect = ParticlePresets.Wake();
            effect.PlayOnAwake = false;
            effects.Add(wake.AddComponent(effect));
        }

        return water.AddComponent(new SwimFxPool { _fxPool = effects });
    }

    /// <summary>A wading strip of <paramref name="width"/> along x, as deep as the way to the swim, centred on <paramref name="centre"/>.</summary>
    private static void Shallows(string name, Vector3 centre, float width)
    {
        var shallows = new SceneObject(name) { Layer = WaterLayer };
        shallows.Transform.Position = centre;
        shallows.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width, 4f, SwimStartOffset) });
        shallows.AddComponent<WadingWater>();
    }
}
