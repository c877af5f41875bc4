namespace SandDollar.Engine;

/// <summary>
/// The world's platform services, in the order they run. One added during a frame is found at once
/// but joins the walk from the next frame on, so that the frame's walk over them is never disturbed.
/// </summary>
internal sealed class SystemRegistry
{
    private readonly List<IWorldSystem> _systems = new(8);
    private readonly List<IWorldSystem> _addedInFrame = new(2);

    public T Add<T>(T system, bool inFrame) where T : class, IWorldSystem
    {
        if (inFrame)
        {
            _addedInFrame.Add(system);
            return system;
        }

        // Insert after every system of the same or lower order, so equal orders keep the order added.
        var index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order)
        {
            index--;
        }

        _systems.Insert(index, system);
        return system;
    }

    public T? Get<T>() where T : class, IWorldSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        foreach (var system in _addedInFrame)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Puts the systems added during the last frame into their places; called between frames.</summary>
    public void JoinAddedInFrame()
    {
        if (_addedInFrame.Count == 0)
        {
            return;
        }

        foreach (var added in _addedInFrame)
        {
            Add(added, inFrame: false);
        }

        _addedInFrame.Clear();
    }

    public void BeginFrame(World world)
    {
        foreach (var system in _systems)
        {
            system.BeginFrame(world);
        }
    }

    public void FixedStep(World world)
    {
        foreach (var system in _systems)
        {
            system.FixedStep(world);
        }
    }

    public void Update(World world)
    {
        foreach (var system in _systems)
        {
            system.Update(world);
        }
    }

    public void LateUpdate(World world)
    {
        foreach (var system in _systems)
        {
            system.LateUpdate(world);
        }
    }

    public void Settle(World world)
    {
        foreach (var system in _systems)
        {
            system.Settle(world);
        }
    }

    public void EndOfFrame(World world)
    {
        foreach (var system in _systems)
        {
            system.EndOfFrame(world);
        }
    }
}
