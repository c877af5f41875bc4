/*
 * Pins down when an animator leaves one state for another and how a frame's time is split between
 * the two. Tests set up a controller of clips joined by transitions, spawn it into a new world,
 * write parameters or settings on the animator, step the world, and then read the state name, its
 * clock and, where events matter, the log. A write made between steps is acted on by the following
 * step, so the order write, step, assert matters. Step lengths are picked so that clip ends, exit
 * times and blends fall at known moments.
 */
using SandDollar.Engine.Animation;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Each mode has a row that passes and a row that is refused. Greater and Less are refused at
    /// the threshold itself, which makes both strict: with threshold 0.5, a value of 0.5 stays in
    /// From while 0.51 passes Greater.
    /// </summary>
    [Theory]
    [InlineData("b", AnimatorConditionMode.IsTrue, 0f, 1f, true)]
    [InlineData("b", AnimatorConditionMode.IsTrue, 0f, 0f, false)]
    [InlineData("b", AnimatorConditionMode.IsFalse, 0f, 0f, true)]
    [InlineData("b", AnimatorConditionMode.IsFalse, 0f, 1f, false)]
    [InlineData("i", AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData("i", AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData("i", AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData("i", AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData("i", AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData("i", AnimatorConditionMode.Greater, 2f, 2f, false)]
    [InlineData("i", AnimatorConditionMode.Less, 2f, 1f, true)]
    [InlineData("i", AnimatorConditionMode.Less, 2f, 2f, false)]
    [InlineData("i", AnimatorConditionMode.Less, 0f, -1f, true)]
    [InlineData("f", AnimatorConditionMode.Greater, 0.5f, 0.51f, true)]
    [InlineData("f", AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData("f", AnimatorConditionMode.Less, 0.5f, 0.49f, true)]
    [InlineData("f", AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    public void A_condition_lets_its_transition_through_exactly_when_it_holds(string parameter, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Conditions").AddBool("b").AddInteger("i").AddFloat("f");
        // The state added first is where the animator begins, so a refused row is recognised by
        // still being in From.
        var from = controller.AddState(new AnimationClip("From", 1f, looping: true));
        var to = controller.AddState(new AnimationClip("To", 1f, looping: true));
        from.AddTransition(to).When(parameter, mode, threshold);
        var (_, animator, _) = Controllers.Spawn(controller);

        // One float column serves three parameter kinds: for a bool any non-zero value means true,
        // and for an integer it is cast, so the -1 row calls SetInteger with -1 and passes Less
        // than 0.
        switch (parameter)
        {
            case "b":
                animator.SetBool("b", value != 0f);
                break;
            case "i":
                animator.SetInteger("i", (int)value);
                break;
            default:
                animator.SetFloat("f", value);
                break;
        }

        world.Step(0.02f);

        Assert.Equal(taken ? "To" : "From", animator.CurrentStateName);
    }

    /// <summary>
    /// Conditions chained on one transition combine as "and". The first step satisfies just the
    /// bool, the second adds the integer, so a transition that needed only one of them would
    /// already fail the first assertion.
    /// </summary>
    [Fact]
    public void Every_condition_of_a_transition_must_hold()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Both").AddBool("IsSwimming").AddInteger("State");
        var stand = controller.AddState(new AnimationClip("Stand", 1f, looping: true));
        var swimCarry = controller.AddState(new AnimationClip("SwimCarry", 1f, looping: true));
        stand.AddTransition(swimCarry).WhenTrue("IsSwimming").WhenEquals("State", 3);
        var (_, animator, _) = Controllers.Spawn(controller);

        animator.SetBool("IsSwimming", true);
        world.Step(0.02f);
        Assert.Equal("Stand", animator.CurrentStateName);

        animator.SetInteger("State", 3);
        world.Step(0.02f);
        Assert.Equal("SwimCarry", animator.CurrentStateName);
    }

    /// <summary>
    /// The animator has to be evaluated after Update within a step. If it ran before, the write
    /// made in frame 3 would show up one frame later and the last two assertions would fail.
    /// </summary>
    [Fact]
    public void A_parameter_written_in_update_moves_the_state_in_the_same_frame()
    {
        using var world = CreateWorld();
        var (obj, animator, _) = Controllers.Spawn(Controllers.Walker());
        obj.AddComponent(new Recorder
        {
            OnUpdate = _ =>
            {
                // FrameCount reads 1 during the first step, so this write happens inside the third
                // call to Step.
                if (world.Time.FrameCount == 3)
                {
                    animator.SetBool("IsMoving", true);
                }
            },
        });

        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal("Idle", animator.CurrentStateName);
        world.Step(0.02f);

        Assert.Equal("Walk", animator.CurrentStateName);
        // The switch comes before time is spent, so the whole 0.02 of this frame goes to Walk and
        // none of it to Idle.
        Assert.Equal(0.02f, animator.StateTime, 5);
    }

    /// <summary>
    /// A trigger is a flag and not a counter: setting it twice before a step still gives one bite,
    /// and taking the transition clears it.
    /// </summary>
    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_then_switched_off()
    {
        using var world = CreateWorld();
        var controller = Controllers.Walker((c, idle, _) =>
        {
            var bite = c.AddState(new AnimationClip("Bite", 0.5f).AddEvent(0f, "OnBite"));
            c.AddAnyStateTransition(bite).WhenTriggered("Bite");
            bite.AddTransition(idle).WithExitTime(1f);
        });
        var (_, animator, log) = Controllers.Spawn(controller);

        animator.SetTrigger("Bite");
        animator.SetTrigger("Bite");
        world.Step(0.1f);

        Assert.Equal("Bite", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Bite"));

        // Two seconds is well past the 0.5 second clip, so a second bite left over from the
        // doubled SetTrigger would have had time to start and be counted.
        world.StepSeconds(2f, 0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1, log.Count("bite"));
    }

    /// <summary>
    /// A trigger is cleared by the transition that uses it and not by the frame passing, so one set
    /// at an awkward moment is kept until a transition can take it.
    /// </summary>
    [Fact]
    public void A_trigger_that_no_transition_can_use_yet_waits_for_one()
    {
        using var world = CreateWorld();
        var controller = Controllers.Walker((c, idle, _) =>
        {
            var bite = c.AddState(new AnimationClip("Bite", 0.5f).AddEvent(0f, "OnBite"));
            c.AddAnyStateTransition(bite).WhenTriggered("Bite");
            bite.AddTransition(idle).WithExitTime(1f);
        });
        var (_, animator, log) = Controllers.Spawn(controller);
        animator.SetTrigger("Bite");
        world.Step(0.1f);

        // Set again during the bite: the bite does not restart itself, so the trigger waits.
        animator.SetTrigger("Bite");
        world.Step(0.1f);
        Assert.True(animator.IsTriggerSet("Bite"));
        Assert.Equal(1, log.Count("bite"));

        // The bite is 0.2 in and ends at 0.5, so the exit to Idle falls inside these five steps.
        // From Idle the waiting trigger can be used again, which gives the second bite event and
        // clears the flag.
        world.StepSeconds(0.5f, 0.1f);
        Assert.Equal(2, log.Count("bite"));
        Assert.False(animator.IsTriggerSet("Bite"));
    }

    /// <summary>
    /// A trigger must be consumed only when the transition is really taken. Clearing it while
    /// merely testing the conditions would lose the request in the first step, where Ready is still
    /// false.
    /// </summary>
    [Fact]
    public void A_trigger_is_kept_while_the_rest_of_its_transition_does_not_hold_and_reset_cancels_it()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Counter").AddTrigger("Add").AddBool("Ready");
        var still = controller.AddState(new AnimationClip("Still", 1f, looping: true));
        var pulse = controller.AddState(new AnimationClip("Pulse", 0.3f));
        still.AddTransition(pulse).WhenTriggered("Add").WhenTrue("Ready");
        pulse.AddTransition(still).WithExitTime(1f);
        var (_, animator, _) = Controllers.Spawn(controller);

        animator.SetTrigger("Add");
        world.Step(0.1f);
        Assert.Equal("Still", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Add"));

        animator.SetBool("Ready", true);
        world.Step(0.1f);
        Assert.Equal("Pulse", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Add"));

        // Half a second outlasts the 0.3 second Pulse, so the animator is back in Still. Ready
        // remains true, which leaves ResetTrigger as the one thing that keeps the next step from
        // entering Pulse again.
        world.StepSeconds(0.5f, 0.1f);
        animator.SetTrigger("Add");
        animator.ResetTrigger("Add");
        world.Step(0.1f);
        Assert.Equal("Still", animator.CurrentStateName);
    }

    /// <summary>
    /// Both transitions wait for the same trigger and the state's own one is added first, so a
    /// search in order of creation would end in Own. Ending in Any shows that the any-state list is
    /// searched first.
    /// </summary>
    [Fact]
    public void Transitions_from_any_state_are_tried_before_the_current_state_own()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Priority").AddTrigger("Go");
        var start = controller.AddState(new AnimationClip("Start", 1f, looping: true));
        var own = controller.AddState(new AnimationClip("Own", 1f, looping: true));
        var any = controller.AddState(new AnimationClip("Any", 1f, looping: true));
        start.AddTransition(own).WhenTriggered("Go");
        controller.AddAnyStateTransition(any).WhenTriggered("Go");
        var (_, animator, _) = Controllers.Spawn(controller);

        animator.SetTrigger("Go");
        world.Step(0.02f);

        Assert.Equal("Any", animator.CurrentStateName);
    }

    /// <summary>
    /// A bool stays true from frame to frame, so an any-state transition would re-enter its
    /// destination every frame if nothing stopped it. StateTime tells the cases apart, because the
    /// state name is the same either way.
    /// </summary>
    [Fact]
    public void A_transition_from_any_state_does_not_restart_its_own_destination_unless_allowed()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Self").AddBool("Scared").AddBool("Again");
        controller.AddState(new AnimationClip("Calm", 1f, looping: true));
        var scared = controller.AddState(new AnimationClip("Scared", 1f, looping: true));
        var again = controller.AddState(new AnimationClip("Again", 1f, looping: true));
        controller.AddAnyStateTransition(scared).WhenTrue("Scared");
        controller.AddAnyStateTransition(again).WhenTrue("Again").AllowingSelf();
        var (_, animator, _) = Controllers.Spawn(controller);

        animator.SetBool("Scared", true);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal("Scared", animator.CurrentStateName);
        // Two steps of 0.02 add up, so the second step did not restart the clip.
        Assert.Equal(0.04f, animator.StateTime, 5);

        // Scared has to be switched off first, otherwise its any-state transition would still hold
        // and compete with the one to Again.
        animator.SetBool("Scared", false);
        animator.SetBool("Again", true);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal("Again", animator.CurrentStateName);
        // With AllowingSelf the second step enters Again afresh, so just that step's 0.02 is on
        // the clock instead of 0.04.
        Assert.Equal(0.02f, animator.StateTime, 5);
    }

    /// <summary>
    /// A frame longer than the rest of the clip is split at the exit point: 0.5 of the 0.8 finishes
    /// Attack and the remaining 0.3 plays in Idle, with the events of both parts fired in time
    /// order.
    /// </summary>
    [Fact]
    public void An_exit_time_inside_a_long_frame_switches_there_and_plays_the_rest_in_the_next_state()
    {
        using var world = CreateWorld();
        // Raises the frame limit above 0.8 so that the long step reaches the animator whole.
        world.Time.MaximumDeltaTime = 5f;
        var controller = new AnimatorController("Attack");
        var idle = controller.AddState(new AnimationClip("Idle", 1f, looping: true).AddEvent(0f, "IdleStart").AddEvent(0.2f, "IdleMid"));
        var attack = controller.AddState(new AnimationClip("Attack", 0.5f).AddEvent(0.4f, "Hit"));
        attack.AddTransition(idle).WithExitTime(1f);
        var (_, animator, log) = Controllers.Spawn(controller);
        // Idle was added first and would be the starting state, so Attack has to be played
        // explicitly.
        animator.Play("Attack");

        world.Step(0.8f);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.3f, animator.StateTime, 4);
        // Hit lies at 0.4 in Attack, then Idle's events at 0 and 0.2 fall within its 0.3 share.
        // The event at 0 must fire on entry even though the state is entered in the middle of a
        // frame.
        Assert.Equal(["hit", "idle-start", "idle-mid"], log.Heard);
    }

    /// <summary>
    /// The event sits at 0.5, the very moment of exit time 1 on a 0.5 second clip. Events up to
    /// that moment must run before the conditions are read, otherwise Hold would still be false and
    /// the attack would leave.
    /// </summary>
    [Fact]
    public void A_parameter_an_event_writes_on_the_way_to_an_exit_time_is_seen_by_that_transition()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Combo").AddBool("Hold");
        var idle = controller.AddState(new AnimationClip("Idle", 1f, looping: true));
        var attack = controller.AddState(new AnimationClip("Attack", 0.5f).AddEvent(0.5f, "Hit"));
        attack.AddTransition(idle).WhenFalse("Hold").WithExitTime(1f);
        var (_, animator, log) = Controllers.Spawn(controller);
        log.OnHeard = _ => animator.SetBool("Hold", true);
        animator.Play("Attack");

        world.StepSeconds(1f, 0.1f);
        Assert.Equal("Attack", animator.CurrentStateName);

        // The clip does not loop, so it rests at its end with the exit time already reached.
        // Clearing Hold is then enough to leave on the next step, and the end event does not fire
        // again to set Hold back.
        animator.SetBool("Hold", false);
        world.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// On a looping clip the exit time is a moment to be crossed and not a threshold to be past:
    /// 0.5, then 1.5, and so on. A condition that turns true at 0.6 has missed the first crossing.
    /// </summary>
    [Fact]
    public void A_looping_exit_time_opens_once_per_loop_and_a_pass_already_behind_waits_for_the_next()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Dive").AddBool("Deep");
        var swim = controller.AddState(new AnimationClip("Swim", 1f, looping: true));
        var dive = controller.AddState(new AnimationClip("Dive", 1f));
        swim.AddTransition(dive).WhenTrue("Deep").WithExitTime(0.5f);
        var (_, animator, _) = Controllers.Spawn(controller);

        world.StepSeconds(0.6f, 0.1f);
        animator.SetBool("Deep", true);
        // The clock goes from 0.6 to 1.4, still short of the crossing at 1.5.
        world.StepSeconds(0.8f, 0.1f);
        Assert.Equal("Swim", animator.CurrentStateName);

        world.Step(0.1f);
        Assert.Equal("Dive", animator.CurrentStateName);
        // The step ends right on 1.5, so no time is left over for Dive.
        Assert.Equal(0f, animator.StateTime, 4);
    }

    /// <summary>
    /// CurrentStateName changes as soon as the blend starts, while the old state stays readable as
    /// the previous one until the weight reaches 1.
    /// </summary>
    [Fact]
    public void A_blend_reports_the_previous_state_and_a_rising_weight_until_it_ends()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Blend").AddBool("IsMoving");
        var idle = controller.AddState(new AnimationClip("Idle", 2f, looping: true));
        var walk = controller.AddState(new AnimationClip("Walk", 1f, looping: true));
        idle.AddTransition(walk).WhenTrue("IsMoving").WithBlend(0.2f);
        var (_, animator, _) = Controllers.Spawn(controller);
        world.Step(0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, animator.CrossFadeWeight);

        animator.SetBool("IsMoving", true);
        world.Step(0.1f);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal("Idle", animator.PreviousStateName);
        // 0.1 of a 0.2 second blend has passed, which gives 0.5.
        Assert.Equal(0.5f, animator.CrossFadeWeight, 4);
        // The old state keeps playing while it fades: 0.1 before the switch plus 0.1 during it is
        // 0.2 of a 2 second clip, or 0.1. A frozen state would report 0.05.
        Assert.Equal(0.1f, animator.PreviousNormalizedTime, 4);

        world.Step(0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Null(animator.PreviousStateName);
        Assert.Equal(1f, animator.CrossFadeWeight);
    }

    /// <summary>
    /// Speed multiplies the time given to the clip, so one second at 0.5 advances it by half a
    /// second. At zero the clip rests without firing again the events it has already passed.
    /// </summary>
    [Fact]
    public void Speed_scales_the_clip_and_zero_holds_it()
    {
        using var world = CreateWorld();
        var (_, animator, log) = Controllers.Spawn(Controllers.WalkOnly());
        animator.Speed = 0.5f;
        world.StepSeconds(1f, 0.1f);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);

        animator.Speed = 0f;
        world.StepSeconds(1f, 0.1f);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        Assert.Equal(["loop", "L"], log.Heard);
    }

    /// <summary>
    /// Both animators run in one world whose time scale is zero, so the difference can come only
    /// from UseUnscaledTime.
    /// </summary>
    [Fact]
    public void Game_time_scale_slows_animators_and_unscaled_ones_keep_their_pace()
    {
        using var world = CreateWorld();
        var (_, scaled, _) = Controllers.Spawn(Controllers.WalkOnly(), "scaled");
        var (_, unscaled, _) = Controllers.Spawn(Controllers.WalkOnly(), "unscaled");
        unscaled.UseUnscaledTime = true;
        world.Time.TimeScale = 0f;

        world.StepSeconds(0.5f, 0.1f);

        Assert.Equal(0f, scaled.StateTime);
        Assert.Equal(0.5f, unscaled.StateTime, 4);
    }

    /// <summary>
    /// NormalizedTime stops at 1 while StateTime goes on counting, so StateTime cannot be used to
    /// read the pose of a clip that does not loop. The end event must fire on arrival and not in
    /// each later frame spent at the end.
    /// </summary>
    [Fact]
    public void A_held_clip_stops_on_its_last_pose_and_fires_its_end_event_once()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Door").AddBool("IsOpen");
        // A clip of length zero is a legal resting pose, so progress through it cannot be had by
        // simply dividing by its length.
        var closed = controller.AddState(new AnimationClip("Closed", 0f));
        var open = controller.AddState(new AnimationClip("Open", 0.5f).AddEvent(0.5f, "OnOpened"));
        closed.AddTransition(open).WhenTrue("IsOpen");
        var (_, animator, log) = Controllers.Spawn(controller);
        animator.SetBool("IsOpen", true);

        world.StepSeconds(0.25f, 1f / 60f);
        // A quarter of a second into a 0.5 second clip is half way. Two decimals leave room for
        // the rounding of steps of 1/60.
        Assert.Equal(0.5f, animator.NormalizedTime, 2);

        world.StepSeconds(2f, 1f / 60f);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.True(animator.StateTime > 2f);
        Assert.Equal(1, log.Count("opened"));
    }
}
