using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>The words the settings use for each kind of colour vision (the palettes are the level's).</summary>
internal static class CuePalette
{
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
