namespace PeelPlace.Engine;

/// <summary>
/// The canvas rule: a window taller than wide shows the 9:16 reference canvas (bars beside or above it), a window
/// at least as wide as tall shows a landscape canvas that matches the window's height (1920 units) and its width,
/// so the whole window is game. Very narrow or very wide windows keep the landscape shape within
/// <see cref="MinLandscapeAspect"/>…<see cref="MaxLandscapeAspect"/> and get bars for the rest.
/// </summary>
public static class CanvasScaling
{
    public const float PortraitAspect = ScreenInfo.ReferenceWidth / ScreenInfo.ReferenceHeight;
    /// <summary>The narrowest landscape canvas (4:3): enough for the board beside the tray column.</summary>
    public const float MinLandscapeAspect = 4f / 3f;
    /// <summary>The widest landscape canvas (21:9); an ultra-wide screen shows bars beside it.</summary>
    public const float MaxLandscapeAspect = 21f / 9f;

    internal static CanvasLayout LayoutFor(int windowWidth, int windowHeight) =>
        Math.Max(1, windowWidth) >= Math.Max(1, windowHeight) ? CanvasLayout.Landscape : CanvasLayout.Portrait;

    /// <summary>The view's shape (width over height) inside a window of the given size.</summary>
    public static float ViewAspect(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        return LayoutFor(w, h) == CanvasLayout.Portrait
            ? PortraitAspect
            : Math.Clamp(w / (float)h, MinLandscapeAspect, MaxLandscapeAspect);
    }

    /// <summary>The largest view of the rule's shape that fits the window, in whole pixels.</summary>
    public static (int width, int height) Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if (LayoutFor(w, h) == CanvasLayout.Portrait)
        {
            // 9:16 exactly, rounded as the phone column always was.
            if (w * 16f > h * 9f) return (Math.Clamp((int)MathF.Round(h * 9f / 16f), 1, w), h);
            return (w, Math.Clamp((int)MathF.Round(w * 16f / 9f), 1, h));
        }
        float aspect = ViewAspect(w, h);
        if (w > h * aspect) return (Math.Clamp((int)MathF.Round(h * aspect), 1, w), h);
        return (w, Math.Clamp((int)MathF.Round(w / aspect), 1, h));
    }

    /// <summary>The canvas a view of this size shows.</summary>
    internal static (CanvasLayout layout, Vector2 size) CanvasFor(int viewWidth, int viewHeight)
    {
        int w = Math.Max(1, viewWidth), h = Math.Max(1, viewHeight);
        if (LayoutFor(w, h) == CanvasLayout.Portrait) return (CanvasLayout.Portrait, new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight));
        float aspect = Math.Clamp(w / (float)h, MinLandscapeAspect, MaxLandscapeAspect);
        return (CanvasLayout.Landscape, new Vector2(ScreenInfo.ReferenceHeight * aspect, ScreenInfo.ReferenceHeight));
    }
}
