namespace SandDollar.Engine;

/// <summary>
/// The time of day, for what is measured against the wall rather than in game time: a log line's
/// stamp, a backup file's name, how long a level was played, how long a finger rests on a button.
/// Game time (<see cref="World.Time"/>) is what everything else runs on.
/// </summary>
public interface IWallClock
{
    /// <summary>The local time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's own clock: the one place below the desktop that reads it.</summary>
public sealed class SystemClock : IWallClock
{
    public static SystemClock Instance { get; } = new();

    private SystemClock()
    {
    }

#pragma warning disable RS0030 // This is the seam through which the layers read the wall clock.
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that stands still until moved: for tests of what is timed by the wall.</summary>
public sealed class ManualClock(DateTime start) : IWallClock
{
    public DateTime Now { get; private set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
