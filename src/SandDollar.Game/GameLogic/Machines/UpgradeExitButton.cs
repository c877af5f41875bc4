using System.Collections;
using SandDollar.Engine;
using SandDollar.Game.UI;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Slides the upgrade screen out; presses during the slide's cooldown are ignored.</summary>
public class UpgradeExitButton : Behaviour
{
    internal ShowNHideMove _mover = null!;
    internal float _clickCooldown = 1f;

    internal bool _onCooldown;

    public void Exit()
    {
        if (_onCooldown)
        {
            return;
        }

        _onCooldown = true;
        _mover.Hide(false);
        World.GlobalRoutines.Start(CoolingDown());
    }

    // On the global runner, so a button hidden with its screen still finishes the cooldown.
    private IEnumerator CoolingDown()
    {
        yield return Wait.ForSeconds(_clickCooldown);
        _onCooldown = false;
        UIManager.Instance?.CloseUpgradeScreen();
    }
}
