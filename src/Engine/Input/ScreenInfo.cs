namespace PeelPlace.Engine;

/// <summary>
/// The game view: the reference canvas (1080 × 1920 units) shown letterboxed in a view of
/// <see cref="width"/> × <see cref="height"/> screen pixels. Screen pixels have their origin at the bottom-left of
/// the view, y up; canvas world positions have their origin at the canvas centre.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    public int width { get; private set; } = (int)ReferenceWidth;
    public int height { get; private set; } = (int)ReferenceHeight;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => height / ReferenceHeight;

    public void SetViewSize(int viewWidth, int viewHeight)
    {
        width = Math.Max(1, viewWidth);
        height = Math.Max(1, viewHeight);
    }

    public Vector2 CanvasToScreen(Vector2 canvasWorld) =>
        new((canvasWorld.X + ReferenceWidth / 2) * (width / ReferenceWidth), (canvasWorld.Y + ReferenceHeight / 2) * Scale);

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new(screen.X / (width / ReferenceWidth) - ReferenceWidth / 2, screen.Y / Scale - ReferenceHeight / 2);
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
