using System.Runtime.InteropServices;

namespace SandDollar.Engine;

/// <summary>
/// Makes a rename inside a folder durable: on Linux a rename lives in the folder's own data, which
/// reaches the disk only when the folder itself is synced, and .NET has no way to open a folder, so
/// this goes to the C library. Elsewhere it does nothing (the file's own flush is all we can do).
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;

    private static bool _unavailable;
    private static bool _failureLogged;

    // O_DIRECTORY is not the same number on every Linux architecture.
    private static int DirectoryFlag => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x4000,
        _ => 0x10000,
    };

    /// <summary>Syncs the folder; a failure is logged once and otherwise ignored, since the data is already in place.</summary>
    public static void Sync(string? folder)
    {
        if (!OperatingSystem.IsLinux() || _unavailable || string.IsNullOrEmpty(folder))
        {
            return;
        }

        try
        {
            var fd = Open(folder, ReadOnly | DirectoryFlag);
            if (fd < 0)
            {
                LogFailure($"could not open folder {folder} to sync it (errno {Marshal.GetLastPInvokeError()})");
                return;
            }

            try
            {
                if (FSync(fd) != 0)
                {
                    LogFailure($"could not sync folder {folder} (errno {Marshal.GetLastPInvokeError()})");
                }
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            LogFailure($"folder sync is not available here ({ex.Message})");
        }
    }

    private static void LogFailure(string message)
    {
        // A file system that refuses folder syncs refuses every one; one line says it all.
        if (_failureLogged)
        {
            return;
        }

        _failureLogged = true;
        DevLog.Error($"Preferences: {message}; saves still replace the file, but may not survive a power cut. Further sync failures are not logged.");
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
