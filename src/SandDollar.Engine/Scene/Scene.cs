namespace SandDollar.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Objects the build put under running ones (a persistent object's new child): woken with the scene.</summary>
    internal List<SceneObject> LooseEnds { get; } = new();

    public override string ToString() => Name;

    /// <summary>The first root object with that name, or, with a "/"-separated path, the object at that path.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.SceneObject;
        }

        return null;
    }

    /// <summary>Every object of the scene that carries a T, depth-first.</summary>
    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in _roots.ToArray())
        {
            root.CollectInChildren(found, includeInactive);
        }

        return found.ToArray();
    }

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void AddRoot(SceneObject root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);
}
