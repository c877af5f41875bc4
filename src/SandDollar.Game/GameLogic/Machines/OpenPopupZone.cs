/*
 * Opens a popup by a timer that runs only while a player is held in _player. Entering sets the
 * player and activates the zone, Update adds frame time until the delay is passed, and leaving
 * clears the player and closes the popup. Opening and closing both set the timer back to zero, so
 * each visit waits the full delay.
 */
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.UI;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>A floor zone that opens a popup once the player has stood on it for a moment, and closes it when they step off.</summary>
public class OpenPopupZone : Behaviour
{
    internal Popup _popup = null!;
    internal float _openPopupDelay = 1f;
    internal ActivatableZone _zone = null!;

    internal Player? _player;
    internal bool _isPopupOpen;
    internal float _delayTimer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_player is not null || other.GetComponent<Player>() is not { } player)
        {
            return;
        }

        _player = player;
        _zone.IsActive = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_player is null || other.SceneObject != _player.SceneObject)
        {
            return;
        }

        // Closing also runs when the popup never opened, because that clears a partly run timer:
        // 0.6 s of waiting does not carry over.
        _player = null;
        _zone.IsActive = false;
        ClosePopup();
    }

    protected override void Update()
    {
        if (_player is null || _isPopupOpen)
        {
            return;
        }

        _delayTimer += Time.DeltaTime;
        if (_delayTimer > _openPopupDelay)
        {
            OpenPopup();
        }
    }

    public void OpenPopup()
    {
        _popup.OpenPopup();
        _isPopupOpen = true;
        _delayTimer = 0f;
    }

    public void ClosePopup()
    {
        _popup.ClosePopup();
        _isPopupOpen = false;
        _delayTimer = 0f;
    }
}
