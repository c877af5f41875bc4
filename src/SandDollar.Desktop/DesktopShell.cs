using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Menu;
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Settings;
using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>
/// What the window adds around the game: the pause menu and the world's pause, the settings (read at
/// start, applied and written the moment they change), fullscreen on F11 and Alt+Enter, the frame
/// cap, and the window's size and place remembered between runs.
/// </summary>
internal sealed class DesktopShell : IHostStep
{
    private readonly World _world;
    private readonly FramePainter _painter;
    private readonly string _settingsPath;
    private readonly PauseMenu _menu;
    private readonly ControlsHint _hint;
    private GameSettings _settings;
    private WindowState? _windowed;
    private bool _hadFocus;
    private MenuLayout _layout;
    private bool _laidOut;
    private float _screenHeight;
    private readonly Func<Vector2, int> _rowAt;

    public DesktopShell(World world, FramePainter painter, string settingsPath, GameSettings settings)
    {
        _world = world;
        _painter = painter;
        _settingsPath = settingsPath;
        _settings = settings;
        _windowed = settings.Window;
        _menu = new PauseMenu(settings) { SettingsChanged = Change };
        _hint = new ControlsHint(settings.SeenControlsHint);
        _rowAt = p => _layout.RowAt(p, _screenHeight);
        _menu.ColumnAt = x => _layout.ColumnAt(x);
        _menu.BeachRows = BeachRows;
        ApplyControls(settings.Controls);
        ApplyLooks(settings);
        painter.PaintOver = screen =>
        {
            _hint.Draw(screen, painter.Fonts, _settings.Controls);
            MenuPainter.Draw(_menu, screen, painter.Fonts);
        };
    }

    public GameSettings Settings => _settings;

    /// <summary>Every beach of the level for the pause menu: its name, and where the player stands with it.</summary>
    private IEnumerable<MenuRow> BeachRows()
    {
        var services = Game.Infrastructure.AllServices.Container;
        if (services.Single<Game.Infrastructure.ISaveLoadService>() is not { } save || services.Single<Game.Infrastructure.IGameVariables>() is not { } wallet)
        {
            return [];
        }

        return Level.Beaches.Of(_world).Standings(save, wallet).Select(b => new MenuRow(b.Label, b.State));
    }

    public PauseMenu Menu => _menu;

    /// <summary>Set when the player chose Quit.</summary>
    public bool QuitChosen { get; private set; }

    /// <summary>Called whenever the settings change (the sound takes its volumes from here).</summary>
    public Action<GameSettings>? Changed { get; set; }

    /// <summary>Reads the settings file, logging each line that could not be used.</summary>
    public static GameSettings Load(string path)
    {
        var read = SettingsFile.Load(path);
        foreach (var problem in read.Problems)
        {
            DevLog.Line($"Settings: {problem}");
        }

        return read.Settings;
    }

    /// <summary>Where the window opens and how, before it exists.</summary>
    public static Placement Placement(GameSettings settings, LaunchOptions options)
    {
        var monitors = new List<MonitorArea>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        // A size asked for on the command line wins over the remembered one.
        var remembered = options.WindowSizeGiven ? null : settings.Window;
        return WindowPlacement.Fit(remembered, monitors, options.WindowWidth, options.WindowHeight, WindowRunner.MinWidth, WindowRunner.MinHeight);
    }

    /// <summary>
    /// Once the window is open: put it in place and apply every setting. <paramref name="frameCap"/>
    /// is the cap to start with: the settings' own, or the command line's when it asked for one
    /// (which holds until the player picks a cap in the menu, and is never written to the file).
    /// </summary>
    public void Start(Placement placement, int frameCap)
    {
        if (placement.X is { } x && placement.Y is { } y)
        {
            Raylib.SetWindowPosition(x, y);
        }

        _hadFocus = Raylib.IsWindowFocused();
        ApplyFrameCap(frameCap);
        _painter.ShowFrameCounter = _settings.ShowFrameCounter;
        if (_settings.Fullscreen)
        {
            RememberWindowed();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>
    /// Before each frame of the world: the menu, the pause and the window keys, read from the input
    /// the world took at its last frame (at <paramref name="screen"/>, that frame's size), so the
    /// pause they decide holds from the frame about to run and a key pressed in the open menu never
    /// reaches the game as a press.
    /// </summary>
    public void Frame(Vector2 screen)
    {
        var input = _world.Input;
        // Alt+Enter always works beside the chosen key; nothing acts while the controls page waits for a key.
        var fullscreenKey = _settings.Controls.Down(input, GameAction.Fullscreen)
            || (input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)));
        if (fullscreenKey && _menu.Capturing is null)
        {
            Change(_settings with { Fullscreen = !_settings.Fullscreen });
            _menu.Sync(_settings);
        }

        var focused = Raylib.IsWindowFocused();
        if (_hadFocus && !focused && _settings.PauseOnFocusLoss && !_menu.IsOpen)
        {
            DevLog.Line("The window lost focus: paused");
            _menu.Open();
        }

        _hadFocus = focused;
        // Only an open menu is pointed at; a closed one keeps the rows it last had.
        if (_menu.IsOpen || !_laidOut)
        {
            _layout = MenuPainter.Layout(_menu, screen);
            _laidOut = true;
        }

        _menu.VisibleRows = _layout.VisibleRows;

        _screenHeight = screen.Y;
        _menu.PointerMiddleX = screen.X / 2f;
        var request = _menu.Update(input, _world.Time.UnscaledDeltaTime, _rowAt);
        if (request == MenuRequest.Quit)
        {
            QuitChosen = true;
            FlushProgress();
        }
        else if (request == MenuRequest.ShowControlsNote)
        {
            _hint.ShowAgain();
        }

        _world.IsPaused = _menu.IsOpen;
        _painter.Overlay.TakesKeys = _menu.Capturing is null;
        _hint.Advance(_world.IsPaused ? 0f : _world.Time.DeltaTime, input, screen.Y);
        if (_hint.Started && !_settings.SeenControlsHint)
        {
            Change(_settings with { SeenControlsHint = true });
        }
        if (!_settings.Fullscreen && !Raylib.IsWindowMinimized())
        {
            RememberWindowed();
        }
    }

