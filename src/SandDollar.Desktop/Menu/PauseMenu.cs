using System.Numerics;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Settings;
using SandDollar.Engine;

namespace SandDollar.Desktop.Menu;

internal enum MenuPage
{
    Closed,
    Main,
    Settings,
    HowToPlay,
    Controls,
    Beaches,
}

/// <summary>What the menu asks of the game after a frame.</summary>
internal enum MenuRequest
{
    None,
    Quit,

    /// <summary>The player asked for the note of the controls again (it shows once the menu closes).</summary>
    ShowControlsNote,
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
/// The pause menu: the pause keys (Esc or the pad's Start unless the player chose others) open it over
/// the paused game, with Resume, Settings, How to play and Quit. Up and down (the arrow keys, the
/// walking keys, the d-pad, the stick) choose a line, left and right change a setting, Enter, Space or
/// the pad's lower face button press it, Esc, the pause keys or the pad's right face button go back;
/// the pointer chooses by hovering and presses by clicking. The settings lead to the controls page,
/// where a key or pad button is chosen by pressing it. It holds no drawing: the painter reads
/// <see cref="Rows"/>, <see cref="Selected"/>, <see cref="PressedRow"/> and <see cref="Openness"/>.
/// </summary>
internal sealed class PauseMenu
{
    public const float VolumeStep = 0.1f;

    /// <summary>How long the panel takes to come in, in real seconds.</summary>
    public const float OpenSeconds = 0.18f;

    public static readonly string[] HowToPlay =
    [
        "Walk with the walking keys, the pad's d-pad or left stick,",
        "or press anywhere and drag the on-screen stick.",
        "Stand by a machine to stack what it makes on your back;",
        "walk to the visitors to give it to them, and pick up their coins.",
        "Stand on a price to pay for new machines and upgrades.",
        "The popup keys or the pad's face buttons press a popup's buttons.",
        "Settings, Controls: every key and button, and changing them.",
    ];

    private static readonly MenuRow[] MainRows = [new("Resume", null), new("Settings", null), new("How to play", null), new("Beaches", null), new("Quit", null)];
    private static readonly MenuRow[] HowToRows = [new("Show the controls note", null), new("Back", null)];

    /// <summary>On the settings page, the rows after the nine of sound, video and the window.</summary>
    public const int InterfaceScaleRow = 9;

    public const int TextScaleRow = 10;

    public const int ColourVisionRow = 11;

    public const int ReducedMotionRow = 12;

    /// <summary>On the settings page, the row that opens the controls page (Back follows it).</summary>
    public const int ControlsRow = 13;

    /// <summary>On the controls page, after one row for each action.</summary>
    public static readonly int RestoreDefaultsRow = ControlBindings.Actions.Length;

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

    /// <summary>On the controls page: the chosen cell of a row, 0 and 1 the keys, 2 the pad button.</summary>
    public int Column { get; private set; }

    /// <summary>The cell waiting for a key or a button to be pressed, or null.</summary>
    public (GameAction Action, int Column)? Capturing { get; private set; }

    /// <summary>What the controls page says under its rows: what to press, or why a key was refused.</summary>
    public string Notice { get; private set; } = string.Empty;

    /// <summary>The first row shown on a page longer than the screen.</summary>
    public int FirstRow { get; private set; }

    /// <summary>How many rows the painter's layout shows at once; set by the window each frame.</summary>
    public int VisibleRows { get; set; } = int.MaxValue;

    /// <summary>The cell column under a pointer x on the controls page, or -1; set from the painter's layout.</summary>
    public Func<float, int>? ColumnAt { get; set; }

    private ControlBindings Controls => _settings.Controls;

    /// <summary>0 closed .. 1 fully open, eased in on real time.</summary>
    public float Openness { get; private set; }

    /// <summary>The beaches page's lines (each beach, where the player is and how far it stands), asked for each time the page opens.</summary>
    public Func<IEnumerable<MenuRow>>? BeachRows { get; set; }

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
            if (Controls.Down(input, GameAction.Pause))
            {
                Open();
            }

            return MenuRequest.None;
        }

        Openness = MathF.Min(1f, Openness + realDelta / OpenSeconds);
        if (Capturing is { } capturing)
        {
            Capture(input, capturing.Action, capturing.Column);
            return MenuRequest.None;
        }

