/*
 * Produces BorderArrow components from two asset templates, keeping the container in a field
 * between calls so that later arrows share it.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.UI;

/// <summary>Clones arrows under one container canvas, made on the first request; it survives scene loads.</summary>
public class BorderArrowFactory : IBorderArrowFactory
{
    public const string BorderArrowPath = "BorderArrow";
    public const string ArrowsContainerPath = "ArrowsContainer";

    private readonly IAssetProvider _assetProvider;
    private SceneObject? _parent;

    public BorderArrowFactory(IAssetProvider assetProvider) => _assetProvider = assetProvider;

    public BorderArrow CreateArrow()
    {
        // A destroyed container leaves its reference in the field, so the null test alone would
        // parent new arrows to a dead object.
        if (_parent is null || !_parent.IsAlive)
        {
            _parent = _assetProvider.Instantiate(ArrowsContainerPath);
        }

        var arrow = _assetProvider.Instantiate(BorderArrowPath, _parent.Transform);
        return arrow.GetComponent<BorderArrow>()
            ?? throw new InvalidOperationException($"The template '{BorderArrowPath}' must carry a BorderArrow on its root.");
    }
}
