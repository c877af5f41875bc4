using System.Numerics;

namespace SandDollar.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>An axis-aligned box as two corners; the broadphase works on these.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public readonly bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z)
        && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);
}

/// <summary>
/// A collider's shape placed in the world: position, rotation and lossy scale already applied.
/// One struct for all three kinds keeps the narrowphase a plain switch without virtual calls.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere centre, box centre, or the middle of a capsule's segment.</summary>
    public Vector3 Center;

    /// <summary>Box orientation (identity for the other kinds).</summary>
    public Quaternion Rotation;

    /// <summary>Box half size along its own axes.</summary>
    public Vector3 HalfExtents;

    /// <summary>Ends of a capsule's inner segment (both at the centre for a sphere).</summary>
    public Vector3 PointA;

    public Vector3 PointB;

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;

    public Aabb Bounds;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var extent = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Rotation = Quaternion.Identity,
            PointA = center,
            PointB = center,
            Radius = radius,
            Bounds = new Aabb(center - extent, center + extent),
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // The world box of a turned box: each world axis gathers the absolute projections of the
        // box's three half axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            PointA = center,
            PointB = center,
            Bounds = new Aabb(center - extent, center + extent),
        };
    }

    public static WorldShape Capsule(Vector3 pointA, Vector3 pointB, float radius)
    {
        var extent = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (pointA + pointB) * 0.5f,
            Rotation = Quaternion.Identity,
            PointA = pointA,
            PointB = pointB,
            Radius = radius,
            Bounds = new Aabb(Vector3.Min(pointA, pointB) - extent, Vector3.Max(pointA, pointB) + extent),
        };
    }
}
