using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// What a zone on the sand shows beyond its colour: a ring that stands up round it while the player
/// is inside. Its lit colour, and the ring's, follow the player's colour vision setting, also when
/// it changes during play.
/// </summary>
public sealed class ZoneCue : Behaviour
{
    internal ActivatableZone _zone = null!;
    internal Look _ring = null!;

    /// <summary>The lit colour as the zone is made; the palettes swap it.</summary>
    internal Rgba _lit;

    private ColourVision _applied;
    private bool _painted;

    protected override void Start() => Paint();

    protected override void LateUpdate()
    {
        if (!_painted || _applied != World.ColourVision)
        {
            Paint();
        }

        var inside = _zone.IsActive;
        if (_ring.SceneObject.ActiveSelf != inside)
        {
            _ring.SceneObject.SetActive(inside);
        }
    }

    private void Paint()
    {
        _applied = World.ColourVision;
        _painted = true;
        var lit = CueColours.ZoneLitFor(_applied, _lit);
        _zone._activeColor = CueColours.AsVector(lit);
        _ring.Color = lit with { A = 255 };
        if (_zone.IsActive)
        {
            _zone._zoneSprite.Color = lit;
        }
    }
}
