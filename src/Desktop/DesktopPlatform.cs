using Raylib_cs;
using PeelPlace.Engine;
using RlImage = Raylib_cs.Image;

namespace PeelPlace.Desktop;

/// <summary>How the window stands: in front with the focus, behind another window, or minimized.</summary>
public enum WindowActivity { Foreground, Unfocused, Minimized }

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
public sealed class DesktopPlatform : IPlatform, IScenePreloader, IFullscreenSwitch
{
    static DesktopPlatform? open;

    readonly DesktopOptions options;
    DrawListRenderer renderer = null!; // made once the window is open: it compiles shaders
    readonly RaylibInputReader input = new();
    readonly RaylibGamepadReader gamepad = new();
    readonly FramePacer pacer = new();
    readonly IDisposable? audioDevice;
    Letterbox view;
    int framebufferWidth, framebufferHeight;
    bool background;
    WindowState? windowedState;
    bool pointingCursor;
    DrawList? lastPresented;
    readonly FrameSnapshot shownPicture = new();
    readonly System.Diagnostics.Stopwatch sinceDraw = new();
    bool redrawWanted = true;
    bool disposed;

    /// <summary>The window still being opened on a thread of its own; null once it is open here.</summary>
    Task<OpenedWindow>? opening;
    /// <summary>Whether the window is open and its GL context current on this thread.</summary>
    bool windowOpen;
    /// <summary>The first screen's pictures made ready for the GPU while the window opens; null once it is drawn.</summary>
    MipChainsAhead? chainsAhead;
    bool settledWhileOpening;

    /// <summary>What the opening thread hands over: the windowed state, and the GL context it let go of (null: it
    /// could not, and closed the window again; it is then opened here).</summary>
    sealed record OpenedWindow(WindowState Windowed, GlxContext? Context);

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

    /// <summary>
    /// Opens the window. Throws <see cref="NoDisplayException"/> when there is no display to open it on (checked
    /// before raylib is touched: without a display raylib ends or crashes the process).
    /// <para>
    /// With <see cref="DesktopOptions.OpenWhileStarting"/> the window (and the sound device) are opened on threads
    /// of their own and this returns at once: frames run meanwhile without drawing (the game's first scenes are
    /// built while the window system and the GL driver start up), and the first frame after the window is open is
    /// the first one drawn. A window that then fails to open throws <see cref="NoDisplayException"/> from that frame.
    /// </para>
    /// </summary>
    public static DesktopPlatform Create(DesktopOptions? options = null)
    {
        options ??= new DesktopOptions();
        if (!DisplayCheck.HasDisplay()) throw new NoDisplayException();
        MemoryTrim.KeepLargeBlocksApart();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Held until the window is open (see X11Probe: closing it earlier could reset the X server under raylib).
        var probe = OperatingSystem.IsLinux() ? X11Probe.Connect(display) : null;
        if (OperatingSystem.IsLinux() && probe == null)
        {
            throw new NoDisplayException(string.IsNullOrWhiteSpace(display)
                ? "no display: this build opens X11 windows only; set DISPLAY or run under xvfb-run"
                : $"no display: cannot connect to the X display {display}; set DISPLAY or run under xvfb-run");
        }
        // A stand-in opening (tests) makes no raylib window, so it may run beside the one window there is.
        if (open != null && options.OpenWindow == null)
        {
            probe?.Dispose();
            throw new InvalidOperationException("the desktop window is already open");
        }

        if (options.OpenWhileStarting && (options.OpenWindow != null || GlxContext.IsAvailable))
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error); // before either thread speaks
            var screen = probe?.ScreenSize();
            var workArea = probe?.WorkArea();
            // The sound device is opened once the window is: loading its libraries beside the window's GL stack
            // would only wait for the loader's lock, and no sound is wanted before the first frame.
            var sound = options.EnableAudio ? new OpeningAudioDevice(RaylibAudioDevice.TryOpen) : null;
            var opening = Task.Factory.StartNew(() => OpenOnThisThread(options, probe, () => sound?.Start()),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            var platform = new DesktopPlatform(options, sound) { opening = opening, chainsAhead = new MipChainsAhead() };
            platform.PlanView(screen, workArea);
            if (options.OpenWindow == null) open = platform;
            return platform;
        }

