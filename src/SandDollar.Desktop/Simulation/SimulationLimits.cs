/*
 * Checks a parsed set of launch options for combinations that cannot run together and words the
 * refusal for the first one found. Options that need a companion are tested first, then the two
 * modes that exclude each other, then what neither mode accepts, and last what a replay alone
 * refuses. The order matters, because later steps rely on what earlier ones have ruled out.
 */
namespace SandDollar.Desktop.Simulation;

/// <summary>Which of the simulation and replay options go together.</summary>
internal static class SimulationLimits
{
    /// <summary>A week of game time: far past any run worth measuring, short of a typo's million.</summary>
    public const double MaxMinutes = 10080;

    /// <summary>What is wrong with the combination asked for, or null when it can run.</summary>
    public static string? Conflict(LaunchOptions options)
    {
        // Presence alone counts, not the value: a given 0 minutes still makes this true.
        var simulate = options.SimulateMinutes is not null;
        var replay = options.ReplayPath is not null;
        if (options.ReportDirectory is not null && !simulate)
        {
            return "option '--report' writes the report of a simulation; give '--simulate MINUTES' with it";
        }

        // With '--replay --autoplay --profile' this check passes, and the list below then refuses
        // '--autoplay'.
        if (options.Profile is not null && !simulate && !options.Autoplay)
        {
            return "option '--profile' chooses how the scripted player plays; give '--simulate MINUTES' or '--autoplay' with it";
        }

        if (simulate && replay)
        {
            return "options '--simulate' and '--replay' each run the game on their own; give one of them";
        }

        if (simulate || replay)
        {
            // Both modes together have already returned above, so exactly one is set here and "not
            // simulate" means replay.
            var own = simulate ? "--simulate" : "--replay";
            // Array order decides which option is named when several clash: '--headless' with
            // '--record' reports only '--headless'.
            foreach (var (given, name) in new[]
            {
                (options.Headless, "--headless"),
                (options.ScreenshotPath is not null, "--screenshot"),
                (options.Frames is not null, "--frames"),
                (options.Autoplay, "--autoplay"),
                (options.RecordPath is not null, "--record"),
                (options.SceneName is not null, "--scene"),
                (options.ResetSave, "--reset-save"),
                (options.SaveDirectory is not null, "--save-dir"),
                (options.WindowSizeGiven, "--window"),
                (options.FpsCap is not null, "--fps-cap"),
                (options.Msaa is not null, "--msaa"),
            })
            {
                if (given)
                {
                    return $"option '{name}' cannot be used with '{own}', which runs headless from a save of its own in memory";
                }
            }
        }

        if (replay)
        {
            // These stay allowed with '--simulate', where SimulationRunner takes the given seed or
            // falls back to its default.
            foreach (var (given, name) in new[] { (options.Seed is not null, "--seed"), (options.TuningPath is not null, "--tuning"), (options.CoveTuningPath is not null, "--cove-tuning") })
            {
                if (given)
                {
                    return $"option '{name}' cannot be used with '--replay': the recording holds its own";
                }
            }
        }

        return null;
    }
}
