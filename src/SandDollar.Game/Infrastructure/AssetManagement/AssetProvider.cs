using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>
/// Clones templates from the running world's store. Every call asks the store afresh: there is no
/// cache here, so a template replaced at run time is what the next clone gets.
/// </summary>
public class AssetProvider : IAssetProvider
{
    /// <summary>At the template's own pose, at the scene root.</summary>
    public SceneObject Instantiate(string path) => Load(path).Clone();

    /// <summary>At world position <paramref name="at"/> with no rotation, at the scene root.</summary>
    public SceneObject Instantiate(string path, Vector3 at) => Load(path).Clone(parent: null, at, Quaternion.Identity);

    /// <summary>Under <paramref name="parent"/>, with the template's pose as its local pose.</summary>
    public SceneObject Instantiate(string path, Transform parent) => Load(path).Clone(parent);

    /// <summary>Under <paramref name="parent"/>, at world position <paramref name="at"/> with no rotation, wherever the parent is.</summary>
    public SceneObject Instantiate(string path, Transform parent, Vector3 at) => Load(path).Clone(parent, at, Quaternion.Identity);

    private static Template Load(string path) => World.Current.Templates.Load(path);
}
