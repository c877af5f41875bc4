using System.Runtime.InteropServices;

namespace SandDollar.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library does: a display
/// that is named but gone (a closed session, a stopped virtual server) makes the window library
/// crash the process instead of failing. A server that accepts and then says nothing is given a few
/// seconds.
/// </summary>
internal static class DisplayProbe
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private const string X11 = "libX11.so.6";

    /// <summary>Why the X display <paramref name="display"/> cannot take a window, or null when it answered (or no X library is there to ask).</summary>
    public static string? Problem(string display)
    {
        var answer = new TaskCompletionSource<bool?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var asker = new Thread(() => answer.TrySetResult(Answers(display))) { IsBackground = true, Name = "Display probe" };
        asker.Start();
        if (!answer.Task.Wait(Patience))
        {
            return $"the display '{display}' (DISPLAY) does not answer; run it in a desktop session, under xvfb-run, or with --headless";
        }

        return answer.Task.Result == false
            ? $"the display '{display}' (DISPLAY) cannot be reached; run it in a desktop session, under xvfb-run, or with --headless"
            : null;
    }

    /// <summary>True when a connection opened, false when it was refused, null when there is no X library to ask with.</summary>
    private static bool? Answers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
