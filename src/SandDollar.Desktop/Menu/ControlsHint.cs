using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Rendering;
using SandDollar.Engine;

namespace SandDollar.Desktop.Menu;

/// <summary>
/// The short note of the controls along the bottom of the screen, with the keys the player chose:
/// on the first run it fades in once the beach is up and stays until the player has walked a little
/// or closes it (Enter, or a click on it), then fades out. The settings remember it from the moment
/// it appears; the pause menu's How to play page shows it again.
/// </summary>
internal sealed class ControlsHint
{
    public const float Delay = 3f;
    public const float Fade = 0.5f;

    /// <summary>How long the player walks before the note takes it they know how.</summary>
    public const float WalkToDismiss = 0.6f;

    public const string CloseLine = "Enter or a click on this note: close it";

    private float _time;
    private float _walked;
    private float _leaving = -1f;
    private bool _fresh;
    private Rectangle _box;
    private ControlBindings? _linesFor;
    private string[] _lines = [];

    public ControlsHint(bool seen) => Done = seen;

    /// <summary>True once it has gone, or when it was seen in an earlier run.</summary>
    public bool Done { get; private set; }

    /// <summary>Set the first frame it shows: the moment to remember it as seen.</summary>
    public bool Started => !Done && _time > Delay;

    /// <summary>Shows it again at once, until it is dismissed as the first time.</summary>
    public void ShowAgain()
    {
        Done = false;
        _time = Delay;
        _walked = 0f;
        _leaving = -1f;
        // The press that asked for it must not close it in the same frame.
        _fresh = true;
    }

    /// <summary>
    /// Advances on game time, so it waits while the game is paused; walking or Enter or a click on the
    /// note send it away. <paramref name="screenHeight"/> turns the engine pointer into the note's pixels.
    /// </summary>
    public void Advance(float gameDelta, InputState input, float screenHeight)
    {
        if (Done || gameDelta <= 0f)
        {
            return;
        }

        _time += gameDelta;
        if (_leaving >= 0f)
        {
            _leaving += gameDelta;
            Done = _leaving >= Fade;
            return;
        }

        if (_time <= Delay || _fresh)
        {
            _fresh = false;
            return;
        }

        var axes = new Vector2(input.GetVirtualAxis(InputState.HorizontalAxis), input.GetVirtualAxis(InputState.VerticalAxis));
        if (axes.LengthSquared() > 0.01f)
        {
            _walked += gameDelta;
        }

        var pointer = new Vector2(input.PointerPosition.X, screenHeight - input.PointerPosition.Y);
        var clicked = input.PointerDown && Raylib.CheckCollisionPointRec(pointer, _box);
        if (_walked >= WalkToDismiss || clicked || (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt)))
        {
            _leaving = 0f;
        }
    }

    /// <summary>0..1: how much of it shows now.</summary>
    public float Opacity
    {
        get
        {
            if (Done || _time < Delay)
            {
                return 0f;
            }

            var coming = Math.Clamp((_time - Delay) / Fade, 0f, 1f);
            return _leaving >= 0f ? MathF.Min(coming, 1f - Math.Clamp(_leaving / Fade, 0f, 1f)) : coming;
        }
    }

    /// <summary>The note's lines for these controls: the walking keys, the pause and fullscreen keys, how to close it.</summary>
    public static string[] LinesFor(ControlBindings controls)
    {
        GameAction[] walks = [GameAction.WalkUp, GameAction.WalkLeft, GameAction.WalkDown, GameAction.WalkRight];
        var first = KeysOf(controls, walks, 0);
        var second = KeysOf(controls, walks, 1);
        var arrows = second == "Up Left Down Right" ? "the arrow keys" : second;
        var keys = (first, arrows) switch
        {
            ("", "") => "",
            ("", var only) => only + ", ",
            (var only, "") => only + ", ",
            var (a, b) => $"{a}, {b}, ",
        };
        var pause = Either(controls.KeysText(GameAction.Pause), controls.PadText(GameAction.Pause));
        var fullscreen = Either(controls.KeysText(GameAction.Fullscreen), "Alt+Enter");
        return
        [
            $"Walk: {keys}the pad's stick (or drag with the mouse)",
            $"{pause}: pause and settings     {fullscreen}: fullscreen",
            CloseLine,
        ];
    }

    private static string KeysOf(ControlBindings controls, GameAction[] actions, int slot)
    {
        var names = new List<string>();
        foreach (var action in actions)
        {
            var key = controls[action].KeyIn(slot);
            if (key != Key.None)
            {
                names.Add(ControlBindings.KeyName(key));
            }
        }

        return string.Join(' ', names);
    }

    /// <summary>The keys as "A or B", then the other way in, when either is bound.</summary>
    private static string Either(string keys, string other) => (keys, other) switch
    {
        ("none", var p) => p,
        (var k, "none") => k.Replace(",", " or", StringComparison.Ordinal),
        var (k, p) => $"{k.Replace(",", " or", StringComparison.Ordinal)} or {p}",
    };

    /// <summary>The player's text scale; the note still fits the window's width.</summary>
    public float TextScale { get; set; } = 1f;

    public void Draw(Vector2 screen, FontLibrary fonts, ControlBindings controls)
    {
        var opacity = Opacity;
        if (opacity <= 0f)
        {
            _box = default;
            return;
        }

        if (!ReferenceEquals(_linesFor, controls))
        {
            _linesFor = controls;
            _lines = LinesFor(controls);
        }

        // Readable at 1280×720 and above; a narrow window gets smaller text that still fits.
        var size = Math.Clamp(screen.Y / 30f, 18f, 40f) * Math.Clamp(TextScale, 0.75f, 2f);
        var widest = 0f;
        foreach (var line in _lines)
        {
            widest = MathF.Max(widest, fonts.Measure(line, size).X);
        }

        if (widest > screen.X * 0.92f)
        {
            size *= screen.X * 0.92f / widest;
            widest = screen.X * 0.92f;
        }

        var pad = size * 0.6f;
        var height = _lines.Length * size * 1.3f + pad * 2f;
        _box = new Rectangle((screen.X - widest) / 2f - pad, screen.Y - height - size * 1.2f, widest + pad * 2f, height);
        Raylib.DrawRectangleRounded(_box, 0.3f, 8, new Color(20, 40, 60, (int)(190 * opacity)));
        for (var i = 0; i < _lines.Length; i++)
        {
            var centre = new Vector2(screen.X / 2f, _box.Y + pad + size * (0.5f + i * 1.3f));
            var small = i == _lines.Length - 1 ? 0.8f : 1f;
            fonts.DrawCentred(_lines[i], centre, size * small, new Color(255, 255, 255, (int)(255 * opacity * small)));
        }
    }
}
