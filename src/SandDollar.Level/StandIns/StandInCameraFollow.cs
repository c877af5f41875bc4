using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.StandIns;

/// <summary>Keeps the camera at a fixed offset from the player, eased, until the camera follower arrives.</summary>
public sealed class StandInCameraFollow : Behaviour
{
    public Transform Target { get; set; } = null!;

    /// <summary>Where the camera sits relative to the player it looks at.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The followed point is kept inside this rectangle on the ground (x, z), so the camera never looks past the sand.</summary>
    public Vector2 LookMin { get; set; } = new(float.MinValue);

    public Vector2 LookMax { get; set; } = new(float.MaxValue);

    /// <summary>How quickly the camera closes the gap, per second.</summary>
    public float Sharpness { get; set; } = 6f;

    protected override void Start() => Transform.Position = LookPoint() + Offset;

    protected override void LateUpdate()
    {
        var wanted = LookPoint() + Offset;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, Math.Clamp(Sharpness * Time.DeltaTime, 0f, 1f));
    }

    private Vector3 LookPoint()
    {
        var target = Target.Position;
        return new Vector3(Math.Clamp(target.X, LookMin.X, LookMax.X), target.Y, Math.Clamp(target.Z, LookMin.Y, LookMax.Y));
    }
}
