using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Where the game view sits inside the window's framebuffer: the largest rectangle of the canvas rule's shape that
/// fits (9:16 in a portrait window, the window's own shape in a landscape one, see <see cref="CanvasScaling"/>),
/// centred, with the game's backdrop on whatever remains. All values are framebuffer pixels, origin top-left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float AspectWidth = 9f, AspectHeight = 16f;

    public static Letterbox Fit(int framebufferWidth, int framebufferHeight)
    {
        int fbW = Math.Max(1, framebufferWidth), fbH = Math.Max(1, framebufferHeight);
        var (w, h) = CanvasScaling.Fit(fbW, fbH);
        return new Letterbox((fbW - w) / 2, (fbH - h) / 2, w, h);
    }

    /// <summary>Whether the view leaves part of the framebuffer to the backdrop.</summary>
    public bool HasBars(int framebufferWidth, int framebufferHeight) => Width < framebufferWidth || Height < framebufferHeight;

    /// <summary>A framebuffer point (top-left origin) as a view point with the origin at the bottom-left, y up.</summary>
    public Vector2 ToView(Vector2 framebufferPoint) => new(framebufferPoint.X - X, Height - (framebufferPoint.Y - Y));
}
