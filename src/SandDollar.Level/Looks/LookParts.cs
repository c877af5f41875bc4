using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Looks;

/// <summary>Makes the primitive pieces that props are put together from.</summary>
internal static class LookParts
{
    /// <summary>An object with one look, at a local position (and turn) under its parent, or at the scene root.</summary>
    public static SceneObject Piece(
        string name,
        Transform? parent,
        Shape shape,
        Vector3 localPosition,
        Vector3 size,
        Rgba color,
        bool castsShadow = false,
        Quaternion? turn = null)
    {
        var piece = new SceneObject(name, parent);
        piece.Transform.LocalPosition = localPosition;
        if (turn is { } rotation)
        {
            piece.Transform.LocalRotation = rotation;
        }

        var look = piece.AddComponent<Look>();
        look.Shape = shape;
        look.Size = size;
        look.Color = color;
        look.CastsShadow = castsShadow;
        return piece;
    }

    /// <summary>A look-free object that groups pieces.</summary>
    public static SceneObject Group(string name, Transform? parent, Vector3 localPosition, float yaw = 0f)
    {
        var group = new SceneObject(name, parent);
        group.Transform.LocalPosition = localPosition;
        group.Transform.LocalRotation = Rotations.FromEuler(0f, yaw, 0f);
        return group;
    }
}
