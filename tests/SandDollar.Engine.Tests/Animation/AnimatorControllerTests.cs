/*
 * Checks the rules an AnimatorController enforces while it is built and once it is in use.
 * Mistakes visible in a single call are refused by that call with an argument exception. A
 * transition without condition or exit time is only refused when an Animator takes the controller,
 * and that same assignment seals the controller, its states and their clips. No world is needed,
 * because nothing here is stepped.
 */
using SandDollar.Engine.Animation;

namespace SandDollar.Engine.Tests.Animation;

public class AnimatorControllerTests
{
    [Theory]
    [InlineData("undeclared parameter")]
    [InlineData("bool tested as greater")]
    [InlineData("float tested for equality")]
    [InlineData("trigger tested as bool")]
    [InlineData("duplicate parameter")]
    [InlineData("duplicate state")]
    [InlineData("event outside the clip")]
    [InlineData("looping clip of no length")]
    [InlineData("negative blend")]
    [InlineData("state of another controller")]
    [InlineData("speed follows an int")]
    public void Broken_definitions_are_refused_while_they_are_built(string mistake)
    {
        // This setup is valid and runs outside the assertion, so an exception here fails the test
        // instead of passing for the mistake under test.
        var controller = new AnimatorController("Broken").AddBool("IsOpen").AddInteger("State").AddFloat("Speed").AddTrigger("Bite");
        var a = controller.AddState(new AnimationClip("A", 1f));
        var b = controller.AddState(new AnimationClip("B", 1f));
        var other = new AnimatorController("Other").AddState(new AnimationClip("X", 1f));

        // The switch only picks a delegate; the mistake itself is made inside ThrowsAny below. A
        // misspelt case name throws right here, which matters because ArgumentOutOfRangeException
        // is itself an ArgumentException and would otherwise count as a pass.
        Action build = mistake switch
        {
            "undeclared parameter" => () => a.AddTransition(b).WhenTrue("IsClosed"),
            "bool tested as greater" => () => a.AddTransition(b).WhenGreater("IsOpen", 0f),
            "float tested for equality" => () => a.AddTransition(b).When("Speed", AnimatorConditionMode.Equals, 1f),
            "trigger tested as bool" => () => a.AddTransition(b).WhenTrue("Bite"),
            "duplicate parameter" => () => controller.AddFloat("State"),
            "duplicate state" => () => controller.AddState(new AnimationClip("A", 2f)),
            "event outside the clip" => () => new AnimationClip("Short", 0.5f).AddEvent(0.6f, "Late"),
            "looping clip of no length" => () => _ = new AnimationClip("Never", 0f, looping: true),
            "negative blend" => () => a.AddTransition(b).WhenTrue("IsOpen").WithBlend(-0.1f),
            "state of another controller" => () => a.AddTransition(other),
            "speed follows an int" => () => a.WithSpeedParameter("State"),
            _ => throw new ArgumentOutOfRangeException(nameof(mistake)),
        };

        Assert.ThrowsAny<ArgumentException>(build);
    }

    [Fact]
    public void A_transition_with_neither_condition_nor_exit_time_is_refused_when_an_animator_takes_the_controller()
    {
        var controller = new AnimatorController("Spinning");
        var a = controller.AddState(new AnimationClip("A", 1f));
        var b = controller.AddState(new AnimationClip("B", 1f));
        // This cannot be refused on the spot, since conditions are chained on after AddTransition
        // returns.
        a.AddTransition(b);

        // Setting Controller runs the check. The message must name both states, so that the faulty
        // transition can be found.
        var error = Assert.Throws<InvalidOperationException>(() => new Animator { Controller = controller });
        Assert.Contains("A -> B", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_controller_in_play_can_no_longer_be_changed()
    {
        var controller = new AnimatorController("Sealed").AddBool("IsOpen");
        var clip = new AnimationClip("Closed", 1f);
        var closed = controller.AddState(clip);
        // The assignment alone seals the controller; the animator is never attached to an object.
        _ = new Animator { Controller = controller };

        Assert.True(controller.IsSealed);
        // These calls would be valid on an unsealed controller: the names are new and 0.5 s lies
        // inside the 1 s clip. Only the seal can be the reason they throw, and it must reach the
        // state and the clip too.
        Assert.Throws<InvalidOperationException>(() => controller.AddBool("IsLocked"));
        Assert.Throws<InvalidOperationException>(() => controller.AddState(new AnimationClip("Open", 1f)));
        Assert.Throws<InvalidOperationException>(() => closed.AddTransition(closed));
        Assert.Throws<InvalidOperationException>(() => clip.AddEvent(0.5f, "Creak"));
    }

    [Fact]
    public void Clip_events_are_kept_in_time_order_and_equal_times_in_the_order_added()
    {
        // "L" and "Dust" share 0.25 s and must stay in the order added, so the ordering has to be
        // stable. List.Sort, for one, does not promise that.
        var clip = new AnimationClip("Walk", 1f, looping: true)
            .AddEvent(0.75f, "R")
            .AddEvent(0.25f, "L")
            .AddEvent(0.25f, "Dust")
            .AddEvent(0f, "Start");

        Assert.Equal(["Start", "L", "Dust", "R"], clip.Events.Select(e => e.MethodName));
    }
}
