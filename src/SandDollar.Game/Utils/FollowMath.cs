using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>
/// The interpolations the followers share. Positions are treated as vectors from the origin, so a
/// spherical step swings the direction by angle and blends the length linearly.
/// </summary>
internal static class FollowMath
{
    public static Vector3 Step(FollowMode mode, Vector3 from, Vector3 to, float factor, float maxDelta) => mode switch
    {
        FollowMode.LERP => from + (to - from) * MathHelper.Clamp01(factor),
        FollowMode.SLERP => SlerpUnclamped(from, to, MathHelper.Clamp01(factor)),
        FollowMode.SLERPUNCLAMPED => SlerpUnclamped(from, to, factor),
        FollowMode.MOVETOWARDS => Vectors.MoveTowards(from, to, maxDelta),
        _ => from,
    };

    public static Quaternion Step(FollowMode mode, Quaternion from, Quaternion to, float factor, float maxDegrees) => mode switch
    {
        FollowMode.LERP => Rotations.Lerp(from, to, factor),
        FollowMode.SLERP => Quaternion.Slerp(from, to, MathHelper.Clamp01(factor)),
        FollowMode.SLERPUNCLAMPED => Quaternion.Slerp(from, to, factor),
        FollowMode.MOVETOWARDS => Rotations.RotateTowards(from, to, maxDegrees),
        _ => from,
    };

    /// <summary>
    /// Spherical interpolation of two vectors with no limit on <paramref name="t"/>: beyond 1 the
    /// direction keeps turning past <paramref name="b"/> and the length keeps growing or shrinking.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        var lengthA = a.Length();
        var lengthB = b.Length();
        if (lengthA < 1e-6f || lengthB < 1e-6f)
        {
            // No direction to swing: fall back to a straight blend.
            return a + (b - a) * t;
        }

        var directionA = a / lengthA;
        var directionB = b / lengthB;
        var length = lengthA + (lengthB - lengthA) * t;
        var dot = Math.Clamp(Vector3.Dot(directionA, directionB), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-5f)
        {
            return directionA * length;
        }

        var axis = Vector3.Cross(directionA, directionB);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at a right angle to them will do.
            axis = Vector3.Cross(directionA, MathF.Abs(directionA.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitX);
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(directionA, turn) * length;
    }
}
