using SandDollar.Engine;
using SandDollar.Game.Utils;

namespace SandDollar.Level.Scenes;

/// <summary>
/// Hangs the main camera on a rig that follows the player: the camera keeps the pose the camera
/// builder gave it, relative to where the player starts, and the rig eases after the player.
/// </summary>
public static class PlayerCameraRig
{
    public const string Name = "CameraRig";

    public static Follower Build(Scene scene, PlayerParts player)
    {
        var camera = scene.Find(CameraRig.CameraName)
            ?? throw new InvalidOperationException($"The camera rig needs the camera '{CameraRig.CameraName}'; build it first.");
        var rig = new SceneObject(Name);
        rig.Transform.Position = player.Root.Transform.Position;
        camera.Transform.SetParent(rig.Transform, worldPositionStays: true);
        // After everything has moved, so that the view never lags a frame behind the character.
        return rig.AddComponent(new Follower
        {
            _followTarget = player.Root.Transform,
            _updateMode = UpdateMode.LATEUPDATE,
            _followMode = FollowMode.LERP,
            _isMove = true,
            _speed = 6f,
        });
    }
}
