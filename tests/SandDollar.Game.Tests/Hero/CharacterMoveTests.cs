/*
 * Checks the mover used by visitors, a layer over NavAgent that sets destinations, stops and
 * continues, and announces the agent's stopped flag through AgentSwitchEvent. Setup steps one
 * frame, so the tests start with a mover that is ready for orders. A walk is given 30 frames, 3.75
 * s, to arrive.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Hero;

public sealed class CharacterMoveTests
{
    private static (World World, CharacterMove Mover) Setup()
    {
        var world = CreateWorld();
        Sand(world);
        var agent = Walker(world, "Visitor", Vector3.Zero);
        var mover = agent.SceneObject.AddComponent<CharacterMove>();
        world.Step(Frame);
        return (world, mover);
    }

    [Fact]
    public void Move_sends_the_agent_there()
    {
        var (world, mover) = Setup();

        mover.Move(new Vector3(5f, 0f, 0f));
        world.Steps(30);

        AssertNear(new Vector3(5f, 0f, 0f), mover.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_refused_destination_writes_one_line_and_keeps_the_old_path()
    {
        var (world, mover) = Setup();
        mover.Move(new Vector3(5f, 0f, 0f));

        // This point is refused, so the agent still reaches the first one. Its numbers also test
        // the rounding in the log: 100.04 becomes 100.0, and -3.25, exactly halfway, becomes -3.2.
        mover.Move(new Vector3(100.04f, 0f, -3.25f));
        world.Steps(30);

        Assert.True(DevLog.Contains("Unable to set move point (100.0, 0.0, -3.2) for object Visitor"), string.Join("\n", DevLog.RecentLines()));
        AssertNear(new Vector3(5f, 0f, 0f), mover.Transform.Position, 0.05f);
    }

    /// <summary>
    /// A value that rounds to zero keeps its minus sign, so -0.04 is written as -0.0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, -3.2f, "(1.5, 0.0, -3.2)")]
    [InlineData(-0.04f, 12.26f, 0f, "(-0.0, 12.3, 0.0)")]
    public void Positions_are_written_with_one_decimal_per_component(float x, float y, float z, string expected) =>
        Assert.Equal(expected, CharacterMove.FormatPosition(new Vector3(x, y, z)));

    [Fact]
    public void Stop_and_continue_announce_the_stopped_flag_read_back_from_the_agent()
    {
        var (_, mover) = Setup();
        var announced = new List<bool>();
        mover.AgentSwitchEvent += announced.Add;

        mover.Stop();
        // The second Stop changes nothing on the agent but is announced again, so listeners must
        // cope with repeated values.
        mover.Stop();
        mover.Continue();

        Assert.Equal(new[] { true, true, false }, announced);
        Assert.False(mover._agent.IsStopped);
    }

    [Fact]
    public void Switching_the_agent_off_and_on_and_setting_its_speed_raise_nothing()
    {
        var (_, mover) = Setup();
        var announced = 0;
        // Counts calls whatever their value, since none at all are expected.
        mover.AgentSwitchEvent += _ => announced++;

        mover.DisableAgent();
        Assert.False(mover._agent.Enabled);
        mover.EnableAgent();
        mover.SetSpeed(6.5f);

        Assert.True(mover._agent.Enabled);
        Assert.Equal(6.5f, mover._agent.Speed);
        Assert.Equal(0, announced);
    }

    [Fact]
    public void A_character_moves_through_its_mover()
    {
        var (world, mover) = Setup();
        // The character needs its mover set; its Move passes the target on to it.
        var character = mover.SceneObject.AddComponent(new Character { _mover = mover });

        character.Move(new Vector3(0f, 0f, 3f));
        world.Steps(30);

        AssertNear(new Vector3(0f, 0f, 3f), mover.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_mover_without_an_agent_says_so()
    {
        var world = CreateWorld();

        var error = Assert.ThrowsAny<Exception>(() => new SceneObject(world, "Lost").AddComponent<CharacterMove>());

        // The error may arrive wrapped in another exception, so the inner message is preferred
        // when there is one.
        Assert.Contains("NavAgent", (error.InnerException ?? error).Message);
    }
}
