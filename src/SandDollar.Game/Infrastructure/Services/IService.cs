namespace SandDollar.Game.Infrastructure;

/// <summary>Marks a game-wide service that lives in <see cref="AllServices"/>.</summary>
public interface IService
{
}
