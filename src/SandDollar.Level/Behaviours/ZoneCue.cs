using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// What a zone on the sand shows beyond its colour: a ring that stands up round it while the player
/// is inside. Its lit colour, and the ring's, follow the player's colour vision setting, also when
/// it changes during play. A zone whose own behaviour does not light it (a machine's upgrade spot,
/// the upgrade stand) is lit here while the player stands in its trigger.
/// </summary>
public sealed class ZoneCue : Behaviour
{
    internal ActivatableZone _zone = null!;
    internal Look _ring = null!;

    /// <summary>The lit colour as the zone is made; the palettes swap it.</summary>
    internal Rgba _lit;

    /// <summary>Light the zone while the player is in this object's trigger (for zones nothing else lights).</summary>
    internal bool _lightsWhileStoodOn;

    private ColourVision _applied;
    private bool _painted;
    private int _inside;

    protected override void Start()
    {
        Paint();
        if (_lightsWhileStoodOn)
        {
            this.OnTriggerEnterAsObservable().Subscribe(other => Stand(other, +1)).AddTo(this);
            this.OnTriggerExitAsObservable().Subscribe(other => Stand(other, -1)).AddTo(this);
        }
    }

    protected override void OnDisable()
    {
        if (_lightsWhileStoodOn && _inside > 0)
        {
            _inside = 0;
            _zone.IsActive = false;
        }
    }

    private void Stand(Collider other, int step)
    {
        if (other.GetComponent<Player>() is null)
        {
            return;
        }

        _inside = Math.Max(0, _inside + step);
        _zone.IsActive = _inside > 0;
    }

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
