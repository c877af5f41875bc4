using Raylib_cs;

namespace SandDollar.Desktop.Audio;

/// <summary>
/// The sound device. The game has no sounds yet, so the device is opened only on first use: a
/// machine without sound (a build server, a virtual display) never pays for it.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private bool _opened;

    public bool IsOpen => _opened && Raylib.IsAudioDeviceReady();

    /// <summary>Opens the device if it is not open; false when the machine has none.</summary>
    public bool EnsureOpen()
    {
        if (!_opened)
        {
            Raylib.InitAudioDevice();
            _opened = true;
        }

        return Raylib.IsAudioDeviceReady();
    }

    public void Dispose()
    {
        if (_opened)
        {
            Raylib.CloseAudioDevice();
            _opened = false;
        }
    }
}
