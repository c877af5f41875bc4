using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// The point the camera rig follows: where its target stands, in the middle of the play area (the
/// screen below the interface's band along the top), with the play area kept over the ground where
/// the game is played (the areas in play: what is built or for sale, and what is there from the
/// start), so that the view never shows an empty band of sea or sand that the window could fill with
/// beach; the thing the player is sent to next is brought into the play area when it fits beside
/// the target; and, over all of that, the target never leaves the play area, at whatever shape the
/// window has (the dunes and the sea around the beach fill what such a view shows past it).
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

    /// <summary>The rectangle on the ground (x, z) the play area keeps to while no area of <see cref="_areas"/> is in play.</summary>
    internal Vector2 _min;
    internal Vector2 _max;

    /// <summary>The ground in play, each piece while its own test says so (always, without one): the play area keeps to what they cover together.</summary>
    internal IReadOnlyList<FramedArea> _areas = [];

    /// <summary>What the player is sent to next, if anything: brought into the play area where it fits there beside the target.</summary>
    internal Func<SceneObject?>? _next;

    /// <summary>How far above its foot the thing sent to is seen (the marker over it), in metres.</summary>
    internal float _nextHeight;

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
        var (min, max, offshore) = InPlay();
        Transform.Position = Frame(_target.Position, view, min, max, offshore, StillNext(), _nextHeight);
    }

    /// <summary>How long the thing sent to must stand still before the view turns to it, in seconds, and how far it may stir meanwhile, in metres.</summary>
    public const float StillFor = 0.5f;
    public const float StillWithin = 0.3f;

    private SceneObject? _watched;
    private Vector3 _watchedAt;
    private float _stillSince;
    private Vector3? _settledAt;

    /// <summary>
    /// Where the thing sent to stands, once it has stood there a moment: the view does not trail a
    /// visitor still walking up, or a shark swimming round, which would keep it and whatever hangs on
    /// the screen from the world (a machine's popup) on the move.
    /// </summary>
    private Vector3? StillNext()
    {
        var sent = _next?.Invoke() is { IsAlive: true, ActiveInHierarchy: true } next ? next : null;
        var now = (float)World.Time.Time;
        if (sent is null)
        {
            _watched = null;
            _settledAt = null;
            return null;
        }

        var at = sent.Transform.Position;
        if (!ReferenceEquals(sent, _watched) || Vector3.DistanceSquared(at, _watchedAt) > StillWithin * StillWithin)
        {
            if (!ReferenceEquals(sent, _watched))
            {
                _settledAt = null;
            }

            _watched = sent;
            _watchedAt = at;
            _stillSince = now;
        }
        else if (now - _stillSince >= StillFor)
        {
            _settledAt = _watchedAt;
        }

        return _settledAt;
    }

    /// <summary>
    /// The rectangle on the ground the areas in play cover together, or the fixed one while none is,
    /// and how far along z those of them out at sea reach, if any is in play.
    /// </summary>
    public (Vector2 Min, Vector2 Max, Vector2? Offshore) InPlay()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        Vector2? offshore = null;
        for (var i = 0; i < _areas.Count; i++)
        {
            var area = _areas[i];
            if (area.InPlay is null || area.InPlay())
            {
                min = Vector2.Min(min, area.Min);
                max = Vector2.Max(max, area.Max);
                if (area.Offshore)
                {
                    offshore = offshore is { } known ? new Vector2(MathF.Min(known.X, area.Min.Y), MathF.Max(known.Y, area.Max.Y)) : new Vector2(area.Min.Y, area.Max.Y);
                }
            }
        }

        return min.X <= max.X ? (min, max, offshore) : (_min, _max, null);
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

    /// <summary>Past this shape (a little wider than the widest desktop screens) a wider window sees no more across (the beach is only so wide), but a little less up and down.</summary>
    public const float MaxAspect = 2.4f;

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
    /// Where the focus goes for a target at <paramref name="at"/>: the target in the middle of the play
    /// area, the play area then moved to keep inside the ground in play <paramref name="min"/>..<paramref name="max"/>
    /// (x, z; centred on it where the play area is the larger), then moved on toward the thing sent to
    /// next, <paramref name="next"/> (seen <paramref name="nextHeight"/> above its foot), as far as it takes
    /// to show it whole, where the target stays inside the play area with it, and at last moved back
    /// toward the target as far as it takes to keep the target on the screen.
    /// </summary>
    public static Vector3 Frame(Vector3 at, ViewCover view, Vector2 min, Vector2 max, Vector3? next = null, float nextHeight = 0f) =>
        Frame(at, view, min, max, null, next, nextHeight);

    /// <summary>
    /// The same, with ground in play out at sea (a field of buoys, say) from <paramref name="offshore"/>'s
    /// X to its Y along z: it is either all in the play area or all past the top of the screen, where
    /// the target leaves room for either, rather than under the interface's band.
    /// </summary>
    public static Vector3 Frame(Vector3 at, ViewCover view, Vector2 min, Vector2 max, Vector2? offshore, Vector3? next, float nextHeight)
    {
        // The target in the middle of the play area: the point the camera aims at lies that much beyond it.
        var z = Within(at.Z - view.Aim, min.Y - view.Near, max.Y - view.Far);
        var x = Within(at.X, min.X + view.HalfWidth, max.X - view.HalfWidth);
        var lowest = at.Z - view.Near - Margin;
        var highest = at.Z - view.Far + Margin;
        if (offshore is { X: var front, Y: var back } && back > z + view.Far && front < z + view.Top)
        {
            // Partly under the interface's band: brought down into the play area where the target
            // leaves room for it, else taken up past the top of the screen where it leaves room for that.
            var down = back - view.Far;
            var up = front - view.Top;
            z = down <= lowest ? down : up >= highest ? up : z;
        }

        if (next is { } sent && highest <= lowest)
        {
            // Across: turned toward it where the two fit side by side on the screen; one farther off
            // to a side is the screen's edge arrow's to show.
            var across = view.HalfWidthAt(sent.Z - z) - Margin;
            if (across > 0f && MathF.Abs(sent.X - at.X) <= 2f * across)
            {
                x = Within(x, sent.X - across, sent.X + across);
            }

            // Up and down: its foot inside the play area, above the bottom edge and below the
            // interface's band, and as much of what hangs above it as the target leaves room for.
            var footIn = sent.Z + Margin - view.Far;
            var nearEnough = sent.Z - Margin - view.Near;
            if (MathF.Abs(sent.X - x) <= view.HalfWidthAt(sent.Z - z) && footIn <= lowest && nearEnough >= highest)
            {
                var wholeIn = MathF.Min(footIn + nextHeight * view.RisePerMetre, lowest);
                z = Within(z, wholeIn, nearEnough);
            }
        }

        // The target first: never off the screen, whatever the rest would like.
        z = highest <= lowest ? Math.Clamp(z, highest, lowest) : at.Z - (view.Near + view.Far) / 2f;
        var reachX = MathF.Max(0f, view.HalfWidthAt(at.Z - z) - Margin);
        x = Math.Clamp(x, at.X - reachX, at.X + reachX);
        return new Vector3(x, at.Y, z);
    }

    /// <summary><paramref name="value"/> held between <paramref name="low"/> and <paramref name="high"/>, or halfway between them where they cross.</summary>
    private static float Within(float value, float low, float high) => low <= high ? Math.Clamp(value, low, high) : (low + high) / 2f;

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
        // Along the line of sight through the top of the play area, a metre up hides that much ground behind it.
        var topRay = Vector3.Transform(new Vector3(0f, (1f - 2f * topInset) * tanY, 1f), rotation);
        var rise = topRay.Y < -1e-4f ? new Vector2(topRay.X, topRay.Z).Length() / -topRay.Y : 0f;
        return new ViewCover(near, far, nearHalf, middleHalf, middle?.Z ?? 0f, rise, topInset > 0f ? Hit(0f, 1f)?.Z ?? float.PositiveInfinity : far);
    }
}

