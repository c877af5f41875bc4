using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.Core.Items;

/// <summary>Relays its object's trigger volume: who came in, who left.</summary>
public class TriggerObserver : Behaviour
{
    public event Action<Collider>? TriggerEnterEvent;

    public event Action<Collider>? TriggerExitEvent;

    protected override void OnTriggerEnter(Collider other) => TriggerEnterEvent?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExitEvent?.Invoke(other);
}
