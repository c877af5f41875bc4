namespace SandDollar.Engine;

/// <summary>
/// The development log: plain lines and error lines. Lines go to standard error and, in the desktop
/// game, to a log file; the most recent ones are kept in memory for the debug overlay and for tests.
/// </summary>
public static class DevLog
{
    private const int KeptLines = 256;
    private static readonly object Gate = new();
    private static readonly Queue<string> Recent = new();
    private static TextWriter? _file;
    private static string? _path;
    private static long _size;
    private static long _rotateBytes;
    private static int _keptFiles;
    private static string? _startLine;

    /// <summary>A log file reaching this size while the game runs is moved aside and a fresh one started.</summary>
    public const long DefaultRotateBytes = 5L << 20;

    /// <summary>How many moved-aside log files are kept (name.1 the newest of them); so a run's log never takes more than this many and one.</summary>
    public const int DefaultKeptFiles = 3;

    /// <summary>Off in tests that write many lines on purpose.</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Error lines written since the process started: a long headless run reports it.</summary>
    public static int ErrorCount { get; private set; }

    public static void Line(string message) => Write(message, isError: false);

    /// <summary>The environment variable that, set to 1, writes the trace lines out too.</summary>
    public const string TraceVariable = "SANDDOLLAR_TRACE";

    /// <summary>Whether trace lines go to the log file and standard error as well; set from <see cref="TraceVariable"/> at start.</summary>
    public static bool Tracing { get; set; } = Environment.GetEnvironmentVariable(TraceVariable) == "1";

    /// <summary>
    /// A line of what a behaviour looks at while it works, written many times a minute: kept with the
    /// recent lines (the debug overlay shows them) but written to the log file and standard error only
    /// while <see cref="Tracing"/>, so that a long run's log keeps what happened rather than every search.
    /// </summary>
    public static void Trace(string message)
    {
        if (Tracing)
        {
            Write(message, isError: false);
            return;
        }

        lock (Gate)
        {
            Keep(message);
        }
    }

    /// <summary>A line for the log file and the recent lines only, when standard error has no use for it.</summary>
    public static void Line(string message, bool toStandardError) => Write(message, isError: false, quiet: !toStandardError);

    public static void Error(string message) => Write("ERROR " + message, isError: true);

    /// <summary>An error line for the log file and the recent lines only, for a caller that has told the player itself.</summary>
    public static void Error(string message, bool toStandardError) => Write("ERROR " + message, isError: toStandardError, quiet: !toStandardError);

    /// <summary>The most recent lines, oldest first.</summary>
    public static string[] RecentLines()
    {
        lock (Gate)
        {
            return Recent.ToArray();
        }
    }

    public static bool Contains(string text)
    {
        lock (Gate)
        {
            foreach (var line in Recent)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Also writes every line to this file (appending), until <see cref="CloseFile"/>. When a line
    /// would take the file past <paramref name="rotateBytes"/>, the file becomes "name.1" (an older
    /// "name.1" becomes "name.2", and so on, the oldest past <paramref name="keptFiles"/> dropped) and
    /// a fresh file starts with the run's first line repeated, so a run of any length fills no disk
    /// and every file says which run and build it belongs to.
    /// </summary>
    public static void OpenFile(string path, long rotateBytes = DefaultRotateBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        lock (Gate)
        {
            CloseFile();
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _size = stream.Length;
            _file = new StreamWriter(stream, FileEncoding) { AutoFlush = true };
            _path = full;
            _rotateBytes = rotateBytes;
            _keptFiles = keptFiles;
            _startLine = null;
        }
    }

    /// <summary>The name a moved-aside log file has: "sanddollar.log.1" is the newest of them.</summary>
    public static string KeptFileName(string path, int number) => path + "." + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Stops writing to the log file; a file that cannot be finished (a full disk) is let go of quietly.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // What did not reach the file is lost; the game itself is not.
            }

            _file = null;
            _path = null;
            _startLine = null;
        }
    }

    private static void Write(string message, bool isError, bool quiet = false)
    {
        lock (Gate)
        {
            if (isError)
            {
                ErrorCount++;
            }

            Keep(message);
            if (_file is not null)
            {
                ToFile($"{SystemClock.Instance.Now:yyyy-MM-dd HH:mm:ss.fff} {message}");
            }
        }

        if (!quiet && (ToStandardError || isError))
        {
            Terminal.ErrorLine(message);
        }
    }

    private static void Keep(string message)
    {
        Recent.Enqueue(message);
        while (Recent.Count > KeptLines)
        {
            Recent.Dequeue();
        }
    }

    private static readonly System.Text.Encoding FileEncoding = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Under the gate, with a file open: writes one stamped line, first starting a fresh file if this line would overfill the current one.</summary>
    private static void ToFile(string line)
    {
        var bytes = FileEncoding.GetByteCount(line) + Environment.NewLine.Length;
        if (_size > 0 && _size + bytes > _rotateBytes)
        {
            Rotate(line);
        }

        try
        {
            _file!.WriteLine(line);
            _size += bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not take the game down with it.
        }

        _startLine ??= line;
    }

    private static void Rotate(string line)
    {
        var path = _path!;
        try
        {
            _file!.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The end of the old file is lost; the new one still starts.
        }

        try
        {
            File.Delete(KeptFileName(path, _keptFiles));
            for (var number = _keptFiles - 1; number >= 1; number--)
            {
                if (File.Exists(KeptFileName(path, number)))
                {
                    File.Move(KeptFileName(path, number), KeptFileName(path, number + 1), overwrite: true);
                }
            }

            File.Move(path, KeptFileName(path, 1), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not move it aside: the file goes on growing, and the next try waits for another full file.
        }

        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _size = stream.Length > 0 ? -_rotateBytes + stream.Length : 0;
            _file = new StreamWriter(stream, FileEncoding) { AutoFlush = true };
            if (_startLine is not null)
            {
                var stamp = line.Length >= 23 ? line[..23] : line;
                var continued = $"{stamp} Log continued from {Path.GetFileName(KeptFileName(path, 1))}; this run began: {_startLine}";
                _file.WriteLine(continued);
                _size += FileEncoding.GetByteCount(continued) + Environment.NewLine.Length;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nowhere left to write: the game plays on without a log file.
            _file = null;
            _path = null;
        }
    }
}
