using System.Globalization;
using System.Security;
using System.Security.Cryptography;

namespace SandDollar.Engine;

/// <summary>
/// The preference store kept in one text file (see <see cref="PreferenceFileFormat"/>). The file is
/// read once, when the store is made; every <see cref="Flush"/> replaces it whole and atomically, so a
/// crash or a kill at any moment leaves either the previous save or the new one, never a mix.
/// Saving never throws at the game: a failed save is logged, the old file stays as it was, and the
/// values stay in memory for the next flush. A file that cannot be read is kept aside under a new
/// name rather than overwritten, so a player's progress is never destroyed by a bug or a bad disk.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>Saves are written to "&lt;file name&gt;.tmp-&lt;random&gt;" beside the file, then renamed over it.</summary>
    internal const string TemporaryMarker = ".tmp-";

    /// <summary>An unreadable file is moved to "&lt;file name&gt;.unreadable-&lt;local time&gt;[-n]".</summary>
    internal const string SetAsideMarker = ".unreadable-";

    private readonly Dictionary<string, PreferenceEntry> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly string _folder;
    private readonly string _fileName;

    /// <summary>Why the file at <see cref="FilePath"/> could not be read, while it still waits to be moved aside.</summary>
    private string? _pendingSetAsideReason;

    public FilePreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _fileName = Path.GetFileName(FilePath);
        _folder = Path.GetDirectoryName(FilePath) ?? string.Empty;
        if (_fileName.Length == 0 || _folder.Length == 0)
        {
            throw new ArgumentException($"'{filePath}' names a folder, not a preferences file.", nameof(filePath));
        }

        RemoveUnfinishedSaves();
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file found at start-up was kept, or null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Called with the temporary file's path after it is written and before it replaces the old file;
    /// tests throw from it to fail a save at that point, as a full disk would.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>A value stored under another kind reads as the default, as in any typed store.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Int ? entry.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Float ? entry.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.String ? entry.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceEntry.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.Remove(key);
        }
    }

    /// <summary>Forgets every value; the file follows at the next <see cref="Flush"/>.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            // An unreadable file that could not be moved aside at start-up must not be replaced by
            // an empty store: try again, and save nothing until it is safe.
            if (_pendingSetAsideReason is { } reason && !TrySetAside(reason))
            {
                DevLog.Error($"Preferences not saved to {FilePath}: the unreadable file there could not be kept aside, so it is left untouched.");
                return;
            }

            Save();
        }
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = entry;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath))
            {
                DevLog.Error($"Preferences: {FilePath} is a folder, not a file; starting with empty preferences, and saves will fail until it is moved.");
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // the first run: nothing saved yet
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // It is there but cannot be read; keep it aside like a broken file so that the next
            // save does not replace progress we never saw.
            _pendingSetAsideReason = $"it could not be read ({ex.Message})";
            TrySetAside(_pendingSetAsideReason);
            return;
        }

        try
        {
            foreach (var (key, entry) in PreferenceFileFormat.Read(bytes))
            {
                _values.Add(key, entry);
            }
        }
        catch (FormatException ex)
        {
            _pendingSetAsideReason = ex.Message;
            TrySetAside(_pendingSetAsideReason);
        }
    }

    /// <summary>Moves the unreadable file to a fresh name beside it; never replaces an earlier kept file.</summary>
    private bool TrySetAside(string reason)
    {
        var stamp = SystemClock.Instance.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt <= 1000; attempt++)
        {
            var candidate = Path.Combine(_folder, _fileName + SetAsideMarker + stamp + (attempt == 1 ? string.Empty : "-" + attempt.ToString(CultureInfo.InvariantCulture)));
            if (Path.Exists(candidate))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, candidate, overwrite: false);
            }
            catch (IOException) when (Path.Exists(candidate))
            {
                continue; // taken meanwhile, by another copy of the game
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                _pendingSetAsideReason = null; // someone removed it meanwhile: nothing left to protect
                return true;
            }
            catch (Exception ex) when (IsFileSystemFailure(ex))
            {
                DevLog.Error($"Preferences file {FilePath} could not be read ({reason}) nor kept aside ({ex.Message}); starting with empty preferences.");
                return false;
            }

            FolderSync.Sync(_folder);
            SetAsidePath = candidate;
            _pendingSetAsideReason = null;
            DevLog.Error($"Preferences file {FilePath} could not be read ({reason}); kept it as {candidate} and started with empty preferences.");
            return true;
        }

        DevLog.Error($"Preferences file {FilePath} could not be read ({reason}) nor kept aside (no free name); starting with empty preferences.");
        return false;
    }

    private void Save()
    {
        string? temporary = null;
        try
        {
            if (!Directory.Exists(_folder))
            {
                Directory.CreateDirectory(_folder);
                FolderSync.Sync(Path.GetDirectoryName(_folder));
            }

            var bytes = PreferenceFileFormat.Write(_values);
            temporary = Path.Combine(_folder, _fileName + TemporaryMarker + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temporary);
            File.Move(temporary, FilePath, overwrite: true);
            temporary = null;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }

            DevLog.Error($"Preferences not saved to {FilePath}: {ex.Message} The previous file is untouched and the values are kept for the next save.");
            return;
        }

        FolderSync.Sync(_folder);
    }

    /// <summary>
    /// A temporary file is only ever renamed into place once it is complete, so one still lying
    /// around was cut off by a crash and holds nothing that was saved.
    /// </summary>
    private void RemoveUnfinishedSaves()
    {
        var prefix = _fileName + TemporaryMarker;
        try
        {
            if (!Directory.Exists(_folder))
            {
                return;
            }

            foreach (var path in Directory.EnumerateFiles(_folder))
            {
                if (Path.GetFileName(path).StartsWith(prefix, StringComparison.Ordinal) && TryDelete(path))
                {
                    DevLog.Line($"Preferences: removed {path}, an unfinished save left by an earlier run.");
                }
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Housekeeping only; a leftover file does no harm.
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return false;
        }
    }

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException;
}
