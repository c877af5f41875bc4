/*
 * Checks how an Animator stores and reports its parameters: by name or by hashed id, with defaults
 * taken from the controller but values held per animator. Wrong use, such as an unknown name, a
 * wrong kind or no controller at all, must leave the values alone and not throw; the first two
 * leave a single line in DevLog. The tests write through the setters and read back through the
 * getters, stepping the world only where a state change has to follow.
 */
using SandDollar.Engine.Animation;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("IsOpen", -401683245)]
    [InlineData("IsMoving", 1681377307)]
    [InlineData("State", -1877722126)]
    [InlineData("Speed", -475332742)]
    [InlineData("Bite", -629262177)]
    public void Parameter_ids_are_fixed_numbers_that_do_not_change_between_runs(string name, int id)
    {
        // The ids are pinned as literals, so a change to the hash fails here. string.GetHashCode
        // would not do, because .NET seeds it anew for each process.
        Assert.Equal(id, Animator.StringToHash(name));
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_read_back_alike_by_name_and_by_id()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Defaults")
            .AddBool("IsOpen", true)
            .AddInteger("State", 3)
            .AddFloat("Speed", 0.5f)
            .AddTrigger("Bite");
        // A length of zero is allowed for a clip that does not loop; a looping one is refused.
        controller.AddState(new AnimationClip("Still", 0f));
        var (_, animator, _) = Controllers.Spawn(controller);

        Assert.True(animator.GetBool("IsOpen"));
        Assert.Equal(3, animator.GetInteger("State"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.False(animator.IsTriggerSet("Bite"));

        var stateId = Animator.StringToHash("State");
        var speedId = Animator.StringToHash("Speed");
        // Writing by id and reading by name shows that both reach the same value. Each new value
        // differs from its default, so a lost write would be noticed.
        animator.SetInteger(stateId, 2);
        animator.SetFloat(speedId, 0.125f);
        animator.SetBool(Animator.StringToHash("IsOpen"), false);
        animator.SetTrigger(Animator.StringToHash("Bite"));

        Assert.Equal(2, animator.GetInteger("State"));
        Assert.Equal(0.125f, animator.GetFloat("Speed"));
        Assert.False(animator.GetBool("IsOpen"));
        Assert.True(animator.IsTriggerSet("Bite"));
        Assert.True(animator.HasParameter("Speed"));
        Assert.True(animator.HasParameter(speedId));
        // Names are case-sensitive: "speed" is not "Speed".
        Assert.False(animator.HasParameter("speed"));
    }

    [Fact]
    public void Two_animators_of_one_controller_keep_their_own_values()
    {
        using var world = CreateWorld();
        var controller = Controllers.Walker();
        var (_, first, _) = Controllers.Spawn(controller, "first");
        var (_, second, _) = Controllers.Spawn(controller, "second");

        first.SetBool("IsMoving", true);
        // One step is enough for the first animator to take the Idle to Walk transition, which
        // waits for IsMoving. The second shares the controller and must stay idle.
        world.Step(0.1f);

        Assert.Equal("Walk", first.CurrentStateName);
        Assert.Equal("Idle", second.CurrentStateName);
        Assert.False(second.GetBool("IsMoving"));
    }

    [Fact]
    public void An_unknown_parameter_is_ignored_with_one_log_line_and_never_throws()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Door").AddBool("IsOpen");
        controller.AddState(new AnimationClip("Closed", 0f));
        var (_, animator, _) = Controllers.Spawn(controller);

        // The misspelling is deliberate. Three writes and one read use it, yet only one log line
        // may result.
        animator.SetBool("IsOpne", true);
        animator.SetBool("IsOpne", false);
        animator.SetTrigger("IsOpne");
        var read = animator.GetBool("IsOpne");

        Assert.False(read);
        Assert.Equal(1, DevLog.RecentLines().Count(l => l.Contains("'IsOpne'", StringComparison.Ordinal)));
        // The correctly spelt parameter still has its default, so the writes did not land on it.
        Assert.False(animator.GetBool("IsOpen"));
    }

    [Fact]
    public void A_parameter_written_as_the_wrong_kind_keeps_its_value_and_is_reported_once()
    {
        using var world = CreateWorld();
        var controller = new AnimatorController("Kinds").AddInteger("Kind", 4);
        controller.AddState(new AnimationClip("Still", 0f));
        var (_, animator, _) = Controllers.Spawn(controller);

        // Two different wrong kinds and a NaN all aim at an integer. It must stay 4, and the three
        // attempts together give one report.
        animator.SetFloat("Kind", 9f);
        animator.SetBool("Kind", true);
        animator.SetFloat("Kind", float.NaN);

        Assert.Equal(4, animator.GetInteger("Kind"));
        // The quotes make the first test match the parameter 'Kind' only; the second looks for the
        // controller's name, "Kinds".
        Assert.Equal(1, DevLog.RecentLines().Count(l => l.Contains("'Kind'", StringComparison.Ordinal) && l.Contains("Kinds", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_animator_without_a_controller_takes_writes_quietly()
    {
        using var world = CreateWorld();
        var obj = new SceneObject("bare");
        var animator = obj.AddComponent(new Animator());

        animator.SetBool("IsOpen", true);
        animator.SetTrigger("Add");
        // Stepping must also work with no controller to play. Afterwards the state name is empty
        // and the written values read as unset.
        world.Step(0.1f);

        Assert.Equal(string.Empty, animator.CurrentStateName);
        Assert.False(animator.GetBool("IsOpen"));
        Assert.False(animator.HasParameter("IsOpen"));
    }

    [Fact]
    public void Switching_the_object_off_and_on_starts_over_from_the_defaults_unless_told_to_keep_state()
    {
        using var world = CreateWorld();
        var (obj, animator, _) = Controllers.Spawn(Controllers.Walker());
        var (keptObj, kept, _) = Controllers.Spawn(Controllers.Walker(), "kept");
        kept.KeepStateOnDisable = true;
        animator.SetBool("IsMoving", true);
        kept.SetBool("IsMoving", true);
        // Lets both animators reach Walk before they are switched off, so that there is a state to
        // lose or keep.
        world.Step(0.1f);

        obj.SetActive(false);
        keptObj.SetActive(false);
        world.Step(0.1f);
        obj.SetActive(true);
        keptObj.SetActive(true);

        // No step follows the switching on, so the reset to Idle and to the default IsMoving must
        // already be done by then, not on the next frame.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("IsMoving"));
        Assert.Equal("Walk", kept.CurrentStateName);
        Assert.True(kept.GetBool("IsMoving"));
    }
}
