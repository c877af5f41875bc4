namespace SandDollar.Engine;

/// <summary>
/// Knows the scenes by name (each a recipe that builds its objects), which one is active, and the
/// objects that survive scene loads. Loads are single-scene: the new scene replaces every loaded one.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the hidden scene that holds objects marked to survive scene loads.</summary>
    public const string DontDestroyOnLoadSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _recipes = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(DontDestroyOnLoadSceneName) { IsLoaded = true };
        ActiveScene = new Scene(string.Empty) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public IEnumerable<string> SceneNames => _recipes.Keys;

    /// <summary>How many loads have completed; tests use it to see that no extra load happened.</summary>
    public int CompletedLoads { get; private set; }

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _recipes[name] = build;
    }

    public bool Has(string name) => _recipes.ContainsKey(name);

    /// <summary>Loads a scene at once, replacing the loaded ones.</summary>
    public Scene LoadScene(string name)
    {
        var operation = new SceneLoadOperation(name);
        Build(operation);
        Activate(operation);
        return ActiveScene;
    }

    /// <summary>Starts an asynchronous single-scene load, progressed once per frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_recipes.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        }

        var operation = new SceneLoadOperation(name);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene that survives loads.</summary>
    public void DontDestroyOnLoad(SceneObject sceneObject)
    {
        var root = sceneObject.Transform.Root.SceneObject;
        if (root.Scene == Persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.MoveToScene(Persistent);
    }

    internal void Poll()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // One load at a time, in the order asked for.
        var operation = _pending[0];
        if (operation.Built is null)
        {
            Build(operation);
        }

        if (operation.AllowSceneActivation)
        {
            _pending.RemoveAt(0);
            Activate(operation);
        }
    }

    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            Unload(scene);
        }

        Unload(Persistent);
    }

    private void Build(SceneLoadOperation operation)
    {
        if (!_recipes.TryGetValue(operation.SceneName, out var recipe))
        {
            throw new ArgumentException($"No scene is named '{operation.SceneName}'.");
        }

        var scene = new Scene(operation.SceneName);
        var mark = _world.Builds.LooseEndMark;
        var previous = _world.Builds.Begin(scene);
        try
        {
            recipe(scene);
        }
        finally
        {
            _world.Builds.End(previous);
            _world.Builds.TakeLooseEnds(mark, scene.LooseEnds);
        }

        operation.Built = scene;
        operation.Progress = 0.9f;
    }

    private void Activate(SceneLoadOperation operation)
    {
        var scene = operation.Built!;
        foreach (var old in _loaded.ToArray())
        {
            Unload(old);
        }

        _loaded.Clear();
        scene.IsLoaded = true;
        _loaded.Add(scene);
        ActiveScene = scene;

        var roots = new List<SceneObject>(scene.Roots);

        // Objects the build marked to survive loads sit in the persistent scene, still dormant.
        foreach (var kept in Persistent.Roots)
        {
            if (!kept.IsLive && !kept.IsDestroyed)
            {
                roots.Add(kept);
            }
        }

        foreach (var root in roots)
        {
            root.MarkLive();
            root.RefreshActiveFlagsAfterBuild();
        }

        // Then what the build put under running objects, which none of its roots reach.
        foreach (var loose in scene.LooseEnds)
        {
            if (BuildTracker.IsUnreached(loose))
            {
                loose.MarkLive();
                loose.RefreshActiveFlagsAfterBuild();
                roots.Add(loose);
            }
        }

        scene.LooseEnds.Clear();
        var active = new List<SceneObject>(roots.Count);
        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy)
            {
                active.Add(root);
            }
        }

        _world.Activation.ActivateMany(active);
        CompletedLoads++;
        operation.Complete();
    }

    private void Unload(Scene scene)
    {
        // An OnDestroy may leave a new object behind in the scene going away (an effect spawned on
        // the way out); it goes too, rather than run on in a scene nobody holds.
        while (scene.Roots.Count > 0)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                _world.DestroyImmediate(root);
                scene.RemoveRoot(root);
            }
        }

        scene.IsLoaded = false;
    }
}
