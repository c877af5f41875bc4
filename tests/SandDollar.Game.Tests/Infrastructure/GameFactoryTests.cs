using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Templates;

namespace SandDollar.Game.Tests.Infrastructure;

public class GameFactoryTests : ShellTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hud_gets_the_development_hot_keys_only_in_editor_runs(bool editor)
    {
        using var world = ShellWorlds.CreateWithScene(editor: editor);
        LevelTemplates.Register(world.Templates);
        ShellWorlds.RegisterVariables();
        var factory = new GameFactory(new AssetProvider());

        var hud = factory.CreateHud();

        Assert.Equal(HudTemplate.Name, hud.Name);
        Assert.True(hud.IsLive);
        Assert.Equal(editor, hud.GetComponent<DebugHotKeysController>() is not null);
    }
}
