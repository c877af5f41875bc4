/*
 * Plays a session without a window, on a fixed clock and an in-memory save, opens the machine
 * upgrade popup at the player and checks that the 1 key clicks its speed button exactly once.
 */
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using SandDollar.Level;
using SandDollar.Level.Builders;
using SandDollar.Level.Tuning;

namespace SandDollar.Desktop.Tests;

[Collection(TestWorlds.BeachCollection)]
public sealed class GameSessionTests
{
    /// <summary>A window's press of a popup key is in its recording; played back without a window, it must press the button again.</summary>
    [Fact]
    public void ARunWithoutAWindowPressesPopupButtonsWithTheirKeys()
    {
        using var session = GameSession.Create(new LaunchOptions { SceneName = GameSetup.GameSceneName }, BeachTuningFile.Default, new MemoryPreferenceStore(), seed: 5, out var error)!;
        // Create gives null and a reason when it fails, so the reason is reported here before the
        // session is used.
        Assert.True(session is not null, error);
        var world = session.World;
        var loop = new HostLoop(world, HostLoop.FixedClock);
        session.Begin(HostLoop.HeadlessScreen);
        loop.Run(30);
        var scene = world.Scenes.ActiveScene;
        var popUp = scene.FindAll<AnchoredPopUp>().Single(p => p.Name == "MachineUpgradePopUp");
        var clicks = 0;
        popUp.Transform.Find("Body/SpeedSlot/Buy")!.SceneObject.GetComponent<Button>()!.AddListener(() => clicks++);
        popUp.ShowPopUp(scene.Roots.First(r => r.Name == PlayerCharacter.Name).Transform);
        loop.Run(30);

        world.Input.SetKey(Key.Alpha1, true);
        loop.Run(1);
        // The key is down for one frame and up for the next; a count of exactly 1 also shows that
        // the release adds no second click.
        world.Input.SetKey(Key.Alpha1, false);
        loop.Run(1);

        Assert.Equal(1, clicks);
    }
}
