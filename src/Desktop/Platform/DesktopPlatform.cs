using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// The desktop back end: a resizable window showing the portrait or the landscape canvas (whichever its shape asks), with the game's sky on any room left, the draw-list renderer,
/// mouse, keyboard and gamepad input, gamepad rumble and raylib sound. One per process (raylib has one window).
/// <para>
/// A frame is <see cref="BeginFrame"/> (pace, poll, input, view size) then, when <see cref="WantsFrame"/>,
/// <see cref="Present"/>. raylib's own BeginDrawing/EndDrawing are never called: EndDrawing is where raylib takes
/// its built-in F12 screenshot (and Ctrl+F12 GIF recording) into the folder that was current when the window
/// opened, so the frame end here is written out from its parts (swap, then the next frame's poll) and those keys
/// reach the game as plain keys.
/// </para>
/// </summary>
public sealed partial class DesktopPlatform : IPlatform, IScenePreloader, IFullscreenSwitch
{
    static DesktopPlatform? open;

    readonly DesktopOptions options;
    DrawListRenderer renderer = null!; // made once the window is open: it compiles shaders
    readonly IDisposable? audioDevice;
    Letterbox view;
    int framebufferWidth, framebufferHeight;
    bool redrawWanted = true;
    bool disposed;

    /// <param name="opening">the sound device being opened beside the window; null opens it now (or none, when the
    /// options say so)</param>
    DesktopPlatform(DesktopOptions options, OpeningAudioDevice? opening = null)
    {
        this.options = options;
        if (!options.EnableAudio) Audio = new SilentAudioDevice();
        else if (opening != null)
        {
            audioDevice = opening;
            Audio = opening;
        }
        else
        {
            var device = RaylibAudioDevice.TryOpen();
            audioDevice = device;
            Audio = device ?? (IAudioDevice)new SilentAudioDevice();
        }
    }

    public IAudioDevice Audio { get; }

    public bool IsRunning => !disposed && (opening != null || !Raylib.WindowShouldClose());

    // Before the window is open the draw list is still built (its text laid out, its glyphs drawn) but not shown.
    public bool WantsFrame => !disposed && (opening != null || !Minimized);

    /// <summary>The view inside the window's framebuffer as of the last <see cref="BeginFrame"/>.</summary>
    public Letterbox View => view;

    public float BeginFrame(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        float dt = PaceFrame(runtime, out bool windowReady);
        if (!windowReady) return dt;
        FollowWindow(runtime);
        ReadInput(runtime, dt);
        return dt;
    }

    public void Dispose()
    {
        if (disposed) return;
        // A window still being opened is waited for, so that it is closed here; one that failed to open left
        // nothing to close.
        if (opening != null)
        {
            try { TakeOpenedWindow(); }
            catch (NoDisplayException) { }
        }
        if (windowOpen && options.WindowStatePath != null) RaylibWindow.Capture(windowedState).Save(options.WindowStatePath);
        disposed = true;
        audioDevice?.Dispose();
        input.Dispose();
        windowWatch?.Dispose();
        if (windowOpen)
        {
            if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
            stillLayer.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        if (open == this) open = null;
    }
}
