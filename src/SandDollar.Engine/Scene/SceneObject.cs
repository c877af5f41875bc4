using System.Numerics;

namespace SandDollar.Engine;

/// <summary>
/// An object of the scene hierarchy: a name, a transform, an active flag, a layer and components.
/// Created while a template or scene is being built it stays dormant until the whole build is in
/// place; created at any other time it joins the active scene at once.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(World.Current, name, parent)
    {
    }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        IsLive = !world.IsBuilding;
        if (parent is not null)
        {
            IsLive = parent.SceneObject.IsLive && IsLive;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (IsLive)
        {
            world.Scenes.ActiveScene.AddRoot(this);
            Scene = world.Scenes.ActiveScene;
        }
        else if (world.Builds.Target is { } target)
        {
            target.AddRoot(this);
            Scene = target;
        }
        else
        {
            // At no parent inside a template's recipe: placed when the clone is, unless the recipe
            // puts it under the clone meanwhile.
            world.Builds.NoteLooseEnd(this);
        }

        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            }

            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Part of the running world (false while its template or scene is still being built).</summary>
    public bool IsLive { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built elsewhere (a template builder's configured instance).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to an object.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (IsLive && ActiveInHierarchy && component is Behaviour behaviour)
        {
            World.Activation.Wake(behaviour);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy && t != Transform)
            {
                continue;
            }

            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object's component, else the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.MoveToScene(scene);
        }
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is not null && parent.IsLive && !IsLive)
        {
            if (!World.IsBuilding)
            {
                World.Activation.Adopt(this);
                return;
            }

            // Put under a running object while a build is under way: the build's own roots will not
            // reach it, so it is woken with them when the build is placed.
            World.Builds.NoteLooseEnd(this);
        }

        RefreshActiveInHierarchy();
    }

    /// <summary>Makes a dormant hierarchy part of the running world (behaviours are woken separately).</summary>
    internal void MarkLive()
    {
        IsLive = true;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.MarkLive();
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        foreach (var component in _components)
        {
            component.IsDestroyed = true;
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy)
        {
            return;
        }

        if (now)
        {
            SetActiveInHierarchyRecursive(true);
            if (IsLive)
            {
                World.Activation.ActivateSubtree(this);
            }
        }
        else
        {
            if (IsLive)
            {
                World.Activation.DeactivateSubtree(this);
            }

            SetActiveInHierarchyRecursive(false);
            if (ComputeActiveInHierarchy())
            {
                // An OnDisable switched it back on while it was going off: honour the later call, so
                // that the flags and the behaviours agree with what the object says it is.
                RefreshActiveInHierarchy();
            }
        }
    }

    /// <summary>Recomputes the activity flags of a just-built hierarchy without waking anything.</summary>
    internal void RefreshActiveFlagsAfterBuild() =>
        SetActiveInHierarchyRecursive(Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    private void SetActiveInHierarchyRecursive(bool value)
    {
        ActiveInHierarchy = value && _activeSelf;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childObject = child.SceneObject;
            childObject.SetActiveInHierarchyRecursive(value && _activeSelf);
        }
    }

    private bool ComputeActiveInHierarchy() => _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true) && !IsDestroyed;
}
