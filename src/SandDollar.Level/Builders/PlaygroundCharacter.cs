using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Tuning;
using CameraRelativeDriver = SandDollar.Game._Internal.GameLogic.Hero.Player;

namespace SandDollar.Level.Builders;

/// <summary>
/// The other way to drive a character: pushed straight along the input service's axis, relative to
/// the camera, at the agent's full speed, its walk and carry poses read from its velocity and its
/// stack. The input service this driver reads is registered here, as part of the set-up of the level
/// that uses it; the game's own start-up registers none.
/// </summary>
public static class PlaygroundCharacter
{
    public const string Name = "PushedHero";
    public const float Speed = 5f;
    public const int StackCapacity = 5;

    private static readonly Rgba Shirt = new(90, 200, 120);

    /// <summary>Builds the character at <paramref name="parent"/>'s place, as a child of it.</summary>
    public static SceneObject Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Before the character wakes: its driver takes the service when it is created.
        BootstrapState.RegisterInputService(AllServices.Container);

        var root = new SceneObject(Name, parent);
        root.AddComponent(new NavAgent
        {
            Speed = Speed,
            AngularSpeed = 720f,
            Acceleration = 30f,
            StoppingDistance = 0.1f,
            AreaMask = NavAreas.Mask(NavArea.Sand, NavArea.Shallow),
        });
        root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        var mover = root.AddComponent<AgentMover>();
        root.AddComponent(new CameraRelativeDriver { _mover = mover });

        var stack = new SceneObject("Stack", root.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.5f);
        var carried = stack.AddComponent(new ItemsCollection { _size = StackCapacity });

        var model = CharacterModels.Build(root.Transform, Shirt, CharacterAnimations.Mover());
        model.Model.AddComponent(new ItemMoverAnimationController { _itemsCollection = carried, _mover = mover });
        // The walk cycle's foot contacts land here; this beach has no sand pool, so they kick up nothing.
        model.Model.AddComponent(new StepFxController { _leftFoot = model.LeftFoot, _rightFoot = model.RightFoot });
        return root;
    }
}
