using System.Diagnostics;
using System.Globalization;
using System.Runtime.Loader;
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
/// the pace line the program logs when it stops: frames per second, the 95th-percentile frame time,
/// every GL draw a frame, the triangles they ask for and the bytes a frame allocates. In the same run a window of the same size
/// draws an empty frame and a trivial scene of 25 draw calls (<see cref="LimitWindow"/>), and the
/// busy beach's frame is given as a multiple of each: on a shared, noisy machine these ratios say
/// more than frames a second. With <see cref="Baselines"/> given, the window figures of those other
/// builds are taken as well (each build's name and a dot before their names, "old." for one given
/// without a name), the builds taking turns, three rounds, each figure the median of its rounds.
/// </summary>
public sealed partial class RenderBenchmark : IBenchmark
{
    // About a second of warm-up at a couple of hundred frames a second, then a few hundred timed.
    private const int Frames = 700;

    // The crowd needs a while to fill the beach: the first visitors walk in from the boardwalk.
    private const int PeakFrames = 4000;
    private const int RoundsSideBySide = 3;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private static readonly WindowRun[] Runs =
    [
        // A new save: the start of the beach, what a player sees first.
        new("render.corner.720p", "GameScene", 1280, 720, Peak: false),
        // The beach at its busiest: everything built and upgraded, the helper hired, and visitors
        // coming ten times as often as the built-in tuning sends them.
        new("render.beach.720p", "GameScene", 1280, 720, Peak: true),
        // The second beach, everything of it built and upgraded, its helper hired.
        new("render.beach2.720p", "Beach2", 1280, 720, Peak: false, SecondBeach: true),
        new("render.playground.1000.720p", PlaygroundScene.CrowdName, 1280, 720, Peak: false),
        new("render.corner.1080p", "GameScene", 1920, 1080, Peak: false, AloneOnly: true),
        new("render.beach.1080p", "GameScene", 1920, 1080, Peak: true, AloneOnly: true),
    ];

    /// <summary>Other builds' SandDollar.Desktop.dll to measure beside this one, each under its name; none for this build alone.</summary>
    public static List<(string Name, string Program)> Baselines { get; } = new();

    public string Name => "render";

    public void Run(Reporter report)
    {
        // What a crowd costs in draw calls, counted as the renderer would issue them for the batches.
        var empty = PlaygroundCalls(0);
        foreach (var crowd in new[] { 200, 1000 })
        {
            report.Figure($"render.playground.{crowd}.walkercalls", PlaygroundCalls(crowd) - empty, "calls");
        }

        var builds = new List<(string Prefix, string Program)> { (string.Empty, typeof(SandDollar.Desktop.Program).Assembly.Location) };
        foreach (var (other, program) in Baselines)
        {
            builds.Add((other + ".", program));
        }

        var figures = new Figures();
        var rounds = Baselines.Count == 0 ? 1 : RoundsSideBySide;
        for (var round = 0; round < rounds; round++)
        {
            var limit = RunLimit(1280, 720);
            if (limit.Why is { } why)
            {
                figures.Missing("render.limit.720p.empty.fps", why);
                figures.Missing("render.limit.720p.trivial.fps", why);
            }
            else
            {
                figures.Add("render.limit.720p.empty.fps", limit.Empty, "fps");
                figures.Add("render.limit.720p.trivial.fps", limit.Trivial, "fps");
                figures.Add("render.limit.720p.trivial.drawcalls", limit.Calls, "calls");
            }

            foreach (var run in Runs.Where(r => Baselines.Count == 0 || !r.AloneOnly))
            {
                foreach (var (prefix, program) in builds)
                {
                    Measure(figures, prefix, program, run, limit);
                }
            }
        }

        figures.Print(report);
    }

