using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders of the scene attach to the player.</summary>
public sealed record PlayerParts(
    SceneObject Root,
    PlayerMove Move,
    PlayerAnimatorController Animation,
    ItemsCollection Carried,
    StepFxController Steps,
    Transform Head);

/// <summary>
/// The player's character: a navigation agent steered by the on-screen joystick (the keyboard and a
/// gamepad come through the same joystick), the carried stack in front of the chest, the model posed
/// by its animation, sand kicked up at each step.
/// </summary>
public static class PlayerCharacter
{
    public const string Name = "Player";

    private static readonly Rgba Shirt = new(255, 120, 60);

    /// <param name="stats">The player's speed and stack size by level; the character starts at level 0.</param>
    /// <param name="start">Where the character stands when the level starts.</param>
    public static PlayerParts Build(PlayerTuning stats, StartPlacement start)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(start);
        var root = new SceneObject(Name);
        root.Transform.Position = start.At;
        root.AddComponent(new NavAgent
        {
            Speed = stats.Speed.Values[0],
            AngularSpeed = 900f,
            Acceleration = 40f,
            Radius = 0.4f,
            AvoidancePriority = 0,
            AreaMask = NavAreas.All,
        });
        root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        // Two metres ahead at full deflection: far enough that the agent never brakes while the stick is held.
        // The mover steers toward world −x for a push to the right and −z for a push up; this beach is
        // seen looking toward +z, so a negative reach puts the destination where the stick points on screen.
        var move = root.AddComponent(new PlayerMove { _amplifier = -2f, _height = 0f });

        var stack = new SceneObject("Stack", root.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.5f);
        var carried = stack.AddComponent(new ItemsCollection { _size = stats.Capacity.Values[0] });

        var model = CharacterModels.Build(root.Transform, Shirt, CharacterAnimations.Player());
        var animation = root.AddComponent(new PlayerAnimatorController
        {
            _mover = move,
            _itemCollection = carried,
            _anim = model.Animator,
            _collectionRotateTime = 0.6f,
            _originRotation = Quaternion.Identity,
            // In the water the stack is held up and back, out of the waves.
            _swimmingRotation = Rotations.FromEuler(-35f, 0f, 0f),
            _liftUpDistance = 0.2f,
        });

        var steps = Feet(model);

        return new PlayerParts(root, move, animation, carried, steps, model.Head);
    }

    /// <summary>
    /// The walk cycle's foot contacts call the step controller on the animated object; its own small
    /// collider lets the boardwalk switch the sand off. Every walker of the beach has these feet.
    /// </summary>
    internal static StepFxController Feet(CharacterModel model)
    {
        var steps = model.Model.AddComponent(new StepFxController { _leftFoot = model.LeftFoot, _rightFoot = model.RightFoot });
        model.Model.Layer = LevelLayers.Steps;
        model.Model.AddComponent(new SphereCollider { Radius = 0.3f, Center = new Vector3(0f, 0.3f, 0f) });
        return steps;
    }
}
