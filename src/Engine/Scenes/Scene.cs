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
}

/// <summary>A scene definition from two delegates, for tests and small scenes.</summary>
public sealed class DelegateScene(string name, Action<Scene> build, Func<IProgress<float>, CancellationToken, object?>? prepare = null) : SceneDefinition
{
    public override string Name => name;
    public override object? Prepare(IProgress<float> progress, CancellationToken cancel) => prepare?.Invoke(progress, cancel);
    public override void Build(Scene scene, object? prepared) => build(scene);
}
