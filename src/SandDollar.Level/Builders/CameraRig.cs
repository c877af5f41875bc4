using System.Numerics;
using SandDollar.Engine;

using SandDollar.Level.Behaviours;

namespace SandDollar.Level.Builders;

/// <summary>
/// The game camera: high behind the beach, looking down over the sand toward the sea. A tall window
/// sees a taller slice of the beach: it comes a little nearer and looks down a little less, so that
/// its bottom edge still sees the walkers from the side rather than from straight above, while its top
/// edge still meets the sea well short of the horizon.
/// </summary>
public static class CameraRig
{
    public const string CameraName = "Main Camera";
    // A narrow field of view from further back: the view's edges look down at nearly the same angle as
    // its middle, so that a walker at the bottom edge or in a corner still stands upright on the screen
    // rather than leaning out or lying flat, as it would under a wide lens held close.
    public const float Pitch = 45f;
    public const float Distance = 36f;
    public const float FieldOfView = 28f;

    /// <summary>The pitch in a window of the tallest shape there is (a phone held upright).</summary>
    public const float TallPitch = 44f;

    /// <summary>The distance in a window of the tallest shape, in metres.</summary>
    public const float TallDistance = 33f;

    /// <summary>From a square window (1) to an upright phone (9:16) the pose turns from the wide one to the tall one.</summary>
    private const float TallestAspect = 9f / 16f;

    /// <summary>How far a window is along the way from square to the tallest shape: 0 for square and wider, 1 for the tallest.</summary>
    public static float Tallness(float aspect) =>
        aspect is > 0f and < 1f ? Math.Clamp((1f - aspect) / (1f - TallestAspect), 0f, 1f) : 0f;

    public static float PitchFor(float aspect) => Pitch + (TallPitch - Pitch) * Tallness(aspect);

    public static float DistanceFor(float aspect) => Distance + (TallDistance - Distance) * Tallness(aspect);

    /// <summary>The camera's place and turn relative to the point it looks at, for a window of <paramref name="aspect"/>.</summary>
    public static (Vector3 Offset, Quaternion Rotation) PoseFor(float aspect)
    {
        var rotation = Rotations.FromEuler(PitchFor(aspect), 0f, 0f);
        return (-Vector3.Transform(Vector3.UnitZ, rotation) * DistanceFor(aspect), rotation);
    }

    public static Camera Build()
    {
        var rotation = Rotations.FromEuler(Pitch, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        var cameraObject = new SceneObject(CameraName);
        cameraObject.Transform.Position = BeachLayout.Middle - forward * Distance;
        cameraObject.Transform.Rotation = rotation;
        return cameraObject.AddComponent(new Camera { FieldOfView = FieldOfView, Background = Looks.Palette.Sky });
    }
}
