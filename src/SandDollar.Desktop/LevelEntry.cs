using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level;

namespace SandDollar.Desktop;

/// <summary>Where the desktop hands over to the level: every scene and template registered, then the boot scene.</summary>
internal static class LevelEntry
{
    public const string BootScene = GameSetup.BootSceneName;

    public static void Install(World world) => GameSetup.Install(world);

    /// <summary>
    /// A scene opened directly skips the boot scene, which is what fills the service registry: fill
    /// it here instead, so that a level scene started this way plays as it does after the boot.
    /// </summary>
    public static void PrepareDirectStart(string sceneName)
    {
        if (sceneName != BootScene)
        {
            BootstrapState.RegisterServices(AllServices.Container);
        }
    }
}
