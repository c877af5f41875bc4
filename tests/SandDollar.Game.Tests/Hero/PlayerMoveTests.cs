/*
 * Drives PlayerMove in a small built world: sand, a floating joystick, and a walking agent that
 * carries the component. Setup wires these together and logs each MoveEvent with the position and
 * destination of that moment. Tests set the gamepad stick, step the world and check the log, or
 * call Move directly. The stick is read inverted on both axes, while Move takes its offset as
 * given.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Hero;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Hero;

public sealed class PlayerMoveTests
{
    /// <summary>
    /// The two fields are set before the component joins the object. The handler reads position and
    /// destination while the event is raised, so each entry is a matching set from one moment, not
    /// from the end of the run.
    /// </summary>
    private static (World World, PlayerMove Mover, List<(Vector3 Direction, Vector3 Position, Vector3 Destination)> Moves) Setup(float amplifier, float height)
    {
        var world = CreateWorld();
        Sand(world);
        new SceneObject(world, "Joystick").AddComponent<FloatingJoystick>();
        var agent = Walker(world, "Player", new Vector3(2f, 0f, 3f));
        var mover = agent.SceneObject.AddComponent(new PlayerMove { _amplifier = amplifier, _height = height });
        var moves = new List<(Vector3, Vector3, Vector3)>();
        mover.MoveEvent += direction => moves.Add((direction, mover.Transform.Position, agent.Destination));
        return (world, mover, moves);
    }

    public static TheoryData<float, float, Vector3> StickCases => new()
    {
        // pad x, y → ground direction reported (right goes to −x, up goes to −z)
        { 1f, 0f, new Vector3(-1f, 0f, 0f) },
        { 0f, 1f, new Vector3(0f, 0f, -1f) },
        { 0.5f, -0.25f, new Vector3(-0.5f, 0f, 0.25f) },
        { -0.6f, 0.8f, new Vector3(0.6f, 0f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void The_destination_lies_ahead_of_the_character_opposite_to_the_stick(float x, float y, Vector3 direction)
    {
        var (world, _, moves) = Setup(amplifier: 2f, height: 0f);
        world.Input.GamepadStick = new Vector2(x, y);

        world.Steps(2);

        var (reported, position, destination) = moves[^1];
        AssertNear(direction, reported);
        // With amplifier 2, a stick of (1, 0) gives direction (-1, 0, 0) and a destination 2 units
        // toward −x from where the character stood.
        AssertNear(position + direction * 2f, destination, 1e-3f);
    }

    [Fact]
    public void The_joystick_direction_is_reported_every_frame_and_zero_with_the_stick_released()
    {
        var (world, mover, moves) = Setup(amplifier: 3f, height: 0f);
        world.Steps(2);
        world.Input.GamepadStick = new Vector2(0f, 1f);
        world.Steps(3);
        world.Input.GamepadStick = Vector2.Zero;
        world.Steps(2);

        // One report per frame: 2 at rest, 3 pushed, 2 released. Index 3 is therefore the second
        // pushed frame.
        Assert.Equal(7, moves.Count);
        Assert.Equal(Vector3.Zero, moves[0].Direction);
        Assert.Equal(new Vector3(0f, 0f, -1f), moves[3].Direction);
        Assert.Equal(Vector3.Zero, moves[^1].Direction);
        // A zero direction makes the character's own position the destination, which is what
        // brings the agent to rest.
        AssertNear(moves[^1].Position, moves[^1].Destination, 1e-3f);
        var agent = mover.GetComponent<NavAgent>()!;
        world.Steps(10);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Pushing_the_stick_walks_the_character_at_its_agent_s_speed()
    {
        var (world, mover, _) = Setup(amplifier: 1f, height: 0f);
        world.Step(Frame);
        var start = mover.Transform.Position;

        world.Input.GamepadStick = new Vector2(0.5f, 0f);
        world.Steps(16);

        // Right on the stick goes toward −x, so start minus current is positive. The destination
        // is only 0.5 ahead at any time, so covering 4 or more needs it renewed as the character
        // walks.
        var travelled = start.X - mover.Transform.Position.X;
        Assert.InRange(travelled, 4f, 8f);
        AssertNear(start.Z, mover.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void Moving_by_hand_puts_the_destination_at_the_scaled_offset_and_reports_the_live_stick()
    {
        var (world, mover, moves) = Setup(amplifier: 2f, height: 0.5f);
        world.Step(Frame);

        mover.Move(new Vector3(1f, 0.5f, 0f));

        // The stick rests, so the report is zero whatever offset was asked for.
        Assert.Equal(Vector3.Zero, moves[^1].Direction);
        // The agent puts the point on the sand; its ground position is the scaled offset.
        var destination = mover.GetComponent<NavAgent>()!.Destination;
        // From the start at (2, 0, 3), x becomes 2 + 1 × 2 = 4 and z stays 3. Height is flattened
        // out of the comparison.
        AssertNear(new Vector3(4f, 0f, 3f), new Vector3(destination.X, 0f, destination.Z), 1e-3f);
    }
}
