using System.Runtime.InteropServices;

namespace SandDollar.Desktop;

/// <summary>
/// How many files the system lets the game hold open at once (ulimit -n). Under a small limit the
/// runtime, the graphics driver and the save fail in ways that say nothing useful, half-way
/// through a start, so a limit too small for a run is refused up front, in plain words.
/// </summary>
internal static partial class OpenFileLimit
{
    /// <summary>A headless run opens about 80; a window with its drivers and sound well over a hundred.</summary>
    public const ulong Needed = 256;

    private const int ResourceOpenFiles = 7; // RLIMIT_NOFILE on Linux

    /// <summary>Why the limit is too small for the game, or null when it is enough (or cannot be asked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            if (GetLimit(ResourceOpenFiles, out var limit) != 0 || limit.Current >= Needed)
            {
                return null;
            }

            // The runtime already raised the soft limit to the hard one at start; the hard one is
            // what is left to raise.
            return $"only {limit.Current} files may be open at once (ulimit -n), and the game needs at least {Needed}; raise the limit (for example ulimit -n 1024) and start again";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static partial int GetLimit(int resource, out Limit limit);
}
