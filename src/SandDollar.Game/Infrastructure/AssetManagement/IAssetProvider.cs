using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>Turns a template path into a new scene object.</summary>
public interface IAssetProvider : IService
{
    SceneObject Instantiate(string path);

    SceneObject Instantiate(string path, Vector3 at);

    SceneObject Instantiate(string path, Transform parent);
}
