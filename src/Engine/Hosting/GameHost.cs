namespace PeelPlace.Engine;

/// <summary>
/// The main loop: one engine runtime on one platform. Each frame: the platform writes input and reports the
/// real time elapsed, the runtime steps, the UI is walked into a draw list, and the platform shows it.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly DrawList drawList = new();

    public Runtime Runtime { get; }
    public IPlatform Platform { get; }

    /// <summary>
    /// Walks the UI into the draw list; installed by whoever sets up the UI (the engine's UI renderer). The list holds
    /// the last frame's: the builder clears it and writes the frame, or leaves it when it knows nothing changed.
    /// </summary>
    public Action<Runtime, DrawList>? BuildDrawList { get; set; }

    /// <summary>Called after the platform wrote the frame's input and before the runtime steps: scripted input
    /// replaces the device's here.</summary>
    public Action<Runtime>? BeforeStep { get; set; }

    /// <summary>Called after every frame (scripted runs, screenshots).</summary>
    public event Action<GameHost>? FrameEnded;

    public long FrameIndex { get; private set; }

    public GameHost(IPlatform platform, Runtime? runtime = null)
    {
        Platform = platform;
        Runtime = runtime ?? new Runtime();
        Runtime.Audio = platform.Audio;
        if (platform is IScenePreloader preloader) Runtime.Scenes.Preloader = preloader;
    }

    public DrawList LastDrawList => drawList;

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        float dt = Platform.BeginFrame(Runtime);
        BeforeStep?.Invoke(Runtime);
        Runtime.Step(dt);
        Runtime.Audio.Update();
        if (Platform.WantsFrame)
        {
            if (BuildDrawList != null) BuildDrawList(Runtime, drawList);
            else drawList.Clear();
            Platform.Present(drawList);
        }
        FrameIndex++;
        FrameEnded?.Invoke(this);
    }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && Platform.IsRunning && !Runtime.QuitRequested; i++) Frame();
        Runtime.NotifyQuit();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of the platform's time (headless: exact frame steps).</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Platform.Dispose();
    }
}
