using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Game.UI;
using SandDollar.Level;

namespace SandDollar.Game.Tests;

/// <summary>Empties every slot of the service registry before and after each test.</summary>
public abstract class ShellTest : IDisposable
{
    protected ShellTest() => ServiceSlots.Clear();

    public virtual void Dispose()
    {
        ServiceSlots.Clear();
        GC.SuppressFinalize(this);
    }
}

internal static class ServiceSlots
{
    public static void Clear()
    {
        AllServices.Implementation<IAssetProvider>.ServiceInstance = null!;
        AllServices.Implementation<ISaveLoadService>.ServiceInstance = null!;
        AllServices.Implementation<IGameVariables>.ServiceInstance = null!;
        AllServices.Implementation<IBorderArrowFactory>.ServiceInstance = null!;
        AllServices.Implementation<IItemsFactory>.ServiceInstance = null!;
        AllServices.Implementation<IGameFactory>.ServiceInstance = null!;
        AllServices.Implementation<IInputService>.ServiceInstance = null!;
    }
}

internal static class ShellWorlds
{
    /// <summary>A bare world (no scene loaded yet) that rethrows behaviour errors.</summary>
    public static World Create(IPreferenceStore? store = null, bool editor = false)
    {
        var world = new World(new SeededRandom(1), store ?? new MemoryPreferenceStore()) { RethrowErrors = true, IsEditor = editor };
        world.MakeCurrent();
        return world;
    }

    /// <summary>A world with one empty active scene "Test".</summary>
    public static World CreateWithScene(IPreferenceStore? store = null, bool editor = false)
    {
        var world = Create(store, editor);
        world.Scenes.Register("Test", _ => { });
        world.Scenes.LoadScene("Test");
        return world;
    }

    /// <summary>A world with the whole level installed, not started.</summary>
    public static World CreateInstalled(IPreferenceStore? store = null)
    {
        var world = Create(store);
        GameSetup.Install(world);
        return world;
    }

    /// <summary>A world with the level scene started directly (as <c>--scene GameScene</c> does) and one frame run.</summary>
    public static World StartLevel(IPreferenceStore? store = null)
    {
        var world = CreateInstalled(store);
        GameSetup.Start(world, GameSetup.GameSceneName);
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>The save/load and variable services registered the way the start-up does it.</summary>
    public static GameVariables RegisterVariables()
    {
        var saveLoad = new SaveLoadService();
        AllServices.Container.RegisterSingle<ISaveLoadService>(saveLoad);
        var variables = new GameVariables(saveLoad);
        AllServices.Container.RegisterSingle<IGameVariables>(variables);
        return variables;
    }

    public static GameBootstrapper Bootstrapper(this World world) =>
        Assert.Single(world.Scenes.Persistent.FindAll<GameBootstrapper>(includeInactive: true));

    public static IExitableState? ActiveState(this World world) => world.Bootstrapper()._game!.StateMachine.ActiveState;

    public static LoadingCurtain Curtain(this World world) =>
        Assert.Single(world.Scenes.Persistent.FindAll<LoadingCurtain>(includeInactive: true));

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(this World world, Func<bool> condition, float frameTime, int maxFrames = 1000)
    {
        for (var frames = 1; frames <= maxFrames; frames++)
        {
            world.Step(frameTime);
            if (condition())
            {
                return frames;
            }
        }

        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
        return -1;
    }
}

/// <summary>Saves that earlier runs of the level would have left, and the paths into the level they change.</summary>
internal static class SavedLevels
{
    /// <summary>The towel machine's tray: inside its site's create form, awake only once the machine is built.</summary>
    public const string TowelTrayPath = "TowelMachine/CreateForm/Machine/Tray";

    /// <summary>A store in which the start money has been taken and the towel machine built, plus any other values.</summary>
    public static MemoryPreferenceStore TowelMachineBuilt(params (string Key, int Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_TowelMachineIsOpen", 1);
        store.SetInt("Machine_TowelMachineIsCreated", 1);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        return store;
    }
}
