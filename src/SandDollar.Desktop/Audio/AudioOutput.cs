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
