namespace SandDollar.Engine;

/// <summary>
/// Where a behaviour's failure goes: into the development log, so that one fault does not stop the
/// frame, or out of the frame as a <see cref="BehaviourException"/> when the world rethrows (tests).
/// </summary>
internal sealed class ErrorReporter
{
    /// <summary>Kept in one place so that handing it to the reactive library every frame costs nothing.</summary>
    public static readonly Action<Exception> ReactiveHandler = OnReactiveError;

    public bool RethrowErrors { get; set; }

    public void Report(Exception error, Component? source)
    {
        var where = source is null ? string.Empty : $" in {source.GetType().Name} on '{SafeName(source)}'";
        DevLog.Error($"{error.GetType().Name}{where}: {error.Message}");
        if (RethrowErrors)
        {
            throw new BehaviourException($"A behaviour failed{where}.", error);
        }
    }

    private static void OnReactiveError(Exception error)
    {
        if (error is OperationCanceledException)
        {
            // A subscription ended by its owner's cancellation, not a fault.
            return;
        }

        if (World.CurrentOrNull is { } world)
        {
            world.ReportError(error, null);
        }
        else
        {
            DevLog.Error($"{error.GetType().Name} in a reactive subscription: {error.Message}");
        }
    }

    private static string SafeName(Component component)
    {
        try
        {
            return component.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}

/// <summary>A behaviour's failure carried out of the frame when <see cref="World.RethrowErrors"/> is set.</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
