using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_and_a_frame_wait_resumes_next_frame()
    {
        using var world = TestWorlds.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        var steps = new List<int>();

        IEnumerator Body()
        {
            steps.Add(world.Time.FrameCount);
            yield return null;
            steps.Add(world.Time.FrameCount);
            yield return null;
            steps.Add(world.Time.FrameCount);
        }

        var routine = host.StartRoutine(Body());
        Assert.Equal([0], steps);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal([0, 1, 2], steps);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(0.03f, 0.01f, 3)]
    [InlineData(0.03f, 1f / 60f, 2)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0.3f, 4)]
    public void A_seconds_wait_resumes_on_the_first_frame_that_reaches_the_time(float seconds, float frame, int framesWaited)
    {
        using var world = TestWorlds.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        var resumedAt = -1;

        IEnumerator Body()
        {
            yield return Wait.ForSeconds(seconds);
            resumedAt = world.Time.FrameCount;
        }

        host.StartRoutine(Body());
        for (var i = 0; i < framesWaited + 3; i++)
        {
            world.Step(frame);
        }

        Assert.Equal(framesWaited, resumedAt);
    }

    [Fact]
    public void A_routine_ends_with_its_object_deactivated_or_destroyed()
    {
        using var world = TestWorlds.Create();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var ticks = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };

        IEnumerator Tick(string name)
        {
            while (true)
            {
                ticks[name]++;
                yield return null;
            }
        }

        var ra = a.StartRoutine(Tick("a"));
        var rb = b.StartRoutine(Tick("b"));
        world.Step(0.02f);
        a.SceneObject.SetActive(false);
        world.Destroy(b.SceneObject);
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        Assert.Equal(2, ticks["a"]);
        Assert.Equal(3, ticks["b"]);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        using var world = TestWorlds.Create();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }

        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer end");
        }

        host.StartRoutine(Outer());
        Assert.Equal(["outer start", "inner 1"], log);
        world.Step(0.02f);
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], log);
    }

    [Fact]
    public void Frame_routines_start_at_the_next_pass_and_stop_when_their_handle_is_disposed()
    {
        using var world = TestWorlds.Create();
        var frames = new List<int>();

        IEnumerator Every()
        {
            while (true)
            {
                frames.Add(world.Time.FrameCount);
                yield return null;
            }
        }

        var handle = world.GlobalRoutines.StartFrameRoutine(Every());
        Assert.Empty(frames);
        world.Step(0.02f);
        world.Step(0.02f);
        handle.Dispose();
        world.Step(0.02f);
        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void Global_routines_outlive_a_scene_load()
    {
        using var world = TestWorlds.Create();
        world.Scenes.Register("Other", _ => { });
        var count = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        world.GlobalRoutines.Start(Forever());
        world.Scenes.LoadScene("Other");
        world.Step(0.02f);
        Assert.Equal(2, count);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        using var world = TestWorlds.Create();
        var journal = new List<string>();
        var recorder = new SceneObject("o").AddComponent(new Recorder { Journal = journal });
        world.Step(0.02f);
        journal.Clear();

        IEnumerator AtEnd()
        {
            yield return Wait.EndOfFrame;
            journal.Add("routine");
        }

        recorder.OnUpdate = r =>
        {
            r.OnUpdate = null;
            r.StartRoutine(AtEnd());
        };
        world.Step(0.02f);
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame", "routine"], journal);
    }
}
