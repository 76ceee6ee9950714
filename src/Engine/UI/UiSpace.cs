namespace PeelPlace.Engine;

/// <summary>A clip rectangle in screen pixels, origin top-left, y down. Containment is half-open.</summary>
internal readonly struct ClipRect(float xMin, float yMin, float xMax, float yMax)
{
    public readonly float xMin = xMin, yMin = yMin, xMax = xMax, yMax = yMax;

    public static ClipRect None => new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public bool isUnbounded => float.IsNegativeInfinity(xMin);
    public bool isEmpty => xMax <= xMin || yMax <= yMin;

    public ClipRect Intersect(in ClipRect o) =>
        new(Math.Max(xMin, o.xMin), Math.Max(yMin, o.yMin), Math.Min(xMax, o.xMax), Math.Min(yMax, o.yMax));

    public bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;

    public bool Overlaps(in ClipRect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The screen-aligned bounds of <paramref name="r"/> mapped by <paramref name="localToScreen"/>.</summary>
    public static ClipRect Around(Rect r, in Matrix3x2 localToScreen)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), localToScreen);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), localToScreen);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), localToScreen);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), localToScreen);
        return new ClipRect(
            Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)),
            Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)), Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));
    }
}

/// <summary>The pieces the UI walks share: the canvas-to-screen mapping and the ordered list of root canvases.</summary>
internal static class UiSpace
{
    /// <summary>World canvas units to screen pixels with the origin at the top-left (y down), as the GPU wants.</summary>
    public static Matrix3x2 CanvasToScreenTopLeft(ScreenInfo screen)
    {
        float kx = screen.width / screen.canvasWidth, ky = screen.Scale;
        return new Matrix3x2(kx, 0, 0, -ky, screen.canvasWidth / 2 * kx, screen.height - screen.canvasHeight / 2 * ky);
    }

    /// <summary>Screen pixels bottom-left (input) to top-left (clip rectangles).</summary>
    public static Vector2 ToTopLeft(ScreenInfo screen, Vector2 bottomUp) => new(bottomUp.X, screen.height - bottomUp.Y);

    /// <summary>The enabled canvases on active roots of the loaded scenes and the persistent scene, in draw order.</summary>
    public static void CollectCanvases(Runtime runtime, List<Canvas> into)
    {
        into.Clear();
        var scenes = runtime.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) AddRoots(scenes[s], into);
        AddRoots(runtime.Scenes.Persistent, into);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Before(c, into[j])) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.serial < b.serial;

    static void AddRoots(Scene scene, List<Canvas> into)
    {
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.destroyed || !go.activeSelf) continue;
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null && canvas.enabled) into.Add(canvas);
        }
    }

    /// <summary>Whether a component takes part this frame: enabled behaviours, live plain components.</summary>
    public static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.enabled);
}
