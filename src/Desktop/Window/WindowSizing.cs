namespace PeelPlace.Desktop;

/// <summary>The window's first size: 9:16 to the pixel, about 85 % of the monitor's height, never wider than the monitor.</summary>
public static class WindowSizing
{
    public const float MonitorHeightShare = 0.85f;
    public const int MinimumWidth = 180, MinimumHeight = 320;

    public static (int width, int height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        int h = (int)MathF.Round(monitorHeight * MonitorHeightShare);
        int w = Math.Min((int)MathF.Round(h * Letterbox.AspectWidth / Letterbox.AspectHeight), (int)(monitorWidth * 0.95f));
        // The height follows the rounded width, so the view fills the window without a one-pixel bar.
        h = (int)MathF.Round(w * Letterbox.AspectHeight / Letterbox.AspectWidth);
        return (Math.Max(MinimumWidth, w), Math.Max(MinimumHeight, h));
    }
}
