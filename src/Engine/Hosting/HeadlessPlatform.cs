namespace PeelPlace.Engine;

/// <summary>
/// No window and no GPU: a fixed frame step, silent audio that remembers what played (or a device given, such as a
/// recorder of the mix), and input fed by code (tests, scripts) through <see cref="Pending"/> before each frame.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly float frameSeconds;
    int windowWidth, windowHeight;
    readonly IAudioDevice? audio;

    /// <param name="audio">the sound device (disposed with the platform); default the silent one</param>
    public HeadlessPlatform(float frameSeconds = 1f / 60f, int viewWidth = 1080, int viewHeight = 1920, IAudioDevice? audio = null)
    {
        this.audio = audio;
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        this.frameSeconds = frameSeconds;
        windowWidth = viewWidth;
        windowHeight = viewHeight;
    }

    /// <summary>The window this platform pretends to have; the view is the canvas rule's fit of it.</summary>
    public (int width, int height) WindowSize => (windowWidth, windowHeight);

    /// <summary>Resizes the pretended window from the next frame on (a player dragging its edge, or going full screen).</summary>
    public void Resize(int width, int height)
    {
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
    }

    /// <summary>Called at the start of every frame to write that frame's input.</summary>
    public Action<InputState>? Pending { get; set; }

    public bool IsRunning => true;
    public bool WantsFrame => true;
    public SilentAudioDevice SilentAudio { get; } = new();
    public IAudioDevice Audio => audio ?? SilentAudio;
    public int FramesPresented { get; private set; }
    public DrawList? LastDrawList { get; private set; }

    public float BeginFrame(Runtime runtime)
    {
        var (w, h) = CanvasScaling.Fit(windowWidth, windowHeight);
        runtime.Screen.SetViewSize(w, h);
        Pending?.Invoke(runtime.Input);
        return frameSeconds;
    }

    public void Present(DrawList drawList)
    {
        if (FramesPresented++ == 0) FirstFrameHold.Current.Shown();
        LastDrawList = drawList;
    }

    public void Dispose() => (audio as IDisposable)?.Dispose();
}
