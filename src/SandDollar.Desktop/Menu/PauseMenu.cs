using System.Numerics;
using SandDollar.Desktop.Settings;
using SandDollar.Engine;

namespace SandDollar.Desktop.Menu;

internal enum MenuPage
{
    Closed,
    Main,
    Settings,
    HowToPlay,
}

/// <summary>What the menu asks of the game after a frame.</summary>
internal enum MenuRequest
{
    None,
    Quit,
}

/// <summary>What the menu sounds like after a frame: its choice moved, or something was pressed (a page, a setting, back).</summary>
internal enum MenuCue
{
    Move,
    Press,
}

/// <summary>One line of the menu: a label, and the value it shows when it is a setting.</summary>
internal readonly record struct MenuRow(string Label, string? Value);

/// <summary>
/// The pause menu: Esc or the pad's Start opens it over the paused game, with Resume, Settings, How to
/// play and Quit. Up and down (keys, d-pad) choose a line, left and right change a setting, Enter,
/// Space or the pad's lower face button press it, Esc or the pad's right face button go back; the
/// pointer chooses by hovering and presses by clicking. It holds no drawing: the painter reads
/// <see cref="Rows"/>, <see cref="Selected"/>, <see cref="PressedRow"/> and <see cref="Openness"/>.
/// </summary>
internal sealed class PauseMenu
{
    public const float VolumeStep = 0.1f;

    /// <summary>How long the panel takes to come in, in real seconds.</summary>
    public const float OpenSeconds = 0.18f;

    public static readonly string[] HowToPlay =
    [
        "Walk with W A S D, the arrow keys, the pad's left stick,",
        "or press anywhere and drag the on-screen stick.",
        "Stand by a machine to stack what it makes on your back;",
        "walk to the visitors to give it to them, and pick up their coins.",
        "Stand on a price to pay for new machines and upgrades.",
        "Number keys or the pad's face buttons press a popup's buttons.",
        "F11 or Alt+Enter: fullscreen.   Esc or Start: this menu.",
    ];

    private static readonly MenuRow[] MainRows = [new("Resume", null), new("Settings", null), new("How to play", null), new("Quit", null)];
    private static readonly MenuRow[] HowToRows = [new("Back", null)];

    private readonly List<MenuRow> _rows = new(12);
    private GameSettings _settings;
    private Vector2 _pointerAt = new(float.NaN);
    private int _pressStart = -1;
    private PadButton? _stickHeld;

    public PauseMenu(GameSettings settings)
    {
        _settings = settings;
        Rebuild();
    }

    public MenuPage Page { get; private set; } = MenuPage.Closed;

    public bool IsOpen => Page != MenuPage.Closed;

    public GameSettings Settings => _settings;

    public IReadOnlyList<MenuRow> Rows => _rows;

    public int Selected { get; private set; }

    /// <summary>The row a held click began on, while the pointer is still over it; -1 otherwise.</summary>
    public int PressedRow { get; private set; } = -1;

    /// <summary>The row under the pointer, or -1; the window shows a pointing hand over it.</summary>
    public int HoveredRow { get; private set; } = -1;

    /// <summary>0 closed .. 1 fully open, eased in on real time.</summary>
    public float Openness { get; private set; }

    /// <summary>Called with the new settings whenever a setting changes.</summary>
    public Action<GameSettings>? SettingsChanged { get; set; }

    /// <summary>Called once after a frame in which the player moved the choice or pressed something; a changed volume is heard at its new level.</summary>
    public Action<MenuCue>? Cue { get; set; }

    public void Open()
    {
        if (!IsOpen)
        {
            Go(MenuPage.Main);
        }
    }

    public void Close()
    {
        Page = MenuPage.Closed;
        PressedRow = HoveredRow = _pressStart = -1;
        Openness = 0f;
    }

    /// <summary>Takes another copy of the settings (changed elsewhere, such as F11) without calling back.</summary>
    public void Sync(GameSettings settings)
    {
        _settings = settings;
        Rebuild();
    }