        try
        {
            var windowed = RaylibWindow.Open(options, probe?.WorkArea());
            try
            {
                open = new DesktopPlatform(options) { windowedState = windowed };
                open.WindowIsOpen();
                return open;
            }
            catch
            {
                Raylib.CloseWindow();
                throw;
            }
        }
        finally { probe?.Dispose(); }
    }

    /// <summary>The opening thread: opens the window and lets go of its GL context for the drawing thread.</summary>
    /// <param name="opened">called once the window is open, whether or not its context could be handed over</param>
    static OpenedWindow OpenOnThisThread(DesktopOptions options, X11Probe.Connection? probe, Action opened)
    {
        try
        {
            if (options.OpenWindow is { } openWindow) return new OpenedWindow(openWindow(), null);
            var windowed = RaylibWindow.Open(options, probe?.WorkArea());
            opened();
            var context = GlxContext.Release();
            if (context == null) Raylib.CloseWindow();
            return new OpenedWindow(windowed, context);
        }
        finally { probe?.Dispose(); }
    }

    /// <summary>
    /// The window opened on its own thread, taken up here: its GL context made current on this thread (or, where
    /// that could not be handed over, the window opened again here), then the renderer. Waits for the opening.
    /// </summary>
    void TakeOpenedWindow()
    {
        var pending = opening!;
        opening = null;
        var opened = pending.GetAwaiter().GetResult(); // the opening's own exception (no display) comes out here
        if (opened.Context != null) opened.Context.TakeUp();
        else opened = opened with { Windowed = RaylibWindow.Open(options, null) };
        windowedState = opened.Windowed;
        WindowIsOpen();
    }

    void WindowIsOpen()
    {
        renderer = new DrawListRenderer();
        subBuffer = GlxSubBuffer.ForCurrentContext();
        scenePictures = new ScenePictures(renderer.Textures);
        windowOpen = true;
        ShowSizeToGl();
        UpdateView();
    }

    ScenePictures? scenePictures;

    /// <summary>
    /// Puts the pictures of a scene being built in parts on the GPU meanwhile, behind the loading screen (see
    /// <see cref="ScenePictures"/>); nothing to do before the window is open (its first frame puts everything up).
    /// </summary>
    public bool Preload(Scene scene) => !windowOpen || disposed || scenePictures == null || scenePictures.Preload(scene);

    /// <summary>Waits for a window still being opened and takes it up; members that need the window call it.</summary>
    void EnsureWindow()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (opening != null) TakeOpenedWindow();
    }

    /// <summary>The view the frames before the window is open are laid out for: the size the window will be opened
    /// at, as far as it can be told before it exists (the window's own size replaces it at its first frame).</summary>
    void PlanView((int width, int height)? screen, ScreenArea? workArea)
    {
        var (w, h) = options.WindowWidth is int ow && options.WindowHeight is int oh ? (ow, oh)
            : options.WindowStatePath != null && WindowState.Load(options.WindowStatePath, quiet: true) is { } remembered && !(options.Fullscreen ?? remembered.Fullscreen) ? (remembered.Width, remembered.Height)
            : screen is var (sw, sh) && (options.Fullscreen ?? false) ? (sw, sh)
            : screen is var (mw, mh) ? WindowSizing.ForMonitor(mw, mh, workArea)
            : (540, 960);
        view = Letterbox.Fit(w, h);
    }

    public IAudioDevice Audio { get; }

    /// <summary>Whether left-button presses and releases are read as the window system reports them, so a click
    /// shorter than a frame counts (X11 with its input extension); otherwise only the button's state each frame.</summary>
    public bool SeesSubFrameClicks => input.SeesButtonEdges;

    /// <summary>Whether the window is still being opened (see <see cref="DesktopOptions.OpenWhileStarting"/>).</summary>
    public bool IsOpening => opening != null;

    /// <summary>False while a script plays: the mouse and keys are left out so they cannot break a scripted drag.</summary>
    public bool ReadDeviceInput { get; set; } = true;

    /// <summary>
    /// Takes the window as in front, unfocused or minimized whatever the window system says; null (the default)
    /// asks the window system. For measuring and testing on a display without a window manager, where a window can
    /// be neither minimized nor given or denied the focus.
    /// </summary>
    public WindowActivity? ForcedActivity { get; set; }

    bool Minimized => ForcedActivity is { } forced ? forced == WindowActivity.Minimized : Raylib.IsWindowMinimized();
    bool Focused => ForcedActivity is { } forced ? forced == WindowActivity.Foreground : Raylib.IsWindowFocused();

    public bool IsRunning => !disposed && (opening != null || !Raylib.WindowShouldClose());

    // Before the window is open the draw list is still built (its text laid out, its glyphs drawn) but not shown.
    public bool WantsFrame => !disposed && (opening != null || !Minimized);

    /// <summary>The view inside the window's framebuffer as of the last <see cref="BeginFrame"/>.</summary>
    public Letterbox View => view;

    public float BeginFrame(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        double interval = FramePacer.IntervalSeconds(background, Application.targetFrameRate);
        // A scene that is ready only waits for its frames: they come at once.
        bool hurry = runtime.Scenes.HasPreparedLoad;
        if (opening != null)
        {
            // Until the window is open frames keep their pace (so that a count of frames means what it always
            // does), but the first one after it is open comes at once.
            if (!hurry && !opening.IsCompleted) pacer.WaitForFrame(interval, ((IAsyncResult)opening).AsyncWaitHandle);
            if (!opening.IsCompleted)
            {
                runtime.Screen.SetViewSize(view.Width, view.Height);
                settledWhileOpening = !runtime.Scenes.IsLoading;
                return pacer.Lap();
            }
            TakeOpenedWindow();
            hurry = true;
        }
        if (!hurry) pacer.WaitForFrame(interval);
        Raylib.PollInputEvents();
        if (runtime.Input.TouchCount > 0) quietFrames = 0; // a finger held (a drag, the mouse's or a script's): someone is playing
        if (windowWatch?.TakeExposed() == true) redrawWanted = true; // uncovered: what the window showed is gone
        if (Resting) Rest(interval, runtime, RestingFrameSeconds);
        else if (Quiet) Rest(interval, runtime, QuietFrameSeconds);
        float dt = pacer.Lap();

        bool nowBackground = Minimized || !Focused;
        if (nowBackground != background)
        {
            background = nowBackground;
            runtime.SetPaused(background);
            redrawWanted = true; // coming back to the front or going behind: the window system may not have kept the picture
        }

        if (settlingFrames > 0) settlingFrames--;
        HandleFullscreenKeys();
        var before = view;
        UpdateView();
        if (view != before || Raylib.IsWindowResized())
        {
            redrawWanted = true;
            settlingFrames = SettlingFrames;
            swapNeeded = true;
        }
        runtime.Screen.SetViewSize(view.Width, view.Height);
        if (ReadDeviceInput)
        {
            input.Read(runtime.Input, view, dt);
            if (input.Changed | gamepad.Read(runtime.Pad))
            {
                inputSeen = true;
                stillFrames = 0;
                quietFrames = 0;
            }
        }
        else input.Skip();
        runtime.Pad.motor ??= gamepad;
        UpdateCursor(runtime);
        return dt;
    }

    /// <summary>Frames in a row that showed nothing new before the loop rests (half a second at 60 frames a second).</summary>
    public const int StillFramesBeforeRest = 30;

    /// <summary>Longest time between two frames while the loop rests: what lets a clock's text still change on time.</summary>
    public const double RestingFrameSeconds = 1.0 / 15;

    int stillFrames;

    /// <summary>
    /// Longest time between two frames while only small parts of the picture move and nobody touches anything (a hint
    /// hand looping, a clock): such a loop is stepped at half the frame rate, and input ends it at once.
    /// </summary>
    public const double QuietFrameSeconds = 1.0 / 30;

    /// <summary>Frames in a row with no input that showed nothing new or only small changes (see <see cref="SmallChangeShare"/>).</summary>
    int quietFrames;

    bool Quiet => !background && !RedrawStillFrames && quietFrames >= StillFramesBeforeRest;

    /// <summary>Whether the screen coming to rest gives memory back (see <see cref="MemoryTrim"/>). Off for timing frames.</summary>
    public bool TrimWhenResting { get; set; } = true;

    bool Resting => !background && !RedrawStillFrames && stillFrames >= StillFramesBeforeRest;

    /// <summary>
    /// While the picture has stood still for a while, the game is stepped every <see cref="RestingFrameSeconds"/>
    /// instead of every frame; input is still polled at the frame rate and ends the rest at once, so nothing
    /// answers later than it would otherwise. A frame that shows something new ends it as well.
    /// </summary>
    /// <para>Where the window can be watched on X (<see cref="X11WindowWatch"/>), the loop sleeps until the window
    /// or the mouse buttons have news or the next step is due, instead of waking at the frame rate; with a gamepad
    /// plugged in (read only by polling) it polls at the frame rate.</para>
    void Rest(double interval, Runtime runtime, double stepSeconds)
    {
        if (!watchTried)
        {
            watchTried = true;
            windowWatch = X11WindowWatch.TryOpen();
        }
        while (true)
        {
            if (windowWatch?.TakeExposed() == true)
            {
                redrawWanted = true;
                break;
            }
            if (input.Pending() || gamepad.Differs(runtime.Pad) || Raylib.IsWindowResized() || Raylib.WindowShouldClose() || Minimized || !Focused) break;
            // Counted from the last step (the pacer lets a frame that starts this late go at once).
            double left = stepSeconds - pacer.SinceLap;
            if (left <= 1e-4) break;
            if (windowWatch != null && !gamepad.Connected) windowWatch.Wait(left, input.WakeHandle);
            else pacer.WaitForFrame(interval);
            Raylib.PollInputEvents();
        }
    }

    X11WindowWatch? windowWatch;
    bool watchTried;

    /// <summary>Whether the loop rests (steps the game every <see cref="RestingFrameSeconds"/>).</summary>
    internal bool IsResting => Resting;

    /// <summary>Whether the loop steps the game every <see cref="QuietFrameSeconds"/> (only small parts move).</summary>
    internal bool IsQuiet => Quiet && !Resting;

    /// <summary>The window watched on X, once the loop first rested; null before or where it cannot be.</summary>
    internal nuint WatchedWindow => windowWatch?.Window ?? 0;

    /// <summary>
    /// Longest time an unchanged picture goes without being drawn again. The window system normally keeps what was
    /// last shown; this covers one that lost it (an uncovered window without a compositor) without being asked.
    /// </summary>
    public const double StillRedrawSeconds = 5;

    /// <summary>The same where the window is watched and its being uncovered is reported (see <see cref="X11WindowWatch"/>).</summary>
    public const double WatchedStillRedrawSeconds = 60;

    double StillRedrawAfter => windowWatch != null ? WatchedStillRedrawSeconds : StillRedrawSeconds;

    /// <summary>Frames drawn and shown since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Why the last frame drawn whole could not be drawn in parts (null: it was, or no reason was looked for).</summary>
    internal string? NotInParts => shownPicture.Refused;

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn only where they changed, and the view pixels they covered.</summary>
    public long FramesDrawnInParts { get; private set; }
    public long PixelsDrawnInParts { get; private set; }

    /// <summary>
    /// Draws every frame even when it would show the same picture (for timing the drawing itself: the rendering
    /// measure holds a moment still and times its frames).
    /// </summary>
    public bool RedrawStillFrames { get; set; }

    /// <summary>
    /// Shows the frame. A frame that would draw exactly what the window shows (the same draw list, textures at
    /// the same versions, the same view) is not drawn again, in front as behind: a still screen costs its update
    /// and this comparison, not a redraw. Input, a resize, a change of focus or of minimizing, and every
    /// <see cref="StillRedrawSeconds"/> (<see cref="WatchedStillRedrawSeconds"/> where the window being uncovered is reported, which draws it too) draw it all the same.
    /// </summary>
    public void Present(DrawList drawList)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        lastPresented = drawList;
        if (!windowOpen)
        {
            // A screen that is in (no scene still loading) is what the first frame will most likely show.
            if (settledWhileOpening) chainsAhead?.Prepare(drawList);
            return;
        }
        if (!WantsFrame) return;
        bool mayKeep = !redrawWanted && settlingFrames == 0 && !RedrawStillFrames && sinceDraw.Elapsed.TotalSeconds < StillRedrawAfter;
        bool touched = inputSeen;
        inputSeen = false;
        if (mayKeep && !touched && shownPicture.Matches(drawList, view))
        {
            // Looked at again now and then while the screen stays at rest: work that ends later (the music made on a
            // worker, cards read on the pool) leaves its garbage after the first look.
            if (++stillFrames % StillFramesBeforeRest == 0 && TrimWhenResting) MemoryTrim.IfWorthIt(renderer.Textures.Sweep);
            quietFrames++;
            renderer.Textures.EndFrame();
            return;
        }
        int stillBefore = stillFrames;
        stillFrames = 0;
        bool small = mayKeep && shownPicture.TryFindChanges(drawList, view, changes) &&
            changes.Area * SmallChangeShare <= (long)view.Width * view.Height;
        if (small && backHoldsShown && ShowsParts) DrawParts(drawList);
        // Without a kept back buffer the canvas is for a quiet screen (a clock ticking on a still picture): while
        // everything moves, frames are drawn straight to the window, since bringing the canvas up to date costs a
        // whole frame and a copy.
        else if (small && !ShowsParts && (canvasHoldsShown || stillBefore >= 2) && changes.Bounds.Area * SmallChangeShare <= (long)view.Width * view.Height)
            DrawChange(drawList, changes.Bounds);
        else Draw(drawList);
        if (!small || touched) quietFrames = 0;
        else if (++quietFrames % StillFramesBeforeRest == 0 && TrimWhenResting) MemoryTrim.IfWorthIt(renderer.Textures.Sweep);
        shownPicture.Capture(drawList, view);
        sinceDraw.Restart();
        redrawWanted = partsRefused;
        partsRefused = false;
    }

    /// <summary>A part of this frame was not shown: the next one is drawn whole.</summary>
    bool partsRefused;
    bool toldBroken;

    /// <summary>
    /// Frames drawn in full from the one where the window changed its size (full screen, a resize), however still the
    /// screen: a software GL (Mesa's, on a bare X server or a virtual display) takes the window's new size only at the
    /// swap after it, so that first frame may still be drawn at the old size, into part of the window; the next one
    /// fills it. Counted in frames begun, so frames that draw nothing use them up too.
    /// </summary>
    const int SettlingFrames = 2;
    int settlingFrames;

    /// <summary>
    /// The window was opened (and maybe made full screen) on the way: one cleared frame is swapped before the first
    /// real one, so that a software GL has taken the window's present size (see <see cref="SettlingFrames"/>) and the
    /// first frame, and a screenshot read back before any other, cover all of it.
    /// </summary>
    void ShowSizeToGl()
    {
        Rlgl.ClearColor(options.BarColor.R, options.BarColor.G, options.BarColor.B, 255);
        Rlgl.ClearScreenBuffers();
        Raylib.SwapScreenBuffer();
        settlingFrames = SettlingFrames;
    }

    /// <summary>Shows the back buffer: where the window can be shown from it without swapping, it goes on holding the frame shown.</summary>
    void ShowWhole()
    {
        if (ShowsParts && !swapNeeded && settlingFrames == 0 && subBuffer!.Show(0, 0, framebufferWidth, framebufferHeight, framebufferWidth, framebufferHeight))
            backHoldsShown = true;
        else
        {
            Raylib.SwapScreenBuffer();
            backHoldsShown = false;
            swapNeeded = false;
        }
        if (FramesDrawn++ == 0) FirstFrameHold.Current.Shown();
    }

    /// <summary>
    /// The next whole frame swaps: at the first frame and after a resize. Only a swap makes the GL driver look at the
    /// window's size again, so parts are shown only from a back buffer sized after the last resize (a copy of parts
    /// beyond it would be refused by the X server, which ends the process).
    /// </summary>
    bool swapNeeded = true;

    /// <summary>
    /// Only the changed parts drawn, over the frame the back buffer holds, and only they shown: a hint hand costs the
    /// pixels it crosses, not the whole view.
    /// </summary>
    void DrawParts(DrawList drawList)
    {
        lastFrameWasParts = true;
        if (changes.Count == 0) return; // touched, but nothing to show
        renderer.RenderParts(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, changes);
        FramesDrawnInParts++;
        PixelsDrawnInParts += changes.Area;
        for (int i = 0; i < changes.Count; i++)
        {
            var part = changes[i];
            if (subBuffer!.Show(view.X + part.X, view.Y + part.Y, part.Width, part.Height, framebufferWidth, framebufferHeight)) continue;
            // Not shown (a resize the GL has not taken yet, or refused by the X server): the next frame is drawn
            // whole and swapped; once refusals repeat, every frame is.
            if (subBuffer.Broken && !toldBroken) Log.Warn("the window cannot show parts of its frames; it redraws them whole");
            toldBroken |= subBuffer.Broken;
            backHoldsShown = false;
            partsRefused = true;
            break;
        }
        FramesDrawn++;
    }

    readonly DamageRects changes = new();

    /// <summary>Shows parts of the back buffer (null: the window swaps, and its back buffer is lost at each swap).</summary>
    GlxSubBuffer? subBuffer;

    /// <summary>Whether the back buffer holds the frame the window shows.</summary>
    bool backHoldsShown;
    bool lastFrameWasParts;

    /// <summary>Input came since the last frame: its frame is compared vertex by vertex and drawn wherever it differs.</summary>
    bool inputSeen;

    /// <summary>
    /// Swaps at every frame drawn instead of showing the back buffer's changed parts (for testing the small-change
    /// canvas, the way where the window system cannot show parts of the back buffer).
    /// </summary>
    internal bool ShowBySwapping
    {
        get => showBySwapping;
        set
        {
            showBySwapping = value;
            backHoldsShown = false;
        }
    }
    bool showBySwapping;

    /// <summary>Whether this window shows changed parts of its back buffer without swapping.</summary>
    internal bool ShowsParts => subBuffer is { Broken: false } && !ShowBySwapping;

    /// <summary>A change that covers at most this share of the view (one in …) is drawn alone, over the last frame.</summary>
    const int SmallChangeShare = 4;

    /// <summary>The frame drawn off screen, kept for drawing small changes over it; valid while it holds what is shown.</summary>
    RenderTexture2D canvas;
    bool canvasHoldsShown;

    /// <summary>
    /// A small change (a clock's digits): only its part of the view is drawn again, on the canvas that holds the
    /// frame shown, which is then copied to the window. Far cheaper than the whole frame with a software rasterizer.
    /// </summary>
    void DrawChange(DrawList drawList, PixelRect change)
    {
        if (canvas.Id == 0 || canvas.Texture.Width != framebufferWidth || canvas.Texture.Height != framebufferHeight)
        {
            if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
            canvas = Raylib.LoadRenderTexture(framebufferWidth, framebufferHeight);
            canvasHoldsShown = false;
        }
        if (!canvasHoldsShown) renderer.Render(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, into: canvas, backdrop: Sky);
        else if (change.Area > 0) renderer.Render(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, change, canvas);
        canvasHoldsShown = true;
        lastFrameWasParts = false;
        renderer.Show(canvas, framebufferWidth, framebufferHeight);
        Raylib.SwapScreenBuffer();
        backHoldsShown = false;
        if (FramesDrawn++ == 0) FirstFrameHold.Current.Shown();
    }

    void Draw(DrawList drawList)
    {
        canvasHoldsShown = false;
        lastFrameWasParts = false;
        renderer.Textures.Ahead = chainsAhead;
        renderer.Render(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, backdrop: Sky);
        renderer.Textures.Ahead = null;
        chainsAhead = null; // what the first frame drawn did not use is not wanted any more
        ShowWhole();
    }

    /// <summary>
    /// The last presented frame, the whole window with its bars, read back from the GPU. Call it after
    /// <see cref="Present"/> and before the next frame's draw list is built: the frame is drawn again from that list.
    /// </summary>
    public PixelImage CaptureFrame()
    {
        EnsureWindow();
        var list = lastPresented ?? throw new InvalidOperationException("no frame has been presented yet");
        return RenderAndRead(list);
    }

    /// <summary>Writes <see cref="CaptureFrame"/> as a PNG file at <paramref name="path"/>.</summary>
    public unsafe void Screenshot(string path)
    {
        var frame = CaptureFrame();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        fixed (byte* data = frame.Rgba)
        {
            var image = new RlImage { Data = data, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, full)) throw new IOException($"the screenshot could not be written to {full}");
        }
    }

    /// <summary>Draws <paramref name="list"/> into the back buffer (not shown) and reads it back.</summary>
    internal unsafe PixelImage RenderAndRead(DrawList list)
    {
        EnsureWindow();
        backHoldsShown = false; // it may draw another picture than the one shown
        renderer.Render(list, view, framebufferWidth, framebufferHeight, options.BarColor, backdrop: Sky);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new PixelImage(image.Width, image.Height, rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Draws <paramref name="list"/> as a window of <paramref name="width"/> × <paramref name="height"/> pixels would
    /// show it (its view fitted by the canvas rule), off screen, and reads it back the right way up. Lets the layouts
    /// be checked at window sizes the display is too small to open.
    /// </summary>
    internal unsafe PixelImage RenderAndReadAt(DrawList list, int width, int height)
    {
        EnsureWindow();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            renderer.Render(list, Letterbox.Fit(width, height), width, height, options.BarColor, into: target, backdrop: Sky);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFlipVertical(ref image);
                var rgba = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                return new PixelImage(image.Width, image.Height, rgba);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    Backdrop Sky => new(options.BackdropTop, options.BackdropBottom);

    /// <summary>Glowing stickers drawn from kept pictures (the default) or shaded where they are drawn (for comparing the two).</summary>
    internal bool KeepsGlowPictures
    {
        get
        {
            EnsureWindow();
            return renderer.KeepsGlowPictures;
        }
        set
        {
            EnsureWindow();
            renderer.KeepsGlowPictures = value;
        }
    }

    internal TextureCache Textures
    {
        get
        {
            EnsureWindow();
            return renderer.Textures;
        }
    }

    /// <summary>Whether the last frame shown was a small change drawn over the canvas.</summary>
    internal bool LastFrameWasChange => canvasHoldsShown;

    /// <summary>Whether the last frame was drawn and shown only where it changed, over the back buffer.</summary>
    internal bool LastFrameWasParts => lastFrameWasParts;

    /// <summary>The canvas small changes are drawn on, read back the right way up (for tests).</summary>
    internal unsafe PixelImage ReadCanvas()
    {
        EnsureWindow();
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            int bytes = image.Width * image.Height * 4;
            var rgba = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgba);
            return new PixelImage(image.Width, image.Height, rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>F11 or Alt+Enter switches between the window and borderless full screen.</summary>
    void HandleFullscreenKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) return;
        ToggleFullscreen();
    }

    public bool IsFullscreen
    {
        get
        {
            EnsureWindow();
            return Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
    }

    public void ToggleFullscreen()
    {
        EnsureWindow();
        if (!IsFullscreen) windowedState = RaylibWindow.Capture(null);
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "full screen" : "windowed");
    }

    /// <summary>A pointing hand over anything that can be pressed.</summary>
    void UpdateCursor(Runtime runtime)
    {
        bool wanted = runtime.GetSystem<EventSystem>()?.IsPointerOverButton ?? false;
        if (wanted == pointingCursor) return;
        pointingCursor = wanted;
        Raylib.SetMouseCursor(wanted ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    void UpdateView()
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        if (width != framebufferWidth || height != framebufferHeight) swapNeeded = true;
        framebufferWidth = width;
        framebufferHeight = height;
        view = Letterbox.Fit(framebufferWidth, framebufferHeight);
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
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        if (open == this) open = null;
    }
}
