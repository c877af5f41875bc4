using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>
/// Where progress and the log live: the folder given on the command line, else the user's data
/// folder (~/.local/share/sanddollar on Linux).
/// </summary>
internal sealed class SaveFolder
{
    public const string StoreFileName = "progress.prefs";
    public const string LogFileName = "sanddollar.log";
    public const string OldLogFileName = "sanddollar.old.log";

    /// <summary>Past this size the previous log is kept aside once and a fresh one started.</summary>
    public const long LogRotateBytes = 1L << 20;

    private SaveFolder(string directory) => Directory = directory;

    public string Directory { get; }

    public string StorePath => Path.Combine(Directory, StoreFileName);

    public string LogPath => Path.Combine(Directory, LogFileName);

    public static string DefaultDirectory()
    {
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(data))
        {
            // No profile folder at all (a bare service account): fall back to the home folder.
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(data, "sanddollar");
    }

    /// <summary>Creates the folder if needed; an unusable folder is an error message, not an exception.</summary>
    public static bool TryOpen(string? requested, out SaveFolder folder, out string error)
    {
        var path = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? DefaultDirectory() : requested);
        folder = new SaveFolder(path);
        error = string.Empty;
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
    /// Opens the progress file. One that cannot be read is kept aside by the store, which says so once
    /// (on standard error and in the log) and where the old file went; the game starts afresh.
    /// </summary>
    public FilePreferenceStore OpenStore() => new(StorePath);

    /// <summary>Starts writing the development log into this folder, keeping one older log when it grew large.</summary>
    public void OpenLog()
    {
        try
        {
            var log = new FileInfo(LogPath);
            if (log.Exists && log.Length > LogRotateBytes)
            {
                File.Move(LogPath, Path.Combine(Directory, OldLogFileName), overwrite: true);
            }
        }
        catch (IOException)
        {
            // Another copy of the game may hold the log; appending to it is still fine.
        }

        DevLog.OpenFile(LogPath);
    }
}
