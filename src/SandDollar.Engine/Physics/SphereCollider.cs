/*
 * Turns a local centre and radius into a world-space sphere; setting the radius marks the shape
 * dirty, and the world getters refresh it before reading.
 */
using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>A ball; its world radius grows with the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = NonNegative(value, nameof(Radius));
            MarkShapeDirty();
        }
    }

    public Vector3 WorldCenter
    {
        get
        {
            RefreshShape();
            return Shape.Center;
        }
    }

    public float WorldRadius
    {
        get
        {
            RefreshShape();
            return Shape.Radius;
        }
    }

    private protected override WorldShape ComputeShape(Transform transform)
    {
        var scale = AbsoluteScale(transform);
        // The shape holds a single radius, so uneven scale cannot stretch it: radius 0.5 under
        // scale (1, 3, 2) becomes 1.5 in all directions.
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(transform.TransformPoint(Center), _radius * largest);
    }
}
