using System.Numerics;

namespace SandDollar.Game.Infrastructure;

/// <summary>A movement axis and an attack button, whatever device they come from.</summary>
public interface IInputService : IService
{
    /// <summary>x horizontal, y vertical, each −1..1.</summary>
    Vector2 Axis { get; }

    bool IsAttackButtonUp();
}
