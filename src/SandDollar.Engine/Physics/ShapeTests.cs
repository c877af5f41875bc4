/*
 * Decides whether placed spheres, boxes and capsules touch, and how far along a ray the first
 * entry into one lies. Overlaps and Raycast pick a test by shape kind, and a kind that is neither
 * sphere nor box is handled as a capsule: the segment PointA-PointB thickened by Radius. Overlaps
 * compare squared distances with squared radii, except box against box, which looks for a
 * separating axis. Tests against a turned box first move the other operand into the box's own
 * frame. No state is kept between calls, so PhysicsWorld refreshes each collider's shape before
 * passing it in, and it normalises ray directions, which the sphere test relies on.
 */
using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>
/// Exact overlap and ray tests between placed shapes. Touching counts as overlapping, so a
/// character standing exactly on the rim of a zone is inside it.
/// </summary>
internal static class ShapeTests
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 3e-5 units is treated
    /// as a point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>
    /// Distance is symmetric, so mixed pairs reuse one test with the operands swapped: box against
    /// sphere and sphere against box both end in SphereBox. A new shape kind would fall silently
    /// into the capsule branches here.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return SphereOverlaps(a.Center, a.Radius, b);
            case ShapeKind.Box:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SphereBox(b.Center, b.Radius, a),
                    ShapeKind.Box => BoxBox(a, b),
                    _ => SegmentBoxDistanceSquared(b.PointA, b.PointB, a) <= b.Radius * b.Radius,
                };
            // Two capsules touch when their core segments come within the sum of the radii: with
            // radii 1 and 2, a squared distance of up to 9 counts.
            default:
                return b.Kind switch
                {
                    ShapeKind.Sphere => PointSegmentDistanceSquared(b.Center, a.PointA, a.PointB) <= Square(a.Radius + b.Radius),
                    ShapeKind.Box => SegmentBoxDistanceSquared(a.PointA, a.PointB, b) <= a.Radius * a.Radius,
                    _ => SegmentSegmentDistanceSquared(a.PointA, a.PointB, b.PointA, b.PointB) <= Square(a.Radius + b.Radius),
                };
        }
    }

    /// <summary>A query sphere against any shape.</summary>
    public static bool SphereOverlaps(Vector3 center, float radius, in WorldShape shape) => shape.Kind switch
    {
        ShapeKind.Sphere => Vector3.DistanceSquared(center, shape.Center) <= Square(radius + shape.Radius),
        ShapeKind.Box => SphereBox(center, radius, shape),
        _ => PointSegmentDistanceSquared(center, shape.PointA, shape.PointB) <= Square(radius + shape.Radius),
    };

    public static bool SphereBox(Vector3 center, float radius, in WorldShape box)
    {
        var local = ToBoxSpace(center, box);
        // Clamping gives the closest point of the box, which is the centre itself when it lies
        // inside, so the distance is then 0. With half extents of 1, a local centre of (3, 0, 0)
        // clamps to (1, 0, 0), and a radius of 2 just touches.
        var nearest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>Separating-axis test over the 3 + 3 face normals and the 9 edge cross products.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        // Each box's X, Y and Z directions in world space, in the order SeparatedAlong pairs them
        // with the half extents.
        axesA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axesA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axesA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axesB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axesB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axesB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var offset = b.Center - a.Center;

        for (var i = 0; i < 3; i++)
        {
            // One axis with a gap proves the boxes apart, so the cheaper face normals go first and
            // often spare the nine cross products.
            if (SeparatedAlong(axesA[i], offset, axesA, a.HalfExtents, axesB, b.HalfExtents)
                || SeparatedAlong(axesB[i], offset, axesA, a.HalfExtents, axesB, b.HalfExtents))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Left unnormalised: its length scales the offset and both reaches alike, so the
                // comparison barely changes. That length is the sine of the angle between the
                // edges, so the cutoff below skips pairs within about 0.001 radians of parallel,
                // where the direction would be mostly rounding noise.
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give no new axis; the face normals have already covered that case.
                if (axis.LengthSquared() < 1e-6f)
                {
                    continue;
                }

                if (SeparatedAlong(axis, offset, axesA, a.HalfExtents, axesB, b.HalfExtents))
                {
                    return false;
                }
            }
        }

        // For two convex boxes these 15 axes suffice: if none shows a gap, they overlap.
        return true;
    }

    public static float PointSegmentDistanceSquared(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // t is the projection of the point onto the line, held to the segment's ends; a segment of
        // almost no length uses a, avoiding a division by zero. For a = (0,0,0), b = (4,0,0) and
        // point (6,1,0), t is 24/16, clamped to 1, and the result is 4 + 1 = 5.
        var t = lengthSquared <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector3.DistanceSquared(point, a + ab * t);
    }

    /// <summary>Squared distance between the closest points of segments p1-q1 and p2-q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        // The degenerate cases come first because the divisions below need a and e to be clearly
        // above zero.
        if (a <= Epsilon && e <= Epsilon)
        {
            return r.LengthSquared();
        }

        if (a <= Epsilon)
        {
            // The first segment is a point, so this projects p1 onto the second one.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                // Minimise |r + s·d1 − t·d2|² over the square, first for s on the infinite lines,
                // then clamp t and re-solve s for the clamped t.
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // The denominator falls to zero for parallel segments, where s may start anywhere;
                // 0 is taken and the clamping below corrects it. For x ranges 0..2 and 5..6, s = 0
                // gives t = -5, which clamps to 0, s is re-solved to 1, and the squared distance
                // is 9.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    // With t fixed at 1 this projects q2 onto the first segment, as the branch
                    // above does with p2 for t = 0.
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Squared distance from segment a-b to a turned box. Along the segment the squared distance
    /// to the box is a piecewise quadratic whose pieces change where the segment crosses a slab
    /// face; minimising each piece exactly gives the true distance without iterating.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box)
    {
        var start = ToBoxSpace(a, box);
        var end = ToBoxSpace(b, box);
        var direction = end - start;
        var half = box.HalfExtents;

        // Room for the worst case: both ends plus two face crossings on each of three axes.
        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            // Without movement along this axis the segment crosses neither face, and the division
            // below would blow up.
            if (MathF.Abs(d) <= Epsilon)
            {
                continue;
            }

            var toUpper = (half[axis] - start[axis]) / d;
            var toLower = (-half[axis] - start[axis]) / d;
            if (toUpper is > 0f and < 1f)
            {
                cuts[count++] = toUpper;
            }

            if (toLower is > 0f and < 1f)
            {
                cuts[count++] = toLower;
            }
        }

        var used = cuts[..count];
        // Neighbouring cuts must ascend, both to bound one piece each and because Math.Clamp
        // throws when its minimum exceeds its maximum. Equal cuts only give a piece of zero
        // length.
        used.Sort();
        var best = float.MaxValue;
        for (var i = 0; i + 1 < used.Length; i++)
        {
            var t0 = used[i];
            var t1 = used[i + 1];
            // No face is crossed within a piece, so its midpoint tells which side of each slab the
            // whole piece is on.
            var middle = start + direction * ((t0 + t1) * 0.5f);

            // On this piece each axis is either inside its slab (no contribution) or beyond one face,
            // where the excess is linear in t: (offset + slope·t).
            float sumOffsetSlope = 0f;
            float sumSlopeSquared = 0f;
            for (var axis = 0; axis < 3; axis++)
            {
                var value = middle[axis];
                float offset;
                if (value > half[axis])
                {
                    offset = start[axis] - half[axis];
                }
                else if (value < -half[axis])
                {
                    offset = start[axis] + half[axis];
                }
                else
                {
                    continue;
                }

                sumOffsetSlope += offset * direction[axis];
                sumSlopeSquared += direction[axis] * direction[axis];
            }

            // The sum of (offset + slope·t)² is least at -sumOffsetSlope / sumSlopeSquared. With
            // half extents of 1 and a segment from (-3,2,0) to (3,2,0), the first piece has offset
            // -2 and slope 6, so t = 12/36 = 1/3 and the squared distance is 1. When the slopes
            // vanish the distance is constant over the piece and t0 serves.
            var t = sumSlopeSquared > Epsilon ? Math.Clamp(-sumOffsetSlope / sumSlopeSquared, t0, t1) : t0;
            var point = start + direction * t;
            // Measured afresh from the chosen point, which also brings in axes that are outside
            // their slab but have no slope.
            var distance = Vector3.DistanceSquared(point, Vector3.Clamp(point, -half, half));
            if (distance < best)
            {
                best = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// The first entry of the ray into the shape, at a distance of 0 or more. A ray that starts
    /// inside a shape does not hit it, so a camera inside a large volume still picks what it sees.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, in WorldShape shape, out float distance)
    {
        // Every branch leaves distance at 0 when it returns false, so read it only after true.
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(origin, direction, shape.Center, shape.Radius, out distance);
            case ShapeKind.Box:
                return RayBox(origin, direction, shape, out distance);
            default:
                return RayCapsule(origin, direction, shape, out distance);
        }
    }

    /// <summary>Slab test of a ray against an axis-aligned box; true when it reaches it within <paramref name="maxDistance"/>.</summary>
    public static bool RayHitsAabb(Vector3 origin, Vector3 direction, in Aabb box, float maxDistance)
    {
        // Starting near at 0 rejects boxes behind the origin. An origin inside the box passes,
        // unlike in RayBox, because the shape within those bounds may still lie ahead.
        var near = 0f;
        var far = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            if (!Slab(origin[axis], direction[axis], box.Min[axis], box.Max[axis], ref near, ref far))
            {
                return false;
            }
        }

        return true;
    }

    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        // c is positive only outside the sphere, so a ray starting inside or on the surface ends
        // here.
        if (c <= 0f)
        {
            return false;
        }

        var b = Vector3.Dot(m, direction);
        // The ray starts outside and points away from the centre, so it can only recede.
        if (b > 0f)
        {
            return false;
        }

        // Solves t² + 2bt + c = 0, which has no factor on t² because the direction has unit
        // length. From 5 units away, aimed at the centre of a sphere of radius 2, b = -5, c = 21
        // and the discriminant is 4, giving a distance of 5 - 2 = 3.
        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }

        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        return true;
    }

    private static bool RayBox(Vector3 origin, Vector3 direction, in WorldShape box, out float distance)
    {
        distance = 0f;
        var localOrigin = ToBoxSpace(origin, box);
        // A direction is only turned, not shifted by the centre. Turning keeps its length, so
        // distances found in the box's frame hold in the world.
        var localDirection = Vector3.Transform(direction, Quaternion.Conjugate(box.Rotation));
        var half = box.HalfExtents;
        if (MathF.Abs(localOrigin.X) <= half.X && MathF.Abs(localOrigin.Y) <= half.Y && MathF.Abs(localOrigin.Z) <= half.Z)
        {
            return false;
        }

        var near = 0f;
        // The range is left open; PhysicsWorld.Raycast compares the returned distance with its own
        // limit.
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            if (!Slab(localOrigin[axis], localDirection[axis], -half[axis], half[axis], ref near, ref far))
            {
                return false;
            }
        }

        // The ray is inside the box once it is inside all three slabs, so the latest slab entry is
        // the hit.
        distance = near;
        return true;
    }

    private static bool RayCapsule(Vector3 origin, Vector3 direction, in WorldShape capsule, out float distance)
    {
        distance = 0f;
        var radius = capsule.Radius;
        if (PointSegmentDistanceSquared(origin, capsule.PointA, capsule.PointB) <= radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var axis = capsule.PointB - capsule.PointA;
        var length = axis.Length();
        // A capsule with almost no axis skips the side test, which divides by the length, and is
        // covered by its end spheres.
        if (length > 1e-6f)
        {
            // The side: a ray against the infinite cylinder, kept where it lands between the caps.
            var unit = axis / length;
            var m = origin - capsule.PointA;
            // Removing the parts along the axis turns the cylinder into a circle in the plane
            // across it.
            var dPerp = direction - unit * Vector3.Dot(direction, unit);
            var mPerp = m - unit * Vector3.Dot(m, unit);
            var a = dPerp.LengthSquared();
            // A ray parallel to the axis never crosses the side and can only enter through an end.
            if (a > Epsilon)
            {
                var b = Vector3.Dot(mPerp, dPerp);
                var c = mPerp.LengthSquared() - radius * radius;
                var discriminant = b * b - a * c;
                if (discriminant >= 0f)
                {
                    // The smaller root is the entry. It is negative when the ray starts within the
                    // infinite cylinder but beyond a cap, and the end spheres then decide.
                    var t = (-b - MathF.Sqrt(discriminant)) / a;
                    if (t >= 0f)
                    {
                        var along = Vector3.Dot(m + direction * t, unit);
                        if (along >= 0f && along <= length)
                        {
                            best = t;
                        }
                    }
                }
            }
        }

        // Whole spheres are tested although half of each lies inside the capsule: a ray reaching
        // that inner half has already entered elsewhere, at a smaller distance that wins.
        if (RaySphere(origin, direction, capsule.PointA, radius, out var toA) && toA < best)
        {
            best = toA;
        }

        if (RaySphere(origin, direction, capsule.PointB, radius, out var toB) && toB < best)
        {
            best = toB;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        return true;
    }

    /// <summary>
    /// Narrows near..far to the stretch of the ray between two parallel planes; callers chain it
    /// over the axes, and an empty stretch means a miss.
    /// </summary>
    private static bool Slab(float origin, float direction, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            // A parallel ray is between the planes for its whole length or not at all, so near and
            // far stay as they are.
            return origin >= min && origin <= max;
        }

        var inverse = 1f / direction;
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        // A negative direction meets the max plane first, so the two are put in order of travel.
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        near = MathF.Max(near, t0);
        far = MathF.Min(far, t1);
        // Equality passes, so a ray grazing an edge or corner counts as a hit.
        return near <= far;
    }

    private static bool SeparatedAlong(
        Vector3 axis,
        Vector3 offset,
        ReadOnlySpan<Vector3> axesA,
        Vector3 halfA,
        ReadOnlySpan<Vector3> axesB,
        Vector3 halfB)
    {
        // Half the length of the box's shadow on the axis. Two aligned boxes with half extents of
        // 1 reach 1 each along X, so centres 2.5 apart are separated and centres 2 apart touch.
        var reachA = halfA.X * MathF.Abs(Vector3.Dot(axesA[0], axis))
            + halfA.Y * MathF.Abs(Vector3.Dot(axesA[1], axis))
            + halfA.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        var reachB = halfB.X * MathF.Abs(Vector3.Dot(axesB[0], axis))
            + halfB.Y * MathF.Abs(Vector3.Dot(axesB[1], axis))
            + halfB.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        // A hair of slack so that boxes resting face to face still count as touching after rounding.
        return MathF.Abs(Vector3.Dot(offset, axis)) > (reachA + reachB) * (1f + 1e-6f) + 1e-7f;
    }

    /// <summary>
    /// The conjugate undoes a unit rotation, so the box becomes axis-aligned around the origin with
    /// its faces at plus and minus HalfExtents.
    /// </summary>
    private static Vector3 ToBoxSpace(Vector3 point, in WorldShape box) =>
        Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation));

    private static float Square(float value) => value * value;
}
