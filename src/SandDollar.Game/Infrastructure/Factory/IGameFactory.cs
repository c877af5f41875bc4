/*
 * Lets callers obtain the interface object through the service registry.
 */
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

public interface IGameFactory : IService
{
    SceneObject CreateHud();
}
