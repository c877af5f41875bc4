namespace SandDollar.Game.Infrastructure.States;

/// <summary>The level's own behaviours run the game from here on; the state itself does nothing.</summary>
public class GameLoopState : IState
{
    public GameLoopState(GameStateMachine stateMachine)
    {
    }

    public void Enter()
    {
    }

    public void Exit()
    {
    }
}
