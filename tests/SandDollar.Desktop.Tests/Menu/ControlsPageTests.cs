/*
 * Drives the controls page of the pause menu with keys, pad and clicks, and checks rebinding,
 * refusal, cancelling, restoring and scrolling. Each test opens a MenuHarness and reaches the page
 * from a closed menu; ChooseRow and Rebind then do the steps a player would. Rebinding has two
 * stages: Enter makes the menu wait for a key, shown by Capturing, and the next key is bound,
 * refused or, for Esc, cancels the wait. Accepted changes go out through SettingsChanged, which
 * the harness collects in Saved.
 */
using System.Numerics;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Menu;
using SandDollar.Desktop.Settings;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Menu;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the beach world built here does
/// not run beside another class's beach.
/// </summary>
[Collection(TestWorlds.BeachCollection)]
public sealed class ControlsPageTests
{
    /// <summary>From a closed menu to the controls page: pause, Settings, its Controls row.</summary>
    private static void OpenControls(MenuHarness h)
    {
        // The menu must be closed at this point, since the presses are counted from the row it
        // opens on.
        h.Tap(Key.Escape);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        for (var i = 0; i < PauseMenu.ControlsRow; i++)
        {
            h.Tap(Key.Down);
        }

        h.Tap(Key.Enter);
        Assert.Equal(MenuPage.Controls, h.Menu.Page);
    }

    /// <summary>Walks the choice down to <paramref name="action"/>'s row with the arrow keys, which stay whatever walking is bound to.</summary>
    private static void ChooseRow(MenuHarness h, GameAction action)
    {
        // A GameAction's number is also its row on the page, so the enum's order and the order of
        // the rows must stay the same.
        while (h.Menu.Selected != (int)action)
        {
            h.Tap(h.Menu.Selected < (int)action ? Key.Down : Key.Up);
        }
    }

    private static void Rebind(MenuHarness h, GameAction action, Key key)
    {
        ChooseRow(h, action);
        h.Tap(Key.Enter);
        // Checked before the key is tapped: if the menu were not waiting, the key would act as an
        // ordinary menu key. Whether the key was accepted is left to the caller to check.
        Assert.NotNull(h.Menu.Capturing);
        h.Tap(key);
    }

    [Fact]
    public void WalkingReboundToIjklIsKeptAcrossARestartAndWalksTheBeach()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.ini");
        using (var h = new MenuHarness())
        {
            // Takes the place of the harness's own handler, so changes go to the file and h.Saved
            // stays empty in this test.
            h.Menu.SettingsChanged = s => SettingsFile.TrySave(path, s);
            OpenControls(h);
            Rebind(h, GameAction.WalkUp, Key.I);
            Rebind(h, GameAction.WalkLeft, Key.J);
            Rebind(h, GameAction.WalkDown, Key.K);
            Rebind(h, GameAction.WalkRight, Key.L);
            // Only the first key is replaced; the arrow key stays as the second.
            Assert.Equal("I, Up", h.Menu.Settings.Controls.KeysText(GameAction.WalkUp));
        }

        // The next run reads the file and hands the walking keys to the world's input.
        var read = SettingsFile.Load(path);
        Assert.Empty(read.Problems);
        // The axes are set while the world is being built, from the settings read back from the
        // file and not from the menu's copy.
        using var world = TestWorlds.Beach(w => w.Input.Axes = read.Settings.Controls.Axes);
        var player = world.Scenes.ActiveScene.Roots.First(r => r.Name == SandDollar.Level.Builders.PlayerCharacter.Name).Transform;

        // Gives the distance moved while the key is held for 0.6 s and for 0.3 s after its
        // release, which lets the player come to rest before the next walk is measured.
        Vector3 Walk(Key key)
        {
            var from = player.Position;
            world.Input.SetKey(key, true);
            world.StepSeconds(0.6f);
            world.Input.SetKey(key, false);
            world.StepSeconds(0.3f);
            return player.Position - from;
        }

