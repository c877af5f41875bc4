using System.Numerics;

namespace SandDollar.Game.Infrastructure;

/// <summary>On a device only the on-screen layer steers; the keyboard axes are never read.</summary>
public class MobileInputService : InputService
{
    public override Vector2 Axis => GetVirtualAxis();
}
