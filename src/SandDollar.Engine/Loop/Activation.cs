namespace SandDollar.Engine;

/// <summary>
/// Brings objects to life and puts them to sleep: adopts dormant hierarchies (a placed build, an
/// object put under a running one) into the running world, wakes their behaviours (every Awake, then
/// every OnEnable) and switches behaviours on and off as their objects and switches change.
/// </summary>
internal sealed class Activation(World world, BehaviourRunner runner)
{
    private readonly Stack<List<Behaviour>> _scratchPool = new();

    /// <summary>Brings a dormant hierarchy into the running world and wakes it.</summary>
    public void Adopt(SceneObject root)
    {
        if (root.IsLive || root.IsDestroyed)
        {
            return;
        }

        PlaceAndMarkLive(root);
        if (root.ActiveInHierarchy)
        {
            ActivateSubtree(root);
        }
    }

    /// <summary>Brings dormant hierarchies into the running world together: every Awake of them all, then every OnEnable.</summary>
    public void AdoptMany(List<SceneObject> roots)
    {
        var active = new List<SceneObject>(roots.Count);
        foreach (var root in roots)
        {
            if (root.IsLive || root.IsDestroyed)
            {
                continue;
            }

            PlaceAndMarkLive(root);
            if (root.ActiveInHierarchy)
            {
                active.Add(root);
            }
        }

        ActivateMany(active);
    }

    /// <summary>Every Awake of the newly active objects first, then every OnEnable.</summary>
    public void ActivateMany(IReadOnlyList<SceneObject> roots)
    {
        var behaviours = RentScratch();
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].CollectInChildren(behaviours, includeInactive: false);
        }

        WakeCollected(behaviours);
    }

    /// <summary>As <see cref="ActivateMany"/> for one root, without a list to carry it.</summary>
    public void ActivateSubtree(SceneObject root)
    {
        var behaviours = RentScratch();
        root.CollectInChildren(behaviours, includeInactive: false);
        WakeCollected(behaviours);
    }

    public void DeactivateSubtree(SceneObject root)
    {
        var behaviours = RentScratch();
        root.CollectInChildren(behaviours, includeInactive: false);
        foreach (var behaviour in behaviours)
        {
            // Routines end with their object's activity, whatever the behaviour's own switch.
            behaviour.StopAllRoutines();
            if (behaviour.IsOn)
            {
                runner.TurnOff(behaviour);
            }
        }

        // An OnDisable above may have started a routine on the object going inactive; it ends too.
        foreach (var behaviour in behaviours)
        {
            behaviour.StopAllRoutines();
        }

        ReturnScratch(behaviours);
    }

    /// <summary>A behaviour added to a live, active object wakes at once.</summary>
    public void Wake(Behaviour behaviour)
    {
        if (!behaviour.IsAwake)
        {
            behaviour.IsAwake = true;
            runner.Invoke(behaviour, LifecycleCall.Awake);
        }

        if (behaviour.Enabled && !behaviour.IsOn && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
        {
            runner.TurnOn(behaviour);
        }
    }

    public void OnBehaviourSwitched(Behaviour behaviour)
    {
        var owner = behaviour.SceneObject;
        if (!owner.IsLive || !owner.ActiveInHierarchy || behaviour.IsDestroyed || !behaviour.IsAwake)
        {
            return;
        }

        if (behaviour.Enabled && !behaviour.IsOn)
        {
            runner.TurnOn(behaviour);
        }
        else if (!behaviour.Enabled && behaviour.IsOn)
        {
            runner.TurnOff(behaviour);
        }
    }

    /// <summary>A list to collect behaviours into; hand it back with <see cref="ReturnScratch"/>.</summary>
    public List<Behaviour> RentScratch() => _scratchPool.Count > 0 ? _scratchPool.Pop() : new List<Behaviour>(32);

    public void ReturnScratch(List<Behaviour> list)
    {
        list.Clear();
        _scratchPool.Push(list);
    }

    /// <summary>A root at no parent and in no scene goes to the active scene; then the whole hierarchy is live.</summary>
    private void PlaceAndMarkLive(SceneObject root)
    {
        if (root.Transform.Parent is null && root.Scene is null)
        {
            world.Scenes.ActiveScene.AddRoot(root);
            root.MoveToScene(world.Scenes.ActiveScene);
        }

        root.MarkLive();
        root.RefreshActiveFlagsAfterBuild();
    }

    private void WakeCollected(List<Behaviour> behaviours)
    {
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.IsAwake && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                behaviour.IsAwake = true;
                runner.Invoke(behaviour, LifecycleCall.Awake);
            }
        }

        foreach (var behaviour in behaviours)
        {
            if (behaviour.Enabled && !behaviour.IsOn && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                runner.TurnOn(behaviour);
            }
        }

        ReturnScratch(behaviours);
    }
}
