using SandDollar.Engine;

namespace SandDollar.Game.UI;

/// <summary>Slides the start button away on its first press; later presses do nothing.</summary>
public class StartButton : Behaviour
{
    internal ShowNHideMove _mover = null!;
    internal bool _isActivated;

    public void Activate()
    {
        if (_isActivated)
        {
            return;
        }

        _isActivated = true;
        _mover.Hide(false);
    }
}
