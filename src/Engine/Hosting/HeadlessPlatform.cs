namespace PeelPlace.Engine;

/// <summary>
/// No window and no GPU: a fixed frame step, silent audio that remembers what played, and input fed by code
/// (tests, scripts) through <see cref="Pending"/> before each frame.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly float frameSeconds;
    readonly int viewWidth, viewHeight;

    public HeadlessPlatform(float frameSeconds = 1f / 60f, int viewWidth = 1080, int viewHeight = 1920)
    {
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        this.frameSeconds = frameSeconds;
        this.viewWidth = viewWidth;
        this.viewHeight = viewHeight;
    }

    /// <summary>Called at the start of every frame to write that frame's input.</summary>
    public Action<InputState>? Pending { get; set; }

    public bool IsRunning => true;
    public bool WantsFrame => true;
    public SilentAudioDevice SilentAudio { get; } = new();
    public IAudioDevice Audio => SilentAudio;
    public int FramesPresented { get; private set; }
    public DrawList? LastDrawList { get; private set; }

    public float BeginFrame(Runtime runtime)
    {
        runtime.Screen.SetViewSize(viewWidth, viewHeight);
        Pending?.Invoke(runtime.Input);
        return frameSeconds;
    }

    public void Present(DrawList drawList)
    {
        FramesPresented++;
        LastDrawList = drawList;
    }

    public void Dispose() { }
}
