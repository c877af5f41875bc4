using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>The kinds of colour vision the cue colours can be chosen for.</summary>
internal enum ColourVision
{
    Off,
    RedGreen,
    BlueYellow,
    Greyscale,
}

/// <summary>
/// The colours that tell a state (a price that can be paid, one that cannot) swapped for ones that
/// stay apart under the player's kind of colour vision. Only those cue colours change; everything
/// else keeps its look. Each state is also told by a shape: a button that cannot be pressed is flat
/// and striped, one that can is raised.
/// </summary>
internal static class CuePalette
{
    /// <summary>The colour of what can be bought, as the level makes it.</summary>
    public static readonly Rgba Affordable = Level.Builders.BeachHud.Go;

    /// <summary>The grey a flat, unpressable button is painted in, under its image's colour.</summary>
    public const byte OffGrey = 150;

    public static Rgba AffordableFor(ColourVision vision) => vision switch
    {
        // Blue against the dulled grey: apart for eyes without red or green cones.
        ColourVision.RedGreen => new Rgba(40, 140, 255, Affordable.A),
        // A warm pink: apart for eyes without blue cones.
        ColourVision.BlueYellow => new Rgba(255, 90, 140, Affordable.A),
        // Nearly white: only lightness tells, and it tells plainly.
        ColourVision.Greyscale => new Rgba(250, 250, 250, Affordable.A),
        _ => Affordable,
    };

    /// <summary>The colour drawn for <paramref name="colour"/>: a cue colour swapped, any other as it is.</summary>
    public static Rgba Map(Rgba colour, ColourVision vision) =>
        vision != ColourVision.Off && colour.R == Affordable.R && colour.G == Affordable.G && colour.B == Affordable.B
            ? AffordableFor(vision) with { A = colour.A }
            : colour;

    public static string Text(ColourVision vision) => vision switch
    {
        ColourVision.RedGreen => "red-green",
        ColourVision.BlueYellow => "blue-yellow",
        ColourVision.Greyscale => "greyscale",
        _ => "off",
    };

    public static bool TryParse(string text, out ColourVision vision)
    {
        foreach (var candidate in Enum.GetValues<ColourVision>())
        {
            if (Text(candidate).Equals(text, StringComparison.OrdinalIgnoreCase))
            {
                vision = candidate;
                return true;
            }
        }

        vision = ColourVision.Off;
        return false;
    }
}
