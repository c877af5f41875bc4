using System.Runtime.InteropServices;
using Raylib_cs;

namespace SandDollar.Desktop.Audio;

/// <summary>The sound device, opened on first use; a machine without one is told apart from one with.</summary>
internal sealed class AudioOutput : IDisposable
{
    private bool _opened;

    public bool IsOpen => _opened && Raylib.IsAudioDeviceReady();

    /// <summary>Opens the device if it is not open; false when the machine has none.</summary>
    public bool EnsureOpen()
    {
        if (!_opened)
        {
            // The device layer's own complaint about a missing device would say the same as our
            // one log line; it is kept quiet while the device is tried.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            QuietAlsa.Apply();
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _opened = true;
        }

        return Raylib.IsAudioDeviceReady();
    }

    public void Dispose()
    {
        if (_opened)
        {
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }

            _opened = false;
        }
    }
}

/// <summary>
/// Linux's sound library writes every failed probe of a missing card to standard error, a screenful
/// on a machine without sound; its error handler is swapped for one that says nothing, so that the
/// game's own single line is all the player sees.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static bool _applied;

    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux())
        {
            return;
        }

        _applied = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        var set = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Ignore);
    }

    // The handler is variadic in C; the fixed arguments are all it is given here, and none is read.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
