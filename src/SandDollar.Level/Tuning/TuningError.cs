namespace SandDollar.Level.Tuning;

/// <summary>What is wrong with a tuning file, in one line that names the file and the key.</summary>
public sealed class TuningError : Exception
{
    public TuningError(string message)
        : base(message)
    {
    }

    public TuningError(string message, Exception inner)
        : base(message, inner)
    {
    }

    public TuningError()
    {
    }
}
