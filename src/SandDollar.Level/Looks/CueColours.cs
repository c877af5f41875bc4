using SandDollar.Engine;

namespace SandDollar.Level.Looks;

/// <summary>
/// The colours that tell a state, and the palettes that swap them for the player's kind of colour
/// vision: what can be bought against the flat grey of what cannot, a zone the player stands on
/// against one left alone, and a warning. Each palette keeps its pair apart for eyes without red or
/// green cones, without blue cones, or without colour at all; each state is told by a shape as well
/// (a raised button against a flat striped one, a ring that stands up round a zone, a warning badge).
/// </summary>
public static class CueColours
{
    /// <summary>What can be bought, as the beach is made.</summary>
    public static readonly Rgba Affordable = new(86, 200, 110);

    /// <summary>The flat grey of a button that cannot be pressed, whatever its own colour.</summary>
    public static readonly Rgba Off = new(140, 140, 140);

    /// <summary>How strongly the white stripes across an off button show over its grey.</summary>
    public const float OffStripeAlpha = 0.3f;

    /// <summary>The grey where a stripe runs.</summary>
    public static Rgba OffStripe => new(Lighten(Off.R), Lighten(Off.G), Lighten(Off.B));

    private static byte Lighten(byte channel) => (byte)MathF.Round(channel + (255 - channel) * OffStripeAlpha);

    /// <summary>Coins coming in: the "+10" over a pickup or a payment (told by its "+" and its rise, not by its colour).</summary>
    public static readonly Rgba Income = new(255, 206, 58);

    /// <summary>A warning (a shark near a swimmer, a press refused), as the beach is made.</summary>
    public static readonly Rgba Warning = new(236, 64, 52);

    /// <summary>The zones as the beach is made: a pay zone, a machine's upgrade spot and the tips spot, left alone and stood on.</summary>
    public static readonly Rgba PayZoneIdle = new(255, 255, 255, 140);
    public static readonly Rgba PayZoneLit = new(87, 217, 115, 217);
    public static readonly Rgba UpgradeZoneIdle = new(89, 191, 255, 140);
    public static readonly Rgba UpgradeZoneLit = new(255, 204, 51, 217);
    public static readonly Rgba SpotIdle = new(89, 217, 204, 128);
    public static readonly Rgba SpotLit = new(255, 204, 51, 217);

    /// <summary>A colour as the zones' settings hold it: four channels from 0 to 1.</summary>
    public static System.Numerics.Vector4 AsVector(Rgba colour) => new(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);

    public static Rgba AffordableFor(ColourVision vision) => vision switch
    {
        // Blue against the grey: apart for eyes without red or green cones.
        ColourVision.RedGreen => new Rgba(40, 140, 255),
        // A warm pink: apart for eyes without blue cones.
        ColourVision.BlueYellow => new Rgba(255, 90, 140),
        // Nearly white: only lightness tells, and it tells plainly.
        ColourVision.Greyscale => new Rgba(250, 250, 250),
        _ => Affordable,
    };

    public static Rgba WarningFor(ColourVision vision) => vision switch
    {
        // Orange reads as a strong yellow without red or green cones, far from the blue of what can be bought.
        ColourVision.RedGreen => new Rgba(255, 150, 0),
        // Red stays red without blue cones.
        ColourVision.BlueYellow => new Rgba(220, 30, 60),
        // Near black against the white bubbles.
        ColourVision.Greyscale => new Rgba(25, 25, 25),
        _ => Warning,
    };

    /// <summary>The colour of a zone while the player stands on it, for a zone made to light in <paramref name="made"/>.</summary>
    public static Rgba ZoneLitFor(ColourVision vision, Rgba made) => vision switch
    {
        // Gold against the white, blue and teal of the zones left alone.
        ColourVision.RedGreen => new Rgba(255, 196, 0, made.A),
        // Magenta: the zones left alone are white, blue and teal, which turn to white and teal.
        ColourVision.BlueYellow => new Rgba(235, 40, 150, made.A),
        // Dark on the sand, where the zones left alone are pale.
        ColourVision.Greyscale => new Rgba(30, 30, 30, made.A),
        _ => made,
    };

    /// <summary>
    /// The colour drawn for <paramref name="colour"/> in the interface: a cue colour swapped for its
    /// palette's (keeping its opacity), any other as it is.
    /// </summary>
    public static Rgba Map(Rgba colour, ColourVision vision)
    {
        if (vision == ColourVision.Off)
        {
            return colour;
        }

        if (SameHue(colour, Affordable))
        {
            return AffordableFor(vision) with { A = colour.A };
        }

        return SameHue(colour, Warning) ? WarningFor(vision) with { A = colour.A } : colour;
    }

    private static bool SameHue(Rgba a, Rgba b) => a.R == b.R && a.G == b.G && a.B == b.B;
}
