namespace SandDollar.Engine;

/// <summary>
/// Standard output and standard error as sinks that may fail: a closed terminal, a full device or a
/// pipe whose reader went away. The first failed write costs that sink for the rest of the run (the
/// log file says so once), never the game.
/// </summary>
#pragma warning disable RS0030 // The one place the layers reach the console.
public static class Terminal
{
    private static readonly Sink ErrorSink = new("standard error", () => Console.Error);
    private static readonly Sink OutputSink = new("standard output", () => Console.Out);

    /// <summary>Whether standard error has failed and is no longer written to.</summary>
    public static bool ErrorLost => ErrorSink.Lost;

    /// <summary>Whether standard output has failed and is no longer written to.</summary>
    public static bool OutputLost => OutputSink.Lost;

    public static void ErrorLine(string line = "") => ErrorSink.Write(line + Environment.NewLine);

    public static void ErrorText(string text) => ErrorSink.Write(text);

    public static void OutputLine(string line = "") => OutputSink.Write(line + Environment.NewLine);

    public static void OutputText(string text) => OutputSink.Write(text);

    private sealed class Sink(string name, Func<TextWriter> writer)
    {
        private volatile bool _lost;

        public bool Lost => _lost;

        public void Write(string text)
        {
            if (_lost)
            {
                return;
            }

            try
            {
                var target = writer();
                target.Write(text);
                target.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                _lost = true;
                DevLog.Line($"The game's {name} cannot be written ({e.Message.ReplaceLineEndings(" ")}); what it would have said goes to the log only", toStandardError: false);
            }
        }
    }
}
#pragma warning restore RS0030
