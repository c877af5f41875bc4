using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>The coloured mark on the sand under a pay or popup zone; it lights up while the player stands on it.</summary>
public class ActivatableZone : Behaviour
{
    internal bool _defaultActiveStatus;
    internal Look _zoneSprite = null!;
    internal Vector4 _defaultColor = Vector4.One;
    internal Vector4 _activeColor = Vector4.One;

    internal bool _isActive;

    public bool IsActive
    {
        get => _isActive;
        set
        {
            if (_isActive == value)
            {
                return;
            }

            _isActive = value;
            Recolor();
        }
    }

    protected override void Start()
    {
        _isActive = _defaultActiveStatus;
        Recolor();
    }

    private void Recolor() => _zoneSprite.Color = ToRgba(_isActive ? _activeColor : _defaultColor);

    internal static Rgba ToRgba(Vector4 color) => new(Channel(color.X), Channel(color.Y), Channel(color.Z), Channel(color.W));

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
