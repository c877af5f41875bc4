using System.Collections;

namespace SandDollar.Engine;

/// <summary>
/// A running timed routine: an iterator stepped by the frame loop. Yielding another iterator runs it
/// to its end before the outer one goes on; yielding a <see cref="Routine"/> waits for it to finish.
/// </summary>
public sealed class Routine : IDisposable
{
    // The iterator stepping now, and the ones it was yielded from: most routines never nest, so the
    // stack of outer ones is only made for those that do.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    private object? _wait;
    private double _waitStartedAt;

    internal Routine(RoutineScheduler scheduler, IEnumerator body, Behaviour? owner)
    {
        Scheduler = scheduler;
        Owner = owner;
        _top = body;
    }

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal RoutineScheduler Scheduler { get; }

    internal int LastStepFrame { get; set; } = -1;

    /// <summary>Frame routines start on the next per-frame pass instead of inside the call.</summary>
    internal bool AwaitingFirstStep { get; set; }

    internal bool WaitsForEndOfFrame => _wait is Wait.EndOfFrameWait;

    /// <summary>Stops the routine before its next step; does nothing when it has already ended.</summary>
    public void Stop() => Finish();

    void IDisposable.Dispose() => Finish();

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _top = null;
        _outer?.Clear();
        _wait = null;
        Owner?.ForgetRoutine(this);
    }

    internal bool IsDue(World world)
    {
        try
        {
            return IsDue(world.Time);
        }
        catch (Exception error)
        {
            // A failing condition ends its routine, not the frame.
            Finish();
            world.ReportError(error, Owner);
            return false;
        }
    }

    private bool IsDue(GameTime time)
    {
        switch (_wait)
        {
            case null:
                return true;
            case WaitForSeconds seconds:
                var now = seconds.Realtime ? time.UnscaledTime : time.Time;
                // A hair of tolerance so that 3 × 0.01 counts as 0.03.
                return now - _waitStartedAt >= seconds.Seconds - 1e-6;
            case WaitUntil until:
                return until.IsSatisfied();
            case Routine other:
                return !other.IsRunning;
            case Wait.EndOfFrameWait:
                return false;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(World world)
    {
        LastStepFrame = world.Time.FrameCount;
        while (IsRunning && _top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception error)
            {
                // Ended before the report, which rethrows in tests: a broken routine must not step again.
                Finish();
                world.ReportError(error, Owner);
                return false;
            }

            if (!IsRunning)
            {
                // The body stopped its own routine.
                return false;
            }

            if (!moved)
            {
                _top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (_outer ??= new Stack<IEnumerator>(2)).Push(top);
                _top = nested;
                continue;
            }

            _wait = yielded;
            if (yielded is WaitForSeconds seconds)
            {
                _waitStartedAt = seconds.Realtime ? world.Time.UnscaledTime : world.Time.Time;
            }

            return true;
        }

        Finish();
        return false;
    }
}
