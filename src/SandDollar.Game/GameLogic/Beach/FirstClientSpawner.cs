using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// The tutorial's first visitor: it walks to a fixed swimming place, and once it is done there (paid,
/// or chased off by a shark) it walks out and the tutorial's next machine is built.
/// </summary>
public class FirstClientSpawner : Behaviour
{
    internal SwimPlace _fisrtPlace = null!;

    /// <summary>Template path of the first client; it carries a <see cref="Customer"/> on its root.</summary>
    internal string _clientTemplate = string.Empty;
    internal Transform _spawnPoint = null!;
    internal Exit _exit = null!;
    internal FXPool? _sandStepsPool;
    internal Machine _machine = null!;

    /// <summary>The first client while it is on the beach; null before it comes and once it is gone.</summary>
    public Customer? Client => _client is { IsAlive: true } client ? client : null;

    private Customer? _client;

    public void Spawn()
    {
        var clone = World.Templates.Load(_clientTemplate).Clone(parent: null, _spawnPoint.Position, Quaternion.Identity);
        var client = clone.GetComponent<Customer>();
        _client = client;
        if (client is null)
        {
            DevLog.Error($"First client template '{_clientTemplate}' has no Customer on its root; the tutorial builds its next machine at once.");
            World.Destroy(clone);
            _machine.CreateMachine();
            return;
        }

        World.GlobalRoutines.StartFrameRoutine(LifeCycle(client));
        if (_sandStepsPool is not null)
        {
            client.SetSandStepsPool(_sandStepsPool);
        }
    }

    protected override void Start() => Spawn();

    private IEnumerator LifeCycle(Customer client)
    {
        var place = _fisrtPlace;
        var exit = _exit.Transform;
        var machine = _machine;
        yield return null;
        if (!client.IsAlive)
        {
            machine.CreateMachine();
            yield break;
        }

        place.Occupy(client);
        client.Stop();
        client.Move(place.Transform.Position);
        client.Continue();
        client.StartActivity();

        // A shark that chases the client out of the water ends the swim at the place, which lets go
        // of the client; the client has nobody else to clear its busy flag, so that counts as done.
        while (client.IsAlive && client.IsBusy() && ReferenceEquals(place.occupant, client))
        {
            yield return null;
        }

        if (client.IsAlive && client.IsBusy())
        {
            // Frightened: it runs out under its shark icon like any other visitor.
            client.GetComponent<CustomerAnimatorController>()?.IsTerrified = true;
        }

        if (client.IsAlive && client.GetComponent<SelfBorderArrowPointer>() is { } pointer)
        {
            World.Destroy(pointer);
        }

        if (client.IsAlive)
        {
            client.Stop();
            client.Move(exit.Position);
            client.Continue();
        }

        machine.CreateMachine();
        if (!client.IsAlive)
        {
            yield break;
        }

        client.StartActivity();
        while (client.IsAlive && client.IsBusy())
        {
            yield return null;
        }

        if (client.IsAlive)
        {
            client.Stop();
            World.Destroy(client.SceneObject);
        }
    }
}
