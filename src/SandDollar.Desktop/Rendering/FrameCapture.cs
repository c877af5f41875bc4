using Raylib_cs;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Keeps a copy of a drawn frame and writes it out as PNG. The copy is read from the back buffer
/// before the buffers swap, since what is left there afterwards is undefined.
/// </summary>
internal sealed class FrameCapture : IDisposable
{
    private Image? _last;

    public bool HasFrame => _last is not null;

    public void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Release();
        _last = image;
    }

    /// <summary>Writes the kept frame; false with a reason when there is none or the file cannot be written.</summary>
    public bool TrySave(string path, out string error)
    {
        error = string.Empty;
        if (_last is not { } image)
        {
            error = "no frame was drawn";
            return false;
        }

        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot create the folder for '{full}': {e.Message}";
            return false;
        }

        if (!Raylib.ExportImage(image, full) || !File.Exists(full))
        {
            error = $"cannot write '{full}'";
            return false;
        }

        return true;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_last is { } old)
        {
            Raylib.UnloadImage(old);
            _last = null;
        }
    }
}
