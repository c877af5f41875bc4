namespace SandDollar.Game.Infrastructure.States;

/// <summary>
/// The game's states, built once; exactly one is active after the first entry, and the old state
/// always exits before the new one enters.
/// </summary>
public class GameStateMachine
{
    private readonly Dictionary<Type, IExitableState> _states;
    private IExitableState? _activeState;

    public GameStateMachine(SceneLoader sceneLoader, LoadingCurtain loadingCurtain, AllServices services)
    {
        _states = new Dictionary<Type, IExitableState>();
        // Order matters: the bootstrap state registers the services, and the load state reads the
        // game factory from the registry right after.
        _states[typeof(BootstrapState)] = new BootstrapState(this, sceneLoader, services);
        _states[typeof(LoadLevelState)] = new LoadLevelState(this, sceneLoader, loadingCurtain, services.Single<IGameFactory>());
        _states[typeof(GameLoopState)] = new GameLoopState(this);
    }

    /// <summary>A machine over given states, so that the switching rules can be checked on their own.</summary>
    internal GameStateMachine(IEnumerable<IExitableState> states) =>
        _states = states.ToDictionary(static state => state.GetType());

    /// <summary>The state entered last; empty before the first entry.</summary>
    internal IExitableState? ActiveState => _activeState;

    public void Enter<TState>() where TState : class, IState
    {
        var state = ChangeState<TState>();
        state.Enter();
    }

    public void Enter<TState, TPayload>(TPayload payload) where TState : class, IPayloadedState<TPayload>
    {
        var state = ChangeState<TState>();
        state.Enter(payload);
    }

    private TState ChangeState<TState>() where TState : class, IExitableState
    {
        // Looked up first, so that asking for a state the machine lacks leaves the current one running.
        var state = GetState<TState>();
        _activeState?.Exit();
        _activeState = state;
        return state;
    }

    private TState GetState<TState>() where TState : class, IExitableState =>
        _states.TryGetValue(typeof(TState), out var state)
            ? (TState)state
            : throw new KeyNotFoundException($"The game has no state {typeof(TState).Name}.");
}
