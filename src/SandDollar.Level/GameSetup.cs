using SandDollar.Engine;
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

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        LevelLayers.NameAll();
        world.Scenes.Register(BootSceneName, BootScene.Build);
        world.Scenes.Register(GameSceneName, GameScene.Build);
        LevelTemplates.Register(world.Templates);
    }
}