    private static void Measure(Figures figures, string prefix, string program, WindowRun run, LimitFigures limit)
    {
        var name = prefix + run.Figure;
        var (pace, why) = RunWindow(program, run);
        if (pace is not { } p)
        {
            foreach (var figure in new[] { "fps", "p95ms", "drawcalls" })
            {
                figures.Missing($"{name}.{figure}", why!);
            }

            return;
        }

        figures.Add($"{name}.fps", p.Fps, "fps");
        figures.Add($"{name}.p95ms", p.P95, "ms");
        figures.Add($"{name}.drawcalls", p.DrawCalls, "calls");
        if (p.Triangles is { } triangles)
        {
            figures.Add($"{name}.triangles", triangles, "triangles");
        }
        if (run is not { Peak: true, Width: 1280 })
        {
            return;
        }

        var alloc = prefix + "alloc.window.beach";
        if (p.Bytes is { } bytes)
        {
            figures.Add(alloc, bytes, "bytes");
        }
        else
        {
            figures.Missing(alloc, "that build does not log its frames' allocations");
        }

        if (limit.Why is null)
        {
            // Frame time over frame time: the yardstick's frames a second over the game's.
            figures.Add($"{name}.vs_empty", limit.Empty / p.Fps, "x");
            figures.Add($"{name}.vs_trivial", limit.Trivial / p.Fps, "x");
        }
    }

    /// <summary>Figures gathered over rounds, printed in the order first met, each as the median of its rounds.</summary>
    private sealed class Figures
    {
        private readonly List<string> _order = new();
        private readonly Dictionary<string, (List<double> Values, string Unit)> _values = new();
        private readonly Dictionary<string, string> _missing = new();

        public void Add(string name, double value, string unit)
        {
            if (!_values.TryGetValue(name, out var entry))
            {
                entry = (new List<double>(), unit);
                _values.Add(name, entry);
                Note(name);
            }

            entry.Values.Add(value);
        }

        public void Missing(string name, string why)
        {
            _missing[name] = why;
            Note(name);
        }

        public void Print(Reporter report)
        {
            foreach (var name in _order)
            {
                if (_values.TryGetValue(name, out var entry))
                {
                    var sorted = entry.Values.Order().ToList();
                    report.Figure(name, sorted[sorted.Count / 2], entry.Unit);
                }
                else
                {
                    report.Missing(name, _missing[name]);
                }
            }
        }

