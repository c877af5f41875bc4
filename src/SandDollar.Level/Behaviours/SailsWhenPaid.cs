using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// The fare of the first trip: the moment the last coin of it is paid, with the player still on the
/// pad, the boat sails. A fare paid in an earlier run (a pad that completes again as it loads, with
/// nobody on it) sails nobody: the boat then waits at its boarding spot.
/// </summary>
public sealed class SailsWhenPaid : Behaviour
{
    internal MachineActivator _fare = null!;
    internal SpendMoneyArea _pad = null!;
    internal int _sailsTo;

    protected override void Awake() => _fare.TargetSumReachedEvent += OnPaid;

    protected override void OnDestroy() => _fare.TargetSumReachedEvent -= OnPaid;

    private void OnPaid()
    {
        if (_pad._player is null)
        {
            return;
        }

        var beaches = Beaches.Of(World);
        beaches.Travel(World, beaches.Get(_sailsTo));
    }
}
