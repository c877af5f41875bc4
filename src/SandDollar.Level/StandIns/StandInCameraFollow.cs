using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.StandIns;

/// <summary>Keeps the camera at a fixed offset from the player, eased, until the camera follower arrives.</summary>
public sealed class StandInCameraFollow : Behaviour
{
    public Transform Target { get; set; } = null!;

    /// <summary>Where the camera sits relative to the player it looks at.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>How quickly the camera closes the gap, per second.</summary>
    public float Sharpness { get; set; } = 6f;

    protected override void Start() => Transform.Position = Target.Position + Offset;

    protected override void LateUpdate()
    {
        var wanted = Target.Position + Offset;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, Math.Clamp(Sharpness * Time.DeltaTime, 0f, 1f));
    }
}
