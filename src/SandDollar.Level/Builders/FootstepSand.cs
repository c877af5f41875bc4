using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>
/// Sand kicked up at each footstep, from a pool shared by every walker, and a wooden boardwalk from
/// the back of the beach down to the water on which no sand flies.
/// </summary>
public static class FootstepSand
{
    public const string PoolName = "SandStepPool";
    public const int Puffs = 10;
    public const float PuffSeconds = 0.6f;

    /// <param name="boardwalk">The boardwalk of the plan, on which no sand flies; none for a pool alone.</param>
    public static FXPool Build(StepFxController playerSteps, BoardwalkPlacement? boardwalk)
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
        if (boardwalk is not null)
        {
            BuildBoardwalk(PhysicsWorld.Of(poolObject.World), boardwalk);
        }

        return pool;
    }

    private static void BuildBoardwalk(PhysicsWorld physics, BoardwalkPlacement plan)
    {
        // The feet and the boardwalk see only each other: no zone counts the feet, and nothing else
        // switches the sand off.
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(LevelLayers.Steps, layer, layer != LevelLayers.Steps);
        }

        var walk = BeachLooks.Boardwalk(parent: null, plan.From, plan.Length, plan.Width);
        walk.Layer = LevelLayers.Steps;
        walk.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(plan.Length, 2f, plan.Width), Center = new Vector3(plan.Length / 2f, 0.5f, 0f) });
        walk.AddComponent<StepFxRestricter>();
    }
}
