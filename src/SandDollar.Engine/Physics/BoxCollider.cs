using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>A box turned with its object; its size is scaled per axis by the object's lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the object's local x, y and z.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            NonNegative(value.X, nameof(Size) + ".X");
            NonNegative(value.Y, nameof(Size) + ".Y");
            NonNegative(value.Z, nameof(Size) + ".Z");
            _size = value;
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

    /// <summary>Half the world size along the box's own axes.</summary>
    public Vector3 WorldHalfExtents
    {
        get
        {
            RefreshShape();
            return Shape.HalfExtents;
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            RefreshShape();
            return Shape.Rotation;
        }
    }

    private protected override WorldShape ComputeShape(Transform transform) =>
        WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, _size * 0.5f * AbsoluteScale(transform));
}
