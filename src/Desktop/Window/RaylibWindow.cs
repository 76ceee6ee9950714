using Raylib_cs;
using PeelPlace.Engine;
using RlImage = Raylib_cs.Image;

namespace PeelPlace.Desktop;

/// <summary>Opens raylib's window: flags, size from the monitor, title, icon, no exit key.</summary>
internal static class RaylibWindow
{
    /// <summary>Opens the window; returns its windowed size and place (what full screen goes back to).</summary>
    /// <param name="workArea">The desktop less panels and docks, when the window system says (X11 does).</param>
    public static WindowState Open(DesktopOptions options, ScreenArea? workArea)
    {
        Create(options.WindowWidth ?? 540, options.WindowHeight ?? 960, options.Title);
        return Place(options, workArea);
    }

    /// <summary>The window made, hidden, with its GL context current on this thread: the slow part of opening it (the
    /// X connection and the GL driver's start-up), which needs nothing of the options but a first size.</summary>
    public static void Create(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // its warnings repeat what our log says in one line
        // Hidden until it has its real size and place. AlwaysRun: raylib would otherwise block inside its event
        // poll while minimized, and the loop has to keep running (music, reminders) at the background rate.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow |
                              ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new NoDisplayException("no display: the window could not be opened; set DISPLAY or run under xvfb-run");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSizing.MinimumWidth, WindowSizing.MinimumHeight);
    }

    /// <summary>The window made by <see cref="Create"/> given its title, class, size and place as the options ask, then
    /// shown; returns its windowed size and place.</summary>
    public static WindowState Place(DesktopOptions options, ScreenArea? workArea)
    {
        Raylib.SetWindowTitle(options.Title);
        // While it is still hidden, so that a dock sees the class from the window's first showing.
        X11AppWindow.SetClass(Environment.ProcessId, options.WindowClass);

        int monitor = Raylib.GetCurrentMonitor();
        int monitorW = Raylib.GetMonitorWidth(monitor), monitorH = Raylib.GetMonitorHeight(monitor);
        var remembered = options.WindowStatePath != null && options.WindowWidth == null ? WindowState.Load(options.WindowStatePath) : null;
        var areas = WorkAreas(workArea);
        if (remembered != null) remembered = WindowPlacement.Fit(remembered, areas, monitor);
        ScreenArea? usable = monitor >= 0 && monitor < areas.Count ? areas[monitor] : null;
        var (w, h) = options.WindowWidth is int ow && options.WindowHeight is int oh ? (ow, oh)
            : remembered != null ? (remembered.Width, remembered.Height)
            : WindowSizing.ForMonitor(monitorW, monitorH, usable);
        Raylib.SetWindowSize(w, h);
        if (remembered != null) Raylib.SetWindowPosition(remembered.X, remembered.Y);
        else if (usable is { IsEmpty: false } area)
            Raylib.SetWindowPosition(area.X + Math.Max(0, (area.Width - w) / 2), area.Y + Math.Max(0, (area.Height - h) / 2));
        SetIcon(options.IconPath ?? Path.Combine(AppContext.BaseDirectory, "assets", "icons", "app-icon.png"));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var windowed = Capture(null);
        if (options.Fullscreen ?? remembered?.Fullscreen ?? false) Raylib.ToggleBorderlessWindowed();
        Raylib.PollInputEvents();
        return windowed;
    }

    /// <summary>Each monitor's usable part: the monitor within the work area, or the whole monitor where the work
    /// area is unknown or misses it.</summary>
    static List<ScreenArea> WorkAreas(ScreenArea? workArea)
    {
        var list = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var monitor = new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            var usable = workArea is { } area ? monitor.Intersect(area) : monitor;
            list.Add(usable.IsEmpty ? monitor : usable);
        }
        return list;
    }

    /// <summary>The window as it is now, to be remembered; a full-screen window keeps the size it had before.</summary>
    public static WindowState Capture(WindowState? beforeFullscreen)
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (full && beforeFullscreen != null) return beforeFullscreen with { Fullscreen = true };
        var pos = Raylib.GetWindowPosition();
        return new WindowState((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
    }

    static unsafe void SetIcon(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var icon = PixelImage.LoadPng(path);
            fixed (byte* data = icon.Rgba)
            {
                // The windowing layer copies the pixels.
                Raylib.SetWindowIcon(new RlImage { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warn($"window icon {path} could not be read: {e.Message}");
        }
    }
}
