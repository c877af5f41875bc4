/*
 * Drives the pause menu through a MenuHarness, which holds a world, a menu and the lists of what
 * the menu saved, asked for and sounded. Each test but the layout one builds its own harness,
 * opens the menu with Escape or Start, sends input and reads back the page, rows and settings.
 * Where input has to be held or moved, the test sets it on the world's input and steps the frames
 * itself. Row numbers follow the order on the page, so adding or moving a row changes what these
 * tests press.
 */
using System.Numerics;
using SandDollar.Desktop.Menu;
using SandDollar.Desktop.Settings;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Menu;

public sealed class PauseMenuTests
{
    private static readonly Vector2 Screen = MenuHarness.Screen;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeOrStartPausesTheWorldAndAgainResumesIt(bool pad)
    {
        using var h = new MenuHarness();
        var time = h.World.Time.Time;

        if (pad)
        {
            h.Tap(PadButton.Start);
        }
        else
        {
            h.Tap(Key.Escape);
        }

        Assert.Equal(MenuPage.Main, h.Menu.Page);
        for (var i = 0; i < 30; i++)
        {
            h.Step();
        }

        Assert.True(h.World.IsPaused);
        // Of the opening tap and the thirty steps after it, the world's clock counts a single
        // frame of 1/60 s. A pause that leaked would add up to thirty more, about half a second.
        Assert.Equal(time + 1.0 / 60.0, h.World.Time.Time, 6);
        // The opening reaches its full 1 during those same steps, so it cannot run on the world's
        // halted clock.
        Assert.Equal(1f, h.Menu.Openness);
        if (pad)
        {
            h.Tap(PadButton.Start);
        }
        else
        {
            h.Tap(Key.Escape);
        }

        Assert.False(h.Menu.IsOpen);
        Assert.False(h.World.IsPaused);
    }

    [Fact]
    public void KeysWalkThePagesAndChangeSettingsAtOnce()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.Equal(MenuPage.Settings, h.Menu.Page);

        // Row 0 is chosen on entering the page, and one step down takes the master volume from 1.0
        // to 0.9.
        h.Tap(Key.Left);
        Assert.Equal(0.9f, h.Saved[^1].MasterVolume, 3);
        // Six rows down is the frame cap, and two steps right bring it to 0. One row up from there
        // is fullscreen, which Space switches.
        for (var i = 0; i < 6; i++)
        {
            h.Tap(Key.Down);
        }

        h.Tap(Key.Right);
        h.Tap(Key.Right);
        Assert.Equal(0, h.Saved[^1].FrameCap);
        h.Tap(Key.Up);
        h.Tap(Key.Space);
        Assert.True(h.Saved[^1].Fullscreen);
        // One save for each change: Left, Right, Right and Space. Moving between rows saves
        // nothing.
        Assert.Equal(4, h.Saved.Count);

