namespace PeelPlace.Engine;

/// <summary>When a frame system runs within a frame.</summary>
public enum FramePhase
{
    /// <summary>After time advanced, before starts and updates: input routing.</summary>
    Input,
    /// <summary>After updates, delayed calls and routines: tweens, particles.</summary>
    AfterUpdate,
    /// <summary>After late updates and scene activation, just before the end-of-frame sweep.</summary>
    EndOfFrame,
}

/// <summary>An engine service stepped once a frame (tweens, particles, pointer routing).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Tick();
    /// <summary>An object was destroyed: drop whatever belongs to it.</summary>
    void OnDestroyed(GameObject go) { }
}

/// <summary>
/// One engine instance: clock, scenes, lifecycle, calls, routines and the frame systems. The current runtime is
/// ambient (the app's one, or one per test: see <see cref="Ambient{T}"/>) so that scene code can use the static facades.
/// Frame order: time → input routing → starts → updates → delayed calls → routines → tweens and particles →
/// late updates → scene activation → end-of-frame systems → destruction sweep.
/// </summary>
public sealed class Runtime : IDisposable
{
    static readonly Ambient<Runtime?> Running = new();

    public static Runtime Current => Running.Value ?? throw new InvalidOperationException("no engine runtime is running");
    public static Runtime? CurrentOrNull => Running.Value;

    readonly List<IFrameSystem> systems = new();

    public GameClock Clock { get; } = new();
    internal CallScheduler Scheduler { get; }
    internal RoutineRunner Routines { get; }
    public Lifecycle Lifecycle { get; }
    public SceneSystem Scenes { get; }
    public InputState Input { get; } = new();
    public GamepadState Pad { get; } = new();
    public ScreenInfo Screen { get; } = new();
    /// <summary>Changes to what this runtime's UI shows (see <see cref="UiChanges"/>).</summary>
    internal UiChangeCount Changes { get; } = new();
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();
    /// <summary>The game's services, as its installers and scene builders wired them (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get => quitRequested; internal set => quitRequested = value; }
    volatile bool quitRequested;

    /// <summary>Asks the host to end its loop after the current frame; safe from any thread (a signal handler).</summary>
    public void RequestQuit() => quitRequested = true;

    public bool IsPaused { get; private set; }

    /// <summary>The <see cref="UiChanges.Version"/> the last whole layout pass started from.</summary>
    internal long LaidOutAt = -1;

    public Runtime()
    {
        Scheduler = new CallScheduler(Clock);
        Routines = new RoutineRunner(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneSystem(this);
        Running.Value = this;
    }

    public T AddSystem<T>(T system) where T : IFrameSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>Adds a system that runs before the others of its phase (the canvas must follow the view before input is routed).</summary>
    internal T AddSystemFirst<T>(T system) where T : IFrameSystem
    {
        systems.Insert(0, system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        Running.Value = this;
        Clock.Advance(realSeconds);
        RunSystems(FramePhase.Input);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates(late: false);
        Scheduler.Tick();
        Routines.Tick();
        RunSystems(FramePhase.AfterUpdate);
        Lifecycle.RunUpdates(late: true);
        Scenes.Tick();
        RunSystems(FramePhase.EndOfFrame);
        Lifecycle.SweepDestroyed();
        Input.EndFrame();
        Pad.EndFrame();
    }

    void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].Phase != phase) continue;
            try { systems[i].Tick(); }
            catch (Exception ex) { Log.Error($"{systems[i].GetType().Name} failed: {ex}"); }
        }
    }

    internal void NotifyDestroyed(GameObject go)
    {
        foreach (var s in systems) s.OnDestroyed(go);
    }

    /// <summary>The app went to the background (minimized, unfocused) or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
        Lifecycle.Broadcast(b => b.OnApplicationFocus(!paused));
    }

    public void NotifyQuit() => Lifecycle.Broadcast(b => b.OnApplicationQuit());

    public void Dispose()
    {
        if (Running.Value == this) Running.Value = null;
    }
}

/// <summary>Application-wide settings and requests, in the style scene code expects.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate { get => TargetFrameRate.Value; set => TargetFrameRate.Value = value; }
    static readonly Ambient<int> TargetFrameRate = new(60);
    public static void Quit() => Runtime.Current.QuitRequested = true;
    public static bool isPaused => Runtime.Current.IsPaused;
}
