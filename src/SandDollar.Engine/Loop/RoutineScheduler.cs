using System.Collections;

namespace SandDollar.Engine;

/// <summary>
/// Steps every running routine of a world once per frame, in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new(64);
    private bool _needsCompaction;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var routine in _routines)
            {
                if (routine.IsRunning)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    internal Routine Start(IEnumerator body, Behaviour? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner);
        if (owner is not null && !owner.CanRunRoutines)
        {
            // Nothing would ever end it: its object is inactive or gone. It is refused, not run.
            DevLog.Error($"A routine of {owner.GetType().Name} on '{OwnerName(owner)}' was not started: the object is {(owner.IsAlive ? "inactive" : "destroyed")}.");
            routine.Finish();
            return routine;
        }

        owner?.RememberRoutine(routine);
        if (routine.Step(_world))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    /// <summary>Queues a routine whose first step runs at the scheduler's next per-frame pass.</summary>
    internal Routine StartOnNextPass(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner: null) { AwaitingFirstStep = true };
        _routines.Add(routine);
        return routine;
    }

    /// <summary>The per-frame pass: every routine whose wait is over takes one step.</summary>
    internal void RunDue()
    {
        var frame = _world.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning)
            {
                _needsCompaction = true;
                continue;
            }

            if (routine.AwaitingFirstStep)
            {
                routine.AwaitingFirstStep = false;
                routine.Step(_world);
                continue;
            }

            if (routine.LastStepFrame == frame || !routine.IsDue(_world))
            {
                continue;
            }

            routine.Step(_world);
        }

        Compact();
    }

    internal void RunEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.WaitsForEndOfFrame)
            {
                routine.Step(_world);
            }
        }
    }

    internal void StopAll()
    {
        foreach (var routine in _routines.ToArray())
        {
            routine.Finish();
        }

        _routines.Clear();
    }

    private static string OwnerName(Behaviour owner) => owner.IsAttached ? owner.SceneObject.Name : "?";

    private void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _routines.RemoveAll(static r => !r.IsRunning);
        _needsCompaction = false;
    }
}
