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

    /// <summary>Installs the level with <paramref name="tuning"/> for the first beach, read and checked beforehand; the later beaches keep their own.</summary>
    public static void Install(World world, BeachTuning tuning) => Install(world, ShippedBeaches(tuning));

    /// <summary>
    /// Installs the level with <paramref name="tuning"/> for the first beach and <paramref name="cove"/>
    /// (read with <see cref="BeachTuningFile.LoadCove"/> against that first tuning) for the second, or
    /// the second's built-in tuning when it is null.
    /// </summary>
    public static void Install(World world, BeachTuning tuning, BeachTuning? cove) => Install(world, ShippedBeaches(tuning, cove));

    /// <summary>Installs the level as <paramref name="plan"/> lays it out, with <paramref name="tuning"/> read and checked against that plan: one beach only.</summary>
    public static void Install(World world, BeachTuning tuning, LevelPlan plan) =>
        Install(world, [new BeachLevel(1, "The beach", plan, tuning)]);

    /// <summary>
    /// The beaches the game ships with, the first one tuned by <paramref name="first"/>, the second by
    /// <paramref name="cove"/> or, when that is null, by its built-in tuning.
    /// </summary>
    public static IReadOnlyList<BeachLevel> ShippedBeaches(BeachTuning first, BeachTuning? cove = null)
    {
        ArgumentNullException.ThrowIfNull(first);
        // The player's levels are bought on the first beach and mean the same on every beach: a
        // second beach read against another first tuning would give them other speeds and stacks.
        if (cove is not null && !ReferenceEquals(cove.Player, first.Player))
        {
            throw new ArgumentException("The second beach's tuning was read against another first beach's: read it with BeachTuningFile.LoadCove and this first tuning.", nameof(cove));
        }

        return
        [
            new BeachLevel(1, "Sandy Bay", BeachPlan.Level, first),
            new BeachLevel(2, "Coral Cove", CoralCovePlan.Level, cove ?? BeachTuningFile.Cove(first)),
        ];
    }

    /// <summary>
    /// Installs the level with <paramref name="beaches"/>: each is a scene of its own
    /// (<see cref="BeachLevel.SceneName"/>) that travel loads, and <see cref="GameSceneName"/>, which
    /// the boot loads, builds the one the save says the player is on.
    /// </summary>
    public static void Install(World world, IReadOnlyList<BeachLevel> beaches)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(beaches);
        if (beaches.Count == 0)
        {
            throw new ArgumentException("A level needs at least one beach.", nameof(beaches));
        }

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

        var atlas = Beaches.Of(world);
        atlas.Install(beaches);
        world.Scenes.Register(BootSceneName, BootScene.Build);
        world.Scenes.Register(GameSceneName, scene => BuildBeach(world, scene, atlas.Current(AllServices.Container.Single<ISaveLoadService>(), AllServices.Container.Single<IGameVariables>())));
        foreach (var beach in beaches)
        {
            world.Scenes.Register(beach.SceneName, scene => BuildBeach(world, scene, beach));
        }

        PlaygroundScene.Register(world);
        LevelTemplates.Register(world.Templates);
        ArrowTemplates.Register(world);
        RegisterBeachTemplates(world, beaches[0].Tuning);
    }

    private static void BuildBeach(World world, Scene scene, BeachLevel beach)
    {
        // The visitors, the helper and the buoys are made to the tuning of the beach they walk on.
        RegisterBeachTemplates(world, beach.Tuning);
        Beaches.Of(world).Here = beach;
        GameScene.Build(GameScene.Context(world, scene, beach.Plan, beach.Tuning));
    }

    private static void RegisterBeachTemplates(World world, BeachTuning tuning)
    {
        ItemTemplates.Register(world, tuning.Buoys.FillDuration);
        VisitorTemplates.Register(world, tuning);
        CrewBuilder.RegisterAssistant(world, tuning.Assistant);
    }

    /// <summary>
    /// The world of one run: random numbers from <paramref name="seed"/>, progress in
    /// <paramref name="store"/>, the level installed with <paramref name="tuning"/> (and
    /// <paramref name="cove"/> for the second beach, its built-in tuning when null). Every way of
    /// running the game (window, headless, replay, simulation) starts from here.
    /// </summary>
    public static World CreateWorld(BeachTuning tuning, IPreferenceStore store, int seed, BeachTuning? cove = null)
    {
        var world = new World(new SeededRandom(seed), store) { IsEditor = false };
        world.MakeCurrent();
        Install(world, tuning, cove);
        return world;
    }

    /// <summary>Opens the first scene once the size of the screen is known, so that layouts start right; returns the run's wallet, as <see cref="Start"/> does.</summary>
    public static IGameVariables Begin(World world, string sceneName, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Screen.Size = screen;
        world.MakeCurrent();
        return Start(world, sceneName);
    }

    /// <summary>
    /// Opens <paramref name="sceneName"/> in an installed world. The boot scene starts the game as a
    /// player sees it; any other scene is a development start that skips the boot, so the services
    /// the boot scene would have registered are registered here first and the scene plays as it does
    /// after the boot.
    /// </summary>
    /// <returns>
    /// The wallet the run plays with, there once the first scene is open: handed to whatever reads
    /// the run from outside the level (the scripted player, a recording of the run), so that none of
    /// them looks in the service registry.
    /// </returns>
    public static IGameVariables Start(World world, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sceneName);
        if (sceneName != BootSceneName)
        {
            BootstrapState.RegisterServices(AllServices.Container);
        }

        world.Scenes.LoadScene(sceneName);
        return AllServices.Container.Single<IGameVariables>() ?? throw new InvalidOperationException($"The scene '{sceneName}' opened without the game's services: the boot registers them as it wakes.");
    }
}
