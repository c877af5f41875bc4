using System.Numerics;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Replays;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop;

/// <summary>
/// One run of the game: the world with its seeded random source and the player's progress, the level
/// installed into it, and the scene it starts with. Window, headless and replayed runs share it,
/// and play it through one <see cref="HostLoop"/> (<see cref="Run"/>), keeping progress after every frame.
/// </summary>
internal sealed class GameSession : IDisposable, IFrameSink
{
    /// <summary>While saves fail, they are tried again this often even when nothing changes.</summary>
    public const double SaveRetrySeconds = 2.0;

    /// <summary>What the window shows while progress cannot be written.</summary>
    public const string NotSavingNotice = "Progress is not being saved";

    /// <summary>How long a scene change or the way out waits for saves still being written.</summary>
    public static readonly TimeSpan SaveWaitLimit = TimeSpan.FromSeconds(10);

    private readonly System.Diagnostics.Stopwatch _sinceRetry = System.Diagnostics.Stopwatch.StartNew();
    private Scene? _scene;

    private GameSession(World world, IPreferenceStore store, string startScene, int seed)
    {
        Seed = seed;
        World = world;
        Store = store;
        StartScene = startScene;
        // The popup keys are input like any other: a replay or a headless run presses with them as
        // the window does, or a recorded press would be lost when it is played back.
        Shortcuts = world.AddSystem(new ButtonShortcuts());
    }

    /// <summary>The popup keys of this run (the window shows their labels and sets the player's keys).</summary>
    public ButtonShortcuts Shortcuts { get; }

    public World World { get; }

    public IPreferenceStore Store { get; }

    public string StartScene { get; }

    public int Seed { get; }

    /// <summary>The player's coins in this run, from <see cref="Begin"/> on.</summary>
    public IGameVariables? Wallet { get; private set; }

    /// <summary>Why the start scene asked for cannot be opened, or null; asks a world of its own, so nothing touches the save.</summary>
    public static string? CheckStartScene(LaunchOptions options)
    {
        using var probe = new World(new SeededRandom(0), new MemoryPreferenceStore()) { IsEditor = false };
        LevelEntry.Install(probe);
        return UnknownScene(probe, options.SceneName ?? LevelEntry.BootScene);
    }

    private static string? UnknownScene(World world, string start)
    {
        if (world.Scenes.Has(start))
        {
            return null;
        }

        var known = string.Join(", ", world.Scenes.SceneNames.Order(StringComparer.Ordinal));
        return $"option '--scene' names no scene of this game: '{start}' (scenes: {known})";
    }

    /// <summary>The file under the store, also when a recording stands between the game and it.</summary>
    private FilePreferenceStore? FileStore => (Store is RecordingStore recording ? recording.Inner : Store) as FilePreferenceStore;

    /// <summary>Whether the last save failed: the window says so until one works again.</summary>
    public bool SavingFails => FileStore is { SaveError: not null };

    /// <summary>
    /// Called once a frame: when a scene has changed, waits until what the last one saved is on the
    /// disk (the loading curtain is up then); while saves fail, tries again every few seconds, so
    /// progress is kept as soon as the disk allows.
    /// </summary>
    public void KeepSaving()
    {
        if (!ReferenceEquals(_scene, World.Scenes.ActiveScene))
        {
            _scene = World.Scenes.ActiveScene;
            if (FileStore is { } file)
            {
                file.WaitForWrites(SaveWaitLimit);
            }
        }

        if (SavingFails && _sinceRetry.Elapsed.TotalSeconds >= SaveRetrySeconds)
        {
            _sinceRetry.Restart();
            Store.Flush();
        }
    }

    /// <summary>Why the progress of this run could not be kept to the end, or null when it was: read after <see cref="Dispose"/>.</summary>
    public string? FinalSaveError { get; private set; }

    /// <summary>Builds the world and installs the level; an unknown start scene is refused with the names there are.</summary>
    public static GameSession? Create(LaunchOptions options, BeachTuning tuning, IPreferenceStore store, int seed, out string error, BeachTuning? cove = null)
    {
        var world = LevelEntry.CreateWorld(tuning, store, seed, cove);
        var start = options.SceneName ?? LevelEntry.BootScene;
        if (UnknownScene(world, start) is { } unknown)
        {
            error = unknown;
            world.Dispose();
            return null;
        }

        error = string.Empty;
        return new GameSession(world, store, start, seed);
    }

    /// <summary>Loads the first scene once the size of the screen is known, so that layouts start right.</summary>
    public void Begin(Vector2 screenSize)
    {
        Wallet = LevelEntry.Begin(World, StartScene, screenSize);
        DevLog.Line($"Started '{StartScene}' at {screenSize.X:0}x{screenSize.Y:0}");
    }

    /// <summary>
    /// Opens the first scene at <paramref name="screen"/> and plays <paramref name="frames"/> frames
    /// (or until stopped) through <paramref name="loop"/>, with the host steps and inputs already in
    /// it: the recorder, when there is one, writes each frame down; progress is kept after each;
    /// then <paramref name="watcher"/> sees the frame.
    /// </summary>
    public HostStop Run(HostLoop loop, Vector2 screen, long? frames, InputRecorder? recorder, IFrameSink? watcher = null)
    {
        Begin(screen);
        if (recorder is not null)
        {
            recorder.Began(screen, World, Wallet!);
            loop.Add(recorder);
        }

        loop.Add(this);
        if (watcher is not null)
        {
            loop.Add(watcher);
        }

        var stop = loop.Run(frames);
        recorder?.End();
        return stop;
    }

    bool IFrameSink.AfterStep(World world, long frame)
    {
        KeepSaving();
        return true;
    }

    public void Dispose()
    {
        // Progress is written as it changes; one last flush is cheap insurance, and the background
        // writer finishes everything asked of it before the process may end.
        if (FileStore is { } file)
        {
            file.StopBackgroundWriter();
            if (!file.TryFlush(out var error))
            {
                FinalSaveError = error;
            }
        }
        else
        {
            Store.Flush();
        }

        World.Dispose();
    }
}
