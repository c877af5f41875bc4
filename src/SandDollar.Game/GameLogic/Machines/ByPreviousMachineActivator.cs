using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// Chains two machines: when the previous one is opened or created, the next one is opened or
/// created. The replay of restored machines on their first frame re-applies the chain on every run.
/// </summary>
public class ByPreviousMachineActivator : Behaviour
{
    internal Machine _previousMachine = null!;
    internal MachineActionType _triggerAction;
    internal Machine _activatedMachine = null!;
    internal MachineActionType _resultAction;

    protected override void Awake() => _previousMachine.Subscribe(_triggerAction, OnPreviousMachineEvent);

    protected override void OnDestroy() => _previousMachine.Unsubscribe(_triggerAction, OnPreviousMachineEvent);

    private void OnPreviousMachineEvent(Machine machine)
    {
        switch (_resultAction)
        {
            case MachineActionType.CREATE when !_activatedMachine.IsCreated:
                _activatedMachine.CreateMachine();
                break;
            case MachineActionType.OPEN when !_activatedMachine.IsOpen:
                _activatedMachine.OpenMachine();
                break;
        }
    }
}
