using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders attach to the sharks.</summary>
public sealed record SharkParts(SharkAI Ai, CharacterMove Shark, CharacterMove TutorShark);

/// <summary>
/// The sharks out at sea: one that sets out from a spawn place every period toward the swimmers, or
/// toward the last buoy placed, and one that comes once, for the first buoy. Round every spawn place
/// lies a dive volume in which a shark swims under water, out of reach and out of sight.
/// </summary>
public static class SharksBuilder
{
    public const string AiName = "Sharks";

    /// <summary>The layer of the dive volumes, which only sharks touch.</summary>
    public const int DiveLayer = LevelLayers.SharkDive;

    public const float BodyRadius = 1.1f;

    /// <summary>Builds the sharks under <paramref name="body"/> (the buoy machine's built form), so that they start with it; nothing there may scale them.</summary>
    public static SharkParts Build(SharkWaterPlacement water, Transform body, IReadOnlyList<ActivatableItemsDestroyer> buoyPlaces, SharksTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(water);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(buoyPlaces);
        ArgumentNullException.ThrowIfNull(tuning);
        var physics = PhysicsWorld.Of(body.SceneObject.World);
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(DiveLayer, layer, layer != LevelLayers.Shark);
        }

        var sea = LookParts.Group(AiName, body, Vector3.Zero);
        sea.Transform.Position = Vector3.Zero;
        var spawns = new List<Transform>(water.Spawns.Length);
        var destinations = new List<Transform>(water.Destinations.Length);
        // One dive volume per distinct spawn spot; attacks that share a spot share its volume.
        var spots = new Dictionary<Vector3, Transform>();
        foreach (var at in water.Spawns)
        {
            if (!spots.TryGetValue(at, out var spot))
            {
                var spawn = new SceneObject($"SharkSpawn{spots.Count + 1}", sea.Transform) { Layer = DiveLayer };
                spawn.Transform.Position = at;
                // A deep column rather than a ball: a shark sinking in it must stay inside it.
                spawn.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(water.DiveRadius * 2f, 30f, water.DiveRadius * 2f), Center = new Vector3(0f, -12f, 0f) });
                spawn.AddComponent(new SharkDiveTrigger { _sinkTime = tuning.DiveTime, _depth = tuning.DiveDepth, _moveCurve = Curves.EaseInOut() });
                spot = spawn.Transform;
                spots.Add(at, spot);
            }

            spawns.Add(spot);
        }

        for (var i = 0; i < water.Destinations.Length; i++)
        {
            var destination = new SceneObject($"SharkDestination{i + 1}", sea.Transform);
            destination.Transform.Position = water.Destinations[i];
            destinations.Add(destination.Transform);
        }

        // Both sharks idle just outside the deep spot until their first round takes them into it.
        var (shark, bite) = Shark(sea.Transform, "Shark", water.Spawns[0] + new Vector3(-6f, 0f, 1f) * (water.DiveRadius + 2f) / 6f, tuning);
        var (tutor, tutorBite) = Shark(sea.Transform, "TutorShark", water.TutorSharkAt, tuning);
        var ai = sea.AddComponent(new SharkAI
        {
            _sharkMover = shark,
            _animController = bite,
            _tutorShark = tutor,
            _tutorAnimController = tutorBite,
            _spawnPlaces = spawns,
            _destinationPlaces = destinations,
            _buoyes = [.. buoyPlaces],
            _spawnCooldown = tuning.Period,
            _attackDuration = tuning.BiteDuration,
            _buoyDestroyPool = SplashPool(sea.Transform),
            // The buoys float on the surface the sharks swim on, so a shark aims at the buoy itself.
            _yBuoyOffset = 0f,
            _checkDistnace = 1.2f,
        });
        return new SharkParts(ai, shark, tutor);
    }

    private static (CharacterMove Mover, SharkAnimtatorController Bite) Shark(Transform parent, string name, Vector3 at, SharksTuning tuning)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = at;
        root.AddComponent(new NavAgent
        {
            Speed = tuning.SwimSpeed,
            AngularSpeed = 240f,
            Acceleration = 8f,
            Radius = 0.6f,
            AvoidancePriority = 10,
            AreaMask = NavAreas.Mask(NavArea.Shallow, NavArea.Sea),
        });
        var mover = root.AddComponent<CharacterMove>();
        // The body sinks and rises in the dive volumes; the model and the collider that frightens
        // swimmers go with it.
        var body = new SceneObject("Body", root.Transform) { Layer = LevelLayers.Shark };
        body.AddComponent(new SphereCollider { IsTrigger = true, Radius = BodyRadius, Center = new Vector3(0f, 0f, 0.4f) });
        var model = BeachLooks.Shark(body.Transform);
        var animator = model.AddComponent(new Animator { Controller = CharacterAnimations.Shark() });
        var bite = root.AddComponent(new SharkAnimtatorController { _anim = animator });
        return (mover, bite);
    }

    /// <summary>Splashes where a buoy is bitten to pieces.</summary>
    private static FXPool SplashPool(Transform parent)
    {
        var poolObject = new SceneObject("BuoySplashes", parent);
        var effects = new List<ParticleEffect>();
        for (var i = 0; i < 3; i++)
        {
            var effect = ParticlePresets.Splash();
            effect.PlayOnAwake = false;
            effects.Add(new SceneObject($"Splash{i + 1}", poolObject.Transform).AddComponent(effect));
        }

        return poolObject.AddComponent(new FXPool { _particles = effects, _lifeTime = 1.2f });
    }
}
