using System.Collections;

namespace SandDollar.Engine;

/// <summary>
/// Runs routines that belong to no scene object: they outlive scene loads and whoever started them.
/// </summary>
public sealed class GlobalRoutineRunner
{
    private readonly RoutineScheduler _scheduler;

    internal GlobalRoutineRunner(RoutineScheduler scheduler) => _scheduler = scheduler;

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine Start(IEnumerator routine) => _scheduler.Start(routine, owner: null);

    /// <summary>
    /// Starts a frame routine whose first step runs at the runner's next per-frame pass. Disposing the
    /// handle stops it before its next step.
    /// </summary>
    public IDisposable StartFrameRoutine(IEnumerator routine) => _scheduler.StartOnNextPass(routine);

    public void Stop(Routine? routine) => routine?.Stop();
}