        Assert.True(Walk(Key.L).X > 0.5f, "L walks right");
        Assert.True(Walk(Key.J).X < -0.5f, "J walks left");
        Assert.True(Walk(Key.I).Z > 0.5f, "I walks up the screen");
        Assert.True(Walk(Key.K).Z < -0.5f, "K walks down the screen");
        Assert.True(Walk(Key.W).Length() < 0.01f, "W walks no more");
    }

    [Fact]
    public void AKeyAnotherActionHasIsRefusedWithItsNameAndAnotherKeyMayFollowAtOnce()
    {
        using var h = new MenuHarness();
        OpenControls(h);
        Rebind(h, GameAction.WalkUp, Key.S);

        // A refused key leaves the wait open and saves nothing, so T below is taken without
        // another Enter.
        Assert.Contains("S is taken by Walk down", h.Menu.Notice);
        Assert.NotNull(h.Menu.Capturing);
        Assert.Empty(h.Saved);
        h.Tap(Key.T);
        Assert.Null(h.Menu.Capturing);
        // Assert.Single also shows that the refused key caused no save of its own.
        Assert.Equal(Key.T, Assert.Single(h.Saved).Controls[GameAction.WalkUp].First);
    }

    [Fact]
    public void EscapeCancelsTheWaitAndRestoreDefaultsIsOnePress()
    {
        using var h = new MenuHarness();
        OpenControls(h);
        Rebind(h, GameAction.Pause, Key.P);
        ChooseRow(h, GameAction.Fullscreen);
        h.Tap(Key.Enter);
        // While the menu waits for a key, Esc only ends the wait: it is not bound, and it does not
        // leave the page.
        h.Tap(Key.Escape);
        Assert.Null(h.Menu.Capturing);
        Assert.Equal(MenuPage.Controls, h.Menu.Page);
        Assert.Equal(Key.F11, h.Menu.Settings.Controls[GameAction.Fullscreen].First);

        // The chosen pause key now goes back a page as Esc does.
        h.Tap(Key.P);
        Assert.Equal(MenuPage.Settings, h.Menu.Page);
        h.Tap(Key.Enter);
        // Goes up only, so the loop ends only if that row can be reached upwards from the row the
        // page opens on.
        while (h.Menu.Selected != PauseMenu.RestoreDefaultsRow)
        {
            h.Tap(Key.Up);
        }

        h.Tap(Key.Enter);
        // Compares the whole set of bindings, so the pause key changed to P above must be undone
        // too.
        Assert.Equal(ControlBindings.Defaults, h.Menu.Settings.Controls);
        Assert.Contains("default", h.Menu.Notice);
    }

    [Fact]
    public void ThePadAloneRebindsAPadButtonAndClearsOne()
    {
        using var h = new MenuHarness();
        h.Tap(PadButton.Start);
        h.Tap(PadButton.DpadDown);
        h.Tap(PadButton.FaceDown);
        for (var i = 0; i < PauseMenu.ControlsRow; i++)
        {
            h.Tap(PadButton.DpadDown);
        }

        h.Tap(PadButton.FaceDown);
        Assert.Equal(MenuPage.Controls, h.Menu.Page);
        // To the fullscreen row's pad cell, then Back gives it the button.
        for (var i = 0; i < (int)GameAction.Fullscreen; i++)
        {
            h.Tap(PadButton.DpadDown);
        }

        h.Tap(PadButton.DpadRight);
        h.Tap(PadButton.DpadRight);
        h.Tap(PadButton.FaceDown);
        h.Tap(PadButton.Back);
        Assert.Equal(PadButton.Back, h.Menu.Settings.Controls[GameAction.Fullscreen].Pad);

        // One step down from Fullscreen is Popup1, and the choice stays in the pad column, so the
        // left face button clears that row's pad button.
        h.Tap(PadButton.DpadDown);
        h.Tap(PadButton.FaceLeft);
        Assert.Null(h.Menu.Settings.Controls[GameAction.Popup1].Pad);
        // With no wait open, the right face button goes back a page.
        h.Tap(PadButton.FaceRight);
        Assert.Equal(MenuPage.Settings, h.Menu.Page);
    }

    [Fact]
    public void ALongPageScrollsWithTheChoiceAndClicksLandOnTheRowShown()
    {
        using var h = new MenuHarness();
        OpenControls(h);
        // Without this the test could pass on a page that never needs to scroll.
        Assert.True(h.Layout.VisibleRows < h.Menu.Rows.Count, "the controls page is longer than a 720 p screen");

        ChooseRow(h, GameAction.Stats);
        // Layout is worked out anew at each read, so it is taken after the choice has moved; an
        // earlier copy would still show the top of the page.
        var layout = h.Layout;
        Assert.NotNull(layout.RectOf((int)GameAction.Stats));
        Assert.True(layout.FirstRow > 0);
        // A click on the Back row, shown at the bottom, leaves the page.
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        // Click works out the pointer's place from the scrolled layout, so a hit test that ignored
        // the scrolling would press a different row and stay on the page.
        h.Click(h.Menu.Rows.Count - 1);
        Assert.Equal(MenuPage.Settings, h.Menu.Page);
    }
}
