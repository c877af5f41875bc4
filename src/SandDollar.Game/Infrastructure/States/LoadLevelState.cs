namespace SandDollar.Game.Infrastructure.States;

/// <summary>Covers the screen, loads the level named by the payload, then hands over to the game loop.</summary>
public class LoadLevelState : IPayloadedState<string>
{
    private readonly GameStateMachine _gameStateMachine;
    private readonly SceneLoader _sceneLoader;
    private readonly LoadingCurtain _loadingCurtain;

    // Held for the level's own set-up; nothing at start-up creates the interface from it.
    internal readonly IGameFactory _gameFactory;

    public LoadLevelState(GameStateMachine gameStateMachine, SceneLoader sceneLoader, LoadingCurtain loadingCurtain, IGameFactory gameFactory)
    {
        _gameStateMachine = gameStateMachine;
        _sceneLoader = sceneLoader;
        _loadingCurtain = loadingCurtain;
        _gameFactory = gameFactory;
    }

    public void Enter(string sceneName)
    {
        _loadingCurtain.Show();
        _sceneLoader.LoadScene(sceneName, OnLoaded);
    }

    public void Exit() => _loadingCurtain.Hide();

    private void OnLoaded() => _gameStateMachine.Enter<GameLoopState>();
}
