using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Switches a built machine's solid collider on once the machine is created; never off again.</summary>
public class SmoothCreateCollider : Behaviour
{
    internal Machine _machine = null!;
    internal SceneObject _colliderObject = null!;

    protected override void Awake() => _machine.CreateMachineEvent += OnMachineCreated;

    protected override void OnDestroy() => _machine.CreateMachineEvent -= OnMachineCreated;

    private void OnMachineCreated(Machine machine) => _colliderObject.SetActive(true);
}
