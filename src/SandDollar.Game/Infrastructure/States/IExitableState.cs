/*
 * Lets the state machine leave a state however it was entered.
 */
namespace SandDollar.Game.Infrastructure.States;

public interface IExitableState
{
    void Exit();
}
