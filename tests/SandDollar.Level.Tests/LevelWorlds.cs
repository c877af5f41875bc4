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
