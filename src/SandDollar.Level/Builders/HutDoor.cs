using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>
/// The beach hut's door: hung on a hinge at its edge, opened by its animation while anyone stands in
/// front of the hut and closed when the last one has gone.
/// </summary>
public static class HutDoor
{
    public const float DoorWidth = 1.1f;

    /// <summary>Hangs <paramref name="doorPiece"/>, a child of <paramref name="hut"/>, on a hinge of its own.</summary>
    public static Door Build(SceneObject hut, SceneObject doorPiece)
    {
        ArgumentNullException.ThrowIfNull(hut);
        ArgumentNullException.ThrowIfNull(doorPiece);
        if (doorPiece.Transform.Parent != hut.Transform)
        {
            throw new InvalidOperationException($"The door '{doorPiece.Name}' does not hang in the hut '{hut.Name}'.");
        }

        var piece = doorPiece.Transform;

        // The hinge is the door's left edge; the door hangs from it so that turning the hinge swings it.
        var doorCentre = piece.LocalPosition;
        var hinge = new SceneObject("DoorHinge", hut.Transform);
        hinge.Transform.LocalPosition = new Vector3(doorCentre.X - DoorWidth / 2f, 0f, doorCentre.Z);
        piece.SetParent(hinge.Transform, worldPositionStays: false);
        piece.LocalPosition = new Vector3(DoorWidth / 2f, doorCentre.Y, 0f);

        var animator = hinge.AddComponent(new Animator { Controller = CharacterAnimations.Door() });
        var door = hinge.AddComponent(new Door { _defaultOpenState = false });
        hinge.AddComponent(new DoorSwing { _animator = animator });

        var zone = new SceneObject("DoorOpenerZone", hut.Transform);
        zone.Transform.LocalPosition = new Vector3(doorCentre.X, 1f, doorCentre.Z - 2f);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3.5f, 2f, 4f) });
        zone.AddComponent(new DoorOpener { _door = door });
        return door;
    }
}
