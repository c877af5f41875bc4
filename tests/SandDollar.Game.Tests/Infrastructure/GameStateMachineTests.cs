/*
 * Checks the order in which GameStateMachine exits and enters states, and what building the full
 * machine registers. The first tests pass in small states that write their calls to a shared
 * journal, so the order can be compared as a list. The last test uses the constructor that takes a
 * scene loader, curtain and service container, and then reads the services back from that
 * container.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Game.Tests.Looks;
using SandDollar.Game.UI;

namespace SandDollar.Game.Tests.Infrastructure;

public class GameStateMachineTests : ShellTest
{
    [Fact]
    public void The_first_entry_exits_nothing_and_every_change_exits_the_old_state_before_entering_the_new()
    {
        var journal = new List<string>();
        var machine = new GameStateMachine([new FirstState(journal), new PayloadState(journal)]);

        machine.Enter<FirstState>();
        Assert.Equal(["First.Enter"], journal);

        // The payload is handed to the new state's Enter, and the old state has already exited by
        // then.
        machine.Enter<PayloadState, string>("GameScene");
        Assert.Equal(["First.Enter", "First.Exit", "Payload.Enter(GameScene)"], journal);
        Assert.IsType<PayloadState>(machine.ActiveState);

        machine.Enter<FirstState>();
        Assert.Equal(["First.Enter", "First.Exit", "Payload.Enter(GameScene)", "Payload.Exit", "First.Enter"], journal);
    }

    [Fact]
    public void Entering_the_active_state_again_exits_it_first()
    {
        var journal = new List<string>();
        var machine = new GameStateMachine([new FirstState(journal)]);

        machine.Enter<FirstState>();
        // There is no shortcut for the state already active: it goes through a full exit and
        // entry, so its Enter must be able to run again.
        machine.Enter<FirstState>();

        Assert.Equal(["First.Enter", "First.Exit", "First.Enter"], journal);
    }

    [Fact]
    public void A_state_the_machine_does_not_hold_is_a_failure_that_leaves_the_active_state_running()
    {
        var journal = new List<string>();
        var machine = new GameStateMachine([new FirstState(journal)]);
        machine.Enter<FirstState>();

        var error = Assert.Throws<KeyNotFoundException>(() => machine.Enter<PayloadState, string>("x"));

        Assert.Contains(nameof(PayloadState), error.Message);
        // No exit is recorded, so the target must be looked up before the active state is left.
        // The other order would leave the machine with an exited state.
        Assert.Equal(["First.Enter"], journal);
        Assert.IsType<FirstState>(machine.ActiveState);
    }

    [Fact]
    public void Building_the_machine_registers_the_six_services_before_the_load_state_takes_the_factory()
    {
        var store = new MemoryPreferenceStore();
        // Filled before the machine is built, because the variables read their values as they are
        // created.
        store.SetInt("CoinsCount", 42);
        store.SetInt("LevelNumber", 3);
        using var world = CreateWorld(store: store);
        var curtain = GameLooks.Curtain();
        var runner = new SceneObject("Runner").AddComponent<RoutineRunner>();

        var machine = new GameStateMachine(new SceneLoader(runner), curtain, AllServices.Container);

        var services = AllServices.Container;
        var assets = Assert.IsType<AssetProvider>(services.Single<IAssetProvider>());
        Assert.IsType<SaveLoadService>(services.Single<ISaveLoadService>());
        Assert.IsType<BorderArrowFactory>(services.Single<IBorderArrowFactory>());
        Assert.IsType<ItemsFactory>(services.Single<IItemsFactory>());
        var factory = Assert.IsType<GameFactory>(services.Single<IGameFactory>());
        // The factory must hold the very provider in the container, not one of its own.
        Assert.Same(assets, factory._assetProvider);
        // The variables were loaded through the save/load service registered just before them.
        var variables = services.Single<IGameVariables>();
        Assert.Equal(42, variables.CoinsCount);
        Assert.Equal(3, variables.LevelNumber);
        // The input service is not among those registered by building the machine, so its slot is
        // still null. No state has been entered either; that takes a separate Enter call.
        Assert.Null(services.Single<IInputService>());
        Assert.Null(machine.ActiveState);
    }

    /// <summary>
    /// Opens the behaviour's own routine start to the scene loader, which is given it as its
    /// coroutine runner.
    /// </summary>
    private sealed class RoutineRunner : Behaviour, ICoroutineRunner
    {
        public Routine StartCoroutine(System.Collections.IEnumerator routine) => StartRoutine(routine);
    }

    private sealed class FirstState(List<string> journal) : IState
    {
        public void Enter() => journal.Add("First.Enter");

        public void Exit() => journal.Add("First.Exit");
    }

    private sealed class PayloadState(List<string> journal) : IPayloadedState<string>
    {
        public void Enter(string payload) => journal.Add($"Payload.Enter({payload})");

        public void Exit() => journal.Add("Payload.Exit");
    }
}
