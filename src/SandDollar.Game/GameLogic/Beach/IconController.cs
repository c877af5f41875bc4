using SandDollar.Engine;
using SandDollar.Game.UI;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// The bubble over a visitor (or the trash can) that shows what it wants, a ring, a board or a snorkel
/// set, or that a shark frightened it. An icon counts as shown while its object is active in the hierarchy; the holder
/// grows when an icon appears and shrinks when the last one goes.
/// </summary>
public class IconController : Behaviour
{
    internal ShowNHideScale _scaler = null!;
    internal SceneObject _ringIcon = null!;
    internal SceneObject _surfIcon = null!;
    internal SceneObject _sharkIcon = null!;

    /// <summary>Only visitors of a beach with a reef ask for a snorkel set; other holders have no such icon.</summary>
    internal SceneObject? _snorkelIcon;

    protected override void Start() => DeactivateAll(true);

    public void ActivateRingIcon() => ActivateWish(_ringIcon);

    public void ActivateSurfIcon() => ActivateWish(_surfIcon);

    public void ActivateSnorkelIcon()
    {
        if (_snorkelIcon is null)
        {
            DevLog.Error($"IconController on '{Name}' has no snorkel icon to show.");
            return;
        }

        ActivateWish(_snorkelIcon);
    }

    /// <summary>Fear replaces any wish.</summary>
    public void ActivateSharkIcon()
    {
        if (_sharkIcon.ActiveInHierarchy)
        {
            return;
        }

        HideIfShown(_ringIcon);
        HideIfShown(_surfIcon);
        HideIfShown(_snorkelIcon);
        _sharkIcon.SetActive(true);
        _scaler.Show();
    }

    public void DeactivateAll(bool isForcedClear)
    {
        var anyShown = HideIfShown(_ringIcon);
        anyShown |= HideIfShown(_surfIcon);
        anyShown |= HideIfShown(_sharkIcon);
        anyShown |= HideIfShown(_snorkelIcon);
        if (anyShown || isForcedClear)
        {
            _scaler.Hide();
        }
    }

    private void ActivateWish(SceneObject icon)
    {
        if (icon.ActiveInHierarchy)
        {
            return;
        }

        icon.SetActive(true);
        _scaler.Show();
    }

    private static bool HideIfShown(SceneObject? icon)
    {
        if (icon is null || !icon.ActiveInHierarchy)
        {
            return false;
        }

        icon.SetActive(false);
        return true;
    }
}
