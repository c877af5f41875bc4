namespace SandDollar.Engine;

/// <summary>
/// Destruction, at once or at the end of the frame: every running behaviour below is switched off,
/// every woken one gets its OnDestroy, then the objects are taken apart and marked destroyed.
/// </summary>
internal sealed class DestructionQueue(BehaviourRunner runner, Activation activation)
{
    private List<SceneObject> _objectsToDestroy = new(16);
    private List<SceneObject> _objectsBeingDestroyed = new(16);
    private List<Component> _componentsToDestroy = new(4);
    private List<Component> _componentsBeingDestroyed = new(4);

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public void Queue(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed || _objectsToDestroy.Contains(sceneObject))
        {
            return;
        }

        _objectsToDestroy.Add(sceneObject);
    }

    public void Queue(Component? component)
    {
        if (component is null || component.IsDestroyed || _componentsToDestroy.Contains(component))
        {
            return;
        }

        _componentsToDestroy.Add(component);
    }

    /// <summary>Destroys everything queued, and whatever that destruction queues in turn.</summary>
    public void RunDeferred()
    {
        // Destroying can queue more (an OnDestroy that destroys something else): drain until empty.
        while (_objectsToDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            // Each batch is swapped out for the spare list, so that what it queues lands in a fresh one
            // and no copy is made.
            if (_componentsToDestroy.Count > 0)
            {
                var components = _componentsToDestroy;
                (_componentsToDestroy, _componentsBeingDestroyed) = (_componentsBeingDestroyed, components);
                foreach (var component in components)
                {
                    DestroyNow(component);
                }

                components.Clear();
            }

            if (_objectsToDestroy.Count > 0)
            {
                var objects = _objectsToDestroy;
                (_objectsToDestroy, _objectsBeingDestroyed) = (_objectsBeingDestroyed, objects);
                foreach (var sceneObject in objects)
                {
                    DestroyNow(sceneObject);
                }

                objects.Clear();
            }
        }
    }

    /// <summary>Destroys at once: OnDisable of every running behaviour below, then OnDestroy of every woken one.</summary>
    public void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.IsLive && sceneObject.ActiveInHierarchy)
        {
            activation.DeactivateSubtree(sceneObject);
        }

        // The callbacks may bring something new to life beneath the dying object (a component added
        // in OnDisable, a child made in OnDestroy, a running object moved in): look again until a
        // pass finds nothing new, so that none of it keeps running on a destroyed object.
        var behaviours = activation.RentScratch();
        var settled = false;
        while (!settled)
        {
            settled = true;
            behaviours.Clear();
            sceneObject.CollectInChildren(behaviours, includeInactive: true);
            foreach (var behaviour in behaviours)
            {
                if (behaviour.IsOn)
                {
                    settled = false;
                    runner.TurnOff(behaviour);
                }
            }

            foreach (var behaviour in behaviours)
            {
                if (behaviour.IsAwake && !behaviour.IsDestroyed && !behaviour.DestroyCalled)
                {
                    settled = false;
                    behaviour.DestroyCalled = true;
                    runner.Invoke(behaviour, LifecycleCall.Destroy);
                }
            }
        }

        foreach (var behaviour in behaviours)
        {
            behaviour.EndLifetime();
        }

        activation.ReturnScratch(behaviours);
        if (sceneObject.IsDestroyed)
        {
            // A callback above destroyed it outright; that call has already taken it apart.
            return;
        }

        DetachAll(sceneObject);

        var parent = sceneObject.Transform.Parent;
        if (parent is not null)
        {
            parent.DetachChildForDestroy(sceneObject.Transform);
        }
        else
        {
            sceneObject.Scene?.RemoveRoot(sceneObject);
        }

        MarkDestroyedRecursive(sceneObject);
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed || !component.IsAttached)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            if (behaviour.IsOn)
            {
                runner.TurnOff(behaviour);
            }

            if (behaviour.IsAwake && !behaviour.DestroyCalled)
            {
                behaviour.DestroyCalled = true;
                runner.Invoke(behaviour, LifecycleCall.Destroy);
            }

            behaviour.EndLifetime();
        }

        component.OnDetached();
        component.IsDestroyed = true;
        component.SceneObject.RemoveComponent(component);
    }

    // The walks below go by index: a foreach over the read-only views would box an enumerator per object.
    private static void DetachAll(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnDetached();
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DetachAll(children[i].SceneObject);
        }
    }

    private static void MarkDestroyedRecursive(SceneObject sceneObject)
    {
        sceneObject.MarkDestroyed();
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyedRecursive(children[i].SceneObject);
        }
    }
}
