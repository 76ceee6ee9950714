using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Flow;

namespace PeelPlace.Bench;

/// <summary>
/// The game on the headless back end, set up the way the App sets it up (UI system, UI renderer as the draw-list
/// builder, the game's boot), with progress in memory and a standing wall clock so runs repeat.
/// The services' files go to a scratch folder and desktop notifications nowhere. Each rig starts as a fresh launch
/// (the game's shared statics reset). Scripted input goes through the game's own script player.
/// </summary>
public sealed class GameRig : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptPlayer Player { get; }
    readonly IPreferenceStore previousStore;
    readonly IWallClock previousClock;

    readonly string dataFolder = Directory.CreateTempSubdirectory("peel-bench-").FullName;

    public GameRig(int seed = 1234, bool prepareOnMainThread = true, IPlatform? platform = null)
    {
        PlatformSdks.Reset();
        LevelServices.Reset();
        HomeScreenButtons.Clear();
        FlowReports.Clear();
        LevelManager.templevelnum = LevelManager.templevelDMnum = 0;
        ServicePaths.DataFolder = dataFolder;
        DesktopSdkSettings.Notifier = new NoNotifier();
        Log.WriteToConsole = false;
        previousStore = PreferenceStore.Current;
        previousClock = WallClock.Current;
        PreferenceStore.Current = new MemoryPreferenceStore();
        WallClock.Current = new ManualWallClock(new DateTime(2025, 6, 2, 10, 0, 0));
        RandomSource.InitState(seed);
        Host = new GameHost(platform ?? new HeadlessPlatform(FrameSeconds));
        if (platform is TimedPlatform timed) Host.FrameEnded += _ => timed.EndFrame();
        Host.Runtime.Scenes.PrepareOnMainThread = prepareOnMainThread;
        UiSystem.Install(Host.Runtime);
        Host.BuildDrawList = new UiRenderer().Build;
        GameBoot.Install(Host.Runtime);
        // Our own finger first; the script player's fingers, when it holds any, are written after it.
        Host.BeforeStep = WriteFinger;
        Host.FrameEnded += _ => { if (frameStartBytes >= 0) FrameBytes += GC.GetAllocatedBytesForCurrentThread() - frameStartBytes; frameStartBytes = -1; };
        Player = new ScriptPlayer(Host, null);
    }

    Vector2 fingerAt;
    bool fingerDown, fingerHeld;

    /// <summary>Holds finger 0 at a point in canvas units (origin bottom-left) for the next frames.</summary>
    public void Finger(Vector2 canvasPoint, bool down)
    {
        fingerAt = canvasPoint;
        fingerDown = down;
        fingerHeld = true;
    }

    /// <summary>Lets go of finger 0 (after a frame with it up).</summary>
    public void FingerOff() => fingerHeld = false;

    long frameStartBytes = -1;

    /// <summary>
    /// Bytes allocated inside host frames (from the input hook to the frame's end: the step, the audio, the draw
    /// list), the bench's own work between frames left out.
    /// </summary>
    public long FrameBytes { get; private set; }

    void WriteFinger(Runtime runtime)
    {
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        if (!fingerHeld) return;
        var origin = runtime.Screen.canvasSize / 2; // as SceneWalk.CanvasCentre counts (a landscape canvas is wider)
        runtime.Input.SetFinger(0, runtime.Screen.CanvasToScreen(fingerAt - origin), fingerDown);
    }

    /// <summary>
    /// A drag of finger 0: pressed at <paramref name="from"/>, lifted <paramref name="lift"/> canvas units straight up
    /// first (so a drag out of a horizontal tray goes to the item, not the tray), then moved to <paramref name="to"/>
    /// in <paramref name="steps"/> frames and released there.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, float lift = 60f)
    {
        Finger(from, true); Host.Frame();
        var up = from + new Vector2(0, lift);
        Finger(from + new Vector2(0, lift / 2), true); Host.Frame();
        Finger(up, true); Host.Frame();
        for (int i = 1; i <= steps; i++) { Finger(Vector2.Lerp(up, to, i / (float)steps), true); Host.Frame(); }
        Finger(to, false); Host.Frame();
        FingerOff();
    }

    public string SceneName => Runtime.Scenes.ActiveScene.name;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    /// <remarks>With scenes prepared on a worker, frames run much faster than the preparation: the limit is then
    /// 30 s of wall-clock time instead.</remarks>
    public bool RunUntil(Func<bool> done, int maxFrames = 60 * 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < maxFrames || (!Runtime.Scenes.PrepareOnMainThread && clock.Elapsed.TotalSeconds < 30); i++)
        {
            if (done()) return true;
            Host.Frame();
        }
        return done();
    }

    public void Play(ScriptAction action) => Player.Play(action);
    public void Tap(string target) => Play(new TapAction(0, ScriptTarget.Named(target)));
    public void Wait(float seconds) => Play(new WaitAction(0, seconds));

    public void Dispose()
    {
        Player.Dispose();
        Host.Dispose();
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        PlatformSdks.Reset();
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }

    sealed class NoNotifier : IDesktopNotifier
    {
        public bool IsAvailable => false;
        public void Show(string title, string body, string? iconPath) { }
        public void WithdrawAll() { }
    }
}