    /// <summary>The host loop's step before each frame; the run ends once the player chose Quit.</summary>
    public bool BeforeFrame(World world)
    {
        Frame(world.Screen.Size);
        return !QuitChosen;
    }

    /// <summary>Whether the pointer is over a menu row, for the pointing hand.</summary>
    public bool PointerOnMenuRow => _menu.IsOpen && _menu.HoveredRow >= 0;

    /// <summary>When the run ends: the window's last windowed place goes into the settings file.</summary>
    public void Stop()
    {
        if (_windowed != _settings.Window)
        {
            _settings = _settings with { Window = _windowed };
            SettingsFile.TrySave(_settingsPath, _settings);
        }
    }

    private void Change(GameSettings changed)
    {
        var before = _settings;
        _settings = changed;
        if (before.Fullscreen != changed.Fullscreen)
        {
            if (changed.Fullscreen)
            {
                RememberWindowed();
            }

            Raylib.ToggleBorderlessWindowed();
            if (!changed.Fullscreen && _windowed is { } w)
            {
                // Back where it was before, at the size it had.
                Raylib.SetWindowSize(w.Width, w.Height);
                if (w.X is { } x && w.Y is { } y)
                {
                    Raylib.SetWindowPosition(x, y);
                }
            }
        }

        if (before.FrameCap != changed.FrameCap)
        {
            ApplyFrameCap(changed.FrameCap);
        }

        _painter.ShowFrameCounter = changed.ShowFrameCounter;
        ApplyLooks(changed);
        if (!before.Controls.Equals(changed.Controls))
        {
            ApplyControls(changed.Controls);
        }

        _settings = _settings with { Window = _windowed };
        SettingsFile.TrySave(_settingsPath, _settings);
        Changed?.Invoke(_settings);
    }

    /// <summary>The interface and text scales and reduced motion, from the settings to the world and the painter.</summary>
    private void ApplyLooks(GameSettings settings)
    {
        _world.ReducedMotion = settings.ReducedMotion;
        _world.Screen.InterfaceScale = settings.InterfaceScale / 100f;
        _painter.TextScale = settings.TextScale / 100f;
        _hint.TextScale = settings.TextScale / 100f;
        _world.ColourVision = settings.ColourVision;
    }

    /// <summary>The chosen keys go to the walking axes, the overlays and the popup shortcuts.</summary>
    private void ApplyControls(ControlBindings controls)
    {
        _world.Input.Axes = controls.Axes;
        _painter.Overlay.Controls = controls;
        if (_painter.Shortcuts is { } shortcuts)
        {
            shortcuts.Controls = controls;
        }
    }

    private static void ApplyFrameCap(int cap)
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Waiting for the screen only when the cap is at or above its rate; else the cap could not be kept.
        if (cap != 0 && refresh > 0 && cap >= refresh)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        // The game keeps the cap itself, polling the input while it waits (see FramePacer).
        Raylib.SetTargetFPS(0);
        Input.FramePacer.Cap = cap;
    }

    private void RememberWindowed()
    {
        var position = Raylib.GetWindowPosition();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width < CommandLine.MinWindowSide || height < CommandLine.MinWindowSide)
        {
            return;
        }

        var (x, y, monitor) = ((int)position.X, (int)position.Y, Math.Max(0, Raylib.GetCurrentMonitor()));
        if (_windowed is { } known && known.X == x && known.Y == y && known.Width == width && known.Height == height && known.Monitor == monitor)
        {
            // Asked every frame and almost always the same: a new record only when the window moved.
            return;
        }

        _windowed = new WindowState(x, y, width, height, monitor);
    }

    private void FlushProgress()
    {
        try
        {
            _world.Preferences.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DevLog.Error($"Could not write progress on the way out: {e.Message}");
        }
    }
}
