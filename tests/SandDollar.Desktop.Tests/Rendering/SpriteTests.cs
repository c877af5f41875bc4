/*
 * Checks the triangles that SpriteGeometry.Build makes for a placed rectangle and the pixels that
 * SpriteArt.TryPaint returns for a named picture. The geometry tests send a placement through the
 * local Build helper, which collects the vertices in a fresh list, and then measure areas,
 * positions and picture coordinates on that list. Vertices count in threes, one triangle each,
 * with positions growing upwards. The picture tests read the bytes four to a pixel, with alpha
 * last. Tests share only a constant corner, so their order is free.
 */
using System.Numerics;
using SandDollar.Desktop.Rendering.Sprites;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class SpriteGeometryTests
{
    /// <summary>
    /// Away from the origin on purpose: geometry that left out the placement's position would fail
    /// the tests that compare against it.
    /// </summary>
    private static readonly Vector2 Corner = new(100, 50);

    [Theory]
    [InlineData("None", 1f, 1f)]
    [InlineData("Horizontal", 0.3f, 0.3f)]
    [InlineData("Horizontal", 1.7f, 1f)]
    [InlineData("Radial", 0.125f, 0.125f)]
    [InlineData("Radial", 0.25f, 0.25f)]
    [InlineData("Radial", 0.5f, 0.5f)]
    [InlineData("Radial", 0.875f, 0.875f)]
    [InlineData("Radial", 1f, 1f)]
    public void AFillCoversItsShareOfASquare(string fillName, float amount, float share)
    {
        // Enum.Parse throws on an unknown name, so a renamed fill fails its rows instead of being
        // passed over.
        var fill = Enum.Parse<SpriteFill>(fillName);
        var triangles = Build(new SpritePlacement(Corner, new Vector2(80, 80), new Vector2(0.5f), 0f, SpriteStyle.Simple, 0f, fill, amount));

        // For the 80 by 80 square, 0.3 horizontally is 1920 of 6400 square pixels and an eighth of
        // a turn is 800. An amount of 1.7 has to be held at the full 6400.
        Assert.Equal(share * 80f * 80f, Area(triangles), 0.5f);
        // Area adds absolute values and would miss a flipped triangle, so the winding is checked
        // on its own.
        Assert.All(Chunks(triangles), t => Assert.True(SignedArea(t) > 0f, "a triangle faces away from the screen"));
    }

    [Theory]
    [InlineData("Horizontal", 0f)]
    [InlineData("Radial", 0f)]
    [InlineData("Radial", float.NaN)]
    [InlineData("Horizontal", -1f)]
    public void AnEmptyFillDrawsNothing(string fillName, float amount)
    {
        var fill = Enum.Parse<SpriteFill>(fillName);
        // NaN makes every ordered comparison false, so a guard that only asks whether the amount
        // is at or below zero would let it through.
        Assert.Empty(Build(new SpritePlacement(Corner, new Vector2(80, 40), new Vector2(0.5f), 0f, SpriteStyle.Simple, 0f, fill, amount)));
    }

    [Fact]
    public void ARadialFillStartsAtTwelveAndTurnsClockwise()
    {
        // A quarter of a square: the top-right quarter only.
        var triangles = Build(new SpritePlacement(Vector2.Zero, new Vector2(100, 100), new Vector2(0.5f), 0f, SpriteStyle.Simple, 0f, SpriteFill.Radial, 0.25f));

        // The placement's position is the bottom-left corner even with a central pivot, so the
        // square spans 0 to 100 and its middle is (50, 50).
        Assert.All(triangles, v => Assert.True(v.Position.X >= 50f - 1e-3f && v.Position.Y >= 50f - 1e-3f, $"{v.Position} is outside the top-right quarter"));
    }

    [Fact]
    public void AHorizontalFillShowsTheLeftPartOfThePicture()
    {
        var triangles = Build(new SpritePlacement(Corner, new Vector2(200, 40), Vector2.Zero, 0f, SpriteStyle.Simple, 0f, SpriteFill.Horizontal, 0.25f));

        // A quarter of the 200 pixel width is 50. The picture coordinate must stop at 0.25 too, or
        // the whole picture would be squeezed into the part shown.
        Assert.Equal(Corner.X + 50f, triangles.Max(v => v.Position.X), 0.001f);
        Assert.Equal(0.25f, triangles.Max(v => v.Uv.X), 0.001f);
        Assert.Equal(0f, triangles.Min(v => v.Uv.X), 0.001f);
    }

    [Fact]
    public void ThePictureIsUprightTopOfPictureAtTopOfRectangle()
    {
        var triangles = Build(SpritePlacement.Simple(Corner, new Vector2(60, 30)));

        // Half of the 30 pixel height splits upper vertices from lower ones. Positions grow
        // upwards while the picture's V grows downwards, so the upper ones carry V = 0.
        var top = triangles.Where(v => v.Position.Y > Corner.Y + 15f);
        Assert.All(top, v => Assert.Equal(0f, v.Uv.Y));
        var left = triangles.Where(v => v.Position.X < Corner.X + 30f);
        Assert.All(left, v => Assert.Equal(0f, v.Uv.X));
    }

    [Fact]
    public void SlicedCornersKeepTheirSizeWhileTheMiddleStretches()
    {
        var triangles = Build(new SpritePlacement(Corner, new Vector2(300, 90), Vector2.Zero, 0f, SpriteStyle.Sliced, 20f, SpriteFill.None, 1f));

        Assert.Equal(300f * 90f, Area(triangles), 0.5f);
        // Distinct compares floats exactly, so neighbouring pieces must compute a shared edge to
        // the same value; a tiny mismatch would add an extra entry. The far cuts lie at 300 - 20 =
        // 280 and 90 - 20 = 70.
        var xs = triangles.Select(v => v.Position.X - Corner.X).Distinct().Order().ToArray();
        var ys = triangles.Select(v => v.Position.Y - Corner.Y).Distinct().Order().ToArray();
        Assert.Equal([0f, 20f, 280f, 300f], xs);
        Assert.Equal([0f, 20f, 70f, 90f], ys);
        // The corner piece at the bottom left maps onto the picture's bottom-left corner.
        var cornerPiece = triangles.Where(v => v.Position.X - Corner.X <= 20f && v.Position.Y - Corner.Y <= 20f);
        // V runs downwards, so the bottom strip of the picture is the part from 1 - SliceBorder to
        // 1.
        Assert.All(cornerPiece, v => Assert.True(v.Uv.X <= SpriteArt.SliceBorder + 1e-4f && v.Uv.Y >= 1f - SpriteArt.SliceBorder - 1e-4f));
    }

    [Fact]
    public void SlicesShrinkOnARectangleSmallerThanTwoBorders()
    {
        // Two borders of 20 need 40 pixels, more than either side has. Pieces that overlapped
        // would push the summed area above 480.
        var triangles = Build(new SpritePlacement(Corner, new Vector2(30, 16), Vector2.Zero, 0f, SpriteStyle.Sliced, 20f, SpriteFill.None, 1f));

        Assert.Equal(30f * 16f, Area(triangles), 0.1f);
        Assert.All(triangles, v => Assert.InRange(v.Position.X - Corner.X, 0f, 30f));
    }

    [Fact]
    public void RotationTurnsAboutThePivotCounterClockwise()
    {
        var triangles = Build(new SpritePlacement(new Vector2(0, 0), new Vector2(40, 20), Vector2.Zero, 90f, SpriteStyle.Simple, 0f, SpriteFill.None, 1f));

        // The corner at (40, 0) swings up to (0, 40); the rectangle now reaches left of its pivot.
        Assert.Contains(triangles, v => Vector2.Distance(v.Position, new Vector2(0, 40)) < 1e-3f);
        // The corner at (0, 20) turns to (-20, 0), so the rectangle's height becomes its reach to
        // the left.
        Assert.Equal(-20f, triangles.Min(v => v.Position.X), 0.001f);
        Assert.Equal(40f * 20f, Area(triangles), 0.1f);
    }

    private static List<SpriteVertex> Build(SpritePlacement placement)
    {
        var list = new List<SpriteVertex>();
        SpriteGeometry.Build(placement, list);
        return list;
    }

    /// <summary>
    /// A vertex count that is no multiple of three leaves a short last chunk, on which SignedArea
    /// runs out of range and fails the test.
    /// </summary>
    private static IEnumerable<SpriteVertex[]> Chunks(List<SpriteVertex> triangles) => triangles.Chunk(3);

    private static float Area(List<SpriteVertex> triangles) => Chunks(triangles).Sum(t => MathF.Abs(SignedArea(t)));

    /// <summary>
    /// Half the cross product of the two edges leaving t[0], positive for counter-clockwise order
    /// with Y up: (0,0), (1,0), (0,1) gives 0.5.
    /// </summary>
    private static float SignedArea(SpriteVertex[] t) =>
        0.5f * ((t[1].Position.X - t[0].Position.X) * (t[2].Position.Y - t[0].Position.Y) - (t[2].Position.X - t[0].Position.X) * (t[1].Position.Y - t[0].Position.Y));
}

