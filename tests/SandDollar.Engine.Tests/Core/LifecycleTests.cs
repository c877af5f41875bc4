using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_the_phases_in_order_and_start_comes_once_before_the_first_update()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Journal = journal });
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"], journal);

        journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"], journal);
    }

    [Fact]
    public void A_behaviour_created_during_update_starts_at_the_next_frame()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent(new Recorder { Label = "s", Journal = new() });
        spawner.OnUpdate = self =>
        {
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
        Assert.Equal("late.Start", journal[0]);
        Assert.Contains("late.Update", journal);
    }

    [Fact]
    public void Template_clones_wake_only_after_the_whole_hierarchy_and_its_references_are_in_place()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        string? seenChildName = null;
        world.Templates.Register("Thing", () =>
        {
            var root = new SceneObject("Thing");
            var recorder = root.AddComponent(new Recorder { Label = "root", Journal = journal });
            var child = new SceneObject("Child", root.Transform);
            child.AddComponent(new Recorder { Label = "child", Journal = journal });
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

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_wake_twice()
    {
        using var world = TestWorlds.Create();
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

        world.Step(0.02f);
        Assert.Equal(["r.OnDisable"], journal);

        parent.SetActive(true);
        Assert.Equal(["r.OnDisable", "r.OnEnable"], journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var recorder = obj.AddComponent(new Recorder { Journal = journal });
        Assert.Empty(journal);
        Assert.False(recorder.IsAwake);

        obj.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys()
    {
        using var world = TestWorlds.Create();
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
        Assert.True(journal.IndexOf("c.EndOfFrame") > asked, "the object lives to the end of the frame");
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], journal.TakeLast(2));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, world.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_object()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        var recorder = new SceneObject("o").AddComponent(new Recorder { Journal = journal });
        world.Step(0.02f);
        journal.Clear();

        recorder.Enabled = false;
        world.Step(0.02f);
        Assert.Equal(["r.OnDisable"], journal);

        recorder.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(["r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"], journal.Skip(1));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_parents_and_its_children()
    {
        using var world = TestWorlds.Create();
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
        Assert.Null(middle.GetComponentInChildren<Recorder>());
        Assert.Same(bottom, middle.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Equal([top, bottom], root.GetComponentsInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_when_time_is_paused()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        new SceneObject("o").AddComponent(new Recorder { Journal = journal });

        world.Step(0.05f);
        Assert.Equal(2, journal.Count(x => x == "r.FixedUpdate"));
        world.Step(0.05f);
        Assert.Equal(5, journal.Count(x => x == "r.FixedUpdate"));

        world.Time.TimeScale = 0f;
        world.Step(0.05f);
        Assert.Equal(5, journal.Count(x => x == "r.FixedUpdate"));
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.05f, world.Time.UnscaledDeltaTime);
    }
}
