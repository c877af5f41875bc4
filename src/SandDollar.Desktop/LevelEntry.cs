using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>Where the desktop hands over to the level: every scene and template registered, then the boot scene.</summary>
internal static class LevelEntry
{
    public const string BootScene = "BootScene";

    public static void Install(World world) => StandIn.StandInLevel.Install(world);
}
