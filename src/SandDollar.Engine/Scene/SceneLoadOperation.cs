namespace SandDollar.Engine;

/// <summary>
/// An asynchronous scene load. The scene is built on the first poll after the request; it replaces the
/// loaded scenes only once <see cref="AllowSceneActivation"/> is true, and then reports done.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>0 when asked for, 0.9 once built and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    internal Scene? Built { get; set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}
