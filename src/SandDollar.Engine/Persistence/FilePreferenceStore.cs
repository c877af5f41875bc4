using System.Globalization;
using System.Security;
using System.Text;

namespace SandDollar.Engine;

/// <summary>
/// The preference store kept in one text file (see <see cref="PreferenceFileFormat"/>). The file is
/// read once, when the store is made; every <see cref="Flush"/> replaces it whole and atomically
/// (<see cref="AtomicFile"/>), so a crash or a kill at any moment leaves either the previous save or
/// the new one, never a mix. A save that is a link is written through to the file it points to.
/// <para>
/// Saving never throws at the game: a failed save is logged once, the last good file stays as it
/// was, the values stay in memory, and every later flush tries again (<see cref="SaveError"/> says
/// whether saves are failing). Loading keeps everything it can: a damaged line is dropped alone and
/// logged by its number, a copy of the damaged file is kept under a new name, and the mended store
/// is written back at once. A file with nothing to salvage (or something that is not a plain file,
/// or one too large to be a save) is moved aside and the store starts empty; it is never replaced
/// by a bug or a bad disk.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>A save is a few kilobytes; anything far larger is not one, and is not read into memory.</summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>An unreadable file is moved to "&lt;file name&gt;.unreadable-&lt;local time&gt;[-n]".</summary>
    internal const string SetAsideMarker = ".unreadable-";

    /// <summary>A damaged file that was salvaged is copied to "&lt;file name&gt;.damaged-&lt;local time&gt;[-n]".</summary>
    internal const string DamagedMarker = ".damaged-";

    private static readonly byte[] Header = Encoding.ASCII.GetBytes(PreferenceFileFormat.FormatName + " ");

    private readonly Dictionary<string, PreferenceEntry> _values = new(StringComparer.Ordinal);

    /// <summary>Guards the values and the save state; held only briefly, never while writing.</summary>
    private readonly Lock _gate = new();

    /// <summary>One write at a time, in order, whichever thread makes it.</summary>
    private readonly Lock _writeGate = new();

    /// <summary>Guards the background writer's requests; it waits on this for work.</summary>
    private readonly object _signal = new();

    private Thread? _writer;
    private Dictionary<string, PreferenceEntry>? _pending;
    private long _requested;
    private long _attempted;
    private bool _stopping;
    private readonly string _folder;
    private readonly string _fileName;
    private readonly SaveStamp? _stamp;

    /// <summary>Why the file at <see cref="FilePath"/> could not be read, while it still waits to be moved aside.</summary>
    private string? _pendingSetAsideReason;

    /// <summary>A damaged file's bytes, while they still wait to be copied aside; until then it is not replaced.</summary>
    private byte[]? _pendingDamagedCopy;

    /// <param name="stamp">When given, every save is marked with this program's version, and a file marked by a later one is kept aside unread.</param>
    public FilePreferenceStore(string filePath, SaveStamp? stamp = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        _stamp = stamp;
        FilePath = Path.GetFullPath(filePath);
        _fileName = Path.GetFileName(FilePath);
        _folder = Path.GetDirectoryName(FilePath) ?? string.Empty;
        if (_fileName.Length == 0 || _folder.Length == 0)
        {
            throw new ArgumentException($"'{filePath}' names a folder, not a preferences file.", nameof(filePath));
        }

        foreach (var removed in AtomicFile.RemoveLeftovers(FilePath, IsUnfinishedSave))
        {
            DevLog.Line($"Preferences: removed {removed}, an unfinished save left by an earlier run.");
        }

        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable or damaged file found at start-up was kept, or null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Lines dropped from a damaged file at start-up, each naming its line; empty when none were.</summary>
    public IReadOnlyList<string> Dropped { get; private set; } = [];

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried yet).</summary>
    public string? SaveError
    {
        get
        {
            lock (_gate)
            {
                return _saveError;
            }
        }
    }

    private string? _saveError;

    /// <summary>Whether the failing of saves was logged; it is said once per run of failures.</summary>
    private bool _failureLogged;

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

    /// <summary>
    /// Saves the values as they are now: at once, or, with the background writer, soon and in order.
    /// A failure is logged when saves start failing and again when they work once more, not at every try.
    /// </summary>
    public void Flush()
    {
        lock (_signal)
        {
            if (_writer is not null && !_stopping)
            {
                // The values as they are at this call: what the caller changes afterwards is not half in it.
                _pending = Snapshot();
                _requested++;
                Monitor.Pulse(_signal);
                return;
            }
        }

        SaveAndReport(values: null);
    }

    /// <summary>Saves now, on this thread, and says whether it worked, logging nothing: for a caller that reports the failure itself.</summary>
    public bool TryFlush(out string error)
    {
        lock (_writeGate)
        {
            var saved = TrySave(Snapshot(), out error);
            lock (_gate)
            {
                _saveError = saved ? null : error;
            }

            return saved;
        }
    }

    /// <summary>
    /// From now on <see cref="Flush"/> hands the values to one writer thread and returns at once: a
    /// save costs the game a copy of the values, not a write and a sync of the disk. The writer keeps
    /// the order of saves and writes only the newest of those waiting; <see cref="WaitForWrites"/>
    /// and <see cref="StopBackgroundWriter"/> make everything asked for so far durable.
    /// </summary>
    public void StartBackgroundWriter()
    {
        lock (_signal)
        {
            if (_writer is not null)
            {
                return;
            }

            _stopping = false;
            _writer = new Thread(WriteInBackground) { IsBackground = true, Name = "Preferences writer" };
            _writer.Start();
        }
    }

    /// <summary>Waits until every save asked for so far has been tried; false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = SystemClock.Instance.Now + timeout;
        lock (_signal)
        {
            var target = _requested;
            while (_writer is not null && _attempted < target)
            {
                var left = deadline - SystemClock.Instance.Now;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_signal, left))
                {
                    return _attempted >= target;
                }
            }

            return true;
        }
    }

    /// <summary>Writes what is waiting, then ends the writer; later flushes save at once again.</summary>
    public void StopBackgroundWriter()
    {
        Thread? writer;
        lock (_signal)
        {
            writer = _writer;
            _stopping = true;
            Monitor.PulseAll(_signal);
        }

        writer?.Join();
        lock (_signal)
        {
            _writer = null;
        }
    }

    /// <summary>Called on the writer thread with the count of flushes a finished save covers; the kill test reports saves by it.</summary>
    internal Action<long>? Written { get; set; }

    private void WriteInBackground()
    {
        while (true)
        {
            long target;
            Dictionary<string, PreferenceEntry> values;
            lock (_signal)
            {
                while (_attempted == _requested && !_stopping)
                {
                    Monitor.Wait(_signal);
                }

                if (_attempted == _requested)
                {
                    return;
                }

                // Only the newest of the saves waiting is written: it holds all the others.
                target = _requested;
                values = _pending!;
                _pending = null;
            }

            var saved = SaveAndReport(values);
            lock (_signal)
            {
                _attempted = target;
                Monitor.PulseAll(_signal);
            }

            if (saved)
            {
                Written?.Invoke(target);
            }
        }
    }

    /// <summary>Writes <paramref name="values"/>, or the values as they are once it is this save's turn.</summary>
    private bool SaveAndReport(Dictionary<string, PreferenceEntry>? values)
    {
        lock (_writeGate)
        {
            var saved = TrySave(values ?? Snapshot(), out var error);
            lock (_gate)
            {
                _saveError = saved ? null : error;
                if (saved && _failureLogged)
                {
                    _failureLogged = false;
                    DevLog.Line($"Preferences saved to {FilePath} again.");
                }
                else if (!saved && !_failureLogged)
                {
                    _failureLogged = true;
                    DevLog.Error($"Preferences not saved to {FilePath}: {error} The last good file is untouched, the values are kept, and every later save tries again.");
                }
            }

            return saved;
        }
    }

    private Dictionary<string, PreferenceEntry> Snapshot()
    {
        lock (_gate)
        {
            var values = new Dictionary<string, PreferenceEntry>(_values, StringComparer.Ordinal);
            if (_stamp is not null)
            {
                values[_stamp.Key] = PreferenceEntry.Of(_stamp.Version);
            }

            return values;
        }
    }

    /// <summary>One save of <paramref name="values"/>; called with <see cref="_writeGate"/> held.</summary>
    private bool TrySave(Dictionary<string, PreferenceEntry> values, out string error)
    {
        // A file that could not be moved or copied aside at start-up must not be replaced: try
        // again, and save nothing until it is safe.
        if (_pendingSetAsideReason is { } reason && !TrySetAside(reason, out var failure))
        {
            error = $"the unreadable file there could not be kept aside ({failure}), so it is left untouched.";
            return false;
        }

        if (_pendingDamagedCopy is { } damaged && !TryKeepDamagedCopy(damaged, out failure))
        {
            error = $"the damaged file there could not be copied aside ({failure}), so it is left untouched.";
            return false;
        }

        if (Directory.Exists(AtomicFile.Target(FilePath)))
        {
            error = "a folder of that name is in the way.";
            return false;
        }

        try
        {
            AtomicFile.Write(FilePath, PreferenceFileFormat.Write(values), BeforeReplace);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            error = ex.Message;
            return false;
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
            switch (RegularFile.TryRead(FilePath, MaxFileBytes, out bytes, out var kind))
            {
                case RegularFileStatus.Missing:
                    return; // the first run: nothing saved yet
                case RegularFileStatus.NotRegular when Directory.Exists(FilePath):
                    // Not ours to move; saves fail, and say why, until it is moved.
                    return;
                case RegularFileStatus.NotRegular:
                    SetAsideUnreadable($"it is {kind}, not a plain file");
                    return;
                case RegularFileStatus.TooLarge:
                    SetAsideUnreadable($"it is larger than {MaxFileBytes >> 20} MiB, far more than any save");
                    return;
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // It is there but cannot be read; keep it aside like a broken file so that the next
            // save does not replace progress we never saw.
            SetAsideUnreadable(ex.Message);
            return;
        }

        PreferenceFileContents contents;
        try
        {
            contents = PreferenceFileFormat.Parse(bytes);
        }
        catch (FormatException ex)
        {
            SetAsideUnreadable(ex.Message);
            return;
        }

        if (_stamp is not null && contents.Entries.Remove(_stamp.Key, out var marked) && marked.Kind == PreferenceKind.String
            && _stamp.IsLater(marked.String!))
        {
            // Read as it stands it could lose what the later version keeps; that version can still have it.
            SetAsideUnreadable($"it was saved by version {marked.String}, later than this one ({_stamp.Version})");
            return;
        }

        foreach (var (key, entry) in contents.Entries)
        {
            _values.Add(key, entry);
        }

        if (contents.IsCanonical)
        {
            return;
        }

        if (contents.Damage.Count > 0)
        {
            Dropped = contents.Damage;
            _pendingDamagedCopy = bytes;
            var kept = TryKeepDamagedCopy(bytes, out var failure) ? $"Kept the original as {SetAsidePath}" : $"Could not copy the original aside ({failure}), so it is not replaced until it can be";
            DevLog.Error($"Preferences file {FilePath} was damaged: {string.Join("; ", contents.Damage)}. {kept}, and loaded the {contents.Entries.Count} entries that are whole.");
        }
        else
        {
            DevLog.Line($"Preferences file {FilePath} read and tidied: {string.Join("; ", contents.Notes)}.");
        }

        // Written back at once in this build's own layout, so the file on disk is whole again. A
        // failure here is left for the next save to report (or the caller, which may refuse to start).
        TryFlush(out _);
    }

    private void SetAsideUnreadable(string reason)
    {
        _pendingSetAsideReason = reason;
        if (!TrySetAside(reason, out var failure))
        {
            DevLog.Error($"Preferences file {FilePath} could not be read ({reason}) nor kept aside ({failure}); starting with empty preferences, and it is not replaced.");
        }
    }

    /// <summary>Moves the unreadable file (or whatever is in its place) to a fresh name beside it; never replaces an earlier kept file.</summary>
    private bool TrySetAside(string reason, out string failure)
    {
        var outcome = TryFreshName(SetAsideMarker, candidate => File.Move(FilePath, candidate, overwrite: false), out var kept, out failure);
        switch (outcome)
        {
            case true:
                FolderSync.Sync(_folder);
                SetAsidePath = kept;
                _pendingSetAsideReason = null;
                DevLog.Error($"Preferences file {FilePath} could not be read ({reason}); kept it as {kept} and started with empty preferences.");
                return true;
            case null:
                _pendingSetAsideReason = null; // someone removed it meanwhile: nothing left to protect
                return true;
            default:
                return false;
        }
    }

    private bool TryKeepDamagedCopy(byte[] bytes, out string failure)
    {
        if (TryFreshName(DamagedMarker, candidate => AtomicFile.WriteNew(candidate, bytes), out var kept, out failure) == true)
        {
            SetAsidePath = kept;
            _pendingDamagedCopy = null;
            return true;
        }

        return false;
    }

    /// <summary>Runs <paramref name="place"/> on the first free "&lt;file&gt;&lt;marker&gt;&lt;time&gt;[-n]" name: true when done, null when the file vanished, false on failure.</summary>
    private bool? TryFreshName(string marker, Action<string> place, out string kept, out string failure)
    {
        var stamp = SystemClock.Instance.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        kept = failure = string.Empty;
        for (var attempt = 1; attempt <= 1000; attempt++)
        {
            var candidate = Path.Combine(_folder, _fileName + marker + stamp + (attempt == 1 ? string.Empty : "-" + attempt.ToString(CultureInfo.InvariantCulture)));
            if (Path.Exists(candidate))
            {
                continue;
            }

            try
            {
                place(candidate);
                kept = candidate;
                return true;
            }
            catch (IOException) when (Path.Exists(candidate))
            {
                continue; // taken meanwhile
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
            catch (Exception ex) when (IsFileSystemFailure(ex))
            {
                failure = ex.Message;
                return false;
            }
        }

        failure = "no free name";
        return false;
    }

    /// <summary>A temporary file of ours holds nothing yet, or starts like a preferences file.</summary>
    private static bool IsUnfinishedSave(ReadOnlySpan<byte> start) =>
        start.Length <= Header.Length ? Header.AsSpan().StartsWith(start) : start.StartsWith(Header);

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException;
}
