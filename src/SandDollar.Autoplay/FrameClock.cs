using SandDollar.Engine;

namespace SandDollar.Autoplay;

/// <summary>
/// The time of day as the world's own frames tell it: a fixed start plus the unscaled time stepped so
/// far. Simulated, recorded and replayed runs use it, so that a tap lasts the same in all three and
/// nothing in the run depends on how fast the machine is.
/// </summary>
public sealed class FrameClock(World world) : IWallClock
{
    public static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public DateTime Now => Start.AddTicks((long)(world.Time.UnscaledTime * TimeSpan.TicksPerSecond));
}
