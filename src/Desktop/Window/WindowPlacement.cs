namespace PeelPlace.Desktop;

/// <summary>
/// Puts a remembered window back so that all of it can be seen: no bigger than the work area of its monitor (the
/// monitor less panels, task bar or dock) with room for a title bar above, shrunk with its shape kept, and moved in
/// from the edges. A window whose monitor is gone is centred on the current one.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Kept free above the window for the title bar the window manager adds (positions and sizes are the
    /// window's inside).</summary>
    public const int TitleBarAllowance = 40;

    /// <param name="workAreas">Per monitor, the area windows may use; the list is the monitors' order.</param>
    /// <param name="currentMonitor">Where a window that lies on no monitor goes.</param>
    public static WindowState Fit(WindowState remembered, IReadOnlyList<ScreenArea> workAreas, int currentMonitor)
    {
        if (workAreas.Count == 0) return remembered;
        int home = -1;
        for (int i = 0; i < workAreas.Count && home < 0; i++)
        {
            var a = workAreas[i];
            if (remembered.IsOnScreen([(a.X, a.Y, a.Width, a.Height)])) home = i;
        }
        var area = workAreas[home >= 0 ? home : Math.Clamp(currentMonitor, 0, workAreas.Count - 1)];
        int top = area.Y + Math.Min(TitleBarAllowance, area.Height / 10);
        int usableHeight = area.Bottom - top;

        double scale = Math.Min(1.0, Math.Min(area.Width / (double)remembered.Width, usableHeight / (double)remembered.Height));
        // The epsilon keeps a side that fits exactly from losing a pixel to rounding.
        int w = Math.Max(WindowSizing.MinimumWidth, (int)Math.Floor(remembered.Width * scale + 1e-9));
        int h = Math.Max(WindowSizing.MinimumHeight, (int)Math.Floor(remembered.Height * scale + 1e-9));

        int x = home >= 0 ? remembered.X : area.X + (area.Width - w) / 2;
        int y = home >= 0 ? remembered.Y : top + (usableHeight - h) / 2;
        x = Math.Max(area.X, Math.Min(x, area.Right - w));
        y = Math.Max(top, Math.Min(y, area.Bottom - h));
        return remembered with { X = x, Y = y, Width = w, Height = h };
    }
}
