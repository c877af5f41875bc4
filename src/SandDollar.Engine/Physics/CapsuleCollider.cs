using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>
/// A capsule standing along the object's local y: <see cref="Height"/> is the full length caps
/// included, so a height of twice the radius or less is a ball. The radius scales with the larger
/// of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = NonNegative(value, nameof(Radius));
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = NonNegative(value, nameof(Height));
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

    /// <summary>Centre of the lower cap.</summary>
    public Vector3 WorldPointA
    {
        get
        {
            RefreshShape();
            return Shape.PointA;
        }
    }

    /// <summary>Centre of the upper cap.</summary>
    public Vector3 WorldPointB
    {
        get
        {
            RefreshShape();
            return Shape.PointB;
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
        var radius = _radius * MathF.Max(scale.X, scale.Z);
        var height = _height * scale.Y;
        var halfSegment = MathF.Max(0f, height * 0.5f - radius);
        var center = transform.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, transform.Rotation) * halfSegment;
        return WorldShape.Capsule(center - up, center + up, radius);
    }
}
