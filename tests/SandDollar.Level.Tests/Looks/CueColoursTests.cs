using SandDollar.Engine;
using SandDollar.Level.Looks;
using SandDollar.Tests;
using Xunit.Abstractions;

namespace SandDollar.Level.Tests.Looks;

/// <summary>
/// Each colour vision setting keeps the pairs of colours that tell a state apart when that vision is
/// simulated (the standard matrices; greyscale by luminance): a CIE76 distance of at least 25, well
/// past the 2.3 of a difference one can just see. The distances are written out.
/// </summary>
public sealed class CueColoursTests(ITestOutputHelper output)
{
    /// <summary>The bubble a visitor's wish stands in.</summary>
    private static readonly Rgba Bubble = Rgba.White;

    /// <summary>A zone's disc over the sand, as the eye gets it through the disc's own opacity.</summary>
    private static readonly Rgba Sand = new(238, 214, 160);

    public static TheoryData<ColourVision, string> Cases()
    {
        var data = new TheoryData<ColourVision, string>();
        foreach (var vision in Enum.GetValues<ColourVision>())
        {
            foreach (var pair in new[] { "affordable-off", "affordable-stripe", "warning-bubble", "warning-affordable", "pay-zone", "upgrade-zone", "tips-spot" })
            {
                data.Add(vision, pair);
            }
        }

        return data;
    }

    private static (Rgba A, Rgba B) Pair(ColourVision vision, string pair) => pair switch
    {
        "affordable-off" => (CueColours.AffordableFor(vision), CueColours.Off),
        "affordable-stripe" => (CueColours.AffordableFor(vision), CueColours.OffStripe),
        "warning-bubble" => (CueColours.WarningFor(vision), Bubble),
        "warning-affordable" => (CueColours.WarningFor(vision), CueColours.AffordableFor(vision)),
        "pay-zone" => (OverSand(CueColours.ZoneLitFor(vision, CueColours.PayZoneLit)), OverSand(CueColours.PayZoneIdle)),
        "upgrade-zone" => (OverSand(CueColours.ZoneLitFor(vision, CueColours.UpgradeZoneLit)), OverSand(CueColours.UpgradeZoneIdle)),
        "tips-spot" => (OverSand(CueColours.ZoneLitFor(vision, CueColours.SpotLit)), OverSand(CueColours.SpotIdle)),
        _ => throw new ArgumentOutOfRangeException(nameof(pair)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePairsOfACueStayApartUnderTheVisionTheirPaletteIsFor(ColourVision vision, string pair)
    {
        var (a, b) = Pair(vision, pair);
        foreach (var matrix in VisionSimulation.MatricesFor(vision))
        {
            var distance = VisionSimulation.DeltaE(VisionSimulation.Seen(a, matrix), VisionSimulation.Seen(b, matrix));
            output.WriteLine($"{vision} {pair} ({VisionSimulation.NameOf(matrix)}): {a} against {b}, delta E {distance:0.0}");
            Assert.True(distance >= 25f, $"{vision} {pair} under {VisionSimulation.NameOf(matrix)}: only {distance:0.0} apart");
        }
    }

    [Fact]
    public void OnlyTheCueColoursAreSwappedAndTheyKeepTheirOpacity()
    {
        var sand = new Rgba(240, 220, 170, 200);
        Assert.Equal(sand, CueColours.Map(sand, ColourVision.RedGreen));
        Assert.Equal(CueColours.Affordable, CueColours.Map(CueColours.Affordable, ColourVision.Off));
        Assert.Equal(CueColours.AffordableFor(ColourVision.RedGreen) with { A = 90 }, CueColours.Map(CueColours.Affordable with { A = 90 }, ColourVision.RedGreen));
        Assert.Equal(CueColours.WarningFor(ColourVision.Greyscale) with { A = 40 }, CueColours.Map(CueColours.Warning with { A = 40 }, ColourVision.Greyscale));
    }

    private static Rgba OverSand(Rgba colour)
    {
        var a = colour.A / 255f;
        byte Mix(byte c, byte s) => (byte)MathF.Round(c * a + s * (1f - a));
        return new Rgba(Mix(colour.R, Sand.R), Mix(colour.G, Sand.G), Mix(colour.B, Sand.B));
    }
}
