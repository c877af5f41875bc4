using SandDollar.Engine;

namespace SandDollar.Level.Tests;

/// <summary>Worlds with the whole level in them.</summary>
internal static class LevelWorlds
{
    /// <summary>A world with the whole level installed, not started.</summary>
    public static World CreateInstalled(IPreferenceStore? store = null)
    {
        var world = CreateBareWorld(store: store);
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
}
