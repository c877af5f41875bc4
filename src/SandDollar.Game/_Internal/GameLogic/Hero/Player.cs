using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game._Internal.GameLogic.Hero;

/// <summary>
/// The other player driver: turns the input service's axis into a direction on the ground relative
/// to the camera and pushes an <see cref="AgentMover"/> along it at full speed. Needs an input
/// service in the registry; without one the character stands still.
/// </summary>
public class Player : Behaviour
{
    public AgentMover _mover = null!;

    internal IInputService? _inputService;
    internal Camera? _camera;

    protected override void Awake() => _inputService = AllServices.Container.Single<IInputService>();

    protected override void Start() => _camera = World.MainCamera;

    protected override void Update()
    {
        if (_inputService is null)
        {
            return;
        }

        var direction = Vector3.Zero;
        // Above the dead zone the size of the deflection does not matter, only its direction.
        if (_inputService.Axis.LengthSquared() > Constants.Epsilon)
        {
            var axis = _inputService.Axis;
            var camera = CurrentCamera();
            var local = new Vector3(axis.X, axis.Y, 0f);
            var world = camera is null ? local : camera.Transform.TransformDirection(local);
            world.Y = 0f;
            direction = Vectors.Normalized(world);
        }

        _mover.Move(direction);
    }

    private Camera? CurrentCamera()
    {
        if (_camera is null || !_camera.IsAlive)
        {
            _camera = World.MainCamera;
        }

        return _camera;
    }
}
