using System.Numerics;

namespace SandDollar.Engine;

/// <summary>
/// The store of loadable templates: a path such as "Items/SurfItem" names a recipe that builds a fresh
/// object hierarchy with its behaviours, settings and internal references.
/// </summary>
public sealed class TemplateStore
{
    private readonly World _world;
    private readonly Dictionary<string, Func<SceneObject>> _recipes = new(StringComparer.Ordinal);

    internal TemplateStore(World world) => _world = world;

    public IEnumerable<string> Paths => _recipes.Keys;

    /// <summary>Counts load requests, so callers can see that nothing is cached behind their back.</summary>
    public int LoadCount { get; private set; }

    public void Register(string path, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        _recipes[path] = build;
    }

    /// <summary>How many clones were made (a clone made inside another's recipe counts with that one).</summary>
    public long CloneCount { get; private set; }

    /// <summary>
    /// The bytes the clones took, building and waking them included: what the game's rules cost
    /// in garbage each time they make something, for the measures that tell it apart.
    /// </summary>
    public long CloneBytes { get; private set; }

    private int _cloning;

    public bool Has(string path) => _recipes.ContainsKey(path);

    internal long BeginClone()
    {
        _cloning++;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>A broken recipe made nothing, but what it threw away is garbage all the same.</summary>
    internal void EndClone(long startedAt, bool made)
    {
        if (--_cloning == 0)
        {
            CloneCount += made ? 1 : 0;
            CloneBytes += GC.GetAllocatedBytesForCurrentThread() - startedAt;
        }
    }

    /// <summary>Looks a template up by path; a path that names no template is a failure.</summary>
    public Template Load(string path)
    {
        LoadCount++;
        if (!_recipes.TryGetValue(path, out var recipe))
        {
            throw new TemplateNotFoundException(path);
        }

        return new Template(_world, path, recipe);
    }
}

/// <summary>A loaded template, ready to be cloned any number of times.</summary>
public sealed class Template
{
    private readonly World _world;
    private readonly Func<SceneObject> _recipe;

    internal Template(World world, string path, Func<SceneObject> recipe)
    {
        _world = world;
        Path = path;
        _recipe = recipe;
    }

    public string Path { get; }

    /// <summary>A clone at the template's own pose, at the scene root.</summary>
    public SceneObject Clone() => Clone(parent: null, keepLocalPose: true, position: null, rotation: null);

    /// <summary>A clone under <paramref name="parent"/>, keeping the template's pose as its local pose.</summary>
    public SceneObject Clone(Transform parent) => Clone(parent, keepLocalPose: true, position: null, rotation: null);

    /// <summary>A clone at a world pose, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject Clone(Transform? parent, Vector3 position, Quaternion rotation) =>
        Clone(parent, keepLocalPose: false, position, rotation);

    private SceneObject Clone(Transform? parent, bool keepLocalPose, Vector3? position, Quaternion? rotation)
    {
        var store = _world.Templates;
        var startedAt = store.BeginClone();
        var made = false;
        try
        {
            var root = Build(parent, keepLocalPose, position, rotation);
            made = true;
            return root;
        }
        finally
        {
            store.EndClone(startedAt, made);
        }
    }

    private SceneObject Build(Transform? parent, bool keepLocalPose, Vector3? position, Quaternion? rotation)
    {
        SceneObject root;
        var mark = _world.Builds.LooseEndMark;
        var previous = _world.Builds.Begin(target: null);
        try
        {
            root = _recipe();
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: !keepLocalPose);
            }

            if (position is { } at)
            {
                root.Transform.Position = at;
            }

            if (rotation is { } turn)
            {
                root.Transform.Rotation = turn;
            }
        }
        catch
        {
            // A broken recipe leaves nothing noted behind for the builds that come after it.
            _world.Builds.TakeLooseEnds(mark, into: null);
            throw;
        }
        finally
        {
            _world.Builds.End(previous);
        }

        if (_world.IsBuilding)
        {
            // Cloned while a bigger template or scene is being built: that build wakes it with the rest,
            // and its loose ends stay noted for that build.
            if (_world.Builds.Target is { } scene)
            {
                var ends = new List<SceneObject>();
                _world.Builds.TakeLooseEnds(mark, ends);
                foreach (var end in ends)
                {
                    if (end.Transform.Parent is null && end.Scene is null)
                    {
                        // A scene build's objects at no parent are the scene's roots.
                        scene.AddRoot(end);
                        end.MoveToScene(scene);
                    }
                    else
                    {
                        _world.Builds.NoteLooseEnd(end);
                    }
                }

                if (root.Transform.Parent is null && root.Scene is null)
                {
                    scene.AddRoot(root);
                    root.MoveToScene(scene);
                }
            }

            return root;
        }

        if (!_world.Builds.AnyUnreachedLooseEnd(mark, root))
        {
            _world.Builds.TakeLooseEnds(mark, into: null);
            _world.Activation.Adopt(root);
            return root;
        }

        // The recipe left other objects that the root does not reach (a template cloned inside it and
        // left at no parent, an object put under a running one): they are placed with the clone.
        var loose = new List<SceneObject>();
        _world.Builds.TakeLooseEnds(mark, loose);
        var batch = new List<SceneObject> { root };
        foreach (var end in loose)
        {
            if (end != root && BuildTracker.IsUnreached(end))
            {
                batch.Add(end);
            }
        }

        _world.Activation.AdoptMany(batch);
        return root;
    }
}

public sealed class TemplateNotFoundException(string path)
    : KeyNotFoundException($"No template is stored under '{path}'.")
{
    public string Path { get; } = path;
}
