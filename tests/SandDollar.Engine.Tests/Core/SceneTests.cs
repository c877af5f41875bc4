/*
 * Covers loading and unloading of scenes: when a scene is built, when its objects wake, and which
 * objects outlive the change. Tests register builder delegates by name, load them directly or
 * through a held asynchronous load, and read a shared journal of callbacks to check order and
 * count. LoadScene does its work inside the call, whereas LoadSceneAsync needs World.Step to move
 * on and waits while AllowSceneActivation is false. Objects created by a builder, templates
 * included, wake together when the scene activates.
 */
using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Runs test code during the destruction of its object, which allows new objects to be created
    /// in the middle of an unload.
    /// </summary>
    private sealed class DestroyHook : Behaviour
    {
        public Action? Destroyed { get; set; }

        protected internal override void OnDestroy() => Destroyed?.Invoke();
    }
    [Fact]
    public void A_held_load_builds_the_scene_but_activates_only_when_allowed_and_polled()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        // The builder only creates objects; the recorder's journal shows later when they were
        // actually woken.
        world.Scenes.Register("Level", _ =>
        {
            new SceneObject("level thing").AddComponent(new Recorder { Label = "level", Journal = journal });
        });
        var survivor = new SceneObject("survivor");
        world.Scenes.DontDestroyOnLoad(survivor);
        var doomed = new SceneObject("doomed");

        var load = world.Scenes.LoadSceneAsync("Level");
        load.AllowSceneActivation = false;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.False(load.IsDone);
        // A held load stops at 0.9 and stays there for as many frames as pass, with the old scene
        // still active and no callback run.
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("Test", world.Scenes.ActiveScene.Name);
        Assert.Empty(journal);

        load.AllowSceneActivation = true;
        // Setting the flag completes nothing by itself; the load notices it in the next step.
        Assert.False(load.IsDone);
        world.Step(0.02f);

        Assert.True(load.IsDone);
        Assert.Equal("Level", world.Scenes.ActiveScene.Name);
        Assert.Equal("level.Awake", journal[0]);
        Assert.True(doomed.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.NotNull(world.Scenes.ActiveScene.Find("level thing"));
    }

    [Fact]
    public void Unloading_destroys_the_old_scene_objects_with_their_callbacks()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        new SceneObject("old").AddComponent(new Recorder { Journal = journal });
        world.Scenes.Register("Next", _ => { });
        world.Scenes.LoadScene("Next");
        // No frame is stepped, so the list has no Start or Update. The first two entries come from
        // adding the component, and the last two from the unload inside LoadScene, disabling
        // before destroying.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy"], journal);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_with_its_name()
    {
        using var world = CreateWorld();
        // The name is checked at the call, so the caller gets the error directly and not from a
        // later frame.
        var error = Assert.Throws<ArgumentException>(() => world.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", error.Message);
    }

    [Fact]
    public void An_unknown_template_path_fails_the_clone()
    {
        using var world = CreateWorld();
        Assert.Throws<TemplateNotFoundException>(() => world.Instantiate("Items/Nothing"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_marked_to_survive_loads_while_its_scene_is_built_wakes_with_the_scene_and_survives(bool held)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        world.Scenes.Register("Boot", _ =>
        {
            // The keeper is marked while it is still asleep, so being moved to the persistent
            // scene must neither wake it early nor make it miss the wake-up of its batch.
            var keeper = new SceneObject("keeper");
            keeper.AddComponent(new Recorder { Label = "keeper", Journal = journal });
            world.Scenes.DontDestroyOnLoad(keeper);
        });
        world.Scenes.Register("Level", _ => { });

        if (held)
        {
            var load = world.Scenes.LoadSceneAsync("Boot");
            load.AllowSceneActivation = false;
            world.Step(0.02f);
            Assert.Empty(journal);
            load.AllowSceneActivation = true;
            world.Step(0.02f);
        }
        else
        {
            world.Scenes.LoadScene("Boot");
        }

        // Only the first two entries are compared, because the held case has stepped a frame and
        // may have logged more by now.
        Assert.Equal(["keeper.Awake", "keeper.OnEnable"], journal.Take(2));
        // This second load is the real test of survival: an object left in the Boot scene would be
        // destroyed here.
        world.Scenes.LoadScene("Level");
        world.Step(0.02f);
        Assert.DoesNotContain("keeper.OnDestroy", journal);
        Assert.Contains("keeper.Update", journal);
        Assert.NotNull(world.Scenes.Persistent.Find("keeper"));
    }

    [Fact]
    public void An_object_left_behind_by_an_OnDestroy_during_an_unload_does_not_run_on()
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var old = world.Scenes.ActiveScene;
        var leaving = new SceneObject("leaving").AddComponent<DestroyHook>();
        // The new object is created while its scene is being torn down, after the unload has
        // already begun destroying what was there.
        leaving.Destroyed = () => new SceneObject("farewell").AddComponent(new Recorder { Label = "farewell", Journal = journal });
        world.Scenes.Register("Next", _ => { });

        world.Scenes.LoadScene("Next");
        world.Step(0.02f);

        // The latecomer wakes normally and is then taken down with the old scene. There is no
        // Start or Update although a frame was stepped, so it never ran on in a scene that is no
        // longer active.
        Assert.Equal(["farewell.Awake", "farewell.OnEnable", "farewell.OnDisable", "farewell.OnDestroy"], journal);
        Assert.Empty(old.Roots);
        Assert.Equal(0, world.RunningBehaviourCount);
    }

    /// <summary>
    /// The keeper is already live, so a child put under it would normally wake at once. During a
    /// build it must wait for the scene, whether it comes from a template or from a constructor.
    /// </summary>
    [Theory]
    [InlineData("template clone", false)]
    [InlineData("template clone", true)]
    [InlineData("new object", false)]
    [InlineData("new object", true)]
    public void What_a_scene_build_puts_under_a_running_object_wakes_with_the_scene(string how, bool held)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var keeper = new SceneObject("keeper");
        world.Scenes.DontDestroyOnLoad(keeper);
        world.Templates.Register("Hud", () =>
        {
            var hud = new SceneObject("hud");
            hud.AddComponent(new Recorder { Label = "hud", Journal = journal });
            return hud;
        });
        world.Scenes.Register("Level", _ =>
        {
            new SceneObject("level thing").AddComponent(new Recorder { Label = "level", Journal = journal });
            if (how == "template clone")
            {
                world.Templates.Load("Hud").Clone(keeper.Transform);
            }
            else
            {
                new SceneObject("hud", keeper.Transform).AddComponent(new Recorder { Label = "hud", Journal = journal });
            }
        });

        var load = world.Scenes.LoadSceneAsync("Level");
        load.AllowSceneActivation = !held;
        world.Step(0.02f);
        if (held)
        {
            // Held back with the rest of the scene.
            Assert.Empty(journal);
            load.AllowSceneActivation = true;
            world.Step(0.02f);
        }

        // The whole batch gets Awake before the first OnEnable, in order of creation, so hud is
        // treated as one of the scene's own objects despite its persistent parent.
        Assert.Equal(["level.Awake", "hud.Awake", "level.OnEnable", "hud.OnEnable"], journal.Take(4));
        world.Step(0.02f);
        Assert.Contains("hud.Update", journal);
        Assert.True(keeper.Transform.Find("hud")!.SceneObject.IsLive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_cloned_and_left_at_no_parent_inside_another_template_is_placed_too(bool insideSceneBuild)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        world.Templates.Register("Inner", () =>
        {
            var inner = new SceneObject("inner");
            inner.AddComponent(new Recorder { Label = "inner", Journal = journal });
            return inner;
        });
        world.Templates.Register("Outer", () =>
        {
            var outer = new SceneObject("outer");
            outer.AddComponent(new Recorder { Label = "outer", Journal = journal });
            // The clone is neither parented nor returned, so the outer template gives no link to
            // it. The engine itself has to put it in the active scene, or it would never wake.
            world.Instantiate("Inner");
            return outer;
        });

        if (insideSceneBuild)
        {
            world.Scenes.Register("Level", _ => world.Instantiate("Outer"));
            world.Scenes.LoadScene("Level");
        }
        else
        {
            world.Instantiate("Outer");
        }

        // The order follows creation, outer first, and both objects awake before either is
        // enabled, with or without a scene build around them.
        Assert.Equal(["outer.Awake", "inner.Awake", "outer.OnEnable", "inner.OnEnable"], journal);
        var inner = world.Scenes.ActiveScene.Find("inner");
        Assert.NotNull(inner);
        Assert.True(inner.IsLive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_waiting_for_destruction_when_a_scene_loads_is_destroyed_once(bool persistent)
    {
        using var world = CreateWorld();
        var journal = new List<string>();
        var doomed = new SceneObject("doomed");
        doomed.AddComponent(new Recorder { Label = "d", Journal = journal });
        if (persistent)
        {
            world.Scenes.DontDestroyOnLoad(doomed);
        }

        world.Scenes.Register("Next", _ => { });
        // The loader writes to a journal of its own, so its callbacks do not mix with those of the
        // doomed object.
        var loader = new SceneObject("loader").AddComponent(new Recorder { Label = "l", Journal = new() });
        loader.OnUpdate = self =>
        {
            self.OnUpdate = null;
            // The object is now queued for destruction and, unless persistent, also belongs to the
            // scene that the next call unloads, so two paths could destroy it.
            world.Destroy(doomed);
            world.Scenes.LoadScene("Next");
            journal.Add("loaded");
        };

        world.Step(0.02f);
        world.Step(0.02f);

        Assert.True(doomed.IsDestroyed);
        // The second step gives a leftover queue entry the chance to act, and a double destruction
        // would then count 2.
        Assert.Equal(1, journal.Count(x => x == "d.OnDestroy"));

        // A survivor lives out the frame in which it was asked to go; the others go with their scene.
        Assert.Equal(persistent, journal.IndexOf("d.OnDestroy") > journal.IndexOf("loaded"));
    }
}