        h.Tap(Key.Escape);
        Assert.Equal(MenuPage.Main, h.Menu.Page);
        // Going back lands on the row that opened the page, not on the top one.
        Assert.Equal(1, h.Menu.Selected);
        h.Tap(Key.Escape);
        Assert.False(h.Menu.IsOpen);
    }

    [Fact]
    public void ThePadMovesWithItsDpadPressesWithItsLowerButtonAndGoesBackWithItsRightOne()
    {
        using var h = new MenuHarness();
        h.Tap(PadButton.Start);
        h.Tap(PadButton.DpadDown);
        h.Tap(PadButton.DpadDown);
        h.Tap(PadButton.FaceDown);
        Assert.Equal(MenuPage.HowToPlay, h.Menu.Page);

        h.Tap(PadButton.FaceRight);
        Assert.Equal(MenuPage.Main, h.Menu.Page);
        // On the first page the back button stays put; Start or Resume leaves.
        h.Tap(PadButton.FaceRight);
        Assert.True(h.Menu.IsOpen);
        // Going back kept row 2 chosen, so the choice runs 2, 1, 0 and then the last row. Merely
        // landing on Quit must not ask for it.
        h.Tap(PadButton.DpadUp);
        h.Tap(PadButton.DpadUp);
        h.Tap(PadButton.DpadUp);
        Assert.DoesNotContain(MenuRequest.Quit, h.Requests);
        // Three up from How to play wraps round to Quit.
        h.Tap(PadButton.FaceDown);
        Assert.Contains(MenuRequest.Quit, h.Requests);
    }

    [Fact]
    public void ThePadsStickFlicksThroughTheRowsOneAtATime()
    {
        using var h = new MenuHarness();
        h.Tap(PadButton.Start);

        // Held down for many frames: one step, not one a frame.
        h.World.Input.GamepadStick = new Vector2(0.1f, -0.9f);
        for (var i = 0; i < 20; i++)
        {
            h.Step();
        }

        Assert.Equal(1, h.Menu.Selected);
        // The stick has to come back to the middle before a second flick counts; without this step
        // the choice would stay on row 1.
        h.World.Input.GamepadStick = Vector2.Zero;
        h.Step();
        h.World.Input.GamepadStick = new Vector2(0f, -0.8f);
        h.Step();
        Assert.Equal(2, h.Menu.Selected);
    }

    [Fact]
    public void HowToPlayShowsTheControlsNoteAgainAndClosesTheMenu()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.Equal(MenuPage.HowToPlay, h.Menu.Page);
        Assert.Equal("Show the controls note", h.Menu.Rows[0].Label);

        h.Tap(Key.Enter);
        Assert.Contains(MenuRequest.ShowControlsNote, h.Requests);
        Assert.False(h.Menu.IsOpen);
    }

    [Fact]
    public void ReducedMotionIsASwitchOnTheSettingsPage()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        h.Click(1);
        Assert.Equal("Reduced motion", h.Menu.Rows[PauseMenu.ReducedMotionRow].Label);
        Assert.Equal("Controls", h.Menu.Rows[PauseMenu.ControlsRow].Label);

        h.Click(PauseMenu.ReducedMotionRow);
        Assert.True(Assert.Single(h.Saved).ReducedMotion);

        // The scales step by a quarter between 75 and 200 %, and stop at the ends.
        Assert.Equal("Interface scale", h.Menu.Rows[PauseMenu.InterfaceScaleRow].Label);
        // From 75 to 200 is five steps, so six clicks reach the upper stop from any start in the
        // range. Two clicks on the left half likewise reach 75 from 125 or below.
        for (var i = 0; i < 6; i++)
        {
            h.Click(PauseMenu.InterfaceScaleRow);
        }

        h.Click(PauseMenu.TextScaleRow, leftHalf: true);
        h.Click(PauseMenu.TextScaleRow, leftHalf: true);
        Assert.Equal(200, h.Menu.Settings.InterfaceScale);
        Assert.Equal(75, h.Menu.Settings.TextScale);
    }

    /// <summary>
    /// Row 0 closes the menu when pressed, so a menu still open shows that Enter was ignored while
    /// Alt was held.
    /// </summary>
    [Fact]
    public void AltEnterDoesNotPressTheChosenRow()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        h.World.Input.SetKey(Key.LeftAlt, true);
        h.Tap(Key.Enter);

        Assert.True(h.Menu.IsOpen);
    }

    [Fact]
    public void ClicksPressRowsAndTurnVolumesDownOnTheLeftHalf()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        h.Click(1);
        Assert.Equal(MenuPage.Settings, h.Menu.Page);

        h.Click(2, leftHalf: true);
        h.Click(1);
        h.Click(4);
        Assert.Equal(0.7f, h.Menu.Settings.EffectsVolume, 3);
        Assert.Equal(0.9f, h.Menu.Settings.MusicVolume, 3);
        Assert.False(h.Menu.Settings.Rumble);

        // The last row leads back to the first page, whatever the number of settings; row 0 there
        // resumes the world.
        h.Click(h.Menu.Rows.Count - 1);
        h.Click(0);
        Assert.False(h.Menu.IsOpen);
        Assert.False(h.World.IsPaused);
    }

    [Fact]
    public void APressDraggedOffItsRowDoesNothing()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        var layout = h.Layout;
        // The layout measures y from the opposite edge to the pointer, so the row's centre is
        // flipped: on a screen 720 high, a centre at 200 is pointed at with 520.
        Vector2 Middle(int row) => new(Screen.X / 2f, Screen.Y - layout.RowRects[row].Center.Y);

        h.World.Input.SetPointer(Middle(0), true);
        h.Step();
        Assert.Equal(0, h.Menu.PressedRow);
        h.World.Input.SetPointer(Middle(3), true);
        h.Step();
        Assert.Equal(-1, h.Menu.PressedRow);
        h.World.Input.SetPointer(Middle(3), false);
        h.Step();

        Assert.True(h.Menu.IsOpen);
        Assert.Equal(MenuRequest.None, h.Last);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 900)]
    [InlineData(3840, 2160)]
    public void TheMenuFitsTheWindowAndItsTextStaysReadable(int width, int height)
    {
        var screen = new Vector2(width, height);
        // Each pair is a number of rows and a number of text lines. The last takes its count from
        // the real How to play text, so a longer text is tested too.
        foreach (var (rows, lines) in new[] { (4, 0), (11, 0), (1, PauseMenu.HowToPlay.Length) })
        {
            var layout = MenuLayout.For(screen, rows, lines);
            Assert.True(layout.Panel.X >= 0 && layout.Panel.X + layout.Panel.Width <= width);
            Assert.True(layout.Panel.Y >= 0 && layout.Panel.Y + layout.Panel.Height <= height);
            var last = layout.RowRects[^1];
            Assert.True(last.Y + last.Height <= layout.Panel.Y + layout.Panel.Height, $"rows run out of the panel at {width}x{height}");
            Assert.True(layout.RowHeight * 0.5f >= 16f);
        }
    }

    [Fact]
    public void TheMenuSoundsOnceForEachMoveAndEachPressAndNotWhenNothingHappens()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        // At the top already: turning the master volume up changes nothing and says nothing.
        h.Tap(Key.Right);
        h.Tap(Key.Left);
        h.Tap(Key.Down);
        for (var i = 0; i < 10; i++)
        {
            h.Step();
        }

        h.Tap(Key.Escape);

        // Escape, Down, Enter, Left, Down and Escape sound in that order; Right at full volume and
        // the ten idle frames add nothing.
        Assert.Equal([MenuCue.Press, MenuCue.Move, MenuCue.Press, MenuCue.Press, MenuCue.Move, MenuCue.Press], h.Cues);
        Assert.Equal(0.9f, h.Saved.Single().MasterVolume, 3);
    }

    [Fact]
    public void TheSeaHasItsOwnVolumeInTheMenu()
    {
        using var h = new MenuHarness();
        h.Tap(Key.Escape);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        // The row is found by its label, so it may move on the page; the taps then count down to
        // it from row 0.
        var sea = h.Menu.Rows.ToList().FindIndex(r => r.Label == "Sea volume");
        for (var i = 0; i < sea; i++)
        {
            h.Tap(Key.Down);
        }

        h.Tap(Key.Left);

        Assert.Equal(new GameSettings().SeaVolume - PauseMenu.VolumeStep, h.Saved.Single().SeaVolume, 3);
        Assert.Equal(new GameSettings().MusicVolume, h.Saved.Single().MusicVolume);
        Assert.Equal("70%  -7.2 dB", h.Menu.Rows[sea].Value);
    }
}
