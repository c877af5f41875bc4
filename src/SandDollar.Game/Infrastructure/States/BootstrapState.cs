using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.UI;

namespace SandDollar.Game.Infrastructure.States;

/// <summary>Fills the service registry, then makes sure the boot scene is the one running.</summary>
public class BootstrapState : IState
{
    internal const string BootSceneName = "BootScene";
    internal const string LevelSceneName = "GameScene";

    private readonly GameStateMachine _stateMachine;
    private readonly SceneLoader _sceneLoader;
    private readonly AllServices _services;

    public BootstrapState(GameStateMachine stateMachine, SceneLoader sceneLoader, AllServices services)
    {
        _stateMachine = stateMachine;
        _sceneLoader = sceneLoader;
        _services = services;
        RegisterServices();
    }

    public void Enter() => _sceneLoader.LoadScene(BootSceneName, EnterLoadLevel);

    public void Exit()
    {
    }

    /// <summary>
    /// Inside the authoring tool the keyboard stands in for the on-screen stick; a shipped build reads
    /// only the on-screen layer.
    /// </summary>
    public static IInputService GetCurrentPlatformInputService() =>
        World.CurrentOrNull is { IsEditor: true } ? new StandaloneInputService() : new MobileInputService();

    /// <summary>
    /// Registers the input service that the camera-relative player driver reads. No step of the
    /// start-up calls it: only a level whose player uses that driver does, in its own set-up.
    /// </summary>
    public void RegisterInputService() => RegisterInputService(_services);

    /// <summary>The same registration for a level set up without the game's state machine (the playground).</summary>
    public static void RegisterInputService(AllServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.RegisterSingle<IInputService>(GetCurrentPlatformInputService());
    }

    private void EnterLoadLevel() => _stateMachine.Enter<LoadLevelState, string>(LevelSceneName);

    // Each row reads what the rows above registered: the asset provider first, save/load before the
    // variables that load through it. The input service is registered separately (RegisterInputService)
    // and the start-up does not register one.
    private void RegisterServices() => RegisterServices(_services);

    /// <summary>
    /// The same registration for a run that opens a scene directly instead of going through the boot
    /// scene (a development start), so the scene's objects find their services.
    /// </summary>
    public static void RegisterServices(AllServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.RegisterSingle<IAssetProvider>(new AssetProvider());
        services.RegisterSingle<ISaveLoadService>(new SaveLoadService());
        services.RegisterSingle<IGameVariables>(new GameVariables(services.Single<ISaveLoadService>()));
        services.RegisterSingle<IBorderArrowFactory>(new BorderArrowFactory(services.Single<IAssetProvider>()));
        services.RegisterSingle<IItemsFactory>(new ItemsFactory(services.Single<IAssetProvider>()));
        services.RegisterSingle<IGameFactory>(new GameFactory(services.Single<IAssetProvider>()));
    }
}
