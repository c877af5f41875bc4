/*
 * Checks that reactive streams obey the engine's world: timers follow game time, per-frame streams
 * follow stepped frames, and the message hub delivers by message type. Each test creates its own
 * world, subscribes, then steps the world or publishes by hand, so no result depends on the wall
 * clock. A fault thrown by a subscriber must surface as a behaviour fault, which RethrowErrors
 * turns into either an exception or a log entry.
 */
using R3;
using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class ReactiveTests
{
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void Reactive_timers_run_on_game_time_and_pause_with_it()
    {
        using var world = CreateWorld();
        var fired = 0;
        using var timer = Observable.Timer(TimeSpan.FromSeconds(0.5), world.Timers).Subscribe(_ => fired++);

        // Five frames bring the timer to 0.25 s, the paused 2 s add nothing, and the last 0.3 s
        // carry it past 0.5 s.
        world.StepSeconds(0.25f, 0.05f);
        world.Time.TimeScale = 0f;
        world.StepSeconds(2f, 0.05f);
        Assert.Equal(0, fired);

        world.Time.TimeScale = 1f;
        world.StepSeconds(0.3f, 0.05f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_per_frame_stream_ticks_once_a_frame_and_a_bound_subscription_ends_with_its_owner()
    {
        using var world = CreateWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var ticks = 0;
        Observable.EveryUpdate(world.Frames).Subscribe(_ => ticks++).AddTo(host);

        world.Step(0.02f);
        world.Step(0.02f);
        world.Destroy(host.SceneObject);
        world.Step(0.02f);
        world.Step(0.02f);

        // Destroy is deferred to the end of a frame, so the third step may still tick once more;
        // the fourth may not.
        Assert.InRange(ticks, 2, 3);
        var before = ticks;
        world.Step(0.02f);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void The_message_hub_delivers_synchronously_to_every_current_receiver()
    {
        using var world = CreateWorld();
        var got = new List<string>();
        using var a = world.Messages.Receive<string>().Subscribe(m => got.Add("a:" + m));
        using (world.Messages.Receive<string>().Subscribe(m => got.Add("b:" + m)))
        {
            world.Messages.Publish("one");
        }

        // The subscription b was disposed with its block, so only a hears this; the int below
        // reaches neither string receiver.
        world.Messages.Publish("two");
        world.Messages.Publish(42);
        Assert.Equal(["a:one", "b:one", "a:two"], got);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_receiver_that_throws_is_reported_like_any_behaviour_fault(bool rethrow)
    {
        using var world = CreateWorld();
        world.RethrowErrors = rethrow;
        // This switch is static and outlives the world, so the finally block must put it back even
        // when an assertion fails.
        var quiet = DevLog.ToStandardError;
        DevLog.ToStandardError = false;
        try
        {
            var got = new List<int>();
            using var broken = world.Messages.Receive<int>().Subscribe(_ => throw new InvalidOperationException("receiver fault 7"));
            // Subscribed after the broken receiver, so getting the 7 shows that delivery went on
            // past the fault.
            using var fine = world.Messages.Receive<int>().Subscribe(got.Add);

            var error = Record.Exception(() => world.Messages.Publish(7));

            if (rethrow)
            {
                // Tests see the fault instead of a line on the console.
                Assert.IsType<BehaviourException>(error);
            }
            else
            {
                // The game logs it and the other receivers still hear the message.
                Assert.Null(error);
                Assert.Equal([7], got);
                Assert.True(DevLog.Contains("receiver fault 7"));
            }
        }
        finally
        {
            DevLog.ToStandardError = quiet;
        }
    }

    [Fact]
    public void A_per_frame_subscriber_that_throws_fails_the_frame_in_tests()
    {
        using var world = CreateWorld();
        using var broken = Observable.EveryUpdate(world.Frames).Subscribe(_ => throw new InvalidOperationException("frame fault"));
        Assert.Throws<BehaviourException>(() => world.Step(0.02f));
    }
}
