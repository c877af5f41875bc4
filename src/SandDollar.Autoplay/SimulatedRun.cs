using SandDollar.Engine;
using SandDollar.Level;
using SandDollar.Level.Tuning;

namespace SandDollar.Autoplay;

/// <summary>The figures of one simulated run, beside its timeline.</summary>
public sealed record RunFigures
{
    public int Seed { get; init; }

    public string Tuning { get; init; } = "built-in";

    /// <summary>How the scripted player played: <see cref="PlayerProfile.Name"/>.</summary>
    public string Profile { get; init; } = PlayerProfile.Expert.Name;

    public int Frames { get; init; }

    public double SimulatedSeconds { get; init; }

    /// <summary>Wall-clock seconds the run took, as whoever timed it measured them (the level keeps no wall clock).</summary>
    public double WallSeconds { get; init; }

    /// <summary>Simulated seconds per wall-clock second.</summary>
    public double Speed => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    public int Errors { get; init; }

    /// <summary>Managed heap after a full collection, once a game minute: (game seconds, bytes).</summary>
    public IReadOnlyList<(double Time, long Bytes)> Heap { get; init; } = [];

    /// <summary>Live scene objects, once a game minute: (game seconds, count).</summary>
    public IReadOnlyList<(double Time, int Count)> Objects { get; init; } = [];

    public ulong FinalHash { get; init; }
}

/// <summary>
/// A run of the whole game with the scripted player at the stick: a new save in memory, the level
/// installed with the given tuning, fixed 1/60 s frames, and the watcher reading the beach after each.
/// The desktop's <c>--simulate</c> and the benchmarks both play it.
/// </summary>
public sealed class SimulatedRun : IDisposable, IFrameInput, IFrameSink
{
    /// <summary>Game seconds between two looks at the heap and the number of objects.</summary>
    public const double MeasureEvery = 60.0;

    private readonly List<(double, long)> _heap = new();
    private readonly List<(double, int)> _objects = new();
    private readonly HostLoop _loop;
    private double _nextMeasure = MeasureEvery;
    /// <summary>With <see cref="DevLog.Tracing"/> (SANDDOLLAR_TRACE=1), a simulation logs each errand and, once a minute, which objects are most numerous.</summary>
    private readonly bool _trace;
    private IProgress<Progress>? _progress;
    private long _runFrame;


    /// <param name="cove">The second beach's tuning, read against <paramref name="tuning"/>; its built-in one when null.</param>
    public SimulatedRun(BeachTuning tuning, int seed, IPreferenceStore? store = null, PlayerProfile? profile = null, BeachTuning? cove = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        World = GameSetup.CreateWorld(tuning, store ?? new MemoryPreferenceStore(), seed, cove);
        World.Clock = new FrameClock(World);
        var wallet = GameSetup.Begin(World, GameSetup.BootSceneName, HostLoop.HeadlessScreen);
        Player = new ScriptedPlayer(World, seed, wallet, profile ?? PlayerProfile.Expert);
        Watcher = new BeachWatcher(World, wallet);
        Figures = new RunFigures { Profile = Player.Profile.Name };
        _loop = new HostLoop(World, HostLoop.FixedClock).Add((IFrameInput)this).Add((IFrameSink)this);
        _trace = DevLog.Tracing;
        if (_trace)
        {
            Player.ErrandBegun += e => DevLog.Line($"{World.Time.Time:0.00} {e.What} at {e.Target} (player {Player.Sight.PlayerPosition}, balance {Watcher.Balance}, carries {Player.Sight.CarriedCount}, sees {string.Join(" ", Player.Sight.Wishes.Select(w => $"{w.Kind}@{w.At.X:0}{(w.Waiting ? "!" : "")}"))}, offers {string.Join(" ", Player.Sight.Offers.Select(o => $"{o.What}:{o.Price}"))}, spots {string.Join(" ", Player.Sight.UpgradeSpots.Select(p => $"{p.X:0}:{Player.Sight.RememberedPrice(p)}"))}, budget {Errands.UpgradeBudget(Player.Sight, null, World.Time.Time)})");
        }
    }

    /// <summary>How far a run is, for a progress line.</summary>
    public readonly record struct Progress(double Seconds, int Balance, int Built, int Machines, bool Done);

    public World World { get; }

    public ScriptedPlayer Player { get; }

    public BeachWatcher Watcher { get; }

    /// <summary>Whether the run was stopped before its time (Ctrl+C).</summary>
    public bool Interrupted { get; private set; }

    public RunFigures Figures { get; private set; }

    /// <summary>Plays <paramref name="minutes"/> of game time and keeps the figures.</summary>
    public static SimulatedRun Play(BeachTuning tuning, int seed, double minutes, IProgress<Progress>? progress = null, Func<bool>? quitRequested = null, PlayerProfile? profile = null, BeachTuning? cove = null)
    {
        var run = new SimulatedRun(tuning, seed, profile: profile, cove: cove);
        run.RunFor(minutes * 60.0, progress, quitRequested);
        return run;
    }

    /// <summary>One frame: the scripted player moves the stick, the world steps, the watcher looks.</summary>
    public void Step() => _loop.RunFrame();

    public void RunFor(double seconds, IProgress<Progress>? progress = null, Func<bool>? quitRequested = null)
    {
        var frames = (long)Math.Ceiling(seconds / HostLoop.FixedFrameTime - 1e-6);
        Watcher.Reserve(seconds);
        _heap.EnsureCapacity(_heap.Count + (int)(seconds / MeasureEvery) + 2);
        _objects.EnsureCapacity(_objects.Count + (int)(seconds / MeasureEvery) + 2);
        _progress = progress;
        _runFrame = 0;
        _loop.StopRequested = quitRequested;
        try
        {
            Interrupted |= _loop.Run(frames) == HostStop.Requested;
        }
        finally
        {
            _progress = null;
            _loop.StopRequested = null;
        }

        progress?.Report(Now(done: true));
        Figures = Figures with
        {
            Frames = World.Time.FrameCount,
            SimulatedSeconds = World.Time.Time,
            Heap = _heap.ToArray(),
            Objects = _objects.ToArray(),
            FinalHash = WorldStateHash.Of(World, out _),
        };
    }

    void IFrameInput.Feed(World world, long frame, float frameTime) => Player.Act();

    bool IFrameSink.AfterStep(World world, long frame)
    {
        Watcher.Observe();
        if (World.Time.Time >= _nextMeasure)
        {
            _nextMeasure += MeasureEvery;
            WorldStateHash.Of(World, out var objects);
            _objects.Add((World.Time.Time, objects));
            _heap.Add((World.Time.Time, GC.GetTotalMemory(forceFullCollection: true)));
            if (_trace)
            {
                DevLog.Line($"{World.Time.Time:0} s: heap {_heap[^1].Item2 / 1024} kB, {objects} objects; most: {MostCommon()}");
            }
        }

        if (_progress is not null && (_runFrame & 63) == 0)
        {
            _progress.Report(Now(done: false));
        }

        _runFrame++;
        return true;
    }

    public void Dispose() => World.Dispose();

    private string MostCommon()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var scene in World.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                Count(root.Transform, counts);
            }
        }

        return string.Join(", ", counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(8).Select(p => $"{p.Key} {p.Value}"));
    }

    private static void Count(Transform transform, Dictionary<string, int> counts)
    {
        counts[transform.Name] = counts.GetValueOrDefault(transform.Name) + 1;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Count(transform.GetChild(i), counts);
        }
    }

    private Progress Now(bool done) =>
        new(World.Time.Time, Watcher.Balance, Watcher.BuiltCount, Watcher.MachineCount, done);
}
