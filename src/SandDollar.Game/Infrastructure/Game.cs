using SandDollar.Game.Infrastructure.States;

namespace SandDollar.Game.Infrastructure;

/// <summary>The running game: a scene loader and the state machine that walks the start-up.</summary>
public class Game
{
    public Game(ICoroutineRunner coroutineRunner, LoadingCurtain curtain, AllServices services)
    {
        var sceneLoader = new SceneLoader(coroutineRunner);
        StateMachine = new GameStateMachine(sceneLoader, curtain, services);
    }

    public GameStateMachine StateMachine { get; }
}
