using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>
/// Where progress and the log live: the folder given on the command line, else the user's data
/// folder (~/.local/share/sanddollar on Linux). One copy of the game at a time holds it, by a lock
/// on a file inside that the operating system lets go of when the process ends, however it ends.
/// </summary>
internal sealed class SaveFolder : IDisposable
{
    public const string StoreFileName = "progress.prefs";
    public const string LogFileName = "sanddollar.log";
    public const string OldLogFileName = "sanddollar.old.log";
    public const string LockFileName = "sanddollar.lock";

    /// <summary>Past this size the previous log is kept aside once and a fresh one started.</summary>
    public const long LogRotateBytes = 1L << 20;

    /// <summary>What .NET reports when another process holds the lock: ERROR_SHARING_VIOLATION on Windows, EWOULDBLOCK from flock on Linux.</summary>
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlock = 11;

    private FileStream? _lock;

    private SaveFolder(string directory) => Directory = directory;

    public string Directory { get; }

    public string StorePath => Path.Combine(Directory, StoreFileName);

    public string LogPath => Path.Combine(Directory, LogFileName);

    public string LockPath => Path.Combine(Directory, LockFileName);

    /// <summary>The user's data folder for the game, or why there is none.</summary>
    public static bool TryDefaultDirectory(out string directory, out string error)
    {
        directory = error = string.Empty;
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(data))
        {
            // No profile folder at all (a bare service account): fall back to the home folder.
            if (string.IsNullOrEmpty(home))
            {
                error = "there is no home folder to keep progress in (HOME is not set); give one with --save-dir";
                return false;
            }

            data = Path.Combine(home, ".local", "share");
        }

        // A home that is not there is a mistake in the environment, not a folder to make up.
        if (!string.IsNullOrEmpty(home) && data.StartsWith(home, StringComparison.Ordinal) && !System.IO.Directory.Exists(home))
        {
            error = $"the home folder '{home}' does not exist, so there is no data folder to keep progress in; give one with --save-dir";
            return false;
        }

        directory = Path.Combine(data, "sanddollar");
        return true;
    }

    /// <summary>Creates the folder if needed; an unusable folder is an error message, not an exception.</summary>
    public static bool TryOpen(string? requested, out SaveFolder folder, out string error)
    {
        folder = null!;
        error = string.Empty;
        var chosen = requested;
        if (chosen is null && !TryDefaultDirectory(out chosen, out error))
        {
            return false;
        }

        string path;
        try
        {
            path = Path.GetFullPath(chosen);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the save folder '{chosen}' is not a usable path: {e.Message}";
            return false;
        }

        folder = new SaveFolder(path);
        try
        {
            if (File.Exists(path))
            {
                error = $"the save folder '{path}' is a file, not a folder";
                return false;
            }

            System.IO.Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot create the save folder '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Takes the folder for this run. Another copy of the game holding it is refused, naming the
    /// folder; so is a folder nothing can be written into.
    /// </summary>
    public bool TryLock(out string error)
    {
        error = string.Empty;
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Linux), which the
            // system drops when the process dies; the file itself stays, harmless, for the next run.
            _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"cannot write in the save folder '{Directory}': {e.Message}";
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlock)
        {
            error = $"the save folder '{Directory}' is in use by another copy of the game; close it first, or give this one another folder with --save-dir";
        }
        catch (IOException e)
        {
            error = $"cannot write in the save folder '{Directory}': {e.Message}";
        }

        return false;
    }

    /// <summary>
    /// Opens the progress file. One that cannot be read is kept aside by the store, which says where
    /// in the log (and on standard error) once, and the game starts afresh.
    /// </summary>
    public FilePreferenceStore OpenStore() => new(StorePath, GameVersion.SaveStamp);

    /// <summary>
    /// Starts writing the development log into this folder, keeping one older log when it grew large.
    /// A log that cannot be opened leaves the game without one rather than without a game.
    /// </summary>
    public bool TryOpenLog(out string error)
    {
        error = string.Empty;
        if (RegularFile.OtherKind(LogPath) is { } kind)
        {
            // Opening a FIFO to write waits for a reader that may never come.
            error = $"cannot write the log '{LogPath}' (it is {kind}, not a plain file); playing on without one";
            return false;
        }

        try
        {
            var log = new FileInfo(LogPath);
            if (log.Exists && log.Length > LogRotateBytes)
            {
                File.Move(LogPath, Path.Combine(Directory, OldLogFileName), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the large log is still fine.
        }

        try
        {
            DevLog.OpenFile(LogPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot write the log '{LogPath}' ({e.Message}); playing on without one";
            return false;
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
