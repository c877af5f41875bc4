using System.Numerics;
using SandDollar.Desktop.Menu;
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Settings;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Menu;

/// <summary>The menu driven the way the window drives it: between two frames, on the input the world took at the last one.</summary>
internal sealed class MenuHarness : IDisposable
{
    public static readonly Vector2 Screen = new(1280, 720);

    public MenuHarness(GameSettings? settings = null)
    {
        World = TestWorlds.Create(Screen);
        Menu = new PauseMenu(settings ?? new GameSettings()) { SettingsChanged = s => Saved.Add(s), Cue = c => Cues.Add(c), PointerMiddleX = Screen.X / 2f };
        // The pointer rests off the panel unless a test moves it.
        World.Input.SetPointer(new Vector2(5, 5), false);
        Step();
    }

    public World World { get; }

    public PauseMenu Menu { get; }

    public List<GameSettings> Saved { get; } = [];

    public List<MenuCue> Cues { get; } = [];

    public MenuRequest Last { get; private set; }

    public List<MenuRequest> Requests { get; } = [];

    public MenuLayout Layout => MenuPainter.Layout(Menu, Screen);

    public void Step()
    {
        World.Step(1f / 60f);
        var layout = Layout;
        Menu.VisibleRows = layout.VisibleRows;
        Menu.ColumnAt = layout.ColumnAt;
        Last = Menu.Update(World.Input, World.Time.UnscaledDeltaTime, p => layout.RowAt(p, Screen.Y));
        Requests.Add(Last);
        World.IsPaused = Menu.IsOpen;
    }

    public void Tap(Key key)
    {
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        Step();
    }

    public void Tap(PadButton button)
    {
        World.Input.SetPadButton(button, true);
        Step();
        World.Input.SetPadButton(button, false);
        Step();
    }

    /// <summary>A click at the middle of a row, left or right of the panel's middle.</summary>
    public void Click(int row, bool leftHalf = false)
    {
        // A row scrolled away is brought into view first, as a player would with the keys.
        for (var i = 0; i < Menu.Rows.Count && Layout.RectOf(row) is null; i++)
        {
            Tap(row > Layout.FirstRow ? Key.Down : Key.Up);
        }

        var rect = Layout.RectOf(row)!.Value;
        var x = leftHalf ? rect.X + 10f : rect.X + rect.Width - 10f;
        var at = new Vector2(x, Screen.Y - (rect.Y + rect.Height / 2f));
        World.Input.SetPointer(at, false);
        Step();
        World.Input.SetPointer(at, true);
        Step();
        World.Input.SetPointer(at, false);
        Step();
    }

    public void Dispose() => World.Dispose();
}
