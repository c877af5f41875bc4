/*
 * Checks how Follower brings its own position and rotation towards a target in each follow mode
 * and update mode. MakeFollower sets up a moving follower with its target, and the theories feed
 * it rows whose last value is the expected pose after one frame. In the lerp and slerp modes the
 * share of the gap closed is speed times the frame's time, while MOVETOWARDS is limited by a
 * maximum change per second. The remaining tests cover repeated frames, physics steps, both flags
 * off and the order of updates within a frame.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Tests.Stage;
using SandDollar.Game.Utils;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Utils;

public sealed class FollowerTests
{
    /// <summary>
    /// The sine and cosine of 45 degrees: the x and y of a unit direction halfway between the two
    /// axes.
    /// </summary>
    private static readonly float Half = MathF.Sqrt(0.5f);

    /// <summary>
    /// configure runs last and may override the defaults set here. It leaves _followMode alone
    /// unless told otherwise, so tests that do not set it rely on the follower's own default, which
    /// acts as LERP. The start position is set after the component is added but before the first
    /// step, so it is what the first follow begins from.
    /// </summary>
    private static Follower MakeFollower(World world, Vector3 from, Vector3 to, Action<Follower> configure)
    {
        var target = new SceneObject(world, "Target");
        target.Transform.Position = to;
        var follower = Add<Follower>("Follower", f =>
        {
            f._followTarget = target.Transform;
            f._updateMode = UpdateMode.UPDATE;
            f._isMove = true;
            configure(f);
        });
        follower.Transform.Position = from;
        return follower;
    }

    /// <summary>
    /// With a frame of 0.125 s, speed 2 gives a factor of 0.25 and so 2.5 of 10, while speed 16
    /// gives 2, which LERP and SLERP cut to 1. SLERP at factor 0.5 from length 1 to length 3 turns
    /// 45 degrees and blends the length to 2. MOVETOWARDS with a limit of 4 per second moves 4 ×
    /// 0.125 = 0.5; a limit of 400 would allow 50 but stops at the target.
    /// </summary>
    public static TheoryData<FollowMode, float, float, Vector3, Vector3, Vector3> PositionCases => new()
    {
        // mode, speed, max delta, from, to, after one frame of 0.125 s
        { FollowMode.LERP, 2f, 0f, Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(2.5f, 0f, 0f) },
        { FollowMode.LERP, 8f, 0f, Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 0f) },
        { FollowMode.LERP, 16f, 0f, Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 0f) },
        { FollowMode.SLERP, 4f, 0f, Vector3.UnitX, new Vector3(0f, 3f, 0f), new Vector3(2f * Half, 2f * Half, 0f) },
        { FollowMode.SLERP, 16f, 0f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitY },
        // The same factor of 2 without the clamp swings the direction a further quarter turn.
        { FollowMode.SLERPUNCLAMPED, 16f, 0f, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitX },
        { FollowMode.SLERPUNCLAMPED, 4f, 0f, Vector3.UnitX, new Vector3(0f, 3f, 0f), new Vector3(2f * Half, 2f * Half, 0f) },
        { FollowMode.MOVETOWARDS, 1f, 4f, Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(0.5f, 0f, 0f) },
        { FollowMode.MOVETOWARDS, 1f, 0f, Vector3.Zero, new Vector3(10f, 0f, 0f), Vector3.Zero },
        { FollowMode.MOVETOWARDS, 1f, 400f, Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void Position_follows_by_mode(FollowMode mode, float speed, float maxDelta, Vector3 from, Vector3 to, Vector3 expected)
    {
        var world = CreateWorld();
        var follower = MakeFollower(world, from, to, f =>
        {
            f._followMode = mode;
            f._speed = speed;
            f._maxDeltaPos = maxDelta;
        });

        world.Step(Frame);

        AssertNear(expected, follower.Transform.Position);
    }

    [Fact]
    public void Lerp_closes_the_same_fraction_of_the_remaining_gap_every_frame()
    {
        var world = CreateWorld();
        var follower = MakeFollower(world, Vector3.Zero, new Vector3(10f, 0f, 0f), f => f._speed = 2f);

        world.Steps(2);

        // The first frame goes from 0 to 2.5, the second adds a quarter of the remaining 7.5,
        // which is 1.875. The approach slows down and is not a constant speed.
        AssertNear(new Vector3(4.375f, 0f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void Fixed_step_mode_moves_once_per_physics_step_with_the_fixed_time()
    {
        var world = CreateWorld();
        // Half of the 0.125 s frame, so one Step holds two physics steps. Using the frame's time
        // instead of the fixed time would give a factor of 0.5 rather than 0.25.
        world.Time.FixedDeltaTime = 0.0625f;
        var follower = MakeFollower(world, Vector3.Zero, new Vector3(10f, 0f, 0f), f =>
        {
            f._updateMode = UpdateMode.FIXEDUPDATE;
            f._speed = 4f;
        });

        world.Step(Frame);

        // Two physics steps of a quarter of the gap each: 10 × (1 − 0.75²).
        AssertNear(new Vector3(4.375f, 0f, 0f), follower.Transform.Position);
    }

    /// <summary>
    /// The target is 90 degrees away, so the yaw is 90 times the factor: speed 2 gives 0.25 and
    /// 22.5, and speed 12 unclamped gives 1.5 and overshoots to 135. MOVETOWARDS turns 80 × 0.125 =
    /// 10 degrees. The LERP row uses the halfway factor, where a normalized linear blend and a
    /// spherical one agree on 45.
    /// </summary>
    public static TheoryData<FollowMode, float, float, float> RotationCases => new()
    {
        // mode, speed, max degrees per second, yaw after one frame (target yaw 90)
        { FollowMode.LERP, 4f, 0f, 45f },
        { FollowMode.SLERP, 2f, 0f, 22.5f },
        { FollowMode.SLERP, 16f, 0f, 90f },
        { FollowMode.SLERPUNCLAMPED, 12f, 0f, 135f },
        { FollowMode.MOVETOWARDS, 1f, 80f, 10f },
        { FollowMode.MOVETOWARDS, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotation_follows_by_mode(FollowMode mode, float speed, float maxDegrees, float expectedYaw)
    {
        var world = CreateWorld();
        var target = new SceneObject(world, "Target");
        target.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var follower = Add<Follower>("Follower", f =>
        {
            f._followTarget = target.Transform;
            f._updateMode = UpdateMode.UPDATE;
            f._followMode = mode;
            f._isRotate = true;
            f._speed = speed;
            f._maxDeltaRot = maxDegrees;
        });

        world.Step(Frame);

        AssertNear(Rotations.FromEuler(0f, expectedYaw, 0f), follower.Transform.Rotation);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    [Fact]
    public void Without_move_or_rotate_flags_nothing_changes()
    {
        var world = CreateWorld();
        var target = new SceneObject(world, "Target");
        target.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), Rotations.FromEuler(0f, 90f, 0f));
        var follower = Add<Follower>("Follower", f =>
        {
            f._followTarget = target.Transform;
            f._updateMode = UpdateMode.UPDATE;
            // A factor of 12.5 would put the follower on its target in a single frame, so a flag
            // that was not respected would show up plainly.
            f._speed = 100f;
        });

        world.Steps(3);

        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
    }

    [Theory]
    [InlineData(UpdateMode.UPDATE, 0f)]
    [InlineData(UpdateMode.LATEUPDATE, 1f)]
    public void Late_mode_sees_what_the_frame_updates_did_to_the_target(UpdateMode mode, float expectedX)
    {
        var world = CreateWorld();
        // The follower updates before the target's own mover, so only the late step sees this frame's move.
        var follower = MakeFollower(world, Vector3.Zero, Vector3.Zero, f =>
        {
            f._updateMode = mode;
            // 8 × 0.125 = 1 closes the whole gap, so the follower's x equals the target's x at the
            // moment the follower ran: 0 before the push, 1 after it.
            f._speed = 8f;
        });
        var target = follower._followTarget;
        Add<Pusher>("Mover", p => p.Target = target);

        world.Step(Frame);

        AssertNear(new Vector3(expectedX, 0f, 0f), follower.Transform.Position);
    }

    /// <summary>
    /// Moves its target one unit along x in the ordinary update phase. Target must be set before
    /// the first frame, which the configure callback does.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Transform Target { get; set; } = null!;

        protected override void Update() => Target.Position += Vector3.UnitX;
    }
}
