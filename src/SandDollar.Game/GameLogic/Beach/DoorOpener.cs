using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// Opens its door while anything stands in its volume: open on the first arrival, closed when the
/// last object has left. An object that enters with two colliders counts once.
/// </summary>
public class DoorOpener : Behaviour
{
    internal Door _door = null!;
    internal List<SceneObject> _objects = null!;

    protected override void Awake() => _objects = new List<SceneObject>();

    protected override void OnTriggerEnter(Collider other)
    {
        var entered = other.SceneObject;
        if (!_objects.Contains(entered))
        {
            _objects.Add(entered);
        }

        _door.IsOpen = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        _objects.Remove(other.SceneObject);
        if (_objects.Count == 0)
        {
            _door.IsOpen = false;
        }
    }
}
