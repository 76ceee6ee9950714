namespace PeelPlace.Desktop;

/// <summary>The window's first size: 9:16, about 85 % of the monitor's height, never wider than the monitor.</summary>
public static class WindowSizing
{
    public const float MonitorHeightShare = 0.85f;
    public const int MinimumWidth = 180, MinimumHeight = 320;

    public static (int width, int height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        int h = (int)MathF.Round(monitorHeight * MonitorHeightShare);
        int w = (int)MathF.Round(h * Letterbox.AspectWidth / Letterbox.AspectHeight);
        int maxW = (int)(monitorWidth * 0.95f);
        if (w > maxW)
        {
            w = maxW;
            h = (int)MathF.Round(w * Letterbox.AspectHeight / Letterbox.AspectWidth);
        }
        return (Math.Max(MinimumWidth, w), Math.Max(MinimumHeight, h));
    }
}
