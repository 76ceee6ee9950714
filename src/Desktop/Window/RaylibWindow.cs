using Raylib_cs;
using PeelPlace.Engine;
using RlImage = Raylib_cs.Image;

namespace PeelPlace.Desktop;

/// <summary>Opens raylib's window: flags, size from the monitor, title, icon, no exit key.</summary>
internal static class RaylibWindow
{
    public static unsafe void Open(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its real size and place. AlwaysRun: raylib would otherwise block inside its event
        // poll while minimized, and the loop has to keep running (music, reminders) at the background rate.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow |
                              ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth ?? 540, options.WindowHeight ?? 960, options.Title);
        if (!Raylib.IsWindowReady()) throw new NoDisplayException("no display: the window could not be opened; set DISPLAY or run under xvfb-run");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSizing.MinimumWidth, WindowSizing.MinimumHeight);

        int monitor = Raylib.GetCurrentMonitor();
        int monitorW = Raylib.GetMonitorWidth(monitor), monitorH = Raylib.GetMonitorHeight(monitor);
        var (w, h) = options.WindowWidth is int ow && options.WindowHeight is int oh ? (ow, oh) : WindowSizing.ForMonitor(monitorW, monitorH);
        Raylib.SetWindowSize(w, h);
        if (monitorW > 0 && monitorH > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (monitorW - w) / 2), (int)origin.Y + Math.Max(0, (monitorH - h) / 2));
        }
        SetIcon(options.IconPath ?? Path.Combine(AppContext.BaseDirectory, "assets", "icons", "app-icon.png"));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.PollInputEvents();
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
