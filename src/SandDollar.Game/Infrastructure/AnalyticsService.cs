using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>
/// Times every level by the wall clock, from one level-number change to the next. At most one lives
/// in a game; a later copy in the same game removes itself. The report hooks are where a back end
/// would be called.
/// </summary>
public class AnalyticsService : Behaviour
{
    /// <summary>
    /// The living instance. A world is one game: an instance left alive in another world (a game of
    /// the same process that was never closed: a test, a benchmark's earlier run) is not this game's,
    /// and must not make this game's copy remove itself and leave its levels untimed.
    /// </summary>
    private static AnalyticsService? _instance;

    private IGameVariables? _gameVariables;
    private DateTime _levelStartTime;
    internal int _levelNumber;

    /// <summary>When the current level's timing started (local wall clock).</summary>
    internal DateTime LevelStartTime => _levelStartTime;

    protected override void Awake()
    {
        if (_instance is not null && _instance != this && _instance.IsAlive && _instance.World == World)
        {
            Destroy(SceneObject);
            return;
        }

        _instance = this;
        World.Scenes.DontDestroyOnLoad(SceneObject);
        Construct();
    }

    protected override void OnDestroy()
    {
        if (_gameVariables is not null)
        {
            _gameVariables.ChangeLevelNumberEvent -= OnLevelChanged;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void Construct()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        _gameVariables.ChangeLevelNumberEvent += OnLevelChanged;
        LevelStart();
    }

    private void OnLevelChanged(int level)
    {
        LevelFinish();
        _levelNumber = level;
        LevelStart();
    }

    private void LevelStart()
    {
        _levelStartTime = World.Clock.Now;
        LevelStartEvent(_levelNumber);
    }

    private void LevelFinish()
    {
        var playTime = (World.Clock.Now - _levelStartTime).TotalSeconds;
        // A level only ever ends by moving on to the next one.
        LevelFinishEvent(_levelNumber, isWin: true, playTime);
    }

    private static void LevelStartEvent(int level)
    {
        // No analytics back end: the level start is reported nowhere.
    }

    private static void LevelFinishEvent(int level, bool isWin, double playTimeInSeconds)
    {
        // No analytics back end: the level finish is reported nowhere.
    }
}
