/*
 * Maps two asset paths to the methods that build their objects; the methods are passed as
 * delegates, not called here.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Level.Templates;

/// <summary>Every object template of the level, by path.</summary>
public static class LevelTemplates
{
    public static void Register(TemplateStore templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(AssetPath.HudPath, HudTemplate.Build);
        templates.Register(Scenes.AssistantBuilder.TemplatePath, Scenes.AssistantBuilder.Template);
    }
}
