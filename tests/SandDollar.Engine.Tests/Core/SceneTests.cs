using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_held_load_builds_the_scene_but_activates_only_when_allowed_and_polled()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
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
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("Test", world.Scenes.ActiveScene.Name);
        Assert.Empty(journal);

        load.AllowSceneActivation = true;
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
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        new SceneObject("old").AddComponent(new Recorder { Journal = journal });
        world.Scenes.Register("Next", _ => { });
        world.Scenes.LoadScene("Next");
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy"], journal);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_with_its_name()
    {
        using var world = TestWorlds.Create();
        var error = Assert.Throws<ArgumentException>(() => world.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", error.Message);
    }

    [Fact]
    public void An_unknown_template_path_fails_the_clone()
    {
        using var world = TestWorlds.Create();
        Assert.Throws<TemplateNotFoundException>(() => world.Instantiate("Items/Nothing"));
    }
}
