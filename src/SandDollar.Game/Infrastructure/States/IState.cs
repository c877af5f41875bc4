/*
 * A state entered without a payload, once the previous one has exited.
 */
namespace SandDollar.Game.Infrastructure.States;

public interface IState : IExitableState
{
    void Enter();
}
