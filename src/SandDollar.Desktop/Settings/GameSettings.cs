namespace SandDollar.Desktop.Settings;

/// <summary>
/// What the player chose in the settings menu, and where the window was. Kept apart from progress,
/// in its own file (see <see cref="SettingsFile"/>).
/// </summary>
internal sealed record GameSettings
{
    /// <summary>The frame caps the menu offers; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>
    /// Each volume is a slider's place, 0..1, heard in decibels: the top is full loudness, each
    /// tenth below it <see cref="SliderRangeDb"/>/10 dB softer, and 0 silent.
    /// </summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>The music, the sea and the effects start level with each other (the mix as it is made), a little below their top.</summary>
    public float MusicVolume { get; init; } = 0.8f;

    public float EffectsVolume { get; init; } = 0.8f;

    /// <summary>The sea's surf, a slider of its own.</summary>
    public float SeaVolume { get; init; } = 0.8f;

    public bool Rumble { get; init; } = true;

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second at most: one of <see cref="FrameCaps"/>, 0 for no cap.</summary>
    public int FrameCap { get; init; } = 60;

    public bool ShowFrameCounter { get; init; }

    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>Whether the first-run hint with the desktop controls has been shown.</summary>
    public bool SeenControlsHint { get; init; }

    /// <summary>The interface scales the menu offers, in percent; 100 is the size that fits the window.</summary>
    public static readonly int[] Scales = [75, 100, 125, 150, 175, 200];

    /// <summary>The interface's size over the one that fits the window, in percent (one of <see cref="Scales"/>).</summary>
    public int InterfaceScale { get; init; } = 100;

    /// <summary>The size of all text over its own, in percent (one of <see cref="Scales"/>).</summary>
    public int TextScale { get; init; } = 100;

    /// <summary>The scale after <paramref name="current"/> going <paramref name="step"/> places, kept within the list.</summary>
    public static int NextScale(int current, int step)
    {
        var index = Array.IndexOf(Scales, current);
        if (index < 0)
        {
            index = 1;
        }

        return Scales[Math.Clamp(index + step, 0, Scales.Length - 1)];
    }

    /// <summary>Which kind of colour vision the cue colours are chosen for.</summary>
    public Engine.ColourVision ColourVision { get; init; }

    /// <summary>The camera cuts instead of easing, and bounces and bursts are left out.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>Which keys and pad buttons do what.</summary>
    public Input.ControlBindings Controls { get; init; } = Input.ControlBindings.Defaults;

    /// <summary>The window as it was last left, or null before the first run.</summary>
    public WindowState? Window { get; init; }

    /// <summary>The decibels from a volume slider's top to just above its bottom.</summary>
    public const float SliderRangeDb = 24f;

    /// <summary>The effects' loudness after the master volume, as a gain.</summary>
    public float EffectsGain => SliderGain(MasterVolume) * SliderGain(EffectsVolume);

    public float MusicGain => SliderGain(MasterVolume) * SliderGain(MusicVolume);

    public float SeaGain => SliderGain(MasterVolume) * SliderGain(SeaVolume);

    /// <summary>A slider's place heard as decibels below its top (none at 0, which is silent).</summary>
    public static float? SliderDb(float volume) => volume <= 0f ? null : (Math.Clamp(volume, 0f, 1f) - 1f) * SliderRangeDb;

    public static float SliderGain(float volume) => SliderDb(volume) is { } db ? DbToGain(db) : 0f;

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>The cap after <paramref name="current"/> in the menu's order (30, 60, 120, off, 30...).</summary>
    public static int NextFrameCap(int current, int step)
    {
        var index = Array.IndexOf(FrameCaps, current);
        if (index < 0)
        {
            index = 1;
        }

        return FrameCaps[((index + step) % FrameCaps.Length + FrameCaps.Length) % FrameCaps.Length];
    }

    public static string FrameCapText(int cap) => cap == 0 ? "off" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The windowed size and place of the window (in screen units; no place is centred), and the monitor it was on.</summary>
internal sealed record WindowState(int? X, int? Y, int Width, int Height, int Monitor);
