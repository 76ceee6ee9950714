namespace PeelPlace.Desktop;

/// <summary>
/// Where the 9:16 game view sits inside the window's framebuffer: the largest 9:16 rectangle that fits, centred,
/// with bars on the two remaining sides. All values are framebuffer pixels, origin top-left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float AspectWidth = 9f, AspectHeight = 16f;

    public static Letterbox Fit(int framebufferWidth, int framebufferHeight)
    {
        int fbW = Math.Max(1, framebufferWidth), fbH = Math.Max(1, framebufferHeight);
        int w, h;
        if (fbW * AspectHeight > fbH * AspectWidth)
        {
            h = fbH;
            w = Math.Clamp((int)MathF.Round(fbH * AspectWidth / AspectHeight), 1, fbW);
        }
        else
        {
            w = fbW;
            h = Math.Clamp((int)MathF.Round(fbW * AspectHeight / AspectWidth), 1, fbH);
        }
        return new Letterbox((fbW - w) / 2, (fbH - h) / 2, w, h);
    }

    /// <summary>A framebuffer point (top-left origin) as a view point with the origin at the bottom-left, y up.</summary>
    public Vector2 ToView(Vector2 framebufferPoint) => new(framebufferPoint.X - X, Height - (framebufferPoint.Y - Y));
}
