using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Brings out what comes after the whole chain: once every one of <see cref="_machines"/> is built,
/// <see cref="_site"/> is switched on and <see cref="_opened"/> opened for sale. Until then the site
/// sleeps, so that nothing of it (its saved state among the rest) is touched on a beach that is not
/// yet finished. It follows the machines from its creation, so the replays of a restored beach
/// bring the site out on the first frame.
/// </summary>
public sealed class OpensWhenAllBuilt : Behaviour
{
    internal IReadOnlyList<Machine> _machines = [];
    internal SceneObject _site = null!;
    internal Machine _opened = null!;

    /// <summary>What it opens once the chain stands: not a step of the chain itself.</summary>
    public Machine Opens => _opened;

    /// <summary>Whether the site is out.</summary>
    public bool IsOut => _site.ActiveSelf;

    protected override void Awake()
    {
        foreach (var machine in _machines)
        {
            machine.CreateMachineEvent += OnCreated;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var machine in _machines)
        {
            machine.CreateMachineEvent -= OnCreated;
        }
    }

    private void OnCreated(Machine machine)
    {
        if (IsOut)
        {
            return;
        }

        foreach (var each in _machines)
        {
            if (!each.IsCreated)
            {
                return;
            }
        }

        _site.SetActive(true);
        if (!_opened.IsOpen)
        {
            _opened.OpenMachine();
        }
    }
}
