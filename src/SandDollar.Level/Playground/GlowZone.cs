/*
 * Counts the colliders inside its trigger and recolours the Look beside it whenever one enters or
 * leaves, so with two inside the zone stays lit until both have gone.
 */
using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Level.Playground;

/// <summary>A trigger zone that lights up while anything stands in it.</summary>
internal sealed class GlowZone : Behaviour
{
    internal Rgba _idleColor = new(120, 200, 120, 150);
    internal Rgba _litColor = new(255, 230, 90, 220);

    private Look? _look;

    public int Occupants { get; private set; }

    protected override void Awake()
    {
        _look = GetComponent<Look>();
        Paint();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Occupants++;
        Paint();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Floored at zero: from -1 the next enter would only reach 0 and leave the zone unlit.
        Occupants = Math.Max(0, Occupants - 1);
        Paint();
    }

    private void Paint()
    {
        if (_look is not null)
        {
            _look.Color = Occupants > 0 ? _litColor : _idleColor;
        }
    }
}
