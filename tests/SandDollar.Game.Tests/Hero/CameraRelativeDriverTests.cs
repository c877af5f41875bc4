/*
 * Checks how the stick becomes a walking direction as seen from the camera, and which input
 * service supplies the stick. The driver reads the IInputService registered in
 * AllServices.Container, turns the axis by the camera's rotation, flattens it onto the ground and
 * hands it to AgentMover. Setup therefore registers the fake service before it builds the
 * character, and runs one frame so that a test begins with everything started. The last two tests
 * use the game's own registration in place of the fake.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using static SandDollar.Game.Tests.Stage.TestStage;
using CameraRelativeDriver = SandDollar.Game._Internal.GameLogic.Hero.Player;

namespace SandDollar.Game.Tests.Hero;

public sealed class CameraRelativeDriverTests : ShellTest
{
    private sealed class FixedAxis : IInputService
    {
        public Vector2 Value { get; set; }

        /// <summary>
        /// Counting reads lets a test tell a frame that only looked at the axis from one that went
        /// on to work out a direction.
        /// </summary>
        public int Reads { get; private set; }

        public Vector2 Axis
        {
            get
            {
                Reads++;
                return Value;
            }
        }

        public bool IsAttackButtonUp() => false;
    }

    /// <summary>
    /// A null input leaves the container without a service, which is a case of its own and not a
    /// shortcut for a zero axis.
    /// </summary>
    private static (World World, AgentMover Mover) Setup(FixedAxis? input, Quaternion cameraRotation)
    {
        if (input is not null)
        {
            AllServices.Container.RegisterSingle<IInputService>(input);
        }

        var world = CreateWorld();
        Sand(world);
        Camera(new Vector3(0f, 10f, -10f), cameraRotation);
        var agent = Walker(world, "Hero", Vector3.Zero, speed: 4f);
        agent.AngularSpeed = 720f;
        var mover = agent.SceneObject.AddComponent<AgentMover>();
        agent.SceneObject.AddComponent(new CameraRelativeDriver { _mover = mover });
        world.Step(Frame);
        return (world, mover);
    }

    [Fact]
    public void A_small_push_moves_at_full_speed_to_the_camera_s_right_on_the_ground()
    {
        var input = new FixedAxis();
        var (world, mover) = Setup(input, Rotations.FromEuler(45f, 0f, 0f));

        // Only the direction of the axis counts: a tenth of full tilt still covers 4 × 0.125 = 0.5
        // m. The camera's 45 degree pitch does not affect its right side, so the push is along +X.
        input.Value = new Vector2(0.1f, 0f);
        world.Step(Frame);

        AssertNear(new Vector3(0.5f, 0f, 0f), mover.Transform.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), mover.CurrentVelocity);
    }

    /// <summary>
    /// At yaw 90 the camera looks along +X and its right is -Z. The axis of -0.5 shows that length
    /// is dropped. In the last case right is -X and up gives 0.766 along -Z; (-1, 0, -0.766)
    /// normalises to about (-0.79, 0, -0.61), so the hero should move at about (-3.18, 0, -2.43).
    /// </summary>
    public static TheoryData<float, Vector2, Vector3> CameraCases => new()
    {
        // camera yaw, axis → ground direction of the push
        { 0f, new Vector2(0f, 1f), Vector3.UnitZ },
        { 90f, new Vector2(1f, 0f), -Vector3.UnitZ },
        { 90f, new Vector2(0f, -0.5f), -Vector3.UnitX },
        // The camera's up leans away by the pitch: its share on the ground is sin 50°, not 1.
        { 180f, new Vector2(1f, 1f), Vector3.Normalize(new Vector3(-1f, 0f, -MathF.Sin(50f * MathF.PI / 180f))) },
    };

    [Theory]
    [MemberData(nameof(CameraCases))]
    public void Up_on_the_stick_is_away_from_the_camera_across_the_ground(float yaw, Vector2 axis, Vector3 expected)
    {
        var input = new FixedAxis();
        var (world, mover) = Setup(input, Rotations.FromEuler(50f, yaw, 0f));

        input.Value = axis;
        world.Step(Frame);

        AssertNear(expected * 4f, mover.CurrentVelocity);
    }

    [Fact]
    public void Inside_the_dead_zone_nothing_turns_moves_or_restarts_the_velocity_report()
    {
        var input = new FixedAxis();
        var (world, mover) = Setup(input, Quaternion.Identity);

        // The length of this axis is about 0.028, small enough to be ignored.
        input.Value = new Vector2(0.02f, 0.02f);
        // Setup's own frame has already read the axis, so the count is taken here and compared as
        // a difference.
        var reads = input.Reads;
        world.Steps(2);

        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(Quaternion.Identity, mover.Transform.Rotation);
        Assert.Equal(0, mover._moveToDirStage);
        // Only the dead-zone test reads the axis: the direction is never worked out.
        Assert.Equal(reads + 2, input.Reads);
    }

    [Fact]
    public void Without_an_input_service_the_character_stands_still()
    {
        var (world, mover) = Setup(input: null, Quaternion.Identity);
        // The engine's axis is pushed all the way to show that the driver does not fall back on it
        // when no service is registered.
        world.Input.SetVirtualAxis("Horizontal", 1f);

        world.Steps(3);

        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Theory]
    [InlineData(true, typeof(StandaloneInputService))]
    [InlineData(false, typeof(MobileInputService))]
    public void The_registration_picks_the_service_for_where_the_game_runs(bool editor, Type expected)
    {
        var world = CreateWorld();
        // The flag has to be set before the registration, which is when the service is chosen.
        world.IsEditor = editor;
        Assert.Null(AllServices.Container.Single<IInputService>());

        BootstrapState.RegisterInputService(AllServices.Container);

        Assert.IsType(expected, AllServices.Container.Single<IInputService>());
    }

    [Fact]
    public void A_registered_service_drives_the_character_from_the_on_screen_layer()
    {
        var world = CreateWorld();
        BootstrapState.RegisterInputService(AllServices.Container);
        Sand(world);
        Camera(new Vector3(0f, 10f, -10f), Rotations.FromEuler(45f, 0f, 0f));
        var agent = Walker(world, "Hero", Vector3.Zero, speed: 4f);
        var mover = agent.SceneObject.AddComponent<AgentMover>();
        agent.SceneObject.AddComponent(new CameraRelativeDriver { _mover = mover });
        world.Step(Frame);

        world.Input.SetVirtualAxis("Vertical", 1f);
        // Two frames at 4 m/s make 1 m along +Z, away from the camera; the 0.9 below allows for
        // small losses.
        world.Steps(2);

        Assert.True(mover.Transform.Position.Z > 0.9f, $"walked to {mover.Transform.Position}");
    }
}
