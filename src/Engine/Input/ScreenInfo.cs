namespace PeelPlace.Engine;

/// <summary>Which way the game's canvas stands: the 9:16 phone column, or a wide canvas that fills a landscape view.</summary>
internal enum CanvasLayout { Portrait, Landscape }

/// <summary>
/// The game view: the canvas shown in a view of <see cref="width"/> × <see cref="height"/> screen pixels. A portrait
/// view shows the reference canvas (1080 × 1920 units); a landscape view shows a canvas as tall (1920 units) and as
/// wide as the view's shape asks, so a unit keeps its size on screen whichever way the window stands (see
/// <see cref="CanvasScaling"/>). Screen pixels have their origin at the bottom-left of the view, y up; canvas world
/// positions have their origin at the canvas centre.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    public int width { get; private set; } = (int)ReferenceWidth;
    public int height { get; private set; } = (int)ReferenceHeight;

    internal CanvasLayout layout { get; private set; } = CanvasLayout.Portrait;
    public bool isLandscape => layout == CanvasLayout.Landscape;

    /// <summary>The canvas the view shows, in canvas units.</summary>
    public float canvasWidth { get; private set; } = ReferenceWidth;
    public float canvasHeight { get; private set; } = ReferenceHeight;
    public Vector2 canvasSize => new(canvasWidth, canvasHeight);

    /// <summary>Goes up by one whenever the canvas changes its size or layout (not when only the view's pixels do).</summary>
    public int canvasVersion { get; private set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => height / canvasHeight;

    /// <summary>Sets the view's size in pixels; the canvas follows the view's shape.</summary>
    public void SetViewSize(int viewWidth, int viewHeight)
    {
        int newWidth = Math.Max(1, viewWidth), newHeight = Math.Max(1, viewHeight);
        if (newWidth != width || newHeight != height) UiChanges.Mark();
        width = newWidth;
        height = newHeight;
        var (newLayout, size) = CanvasScaling.CanvasFor(width, height);
        if (newLayout == layout && size.X == canvasWidth && size.Y == canvasHeight) return;
        layout = newLayout;
        canvasWidth = size.X;
        canvasHeight = size.Y;
        canvasVersion++;
    }

    public Vector2 CanvasToScreen(Vector2 canvasWorld) =>
        new((canvasWorld.X + canvasWidth / 2) * (width / canvasWidth), (canvasWorld.Y + canvasHeight / 2) * Scale);

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new(screen.X / (width / canvasWidth) - canvasWidth / 2, screen.Y / Scale - canvasHeight / 2);

    /// <summary>A canvas world position measured from the canvas's bottom-left corner (scripts and dumps use these).</summary>
    public Vector2 FromBottomLeft(Vector2 canvasWorld) => canvasWorld + canvasSize / 2;
    public Vector2 ToCanvasWorld(Vector2 fromBottomLeft) => fromBottomLeft - canvasSize / 2;
}

/// <summary>The current runtime's view size, in the style scene code expects.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Screen.width;
    public static int height => Runtime.Current.Screen.height;
}

/// <summary>The UI camera: converts between world units and screen pixels.</summary>
public sealed class Camera
{
    public static Camera main { get; } = new();

    /// <summary>World units visible vertically.</summary>
    public float orthographicSize => ScreenInfo.ReferenceHeight / RectTransform.PixelsPerUnit / 2f;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Runtime.Current.Screen.CanvasToScreen(new Vector2(world.X, world.Y) * RectTransform.PixelsPerUnit);
        return new Vector3(s, world.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Runtime.Current.Screen.ScreenToCanvas(new Vector2(screen.X, screen.Y)) / RectTransform.PixelsPerUnit;
        return new Vector3(c, screen.Z);
    }
}

/// <summary>Rectangle tests between screen pixels and rect transforms.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point lies inside the transform's rect (half-open), as seen through the camera.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        rect.rect.Contains(ScreenPointToLocalPoint(rect, screenPoint));

    public static Vector2 ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint)
    {
        var canvas = Runtime.Current.Screen.ScreenToCanvas(screenPoint);
        return rect.InverseTransformPoint(canvas);
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = ScreenPointToLocalPoint(rect, screenPoint);
        return true;
    }

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) => new(Camera.main.WorldToScreenPoint(world).X, Camera.main.WorldToScreenPoint(world).Y);
}
