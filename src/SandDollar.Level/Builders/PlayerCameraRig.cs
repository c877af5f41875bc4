using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Utils;

using SandDollar.Level.Behaviours;

namespace SandDollar.Level.Builders;

/// <summary>
/// Hangs the main camera on a rig that follows the player: the camera keeps the view the camera
/// builder gave it of the middle of the beach, now of the rig's point, and the rig eases after a
/// focus that tracks the player but keeps the view over the beach, without ever losing the player,
/// at any shape of window (see <see cref="FramedFocus"/>). At
/// the start the rig pans from the middle of the beach to the player.
/// </summary>
public static class PlayerCameraRig
{
    public const string Name = "CameraRig";
    public const string FocusName = "CameraFocus";

    /// <summary>
    /// The rectangle on the ground (x, z) the focus keeps to: over the sand, and out over the
    /// swimmers. Where the player stands outside the view it allows (a corner, in a tall window) the
    /// focus leaves it to keep the player on the screen, and the dunes fill what shows past the sand.
    /// </summary>
    public static readonly Vector2 FocusMin = new(-38f, -8f);
    public static readonly Vector2 FocusMax = new(38f, BeachLayout.ShorelineZ + BeachLayout.ShallowDepth + WalkableBeach.SwimDepth - 8f);

    public static Follower Build(Camera camera, PlayerParts player, RectTransform? safeTop = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(player);

        // The focus is made before the rig, so that it has moved before the rig follows it each frame.
        var focus = new SceneObject(FocusName);
        focus.Transform.Position = BeachLayout.Middle;
        focus.AddComponent(new FramedFocus
        {
            _target = player.Root.Transform,
            _camera = camera.GetComponent<Camera>()!,
            _min = FocusMin,
            _max = FocusMax,
            _baseFieldOfView = CameraRig.FieldOfView,
            _safeTop = safeTop,
        });

        var rig = new SceneObject(Name);
        rig.Transform.Position = BeachLayout.Middle;
        camera.Transform.SetParent(rig.Transform, worldPositionStays: true);
        // After everything has moved, so that the view never lags a frame behind the character.
        var follower = rig.AddComponent(new Follower
        {
            _followTarget = focus.Transform,
            _updateMode = UpdateMode.LATEUPDATE,
            _followMode = FollowMode.LERP,
            _isMove = true,
            _speed = 6f,
        });
        rig.AddComponent(new SteadyCamera { _focus = focus.Transform });
        return follower;
    }
}
