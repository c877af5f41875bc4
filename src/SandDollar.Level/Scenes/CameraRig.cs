/*
 * Builds the camera by backing away from the sand's middle along its own view direction, so
 * changing the pitch or distance keeps the same point in view.
 */
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Scenes;

/// <summary>The game camera: high behind the beach, looking down over the sand toward the sea.</summary>
public static class CameraRig
{
    public const string CameraName = "Main Camera";
    public const float Pitch = 50f;
    public const float Distance = 24f;
    public const float FieldOfView = 50f;

    public static Camera Build()
    {
        var rotation = Rotations.FromEuler(Pitch, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        var cameraObject = new SceneObject(CameraName);
        // At pitch 50 and distance 24 this is about 18.4 up and 15.4 toward -z.
        cameraObject.Transform.Position = BeachLayout.Middle - forward * Distance;
        cameraObject.Transform.Rotation = rotation;
        return cameraObject.AddComponent(new Camera { FieldOfView = FieldOfView, Background = Looks.Palette.Sky });
    }
}
