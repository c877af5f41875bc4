using SandDollar.Engine;
using SandDollar.Level;

namespace SandDollar.Desktop;

/// <summary>Where the desktop hands over to the level: every scene and template registered, then the first scene.</summary>
internal static class LevelEntry
{
    public const string BootScene = GameSetup.BootSceneName;

    public static void Install(World world) => GameSetup.Install(world);

    /// <summary>Opens the boot scene, or the scene <c>--scene</c> named as a development start.</summary>
    public static void Start(World world, string sceneName) => GameSetup.Start(world, sceneName);
}
