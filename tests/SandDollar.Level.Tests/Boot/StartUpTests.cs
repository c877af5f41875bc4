/*
 * Follows the start-up chain from the first scene load to the running game loop, checking the
 * state machine, the scenes, the curtain and the services on the way. Each test takes an installed
 * world, may register scenes again to count builds or add a probe, and only then loads the first
 * scene, since a load uses the builder registered at that moment. Frames are stepped by hand, so
 * what happens inside the load can be told apart from what needs game time.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Level.Tests.Boot;

public class StartUpTests : ShellTest
{
    [Fact]
    public void Starting_in_the_boot_scene_starts_the_level_load_at_once_behind_an_opaque_curtain()
    {
        using var world = LevelWorlds.CreateInstalled();
        var bootBuilds = CountBuilds(world, GameSetup.BootSceneName, BootScene.Build);

        world.Scenes.LoadScene(GameSetup.BootSceneName);

        // Still inside the load of the boot scene: the chain has already reached the level load.
        var loadState = Assert.IsType<LoadLevelState>(world.ActiveState());
        Assert.Same(AllServices.Container.Single<IGameFactory>(), loadState._gameFactory);
        var curtain = world.Curtain();
        Assert.True(curtain.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, curtain.Curtain.Alpha);
        // Both must live in the persistent scene, or loading the level would take them away
        // halfway through the chain.
        Assert.Equal(SceneManager.DontDestroyOnLoadSceneName, world.Bootstrapper().SceneObject.Scene!.Name);
        Assert.Equal(SceneManager.DontDestroyOnLoadSceneName, curtain.SceneObject.Scene!.Name);

        // Long enough for the one-second hold and the fade of about a second after it.
        world.StepSeconds(3f, 0.1f);

        Assert.Equal(GameSetup.GameSceneName, world.Scenes.ActiveScene.Name);
        Assert.Equal(1, bootBuilds());
        // One load for the boot scene and one for the level.
        Assert.Equal(2, world.Scenes.CompletedLoads);
        Assert.IsType<GameLoopState>(world.ActiveState());
        // Single returns null for a service that is not registered, so this checks that start-up
        // provides no input service.
        Assert.Null(AllServices.Container.Single<IInputService>());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void The_level_is_shown_only_after_a_one_second_hold_and_the_game_loop_starts_when_it_is_done(float frameTime)
    {
        using var world = LevelWorlds.CreateInstalled();
        world.Scenes.LoadScene(GameSetup.BootSceneName);

        // The frame at which a second of game time has passed allows activation; the next one activates.
        var time = 0.0;
        // Counts the frames the hold lasts by adding up frame times as the game does: 0.1 s gives
        // 10 frames, and 0.3 s gives 4, because three reach only 0.9 s. The margin of 1e-6 stops a
        // sum that rounding leaves just short of 1 from adding a frame.
        var holdEnds = 0;
        while (time < 1.0 - 1e-6)
        {
            time += frameTime;
            holdEnds++;
        }

        // Three frames past the hold show that the level arrives on the very next frame and then
        // stays. At 0.1 s the boot scene is active through frame 10 and the level from frame 11.
        for (var frame = 1; frame <= holdEnds + 3; frame++)
        {
            world.Step(frameTime);
            var levelShown = frame > holdEnds;
            Assert.Equal(levelShown ? GameSetup.GameSceneName : GameSetup.BootSceneName, world.Scenes.ActiveScene.Name);
            if (levelShown)
            {
                Assert.IsType<GameLoopState>(world.ActiveState());
            }
            else
            {
                Assert.IsType<LoadLevelState>(world.ActiveState());
            }
        }
    }

    [Fact]
    public void Starting_elsewhere_loads_the_boot_scene_first_then_the_level_once_with_one_bootstrapper()
    {
        using var world = LevelWorlds.CreateInstalled();
        var bootBuilds = CountBuilds(world, GameSetup.BootSceneName, BootScene.Build);
        var levelBuilds = CountBuilds(world, GameSetup.GameSceneName, scene => GameScene.Build(world, scene));
        // A starting scene with a bootstrapper and curtain of its own, so the boot scene loaded
        // after it brings a second pair that must not survive.
        world.Scenes.Register("Workbench", _ =>
        {
            var curtain = BootScene.BuildCurtain();
            new SceneObject("WorkbenchBootstrapper").AddComponent(new GameBootstrapper { LoadingCurtain = curtain });
        });

        world.Scenes.LoadScene("Workbench");
        var first = world.Bootstrapper();
        // No frame has been stepped yet: the chain waits in its first state and the boot scene is
        // not built.
        Assert.IsType<BootstrapState>(world.ActiveState());
        Assert.Equal(0, bootBuilds());

        var seen = new List<string> { world.Scenes.ActiveScene.Name };
        for (var frame = 0; frame < 60; frame++)
        {
            world.Step(0.1f);
            // A name is added only when it changes, so the list gives the order of scenes, and a
            // return to an earlier one would appear as an extra entry.
            if (seen[^1] != world.Scenes.ActiveScene.Name)
            {
                seen.Add(world.Scenes.ActiveScene.Name);
            }
        }

        Assert.Equal(["Workbench", GameSetup.BootSceneName, GameSetup.GameSceneName], seen);
        Assert.Equal(1, bootBuilds());
        Assert.Equal(1, levelBuilds());
        Assert.Same(first, world.Bootstrapper());
        Assert.IsType<GameLoopState>(world.ActiveState());
        // The boot scene's own curtain went with its bootstrapper; the one that covered the load faded out.
        var curtain = world.Curtain();
        Assert.Same(first.LoadingCurtain, curtain);
        Assert.False(curtain.SceneObject.ActiveSelf);
        // Going through two bootstrappers must not leave two analytics services behind.
        Assert.Single(world.Scenes.Persistent.FindAll<AnalyticsService>());
    }

    [Fact]
    public void Level_objects_find_every_start_up_service_when_they_wake_and_no_input_service()
    {
        using var world = LevelWorlds.CreateInstalled();
        ServiceProbe? probe = null;
        world.Scenes.Register(GameSetup.GameSceneName, scene =>
        {
            // The probe is added inside the level's own builder, so it wakes as part of the level
            // load and sees the services as level objects do.
            GameScene.Build(world, scene);
            probe = new SceneObject("Probe").AddComponent<ServiceProbe>();
        });

        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepSeconds(1.5f, 0.1f);

        Assert.NotNull(probe);
        Assert.True(probe.Woke);
        // The entries follow the order of the lookups in ServiceProbe.Awake, so the position of a
        // false tells which service was missing.
        Assert.Equal([true, true, true, true, true, true], probe.Found);
        Assert.False(probe.FoundInput);
    }

    [Fact]
    public void A_bootstrapper_without_its_curtain_is_refused_with_a_clear_message()
    {
        using var world = LevelWorlds.CreateInstalled();
        world.Scenes.Register("Broken", _ => new SceneObject("GameBootstrapper").AddComponent<GameBootstrapper>());

        var error = Assert.Throws<BehaviourException>(() => world.Scenes.LoadScene("Broken"));

        // The engine wraps an error thrown by a behaviour, so the text naming the missing field is
        // on the inner exception.
        Assert.Contains("LoadingCurtain", error.InnerException!.Message);
    }

    /// <summary>
    /// Registers the scene under its name again with a builder that counts and then calls the given
    /// one. It returns a function because the count grows later; a plain number would stay at the 0
    /// it had here.
    /// </summary>
    private static Func<int> CountBuilds(World world, string scene, Action<Scene> build)
    {
        var builds = 0;
        world.Scenes.Register(scene, s =>
        {
            builds++;
            build(s);
        });
        return () => builds;
    }

    /// <summary>
    /// Notes what can be looked up at the moment of waking and leaves the asserting to the test.
    /// Found starts empty, so a probe that never woke cannot match the six expected values.
    /// </summary>
    private sealed class ServiceProbe : Behaviour
    {
        public bool Woke { get; private set; }

        public bool[] Found { get; private set; } = [];

        public bool FoundInput { get; private set; }

        protected override void Awake()
        {
            var services = AllServices.Container;
            Woke = true;
            Found =
            [
                services.Single<IAssetProvider>() is not null,
                services.Single<ISaveLoadService>() is not null,
                services.Single<IGameVariables>() is not null,
                services.Single<Game.UI.IBorderArrowFactory>() is not null,
                services.Single<Game.Core.Items.IItemsFactory>() is not null,
                services.Single<IGameFactory>() is not null,
            ];
            FoundInput = services.Single<IInputService>() is not null;
        }
    }
}
