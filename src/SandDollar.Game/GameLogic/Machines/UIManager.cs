/*
 * Gives the rest of the level one place to reach two pieces of interface. Calls about the machine
 * popup are passed straight on, with showing it and filling it kept as separate calls. The
 * characters' screen is guarded by _isCharsUpgradeShowed, which lets a slide start only when it
 * would change the state.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>The level's interface hub: the machine popup and the characters' upgrade screen.</summary>
public class UIManager : MonoSingleton<UIManager>
{
    internal AnchoredPopUp _machineUpgradePopUp = null!;
    internal MachineUpgradePopUp _machineUpgrader = null!;
    internal ShowNHideMove _charactersUpgradeScreen = null!;

    internal bool _isCharsUpgradeShowed;

    protected override void Start() => _isCharsUpgradeShowed = false;

    public void ShowCharactersUpgradeScreen()
    {
        if (_isCharsUpgradeShowed)
        {
            return;
        }

        _charactersUpgradeScreen.Show(false);
        _isCharsUpgradeShowed = true;
    }

    public void HideCharactersUpgradeScreen()
    {
        if (!_isCharsUpgradeShowed)
        {
            return;
        }

        // A caller that slides the screen out itself must report it through CloseUpgradeScreen;
        // until then the flag stays true and a request to show the screen does nothing.
        _charactersUpgradeScreen.Hide(false);
        _isCharsUpgradeShowed = false;
    }

    /// <summary>Marks the screen hidden after whoever slid it out has done so.</summary>
    public void CloseUpgradeScreen() => _isCharsUpgradeShowed = false;

    public void ShowMachineUpgradePopUp(Transform anchor) => _machineUpgradePopUp.ShowPopUp(anchor);

    public void HideMachineUpgradePopUp() => _machineUpgradePopUp.HidePopUp();

    public void SentMachineInfo(UpgradeTiers upgradeTiers, SaveableVariable speedVariable, SaveableVariable capacityVariable) =>
        _machineUpgrader.SetMachineInfo(upgradeTiers, speedVariable, capacityVariable);

    public void DeleteMachineInfo() => _machineUpgrader.ResetMachineInfo();
}
