namespace SandDollar.Engine;

/// <summary>
/// The time of day, for the few things that measure real time rather than game time (how long a
/// finger was held down). Tests put a <see cref="ManualWallClock"/> in the world's place.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public ManualWallClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    public DateTime UtcNow { get; private set; } = start;

    public void Advance(TimeSpan span) => UtcNow += span;

    public void Advance(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
}
