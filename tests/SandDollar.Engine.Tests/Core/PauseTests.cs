/*
 * Checks that IsPaused freezes game time, behaviours, routines and timers while input and drawing
 * carry on. One step before the pause gives the values to compare with, and a short run afterwards
 * shows that everything resumes.
 */
using System.Collections;
using R3;
using SandDollar.Engine;
using SandDollar.Tests;

namespace SandDollar.Engine.Tests.Core;

public class PauseTests
{
    /// <summary>
    /// An empty behaviour, needed only because a routine has to be started on one.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void A_paused_world_advances_nothing_but_still_takes_input_and_draws()
    {
        using var world = TestWorld.CreateWorld();
        var journal = new List<string>();
        var started = new SceneObject("late").AddComponent<Recorder>();
        started.Journal = journal;
        var host = new SceneObject("h").AddComponent<Host>();
        var waits = 0;

        IEnumerator Waiting()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                waits++;
            }
        }

        host.StartRoutine(Waiting());
        var fired = 0;
        using var timer = Observable.Interval(TimeSpan.FromSeconds(0.05), world.Timers).Subscribe(_ => fired++);
        world.Step(0.02f);
        // Drops the entries of the first frame, so that anything found later was written during
        // the pause.
        journal.Clear();
        var (time, fixedTime) = (world.Time.Time, world.Time.FixedTime);
        var (waitsBefore, firedBefore) = (waits, fired);

        world.IsPaused = true;
        var drawn = 0;
        var sawEscape = false;
        for (var i = 0; i < 120; i++)
        {
            // The key is down in one frame alone, so the press is seen only if that very paused
            // frame reads input before it draws.
            world.Input.SetKey(Key.Escape, i == 60);
            world.Step(0.05f, () =>
            {
                drawn++;
                sawEscape |= world.Input.GetKeyDown(Key.Escape);
            });
        }

        Assert.Empty(journal);
        Assert.Equal((time, fixedTime), (world.Time.Time, world.Time.FixedTime));
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal((waitsBefore, firedBefore), (waits, fired));
        Assert.Equal(120, drawn);
        Assert.True(sawEscape, "a paused frame still reads the keys");
        // 120 frames of 0.05 are 6 seconds, plus 0.02 from the first step.
        Assert.True(world.Time.UnscaledTime > 6.0);

        world.IsPaused = false;
        world.StepSeconds(0.3f);
        Assert.Contains("r.Update", journal);
        Assert.True(waits > waitsBefore && fired > firedBefore, "routines and timers go on after the pause");
    }
}
