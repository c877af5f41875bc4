using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Tests;

/// <summary>
/// How a colour looks to eyes that lack one kind of cone: the standard full-severity simulation
/// matrices on linear RGB (protanopia and deuteranopia for red-green, tritanopia for blue-yellow),
/// luminance alone for greyscale, the colour itself for typical vision; and the CIE76 distance of two colours in L*a*b*.
/// </summary>
internal static class VisionSimulation
{
    private static readonly float[] Protanopia = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];
    private static readonly float[] Deuteranopia = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];
    private static readonly float[] Tritanopia = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];

    /// <summary>Typical colour vision: the colour as it is.</summary>
    private static readonly float[] Normal = [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f];

    /// <summary>The visions a setting is for: typical vision for "off", the matching deficiencies for the others.</summary>
    public static IEnumerable<float[]?> MatricesFor(ColourVision vision) => vision switch
    {
        ColourVision.RedGreen => [Protanopia, Deuteranopia],
        ColourVision.BlueYellow => [Tritanopia],
        ColourVision.Greyscale => [null],
        _ => [Normal],
    };

    /// <summary>Every vision simulated, typical included, for figures that are reported rather than held to a bound.</summary>
    public static IEnumerable<float[]?> Every => [Normal, Protanopia, Deuteranopia, Tritanopia, null];

    public static string NameOf(float[]? matrix) =>
        matrix is null ? "greyscale"
        : ReferenceEquals(matrix, Normal) ? "typical"
        : ReferenceEquals(matrix, Protanopia) ? "protanopia"
        : ReferenceEquals(matrix, Deuteranopia) ? "deuteranopia" : "tritanopia";

    /// <summary>The colour seen through <paramref name="matrix"/> (null: greyscale), as linear RGB.</summary>
    public static Vector3 Seen(Rgba colour, float[]? matrix)
    {
        var c = new Vector3(Linear(colour.R), Linear(colour.G), Linear(colour.B));
        if (matrix is null)
        {
            var y = 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
            return new Vector3(y);
        }

        return Vector3.Clamp(new Vector3(
            matrix[0] * c.X + matrix[1] * c.Y + matrix[2] * c.Z,
            matrix[3] * c.X + matrix[4] * c.Y + matrix[5] * c.Z,
            matrix[6] * c.X + matrix[7] * c.Y + matrix[8] * c.Z), Vector3.Zero, Vector3.One);
    }

    /// <summary>CIE76 distance in L*a*b* (D65) of two linear RGB colours.</summary>
    public static float DeltaE(Vector3 a, Vector3 b) => Vector3.Distance(Lab(a), Lab(b));

    private static float Linear(byte value)
    {
        var v = value / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    private static Vector3 Lab(Vector3 rgb)
    {
        var x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        var y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        var z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        var fy = F(y);
        return new Vector3(116f * fy - 16f, 500f * (F(x) - fy), 200f * (fy - F(z)));
    }
}
