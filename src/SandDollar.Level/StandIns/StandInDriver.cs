using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.StandIns;

/// <summary>
/// Walks the player over the sand from the keyboard axes and the on-screen stick, until the
/// character movement with its navigation agent takes its place.
/// </summary>
public sealed class StandInDriver : Behaviour
{
    public float Speed { get; set; } = 5f;

    /// <summary>The walkable rectangle on the ground, min and max corners (x, z).</summary>
    public Vector2 AreaMin { get; set; } = new(-30f, -15f);

    public Vector2 AreaMax { get; set; } = new(30f, 15f);

    protected override void Update()
    {
        var input = World.Input;
        var axis = new Vector2(
            input.GetAxisRaw(InputState.HorizontalAxis) + input.GetVirtualAxis(InputState.HorizontalAxis),
            input.GetAxisRaw(InputState.VerticalAxis) + input.GetVirtualAxis(InputState.VerticalAxis));
        if (axis.LengthSquared() > 1f)
        {
            axis = Vector2.Normalize(axis);
        }

        if (axis.LengthSquared() < 1e-6f)
        {
            return;
        }

        var step = new Vector3(axis.X, 0f, axis.Y) * Speed * Time.DeltaTime;
        var next = Transform.Position + step;
        next.X = Math.Clamp(next.X, AreaMin.X, AreaMax.X);
        next.Z = Math.Clamp(next.Z, AreaMin.Y, AreaMax.Y);
        Transform.Position = next;
        Transform.Rotation = Rotations.LookRotation(new Vector3(axis.X, 0f, axis.Y));
    }
}
