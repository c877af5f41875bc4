using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SandDollar.Desktop.Rendering;
using SandDollar.Engine;
using SandDollar.Level.Playground;
using SandDollar.Level.Tuning;

namespace SandDollar.Bench;

/// <summary>
/// The real window, drawn as fast as it can: the desktop program started in a process of its own
/// (under xvfb-run when no display is set), uncapped, antialiasing left to the driver (none on a
/// software renderer), for a few hundred frames after its one-second warm-up. Its figures come from
/// the pace line the program logs when it stops: frames per second, the 95th-percentile frame time
/// and the draw calls a frame.
/// </summary>
public sealed partial class RenderBenchmark : IBenchmark
{
    // About a second of warm-up at a couple of hundred frames a second, then a few hundred timed.
    private const int Frames = 700;

    // The crowd needs a while to fill the beach: the first visitors walk in from the boardwalk.
    private const int PeakFrames = 4000;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private static readonly (string Name, int Width, int Height)[] Sizes = [("720p", 1280, 720), ("1080p", 1920, 1080)];

    public string Name => "render";

    public void Run(Reporter report)
    {
        // What a crowd costs in draw calls, counted as the renderer would issue them for the batches.
        var empty = PlaygroundCalls(0);
        foreach (var crowd in new[] { 200, 1000 })
        {
            report.Figure($"render.playground.{crowd}.walkercalls", PlaygroundCalls(crowd) - empty, "calls");
        }

        foreach (var (size, width, height) in Sizes)
        {
            // A new save: the start of the beach, what a player sees first.
            Measure(report, $"render.corner.{size}", "GameScene", width, height, peak: false);

            // The beach at its busiest: everything built and upgraded, the helper hired, and
            // visitors coming ten times as often as the built-in tuning sends them.
            Measure(report, $"render.beach.{size}", "GameScene", width, height, peak: true);
        }
    }

    /// <summary>The draw calls of the solid looks of the playground with <paramref name="crowd"/> walkers, all in view.</summary>
    private static int PlaygroundCalls(int crowd)
    {
        using var world = new World(new SeededRandom(5));
        world.Scenes.Register("Crowd", scene => PlaygroundScene.Build(world, scene, crowd));
        world.Scenes.LoadScene("Crowd");
        world.Step(1f / 60f);
        var batcher = new LookBatcher();
        batcher.Collect(world, frustum: null);
        var calls = 0;
        foreach (var batch in batcher.Batches)
        {
            calls += batch.Matrices.Count >= SceneRenderer.InstancingThreshold ? 1 : batch.Matrices.Count;
        }

        return calls + batcher.Transparent.Count;
    }

    private static void Measure(Reporter report, string prefix, string scene, int width, int height, bool peak)
    {
        var (pace, why) = RunWindow(scene, width, height, peak);
        if (pace is null)
        {
            foreach (var figure in new[] { "fps", "p95ms", "drawcalls" })
            {
                report.Missing($"{prefix}.{figure}", why!);
            }

            return;
        }

        report.Figure($"{prefix}.fps", pace.Value.Fps, "fps");
        report.Figure($"{prefix}.p95ms", pace.Value.P95, "ms");
        report.Figure($"{prefix}.drawcalls", pace.Value.DrawCalls, "calls");
    }

    private static ((double Fps, double P95, double DrawCalls)? Pace, string? Why) RunWindow(string scene, int width, int height, bool peak)
    {
        var program = typeof(SandDollar.Desktop.Program).Assembly.Location;
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = hasDisplay ? null : FindOnPath("xvfb-run");
        if (!hasDisplay && xvfb is null)
        {
            return (null, "no display and no xvfb-run to open a window on");
        }

        var saves = Directory.CreateTempSubdirectory("sanddollar-bench-");
        try
        {
            var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (xvfb is not null)
            {
                start.FileName = xvfb;
                foreach (var arg in new[] { "-a", "-f", Path.Combine(saves.FullName, "Xauthority"), "-s", $"-screen 0 {width}x{height}x24" })
                {
                    start.ArgumentList.Add(arg);
                }

                start.ArgumentList.Add(DotnetHost());
            }
            else
            {
                start.FileName = DotnetHost();
            }

            var frames = (peak ? PeakFrames : Frames).ToString(CultureInfo.InvariantCulture);
            foreach (var arg in new[] { program, "--save-dir", saves.FullName, "--seed", "3", "--scene", scene, "--window", $"{width}x{height}", "--fps-cap", "off", "--frames", frames })
            {
                start.ArgumentList.Add(arg);
            }

            if (peak)
            {
                start.ArgumentList.Add("--tuning");
                start.ArgumentList.Add(WritePeak(saves.FullName));
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return (null, "the desktop program could not be started");
            }

            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return (null, $"the window run did not finish in {Timeout.TotalSeconds:0} s");
            }

            var log = errors.Result;
            var match = PaceLine().Match(log);
            if (process.ExitCode != 0 || !match.Success)
            {
                var last = log.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "no output";
                return (null, $"the window run failed (exit {process.ExitCode}): {last}");
            }

            double Number(string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
            return ((Number("fps"), Number("p95"), Number("calls")), null);
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>Writes the peak save into <paramref name="folder"/> and a crowded tuning beside it; returns the tuning's path.</summary>
    private static string WritePeak(string folder)
    {
        var store = new FilePreferenceStore(Path.Combine(folder, SandDollar.Desktop.SaveFolder.StoreFileName));
        var peak = BeachBenchmark.PeakStore();
        foreach (var key in peak.Values.Keys)
        {
            store.SetInt(key, peak.GetInt(key));
        }

        store.Flush();
        var tuning = Path.Combine(folder, "crowded.toml");
        var text = CrowdedSpawn().Replace(BeachTuningFile.EmbeddedText(), "spawn_delay = 0.45", 1);
        File.WriteAllText(tuning, text);
        return tuning;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Where(folder => folder.Length > 0)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    [GeneratedRegex(@"(?m)^spawn_delay = [0-9.]+")]
    private static partial Regex CrowdedSpawn();

    [GeneratedRegex(@"Frame pace after the first [0-9.]+ s: (?<fps>[0-9.]+) frames per second over [0-9]+ frames, p95 (?<p95>[0-9.]+) ms, (?<calls>[0-9.]+) draw calls a frame")]
    private static partial Regex PaceLine();
}
