using SandDollar.Engine;
using SandDollar.Level;

namespace SandDollar.Desktop;

/// <summary>Where the desktop hands over to the level: every scene and template registered, then the boot scene.</summary>
internal static class LevelEntry
{
    public const string BootScene = GameSetup.BootSceneName;

    public static void Install(World world) => GameSetup.Install(world);
}
