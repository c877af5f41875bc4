namespace SandDollar.Desktop;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong while running: no window, an unwritable save folder or screenshot.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong; nothing was started.</summary>
    public const int Usage = 2;
}
