/*
 * Checks the outlines that areas and obstacles are made of: which ones are refused, which ground
 * they cover and how far a point lies from them. The refused outlines come from one shared table
 * of delegates; the other tests build a valid shape and probe it with points whose answers can be
 * worked out by hand. The tests share no mutable state, so their order is free.
 */
using System.Numerics;
using SandDollar.Engine.Navigation;

namespace SandDollar.Engine.Tests.Navigation;

public class NavShapeTests
{
    /// <summary>
    /// Shapes are wrapped in delegates so that the exception is thrown inside the test and not
    /// while the table is built. The last column is a fragment the message must contain. A third
    /// corner equal to the first only closes the outline, so that row still counts as two corners.
    /// </summary>
    public static TheoryData<string, Func<NavShape>, string> BrokenShapes => new()
    {
        { "two corners", () => NavShape.Polygon(new(0, 0, 0), new(1, 0, 0)), "at least three" },
        { "closing corner only", () => NavShape.Polygon(new(0, 0, 0), new(1, 0, 0), new(0, 0, 0)), "at least three" },
        { "corners on a line", () => NavShape.Polygon(new(0, 0, 0), new(1, 0, 1), new(2, 0, 2)), "one line" },
        { "bow tie", () => NavShape.Polygon(new(0, 0, 0), new(2, 0, 2), new(2, 0, 0), new(0, 0, 2)), "cross itself" },
        { "not a number", () => NavShape.Polygon(new(0, 0, 0), new(float.NaN, 0, 1), new(1, 0, 0)), "finite" },
        { "flat box", () => NavShape.Box(Vector3.Zero, 2f, 0f), "positive" },
        { "negative circle", () => NavShape.Circle(Vector3.Zero, -1f), "positive" },
        { "inside-out rectangle", () => NavShape.Rectangle(5f, 0f, 1f, 3f), "upper corner" },
    };

    [Theory]
    [MemberData(nameof(BrokenShapes))]
    public void Broken_outlines_are_refused_with_a_message_that_says_what_is_wrong(string name, Func<NavShape> make, string expected)
    {
        var error = Assert.ThrowsAny<ArgumentException>(make);
        Assert.True(error.Message.Contains(expected, StringComparison.OrdinalIgnoreCase), $"{name}: {error.Message}");
    }

    [Theory]
    // A 4 × 1 box turned by +90° lies along z (its own +x turns to world −z).
    [InlineData(0f, 0f, 1.9f, true)]
    [InlineData(0f, 0f, -1.9f, true)]
    [InlineData(1.9f, 0f, 0f, false)]
    [InlineData(0.4f, 0f, 0f, true)]
    [InlineData(0.6f, 0f, 0f, false)]
    public void A_turned_box_covers_the_ground_its_yaw_turns_it_to(float x, float y, float z, bool inside)
    {
        // Turned, the box reaches 2 along z and 0.5 along x. So (1.9, 0) would be inside only if
        // the yaw were ignored, and 0.4 and 0.6 straddle the long side.
        var box = NavShape.Box(Vector3.Zero, 4f, 1f, yawDegrees: 90f);

        Assert.Equal(inside, box.Contains(new Vector3(x, y, z)));
    }

    [Theory]
    // An L: the square 0..4 × 0..4 without its upper right quarter 2..4 × 2..4.
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(3f, 1f, true, 0f)]
    [InlineData(1f, 3f, true, 0f)]
    [InlineData(3f, 3f, false, 1f)]
    [InlineData(6f, 1f, false, 2f)]
    [InlineData(2.5f, 2.5f, false, 0.5f)]
    public void A_concave_polygon_knows_inside_from_outside_and_how_far_away_a_point_is(float x, float z, bool inside, float distance)
    {
        var l = NavShape.Polygon(new(0, 0, 0), new(4, 0, 0), new(4, 0, 2), new(2, 0, 2), new(2, 0, 4), new(0, 0, 4));

        // The point (2.5, 2.5) lies in the notch, 0.5 from both inner edges, though a convex hull
        // of the corners would contain it. Inside points must report a distance of 0.
        Assert.Equal(inside, l.Contains(new Vector3(x, 0f, z)));
        Assert.Equal(distance, l.DistanceTo(new Vector3(x, 0f, z)), 3);
    }

    [Fact]
    public void Height_of_the_corners_does_not_matter_and_winding_is_free()
    {
        var clockwise = NavShape.Polygon(new(0, 5, 0), new(0, -2, 3), new(3, 0, 3), new(3, 1, 0));
        var anticlockwise = NavShape.Polygon(new(0, 0, 0), new(3, 0, 0), new(3, 0, 3), new(0, 0, 3));

        foreach (var point in new[] { new Vector3(1.5f, 10f, 1.5f), new Vector3(4f, 0f, 1f) })
        {
            Assert.Equal(anticlockwise.Contains(point), clockwise.Contains(point));
        }

        // Agreement alone would also hold if both shapes missed the point, so this pins the answer
        // to inside, for a point well above the corners.
        Assert.True(clockwise.Contains(new Vector3(1.5f, 10f, 1.5f)));
    }
}
