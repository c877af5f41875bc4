using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>
/// Sand kicked up at each footstep, from a pool shared by every walker, and a wooden boardwalk from
/// the back of the beach down to the water on which no sand flies.
/// </summary>
public static class FootstepSand
{
    public const string PoolName = "SandStepPool";
    public const int Puffs = 10;
    public const float PuffSeconds = 0.6f;

    private static readonly Rgba Plank = new(196, 140, 88);
    private static readonly Rgba PlankDark = new(164, 112, 66);

    public static FXPool Build(StepFxController playerSteps)
    {
        var poolObject = new SceneObject(PoolName);
        var effects = new List<ParticleEffect>();
        for (var i = 0; i < Puffs; i++)
        {
            var effect = ParticlePresets.SandPuff();
            effect.PlayOnAwake = false;
            effects.Add(new SceneObject($"SandPuff{i + 1}", poolObject.Transform).AddComponent(effect));
        }

        var pool = poolObject.AddComponent(new FXPool { _particles = effects, _lifeTime = PuffSeconds });
        playerSteps.SetPool(pool);
        BuildBoardwalk(BeachPlan.Boardwalk);
        return pool;
    }

    private static void BuildBoardwalk(BoardwalkPlacement placement)
    {
        // The feet and the boardwalk see only each other: no zone counts the feet, and nothing else
        // switches the sand off.
        var physics = PhysicsWorld.Of(World.Current);
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(LevelLayers.Steps, layer, layer != LevelLayers.Steps);
        }

        var size = placement.Size;
        var walk = LookParts.Group(placement.Name, parent: null, placement.At);
        walk.Layer = LevelLayers.Steps;
        var planks = (int)(size.Y / 0.5f);
        for (var i = 0; i < planks; i++)
        {
            var z = -size.Y / 2f + 0.25f + i * 0.5f;
            LookParts.Piece($"Plank{i + 1}", walk.Transform, Shape.Box, new Vector3(0f, 0.04f, z), new Vector3(size.X, 0.08f, 0.44f), i % 2 == 0 ? Plank : PlankDark, castsShadow: false);
        }

        walk.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size.X, 2f, size.Y), Center = new Vector3(0f, 0.5f, 0f) });
        walk.AddComponent<StepFxRestricter>();
    }
}
