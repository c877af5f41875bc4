using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Rendering;

namespace SandDollar.Desktop.Menu;

/// <summary>
/// The first run's short note of the desktop controls along the bottom of the screen: it fades in
/// once the beach is up, stays a few seconds of play, fades out, and is never shown again (the
/// settings remember it from the moment it appears).
/// </summary>
internal sealed class ControlsHint
{
    public const float Delay = 3f;
    public const float Shown = 9f;
    public const float Fade = 0.5f;

    public static readonly string[] Lines =
    [
        "Walk: W A S D, the arrow keys or the pad's stick (or drag with the mouse)",
        "Esc or Start: pause and settings     F11 or Alt+Enter: fullscreen",
    ];

    private float _time;

    public ControlsHint(bool seen) => Done = seen;

    /// <summary>True once it has been shown out, or when it was seen in an earlier run.</summary>
    public bool Done { get; private set; }

    /// <summary>Set the first frame it shows: the moment to remember it as seen.</summary>
    public bool Started => _time > Delay;

    /// <summary>Advances on game time, so it waits while the game is paused.</summary>
    public void Advance(float gameDelta)
    {
        if (Done)
        {
            return;
        }

        _time += gameDelta;
        if (_time > Delay + Shown)
        {
            Done = true;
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

            var t = _time - Delay;
            return Math.Clamp(MathF.Min(t, Shown - t) / Fade, 0f, 1f);
        }
    }

    public void Draw(Vector2 screen, FontLibrary fonts)
    {
        var opacity = Opacity;
        if (opacity <= 0f)
        {
            return;
        }

        // Readable at 1280×720 and above; a narrow window gets smaller text that still fits.
        var size = Math.Clamp(screen.Y / 30f, 18f, 40f);
        var widest = 0f;
        foreach (var line in Lines)
        {
            widest = MathF.Max(widest, fonts.Measure(line, size).X);
        }

        if (widest > screen.X * 0.92f)
        {
            size *= screen.X * 0.92f / widest;
            widest = screen.X * 0.92f;
        }

        var pad = size * 0.6f;
        var height = Lines.Length * size * 1.3f + pad * 2f;
        var box = new Rectangle((screen.X - widest) / 2f - pad, screen.Y - height - size * 1.2f, widest + pad * 2f, height);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, new Color(20, 40, 60, (int)(190 * opacity)));
        for (var i = 0; i < Lines.Length; i++)
        {
            var centre = new Vector2(screen.X / 2f, box.Y + pad + size * (0.5f + i * 1.3f));
            fonts.DrawCentred(Lines[i], centre, size, new Color(255, 255, 255, (int)(255 * opacity)));
        }
    }
}
