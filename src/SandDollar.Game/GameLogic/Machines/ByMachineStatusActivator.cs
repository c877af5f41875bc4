using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// Shows an object (a machine's upgrade zone) while its machine is built and some of its levels can
/// still rise. It only ever switches on a change of status: an object hidden from the start is left alone.
/// </summary>
public class ByMachineStatusActivator : Behaviour
{
    internal Machine? _machine;
    internal SceneObject _activatedObject = null!;
    internal SaveableVariable[]? _saveableVariables;

    internal bool _isActive;

    protected override void Start()
    {
        if (_machine is not null)
        {
            _machine.CreateMachineEvent += OnMachineCreated;
        }

        foreach (var variable in _saveableVariables ?? [])
        {
            variable.ValueChangedEvent += OnValueChanged;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_machine is not null)
        {
            _machine.CreateMachineEvent -= OnMachineCreated;
        }

        foreach (var variable in _saveableVariables ?? [])
        {
            variable.ValueChangedEvent -= OnValueChanged;
        }
    }

    private void OnMachineCreated(Machine machine) => Refresh();

    private void OnValueChanged(int value) => Refresh();

    private void Refresh()
    {
        var wanted = !IsFullyUpgraded() && !IsWaiting();
        if (wanted == _isActive)
        {
            return;
        }

        _isActive = wanted;
        _activatedObject.SetActive(wanted);
    }

    private bool IsFullyUpgraded()
    {
        if (_saveableVariables is null || _saveableVariables.Length == 0)
        {
            return true;
        }

        foreach (var variable in _saveableVariables)
        {
            if (variable.Value != variable.MaxValue)
            {
                return false;
            }
        }

        return true;
    }

    private bool IsWaiting() => _machine is not null && !_machine.IsCreated;
}
