using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// The whole game in this process, set up as the app sets it up headless (start scene, every scene the game
/// registers, the UI renderer walking each frame), with a given store, a wall clock that moves with the frames,
/// the services' files in a scratch folder and no desktop notifications. Error lines of the log are collected:
/// the engine logs a component's exception instead of throwing it. Restores every static it sets.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly bool previousConsole = Log.WriteToConsole;
    readonly IDisposable listening;
    readonly Dictionary<int, (Vector2 canvas, bool down)> fingers = new();
    readonly List<Key> keysToRelease = new();

    /// <param name="store">the preference store of this run (a file store for crash runs, memory otherwise)</param>
    /// <param name="dataFolder">where the services keep their files (analytics)</param>
    /// <param name="render">walk the UI into a draw list every frame, as a window would (slower; finds drawing faults)</param>
    /// <param name="audio">the sound device (a recorder of the mix); default the silent one</param>
    /// <param name="levels">the levels to play (null: the shipped ones)</param>
    public HeadlessGame(int seed, IPreferenceStore store, string dataFolder, DateTime? start = null, bool console = false, bool render = true,
        IAudioDevice? audio = null, PeelPlace.Game.Content.Levels.LevelCatalog? levels = null)
    {
        PlatformSdks.Reset();
        LevelServices.Reset();
        HomeScreenButtons.Clear();
        FlowReports.Clear();
        GameUsedValues.DMGameWinMoney = 0;
        LevelManager.templevelnum = LevelManager.templevelDMnum = 0;

        Store = store;
        PreferenceStore.Current = store;
        Clock = new ManualWallClock(start ?? new DateTime(2025, 6, 1, 9, 0, 0));
        WallClock.Current = Clock;
        Log.WriteToConsole = console;
        listening = Log.Listen(OnLog);
        ServicePaths.DataFolder = dataFolder;
        DesktopSdkSettings.Notifier = new SilentNotifier();
        RandomSource.InitState(seed);

        Platform = new HeadlessPlatform(FrameSeconds, audio: audio);
        Host = new GameHost(Platform);
        Host.Runtime.Scenes.PrepareOnMainThread = true;
        UiSystem.Install(Host.Runtime);
        if (render) Host.BuildDrawList = new UiRenderer().Build;
        Host.BeforeStep = WriteInput;
        if (levels != null) GameBoot.Install(Host.Runtime, levels);
        else GameBoot.Install(Host.Runtime);
    }

    public GameHost Host { get; }
    public HeadlessPlatform Platform { get; }
    public Runtime Runtime => Host.Runtime;
    public IPreferenceStore Store { get; }
    public ManualWallClock Clock { get; }

    /// <summary>Every error line logged while this game ran.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Called after every frame (invariant checks).</summary>
    public Action? AfterFrame { get; set; }

    public string ActiveScene => Runtime.Scenes.ActiveScene.name;

    void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error) lock (Errors) Errors.Add(line);
    }

    public void Frame()
    {
        Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Host.Frame();
        foreach (var k in keysToRelease) Runtime.Input.SetKey(k, false);
        keysToRelease.Clear();
        AfterFrame?.Invoke();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public void Seconds(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f)));

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>Boots to the home screen with the overlay gone.</summary>
    public bool Boot() => RunUntil(() => ActiveScene == "Home" && !Runtime.Scenes.IsLoading && !OverlayShown, 30);

    /// <summary>Whether the scene loader's overlay is up.</summary>
    public static bool OverlayShown => SceneLoader.instance?.UiParent is { activeSelf: true };

    // ----- input, in reference canvas units from the bottom-left -----

    public void Hold(int finger, Vector2 canvas)
    {
        fingers[finger] = (canvas, true);
        Frame();
    }

    public void Release(int finger)
    {
        if (!fingers.TryGetValue(finger, out var f)) return;
        fingers[finger] = (f.canvas, false);
        Frame();
        fingers.Remove(finger);
    }

    public void Tap(Vector2 canvas)
    {
        Hold(0, canvas);
        Release(0);
    }

    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Hold(0, from);
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++) Hold(0, Vector2.Lerp(from, to, i / (float)frames));
        Release(0);
    }

    /// <summary>A sticker taken out of the tray the way a player does it: straight up first (a sideways start
    /// scrolls the tray), then across to <paramref name="to"/>.</summary>
    public void PickAndDrop(Vector2 from, Vector2 to, int frames)
    {
        Hold(0, from);
        Hold(0, from + new Vector2(0, 60));
        Drag(from + new Vector2(0, 160), to, frames);
    }

    /// <summary>Two fingers about <paramref name="at"/> whose gap changes by <paramref name="pixels"/> over <paramref name="frames"/>.</summary>
    public void Pinch(Vector2 at, float pixels, int frames)
    {
        float start = MathF.Max(240f, -pixels + 80f);
        for (int i = 0; i <= frames; i++)
        {
            float gap = start + pixels * i / Math.Max(1, frames);
            fingers[0] = (at - new Vector2(gap / 2, 0), true);
            fingers[1] = (at + new Vector2(gap / 2, 0), true);
            Frame();
        }
        fingers[0] = (fingers[0].canvas, false);
        fingers[1] = (fingers[1].canvas, false);
        Frame();
        fingers.Clear();
    }

    public void Scroll(Vector2 canvas, float delta)
    {
        Runtime.Input.SetMousePosition(Runtime.Screen.CanvasToScreen(canvas - CanvasOrigin));
        Runtime.Input.AddScroll(delta);
        Frame();
    }

    public void PressKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        keysToRelease.Add(key);
        Frame();
    }

    /// <summary>The canvas's centre (its size follows the window's shape: a wide window's canvas is wider).</summary>
    Vector2 CanvasOrigin => Runtime.Screen.canvasSize / 2;

    void WriteInput(Runtime runtime)
    {
        foreach (var (id, (canvas, down)) in fingers)
            runtime.Input.SetFinger(id, runtime.Screen.CanvasToScreen(canvas - CanvasOrigin), down);
    }

    /// <summary>The centre of an object's rectangle in reference canvas units (origin bottom-left).</summary>
    public static Vector2 CentreOf(GameObject go) => SceneWalk.CanvasCentre(go);

    /// <summary>Whether the point lies on the reference canvas.</summary>
    public static bool OnCanvas(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= ScreenInfo.ReferenceWidth && p.Y <= ScreenInfo.ReferenceHeight;

    /// <summary>Buttons that are active and interactable and that a tap on their centre reaches (nothing covers them).</summary>
    public List<Button> PressableButtons()
    {
        var events = EventSystem.current;
        return Runtime.Scenes.FindObjectsOfType<Button>(includeInactive: false)
            .Where(b => b.IsAlive && b.gameObject.activeInHierarchy && b.IsInteractable())
            .Where(b =>
            {
                var centre = CentreOf(b.gameObject);
                if (!OnCanvas(centre)) return false;
                var hit = events.Raycast(Runtime.Screen.CanvasToScreen(centre - CanvasOrigin)).gameObject;
                for (var t = hit?.transform; t != null; t = t.parent) if (t == b.transform) return true;
                return false;
            })
            .ToList();
    }

    public void Dispose()
    {
        listening.Dispose();
        Host.BeforeStep = null;
        Runtime.NotifyQuit();
        Host.Dispose();
        FlowReports.Clear();
        HomeScreenButtons.Clear();
        LevelServices.Reset();
        UnusedAssets.Releaser = null;
        PlatformSdks.Reset();
        ServicePaths.DataFolder = null; // back to following the environment, as before any run set it
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        Log.WriteToConsole = previousConsole;
    }

    sealed class SilentNotifier : IDesktopNotifier
    {
        public bool IsAvailable => true;
        public void Show(string title, string body, string? iconPath) { }
        public void WithdrawAll() { }
    }
}
