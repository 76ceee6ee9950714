namespace PeelPlace.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    readonly ListView<GameObject> rootsView;

    public string name { get; }
    /// <summary>Position in the registered scene list; -1 for the engine's own scenes.</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        rootsView = new ListView<GameObject>(roots);
    }

    public ListView<GameObject> GetRootGameObjects() => rootsView;
    public int rootCount => roots.Count;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
        go.scene = this;
        UiChanges.Mark();
    }

    internal void RemoveRoot(GameObject go)
    {
        roots.Remove(go);
        UiChanges.Mark();
    }
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    public override string ToString() => name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// A scene built by code. <see cref="Prepare"/> runs off the main thread while the load is in progress (decode
/// pictures, paint backdrops) and reports real progress; <see cref="Build"/> runs on the main thread when the
/// scene activates and creates its objects.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Work done off the main thread before activation; the result is handed to <see cref="Build"/>.</summary>
    public virtual object? Prepare(IProgress<float> progress, CancellationToken cancel) => null;

    public abstract void Build(Scene scene, object? prepared);

    /// <summary>
    /// The build cut into parts, one a frame: each <c>yield</c> ends a frame's part. The scene stays out of sight
    /// (not drawn, not hit, not found) until the last part is done; then it comes in as if built in one go: its
    /// objects awake and are enabled in creation order, and it is reported loaded. A yield after the last object
    /// gives their waking a frame of its own. By default the whole <see cref="Build"/> in one frame.
    /// </summary>
    public virtual IEnumerable<object?> BuildInParts(Scene scene, object? prepared)
    {
        Build(scene, prepared);
        yield break;
    }
}

/// <summary>A scene definition from two delegates, for tests and small scenes.</summary>
public sealed class DelegateScene(string name, Action<Scene> build, Func<IProgress<float>, CancellationToken, object?>? prepare = null) : SceneDefinition
{
    public override string Name => name;
    public override object? Prepare(IProgress<float> progress, CancellationToken cancel) => prepare?.Invoke(progress, cancel);
    public override void Build(Scene scene, object? prepared) => build(scene);
}
