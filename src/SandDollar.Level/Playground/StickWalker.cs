using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Level.Playground;

/// <summary>
/// Walks its agent along the on-screen layer's virtual axes (joystick, keys or pad), relative to the
/// camera's view of the ground, turning to face where it goes.
/// </summary>
internal sealed class StickWalker : Behaviour
{
    internal float _speed = 5f;
    internal float _turnDegreesPerSecond = 720f;

    private NavAgent? _agent;

    protected override void Awake() => _agent = GetComponent<NavAgent>();

    protected override void Update()
    {
        var input = World.Input;
        var stick = new Vector2(input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical"));
        if (_agent is null || stick.LengthSquared() < 1e-4f)
        {
            return;
        }

        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        if (World.MainCamera is { } camera)
        {
            forward = Vectors.Normalized(Vectors.Flat(camera.Transform.Forward));
            right = Vectors.Normalized(Vectors.Flat(camera.Transform.Right));
        }

        var direction = right * stick.X + forward * stick.Y;
        _agent.Move(direction * (_speed * Time.DeltaTime));
        if (direction.LengthSquared() > 1e-6f)
        {
            var facing = Rotations.LookRotation(direction, Vector3.UnitY);
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, _turnDegreesPerSecond * Time.DeltaTime);
        }
    }
}
