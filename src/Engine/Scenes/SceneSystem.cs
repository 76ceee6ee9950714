namespace PeelPlace.Engine;

/// <summary>
/// The scene list, the loaded scenes and their loading. The persistent scene holds objects kept alive across
/// loads. A single-mode activation unloads every other scene (their objects destroyed at once) before the new
/// scene is built. A scene built in parts (<see cref="SceneDefinition.BuildInParts"/>) is built a part a frame,
/// held apart from the loaded scenes until it is whole.
/// </summary>
public sealed class SceneSystem
{
    readonly Runtime runtime;
    readonly List<SceneDefinition> definitions = new();
    readonly List<Scene> loaded = new();
    readonly ListView<Scene> loadedView;
    readonly List<AsyncOperation> pending = new();
    Scene? building;

    /// <summary>A scene being built a part a frame: not loaded yet, so neither drawn, hit nor found between its parts.</summary>
    sealed record Assembly(AsyncOperation Operation, Scene Scene, IEnumerator<object?> Parts)
    {
        public bool Built;
        public int PartsBuilt, FramesWaited;
    }
    Assembly? assembling;

    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Prepare scenes on the main thread inside the frame (deterministic headless runs) instead of a worker.</summary>
    public bool PrepareOnMainThread { get; set; }

    /// <summary>Puts the pictures of a scene built in parts on the GPU meanwhile (set by the host from its back end).</summary>
    public IScenePreloader? Preloader { get; set; }

    /// <summary>How many frames a built scene waits at most for the preloader after its last part.</summary>
    public const int MostFramesWaitingForPictures = 30;

