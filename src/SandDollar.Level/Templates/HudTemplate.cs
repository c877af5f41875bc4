using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Level.Templates;

/// <summary>"UI/Hud": the interface root that the game factory can create; its elements come with the interface work.</summary>
public static class HudTemplate
{
    public const string Name = "Hud";

    public static SceneObject Build()
    {
        var hud = new SceneObject(Name);
        hud.AddComponent(new OpacityGroup { Alpha = 1f, BlocksPointer = false });
        new SceneObject("CoinsCounter", hud.Transform);
        return hud;
    }
}
