using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// The window's first size, in the monitor's shape: on a landscape monitor a landscape window of about
/// <see cref="WorkAreaShare"/> of the work area each way (the monitor less panels and docks), which the landscape
/// canvas fills; on a portrait monitor the 9:16 column, about <see cref="MonitorHeightShare"/> of its height.
/// </summary>
public static class WindowSizing
{
    public const float WorkAreaShare = 0.8f;
    public const float MonitorHeightShare = 0.85f;
    public const int MinimumWidth = 180, MinimumHeight = 320;

    /// <param name="workArea">The part of the monitor windows may use; null: all of it.</param>
    public static (int width, int height) ForMonitor(int monitorWidth, int monitorHeight, ScreenArea? workArea = null)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        var (areaW, areaH) = workArea is { IsEmpty: false } a ? (Math.Min(a.Width, monitorWidth), Math.Min(a.Height, monitorHeight)) : (monitorWidth, monitorHeight);
        if (monitorWidth >= monitorHeight) return Landscape(areaW, areaH);

        int h = (int)MathF.Round(areaH * MonitorHeightShare);
        int w = Math.Min((int)MathF.Round(h * Letterbox.AspectWidth / Letterbox.AspectHeight), (int)(areaW * 0.95f));
        // The height follows the rounded width, so the view fills the window without a one-pixel bar.
        h = (int)MathF.Round(w * Letterbox.AspectHeight / Letterbox.AspectWidth);
        return (Math.Max(MinimumWidth, w), Math.Max(MinimumHeight, h));
    }

    /// <summary>The share of the work area each way, kept within the shapes the landscape canvas fills without bars.</summary>
    static (int width, int height) Landscape(int areaW, int areaH)
    {
        int w = (int)MathF.Round(areaW * WorkAreaShare), h = (int)MathF.Round(areaH * WorkAreaShare);
        if (w > h * CanvasScaling.MaxLandscapeAspect) w = (int)MathF.Floor(h * CanvasScaling.MaxLandscapeAspect + 1e-3f);
        else if (w < h * CanvasScaling.MinLandscapeAspect) h = (int)MathF.Floor(w / CanvasScaling.MinLandscapeAspect + 1e-3f);
        return (Math.Max(MinimumHeight, w), Math.Max(MinimumHeight, h));
    }
}
