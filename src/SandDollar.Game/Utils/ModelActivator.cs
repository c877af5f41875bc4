using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>
/// Shows one of several model variants, picked at random on the first frame (towels come in colours,
/// and a deck chair shows the towel that was delivered to it).
/// </summary>
public class ModelActivator : Behaviour
{
    internal List<SceneObject> _models = new();
    internal int _activeIndex = -1;

    protected override void Start()
    {
        if (_models.Count == 0)
        {
            throw new InvalidOperationException($"ModelActivator on '{Name}' has no models to choose from; give it at least one.");
        }

        _activeIndex = World.Random.Range(0, _models.Count);
        _models[_activeIndex].SetActive(true);
    }

    /// <summary>The shown variant; none before the first frame has picked one.</summary>
    public SceneObject? GetModel() => _activeIndex >= 0 && _activeIndex < _models.Count ? _models[_activeIndex] : null;

    public int GetModelIndex() => _activeIndex;
}
