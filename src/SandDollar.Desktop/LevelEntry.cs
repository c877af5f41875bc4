using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop;

/// <summary>Where the desktop hands over to the level: every scene and template registered, then the first scene.</summary>
internal static class LevelEntry
{
    public const string BootScene = GameSetup.BootSceneName;

    public static void Install(World world) => GameSetup.Install(world);

    /// <summary>The world of one run, the level installed in it; <paramref name="cove"/> tunes the second beach (its built-in tuning when null).</summary>
    public static World CreateWorld(BeachTuning tuning, IPreferenceStore store, int seed, BeachTuning? cove = null) => GameSetup.CreateWorld(tuning, store, seed, cove);

    /// <summary>The built-in tuning, or the file given with --tuning; a broken file gives one line naming the file and the key.</summary>
    public static bool TryReadTuning(string? path, out BeachTuning tuning, out string error) =>
        TryRead(() => path is null ? BeachTuningFile.Default : BeachTuningFile.Load(path), out tuning, out error);

    /// <summary>
    /// The second beach's tuning from the file given with --cove-tuning, read against the first
    /// beach's <paramref name="first"/> (whose player tables it shares); null without one. A broken
    /// file gives one line naming the file and the key.
    /// </summary>
    public static bool TryReadCoveTuning(string? path, BeachTuning first, out BeachTuning? cove, out string error)
    {
        if (path is null)
        {
            cove = null;
            error = string.Empty;
            return true;
        }

        var read = TryRead(() => BeachTuningFile.LoadCove(path, first), out var tuning, out error);
        cove = read ? tuning : null;
        return read;
    }

    private static bool TryRead(Func<BeachTuning> read, out BeachTuning tuning, out string error)
    {
        error = string.Empty;
        try
        {
            tuning = read();
            return true;
        }
        catch (TuningError e)
        {
            tuning = null!;
            error = e.Message;
            return false;
        }
    }

    /// <summary>The text of the tuning in play, for a recording to carry.</summary>
    public static string TuningText(string? path) => path is null ? BeachTuningFile.EmbeddedText() : BeachTuningFile.ReadText(path);

    /// <summary>The text of the second beach's tuning in play, for a recording to carry.</summary>
    public static string CoveTuningText(string? path) => path is null ? BeachTuningFile.EmbeddedText(BeachTuningFile.CoveName) : BeachTuningFile.ReadText(path);

    /// <summary>Opens the boot scene, or the scene <c>--scene</c> named as a development start, at the screen's size; returns the run's wallet.</summary>
    public static IGameVariables Begin(World world, string sceneName, Vector2 screen) => GameSetup.Begin(world, sceneName, screen);
}