        var backByPad = input.GetPadButtonDown(PadButton.FaceRight);
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || backByPad || Controls.Down(input, GameAction.Pause))
        {
            Back(closeFromMain: !backByPad || Page != MenuPage.Main);
            return MenuRequest.None;
        }

        var step = 0;
        var flick = StickFlick(input.GamepadStick);
        if (Pushed(input, Key.Up, PadButton.DpadUp, GameAction.WalkUp) || flick == PadButton.DpadUp)
        {
            Select((Selected + _rows.Count - 1) % _rows.Count);
        }
        else if (Pushed(input, Key.Down, PadButton.DpadDown, GameAction.WalkDown) || flick == PadButton.DpadDown)
        {
            Select((Selected + 1) % _rows.Count);
        }
        else if (Pushed(input, Key.Left, PadButton.DpadLeft, GameAction.WalkLeft) || flick == PadButton.DpadLeft)
        {
            step = -1;
        }
        else if (Pushed(input, Key.Right, PadButton.DpadRight, GameAction.WalkRight) || flick == PadButton.DpadRight)
        {
            step = 1;
        }

        if (step != 0 && Page == MenuPage.Settings)
        {
            Change(Selected, step);
            return MenuRequest.None;
        }

        if (step != 0 && Page == MenuPage.Controls)
        {
            Column = Math.Clamp(Column + step, 0, ControlBindings.PadSlot);
            return MenuRequest.None;
        }

        if (Page == MenuPage.Controls && Selected < RestoreDefaultsRow && (input.GetKeyDown(Key.Backspace) || input.GetPadButtonDown(PadButton.FaceLeft)))
        {
            Clear(ControlBindings.Actions[Selected], Column);
            return MenuRequest.None;
        }

        if (input.ScrollWheel != 0f && _rows.Count > VisibleRows)
        {
            FirstRow = Math.Clamp(FirstRow - Math.Sign(input.ScrollWheel), 0, _rows.Count - VisibleRows);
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
            if (Page == MenuPage.Controls && ColumnAt?.Invoke(input.PointerPosition.X) is >= 0 and var column)
            {
                Column = column;
            }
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
                if (Page == MenuPage.Controls && ColumnAt?.Invoke(input.PointerPosition.X) is >= 0 and var column)
                {
                    Column = column;
                }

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
                        Go(MenuPage.Beaches);
                        break;
                    case 4:
                        return MenuRequest.Quit;
                }

                break;
            case MenuPage.HowToPlay when row == 0:
                Close();
                return MenuRequest.ShowControlsNote;
            case MenuPage.Settings when row == _rows.Count - 1:
            case MenuPage.Beaches when row == _rows.Count - 1:
            case MenuPage.HowToPlay:
                Go(MenuPage.Main);
                break;
            case MenuPage.Settings when row == ControlsRow:
                Go(MenuPage.Controls);
                break;
            case MenuPage.Settings:
                Change(row, step);
                break;
            case MenuPage.Controls when row == _rows.Count - 1:
                Go(MenuPage.Settings);
                break;
            case MenuPage.Controls when row == RestoreDefaultsRow:
                SetControls(ControlBindings.Defaults, "Every control is back to its default");
                break;
            case MenuPage.Controls:
                Capturing = (ControlBindings.Actions[row], Column);
                Notice = Column == ControlBindings.PadSlot
                    ? $"Press a pad button for {ControlBindings.Label(ControlBindings.Actions[row])} (Start or Esc cancels)"
                    : $"Press a key for {ControlBindings.Label(ControlBindings.Actions[row])} (Esc or the pad's Start cancels)";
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
            Go(Page == MenuPage.Controls ? MenuPage.Settings : MenuPage.Main);
        }
    }

    /// <summary>An arrow key, the d-pad, or the walking keys and button the player chose.</summary>
    private bool Pushed(InputState input, Key arrow, PadButton dpad, GameAction walk) =>
        input.GetKeyDown(arrow) || input.GetPadButtonDown(dpad) || Controls.Down(input, walk);

    private void Select(int row)
    {
        Selected = row;
        // Keys and the pad scroll a long page along with the choice.
        if (Selected < FirstRow)
        {
            FirstRow = Selected;
        }
        else if (Selected >= FirstRow + VisibleRows)
        {
            FirstRow = Selected - VisibleRows + 1;
        }
    }

    /// <summary>While a cell waits: the first key (for a key cell) or pad button (for the pad cell) pressed is taken.</summary>
    private void Capture(InputState input, GameAction action, int column)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || input.PointerDown)
        {
            Capturing = null;
            Notice = string.Empty;
            return;
        }

        string refusal;
        ControlBindings? changed;
        if (column == ControlBindings.PadSlot)
        {
            if (FirstPadButtonDown(input) is not { } button)
            {
                if (FirstKeyDown(input) is not null)
                {
                    Notice = "This column takes a pad button; a key goes in the two on its left";
                }

                return;
            }

            changed = Controls.TryBindPad(action, button, out refusal);
        }
        else
        {
            if (FirstKeyDown(input) is not { } key)
            {
                if (FirstPadButtonDown(input) is not null)
                {
                    Notice = "This column takes a key; a pad button goes in the one on its right";
                }

                return;
            }

            changed = Controls.TryBindKey(action, column, key, out refusal);
        }

        if (changed is null)
        {
            // Still waiting: another key may be pressed at once.
            Notice = refusal;
            return;
        }

        Capturing = null;
        SetControls(changed, string.Empty);
    }

    private static Key? FirstKeyDown(InputState input)
    {
        foreach (var key in ControlKeys)
        {
            if (input.GetKeyDown(key))
            {
                return key;
            }
        }

        return null;
    }

    private static PadButton? FirstPadButtonDown(InputState input)
    {
        foreach (var button in PadButtons)
        {
            if (button != PadButton.Start && input.GetPadButtonDown(button))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Every key that can be chosen: all but none and Escape, which cancels the choosing.</summary>
    private static readonly Key[] ControlKeys = Array.FindAll(Enum.GetValues<Key>(), k => k is not Key.None and not Key.Escape);

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private void Clear(GameAction action, int column)
    {
        if (Controls.TryClear(action, column, out var refusal) is { } changed)
        {
            SetControls(changed, string.Empty);
        }
        else
        {
            Notice = refusal;
        }
    }

    private void SetControls(ControlBindings controls, string notice)
    {
        Notice = notice;
        if (controls.Equals(_settings.Controls))
        {
            return;
        }

        _settings = _settings with { Controls = controls };
        Rebuild();
        SettingsChanged?.Invoke(_settings);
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
            InterfaceScaleRow => s with { InterfaceScale = GameSettings.NextScale(s.InterfaceScale, step) },
            TextScaleRow => s with { TextScale = GameSettings.NextScale(s.TextScale, step) },
            ColourVisionRow => s with { ColourVision = (Engine.ColourVision)(((int)s.ColourVision + step + 4) % 4) },
            ReducedMotionRow => s with { ReducedMotion = !s.ReducedMotion },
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
        Selected = (page, previous) switch
        {
            (MenuPage.Main, MenuPage.Settings) => 1,
            (MenuPage.Main, MenuPage.HowToPlay) => 2,
            (MenuPage.Main, MenuPage.Beaches) => 3,
            (MenuPage.Settings, MenuPage.Controls) => ControlsRow,
            _ => 0,
        };
        PressedRow = _pressStart = -1;
        FirstRow = 0;
        Column = 0;
        Capturing = null;
        Notice = string.Empty;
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
                _rows.Add(new("Interface scale", $"{s.InterfaceScale}%"));
                _rows.Add(new("Text scale", $"{s.TextScale}%"));
                _rows.Add(new("Colour vision", Rendering.CuePalette.Text(s.ColourVision)));
                _rows.Add(new("Reduced motion", OnOff(s.ReducedMotion)));
                _rows.Add(new("Controls", null));
                _rows.Add(new("Back", null));
                break;
            case MenuPage.Controls:
                foreach (var action in ControlBindings.Actions)
                {
                    _rows.Add(new(ControlBindings.Label(action), null));
                }

                _rows.Add(new("Restore defaults", null));
                _rows.Add(new("Back", null));
                break;
            case MenuPage.HowToPlay:
                _rows.AddRange(HowToRows);
                break;
            case MenuPage.Beaches:
                _rows.AddRange(BeachRows?.Invoke() ?? []);
                _rows.Add(new("Back", null));
                break;
            default:
                _rows.AddRange(MainRows);
                break;
        }

        Selected = Math.Clamp(Selected, 0, _rows.Count - 1);
        if (Selected >= FirstRow + VisibleRows)
        {
            FirstRow = Selected - Math.Min(VisibleRows, _rows.Count) + 1;
        }
    }

    /// <summary>A volume as its place and as what it is heard as: "80%  -4.8 dB", "0%  off".</summary>
    private static string Volume(float volume) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f):0}%  {(GameSettings.SliderDb(volume) is { } db ? $"{db:0.0} dB" : "off")}");

    private static string OnOff(bool on) => on ? "on" : "off";
}