public sealed class SpriteArtTests
{
    /// <summary>
    /// Feeds the theory below from SpriteArt.Names, so a picture added there is tested without a
    /// new row here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        // The stripes are a tile, meant to run to its edges and meet the next; their own test checks them.
        foreach (var name in SpriteArt.Names.Where(n => n != SpriteArt.Stripes))
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPictureHasAShapeWithSoftEdges(string name)
    {
        Assert.True(SpriteArt.TryPaint(name, 64, out var rgba));

        var alphas = Enumerable.Range(0, 64 * 64).Select(i => rgba[i * 4 + 3]).ToArray();
        // Solid enough to read; the joystick's base is see-through on purpose.
        var solid = alphas.Count(a => a >= 200);
        var partial = alphas.Count(a => a is > 0 and < 200);
        // Integer division makes the bar 409 of the 4096 pixels, and the count must exceed it.
        Assert.True(solid > 64 * 64 / 10, $"{name} is nearly empty ({solid} solid pixels)");
        Assert.True(partial > 16, $"{name} has hard edges");
        // Nothing touches the outermost corner: each picture sits inside its square.
        Assert.Equal(0, alphas[0]);
    }

    [Theory]
    [InlineData("arrow")]
    [InlineData("round_panel")]
    [InlineData("circle")]
    [InlineData("ring")]
    public void TintablePicturesAreWhite(string name)
    {
        Assert.True(SpriteArt.TryPaint(name, 48, out var rgba));

        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Colour under zero alpha does not show, so only pixels with some coverage must be
            // white. White matters because multiplying it by a tint gives the tint itself.
            if (rgba[i + 3] > 0)
            {
                Assert.True(rgba[i] == 255 && rgba[i + 1] == 255 && rgba[i + 2] == 255, $"{name} pixel {i / 4} is not white");
            }
        }
    }

    [Fact]
    public void NamesAreMatchedWithoutCaseAndUnknownOnesRefused()
    {
        Assert.True(SpriteArt.TryPaint("Joystick_Knob", 16, out _));
        Assert.False(SpriteArt.TryPaint("NoSuchPicture", 16, out var none));
        // A refused name hands back an empty array, not null.
        Assert.Empty(none);
        Assert.Equal(SpriteStyle.Sliced, SpriteArt.StyleOf("BUTTON"));
        Assert.Equal(SpriteStyle.Simple, SpriteArt.StyleOf("coin"));
    }
}
