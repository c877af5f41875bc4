using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// The refusal of a station tapped in the world (the advert board): a quick tap that bought
/// nothing on a station that is up shakes and flashes its price, as a price button does. The
/// station buzzes by itself, so this adds no pulse of its own.
/// </summary>
public sealed class RefusedTap : Behaviour
{
    internal MachineUpgrader _station = null!;
    internal SaveableVariable _level = null!;
    internal RefusedPress _refusal = null!;

    private bool _pressed;
    private int _levelAtPress;
    private DateTime _pressedAt;

    protected override void OnPointerDown()
    {
        _pressed = _station.IsOn;
        _levelAtPress = _level.Value;
        _pressedAt = World.Clock.Now;
    }

    // Heard after the station's own release (it is added after the station), so the level tells
    // whether the tap bought.
    protected override void OnPointerUp()
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        if (World.Clock.Now - _pressedAt <= MachineUpgrader.TapTime && _level.Value == _levelAtPress)
        {
            _refusal.Refuse();
        }
    }
}
