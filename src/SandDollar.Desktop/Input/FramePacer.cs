using System.Diagnostics;
using Raylib_cs;

namespace SandDollar.Desktop.Input;

/// <summary>
/// Keeps the window's frame cap itself instead of leaving the wait to the window layer, which polls
/// its events only once a frame: a click or a tap that is pressed and let go within one frame would
/// then never be seen. While it waits for the next frame it polls the events about once a
/// millisecond and hands each poll to the input feeder.
/// </summary>
internal static class FramePacer
{
    private static long _next;

    /// <summary>Frames per second at most; 0 for no cap (the screen's sync may still hold the frames back).</summary>
    public static int Cap { get; set; }

    /// <summary>Waits until the next frame is due, sampling the input as the window's events come in.</summary>
    public static void WaitForFrame(InputFeeder feeder)
    {
        ArgumentNullException.ThrowIfNull(feeder);
        // What the window's own poll, at the end of the last frame, saw.
        feeder.Sample();
        var now = Stopwatch.GetTimestamp();
        if (Cap <= 0)
        {
            _next = now;
            return;
        }

        var period = Stopwatch.Frequency / Cap;
        if (_next == 0 || now - _next > period)
        {
            // The first frame, or one that ran late: the cap counts from now, without catching up.
            _next = now;
        }

        var due = _next;
        var oneMillisecond = Stopwatch.Frequency / 1000;
        while (due - Stopwatch.GetTimestamp() > oneMillisecond * 3 / 2)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            feeder.Sample();
        }

        while (Stopwatch.GetTimestamp() < due)
        {
            Thread.SpinWait(20);
        }

        _next = due + period;
    }
}
