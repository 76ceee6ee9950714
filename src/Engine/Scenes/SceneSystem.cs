namespace PeelPlace.Engine;

/// <summary>
/// The scene list, the loaded scenes and their loading. The persistent scene holds objects kept alive across
/// loads. A single-mode activation unloads every other scene (their objects destroyed at once) before the new
/// scene is built.
/// </summary>
public sealed class SceneSystem
{
    readonly Runtime runtime;
    readonly List<SceneDefinition> definitions = new();
    readonly List<Scene> loaded = new();
    readonly ListView<Scene> loadedView;
    readonly List<AsyncOperation> pending = new();
    Scene? building;

    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Prepare scenes on the main thread inside the frame (deterministic headless runs) instead of a worker.</summary>
    public bool PrepareOnMainThread { get; set; }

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

    internal Scene SceneForNewRoots => building ?? ActiveScene;

    public ListView<Scene> LoadedScenes => loadedView;
    public int sceneCountInBuildSettings => definitions.Count;
    public bool IsLoading => pending.Count > 0;

    /// <summary>Whether a scene being loaded is prepared and only waits for frames to let it in: its activation
    /// is a frame or two away, and nothing is gained by spacing those frames out.</summary>
    public bool HasPreparedLoad => pending.Count > 0 && pending[0].PrepareTask is { IsCompleted: true };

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
        // A newer load supersedes whatever is still loading.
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
        Activate(op, prepared);
    }

    void Activate(AsyncOperation op, object? prepared)
    {
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) Unload(s);
        var scene = new Scene(op.Definition.Name, definitions.IndexOf(op.Definition));
        loaded.Add(scene);
        UiChanges.Mark();
        if (op.Mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        building = scene;
        runtime.Lifecycle.BeginBatch();
        try { op.Definition.Build(scene, prepared); }
        catch (Exception ex) { Log.Error($"scene {scene.name}: building failed: {ex}"); }
        finally
        {
            building = null;
            runtime.Lifecycle.EndBatch();
        }
        scene.isLoaded = true;
        op.progress = 1f;
        op.isDone = true;
        sceneLoaded?.Invoke(scene, op.Mode);
        op.RaiseCompleted();
    }

    void Unload(Scene s)
    {
        foreach (var root in s.GetRootGameObjects().ToArray()) runtime.Lifecycle.DestroyImmediate(root);
        s.isLoaded = false;
        loaded.Remove(s);
        UiChanges.Mark();
        SpareMemory.SceneLeft();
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

    /// <summary>Every object of the loaded scenes, the persistent one included (diagnostics, invariants).</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in loaded) foreach (var r in s.GetRootGameObjects()) yield return r;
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
