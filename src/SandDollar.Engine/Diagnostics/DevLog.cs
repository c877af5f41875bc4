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

    /// <summary>Off in tests that write many lines on purpose.</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Error lines written since the process started: a long headless run reports it.</summary>
    public static int ErrorCount { get; private set; }

    public static void Line(string message) => Write(message, isError: false);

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

    /// <summary>Also writes every line to this file (appending), until <see cref="CloseFile"/>.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            _file = new StreamWriter(path, append: true) { AutoFlush = true };
        }
    }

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

            Recent.Enqueue(message);
            while (Recent.Count > KeptLines)
            {
                Recent.Dequeue();
            }

            try
            {
                _file?.WriteLine($"{SystemClock.Instance.Now:yyyy-MM-dd HH:mm:ss.fff} {message}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not take the game down with it.
            }
        }

        if (!quiet && (ToStandardError || isError))
        {
            Terminal.ErrorLine(message);
        }
    }
}
