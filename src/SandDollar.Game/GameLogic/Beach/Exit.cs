using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Characters;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>Where visitors leave the beach: anyone who walks in is done with what it was waiting for, unpaid.</summary>
public class Exit : Behaviour
{
    public virtual void TriggerAction(Collider collider)
    {
        if (collider.GetComponent<Customer>() is { } customer)
        {
            customer.EndActivity(false, 0, null);
        }
    }

    protected override void Start() => this.OnTriggerEnterAsObservable().Subscribe(TriggerAction).AddTo(this);
}
