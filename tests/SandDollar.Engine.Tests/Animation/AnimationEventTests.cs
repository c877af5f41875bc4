/*
 * Checks when an Animator fires the events placed on a clip, in which order, and which methods
 * receive them. Most tests build a world, spawn an object from the Controllers fixtures, step time
 * and then compare what its EventLog wrote down. The shared walk clip lasts 1 s, with a loop mark
 * at 0, the left foot at 0.25 s and the right foot at 0.75 s, so expected lists follow from the
 * time stepped. The private receivers at the end cover what EventLog cannot: overloads with
 * arguments, and a handler that throws.
 */
using SandDollar.Engine.Animation;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Animation;

public class AnimationEventTests
{
    [Fact]
    public void Foot_contacts_of_a_walk_loop_fire_at_their_frames_once_per_loop()
    {
        using var world = CreateWorld();
        var (_, _, log) = Controllers.Spawn(Controllers.WalkOnly());

        world.StepSeconds(3f, 1f / 60f);

        // At 60 frames a second the left foot's 0.25 s falls on frame 15 and the right foot's 0.75
        // s on frame 45. Each 1 s loop adds 60 frames, which gives three contacts per foot in 3 s.
        Assert.Equal([15, 75, 135], log.Timeline.Where(t => t.Name == "L").Select(t => t.Frame));
        Assert.Equal([45, 105, 165], log.Timeline.Where(t => t.Name == "R").Select(t => t.Frame));
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 180)]
    [InlineData(0.02f, 1f, 150)]
    [InlineData(0.1f, 1f, 30)]
    [InlineData(0.25f, 1f, 12)] // every frame lands exactly on an event or a loop's end
    [InlineData(0.3f, 1f, 10)]
    [InlineData(0.3f, 10f, 1)] // three whole loops in one frame
    [InlineData(0.25f, 6f, 2)] // one and a half loops per frame
    public void Foot_contacts_come_once_per_pass_and_in_order_whatever_the_frame_length(float frameTime, float speed, int frames)
    {
        // Frame time, speed and frame count multiply to 3 s of clip time in each row, for example
        // 0.25 × 6 × 2. A new row must keep that product, because the expected list is the same
        // for all of them. Float steps such as 0.1 need not add up to exactly 3, yet the closing
        // loop mark must still be heard.
        using var world = CreateWorld();
        var (_, animator, log) = Controllers.Spawn(Controllers.WalkOnly());
        animator.Speed = speed;

        for (var i = 0; i < frames; i++)
        {
            world.Step(frameTime);
        }

        // Three seconds of walking: loop marks at 0, 1, 2 and 3, and three steps with each foot.
        Assert.Equal(["loop", "L", "R", "loop", "L", "R", "loop", "L", "R", "loop"], log.Heard);
        Assert.Equal(3, animator.LoopCount);
    }

    [Fact]
    public void Events_crossed_in_one_long_frame_see_the_clip_at_their_own_time()
    {
        using var world = CreateWorld();
        // Raises the limit on a single step so that the 2.6 s below pass in one frame instead of
        // being cut short.
        world.Time.MaximumDeltaTime = 5f;
        var (_, _, log) = Controllers.Spawn(Controllers.WalkOnly());

        world.Step(2.6f);

        // The frame ends at 2.6 s, after the third left foot at 2.25 s but before the third right
        // foot at 2.75 s, so the list stops at "L".
        Assert.Equal(["loop", "L", "R", "loop", "L", "R", "loop", "L"], log.Heard);
        // EventLog reads StateTime inside the handler, so the animator must show each event's own
        // time there and not the frame's end at 2.6. The time keeps counting across loops: the
        // second left foot reads 1.25, not 0.25.
        Assert.Equal([0f, 0.25f, 0.75f, 1f, 1.25f, 1.75f, 2f, 2.25f], log.Timeline.Select(t => MathF.Round(t.StateTime, 4)));
    }

    [Fact]
    public void A_speed_parameter_paces_the_steps()
    {
        using var world = CreateWorld();
        var (_, animator, log) = Controllers.Spawn(Controllers.WalkOnly(speedFollowsParameter: true));
        animator.SetFloat("Speed", 2f);

        // At speed 2, one second covers 2 s of clip, so each foot lands twice, the left one at
        // 0.25 and 1.25. At speed 0 the clip stands still and the counts must not move.
        world.StepSeconds(1f, 0.05f);
        Assert.Equal(2, log.Count("L"));

        animator.SetFloat("Speed", 0f);
        world.StepSeconds(1f, 0.05f);
        Assert.Equal(2, log.Count("L"));
        Assert.Equal(2, log.Count("R"));
    }

    [Fact]
    public void Events_reach_the_enabled_behaviours_of_the_same_object_only()
    {
        using var world = CreateWorld();
        var parent = new SceneObject("parent");
        var parentLog = parent.AddComponent(new EventLog());
        var model = new SceneObject("model", parent.Transform);
        model.AddComponent(new Animator { Controller = Controllers.WalkOnly() });
        var own = model.AddComponent(new EventLog());
        // The handlers are private methods of the base class, which reflection on the derived type
        // alone does not return. The lookup has to climb the base types to find them.
        var inherited = model.AddComponent(new DerivedEventLog());
        // Disabled before it is added, so it is already off when the loop mark at time 0 fires.
        var switchedOff = model.AddComponent(new EventLog { Enabled = false });
        var child = new SceneObject("child", model.Transform);
        var childLog = child.AddComponent(new EventLog());

        world.StepSeconds(1f, 0.05f);

        Assert.Equal(["loop", "L", "R", "loop"], own.Heard);
        Assert.Equal(own.Heard, inherited.Heard);
        Assert.Empty(switchedOff.Heard);
        Assert.Empty(parentLog.Heard);
        Assert.Empty(childLog.Heard);
    }

    [Fact]
    public void Overloads_are_chosen_by_the_event_argument_and_private_methods_are_found()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Args");
        // The argument given to AddEvent picks the overload of Ping. The last two events do not
        // match their handler: OnlyInt gets no argument, and OnlyText gets the int 7.
        controller.AddState(new AnimationClip("Talk", 1f)
            .AddEvent(0.1f, "Ping")
            .AddEvent(0.2f, "Ping", 3)
            .AddEvent(0.3f, "Ping", 1.5f)
            .AddEvent(0.4f, "Ping", "sand")
            .AddEvent(0.5f, "OnlyInt")
            .AddEvent(0.6f, "OnlyText", 7));
        var obj = new SceneObject("talker");
        obj.AddComponent(new Animator { Controller = controller });
        var receiver = obj.AddComponent(new OverloadReceiver());

        world.StepSeconds(1f, 0.05f);

        // A handler whose parameter the event does not supply is still called, with 0 for an int
        // and null for a string. The 7 is not turned into text.
        Assert.Equal(["none", "int 3", "float 1.5", "text sand", "only-int 0", "only-text null"], receiver.Heard);
    }

    [Fact]
    public void An_event_nobody_handles_is_logged_once()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Lonely");
        controller.AddState(new AnimationClip("Hum", 0.5f, looping: true).AddEvent(0.1f, "NobodyListensToTheHum"));
        Controllers.Spawn(controller, "first");
        Controllers.Spawn(controller, "second");

        // The hum comes at 0.1, 0.6, 1.1 and 1.6 s on both animators, eight unheard events in all,
        // and one log line must cover them. Spawn adds an EventLog, but it has no method of this
        // name.
        world.StepSeconds(2f, 0.05f);

        Assert.Equal(1, DevLog.RecentLines().Count(l => l.Contains("NobodyListensToTheHum", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_handler_that_changes_state_ends_the_old_state_events_for_that_frame()
    {
        using var world = CreateWorld();
        world.Time.MaximumDeltaTime = 5f;
        var controller = Controllers.WalkOnly();
        // Has to come before Spawn, since a controller is sealed once an animator takes it.
        controller.AddState(new AnimationClip("Idle", 1f, looping: true));
        var (_, animator, log) = Controllers.Spawn(controller);
        log.OnHeard = name =>
        {
            if (name == "L")
            {
                animator.Play("Idle");
            }
        };

        // One frame spans the whole loop, so "R" at 0.75 and the loop mark at 1 are still due when
        // the handler switches state at 0.25. Both must be dropped.
        world.Step(1f);

        Assert.Equal(["loop", "L"], log.Heard);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_failing_handler_is_reported_as_the_behaviour_fault_it_is()
    {
        using var world = CreateWorld();
        var obj = new SceneObject("clumsy");
        obj.AddComponent(new Animator { Controller = Controllers.WalkOnly() });
        obj.AddComponent(new ThrowingReceiver());

        var error = Assert.Throws<BehaviourException>(() => world.StepSeconds(0.5f, 0.05f));
        // The inner exception is the handler's own, not a reflection wrapper such as
        // TargetInvocationException.
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    [Fact]
    public void Listeners_of_the_animator_hear_each_event_after_the_behaviours()
    {
        using var world = CreateWorld();
        var (_, animator, log) = Controllers.Spawn(Controllers.WalkOnly());
        var heard = new List<string>();
        // The number after the slash is how many events the log already held when the listener
        // ran. A listener called before the behaviours would give 0 and 1 instead of 1 and 2.
        animator.EventFired += (_, e) => heard.Add($"{e.MethodName}/{log.Heard.Count}");

        world.StepSeconds(0.5f, 0.05f);

        Assert.Equal(["OnLoop/1", "OnLeftFoot/2"], heard);
    }

    /// <summary>
    /// Its private methods are found by name from the clip events and nothing here calls them
    /// directly, so a rename must be made in the "Talk" clip as well.
    /// </summary>
    private sealed class OverloadReceiver : Behaviour
    {
        public List<string> Heard { get; } = new();

        private void Ping() => Heard.Add("none");

        private void Ping(int value) => Heard.Add($"int {value}");

        /// <summary>
        /// Formatted invariantly so that 1.5 does not become "1,5" under another culture.
        /// </summary>
        private void Ping(float value) => Heard.Add(FormattableString.Invariant($"float {value}"));

        private void Ping(string value) => Heard.Add($"text {value}");

        private void OnlyInt(int value) => Heard.Add($"only-int {value}");

        private void OnlyText(string? value) => Heard.Add($"only-text {value ?? "null"}");
    }

    private sealed class ThrowingReceiver : Behaviour
    {
        private void OnLeftFoot() => throw new InvalidOperationException("tripped");
    }
}
