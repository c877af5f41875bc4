using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// The point the camera rig follows: where its target stands, held inside a rectangle on the ground
/// that keeps the view over the sand, but never so far that the target leaves the screen, at
/// whatever shape the window has (the dunes around the sand fill what such a view shows past it).
/// What the view covers is worked out each frame from the camera's field of view and the screen's
/// shape, so a resized window is framed at once. A window taller than it is wide gets a taller field of view, so that it
/// sees as much of the beach across as a square one; one wider than two to one sees no more across
/// than that shape does.
/// </summary>
internal sealed class FramedFocus : Behaviour
{
    /// <summary>How far inside the screen's edges the target is kept, in metres on the ground.</summary>
    public const float Margin = 3f;

    /// <summary>The widest the field of view grows for a tall window, in degrees.</summary>
    public const float MaxFieldOfView = 80f;

    internal Transform _target = null!;
    internal Camera _camera = null!;

    /// <summary>The rectangle on the ground (x, z) the focus keeps to while the target is on the screen anyway.</summary>
    internal Vector2 _min;
    internal Vector2 _max;

    /// <summary>The camera's field of view in a window at least as wide as it is tall.</summary>
    internal float _baseFieldOfView = 50f;

    /// <summary>
    /// The lowest piece of the interface along the top of the screen: the band above its bottom edge
    /// is the interface's, and the view is framed on the play area below it.
    /// </summary>
    internal RectTransform? _safeTop;

    /// <summary>The most of the screen's height the interface's band may take from the play area.</summary>
    public const float MaxInset = 0.4f;

    protected override void LateUpdate()
    {
        var screen = World.Screen.Size;
        var aspect = screen.X > 0f && screen.Y > 0f ? screen.X / screen.Y : 1f;
        _camera.FieldOfView = FieldOfViewFor(_baseFieldOfView, aspect);
        Pose(aspect);
        var view = Cover(_camera, aspect, TopInset(screen));
        var at = _target.Position;
        Transform.Position = Frame(at, view, _min, _max);
    }

    private float _posedAspect = -1f;

    /// <summary>The camera's pose for the window's shape, on the rig it hangs from (when it hangs from one).</summary>
    private void Pose(float aspect)
    {
        if (aspect == _posedAspect || _camera.Transform.Parent is null)
        {
            return;
        }

        _posedAspect = aspect;
        var (offset, rotation) = CameraRig.PoseFor(aspect);
        _camera.Transform.LocalPosition = offset;
        _camera.Transform.LocalRotation = rotation;
    }

    /// <summary>The share of the screen's height, from the top, that the interface keeps for itself.</summary>
    public float TopInset(Vector2 screen)
    {
        if (_safeTop is not { IsAlive: true } top || !top.IsOnScreen || screen.Y <= 0f)
        {
            return 0f;
        }

        return Math.Clamp((screen.Y - top.ScreenRect.YMin) / screen.Y, 0f, MaxInset);
    }

    /// <summary>Past this shape a wider window sees no more across (the beach is only so wide), but a little less up and down.</summary>
    public const float MaxAspect = 2f;

    /// <summary>How much less than a square window the tallest window sees across.</summary>
    public const float TallAcrossLoss = 0.25f;

    public static float FieldOfViewFor(float baseDegrees, float aspect)
    {
        if (aspect <= 0f || aspect is >= 1f and <= MaxAspect)
        {
            return baseDegrees;
        }

        // Tall: down to three quarters of what a square window sees across, so that the beach is not
        // drawn small, and the field of view, growing with the height, does not reach the ground below
        // the camera (where walkers are seen from straight above and look as if they lay down).
        // Very wide: as much across as the widest shape.
        var across = aspect < 1f ? 1f - TallAcrossLoss * CameraRig.Tallness(aspect) : MaxAspect;
        var half = MathF.Atan(MathF.Tan(baseDegrees * MathF.PI / 360f) * across / aspect);
        return MathF.Min(MaxFieldOfView, half * 360f / MathF.PI);
    }

    /// <summary>
    /// Where the focus goes for a target at <paramref name="at"/>: where it stands, held inside the
    /// rectangle <paramref name="min"/>..<paramref name="max"/> on the ground (x, z), then moved back
    /// toward the target as far as it takes to keep the target on the screen.
    /// </summary>
    public static Vector3 Frame(Vector3 at, ViewCover view, Vector2 min, Vector2 max)
    {
        // The target in the middle of the play area: the point the camera aims at lies that much beyond it.
        var x = Math.Clamp(at.X, min.X, max.X);
        var z = Math.Clamp(at.Z - view.Aim, min.Y, max.Y);
        var lowest = at.Z - view.Near - Margin;
        var highest = at.Z - view.Far + Margin;
        // The target first: never off the screen, whatever the rectangle would like.
        z = highest <= lowest ? Math.Clamp(z, highest, lowest) : at.Z - (view.Near + view.Far) / 2f;
        var reachX = MathF.Max(0f, view.HalfWidthAt(at.Z - z) - Margin);
        x = Math.Clamp(x, at.X - reachX, at.X + reachX);
        return new Vector3(x, at.Y, z);
    }

    /// <summary>
    /// The ground the camera covers, measured from the point on the ground below its rig: how far
    /// toward the camera and away from it the bottom and top edges reach, and half its width along
    /// the bottom edge and across the middle.
    /// </summary>
    public static ViewCover Cover(Camera camera, float aspect, float topInset = 0f)
    {
        var rig = camera.Transform.Parent?.Position ?? camera.Transform.Position;
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;

        Vector3? Hit(float sx, float sy)
        {
            var direction = Vector3.Transform(new Vector3(sx * tanX, sy * tanY, 1f), rotation);
            if (direction.Y >= -1e-4f || eye.Y <= 0f)
            {
                return null;
            }

            var point = eye + direction * (-eye.Y / direction.Y);
            return point - new Vector3(rig.X, 0f, rig.Z);
        }

        var bottom = Hit(0f, -1f);
        var bottomSide = Hit(1f, -1f);
        var middleSide = Hit(1f, 0f);
        // The top of the play area, under the interface's band, and its middle, where the target is kept.
        var top = Hit(0f, 1f - 2f * topInset);
        var middle = topInset > 0f ? Hit(0f, -topInset) : null;
        var near = bottom?.Z ?? 0f;
        var nearHalf = bottomSide is { } b && bottom is { } c ? MathF.Abs(b.X - c.X) : 0f;
        var middleHalf = middleSide is { } m ? MathF.Abs(m.X) : nearHalf;
        // A top edge above the horizon reaches out to sea without end.
        var far = top?.Z ?? float.PositiveInfinity;
        return new ViewCover(near, far, nearHalf, middleHalf, middle?.Z ?? 0f);
    }
}

/// <summary>
/// The ground a view covers around its focus: <see cref="Near"/> and <see cref="Far"/> along z, and
/// half its width along x at the bottom edge and through the middle (at the focus itself), and
/// <see cref="Aim"/>, where along z the middle of the play area below the interface lies.
/// </summary>
internal readonly record struct ViewCover(float Near, float Far, float NearHalfWidth, float HalfWidth, float Aim = 0f)
{
    /// <summary>
    /// Half the width seen at <paramref name="z"/> from the focus: a view's width on flat ground grows
    /// evenly with the distance from the camera, so it is the line through the two widths known.
    /// </summary>
    public float HalfWidthAt(float z) =>
        Near < 0f ? MathF.Max(NearHalfWidth, NearHalfWidth + (HalfWidth - NearHalfWidth) * (z - Near) / -Near) : HalfWidth;
}
