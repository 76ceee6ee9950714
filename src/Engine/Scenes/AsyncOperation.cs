namespace PeelPlace.Engine;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 while the scene is prepared; it waits there
/// while <see cref="allowSceneActivation"/> is false, and reaches 1 (with <see cref="isDone"/>) once the scene is
/// built. A newer load supersedes this one: it is then <see cref="superseded"/> and never activates.
/// </summary>
public sealed class AsyncOperation
{
    internal readonly SceneDefinition Definition;
    internal readonly LoadSceneMode Mode;
    internal readonly CancellationTokenSource Cancel = new();
    internal Task<object?>? PrepareTask;
    internal volatile float PrepareProgress;

    public bool allowSceneActivation { get; set; } = true;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool superseded { get; internal set; }
    public string sceneName => Definition.Name;

    /// <summary>Raised on the main thread when the scene has been built.</summary>
    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(SceneDefinition definition, LoadSceneMode mode)
    {
        Definition = definition;
        Mode = mode;
    }

    internal void RaiseCompleted() => completed?.Invoke(this);
}
