/*
 * Sets the swimming flag on a player or customer animator when its collider enters the water and
 * clears it on exit, both through SetSwimming.
 */
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>The swimming water: characters inside it animate as swimmers.</summary>
public class SwimTrigger : Behaviour
{
    protected override void Start()
    {
        this.OnTriggerEnterAsObservable().Subscribe(TriggerEnterAction).AddTo(this);
        this.OnTriggerExitAsObservable().Subscribe(TriggerExitAction).AddTo(this);
    }

    public void TriggerEnterAction(Collider collider) => SetSwimming(collider, true);

    public void TriggerExitAction(Collider collider) => SetSwimming(collider, false);

    private static void SetSwimming(Collider collider, bool swimming)
    {
        // The player is looked up first, and a collider with neither controller is ignored.
        if (collider.GetComponent<PlayerAnimatorController>() is { } player)
        {
            player.IsSwimming = swimming;
        }
        else if (collider.GetComponent<CustomerAnimatorController>() is { } customer)
        {
            // This setter also shifts the customer's model, by default 1.5 up on entry and 1.5
            // down on exit.
            customer.IsSwimming = swimming;
        }
    }
}
