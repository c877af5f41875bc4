namespace SandDollar.Engine;

/// <summary>
/// What is being built right now (a scene or a template's recipe) and the loose ends the builds
/// leave: dormant objects their roots will not reach when they are placed, which are woken with them.
/// Objects created while any build is under way stay dormant.
/// </summary>
internal sealed class BuildTracker
{
    private readonly List<SceneObject> _looseEnds = new(4);
    private int _depth;

    public bool IsBuilding => _depth > 0;

    /// <summary>Where root objects go while a scene is being built; null while a template is built.</summary>
    public Scene? Target { get; private set; }

    /// <summary>How many loose ends are noted so far; a build takes the ones noted after this mark.</summary>
    public int LooseEndMark => _looseEnds.Count;

    /// <summary>Objects created from here on stay dormant; returns the build target to restore.</summary>
    public Scene? Begin(Scene? target)
    {
        var previous = Target;
        _depth++;
        Target = target;
        return previous;
    }

    public void End(Scene? previous)
    {
        _depth--;
        Target = previous;
    }

    /// <summary>
    /// Notes a dormant object that its build's roots will not reach when they are placed: one put under
    /// a running object, or one left at no parent in a template's recipe.
    /// </summary>
    public void NoteLooseEnd(SceneObject sceneObject) => _looseEnds.Add(sceneObject);

    /// <summary>
    /// Takes the loose ends noted since <paramref name="mark"/> off the list, handing the ones still
    /// dormant to <paramref name="into"/> (or dropping them all when it is null).
    /// </summary>
    public void TakeLooseEnds(int mark, List<SceneObject>? into)
    {
        if (into is not null)
        {
            for (var i = mark; i < _looseEnds.Count; i++)
            {
                var loose = _looseEnds[i];
                if (!loose.IsLive && !loose.IsDestroyed && !into.Contains(loose))
                {
                    into.Add(loose);
                }
            }
        }

        _looseEnds.RemoveRange(mark, _looseEnds.Count - mark);
    }

    /// <summary>Whether a loose end noted since <paramref name="mark"/>, other than <paramref name="root"/>, needs waking by hand.</summary>
    public bool AnyUnreachedLooseEnd(int mark, SceneObject root)
    {
        for (var i = mark; i < _looseEnds.Count; i++)
        {
            var loose = _looseEnds[i];
            if (loose != root && IsUnreached(loose))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a placed build must wake this loose end itself: it is still dormant and nothing dormant holds it.</summary>
    public static bool IsUnreached(SceneObject loose)
    {
        if (loose.IsLive || loose.IsDestroyed)
        {
            return false;
        }

        var parent = loose.Transform.Parent;
        return parent is null || parent.SceneObject.IsLive;
    }
}
