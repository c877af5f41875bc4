/*
 * Feeds FramePace made-up frame end times and counters and checks the figures it derives, with no
 * real clock involved. One test has a slow warm-up followed by 100 timed frames; the other ends
 * inside the warm-up.
 */
using System.Diagnostics;

namespace SandDollar.Desktop.Tests;

public sealed class FramePaceTests
{
    /// <summary>
    /// Multiplies before dividing, so milliseconds become Stopwatch ticks without losing the
    /// fraction of a second.
    /// </summary>
    private static long At(int milliseconds) => milliseconds * Stopwatch.Frequency / 1000;

    [Fact]
    public void FramesOfTheWarmUpAreLeftOutOfTheFigures()
    {
        var pace = new FramePace(warmUpSeconds: 1.0);
        var time = 0;
        // A slow first second (loading), then 100 frames of 10 ms with every twentieth at 30 ms.
        for (; time <= 1000; time += 100)
        {
            pace.FrameEnded(At(time), drawCalls: 500, allocatedBytes: time * 1000L, triangles: 99_000);
        }

        // The loop leaves time at 1100, one step past the last frame reported, so stepping back
        // makes the first timed frame 10 ms long.
        time -= 100;
        var allocated = 1_000_000L;
        for (var i = 1; i <= 100; i++)
        {
            time += i % 20 == 0 ? 30 : 10;
            allocated += i % 2 == 0 ? 0 : 64;
            pace.FrameEnded(At(time), drawCalls: i % 2 == 0 ? 40 : 42, allocatedBytes: allocated, triangles: i % 2 == 0 ? 900 : 1100);
        }

        Assert.Equal(100, pace.Frames);
        // 95 frames of 10 ms and 5 of 30 ms take 1.1 s.
        Assert.Equal(100 / 1.1, pace.FramesPerSecond, 0.01);
        Assert.Equal(10.0, pace.P95Milliseconds(), 0.01);
        Assert.Equal(41.0, pace.AverageDrawCalls, 0.001);
        Assert.Equal(42, pace.MaxDrawCalls);
        // Only the timed frames' garbage counts, not the loading's.
        Assert.Equal(32.0, pace.BytesPerFrame, 0.001);
        Assert.Contains("p95 10.00 ms", pace.Summary());
        Assert.Contains("32 bytes allocated a frame", pace.Summary());
        Assert.Contains("1000 triangles a frame", pace.Summary());
    }

    [Fact]
    public void ARunShorterThanTheWarmUpHasNoFigures()
    {
        var pace = new FramePace(warmUpSeconds: 1.0);

        pace.FrameEnded(At(0), 10);
        pace.FrameEnded(At(500), 10);

        Assert.Equal(0, pace.Frames);
        Assert.Null(pace.Summary());
    }
}
