namespace SandDollar.Desktop;

/// <summary>
/// How the window draws: how many frames a second at most, and how many samples per pixel for
/// antialiasing. These are the defaults; a settings file may fill them, and the command line has
/// the last word (<see cref="With(LaunchOptions)"/>).
/// </summary>
internal sealed record DisplayOptions
{
    public const int DefaultFrameCap = 60;

    /// <summary>A frame cap of this many means none: as many frames as the machine can draw.</summary>
    public const int Uncapped = 0;

    public const int MaxFrameCap = 1000;

    public static readonly DisplayOptions Default = new();

    /// <summary>Frames per second at most, or <see cref="Uncapped"/>.</summary>
    public int FrameCap { get; init; } = DefaultFrameCap;

    /// <summary>
    /// Antialiasing samples per pixel, 0 or 4; null lets the graphics driver decide: four on a
    /// graphics card, none on a software renderer, where they would double the cost of every frame.
    /// </summary>
    public int? MsaaSamples { get; init; }

    /// <summary>These options with what the command line asked for put over them.</summary>
    public DisplayOptions With(LaunchOptions options) => this with
    {
        FrameCap = options.FpsCap ?? FrameCap,
        MsaaSamples = options.Msaa ?? MsaaSamples,
    };
}
