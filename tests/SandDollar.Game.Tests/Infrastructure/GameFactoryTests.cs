/*
 * Checks that GameFactory creates a live HUD from its registered template and adds the debug hot
 * keys only when the world runs as an editor.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Tests.Looks;

namespace SandDollar.Game.Tests.Infrastructure;

public class GameFactoryTests : ShellTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hud_gets_the_development_hot_keys_only_in_editor_runs(bool editor)
    {
        using var world = CreateWorld(editor: editor);
        // The HUD template and the variables are both registered before CreateHud runs.
        GameLooks.RegisterHud(world);
        ShellWorlds.RegisterVariables();
        var factory = new GameFactory(new AssetProvider());

        var hud = factory.CreateHud();

        Assert.Equal(GameLooks.HudName, hud.Name);
        Assert.True(hud.IsLive);
        Assert.Equal(editor, hud.GetComponent<DebugHotKeysController>() is not null);
    }
}
