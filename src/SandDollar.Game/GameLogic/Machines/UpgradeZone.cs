/*
 * Links a trigger area to the shared machine popup through UIManager. When a player enters, the
 * popup is shown at this machine's anchor and given its tiers and two level variables; when the
 * player leaves, it is hidden and that data is reset.
 */
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>The spot beside a built machine where the upgrade popup hangs over it while the player stands there.</summary>
public class UpgradeZone : Behaviour
{
    internal UIManager _uiManager = null!;
    internal Transform _anchor = null!;
    internal SaveableVariable _speedVariable = null!;
    internal SaveableVariable _capacityVariable = null!;
    internal UpgradeTiers _upgradeTiers = null!;

    protected override void Start()
    {
        // The running instance wins; the field's own value serves only when there is none.
        _uiManager = UIManager.Instance ?? _uiManager;
        // AddTo ties the subscription to this behaviour, which is why there is no OnDestroy to end
        // it.
        this.OnTriggerEnterAsObservable().Subscribe(OnEnter).AddTo(this);
        this.OnTriggerExitAsObservable().Subscribe(OnExit).AddTo(this);
    }

    private void OnEnter(Collider other)
    {
        if (other.GetComponent<Player>() is null)
        {
            return;
        }

        _uiManager.ShowMachineUpgradePopUp(_anchor);
        _uiManager.SentMachineInfo(_upgradeTiers, _speedVariable, _capacityVariable);
    }

    private void OnExit(Collider other)
    {
        if (other.GetComponent<Player>() is null)
        {
            return;
        }

        _uiManager.HideMachineUpgradePopUp();
        _uiManager.DeleteMachineInfo();
    }
}
