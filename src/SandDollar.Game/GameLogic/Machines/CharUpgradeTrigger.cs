/*
 * Opens the characters' upgrade screen when a collider carrying a Player enters the trigger and
 * hides it when one leaves; other colliders are ignored.
 */
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Hero;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>The spot on the beach where the characters' upgrade screen slides in while the player stands there.</summary>
public class CharUpgradeTrigger : Behaviour
{
    protected override void Start()
    {
        // AddTo ties both subscriptions to this behaviour's lifetime, so there is no OnDestroy
        // here.
        this.OnTriggerEnterAsObservable().Subscribe(TriggerEnterAction).AddTo(this);
        this.OnTriggerExitAsObservable().Subscribe(TriggerExitAction).AddTo(this);
    }

    public void TriggerEnterAction(Collider other)
    {
        if (other.GetComponent<Player>() is null)
        {
            return;
        }

        UIManager.Instance?.ShowCharactersUpgradeScreen();
        // CostCheck listens for this message and re-tests its price against the balance.
        World.Messages.Publish(new MachineMessage(this, MachineMessage.MachineMessageType.POP_UP_OPENED, null));
    }

    public void TriggerExitAction(Collider other)
    {
        if (other.GetComponent<Player>() is null)
        {
            return;
        }

        UIManager.Instance?.HideCharactersUpgradeScreen();
    }
}
