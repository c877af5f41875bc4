using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Playground;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level;

/// <summary>
/// The level's entry point: <see cref="Install"/> registers every scene and template and names the
/// layers; <see cref="Start"/> then opens the first scene.
/// </summary>
public static class GameSetup
{
    public const string BootSceneName = "BootScene";
    public const string GameSceneName = "GameScene";

    /// <summary>Installs the level with the built-in tuning.</summary>
    public static void Install(World world) => Install(world, BeachTuningFile.Default);

    /// <summary>Installs the level with <paramref name="tuning"/>, read and checked beforehand.</summary>
    public static void Install(World world, BeachTuning tuning) => Install(world, tuning, BeachPlan.Level);

    /// <summary>Installs the level as <paramref name="plan"/> lays it out, with <paramref name="tuning"/> read and checked against that plan.</summary>
    public static void Install(World world, BeachTuning tuning, LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(plan);
        LevelLayers.NameAll();
        // The interface is laid out for a canvas of at least this much on its shorter side: a
        // player's larger interface scale grows it only as far as that still fits.
        world.Screen.MinCanvasSide = Looks.UiParts.MinCanvasSide;

        // Every platform service the level uses, in place before the first object needs one.
        PhysicsWorld.Of(world);
        NavigationWorld.Of(world);
        AnimationSystem.Of(world);
        EffectsSystem.Of(world);
        UiSystem.Of(world);

        world.Scenes.Register(BootSceneName, BootScene.Build);
        world.Scenes.Register(GameSceneName, scene => GameScene.Build(GameScene.Context(world, scene, plan, tuning)));
        PlaygroundScene.Register(world);
        LevelTemplates.Register(world.Templates);
        ItemTemplates.Register(world, tuning.Buoys.FillDuration);
        ArrowTemplates.Register(world);
        VisitorTemplates.Register(world, tuning);
        CrewBuilder.RegisterAssistant(world, tuning.Assistant);
    }

    /// <summary>
    /// The world of one run: random numbers from <paramref name="seed"/>, progress in
    /// <paramref name="store"/>, the level installed with <paramref name="tuning"/>. Every way of
    /// running the game (window, headless, replay, simulation) starts from here.
    /// </summary>
    public static World CreateWorld(BeachTuning tuning, IPreferenceStore store, int seed)
    {
        var world = new World(new SeededRandom(seed), store) { IsEditor = false };
        world.MakeCurrent();
        Install(world, tuning);
        return world;
    }

    /// <summary>Opens the first scene once the size of the screen is known, so that layouts start right.</summary>
    public static void Begin(World world, string sceneName, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Screen.Size = screen;
        world.MakeCurrent();
        Start(world, sceneName);
    }

    /// <summary>
    /// Opens <paramref name="sceneName"/> in an installed world. The boot scene starts the game as a
    /// player sees it; any other scene is a development start that skips the boot, so the services
    /// the boot scene would have registered are registered here first and the scene plays as it does
    /// after the boot.
    /// </summary>
    public static void Start(World world, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sceneName);
        if (sceneName != BootSceneName)
        {
            BootstrapState.RegisterServices(AllServices.Container);
        }

        world.Scenes.LoadScene(sceneName);
    }
}
