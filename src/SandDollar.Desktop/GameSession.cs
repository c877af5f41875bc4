using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>
/// One run of the game: the world with its seeded random source and the player's progress, the level
/// installed into it, and the scene it starts with. Window and headless runs share it.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>While saves fail, they are tried again this often even when nothing changes.</summary>
    public const double SaveRetrySeconds = 2.0;

    /// <summary>What the window shows while progress cannot be written.</summary>
    public const string NotSavingNotice = "Progress is not being saved";

    /// <summary>How long a scene change or the way out waits for saves still being written.</summary>
    public static readonly TimeSpan SaveWaitLimit = TimeSpan.FromSeconds(10);

    private readonly System.Diagnostics.Stopwatch _sinceRetry = System.Diagnostics.Stopwatch.StartNew();
    private Scene? _scene;

    private GameSession(World world, IPreferenceStore store, string startScene)
    {
        World = world;
        Store = store;
        StartScene = startScene;
    }

    public World World { get; }

    public IPreferenceStore Store { get; }

    public string StartScene { get; }

    /// <summary>Why the start scene asked for cannot be opened, or null; asks a world of its own, so nothing touches the save.</summary>
    public static string? CheckStartScene(LaunchOptions options)
    {
        var start = options.SceneName ?? LevelEntry.BootScene;
        using var probe = new World(new SeededRandom(0), new MemoryPreferenceStore()) { IsEditor = false };
        LevelEntry.Install(probe);
        if (probe.Scenes.Has(start))
        {
            return null;
        }

        var known = string.Join(", ", probe.Scenes.SceneNames.Order(StringComparer.Ordinal));
        return $"option '--scene' names no scene of this game: '{start}' (scenes: {known})";
    }

    /// <summary>Whether the last save failed: the window says so until one works again.</summary>
    public bool SavingFails => Store is FilePreferenceStore { SaveError: not null };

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
            if (Store is FilePreferenceStore file)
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
    public static GameSession? Create(LaunchOptions options, IPreferenceStore store, int seed, out string error)
    {
        error = string.Empty;
        var world = new World(new SeededRandom(seed), store) { IsEditor = false };
        world.MakeCurrent();
        LevelEntry.Install(world);
        var start = options.SceneName ?? LevelEntry.BootScene;
        if (!world.Scenes.Has(start))
        {
            var known = string.Join(", ", world.Scenes.SceneNames.Order(StringComparer.Ordinal));
            error = $"option '--scene' names no scene of this game: '{start}' (scenes: {known})";
            world.Dispose();
            return null;
        }

        return new GameSession(world, store, start);
    }

    /// <summary>Loads the first scene once the size of the screen is known, so that layouts start right.</summary>
    public void Begin(Vector2 screenSize)
    {
        World.Screen.Size = screenSize;
        World.MakeCurrent();
        LevelEntry.Start(World, StartScene);
        DevLog.Line($"Started '{StartScene}' at {screenSize.X:0}x{screenSize.Y:0}");
    }

    public void Dispose()
    {
        // Progress is written as it changes; one last flush is cheap insurance, and the background
        // writer finishes everything asked of it before the process may end.
        if (Store is FilePreferenceStore file)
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
