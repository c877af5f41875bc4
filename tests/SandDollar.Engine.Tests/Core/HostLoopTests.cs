/*
 * Pins down the order of work inside a HostLoop frame, the reasons a run ends, and when a host
 * step's pause takes effect. The tests plug small hand-made parts into a real loop and world, then
 * compare a shared journal or the frame counts. Journal entries are added as calls happen, so
 * their order in the list is the order of the calls.
 */
using SandDollar.Engine;
using SandDollar.Tests;

namespace SandDollar.Engine.Tests.Core;

public class HostLoopTests
{
    /// <summary>Every part a host plugs in, writing what it is asked into one journal; each can end the run at a chosen frame.</summary>
    private sealed class Parts(List<string> journal) : IFrameClock, IFrameInput, IFrameSink, IHostStep
    {
        /// <summary>
        /// Counts the calls to BeforeFrame, which is handed no frame number of its own.
        /// </summary>
        private long _steps;

        public long? RefuseStepAt { get; init; }

        public long? RefuseSinkAt { get; init; }

        /// <summary>
        /// Each frame gets a different length, 0.01 then 0.02, so a time passed on from the wrong
        /// frame shows in the journal.
        /// </summary>
        public float FrameTime(long frame) => 0.01f * (frame + 1);

        public bool BeforeFrame(World world)
        {
            journal.Add("step");
            // Compares the count before raising it, so 1 refuses the second call; null equals no
            // count and never refuses.
            return _steps++ != RefuseStepAt;
        }

        public void Feed(World world, long frame, float frameTime) => journal.Add($"feed {frame} {frameTime:0.00}");

        public void BeforeStep(World world, long frame, float frameTime) => journal.Add($"before {frame}");

        public bool AfterStep(World world, long frame)
        {
            journal.Add($"after {frame} {world.Time.UnscaledDeltaTime:0.00}");
            return frame != RefuseSinkAt;
        }
    }

    [Fact]
    public void AFrameIsStepFeedSinksWorldRenderSinks()
    {
        using var world = TestWorld.CreateWorld();
        var journal = new List<string>();
        var parts = new Parts(journal);
        new SceneObject("r").AddComponent<Recorder>().Journal = journal;
        var loop = new HostLoop(world, parts) { Render = () => journal.Add("render"), StopRequested = () => { journal.Add("stop?"); return false; } };
        // Parts fits several interfaces, so the casts choose which role each Add registers.
        loop.Add((IHostStep)parts).Add((IFrameInput)parts).Add((IFrameSink)parts);

        Assert.Equal(HostStop.Done, loop.Run(2));

        // Recorder notes other calls under the same prefix; only its Update matters to this order.
        journal.RemoveAll(entry => entry.StartsWith("r.", StringComparison.Ordinal) && entry != "r.Update");
        Assert.Equal(
            [
                "stop?", "step", "feed 0 0.01", "before 0", "r.Update", "render", "after 0 0.01",
                "stop?", "step", "feed 1 0.02", "before 1", "r.Update", "render", "after 1 0.02",
            ],
            journal);
        Assert.Equal(2, loop.Frames);
    }

    /// <summary>
    /// A stop request or a step's refusal at 1 leaves one frame done, but a sink refuses after the
    /// world has stepped, so that frame counts and gives two. Refusing at 2, the last of three
    /// frames, still reports Ended rather than Done.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, HostStop.Done, 3)]
    [InlineData(1L, null, null, HostStop.Requested, 1)]
    [InlineData(null, 1L, null, HostStop.Ended, 1)]
    [InlineData(null, null, 1L, HostStop.Ended, 2)]
    [InlineData(null, null, 2L, HostStop.Ended, 3)]
    public void ARunStopsWhereItIsToldAndSaysWhy(long? requestAt, long? stepRefusesAt, long? sinkRefusesAt, HostStop expected, int stepped)
    {
        using var world = TestWorld.CreateWorld();
        var parts = new Parts([]) { RefuseStepAt = stepRefusesAt, RefuseSinkAt = sinkRefusesAt };
        HostLoop? loop = null;
        // The lambda reads the loop it is being given to, so the variable must exist before the
        // constructor runs.
        loop = new HostLoop(world, parts) { StopRequested = () => loop!.Frames == requestAt };
        loop.Add((IHostStep)parts).Add((IFrameSink)parts);

        Assert.Equal(expected, loop.Run(3));
        Assert.Equal(stepped, loop.Frames);
        Assert.Equal(stepped, world.Time.FrameCount);
    }

    /// <summary>A host step that pauses the world on Escape, as a pause menu does.</summary>
    private sealed class PauseOnEscape : IHostStep
    {
        public bool BeforeFrame(World world)
        {
            if (world.Input.GetKeyDown(Key.Escape))
            {
                world.IsPaused = true;
            }

            return true;
        }
    }

    [Fact]
    public void AHostStepReadsTheInputOfTheLastFrameAndItsPauseHoldsFromTheNext()
    {
        using var world = TestWorld.CreateWorld();
        var journal = new List<string>();
        new SceneObject("r").AddComponent<Recorder>().Journal = journal;
        var loop = new HostLoop(world, HostLoop.FixedClock).Add(new PauseOnEscape());
        world.Input.SetKey(Key.Escape, true);
        loop.RunFrame();
        // The key is already up when the second frame starts, yet its host step must still see the
        // press.
        world.Input.SetKey(Key.Escape, false);
        // Drops the first frame's r.Update, which would otherwise fail the last check.
        journal.Clear();

        loop.RunFrame();

        // The frame that took the key down ran in full; the one after it is held.
        Assert.True(world.IsPaused);
        Assert.DoesNotContain("r.Update", journal);
    }
}
