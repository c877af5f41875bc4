/*
 * Checks that AnalyticsService follows the level number in GameVariables, restarts its timing from
 * the world's clock on each change, and keeps one live service per world. The constructor creates
 * the world and registers the variables before a test adds the service that listens to them. Tests
 * raise changes with IterateLevelNumber and read _levelNumber, which stays 0 until the first
 * change arrives.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class AnalyticsServiceTests : ShellTest
{
    private readonly World _world;
    private readonly GameVariables _variables;

    public AnalyticsServiceTests()
    {
        _world = CreateWorld();
        _variables = ShellWorlds.RegisterVariables();
    }

    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_one_created_second_destroys_itself_and_the_first_keeps_timing()
    {
        var first = new SceneObject("Analytics").AddComponent<AnalyticsService>();
        var second = new SceneObject("Analytics copy").AddComponent<AnalyticsService>();

        _world.Step(0.02f);

        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(_world.Scenes.Persistent, first.SceneObject.Scene);

        _variables.IterateLevelNumber();
        // The variables begin at level 1, so the first change gives 2.
        Assert.Equal(2, first._levelNumber);
    }

    [Fact]
    public void It_follows_level_changes_and_restarts_its_timing_on_each()
    {
        var start = new DateTime(2026, 7, 1, 10, 0, 0, DateTimeKind.Local);
        var clock = new ManualClock(start);
        _world.Clock = clock;
        var analytics = new SceneObject("Analytics").AddComponent<AnalyticsService>();
        // Still 0 although the variables stand at level 1: the number is taken from a change, not
        // read at creation.
        Assert.Equal(0, analytics._levelNumber);
        Assert.Equal(start, analytics.LevelStartTime);

        clock.Advance(TimeSpan.FromMinutes(3));
        _variables.IterateLevelNumber();
        clock.Advance(TimeSpan.FromSeconds(40));
        _variables.IterateLevelNumber();

        Assert.Equal(3, analytics._levelNumber);
        // 3 minutes and 40 seconds make 220 s: the start time is the clock's time at the last
        // change, not at the first.
        Assert.Equal(start + TimeSpan.FromSeconds(220), analytics.LevelStartTime);
    }

    [Fact]
    public void Once_destroyed_it_stops_listening_and_a_new_one_may_take_its_place()
    {
        var first = new SceneObject("Analytics").AddComponent<AnalyticsService>();
        // Destroyed with no step after it, so the service must have stopped listening by the time
        // this call returns.
        _world.DestroyImmediate(first.SceneObject);

        _variables.IterateLevelNumber();
        Assert.Equal(0, first._levelNumber);

        var next = new SceneObject("Analytics again").AddComponent<AnalyticsService>();
        _world.Step(0.02f);
        Assert.True(next.IsAlive);
        _variables.IterateLevelNumber();
        // The change to 2 happened while no service was listening, so the next one gives 3.
        Assert.Equal(3, next._levelNumber);
    }

    [Fact]
    public void One_left_alive_in_another_game_does_not_stop_this_game_timing_its_levels()
    {
        var other = new World(new SeededRandom(1));
        try
        {
            // New scene objects go to the current world, so this decides which game the next
            // service belongs to.
            other.MakeCurrent();
            var left = new SceneObject("Analytics of a game never closed").AddComponent<AnalyticsService>();
            other.Step(0.02f);
            Assert.True(left.IsAlive);

            _world.MakeCurrent();
            var ours = new SceneObject("Analytics").AddComponent<AnalyticsService>();
            _world.Step(0.02f);

            Assert.True(ours.IsAlive);
            _variables.IterateLevelNumber();
            Assert.Equal(2, ours._levelNumber);

            // And within this game, a copy still removes itself.
            var copy = new SceneObject("Analytics copy").AddComponent<AnalyticsService>();
            _world.Step(0.02f);
            Assert.False(copy.IsAlive);
        }
        finally
        {
            // Runs even when an assert fails, so the other world does not stay current for what
            // follows.
            other.Dispose();
            _world.MakeCurrent();
        }
    }
}
