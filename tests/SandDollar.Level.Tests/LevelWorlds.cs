using SandDollar.Engine;

namespace SandDollar.Level.Tests;

/// <summary>Worlds with the whole level in them.</summary>
internal static class LevelWorlds
{
    /// <summary>A world with the whole level installed, not started.</summary>
    public static World CreateInstalled(IPreferenceStore? store = null, int seed = 1)
    {
        var world = CreateBareWorld(new SeededRandom(seed), store);
        GameSetup.Install(world);
        return world;
    }

    /// <summary>
    /// A world started the way the game starts: the boot scene, the level once the boot has brought it
    /// in, and one frame of it.
    /// </summary>
    public static World BootToLevel(IPreferenceStore? store = null, int seed = 1, float frame = 1f / 60f)
    {
        var world = CreateInstalled(store, seed);
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, frame);
        world.Step(frame);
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
        store.SetInt(SandDollar.Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_TowelMachineIsOpen", 1);
        store.SetInt("Machine_TowelMachineIsCreated", 1);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        return store;
    }
}
