/*
 * Keeps a list of armed timers and fires the due ones whenever FireDue runs, measuring both
 * timestamps and due times on the world's game clock. CreateTimer arms a timer through Change,
 * which enters it in the shared list by way of Track; disarming or disposing takes it out again.
 * Nothing fires between calls to FireDue, so a timer's precision is one call.
 */
namespace SandDollar.Engine;

/// <summary>
/// A time provider on game time: timers made through it (the reactive library's Timer, Delay,
/// Interval) fire during the frame loop, pause with a time scale of 0 and speed up with a larger one.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private const long TicksPerSecond = 10_000_000;
    private readonly World _world;
    private readonly List<GameTimer> _timers = new();
    private readonly List<GameTimer> _due = new();

    internal GameTimeProvider(World world) => _world = world;

    public override long TimestampFrequency => TicksPerSecond;

    /// <summary>
    /// Game seconds become ticks: 1.5 s gives 15,000,000.
    /// </summary>
    public override long GetTimestamp() => (long)(_world.Time.Time * TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal void FireDue()
    {
        if (_timers.Count == 0)
        {
            return;
        }

        // Callbacks may add or drop timers: fire from a copy, kept between frames so it costs nothing.
        var now = _world.Time.Time;
        _due.Clear();
        _due.AddRange(_timers);
        // A timer armed by a callback is not in the copy, so it waits for the next call; one
        // disarmed by an earlier callback is skipped by its own armed check.
        foreach (var timer in _due)
        {
            timer.FireIfDue(now);
        }

        _due.Clear();
    }

    private void Track(GameTimer timer, bool armed)
    {
        if (armed)
        {
            // Re-arming must not list a timer twice.
            if (!_timers.Contains(timer))
            {
                _timers.Add(timer);
            }
        }
        else
        {
            _timers.Remove(timer);
        }
    }

    private sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double _dueAt;
        private double _period;
        private bool _armed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                _armed = false;
                owner.Track(this, false);
                return true;
            }

            // A negative delay counts as zero: due at the next check.
            _dueAt = owner._world.Time.Time + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan ? 0 : period.TotalSeconds;
            _armed = true;
            owner.Track(this, true);
            return true;
        }

        public void FireIfDue(double now)
        {
            if (!_armed || now + 1e-9 < _dueAt)
            {
                return;
            }

            // Rescheduled before the callback, so a Change or Dispose made inside it has the last
            // word. Stepping from the old due time avoids drift: due at 1.0 with period 0.1, a
            // check at 1.35 fires once and leaves 1.1, so missed beats follow one per call.
            if (_period > 0)
            {
                _dueAt += _period;
            }
            else
            {
                _armed = false;
                owner.Track(this, false);
            }

            try
            {
                callback(state);
            }
            catch (Exception error)
            {
                // A throwing callback does not keep the remaining timers from firing, and a
                // periodic one stays armed.
                owner._world.ReportError(error, null);
            }
        }

        public void Dispose()
        {
            _armed = false;
            owner.Track(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
