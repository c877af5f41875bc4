using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Level.Scenes;

/// <summary>The boot scene: the curtain, the bootstrapper that starts the game, and the level timer.</summary>
public static class BootScene
{
    public const string CurtainName = "LoadingCurtain";
    public const string BootstrapperName = "GameBootstrapper";
    public const string AnalyticsName = "AnalyticsService";

    public static void Build(Scene scene)
    {
        // Root order is wake order: the curtain first, then the bootstrapper that fills the service
        // registry, then whatever takes services from it.
        var curtain = BuildCurtain();

        var bootstrapper = new SceneObject(BootstrapperName);
        bootstrapper.AddComponent(new GameBootstrapper { LoadingCurtain = curtain });

        new SceneObject(AnalyticsName).AddComponent<AnalyticsService>();
    }

    internal static LoadingCurtain BuildCurtain()
    {
        // Opaque from the first frame, so the boot scene itself is never seen.
        var curtainObject = new SceneObject(CurtainName);
        var group = curtainObject.AddComponent(new OpacityGroup { Alpha = 1f });
        return curtainObject.AddComponent(new LoadingCurtain { Curtain = group });
    }
}
