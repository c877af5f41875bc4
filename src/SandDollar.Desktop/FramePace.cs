using System.Diagnostics;
using System.Globalization;

namespace SandDollar.Desktop;

/// <summary>
/// How fast a window run drew once it was warm: frames per second, the 95th-percentile frame time,
/// the draw calls and triangles a frame and the bytes the frame loop's thread allocated a frame, over the frames after the first <see cref="WarmUpSeconds"/> (loading,
/// shader compiling and the first layouts are behind by then). Keeps its samples in one buffer made
/// up front, so the frame loop allocates nothing for it.
/// </summary>
internal sealed class FramePace(double warmUpSeconds = FramePace.DefaultWarmUpSeconds, int capacity = FramePace.DefaultCapacity)
{
    public const double DefaultWarmUpSeconds = 1.0;
    public const int DefaultCapacity = 1 << 15;

    private readonly float[] _milliseconds = new float[capacity];
    private long _first = -1;
    private long _last = -1;
    private long _measuredFrom = -1;
    private long _drawCalls;
    private long _triangles;
    private long _bytesAtStart = -1;
    private long _bytes;

    public double WarmUpSeconds { get; } = warmUpSeconds;

    /// <summary>Frames timed after the warm-up.</summary>
    public int Frames { get; private set; }

    public int MaxDrawCalls { get; private set; }

    public double FramesPerSecond => Frames == 0 ? 0 : Frames / Stopwatch.GetElapsedTime(_measuredFrom, _last).TotalSeconds;

    public double AverageDrawCalls => Frames == 0 ? 0 : _drawCalls / (double)Frames;

    /// <summary>Triangles the GPU was asked for a frame over the timed frames.</summary>
    public double AverageTriangles => Frames == 0 ? 0 : _triangles / (double)Frames;

    /// <summary>Bytes allocated a frame over the timed frames, from the running totals given to <see cref="FrameEnded"/>.</summary>
    public double BytesPerFrame => Frames == 0 ? 0 : _bytes / (double)Frames;

    /// <summary>
    /// Marks the end of a frame at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks) that
    /// took <paramref name="drawCalls"/> calls for <paramref name="triangles"/> triangles, with the
    /// thread's running total of allocated bytes.
    /// </summary>
    public void FrameEnded(long timestamp, int drawCalls, long allocatedBytes = 0, long triangles = 0)
    {
        if (_first < 0)
        {
            _first = timestamp;
        }

        if (_measuredFrom < 0)
        {
            if (Stopwatch.GetElapsedTime(_first, timestamp).TotalSeconds >= WarmUpSeconds)
            {
                _measuredFrom = timestamp;
                _bytesAtStart = allocatedBytes;
            }

            _last = timestamp;
            return;
        }

        var milliseconds = (float)Stopwatch.GetElapsedTime(_last, timestamp).TotalMilliseconds;
        _last = timestamp;
        // Past the buffer the rate and draw calls still count; the percentile keeps a ring of the latest frames.
        _milliseconds[Frames % _milliseconds.Length] = milliseconds;
        Frames++;
        _drawCalls += drawCalls;
        _triangles += triangles;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
        _bytes = allocatedBytes - _bytesAtStart;
    }

    /// <summary>The frame time that 95 in 100 of the timed frames stayed within, in milliseconds.</summary>
    public double P95Milliseconds()
    {
        var count = Math.Min(Frames, _milliseconds.Length);
        if (count == 0)
        {
            return 0;
        }

        var sorted = _milliseconds[..count];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(0.95 * count) - 1, 0, count - 1)];
    }

    /// <summary>One line for the log; null before any frame was timed.</summary>
    public string? Summary() => Frames == 0
        ? null
        : string.Create(
            CultureInfo.InvariantCulture,
            $"Frame pace after the first {WarmUpSeconds:0.#} s: {FramesPerSecond:0.0} frames per second over {Frames} frames, p95 {P95Milliseconds():0.00} ms, {AverageDrawCalls:0.#} draw calls a frame (at most {MaxDrawCalls}), {BytesPerFrame:0} bytes allocated a frame, {AverageTriangles:0} triangles a frame");
}
