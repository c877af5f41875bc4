using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SandDollar.Desktop.Rendering;
using SandDollar.Engine;
using SandDollar.Level.Playground;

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
            // The towel corner is what the game scene holds so far.
            Measure(report, $"render.corner.{size}", "GameScene", width, height);

            // The full beach (fifty visitors, every machine, the assistant and sharks on screen) is
            // not part of the level yet; its figures join these once it is.
            foreach (var figure in new[] { "fps", "p95ms", "drawcalls" })
            {
                report.Missing($"render.beach.{size}.{figure}", "the full beach is not built yet; render.corner stands in for it");
            }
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

    private static void Measure(Reporter report, string prefix, string scene, int width, int height)
    {
        var (pace, why) = RunWindow(scene, width, height);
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

    private static ((double Fps, double P95, double DrawCalls)? Pace, string? Why) RunWindow(string scene, int width, int height)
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

            var frames = Frames.ToString(CultureInfo.InvariantCulture);
            foreach (var arg in new[] { program, "--save-dir", saves.FullName, "--seed", "3", "--scene", scene, "--window", $"{width}x{height}", "--fps-cap", "off", "--frames", frames })
            {
                start.ArgumentList.Add(arg);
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

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Where(folder => folder.Length > 0)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    [GeneratedRegex(@"Frame pace after the first [0-9.]+ s: (?<fps>[0-9.]+) frames per second over [0-9]+ frames, p95 (?<p95>[0-9.]+) ms, (?<calls>[0-9.]+) draw calls a frame")]
    private static partial Regex PaceLine();
}
