/*
 * Covers how routines run on a behaviour or on the world's global runner: when the first step
 * happens, when each kind of wait resumes, and what ends a routine early. The bodies are local
 * iterators that write frame numbers or words to a list, and the test steps the world and compares
 * the list. FrameCount is 0 until the first step, so a 0 in a list means the code ran inside
 * StartRoutine itself. Host is a bare owner for routines, while Recorder is used where a routine's
 * place among the frame's phases matters.
 */
using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private sealed class DisableHook : Behaviour
    {
        public Action? Disabled { get; set; }

        protected internal override void OnDisable() => Disabled?.Invoke();
    }

    /// <summary>
    /// Never ends by itself, so a test that uses it shows what stops it from outside. Each entry is
    /// the frame in which a step ran.
    /// </summary>
    private static IEnumerator Count(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(World.Current.Time.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Code before the first yield runs before StartRoutine returns, at frame 0. Each yield of null
    /// then costs one frame, and the routine is over in the same step that runs its last line.
    /// </summary>
    [Fact]
    public void The_first_step_runs_inside_the_call_and_a_frame_wait_resumes_next_frame()
    {
        using var world = CreateWorld();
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

    /// <summary>
    /// The wait is rounded up to whole frames. For 1 s in frames of 0.3 s, three frames reach only
    /// 0.9 s, so the routine resumes on the fourth, at 1.2 s; 0.03 s at 60 frames a second takes
    /// two, about 0.033 s.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.01f, 3)]
    [InlineData(0.03f, 1f / 60f, 2)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0.3f, 4)]
    public void A_seconds_wait_resumes_on_the_first_frame_that_reaches_the_time(float seconds, float frame, int framesWaited)
    {
        using var world = CreateWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        // A value no frame can have, so a routine that never resumed is not mistaken for one that
        // did.
        var resumedAt = -1;

        IEnumerator Body()
        {
            yield return Wait.ForSeconds(seconds);
            resumedAt = world.Time.FrameCount;
        }

        host.StartRoutine(Body());
        // Three spare frames let a late resume show up as a wrong number.
        for (var i = 0; i < framesWaited + 3; i++)
        {
            world.Step(frame);
        }

        Assert.Equal(framesWaited, resumedAt);
    }

    [Fact]
    public void A_routine_ends_with_its_object_deactivated_or_destroyed()
    {
        using var world = CreateWorld();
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
        // One tick came inside StartRoutine and one in the first step. SetActive(false) ended the
        // routine at once, before the second step.
        Assert.Equal(2, ticks["a"]);
        // One more than "a", because Destroy takes effect at the end of the frame and the second
        // step still resumes the routine.
        Assert.Equal(3, ticks["b"]);
    }

    /// <summary>
    /// Yielding an iterator runs it as part of the outer routine. The inner one starts in the same
    /// call, and the outer one goes on in the same step in which the inner one ends, with no frame
    /// lost between them.
    /// </summary>
    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        using var world = CreateWorld();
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
    public void Routines_nested_three_deep_come_back_out_through_each_outer_one_in_turn()
    {
        using var world = CreateWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();

        IEnumerator Empty()
        {
            log.Add("empty");
            // Makes this an iterator that ends without ever waiting, the case where a nested
            // routine must hand straight back to its outer one.
            yield break;
        }

        IEnumerator Deepest()
        {
            log.Add("deepest");
            yield return null;
            log.Add("deepest end");
        }

        IEnumerator Middle()
        {
            log.Add("middle");
            yield return Deepest();
            yield return Empty();
            log.Add("middle end");
            yield return null;
            log.Add("middle after a frame");
        }

        IEnumerator Outer()
        {
            yield return Middle();
            log.Add("outer end");
        }

        var routine = host.StartRoutine(Outer());
        Assert.Equal(["middle", "deepest"], log);
        world.Step(0.02f);
        // One step finishes Deepest, runs Empty from start to end and carries Middle on to its own
        // yield: only a yield of null costs a frame, not the nesting.
        Assert.Equal(["middle", "deepest", "deepest end", "empty", "middle end"], log);
        world.Step(0.02f);
        Assert.Equal(["middle", "deepest", "deepest end", "empty", "middle end", "middle after a frame", "outer end"], log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_waiting_the_same_length_each_count_from_their_own_start()
    {
        using var world = CreateWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var woke = new Dictionary<string, int>();

        IEnumerator Sleeper(string name)
        {
            yield return Wait.ForSeconds(0.1f);
            woke[name] = world.Time.FrameCount;
        }

        host.StartRoutine(Sleeper("first"));
        world.Step(0.02f);
        world.Step(0.02f);
        // Starts at frame 2, while the first sleeper is partway through a wait of the same length.
        // It must wake at 2 + 5 = 7; sharing the first one's deadline would wake it at 5.
        host.StartRoutine(Sleeper("second"));
        for (var i = 0; i < 10; i++)
        {
            world.Step(0.02f);
        }

        // Five frames of 0.02 s after each start.
        Assert.Equal(5, woke["first"]);
        Assert.Equal(7, woke["second"]);
    }

    /// <summary>
    /// Unlike StartRoutine, StartFrameRoutine runs nothing inside the call, so the list is still
    /// empty before the first step. After Dispose the third step adds no entry.
    /// </summary>
    [Fact]
    public void Frame_routines_start_at_the_next_pass_and_stop_when_their_handle_is_disposed()
    {
        using var world = CreateWorld();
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

    /// <summary>
    /// Start runs the first step at once, which makes the count 1. The step after the load request
    /// makes it 2, which it could not reach if the load had ended the routine.
    /// </summary>
    [Fact]
    public void Global_routines_outlive_a_scene_load()
    {
        using var world = CreateWorld();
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
        using var world = CreateWorld();
        var journal = new List<string>();
        var recorder = new SceneObject("o").AddComponent(new Recorder { Journal = journal });
        // Gets the recorder's Start out of the way, so the journal below holds one ordinary frame.
        world.Step(0.02f);
        journal.Clear();

        IEnumerator AtEnd()
        {
            yield return Wait.EndOfFrame;
            journal.Add("routine");
        }

        recorder.OnUpdate = r =>
        {
            // Cleared so that the routine is started from one update only.
            r.OnUpdate = null;
            r.StartRoutine(AtEnd());
        };
        world.Step(0.02f);
        // The routine resumes after the behaviours' own OnEndOfFrame calls, not merely after
        // LateUpdate.
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame", "routine"], journal);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("destroyed object")]
    [InlineData("destroyed behaviour")]
    public void A_routine_is_refused_on_an_object_that_is_inactive_or_gone(string state)
    {
        using var world = CreateWorld();
        var parent = new SceneObject("refused parent");
        // The state is part of the name, so the log check at the end can match only the message
        // for this row's object.
        var host = new SceneObject($"refused {state}", parent.Transform).AddComponent<Host>();
        switch (state)
        {
            case "inactive object":
                host.SceneObject.SetActive(false);
                break;
            case "inactive parent":
                parent.SetActive(false);
                break;
            case "destroyed object":
                world.Destroy(host.SceneObject);
                // Destroy takes effect at the end of a frame, so without this step the host would
                // still be alive when the routine is started.
                world.Step(0.02f);
                break;
            default:
                world.Destroy(host);
                world.Step(0.02f);
                break;
        }

        var ticks = new List<int>();
        // A refused start still returns a Routine, one that is not running. Count adds an entry on
        // its very first step, so an empty list proves that not even that step ran.
        var routine = host.StartRoutine(Count(ticks));
        world.Step(0.02f);
        world.Step(0.02f);

        // Nothing would ever have ended it: it never runs at all, and the log says why.
        Assert.False(routine.IsRunning);
        Assert.Empty(ticks);
        Assert.True(DevLog.Contains($"'refused {state}' was not started"));
    }

    /// <summary>
    /// OnDisable runs in the middle of the switch-off, when a routine can still be started. Such a
    /// routine must not slip past the clean-up that ends the object's routines.
    /// </summary>
    [Fact]
    public void A_routine_started_from_OnDisable_ends_with_its_object_going_inactive()
    {
        using var world = CreateWorld();
        var parent = new SceneObject("p");
        var hook = new SceneObject("h", parent.Transform).AddComponent<DisableHook>();
        var other = new SceneObject("other", parent.Transform).AddComponent<Host>();
        var ticks = new List<int>();
        var started = new List<Routine>();
        hook.Disabled = () =>
        {
            started.Add(hook.StartRoutine(Count(ticks)));
            // Started on a sibling that goes down with the same parent, so the rule holds beyond
            // the object whose callback is running.
            started.Add(other.StartRoutine(Count(ticks)));
        };

        parent.SetActive(false);
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.All(started, routine => Assert.False(routine.IsRunning));
        // Both routines took their first step at frame 0, inside StartRoutine, and neither was
        // resumed in the two frames after.
        Assert.Equal([0, 0], ticks);
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_no_further_and_the_one_it_starts_in_its_place_runs_on()
    {
        using var world = CreateWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        Routine? current = null;

        IEnumerator Second()
        {
            log.Add("second");
            yield return null;
            log.Add("second again");
        }

        IEnumerator First()
        {
            log.Add("first");
            // Hands control back so that the assignment to current is done before the next line
            // reads it; without this wait, current would still be null there.
            yield return null;
            // Stopping does not break off the code that is running. First carries on to its next
            // yield and is simply not resumed from there.
            host.StopRoutine(current);
            current = host.StartRoutine(Second());
            log.Add("first after stopping");
            yield return null;
            log.Add("first never");
        }

        current = host.StartRoutine(First());
        world.Step(0.02f);
        world.Step(0.02f);
        world.Step(0.02f);

        // "second" comes before "first after stopping" because Second takes its first step inside
        // StartRoutine, while First is still running.
        Assert.Equal(["first", "second", "first after stopping", "second again"], log);
        Assert.False(current.IsRunning);
    }

    [Fact]
    public void Seconds_waits_hold_while_time_is_paused_and_realtime_waits_do_not()
    {
        using var world = CreateWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();

        IEnumerator Scaled()
        {
            yield return Wait.ForSeconds(0.1f);
            log.Add("scaled");
        }

        IEnumerator Realtime()
        {
            yield return Wait.ForSecondsRealtime(0.1f);
            log.Add("realtime");
        }

        // Set before the routines start, so neither wait gets any running game time at first.
        world.Time.TimeScale = 0f;
        host.StartRoutine(Scaled());
        host.StartRoutine(Realtime());
        world.StepSeconds(1f, 0.02f);
        Assert.Equal(["realtime"], log);

        world.Time.TimeScale = 1f;
        // The scaled wait needs its full 0.1 s from here, as the paused second counted for
        // nothing.
        world.StepSeconds(0.1f, 0.02f);
        Assert.Equal(["realtime", "scaled"], log);
    }

    /// <summary>
    /// With RethrowErrors on, the error leaves Step as a BehaviourException; with it off, the error
    /// goes to the log and the frame carries on. In both cases only the faulty routine is lost.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wait_condition_that_throws_ends_its_routine_not_the_frame(bool rethrow)
    {
        using var world = CreateWorld();
        world.RethrowErrors = rethrow;
        // A static setting that outlives the test, so it is kept here and put back in the finally
        // block even when an assertion fails.
        var quiet = DevLog.ToStandardError;
        DevLog.ToStandardError = false;
        try
        {
            var journal = new List<string>();
            var recorder = new SceneObject("o").AddComponent(new Recorder { Journal = journal });
            var after = false;

            IEnumerator Broken()
            {
                yield return Wait.Until(() => throw new InvalidOperationException("broken wait condition"));
                after = true;
            }

            var routine = recorder.StartRoutine(Broken());
            // The condition must first be checked during the step: StartRoutine is called outside
            // Record.Exception, so a throw there would fail the test.
            var error = Record.Exception(() => world.Step(0.02f));
            if (rethrow)
            {
                Assert.IsType<BehaviourException>(error);
            }
            else
            {
                Assert.Null(error);
                // LateUpdate was still called, so the error did not cut the frame short.
                Assert.Contains("r.LateUpdate", journal);
                Assert.True(DevLog.Contains("broken wait condition"));
            }

            // Either way the routine is over and the next frame runs whole.
            Assert.False(routine.IsRunning);
            journal.Clear();
            // Switched on for both rows, so that if the broken condition were checked again, the
            // error would come out of this step and not just be logged.
            world.RethrowErrors = true;
            world.Step(0.02f);
            Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"], journal);
            Assert.False(after);
        }
        finally
        {
            DevLog.ToStandardError = quiet;
        }
    }
}