        private void Note(string name)
        {
            if (!_order.Contains(name))
            {
                _order.Add(name);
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

    private readonly record struct WindowRun(string Figure, string Scene, int Width, int Height, bool Peak, bool AloneOnly = false, bool SecondBeach = false);

    private readonly record struct PaceFigures(double Fps, double P95, double DrawCalls, double? Bytes, double? Triangles);

    private readonly record struct LimitFigures(double Empty, double Trivial, double Calls, string? Why);

    /// <summary>The empty frame and the trivial scene, in a window of their own at this size.</summary>
    private static LimitFigures RunLimit(int width, int height)
    {
        var bench = typeof(RenderBenchmark).Assembly.Location;
        var (output, why) = RunProcess([bench, LimitWindow.Argument, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)], width, height, saves: null);
        if (why is not null)
        {
            return new LimitFigures(0, 0, 0, why);
        }

        var empty = LimitEmpty().Match(output);
        var trivial = LimitTrivial().Match(output);
        if (!empty.Success || !trivial.Success)
        {
            return new LimitFigures(0, 0, 0, "the yardstick window printed no figures");
        }

        static double Number(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return new LimitFigures(Number(empty, "fps"), Number(trivial, "fps"), Number(trivial, "calls"), null);
    }

    private static (PaceFigures? Pace, string? Why) RunWindow(string program, WindowRun run)
    {
        var saves = Directory.CreateTempSubdirectory("sanddollar-bench-");
        try
        {
            var frames = (run.Peak || run.SecondBeach ? PeakFrames : Frames).ToString(CultureInfo.InvariantCulture);
            var args = new List<string> { program, "--save-dir", saves.FullName, "--config-dir", saves.FullName, "--seed", "3", "--scene", run.Scene, "--window", $"{run.Width}x{run.Height}", "--fps-cap", "off", "--frames", frames };
            if (run.Peak)
            {
                args.Add("--tuning");
                args.Add(WritePeak(saves.FullName, program));
            }
            else if (run.SecondBeach)
            {
                WriteSave(saves.FullName, BeachBenchmark.SecondBeachPeakStore());
            }

            var (log, why) = RunProcess(args, run.Width, run.Height, saves.FullName, useErrors: true);
            if (why is not null)
            {
                return (null, why);
            }

            var match = PaceLine().Match(log);
            if (!match.Success)
            {
                var last = log.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "no output";
                return (null, $"the window run logged no pace: {last}");
            }

            double Number(string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
            double? bytes = match.Groups["bytes"].Success ? Number("bytes") : null;
            double? triangles = match.Groups["triangles"].Success ? Number("triangles") : null;
            return (new PaceFigures(Number("fps"), Number("p95"), Number("calls"), bytes, triangles), null);
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>Runs the .NET program and arguments in a window of that size; what it printed, or why it failed.</summary>
    private static (string Output, string? Why) RunProcess(IReadOnlyList<string> args, int width, int height, string? saves, bool useErrors = false)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = hasDisplay ? null : FindOnPath("xvfb-run");
        if (!hasDisplay && xvfb is null)
        {
            return (string.Empty, "no display and no xvfb-run to open a window on");
        }

        var scratch = saves ?? Directory.CreateTempSubdirectory("sanddollar-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (xvfb is not null)
            {
                start.FileName = xvfb;
                foreach (var arg in new[] { "-a", "-f", Path.Combine(scratch, "Xauthority"), "-s", $"-screen 0 {width}x{height}x24" })
                {
                    start.ArgumentList.Add(arg);
                }

                start.ArgumentList.Add(DotnetHost());
            }
            else
            {
                start.FileName = DotnetHost();
            }

            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return (string.Empty, "the program could not be started");
            }

            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return (string.Empty, $"the window run did not finish in {Timeout.TotalSeconds:0} s");
            }

            var text = useErrors ? errors.Result : output.Result;
            if (process.ExitCode != 0)
            {
                var last = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "no output";
                return (text, $"the window run failed (exit {process.ExitCode}): {last}");
            }

            return (text, null);
        }
        finally
        {
            if (saves is null)
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }

    /// <summary>
    /// Writes the peak save into <paramref name="folder"/> and a crowded tuning beside it, made from
    /// the tuning built into <paramref name="program"/>'s own level (another build may lay it out
    /// differently); returns the tuning's path.
    /// </summary>
    private static string WritePeak(string folder, string program)
    {
        WriteSave(folder, BeachBenchmark.PeakStore());
        var tuning = Path.Combine(folder, "crowded.toml");
        var text = CrowdedSpawn().Replace(BuiltInTuning(program), "spawn_delay = 0.45", 1);
        File.WriteAllText(tuning, text);
        return tuning;
    }

    /// <summary>Puts the values of <paramref name="values"/> into the progress file the window run starts from.</summary>
    private static void WriteSave(string folder, MemoryPreferenceStore values)
    {
        var store = new FilePreferenceStore(Path.Combine(folder, SandDollar.Desktop.SaveFolder.StoreFileName));
        foreach (var key in values.Values.Keys)
        {
            store.SetInt(key, values.GetInt(key));
        }

        store.Flush();
    }

    private static string BuiltInTuning(string program)
    {
        var level = Path.Combine(Path.GetDirectoryName(program)!, "SandDollar.Level.dll");
        if (Path.GetFullPath(level) == typeof(BeachTuningFile).Assembly.Location)
        {
            return BeachTuningFile.EmbeddedText();
        }

        var context = new AssemblyLoadContext("other build", isCollectible: true);
        try
        {
            var assembly = context.LoadFromAssemblyPath(Path.GetFullPath(level));
            var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("beach.toml", StringComparison.Ordinal));
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        finally
        {
            context.Unload();
        }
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

    [GeneratedRegex(@"Frame pace after the first [0-9.]+ s: (?<fps>[0-9.]+) frames per second over [0-9]+ frames, p95 (?<p95>[0-9.]+) ms, (?<calls>[0-9.]+) draw calls a frame( \(at most [0-9]+\), (?<bytes>[0-9.]+) bytes allocated a frame)?(, (?<triangles>[0-9.]+) triangles a frame)?")]
    private static partial Regex PaceLine();

    [GeneratedRegex(@"(?m)^empty (?<fps>[0-9.]+)")]
    private static partial Regex LimitEmpty();

    [GeneratedRegex(@"(?m)^trivial (?<fps>[0-9.]+) (?<calls>-?[0-9]+)")]
    private static partial Regex LimitTrivial();
}
