/*
 * Gives tests assertions that accept small rounding differences and report both values on failure,
 * measuring numbers by absolute difference, vectors by distance, rectangles field by field and
 * rotations by dot product.
 */
using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Tests;

/// <summary>Assertions on values that are equal up to rounding.</summary>
internal static class Approx
{
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// A difference equal to the tolerance passes. NaN on either side fails, since comparing with
    /// NaN is false.
    /// </summary>
    public static void AssertNear(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance limits the straight-line distance, not each axis: being off by 0.08 on both
    /// axes is about 0.113 and fails at 0.1.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = Tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Every edge of the rectangle within <paramref name="tolerance"/>.</summary>
    public static void AssertNear(Rect expected, Rect actual, float tolerance = Tolerance) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>The same turn: q and −q are one rotation.</summary>
    public static void AssertNear(Quaternion expected, Quaternion actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - tolerance, $"expected {expected}, got {actual}");
}
