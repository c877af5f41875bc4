namespace SandDollar.Engine;

/// <summary>The lifecycle messages a behaviour receives.</summary>
internal enum LifecycleCall
{
    Awake,
    Enable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    EndOfFrame,
    Disable,
    Destroy,
}

/// <summary>
/// The behaviours that are switched on, in the order they were switched on, and the ones waiting for
/// their first frame. A behaviour switched off leaves a hole that the end of the frame closes, so
/// that a walk over the list is never disturbed by what the walk itself switches.
/// </summary>
internal sealed class BehaviourRunner(ErrorReporter errors)
{
    private readonly List<Behaviour?> _running = new(256);
    private readonly List<Behaviour> _pendingStart = new(64);
    private int _holes;

    public int Count => _running.Count - _holes;

    public void TurnOn(Behaviour behaviour)
    {
        behaviour.IsOn = true;
        behaviour.RunIndex = _running.Count;
        _running.Add(behaviour);
        if (!behaviour.HasStarted && !behaviour.PendingStart)
        {
            behaviour.PendingStart = true;
            _pendingStart.Add(behaviour);
        }

        Invoke(behaviour, LifecycleCall.Enable);
    }

    public void TurnOff(Behaviour behaviour)
    {
        behaviour.IsOn = false;
        if (behaviour.RunIndex >= 0)
        {
            _running[behaviour.RunIndex] = null;
            behaviour.RunIndex = -1;
            _holes++;
        }

        Invoke(behaviour, LifecycleCall.Disable);
    }

    /// <summary>Start of every behaviour switched on since the last call that is still on.</summary>
    public void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var behaviour = _pendingStart[i];
            behaviour.PendingStart = false;
            if (!behaviour.IsOn || behaviour.HasStarted)
            {
                // Switched off before its first frame: it starts when it is next switched on.
                continue;
            }

            behaviour.HasStarted = true;
            Invoke(behaviour, LifecycleCall.Start);
        }

        _pendingStart.RemoveRange(0, count);
    }

    /// <summary>One per-frame message to every started behaviour that has it, in running order.</summary>
    public void RunPhase(Behaviour.Callbacks phase)
    {
        var call = phase switch
        {
            Behaviour.Callbacks.Update => LifecycleCall.Update,
            Behaviour.Callbacks.LateUpdate => LifecycleCall.LateUpdate,
            Behaviour.Callbacks.FixedUpdate => LifecycleCall.FixedUpdate,
            _ => LifecycleCall.EndOfFrame,
        };

        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _running[i];
            if (behaviour is null || !behaviour.HasStarted || (behaviour.Overrides & phase) == 0)
            {
                continue;
            }

            Invoke(behaviour, call);
        }
    }

    /// <summary>Closes the holes that switched-off behaviours left.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var behaviour = _running[read];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.RunIndex = write;
            _running[write++] = behaviour;
        }

        _running.RemoveRange(write, _running.Count - write);
        _holes = 0;
    }

    /// <summary>Told of each behaviour right after its Awake (see <see cref="World.BehaviourAwoke"/>).</summary>
    public Action<Behaviour>? Awoke { get; set; }

    /// <summary>Sends one message; what the behaviour throws is reported, not passed on.</summary>
    public void Invoke(Behaviour behaviour, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake:
                    behaviour.Awake();
                    Awoke?.Invoke(behaviour);
                    break;
                case LifecycleCall.Enable:
                    behaviour.OnEnable();
                    break;
                case LifecycleCall.Start:
                    behaviour.Start();
                    break;
                case LifecycleCall.Update:
                    behaviour.Update();
                    break;
                case LifecycleCall.LateUpdate:
                    behaviour.LateUpdate();
                    break;
                case LifecycleCall.FixedUpdate:
                    behaviour.FixedUpdate();
                    break;
                case LifecycleCall.EndOfFrame:
                    behaviour.OnEndOfFrame();
                    break;
                case LifecycleCall.Disable:
                    behaviour.OnDisable();
                    break;
                case LifecycleCall.Destroy:
                    behaviour.OnDestroy();
                    break;
            }
        }
        catch (BehaviourException)
        {
            throw;
        }
        catch (Exception error)
        {
            errors.Report(error, behaviour);
        }
    }
}
