/*
 * Checks how writes to a customer's animation flags reach the animator, and how some of them also
 * raise or lower the model. Setup builds a world with one customer; the tests write the
 * controller's properties, step the world, then read back animator parameters and the model's
 * local height. Lifts run over several frames, so a height means something only after stepping.
 * Most expected heights rest on four frames of 0.125 s filling a 0.5 s lift, with full lifts of
 * 1.5 for swimming, 2 for ringing and 3 for surfing. The last test reaches the swimming flag
 * through SwimTrigger and colliders instead.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Characters;

public sealed class CustomerAnimatorControllerTests
{
    /// <summary>
    /// These names serve both as animator parameters and as property names on the controller, which
    /// lets a test find the property by its flag.
    /// </summary>
    private static readonly string[] Flags = { "IsMoving", "IsSwimming", "IsTerrified", "IsSurfing", "IsLaying", "IsRinging" };

    /// <summary>
    /// The world is returned unstepped, so a test can choose the length of its first frame, as the
    /// default-timing test does. With the default of 0.5 s a frame is exactly a quarter of a lift,
    /// which floats hold without rounding.
    /// </summary>
    private static (World World, CustomerAnimatorController Controller, Animator Animator, CharacterMove Mover) Setup(float liftingDuration = 0.5f)
    {
        var world = CreateWorld();
        Sand(world);
        var agent = Walker(world, "Customer", Vector3.Zero);
        var mover = agent.SceneObject.AddComponent<CharacterMove>();
        // The model is a child of the agent, so its local height shows the lift alone and not
        // where the agent stands.
        var model = new SceneObject(world, "Model", agent.Transform);
        var animator = Animated(model, c =>
        {
            foreach (var flag in Flags)
            {
                // Defaults of true show whether the controller wrote false at start.
                c.AddBool(flag, defaultValue: true);
            }
        });
        var controller = agent.SceneObject.AddComponent(new CustomerAnimatorController
        {
            _mover = mover,
            _anim = animator,
            _model = model.Transform,
            _liftingDuration = liftingDuration,
        });
        return (world, controller, animator, mover);
    }

    private static float Height(CustomerAnimatorController controller) => controller._model.LocalPosition.Y;

    [Fact]
    public void Walking_starts_false_and_then_follows_the_agent_s_stop_and_continue()
    {
        var (world, controller, animator, mover) = Setup();
        world.Step(Frame);
        Assert.False(animator.GetBool("IsMoving"));
        Assert.True(animator.GetBool("IsSwimming"));

        var seen = new List<bool>();
        // Handlers run in the order they were added. The controller has had its first frame by
        // now, so its own handler has already updated the parameter when this one reads it.
        mover.AgentSwitchEvent += _ => seen.Add(animator.GetBool("IsMoving"));
        mover.Stop();
        // Move raises no event: the four recorded values come from Stop, Continue, Continue and
        // Stop.
        mover.Move(new Vector3(3f, 0f, 0f));
        mover.Continue();
        mover.Continue();
        mover.Stop();

        Assert.Equal(new[] { false, true, true, false }, seen);
        Assert.False(controller.IsMoving);
    }

    [Theory]
    [InlineData("IsTerrified")]
    [InlineData("IsLaying")]
    public void Flags_without_a_lift_reach_their_parameter_and_move_nothing(string flag)
    {
        var (world, controller, animator, _) = Setup();
        world.Step(Frame);
        var property = typeof(CustomerAnimatorController).GetProperty(flag)!;

        // The parameter starts as true, so only a write of false can prove that the property
        // reaches it. The later write of true is followed by six frames, longer than a 0.5 s lift
        // would need.
        property.SetValue(controller, false);
        Assert.False(animator.GetBool(flag));
        property.SetValue(controller, true);
        world.Steps(6);

        Assert.True(animator.GetBool(flag));
        Assert.True((bool)property.GetValue(controller)!);
        Assert.Equal(0f, Height(controller));
    }

    /// <summary>
    /// The setter starts a lift even when the flag already has that value, so two writes give 3 + 3
    /// = 6. Code that writes the flag repeatedly would keep raising the model.
    /// </summary>
    [Fact]
    public void Writing_surfing_twice_lifts_the_model_twice()
    {
        var (world, controller, animator, _) = Setup();
        world.Step(Frame);

        controller.IsSurfing = true;
        world.Steps(6);
        controller.IsSurfing = true;
        world.Steps(6);

        Assert.True(animator.GetBool("IsSurfing"));
        AssertNear(6f, Height(controller));
    }

    [Fact]
    public void Two_lifts_begun_in_one_frame_each_capture_the_height_at_their_own_first_step()
    {
        var (world, controller, _, _) = Setup();
        world.Step(Frame);

        // Both lifts write heights counted from their own start: the first runs from 0 to 3, the
        // second from 0.75 to 3.75. The second writes later in each frame, so its end value stays.
        controller.IsSurfing = true;
        controller.IsSurfing = true;
        world.Steps(8);

        // The first lift has already taken its first quarter step (0.75) when the second one starts from there.
        AssertNear(3.75f, Height(controller));
    }

    [Fact]
    public void Lifts_add_up_and_the_lifts_down_bring_the_model_back()
    {
        var (world, controller, _, _) = Setup();
        world.Step(Frame);

        // Six frames after each write let that lift finish before the next begins. Only then do
        // the heights cancel out: 1.5 + 2 = 3.5, then 2 and 1.5 down again.
        controller.IsSwimming = true;
        world.Steps(6);
        controller.IsRinging = true;
        world.Steps(6);
        AssertNear(3.5f, Height(controller));

        controller.IsRinging = false;
        world.Steps(6);
        controller.IsSwimming = false;
        world.Steps(6);
        AssertNear(0f, Height(controller));
    }

    [Fact]
    public void A_lift_rises_linearly_one_step_per_frame_from_the_next_pass()
    {
        var (world, controller, _, _) = Setup();
        world.Step(Frame);

        controller.IsRinging = true;
        // The write itself moves nothing; the first step comes with the next frame. The repeated 2
        // at the end of the list shows the lift stopping exactly on its target.
        Assert.Equal(0f, Height(controller));
        var heights = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            world.Step(Frame);
            heights.Add(Height(controller));
        }

        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 2f, 2f }, heights);
    }

    [Fact]
    public void Leaving_the_water_during_the_lift_lowers_from_where_the_model_is_when_the_lift_down_begins()
    {
        var (world, controller, _, _) = Setup();
        world.Step(Frame);

        controller.IsSwimming = true;
        world.Steps(2);
        AssertNear(0.75f, Height(controller));
        // Lowering takes off the full 1.5 however far the rise had come, so an interrupted swim
        // leaves the model at -0.375, below where it began.
        controller.IsSwimming = false;
        world.Steps(8);

        // The rise takes its third step (to 1.125) just before the lift down captures its start.
        AssertNear(1.125f - 1.5f, Height(controller));
    }

    [Fact]
    public void With_the_default_timing_a_short_swim_leaves_the_model_about_three_quarters_lower()
    {
        var (world, controller, _, _) = Setup(liftingDuration: 0.6f);
        world.Step(1f / 60f);

        controller.IsSwimming = true;
        // Half of the 0.6 s lift gives about 0.75; the full 1.5 down from there ends near -0.75.
        // The range leaves room for the frame the rise still takes before the lift down starts.
        world.StepSeconds(0.3f);
        controller.IsSwimming = false;
        world.StepSeconds(1f);

        Assert.InRange(Height(controller), -0.8f, -0.7f);
    }

    [Fact]
    public void The_sea_makes_a_customer_swim_on_entering_and_stop_on_leaving()
    {
        var (world, controller, animator, _) = Setup();
        // Writing false starts a lift down as well, so the resting height is measured in dry below
        // and not taken to be zero.
        controller.IsSwimming = false;
        var sea = new SceneObject(world, "Sea");
        sea.Transform.Position = new Vector3(0f, 0f, 20f);
        // Twenty deep around z = 20, the sea reaches from z = 10 to z = 30: the customer is inside
        // it at 18 and outside at 0.
        sea.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(40f, 4f, 20f) });
        sea.AddComponent<SwimTrigger>();
        controller.SceneObject.AddComponent(new SphereCollider { Radius = 0.4f });
        world.Steps(6);
        var dry = Height(controller);

        controller.Transform.Position = new Vector3(0f, 0f, 18f);
        world.Steps(6);
        Assert.True(controller.IsSwimming);
        Assert.True(animator.GetBool("IsSwimming"));
        AssertNear(dry + 1.5f, Height(controller));

        controller.Transform.Position = new Vector3(0f, 0f, 0f);
        world.Steps(6);
        Assert.False(controller.IsSwimming);
        AssertNear(dry, Height(controller));
    }
}
