/*
 * A timer and the toggle key both drive one shown flag in Update, and each change of that flag is
 * passed to the mover as a Show or Hide call.
 */
using SandDollar.Engine;
using SandDollar.Game.UI;

namespace SandDollar.Level.Scenes;

/// <summary>Slides the top bar in shortly after the start, and out and back in on the toggle key.</summary>
internal sealed class TopBarToggle : Behaviour
{
    internal ShowNHideMove _mover = null!;
    internal float _introDelay = 0.6f;

    private bool _shown;
    private float _introTimer;

    protected override void Update()
    {
        if (!_shown && _introTimer >= 0f)
        {
            _introTimer += Time.DeltaTime;
            if (_introTimer >= _introDelay)
            {
                // Minus one ends the intro for good; without it, hiding the bar by key would
                // restart the countdown.
                _introTimer = -1f;
                _shown = true;
                _mover.Show(false);
            }
        }

        if (World.Input.GetKeyDown(PresentationPanels.ToggleBarKey))
        {
            // A key press during the wait cancels the intro and shows the bar at once.
            _introTimer = -1f;
            _shown = !_shown;
            if (_shown)
            {
                _mover.Show(false);
            }
            else
            {
                _mover.Hide(false);
            }
        }
    }
}
