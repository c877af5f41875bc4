/*
 * Checks the hero's mover, which can push its NavAgent directly, send it to a destination, or
 * switch it off for a jump. A direct move acts at once and is then reported as a velocity for a
 * short countdown of frames, while a destination move is carried out by the agent over later
 * frames and reports the agent's own velocity. The tests call the mover between frames, or from
 * Script behaviours when the order within a frame matters. Setup leaves the world unstepped, so
 * nearly all tests run one frame before they act.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Game.GameLogic.Hero;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Hero;

public sealed class AgentMoverTests
{
    /// <summary>
    /// The speed of 4 gives the numbers used below: half a metre in a frame of 0.125 s.
    /// </summary>
    private static (World World, AgentMover Mover, NavAgent Agent) Setup()
    {
        var world = CreateWorld();
        Sand(world);
        var agent = Walker(world, "Hero", Vector3.Zero, speed: 4f);
        var mover = agent.SceneObject.AddComponent<AgentMover>();
        return (world, mover, agent);
    }

    /// <summary>Calls the mover on chosen frames and records what a reader sees, in an order fixed by creation.</summary>
    private sealed class Script : Behaviour
    {
        /// <summary>
        /// Null means no call to Move on that frame, which differs from passing a zero direction.
        /// </summary>
        public Func<int, Vector3?> DirectionOnFrame { get; set; } = _ => null;

        public AgentMover Mover { get; set; } = null!;

        public List<Vector3> Seen { get; } = new();

        /// <summary>
        /// When set, the script only records and DirectionOnFrame is ignored, so one instance is
        /// either the reader or the driver.
        /// </summary>
        public bool Reads { get; set; }

        protected override void Update()
        {
            if (Reads)
            {
                Seen.Add(Mover.CurrentVelocity);
            }
            else if (DirectionOnFrame(World.Time.FrameCount) is { } direction)
            {
                Mover.Move(direction);
            }
        }
    }

    /// <summary>
    /// With the move on frame n + 2, the three frames checked at the end are n + 2, n + 3 and n +
    /// 4. A driver that runs first gives 4, 4, 0 and a reader that runs first gives 0, 4, 0, so
    /// both orders see the move at least once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_direct_move_is_reported_for_its_frame_and_the_next_whatever_the_update_order(bool readerFirst)
    {
        var (world, mover, _) = Setup();
        world.Step(Frame);
        var moveFrame = world.Time.FrameCount + 2;
        // Driver and Reader are local functions so that nothing is created until they are called;
        // the order of the calls below then sets the update order.
        Script Driver() => Add<Script>("Driver", s =>
        {
            s.Mover = mover;
            s.DirectionOnFrame = frame => frame == moveFrame ? Vector3.UnitX : null;
        });
        Script Reader() => Add<Script>("Reader", s =>
        {
            s.Mover = mover;
            s.Reads = true;
        });
        var reader = readerFirst ? Reader() : null;
        Driver();
        reader ??= Reader();
        // The new behaviours start next frame; the move lands on the frame after that.
        world.Step(Frame);
        // A single zero entry proves that the reader is already running and that the move has not
        // happened yet.
        Assert.Equal(new[] { Vector3.Zero }, reader.Seen);
        reader.Seen.Clear();

        world.Steps(3);

        var expected = new Vector3(4f, 0f, 0f);
        if (readerFirst)
        {
            // The reader runs before the move in the move's own frame, so it sees the move only the frame after.
            Assert.Equal(new[] { Vector3.Zero, expected, Vector3.Zero }, reader.Seen);
        }
        else
        {
            Assert.Equal(new[] { expected, expected, Vector3.Zero }, reader.Seen);
        }
    }

    /// <summary>
    /// Move takes effect inside the call, with the length of the last frame, so no step follows it.
    /// The turn is limited to 120 × 0.125 = 15 degrees of the 90 towards +X, yet the position and
    /// the velocity already follow the full direction.
    /// </summary>
    [Fact]
    public void A_direct_move_pushes_the_agent_at_full_speed_and_turns_it_by_its_angular_speed()
    {
        var (world, mover, agent) = Setup();
        agent.AngularSpeed = 120f;
        world.Step(Frame);

        // Even a small push moves at the agent's full speed: 4 m/s for 0.125 s.
        mover.Move(Vector3.UnitX);

        AssertNear(new Vector3(0.5f, 0f, 0f), mover.Transform.Position);
        AssertNear(Rotations.FromEuler(0f, 15f, 0f), mover.Transform.Rotation);
        Assert.Equal(new Vector3(4f, 0f, 0f), mover.CurrentVelocity);
    }

    [Fact]
    public void The_zero_direction_changes_nothing_not_even_the_reporting_countdown()
    {
        var (world, mover, _) = Setup();
        world.Step(Frame);
        mover.Move(Vector3.UnitX);
        world.Step(Frame);
        // One frame after the push the countdown stands at 1, and the next frame ends the report.
        // That makes this the moment when a wrongful restart would show.
        Assert.Equal(1, mover._moveToDirStage);
        var position = mover.Transform.Position;
        var rotation = mover.Transform.Rotation;

        // This direction is not exactly zero, but it is short enough to count as none.
        mover.Move(new Vector3(1e-6f, 0f, 0f));

        Assert.Equal(1, mover._moveToDirStage);
        Assert.Equal(position, mover.Transform.Position);
        Assert.Equal(rotation, mover.Transform.Rotation);
        world.Step(Frame);
        // Had the tiny push restarted the countdown, the velocity would still be reported here.
        Assert.Equal(Vector3.Zero, mover.CurrentVelocity);
    }

    [Fact]
    public void While_jumping_the_agent_is_off_and_the_next_direct_move_switches_it_back_on()
    {
        var (world, mover, agent) = Setup();
        var target = new SceneObject(world, "Boat").Transform;
        Transform? jumpedTo = null;
        mover.JumpToEvent += t => jumpedTo = t;
        world.Step(Frame);
        mover.Move(Vector3.UnitX);

        // The jump cuts off the report of the push made just before, which would otherwise still
        // read 4.
        mover.JumpTo(target);

        Assert.Same(target, jumpedTo);
        Assert.False(agent.Enabled);
        Assert.Equal(Vector3.Zero, mover.CurrentVelocity);
        Assert.False(mover.IsMoveEnd);
        // StopMove must leave a switched-off agent off, or it would break into the jump; Move and
        // MoveToPos are what switch it on again.
        mover.StopMove();
        Assert.False(agent.Enabled);

        mover.Move(Vector3.UnitZ);
        Assert.True(agent.Enabled);
        Assert.Equal(new Vector3(0f, 0f, 4f), mover.CurrentVelocity);
    }

    [Fact]
    public void Jump_back_raises_its_event_at_once_and_switches_the_agent_on_after_eight_tenths_of_a_second()
    {
        var (world, mover, agent) = Setup();
        var backs = 0;
        mover.JumpBackEvent += () => backs++;
        world.Step(Frame);
        mover.JumpTo(mover.Transform);

        mover.JumpBack();
        Assert.Equal(1, backs);
        // Six frames are 0.75 s, just short of the 0.8 s delay; the seventh reaches 0.875 s and
        // the agent comes back on.
        world.Steps(6);
        Assert.False(agent.Enabled);
        world.Step(Frame);

        Assert.True(agent.Enabled);
    }

    [Fact]
    public void Jump_back_while_the_agent_is_on_leaves_it_on()
    {
        var (world, mover, agent) = Setup();
        world.Step(Frame);

        mover.JumpBack();
        // Eight frames make a full second, so the delayed switch-on has passed and is seen to do
        // no harm to an agent that was never off.
        world.Steps(8);

        Assert.True(agent.Enabled);
    }

    [Fact]
    public void A_destination_move_ends_within_the_stopping_margin()
    {
        var (world, mover, agent) = Setup();
        world.Step(Frame);

        mover.MoveToPos(new Vector3(6f, 0f, 0f));
        world.Step(Frame);
        Assert.False(mover.IsMoveEnd);
        Assert.Equal(agent.Velocity, mover.CurrentVelocity);
        // Six metres at 4 m/s take about 1.5 s; forty frames are 5 s and leave ample time for
        // speeding up and slowing down.
        world.Steps(40);

        Assert.True(mover.IsMoveEnd);
        AssertNear(new Vector3(6f, 0f, 0f), mover.Transform.Position, 0.25f);
    }

    [Fact]
    public void A_destination_move_whose_plan_waits_its_turn_does_not_end_before_the_walk_does()
    {
        var (world, mover, agent) = Setup();
        // A long wall between the hero and the target, and a crowd that asked for long trips round
        // it just before: this frame's planning is spent, so the hero's plan waits for a later one.
        NavigationWorld.Of(world).AddObstacle(NavShape.Box(new Vector3(-10f, 0f, 3f), 60f, 0.5f));
        // ToList creates the visitors now. Select is lazy, so without it they would first appear
        // in the loop below, after the frame that lets them start.
        var crowd = Enumerable.Range(0, 20).Select(i => Walker(world, $"Visitor {i}", new Vector3(-20f + i, 0f, -2f))).ToList();
        world.Step(Frame);
        // No frame may pass between these requests and the hero's: they have to use up the
        // planning of the same frame for the hero's plan to be left waiting.
        foreach (var visitor in crowd)
        {
            visitor.SetDestination(visitor.Transform.Position with { Z = 8f });
        }

        mover.MoveToPos(new Vector3(0f, 0f, 8f));

        Assert.True(agent.PathPending, "the hero's plan should be waiting behind the crowd's");
        Assert.False(mover.IsMoveEnd);
        world.Step(Frame);
        Assert.False(mover.IsMoveEnd);
        var frames = 0;
        // The cap of 600 frames, 75 s of game time, turns a walk that never ends into a failed
        // position check rather than a hang.
        while (!mover.IsMoveEnd && frames++ < 600)
        {
            world.Step(Frame);
        }

        AssertNear(new Vector3(0f, 0f, 8f), mover.Transform.Position, 0.25f);
    }

    [Fact]
    public void A_destination_move_switches_a_jumping_agent_back_on_and_stop_holds_it_in_place()
    {
        var (world, mover, agent) = Setup();
        world.Step(Frame);
        // The jump is here only to switch the agent off; the target does not matter.
        mover.JumpTo(mover.Transform);

        mover.MoveToPos(new Vector3(10f, 0f, 0f));
        Assert.True(agent.Enabled);
        world.Steps(4);
        mover.StopMove();
        var stoppedAt = mover.Transform.Position;
        world.Steps(10);

        // Half a second at 4 m/s covers 2 m at most, so the hero has set off but is far from the
        // target when stopped.
        Assert.InRange(stoppedAt.X, 0.1f, 9f);
        AssertNear(stoppedAt, mover.Transform.Position, 0.6f);
        // A stopped move counts as ended although its destination was never reached.
        Assert.True(mover.IsMoveEnd);
    }

    [Fact]
    public void Speed_and_priority_are_the_agent_s()
    {
        // No frame is stepped: the values pass straight to the agent and are read back from it.
        var (_, mover, agent) = Setup();

        mover.MaxSpeed = 7f;
        mover.Priority = 10;

        Assert.Equal(7f, agent.Speed);
        Assert.Equal(10, agent.AvoidancePriority);
        Assert.Equal(7f, mover.MaxSpeed);
        Assert.Equal(10, mover.Priority);
    }
}
