/*
 * Checks how PlayerAnimatorController turns carrying, swimming and walking into the animator's
 * State and IsMoving, and how it turns the carried stack and lifts the model in the water. Setup
 * builds the player with its joystick, mover, item collection and model, runs one frame and
 * returns the parts as a Rig, from which each test starts. The states seen here are 0 for standing
 * with nothing, 1 for carrying and 3 for swimming with items. To prove that nothing is written
 * without a change, tests plant a value of their own, such as 99, and check that it survives.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Hero;

public sealed class PlayerAnimatorControllerTests
{
    /// <summary>
    /// Lies outside the states the tests expect, so finding it again proves that the controller has
    /// not written the state.
    /// </summary>
    private const int Unwritten = -1;
    private static readonly Quaternion Tilted = Rotations.FromEuler(-60f, 0f, 0f);

    private sealed record Rig(World World, PlayerAnimatorController Controller, Animator Animator, ItemsCollection Carried, Transform Model, PlayerMove Move);

    /// <summary>
    /// The rotate time is the length in seconds of both the turn and the lift. With frames of 0.125
    /// s, the default 0.5 takes four frames.
    /// </summary>
    private static Rig Setup(float rotateTime = 0.5f)
    {
        var world = CreateWorld();
        Sand(world);
        new SceneObject(world, "Joystick").AddComponent<FloatingJoystick>();
        var agent = Walker(world, "Player", Vector3.Zero);
        var move = agent.SceneObject.AddComponent<PlayerMove>();
        var carried = new SceneObject(world, "Stack", agent.Transform).AddComponent(new ItemsCollection { _size = 10 });
        var model = new SceneObject(world, "Model", agent.Transform);
        // The resting height is not zero, so the expected heights are 0.1 plus 0.2 for each lift:
        // 0.1, 0.3 and 0.5.
        model.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // A state no code writes, and walking on, so that every write shows.
        var animator = Animated(model, c => c.AddInteger("State", Unwritten).AddBool("IsMoving", defaultValue: true));
        var controller = agent.SceneObject.AddComponent(new PlayerAnimatorController
        {
            _mover = move,
            _itemCollection = carried,
            _anim = animator,
            _collectionRotateTime = rotateTime,
            _originRotation = Quaternion.Identity,
            _swimmingRotation = Tilted,
        });
        // Runs the controller's first frame here, so its opening write of IsMoving is already done
        // when a test begins.
        world.Step(Frame);
        return new Rig(world, controller, animator, carried, model.Transform, move);
    }

    private static int State(Rig rig) => rig.Animator.GetInteger("State");

    [Fact]
    public void On_its_first_frame_walking_is_written_false_and_the_standing_state_is_not_written()
    {
        var rig = Setup();

        Assert.False(rig.Animator.GetBool("IsMoving"));
        Assert.Equal(Unwritten, State(rig));
        // The remembered state starts at 0, the same as standing, so the controller sees no change
        // and leaves the animator's state alone.
        Assert.Equal(0, rig.Controller._previousStateNumber);
    }

    [Fact]
    public void The_first_item_still_in_flight_starts_carrying_and_the_last_one_leaving_ends_it()
    {
        var rig = Setup();
        var towel = ItemsFixture.Resource(ResourceType.TOWEL);

        // Registering counts the item before it arrives, so carrying begins here and not at
        // TryAddItem below.
        Assert.True(rig.Carried.TryRegisterItem(towel, toTail: true));
        Assert.True(rig.Controller.IsCarrying);
        Assert.Equal(1, State(rig));

        // The arrival changes the count again but not the state: nothing is written.
        rig.Animator.SetInteger("State", 99);
        Assert.True(rig.Carried.TryAddItem(towel));
        Assert.Equal(99, State(rig));

        rig.Carried.RemoveItem(towel);
        Assert.False(rig.Controller.IsCarrying);
        Assert.Equal(0, State(rig));
    }

    [Fact]
    public void Entering_the_water_with_items_turns_the_stack_and_lifts_the_model_then_leaving_reverses_both()
    {
        var rig = Setup(rotateTime: 0.5f);
        ItemsFixture.Put(rig.Carried, ItemsFixture.Resource(ResourceType.TOWEL));

        rig.Controller.IsSwimming = true;
        Assert.Equal(3, State(rig));
        rig.World.Step(Frame);
        // Halfway after one frame: the first step, inside the write, already took a frame of 0.125 s.
        AssertNear(Rotations.Lerp(Quaternion.Identity, Tilted, 0.5f), rig.Carried.Transform.LocalRotation);
        // Two frames of 0.125 s out of 0.5 s make one half, so the height is 0.1 + 0.2 * 0.5 =
        // 0.2.
        AssertNear(0.1f + 0.2f * 0.5f, rig.Model.LocalPosition.Y);
        // With these the transition has had 6 * 0.125 = 0.75 s, more than its 0.5 s, so this also
        // shows that it stops at its end values.
        rig.World.Steps(4);
        AssertNear(Tilted, rig.Carried.Transform.LocalRotation);
        AssertNear(0.3f, rig.Model.LocalPosition.Y);

        rig.Controller.IsSwimming = false;
        // The towel is still carried, so leaving the water goes back to carrying and not to 0.
        Assert.Equal(1, State(rig));
        rig.World.Steps(5);
        AssertNear(Quaternion.Identity, rig.Carried.Transform.LocalRotation);
        AssertNear(0.1f, rig.Model.LocalPosition.Y);
    }

    [Fact]
    public void A_turn_and_lift_of_no_length_land_at_once_both_ways()
    {
        // With no length there is no share of the way to compute, so one frame must already show
        // the end values.
        var rig = Setup(rotateTime: 0f);
        ItemsFixture.Put(rig.Carried, ItemsFixture.Resource(ResourceType.TOWEL));

        rig.Controller.IsSwimming = true;
        rig.World.Step(Frame);
        AssertNear(Tilted, rig.Carried.Transform.LocalRotation);
        AssertNear(0.3f, rig.Model.LocalPosition.Y);

        rig.Controller.IsSwimming = false;
        rig.World.Step(Frame);
        AssertNear(Quaternion.Identity, rig.Carried.Transform.LocalRotation);
        AssertNear(0.1f, rig.Model.LocalPosition.Y);
    }

    [Fact]
    public void Swimming_written_twice_lifts_twice_and_writes_the_state_once()
    {
        var rig = Setup();

        rig.Controller.IsSwimming = true;
        // Six frames outlast the 0.5 s transition, so the second write finds the first lift
        // finished at 0.3.
        rig.World.Steps(6);
        rig.Animator.SetInteger("State", 99);
        // The setter does not skip an equal value: the model rises again, from 0.3 to 0.5, while
        // the unchanged state leaves the planted 99 in place.
        rig.Controller.IsSwimming = true;
        rig.World.Steps(6);

        Assert.Equal(99, State(rig));
        AssertNear(0.5f, rig.Model.LocalPosition.Y);

        // One write of false lowers by one step only.
        rig.Controller.IsSwimming = false;
        rig.World.Steps(6);
        AssertNear(0.3f, rig.Model.LocalPosition.Y);
        // Nothing is carried in this test, so leaving the water gives the standing state.
        Assert.Equal(0, State(rig));
    }

    [Fact]
    public void Overlapping_transitions_are_decided_by_the_one_that_ends_last()
    {
        var rig = Setup(rotateTime: 0.5f);

        rig.Controller.IsSwimming = true;
        rig.World.Step(Frame);
        // Written when the way into the water is only half done, so both transitions run side by
        // side from here.
        rig.Controller.IsSwimming = false;
        // The way in has used two of its four frames and ends on the second of these steps. The
        // way back took one frame inside the write and ends on the third, so it has the last word.
        rig.World.Steps(6);

        // The turn back started from the stored water rotation, not from where the stack was, and ended last.
        AssertNear(Quaternion.Identity, rig.Carried.Transform.LocalRotation);
        // The lift down starts from the end of the lift up (the resting height moved at once): back at the start.
        AssertNear(0.1f, rig.Model.LocalPosition.Y);
    }

    [Fact]
    public void Walking_follows_the_joystick_direction_with_writes_only_on_a_change()
    {
        var rig = Setup();
        var world = rig.World;

        world.Input.GamepadStick = new Vector2(0.6f, 0f);
        world.Step(Frame);
        Assert.True(rig.Controller.IsMoving);
        Assert.True(rig.Animator.GetBool("IsMoving"));

        // Plants a value that disagrees with the walking player. It survives the next frame
        // because the controller compares with what it last saw, not with the animator.
        rig.Animator.SetBool("IsMoving", false);
        world.Step(Frame);
        Assert.False(rig.Animator.GetBool("IsMoving"));

        world.Input.GamepadStick = Vector2.Zero;
        // The animator already held the planted false, so without this the write on stopping could
        // not be told from no write.
        rig.Animator.SetBool("IsMoving", true);
        world.Step(Frame);
        Assert.False(rig.Controller.IsMoving);
        Assert.False(rig.Animator.GetBool("IsMoving"));
    }

    [Fact]
    public void The_sea_tells_the_player_first_when_an_object_carries_both_kinds_of_controller()
    {
        var rig = Setup();
        // Shares the mover, animator and model with the player's controller on one object, so the
        // sea has two possible receivers and has to choose.
        var customer = rig.Controller.SceneObject.AddComponent(new CustomerAnimatorController
        {
            _mover = rig.Move,
            _anim = rig.Animator,
            _model = rig.Model,
        });
        var collider = rig.Controller.SceneObject.AddComponent(new SphereCollider { Radius = 0.4f });
        var sea = new SceneObject(rig.World, "Sea").AddComponent<SwimTrigger>();
        rig.World.Step(Frame);

        // The trigger's action is called directly with the collider, so the test needs no physical
        // overlap with the sea.
        sea.TriggerEnterAction(collider);

        Assert.True(rig.Controller.IsSwimming);
        Assert.False(customer.IsSwimming);
        sea.TriggerExitAction(collider);
        Assert.False(rig.Controller.IsSwimming);
    }
}
