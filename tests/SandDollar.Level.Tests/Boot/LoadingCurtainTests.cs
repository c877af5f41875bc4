using SandDollar.Engine;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Level.Tests.Boot;

public class LoadingCurtainTests : ShellTest
{
    [Fact]
    public void The_curtain_is_opaque_until_the_level_is_active_then_falls_by_003_every_003_seconds_and_switches_off()
    {
        const float FrameTime = 0.01f;
        using var world = LevelWorlds.CreateInstalled();
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        var curtain = world.Curtain();

        var levelFrame = world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, FrameTime);
        // Every frame before this one was checked by the hold test; here the curtain is still fully up
        // until the level frame's own routines ran, which already took the first step of the fade.
        Assert.Equal(0.97f, curtain.Curtain.Alpha, 1e-4f);

        var alphas = new List<float> { curtain.Curtain.Alpha };
        var activeFrames = 0;
        while (curtain.SceneObject.ActiveSelf && activeFrames < 200)
        {
            world.Step(FrameTime);
            alphas.Add(curtain.Curtain.Alpha);
            activeFrames++;
        }

        // 34 steps of 0.03 s, three frames each: the last step leaves it just below zero, and the check
        // three frames after that switches the curtain off.
        Assert.Equal(34 * 3, activeFrames);
        for (var frame = 0; frame < alphas.Count; frame++)
        {
            var steps = Math.Min(frame / 3 + 1, 34);
            Assert.Equal(1f - 0.03f * steps, alphas[frame], 1e-4f);
        }

        Assert.True(curtain.Curtain.Alpha <= 0f);
        Assert.False(curtain.SceneObject.ActiveInHierarchy);
        // A hundred frames of 0.01 s make the second of hold; the level comes in the frame after.
        Assert.Equal(101, levelFrame);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 45f)]
    [InlineData(1f / 24f)]
    [InlineData(0.07f)]
    public void The_fade_takes_its_second_at_any_frame_rate(float frameTime)
    {
        using var world = LevelWorlds.CreateInstalled();
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        var curtain = world.Curtain();
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, frameTime);
        var fadeStart = world.Time.Time;

        var previous = curtain.Curtain.Alpha;
        while (curtain.SceneObject.ActiveSelf && world.Time.Time - fadeStart < 3.0)
        {
            world.Step(frameTime);
            // Never ahead of the schedule of 0.03 every 0.03 s, and never back up.
            var due = 1f - 0.03f * Math.Min(34, (int)Math.Floor((world.Time.Time - fadeStart) / 0.03 + 1e-4) + 1);
            Assert.InRange(curtain.Curtain.Alpha, due - 1e-4f, previous);
            previous = curtain.Curtain.Alpha;
        }

        // 34 steps, the last at 0.99 s, and the curtain goes at the check 0.03 s after it.
        Assert.False(curtain.SceneObject.ActiveInHierarchy);
        Assert.InRange(world.Time.Time - fadeStart, 1.02 - 1e-4, 1.02 + frameTime + 1e-4);
    }

    [Fact]
    public void The_curtain_stays_fully_opaque_for_every_frame_of_the_hold()
    {
        using var world = LevelWorlds.CreateInstalled();
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        var curtain = world.Curtain();

        while (world.Scenes.ActiveScene.Name != GameSetup.GameSceneName)
        {
            Assert.Equal(1f, curtain.Curtain.Alpha);
            Assert.True(curtain.SceneObject.ActiveInHierarchy);
            world.Step(1f / 60f);
        }
    }

    [Fact]
    public void Show_brings_back_a_faded_curtain_at_full_opacity()
    {
        using var world = CreateWorld();
        var curtain = BootScene.BuildCurtain();
        curtain.Curtain.Alpha = -0.02f;
        curtain.SceneObject.SetActive(false);

        curtain.Show();

        Assert.True(curtain.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, curtain.Curtain.Alpha);
    }

    [Fact]
    public void The_curtain_survives_a_scene_load_by_itself()
    {
        using var world = CreateWorld();
        world.Scenes.Register("Other", _ => { });
        var curtain = BootScene.BuildCurtain();

        world.Scenes.LoadScene("Other");

        Assert.True(curtain.IsAlive);
        Assert.Same(world.Scenes.Persistent, curtain.SceneObject.Scene);
    }
}
