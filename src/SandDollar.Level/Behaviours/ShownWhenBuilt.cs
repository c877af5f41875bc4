using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Keeps an interface element hidden until a machine is built, then shows it for good: the buoy
/// counter appears with the buoy places it counts.
/// </summary>
public sealed class ShownWhenBuilt : Behaviour
{
    internal Machine _machine = null!;
    internal SceneObject _shown = null!;

    protected override void Awake()
    {
        _shown.SetActive(_machine.IsCreated);
        _machine.CreateMachineEvent += OnCreated;
    }

    protected override void OnDestroy() => _machine.CreateMachineEvent -= OnCreated;

    private void OnCreated(Machine machine) => _shown.SetActive(true);
}