    /// <summary>Builds every scene whole in its first frame, parts or not (tools; checks that parts change nothing).</summary>
    public bool BuildInOneGo { get; set; }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    internal SceneSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { isLoaded = true };
        loaded.Add(ActiveScene);
        loadedView = new ListView<Scene>(loaded);
    }

    /// <summary>Where a new root object goes: the scene being built (also between the parts of one built a part a
    /// frame: it belongs with what comes in), else the active scene.</summary>
    internal Scene SceneForNewRoots => building ?? assembling?.Scene ?? ActiveScene;

    public ListView<Scene> LoadedScenes => loadedView;

    /// <summary>The scene being built a part a frame (not among the loaded scenes until whole); null when none is.</summary>
    public Scene? SceneBeingBuilt => assembling?.Scene;
    public int sceneCountInBuildSettings => definitions.Count;
    public bool IsLoading => pending.Count > 0 || assembling != null;

    /// <summary>Whether a scene being loaded is prepared and only waits for frames to let it in (or is being built
    /// a part a frame): its activation is a few frames away, and nothing is gained by spacing those frames out. Not
    /// while a built scene waits for its pictures to go up: those frames keep their pace.</summary>
    public bool HasPreparedLoad => assembling is { Built: false } || (pending.Count > 0 && pending[0].PrepareTask is { IsCompleted: true });

    public void Register(SceneDefinition definition)
    {
        if (definitions.Exists(d => d.Name == definition.Name)) throw new InvalidOperationException($"scene {definition.Name} is registered twice");
        definitions.Add(definition);
    }

    public int BuildIndexOf(string sceneName) => definitions.FindIndex(d => d.Name == sceneName);
    public string? NameOfBuildIndex(int index) => index >= 0 && index < definitions.Count ? definitions[index].Name : null;

    public AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var def = definitions.Find(d => d.Name == sceneName)
            ?? throw new ArgumentException($"no scene named {sceneName} is registered", nameof(sceneName));
        // A newer load supersedes whatever is still loading, a scene half built included.
        Abandon();
        foreach (var old in pending)
        {
            old.superseded = true;
            old.Cancel.Cancel();
        }
        pending.Clear();
        var op = new AsyncOperation(def, mode);
        if (!PrepareOnMainThread)
        {
            var progress = new Progress(op);
            op.PrepareTask = Task.Run(() => def.Prepare(progress, op.Cancel.Token), op.Cancel.Token);
        }
        pending.Add(op);
        return op;
    }

    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(NameOfBuildIndex(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex)), mode);

    sealed class Progress(AsyncOperation op) : IProgress<float>
    {
        public void Report(float value) => op.PrepareProgress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Once a frame: advance preparation, and activate a prepared scene that is allowed to.</summary>
    internal void Tick()
    {
        if (assembling != null)
        {
            ContinueBuilding();
            return;
        }
        if (pending.Count == 0) return;
        var op = pending[0];
        if (op.PrepareTask == null)
        {
            var progress = new Progress(op);
            try { op.PrepareTask = Task.FromResult(op.Definition.Prepare(progress, op.Cancel.Token)); }
            catch (Exception ex) { op.PrepareTask = Task.FromException<object?>(ex); }
            op.PrepareProgress = 1f;
        }
        op.progress = 0.9f * (op.PrepareTask.IsCompleted ? 1f : op.PrepareProgress);
        if (!op.PrepareTask.IsCompleted || !op.allowSceneActivation) return;
        pending.RemoveAt(0);
        object? prepared = null;
        if (op.PrepareTask.IsFaulted) Log.Error($"scene {op.sceneName}: preparing failed: {op.PrepareTask.Exception?.GetBaseException()}");
        else if (!op.PrepareTask.IsCanceled) prepared = op.PrepareTask.Result;
        // The preparation's result is the build's alone: an operation kept by a caller must not keep it (a level's
        // painted pictures, which its textures let go of once on the GPU).
        op.PrepareTask = Done;
        Activate(op, prepared);
    }

    static readonly Task<object?> Done = Task.FromResult<object?>(null);

    void Activate(AsyncOperation op, object? prepared)
    {
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) Unload(s);
        var scene = new Scene(op.Definition.Name, definitions.IndexOf(op.Definition));
        // Active from its first part (what the build asks of the active scene is this one), loaded once whole.
        if (op.Mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        IEnumerator<object?> parts;
        try { parts = (BuildInOneGo ? OneGo(op.Definition, scene, prepared) : op.Definition.BuildInParts(scene, prepared)).GetEnumerator(); }
        catch (Exception ex)
        {
            Log.Error($"scene {scene.name}: building failed: {ex}");
            parts = Enumerable.Empty<object?>().GetEnumerator();
        }
        // Everything made until the last part is awoken together at the end, as for a scene built in one go.
        runtime.Lifecycle.BeginBatch();
        assembling = new Assembly(op, scene, parts);
        ContinueBuilding();
    }

    static IEnumerable<object?> OneGo(SceneDefinition definition, Scene scene, object? prepared)
    {
        foreach (var _ in definition.BuildInParts(scene, prepared)) { }
        yield break;
    }

    /// <summary>Builds the next part of the scene being assembled; once it is whole, lets it in.</summary>
    void ContinueBuilding()
    {
        var assembly = assembling!;
        var (op, scene, parts) = assembly;
        bool more = false;
        if (!assembly.Built)
        {
            building = scene;
            try { more = parts.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"scene {scene.name}: building failed: {ex}");
            }
            finally { building = null; }
            assembly.Built = !more;
            if (more) assembly.PartsBuilt++;
        }
        // A scene built in parts has its pictures put up meanwhile; once whole, it waits for the last of them (not
        // for ever). One built in one go comes in at once, as it always did.
        bool picturesUp = assembly.PartsBuilt == 0 || (Preloader?.Preload(scene) ?? true);
        if (more || (!picturesUp && ++assembly.FramesWaited <= MostFramesWaitingForPictures)) return;
        assembling = null;
        parts.Dispose();
        loaded.Add(scene);
        UiChanges.Mark();
        building = scene; // awakening objects may make more: they belong here too
        try { runtime.Lifecycle.EndBatch(); }
        finally { building = null; }
        scene.isLoaded = true;
        op.progress = 1f;
        op.isDone = true;
        sceneLoaded?.Invoke(scene, op.Mode);
        op.RaiseCompleted();
    }

    /// <summary>Drops a scene still being built in parts (a newer load came): its objects go, none of them woken.</summary>
    void Abandon()
    {
        if (assembling is not var (op, scene, parts)) return;
        assembling = null;
        op.superseded = true;
        parts.Dispose();
        foreach (var root in scene.GetRootGameObjects().ToArray()) runtime.Lifecycle.DestroyImmediate(root);
        runtime.Lifecycle.EndBatch(); // what else was made meanwhile wakes now; the dropped scene's objects are gone
    }

    void Unload(Scene s)
    {
        foreach (var root in s.GetRootGameObjects().ToArray()) runtime.Lifecycle.DestroyImmediate(root);
        s.isLoaded = false;
        loaded.Remove(s);
        UiChanges.Mark();
        SpareMemory.GarbageLeft();
        sceneUnloaded?.Invoke(s);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == Persistent) return;
        root.scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    IEnumerable<Scene> SearchOrder()
    {
        if (building != null) yield return building;
        for (int i = loaded.Count - 1; i >= 0; i--) if (loaded[i] != building) yield return loaded[i];
        yield return Persistent;
    }

    /// <summary>The first live component of type T in search order: the scene being built, the loaded scenes newest
    /// first, the persistent scene. Walks without an iterator: "instance" lookups call this often.</summary>
    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        if (building != null && FindIn<T>(building, includeInactive) is { } inBuilding) return inBuilding;
        for (int i = loaded.Count - 1; i >= 0; i--)
            if (loaded[i] != building && FindIn<T>(loaded[i], includeInactive) is { } inLoaded) return inLoaded;
        return FindIn<T>(Persistent, includeInactive);
    }

    static T? FindIn<T>(Scene s, bool includeInactive) where T : class
    {
        foreach (var root in s.GetRootGameObjects())
        {
            if (root.destroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null && found is not Component { destroyed: true }) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in SearchOrder())
            foreach (var root in s.GetRootGameObjects())
                if (!root.destroyed) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var s in SearchOrder())
            foreach (var root in s.GetRootGameObjects())
            {
                var hit = FindIn(root, name);
                if (hit != null) return hit;
            }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        if (go.destroyed || !go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.childList)
        {
            var hit = FindIn(c.gameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every object of the loaded scenes, the persistent one and one being built in parts included (diagnostics, invariants).</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in loaded) foreach (var r in s.GetRootGameObjects()) yield return r;
        if (assembling != null) foreach (var r in assembling.Scene.GetRootGameObjects()) yield return r;
        foreach (var r in Persistent.GetRootGameObjects()) yield return r;
    }
}

/// <summary>The current runtime's scenes, in the style scene code expects.</summary>
public static class SceneManager
{
    static SceneSystem Scenes => Runtime.Current.Scenes;
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(buildIndex, mode);
    public static void LoadScene(string name) => Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => Scenes.ActiveScene;
    public static int sceneCountInBuildSettings => Scenes.sceneCountInBuildSettings;
    public static event Action<Scene, LoadSceneMode> sceneLoaded { add => Scenes.sceneLoaded += value; remove => Scenes.sceneLoaded -= value; }
    public static event Action<Scene> sceneUnloaded { add => Scenes.sceneUnloaded += value; remove => Scenes.sceneUnloaded -= value; }
}
