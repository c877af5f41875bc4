using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Removes an object (a fence, a sign) once its machine is opened or created, then itself.</summary>
public class DestroyOnMachineEvent : Behaviour
{
    internal Machine _machine = null!;
    internal MachineActionType _triggerAction;
    internal SceneObject _objectToDestroy = null!;

    protected override void Awake() => _machine.Subscribe(_triggerAction, OnMachineEvent);

    protected override void OnDestroy() => _machine.Unsubscribe(_triggerAction, OnMachineEvent);

    private void OnMachineEvent(Machine machine)
    {
        Destroy(_objectToDestroy);
        Destroy(this);
    }
}