    /// <summary>
    /// One frame of the menu: <paramref name="rowAt"/> tells which row a pointer position (engine
    /// coordinates) lands on, or -1, from the painter's layout.
    /// </summary>
    public MenuRequest Update(InputState input, float realDelta, Func<Vector2, int> rowAt)
    {
        var (page, selected, settings) = (Page, Selected, _settings);
        var request = Step(input, realDelta, rowAt);
        if (Page != page || !ReferenceEquals(settings, _settings) || request != MenuRequest.None)
        {
            Cue?.Invoke(MenuCue.Press);
        }
        else if (Selected != selected && IsOpen)
        {
            Cue?.Invoke(MenuCue.Move);
        }

        return request;
    }

    private MenuRequest Step(InputState input, float realDelta, Func<Vector2, int> rowAt)
    {
        if (!IsOpen)
        {
            if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start))
            {
                Open();
            }

            return MenuRequest.None;
        }

        Openness = MathF.Min(1f, Openness + realDelta / OpenSeconds);
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || input.GetPadButtonDown(PadButton.FaceRight))
        {
            Back(closeFromMain: !input.GetPadButtonDown(PadButton.FaceRight) || Page != MenuPage.Main);
            return MenuRequest.None;
        }

        var step = 0;
        var flick = StickFlick(input.GamepadStick);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadButtonDown(PadButton.DpadUp) || flick == PadButton.DpadUp)
        {
            Selected = (Selected + _rows.Count - 1) % _rows.Count;
        }
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadButtonDown(PadButton.DpadDown) || flick == PadButton.DpadDown)
        {
            Selected = (Selected + 1) % _rows.Count;
        }
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadButtonDown(PadButton.DpadLeft) || flick == PadButton.DpadLeft)
        {
            step = -1;
        }
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadButtonDown(PadButton.DpadRight) || flick == PadButton.DpadRight)
        {
            step = 1;
        }

        if (step != 0 && Page == MenuPage.Settings)
        {
            Change(Selected, step);
            return MenuRequest.None;
        }

        // Alt+Enter is the fullscreen key, not a press of the chosen row.
        var enter = input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt);
        if (enter || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.FaceDown))
        {
            return Press(Selected, 1);
        }

        return HandlePointer(input, rowAt);
    }

    private MenuRequest HandlePointer(InputState input, Func<Vector2, int> rowAt)
    {
        var row = rowAt(input.PointerPosition);
        HoveredRow = row;
        // Only a pointer that moves takes the choice from the keys: one resting where a new page's
        // rows appear does not.
        var moved = input.PointerPosition != _pointerAt;
        _pointerAt = input.PointerPosition;
        if (row >= 0 && moved && !input.PointerHeld)
        {
            Selected = row;
        }

        if (input.PointerDown)
        {
            _pressStart = row;
        }

        // Shown pressed only while the pointer stays on the row the press began on.
        PressedRow = input.PointerHeld && row == _pressStart ? row : -1;
        if (input.PointerUp)
        {
            var start = _pressStart;
            _pressStart = -1;
            if (start >= 0 && start == row)
            {
                Selected = row;
                // On a volume, a click left of the middle turns it down; anywhere else steps it on.
                var step = input.PointerPosition.X < PointerMiddleX ? -1 : 1;
                return Press(row, step);
            }
        }

        return MenuRequest.None;
    }

    /// <summary>Past this the pad's stick counts as pushed one way, like its d-pad; it must come back inside <see cref="StickRelease"/> to push again.</summary>
    public const float StickPush = 0.6f;

    public const float StickRelease = 0.3f;

    /// <summary>The d-pad direction the stick was pushed to this frame, or null.</summary>
    private PadButton? StickFlick(Vector2 stick)
    {
        if (_stickHeld is not null)
        {
            if (stick.Length() < StickRelease)
            {
                _stickHeld = null;
            }

            return null;
        }

        if (stick.Length() < StickPush)
        {
            return null;
        }

        // The stick's y grows upwards.
        _stickHeld = MathF.Abs(stick.Y) >= MathF.Abs(stick.X)
            ? stick.Y > 0f ? PadButton.DpadUp : PadButton.DpadDown
            : stick.X > 0f ? PadButton.DpadRight : PadButton.DpadLeft;
        return _stickHeld;
    }

    /// <summary>The screen x that splits a row into its turn-down and turn-up halves; set by the painter's layout.</summary>
    public float PointerMiddleX { get; set; }

    private MenuRequest Press(int row, int step)
    {
        switch (Page)
        {
            case MenuPage.Main:
                switch (row)
                {
                    case 0:
                        Close();
                        break;
                    case 1:
                        Go(MenuPage.Settings);
                        break;
                    case 2:
                        Go(MenuPage.HowToPlay);
                        break;
                    case 3:
                        return MenuRequest.Quit;
                }

                break;
            case MenuPage.Settings when row == _rows.Count - 1:
            case MenuPage.HowToPlay:
                Go(MenuPage.Main);
                break;
            case MenuPage.Settings:
                Change(row, step);
                break;
        }

        return MenuRequest.None;
    }

    private void Back(bool closeFromMain)
    {
        if (Page == MenuPage.Main)
        {
            if (closeFromMain)
            {
                Close();
            }
        }
        else
        {
            Go(MenuPage.Main);
        }
    }

    private void Change(int row, int step)
    {
        var s = _settings;
        var changed = row switch
        {
            0 => s with { MasterVolume = StepVolume(s.MasterVolume, step) },
            1 => s with { MusicVolume = StepVolume(s.MusicVolume, step) },
            2 => s with { EffectsVolume = StepVolume(s.EffectsVolume, step) },
            3 => s with { SeaVolume = StepVolume(s.SeaVolume, step) },
            4 => s with { Rumble = !s.Rumble },
            5 => s with { Fullscreen = !s.Fullscreen },
            6 => s with { FrameCap = GameSettings.NextFrameCap(s.FrameCap, step) },
            7 => s with { ShowFrameCounter = !s.ShowFrameCounter },
            8 => s with { PauseOnFocusLoss = !s.PauseOnFocusLoss },
            _ => s,
        };
        if (changed == s)
        {
            return;
        }

        _settings = changed;
        Rebuild();
        SettingsChanged?.Invoke(changed);
    }

    private static float StepVolume(float volume, int step) => Math.Clamp(MathF.Round(volume / VolumeStep + step) * VolumeStep, 0f, 1f);

    private void Go(MenuPage page)
    {
        var previous = Page;
        Page = page;
        Selected = page == MenuPage.Main && previous is MenuPage.Settings ? 1 : page == MenuPage.Main && previous is MenuPage.HowToPlay ? 2 : 0;
        PressedRow = _pressStart = -1;
        if (previous == MenuPage.Closed)
        {
            Openness = 0f;
        }

        Rebuild();
    }

    private void Rebuild()
    {
        _rows.Clear();
        switch (Page)
        {
            case MenuPage.Settings:
                var s = _settings;
                _rows.Add(new("Master volume", Volume(s.MasterVolume)));
                _rows.Add(new("Music volume", Volume(s.MusicVolume)));
                _rows.Add(new("Effects volume", Volume(s.EffectsVolume)));
                _rows.Add(new("Sea volume", Volume(s.SeaVolume)));
                _rows.Add(new("Rumble", OnOff(s.Rumble)));
                _rows.Add(new("Fullscreen", OnOff(s.Fullscreen)));
                _rows.Add(new("Frame cap", GameSettings.FrameCapText(s.FrameCap)));
                _rows.Add(new("Show frame counter", OnOff(s.ShowFrameCounter)));
                _rows.Add(new("Pause when the window loses focus", OnOff(s.PauseOnFocusLoss)));
                _rows.Add(new("Back", null));
                break;
            case MenuPage.HowToPlay:
                _rows.AddRange(HowToRows);
                break;
            default:
                _rows.AddRange(MainRows);
                break;
        }

        Selected = Math.Clamp(Selected, 0, _rows.Count - 1);
    }

    /// <summary>A volume as its place and as what it is heard as: "80%  -4.8 dB", "0%  off".</summary>
    private static string Volume(float volume) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f):0}%  {(GameSettings.SliderDb(volume) is { } db ? $"{db:0.0} dB" : "off")}");

    private static string OnOff(bool on) => on ? "on" : "off";
}
