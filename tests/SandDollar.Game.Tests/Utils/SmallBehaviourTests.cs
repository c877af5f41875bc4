/*
 * Checks the small utility behaviours: timed and random destruction, the choice of a model
 * variant, turning to the camera and following a target in screen space. Each test adds a
 * behaviour through Add, which applies its settings before it wakes, then steps the world and
 * looks at the scene objects. Where chance matters, the world is given a ScriptedRandom with a
 * fixed draw, or a run of different seeds. Nothing is expected to happen on Add itself; the
 * effects are read after a Step.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Tests.Stage;
using SandDollar.Game.Utils;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Utils;

public sealed class SmallBehaviourTests
{
    /// <summary>The frame (counted from 1) at the end of which the object is gone.</summary>
    private static int FramesUntilDestroyed(float lifeTime, float frame, int limit = 1000)
    {
        var world = CreateWorld();
        var destroyer = Add<DestroyInTime>("Smoke", d => d.lifeTime = lifeTime);
        for (var i = 1; i <= limit; i++)
        {
            world.Step(frame);
            if (destroyer.SceneObject.IsDestroyed)
            {
                return i;
            }
        }

        // No expected frame is negative, so an object that outlives the limit fails the test
        // instead of looping without end.
        return -1;
    }

    [Theory]
    // The timer is tested before the frame's delta is added: timer 1.0 is not past 1, 1.25 is.
    [InlineData(1f, 0.25f, 6)]
    [InlineData(0.5f, 0.125f, 6)]
    [InlineData(0f, 0.25f, 2)]
    [InlineData(-1f, 0.25f, 1)]
    public void DestroyInTime_removes_the_object_on_the_first_frame_past_its_lifetime(float lifeTime, float frame, int expectedFrame) =>
        Assert.Equal(expectedFrame, FramesUntilDestroyed(lifeTime, frame));

    [Fact]
    public void DestroyInTime_of_two_seconds_at_sixty_frames_per_second_lasts_about_122_frames()
    {
        var frames = FramesUntilDestroyed(2f, 1f / 60f);

        // The timer tested on frame n is (n - 1) / 60. On frame 121 that is exactly 2 on paper,
        // which is not past the lifetime, so frame 122 removes the object. Summing 1/60 as floats
        // may end slightly above 2, and then frame 121 already does.
        Assert.InRange(frames, 121, 122);
    }

    /// <summary>
    /// The comparison is strict: a draw equal to the chance keeps the object. That is why a chance
    /// of 0 still keeps it when the draw is exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.5f, 0.51f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 0.001f, true)]
    public void DestroyWithChance_keeps_the_object_unless_the_draw_is_above_the_chance(float chance, float draw, bool destroyed)
    {
        var world = CreateWorld(new ScriptedRandom(draw));
        var behaviour = Add<DestroyWithChance>("Shell", d => d.chanceOfStaying = chance);

        world.Step(Frame);

        Assert.Equal(destroyed, behaviour.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ModelActivator_shows_the_drawn_variant_only()
    {
        // IntAnswer settles the integer draw, which ScriptedRandom clamps into the range asked
        // for; with three models, 2 is the last valid index.
        var world = CreateWorld(new ScriptedRandom(0f) { IntAnswer = 2 });
        var models = Enumerable.Range(0, 3).Select(i => new SceneObject(world, $"Towel{i}")).ToList();
        models.ForEach(m => m.SetActive(false));
        var activator = Add<ModelActivator>("Towel", a => a._models = models);

        // The draw happens in the first frame, so until then callers get -1 and null and must be
        // ready for both.
        Assert.Equal(-1, activator.GetModelIndex());
        Assert.Null(activator.GetModel());
        world.Step(Frame);

        Assert.Equal(2, activator.GetModelIndex());
        Assert.Same(models[2], activator.GetModel());
        Assert.Equal(new[] { false, false, true }, models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void ModelActivator_with_one_model_always_picks_it()
    {
        // Twenty seeds give differing draws, and each has to end at index 0, the one valid index
        // of a single-entry list.
        for (var seed = 1; seed <= 20; seed++)
        {
            var world = CreateWorld(seed);
            var model = new SceneObject(world, "Only");
            model.SetActive(false);
            var activator = Add<ModelActivator>("Towel", a => a._models = new List<SceneObject> { model });

            world.Step(Frame);

            Assert.Equal(0, activator.GetModelIndex());
            Assert.True(model.ActiveSelf);
        }
    }

    [Fact]
    public void ModelActivator_without_models_fails_with_a_message_naming_the_object()
    {
        var world = CreateWorld();
        Add<ModelActivator>("EmptyTowel");

        // The world wraps an exception thrown by a behaviour, so the outer type is left open here
        // and the real cause is checked through InnerException.
        var error = Assert.ThrowsAny<Exception>(() => world.Step(Frame));

        var cause = Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Contains("EmptyTowel", cause.Message);
    }

    [Fact]
    public void ToCameraRotator_faces_the_way_the_camera_faces_and_keeps_doing_so_when_asked()
    {
        var world = CreateWorld();
        var camera = Camera(new Vector3(0f, 10f, -10f), Rotations.FromEuler(45f, 0f, 0f));
        var still = Add<ToCameraRotator>("Still");
        var tracking = Add<ToCameraRotator>("Tracking", r => r._updateRotation = true);

        world.Step(Frame);
        AssertNear(camera.Transform.Forward, still.Transform.Forward);
        AssertNear(camera.Transform.Forward, tracking.Transform.Forward);

        camera.Transform.Rotation = Rotations.FromEuler(30f, 90f, 0f);
        // The camera has turned since the first frame. The tracking object must follow it, while
        // the still one keeps the 45 degree pitch it took at the start.
        world.Step(Frame);

        AssertNear(Rotations.FromEuler(45f, 0f, 0f), still.Transform.Rotation);
        AssertNear(camera.Transform.Forward, tracking.Transform.Forward);
    }

    [Theory]
    [InlineData(FollowMode.LERP, 0.5f, 0f, 0.5f)]
    [InlineData(FollowMode.LERP, 0f, 0f, 1f)]
    [InlineData(FollowMode.LERP, 1f, 0f, 0f)]
    [InlineData(FollowMode.MOVETOWARDS, 0f, 80f, 0.025f)]
    public void UiSpaceFollower_moves_towards_the_projected_target(FollowMode mode, float smoothnes, float maxDelta, float expectedFraction)
    {
        var world = CreateWorld();
        // Fixes the screen's centre at (400, 300), on which the expected position below depends.
        world.Screen.Size = new Vector2(800f, 600f);
        Camera(Vector3.Zero, Quaternion.Identity);
        var target = new SceneObject(world, "Machine");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var follower = Add<UiSpaceFollower>("Label", f =>
        {
            f._updateMode = UpdateMode.UPDATE;
            f._followMode = mode;
            f._isMove = true;
            f._smoothnes = smoothnes;
            f._maxDeltaPos = maxDelta;
        });
        follower.Target = target.Transform;
        // Shares height and depth with the projected target, so the whole gap is 400 along x. For
        // LERP the share closed is 1 - _smoothnes: 0 jumps to the target and 1 does not move.
        // MOVETOWARDS covers 80 × 0.125 = 10 of 400, a fraction of 0.025.
        var start = new Vector3(0f, 300f, 10f);
        follower.Transform.Position = start;

        world.Step(Frame);

        // The target straight ahead projects to the screen's centre at depth 10.
        var screenTarget = new Vector3(400f, 300f, 10f);
        AssertNear(start + (screenTarget - start) * expectedFraction, follower.Transform.Position, 1e-2f);
    }

    [Theory]
    [InlineData(UpdateMode.LATEUPDATE, true)]
    [InlineData(UpdateMode.UPDATE, false)]
    public void UiSpaceFollower_stays_without_a_late_step_or_without_a_target(UpdateMode mode, bool withTarget)
    {
        var world = CreateWorld();
        Camera(Vector3.Zero, Quaternion.Identity);
        var target = new SceneObject(world, "Machine");
        // Placed off the origin in front of a working camera, so the follower would have somewhere
        // to go. It stays at zero either because the mode is LATEUPDATE or because it has no
        // target.
        target.Transform.Position = new Vector3(3f, 0f, 10f);
        var follower = Add<UiSpaceFollower>("Label", f =>
        {
            f._updateMode = mode;
            f._isMove = true;
            f._target = withTarget ? target.Transform : null;
        });

        world.Steps(3);

        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }
}
