/*
 * Pins down when a world calls its behaviours and in what order: waking, starting, the phases of a
 * frame, switching on and off, and destruction. Each test builds a fresh world and moves it on by
 * hand with world.Step; the journal tests attach Recorder components and compare the calls they
 * wrote with the expected list. Journals are often cleared between steps, so an assertion then
 * covers just the calls since the last clear. Hook and PhaseAction let a test act from inside a
 * callback or a chosen phase, where the order of things is easiest to get wrong.
 */
using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Runs a hook from OnDisable or OnDestroy, where lifecycle code often tidies up.</summary>
    private sealed class Hook : Behaviour
    {
        /// <summary>
        /// Stays set after it has run, so it fires on every OnDisable; an action that must run once
        /// has to clear the property itself.
        /// </summary>
        public Action? Disabled { get; set; }

        public Action? Destroyed { get; set; }

        protected internal override void OnDisable() => Disabled?.Invoke();

        protected internal override void OnDestroy() => Destroyed?.Invoke();
    }

    /// <summary>Calls its action once, from the phase it is told.</summary>
    private sealed class PhaseAction : Behaviour
    {
        /// <summary>
        /// Must match one of the strings passed to Run, or "Routine"; with any other value Act is
        /// never called.
        /// </summary>
        public string Phase { get; set; } = "Update";

        public Action? Act { get; set; }

        protected internal override void FixedUpdate() => Run("FixedUpdate");

        protected internal override void Update()
        {
            Run("Update");
            // A new routine starts on every update in this mode. Its first step runs inside
            // StartRoutine and stops at the yield, so Act is reached when a later routine pass
            // resumes it, not from Update itself.
            if (Phase == "Routine")
            {
                StartRoutine(InNextPass());
            }
        }

        protected internal override void LateUpdate() => Run("LateUpdate");

        protected internal override void OnEndOfFrame() => Run("EndOfFrame");

        private void Run(string phase)
        {
            if (phase == Phase && Act is { } act)
            {
                // Cleared before the call, so the action runs once even if it leads back into Run
                // or the phase comes round again next frame.
                Act = null;
                act();
            }
        }

        private IEnumerator InNextPass()
        {
            yield return null;
            Run("Routine");
        }
    }
    /// <summary>
    /// Adding a component to an active object wakes and enables it inside the AddComponent call,
    /// before any frame. Start waits for the next step and comes ahead of FixedUpdate too, not just
    /// of Update.
    /// </summary>
    [Fact]
    public void A_frame_runs_the_phases_in_order_and_start_comes_once_before_the_first_update()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Journal = journal });
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        journal.Clear();
        // A step of 0.02 s brings exactly one FixedUpdate here, which is what lets the journal be
        // compared as a whole list.
        world.Step(0.02f);
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"], journal);

        journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"], journal);
    }

    [Fact]
    public void A_behaviour_created_during_update_starts_at_the_next_frame()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        // The spawner writes to a list of its own, so the shared journal holds the late object's
        // calls alone.
        var spawner = new SceneObject("spawner").AddComponent(new Recorder { Label = "s", Journal = new() });
        spawner.OnUpdate = self =>
        {
            // The first step runs as frame 1. Without this check the second step would spawn
            // another "late" object and mix its calls into the journal.
            if (world.Time.FrameCount == 1)
            {
                new SceneObject("late").AddComponent(new Recorder { Label = "late", Journal = journal });
            }
        };

        world.Step(0.02f);
        // Not started yet, so none of this frame's later phases reach it either.
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        Assert.DoesNotContain("late.Start", journal);
        Assert.DoesNotContain("late.Update", journal);

        journal.Clear();
        world.Step(0.02f);
        // The journal was cleared after frame 1, so index 0 is the first call of frame 2: Start
        // comes before the other phases for a late arrival as well.
        Assert.Equal("late.Start", journal[0]);
        Assert.Contains("late.Update", journal);
    }

    /// <summary>
    /// The recipe runs inside Instantiate, and components added there do not wake on the spot as
    /// they do elsewhere. Waking comes after the recipe returns: Awake through the whole hierarchy,
    /// root first, then OnEnable in the same order.
    /// </summary>
    [Fact]
    public void Template_clones_wake_only_after_the_whole_hierarchy_and_its_references_are_in_place()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        string? seenChildName = null;
        world.Templates.Register("Thing", () =>
        {
            var root = new SceneObject("Thing");
            var recorder = root.AddComponent(new Recorder { Label = "root", Journal = journal });
            var child = new SceneObject("Child", root.Transform);
            child.AddComponent(new Recorder { Label = "child", Journal = journal });
            // This is set after AddComponent and still takes effect, because waking is held back
            // until the recipe is done. GetChild(0) also needs the child in place by the time the
            // root wakes.
            recorder.OnAwake = _ => seenChildName = root.Transform.GetChild(0).Name;
            journal.Add("built");
            return root;
        });

        var clone = world.Instantiate("Thing");

        Assert.Equal(["built", "root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable"], journal);
        Assert.Equal("Child", seenChildName);
        Assert.True(clone.IsLive);
        Assert.Contains(clone, world.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// A clone made inside another recipe belongs to the outer clone: "Whole" instantiates "Part",
    /// yet CloneCount goes up by 1, not 2. The count moves only for the outermost Instantiate that
    /// succeeds.
    /// </summary>
    [Fact]
    public void Clones_are_counted_whole_with_what_their_recipes_clone_and_a_broken_recipe_stops_no_count()
    {
        using var world = CreateWorld();
        world.Templates.Register("Part", () => new SceneObject("Part"));
        world.Templates.Register("Whole", () =>
        {
            var root = new SceneObject("Whole");
            world.Instantiate("Part").Transform.SetParent(root.Transform, worldPositionStays: false);
            return root;
        });
        world.Templates.Register("Broken", () => throw new InvalidOperationException("broken recipe"));

        world.Instantiate("Whole");
        Assert.Equal(1, world.Templates.CloneCount);
        var wholeBytes = world.Templates.CloneBytes;
        Assert.True(wholeBytes > 0);

        Assert.Throws<InvalidOperationException>(() => world.Instantiate("Broken"));
        // Checks the state left behind by the throw. If the failed recipe still counted as
        // running, this Part would pass for an inner clone and CloneCount would stay at 1 instead
        // of reaching 2.
        world.Instantiate("Part");
        Assert.Equal(2, world.Templates.CloneCount);
        Assert.True(world.Templates.CloneBytes > wholeBytes);
    }

    /// <summary>
    /// ActiveSelf is the object's own switch and ActiveInHierarchy also depends on its parents, so
    /// the child keeps the first and loses the second when the parent goes off.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_wake_twice()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        world.Step(0.02f);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["r.OnDisable"], journal);

        // A frame passes while the parent is off, and the unchanged journal shows that no phase
        // reaches the child.
        world.Step(0.02f);
        Assert.Equal(["r.OnDisable"], journal);

        parent.SetActive(true);
        // The missing Awake is the point: switching on again brings OnEnable only, since the child
        // woke when the recorder was added.
        Assert.Equal(["r.OnDisable", "r.OnEnable"], journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        // Has to come before AddComponent, which would wake the recorder at once on an active
        // object.
        obj.SetActive(false);
        var recorder = obj.AddComponent(new Recorder { Journal = journal });
        Assert.Empty(journal);
        Assert.False(recorder.IsAwake);

        obj.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
    }

    /// <summary>
    /// Destroy only marks the object. It still gets the rest of the frame's phases, and OnDisable
    /// and OnDestroy follow as the last calls, for its children as well.
    /// </summary>
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        var child = new SceneObject("child", victim.Transform);
        child.AddComponent(new Recorder { Label = "c", Journal = journal });
        var killer = new SceneObject("killer").AddComponent(new Recorder { Label = "k", Journal = new() });
        killer.OnUpdate = _ =>
        {
            world.Destroy(victim);
            journal.Add("destroy asked");
        };

        world.Step(0.02f);

        var asked = journal.IndexOf("destroy asked");
        // IndexOf gives -1 for a missing entry, so this also fails if the end-of-frame call never
        // came.
        Assert.True(journal.IndexOf("c.EndOfFrame") > asked, "the object lives to the end of the frame");
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], journal.TakeLast(2));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, world.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// Switching Enabled works like switching the object for this one behaviour: OnDisable, then
    /// silence, then OnEnable and the usual phases, with no second Awake or Start.
    /// </summary>
    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_object()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var recorder = new SceneObject("o").AddComponent(new Recorder { Journal = journal });
        world.Step(0.02f);
        journal.Clear();

        recorder.Enabled = false;
        world.Step(0.02f);
        Assert.Equal(["r.OnDisable"], journal);

        recorder.Enabled = true;
        world.Step(0.02f);
        // The journal was not cleared after the first half, so Skip(1) passes over the OnDisable
        // already checked.
        Assert.Equal(["r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"], journal.Skip(1));
    }

    /// <summary>
    /// The parent and child searches begin at the object itself: leaf finds its own recorder
    /// through GetComponentInParent. GetComponent looks no further than the one object, so middle,
    /// which has no recorder, gives null.
    /// </summary>
    [Fact]
    public void Components_are_found_on_the_object_its_parents_and_its_children()
    {
        using var world = CreateWorld();
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        var top = root.AddComponent(new Recorder { Label = "top" });
        var bottom = leaf.AddComponent(new Recorder { Label = "bottom" });

        Assert.Same(top, middle.GetComponentInParent<Recorder>());
        Assert.Same(bottom, leaf.GetComponentInParent<Recorder>());
        Assert.Same(bottom, middle.GetComponentInChildren<Recorder>());
        Assert.Null(middle.GetComponent<Recorder>());

        leaf.SetActive(false);
        // Inactive objects are left out of the child search unless includeInactive is passed, so
        // leaf's recorder is hidden here and found on the next line.
        Assert.Null(middle.GetComponentInChildren<Recorder>());
        Assert.Same(bottom, middle.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Equal([top, bottom], root.GetComponentsInChildren<Recorder>(includeInactive: true));
    }

    /// <summary>
    /// The counts fit a fixed step of 0.02 s with the remainder carried over. The first 0.05 s
    /// gives 2 steps and leaves 0.01 s; the second makes 0.06 s, which gives 3 more, 5 in total.
    /// </summary>
    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_when_time_is_paused()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        new SceneObject("o").AddComponent(new Recorder { Journal = journal });

        world.Step(0.05f);
        Assert.Equal(2, journal.Count(x => x == "r.FixedUpdate"));
        world.Step(0.05f);
        Assert.Equal(5, journal.Count(x => x == "r.FixedUpdate"));

        // A scale of 0 makes DeltaTime 0, so no time builds up towards a fixed step, while
        // UnscaledDeltaTime still reports the full 0.05 s.
        world.Time.TimeScale = 0f;
        world.Step(0.05f);
        Assert.Equal(5, journal.Count(x => x == "r.FixedUpdate"));
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.05f, world.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Each row makes the new object from a different point in the frame. Even one made in
    /// FixedUpdate, with most of the frame still ahead, wakes at once but has to wait for the next
    /// frame to start.
    /// </summary>
    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("Routine")]
    [InlineData("LateUpdate")]
    [InlineData("EndOfFrame")]
    public void A_behaviour_made_in_any_phase_starts_once_at_the_start_of_the_next_frame(string phase)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var maker = new SceneObject("maker").AddComponent(new PhaseAction { Phase = phase });
        // Lets the maker get through its own first frame before the action is set, so Act fires in
        // the second step.
        world.Step(0.02f);
        maker.Act = () => new SceneObject("late").AddComponent(new Recorder { Label = "late", Journal = journal });

        world.Step(0.02f);
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);

        journal.Clear();
        world.Step(0.02f);
        // Two frames are run so that a repeated Start would show: one Start and two Updates are
        // expected.
        world.Step(0.02f);
        Assert.Equal("late.Start", journal[0]);
        Assert.Equal(1, journal.Count(x => x == "late.Start"));
        Assert.Equal(2, journal.Count(x => x == "late.Update"));
    }

    /// <summary>
    /// The moment of the request makes no difference: the victim sees the frame through to its
    /// EndOfFrame call, then gets OnDisable and OnDestroy once each, within the same step.
    /// </summary>
    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("Routine")]
    [InlineData("LateUpdate")]
    [InlineData("EndOfFrame")]
    public void Destroy_asked_in_any_phase_takes_effect_at_the_end_of_that_frame(string phase)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        victim.AddComponent(new Recorder { Label = "v", Journal = journal });
        var killer = new SceneObject("killer").AddComponent(new PhaseAction { Phase = phase });
        // Starts the victim first, so that the frame under test holds its ordinary phases and not
        // its Start.
        world.Step(0.02f);
        killer.Act = () => world.Destroy(victim);
        journal.Clear();
        world.Step(0.02f);

        Assert.True(victim.IsDestroyed);
        Assert.Equal(["v.OnDisable", "v.OnDestroy"], journal.TakeLast(2));
        Assert.Equal(1, journal.Count(x => x == "v.OnDestroy"));
        Assert.Contains("v.EndOfFrame", journal);
    }

    /// <summary>
    /// Anything that becomes part of an object while it is being torn down must be torn down too,
    /// in the same step. Otherwise it would keep running under a destroyed parent.
    /// </summary>
    [Theory]
    [InlineData("component added in OnDestroy")]
    [InlineData("component added in OnDisable")]
    [InlineData("child made in OnDisable")]
    [InlineData("child made in OnDestroy")]
    [InlineData("running object moved in during OnDestroy")]
    public void What_a_dying_object_brings_to_life_beneath_itself_goes_down_with_it(string how)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var dying = new SceneObject("dying");
        var hook = dying.AddComponent<Hook>();
        var movesIn = how.StartsWith("running", StringComparison.Ordinal);
        var bystander = new SceneObject("bystander");
        // The bystander shares the journal only in the row where it is the one moved in. In the
        // other rows its calls go to a throwaway list, so every "x" entry comes from the newcomer.
        bystander.AddComponent(new Recorder { Label = "x", Journal = movesIn ? journal : new() });
        Action bring = how switch
        {
            "component added in OnDestroy" or "component added in OnDisable" =>
                () => dying.AddComponent(new Recorder { Label = "x", Journal = journal }),
            "child made in OnDisable" or "child made in OnDestroy" =>
                () => new SceneObject("child", dying.Transform).AddComponent(new Recorder { Label = "x", Journal = journal }),
            _ => () => bystander.Transform.SetParent(dying.Transform),
        };
        // The end of the row's name picks the callback to act from; the "moved in" row ends with
        // OnDestroy and so takes the other branch.
        if (how.EndsWith("OnDisable", StringComparison.Ordinal))
        {
            hook.Disabled = bring;
        }
        else
        {
            hook.Destroyed = bring;
        }

        world.Step(0.02f);
        journal.Clear();
        world.Destroy(dying);
        world.Step(0.02f);

        // Whatever came to life got switched off and destroyed once, after every other callback it had.
        Assert.Equal(["x.OnDisable", "x.OnDestroy"], journal.SkipWhile(x => x != "x.OnDisable"));
        // Going down twice is the other risk, as a newcomer could be reached both on its own and
        // through its dying parent.
        Assert.Equal(1, journal.Count(x => x == "x.OnDestroy"));
        journal.Clear();
        world.Step(0.02f);
        Assert.Empty(journal);

        // Only the bystander runs on, unless it was the one moved in.
        Assert.Equal(movesIn ? 0 : 1, world.RunningBehaviourCount);
    }

    /// <summary>
    /// The requests overlap on purpose: the child is asked for directly, through its parent and
    /// through its component, and the parent is asked for twice. All are pending together when the
    /// step ends.
    /// </summary>
    [Fact]
    public void Destroying_a_parent_its_child_and_the_child_component_in_one_frame_calls_each_callback_once()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        parent.AddComponent(new Recorder { Label = "p", Journal = journal });
        var child = new SceneObject("c", parent.Transform);
        var childRecorder = child.AddComponent(new Recorder { Label = "c", Journal = journal });
        world.Step(0.02f);
        journal.Clear();

        world.Destroy(child);
        world.Destroy(parent);
        world.Destroy(childRecorder);
        world.Destroy(parent);
        world.Step(0.02f);

        foreach (var call in new[] { "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy" })
        {
            Assert.Equal(1, journal.Count(x => x == call));
        }

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Shows that the world has let go of both recorders as well, not just marked their objects
        // as destroyed.
        Assert.Equal(0, world.RunningBehaviourCount);
    }

    /// <summary>
    /// The hook calls SetActive(true) while SetActive(false) is still at work on the same object.
    /// The later request wins, and parent and child must agree on the outcome.
    /// </summary>
    [Fact]
    public void An_object_switched_back_on_from_its_own_OnDisable_ends_up_on()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        var recorder = obj.AddComponent(new Recorder { Journal = journal });
        var hook = obj.AddComponent<Hook>();
        var child = new SceneObject("child", obj.Transform);
        var childRecorder = child.AddComponent(new Recorder { Label = "child", Journal = journal });
        hook.Disabled = () =>
        {
            // Cleared first, or the second SetActive(false) at the end of the test would be undone
            // by the hook as well.
            hook.Disabled = null;
            obj.SetActive(true);
        };
        world.Step(0.02f);
        journal.Clear();

        obj.SetActive(false);

        Assert.True(obj.ActiveSelf);
        Assert.True(obj.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        Assert.True(recorder.IsActiveAndEnabled);
        Assert.True(childRecorder.IsActiveAndEnabled);
        // Both OnDisable calls come before either OnEnable, so the switch-off reaches the child
        // before the object comes back on, and each recorder sees matched pairs.
        Assert.Equal(["r.OnDisable", "child.OnDisable", "r.OnEnable", "child.OnEnable"], journal);

        // And the switch still works afterwards.
        obj.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(childRecorder.IsActiveAndEnabled);
    }

    /// <summary>
    /// Covers a token taken while the behaviour lives, one taken from inside OnDestroy, and one
    /// first asked for when the behaviour is already gone.
    /// </summary>
    [Theory]
    [InlineData("asked before")]
    [InlineData("asked in OnDestroy")]
    [InlineData("asked after")]
    public void The_destroy_token_is_cancelled_however_late_it_is_asked_for(string when)
    {
        using var world = CreateWorld();
        var hook = new SceneObject("o").AddComponent<Hook>();
        // A default token never reports cancellation, so the last assertion also fails if the hook
        // did not run and no token was fetched.
        CancellationToken token = default;
        if (when == "asked before")
        {
            token = hook.DestroyCancellationToken;
            Assert.False(token.IsCancellationRequested);
        }
        else if (when == "asked in OnDestroy")
        {
            hook.Destroyed = () => token = hook.DestroyCancellationToken;
        }

        world.Destroy(hook.SceneObject);
        world.Step(0.02f);
        if (when == "asked after")
        {
            token = hook.DestroyCancellationToken;
        }

        Assert.True(token.IsCancellationRequested);
    }
}
