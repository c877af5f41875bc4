using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Level.Playground;
using SandDollar.Level.Scenes;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level;

/// <summary>
/// The level's entry point: every scene and template registered and the layers named. Loading
/// "BootScene" afterwards (<c>world.Scenes.LoadScene(GameSetup.BootSceneName)</c>) starts the game.
/// </summary>
public static class GameSetup
{
    public const string BootSceneName = "BootScene";
    public const string GameSceneName = "GameScene";

    /// <summary>Installs the level with the built-in tuning.</summary>
    public static void Install(World world) => Install(world, BeachTuningFile.Default);

    /// <summary>Installs the level with <paramref name="tuning"/>, read and checked beforehand.</summary>
    public static void Install(World world, BeachTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tuning);
        LevelLayers.NameAll();

        // Every platform service the level uses, in place before the first object needs one.
        PhysicsWorld.Of(world);
        NavigationWorld.Of(world);
        AnimationSystem.Of(world);
        EffectsSystem.Of(world);
        UiSystem.Of(world);

        world.Scenes.Register(BootSceneName, BootScene.Build);
        world.Scenes.Register(GameSceneName, scene => GameScene.Build(scene, tuning));
        PlaygroundScene.Register(world);
        LevelTemplates.Register(world.Templates);
        ItemTemplates.Register(world);
        ArrowTemplates.Register(world);
    }
}