/// <summary>
/// The ground a view covers around its focus: <see cref="Near"/> and <see cref="Far"/> along z (the
/// bottom edge and the top of the play area), and
/// half its width along x at the bottom edge and through the middle (at the focus itself), and
/// <see cref="Aim"/>, where along z the middle of the play area below the interface lies, and
/// <see cref="RisePerMetre"/>, how much further out on the ground a thing seen at the top of the
/// play area reaches for each metre it stands up from it, and <see cref="Top"/>, how far the top
/// edge of the screen reaches (the ground under the interface's band lies between it and <see cref="Far"/>).
/// </summary>
internal readonly record struct ViewCover(float Near, float Far, float NearHalfWidth, float HalfWidth, float Aim = 0f, float RisePerMetre = 0f, float Top = float.PositiveInfinity)
{
    /// <summary>
    /// Half the width seen at <paramref name="z"/> from the focus: a view's width on flat ground grows
    /// evenly with the distance from the camera, so it is the line through the two widths known.
    /// </summary>
    public float HalfWidthAt(float z) =>
        Near < 0f ? MathF.Max(NearHalfWidth, NearHalfWidth + (HalfWidth - NearHalfWidth) * (z - Near) / -Near) : HalfWidth;
}

/// <summary>
/// A rectangle of ground (x, z) the view keeps to, while <see cref="InPlay"/> says so (always, without
/// it); one <see cref="Offshore"/> lies out at sea, apart from the beach, and is shown whole or not at all.
/// </summary>
internal readonly record struct FramedArea(Vector2 Min, Vector2 Max, Func<bool>? InPlay = null, bool Offshore = false);
