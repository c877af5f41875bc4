using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop;

/// <summary>Where the desktop hands over to the level: every scene and template registered, then the boot scene.</summary>
internal static class LevelEntry
{
    public const string BootScene = GameSetup.BootSceneName;

    public static void Install(World world, BeachTuning tuning) => GameSetup.Install(world, tuning);

    /// <summary>The built-in tuning, or the file given with --tuning; a broken file gives one line naming the file and the key.</summary>
    public static bool TryReadTuning(string? path, out BeachTuning tuning, out string error)
    {
        error = string.Empty;
        try
        {
            tuning = path is null ? BeachTuningFile.Default : BeachTuningFile.Load(path);
            return true;
        }
        catch (TuningError e)
        {
            tuning = null!;
            error = e.Message;
            return false;
        }
    }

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
