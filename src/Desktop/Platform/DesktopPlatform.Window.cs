using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

// The window: opening it (on a thread of its own while the game starts), its view, focus, minimizing and full screen.
public sealed partial class DesktopPlatform
{
    bool background;
    WindowState? windowedState;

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
        if (options.Ahead is { } ahead) return TakeOver(ahead, options);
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

    /// <summary>The window begun ahead, finished on its own thread as <see cref="DesktopOptions.OpenWhileStarting"/>
    /// finishes one.</summary>
    static DesktopPlatform TakeOver(WindowAhead ahead, DesktopOptions options)
    {
        if (open != null) throw new InvalidOperationException("the desktop window is already open");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        MemoryTrim.KeepLargeBlocksApart();
        // Read here before the window's thread goes on with the probe's connection (Xlib's are not shared between threads).
        var screen = ahead.Probe.ScreenSize();
        var workArea = ahead.Probe.WorkArea();
        var sound = options.EnableAudio ? new OpeningAudioDevice(RaylibAudioDevice.TryOpen) : null;
        var opening = ahead.Take(() =>
        {
            var windowed = RaylibWindow.Place(options, workArea);
            sound?.Start();
            var context = GlxContext.Release();
            if (context == null) Raylib.CloseWindow();
            return new OpenedWindow(windowed, context);
        });
        var platform = new DesktopPlatform(options, sound) { opening = opening, chainsAhead = new MipChainsAhead() };
        platform.PlanView(screen, workArea);
        open = platform;
        return platform;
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

    /// <summary>Whether the window is still being opened (see <see cref="DesktopOptions.OpenWhileStarting"/>).</summary>
    public bool IsOpening => opening != null;

    /// <summary>
    /// Takes the window as in front, unfocused or minimized whatever the window system says; null (the default)
    /// asks the window system. For measuring and testing on a display without a window manager, where a window can
    /// be neither minimized nor given or denied the focus.
    /// </summary>
    public WindowActivity? ForcedActivity { get; set; }

    bool Minimized => ForcedActivity is { } forced ? forced == WindowActivity.Minimized : Raylib.IsWindowMinimized();
    bool Focused => ForcedActivity is { } forced ? forced == WindowActivity.Foreground : Raylib.IsWindowFocused();

    /// <summary>The window's news at a frame: in front or behind (the game pauses behind), the full-screen keys, a new size.</summary>
    void FollowWindow(Runtime runtime)
    {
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

    void UpdateView()
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        if (width != framebufferWidth || height != framebufferHeight) swapNeeded = true;
        framebufferWidth = width;
        framebufferHeight = height;
        view = Letterbox.Fit(framebufferWidth, framebufferHeight);
    }
}
