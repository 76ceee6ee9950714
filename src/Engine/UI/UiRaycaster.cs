namespace PeelPlace.Engine;

/// <summary>
/// Finds the graphics under a screen point, in the same order the renderer draws them. A graphic is hit when it is a
/// live raycast target of an active object, the point lies in its rect (through the inverse of its world matrix, so
/// rotation and scale count) and inside every mask above it, and no canvas group above it stops raycasts.
/// </summary>
internal sealed class UiRaycaster
{
    readonly List<Canvas> canvases = new();
    readonly List<Graphic> hits = new();
    Vector2 canvasPoint, screenTopLeft;
    Matrix3x2 canvasToScreen;

    /// <summary>Fills <paramref name="results"/> with the hit graphics, topmost first.</summary>
    public void RaycastAll(Runtime runtime, Vector2 screenBottomUp, List<Graphic> results)
    {
        results.Clear();
        canvasPoint = runtime.Screen.ScreenToCanvas(screenBottomUp);
        screenTopLeft = UiSpace.ToTopLeft(runtime.Screen, screenBottomUp);
        canvasToScreen = UiSpace.CanvasToScreenTopLeft(runtime.Screen);
        UiSpace.CollectCanvases(runtime, canvases);
        for (int i = 0; i < canvases.Count; i++) Visit(canvases[i].transform, Matrix3x2.Identity, ClipRect.None);
        canvases.Clear();
        for (int i = hits.Count - 1; i >= 0; i--) results.Add(hits[i]);
        hits.Clear();
    }

    /// <summary>The topmost hit graphic, or null.</summary>
    public Graphic? RaycastTop(Runtime runtime, Vector2 screenBottomUp, List<Graphic> scratch)
    {
        RaycastAll(runtime, screenBottomUp, scratch);
        var top = scratch.Count > 0 ? scratch[0] : null;
        scratch.Clear();
        return top;
    }

    // The many-point walk: each point's canvas and top-left screen position, its topmost hit so far.
    Vector2[] manyCanvas = [], manyScreen = [];
    Graphic?[] manyTop = [];
    readonly Stack<List<int>> spareLists = new();

    /// <summary>
    /// The topmost hit graphic under each of <paramref name="screenPoints"/> (null where none), in one walk of the
    /// hierarchy: the same answers as <see cref="RaycastTop"/> point by point, at the cost of one walk and a point
    /// test per graphic and point instead of a walk per point.
    /// </summary>
    public void RaycastTopMany(Runtime runtime, IReadOnlyList<Vector2> screenPoints, Graphic?[] tops)
    {
        int n = screenPoints.Count;
        if (manyCanvas.Length < n)
        {
            manyCanvas = new Vector2[n];
            manyScreen = new Vector2[n];
            manyTop = new Graphic?[n];
        }
        var all = TakeList();
        for (int i = 0; i < n; i++)
        {
            manyCanvas[i] = runtime.Screen.ScreenToCanvas(screenPoints[i]);
            manyScreen[i] = UiSpace.ToTopLeft(runtime.Screen, screenPoints[i]);
            manyTop[i] = null;
            all.Add(i);
        }
        canvasToScreen = UiSpace.CanvasToScreenTopLeft(runtime.Screen);
        UiSpace.CollectCanvases(runtime, canvases);
        for (int i = 0; i < canvases.Count; i++) VisitMany(canvases[i].transform, Matrix3x2.Identity, ClipRect.None, all);
        canvases.Clear();
        GiveBack(all);
        for (int i = 0; i < n; i++) tops[i] = manyTop[i];
    }

    List<int> TakeList() => spareLists.Count > 0 ? spareLists.Pop() : new List<int>();

    void GiveBack(List<int> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    void VisitMany(RectTransform t, in Matrix3x2 parentWorld, ClipRect clip, List<int> points)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeSelf || points.Count == 0) return;
        var world = t.LocalMatrix * parentWorld;
        var components = go.ComponentList;
        List<int>? inside = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!UiSpace.IsLive(c)) continue;
            if (c is CanvasGroup { blocksRaycasts: false })
            {
                if (inside != null) GiveBack(inside);
                return;
            }
            if (c is RectMask2D)
            {
                clip = clip.Intersect(ClipRect.Around(t.rect, world * canvasToScreen));
                var kept = TakeList();
                foreach (int p in inside ?? points) if (clip.Contains(manyScreen[p])) kept.Add(p);
                if (inside != null) GiveBack(inside);
                inside = kept;
            }
        }
        var here = inside ?? points;

        bool inverted = false, invertible = false;
        Matrix3x2 inverse = default;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { raycastTarget: true } g || !UiSpace.IsLive(g)) continue;
            if (!inverted)
            {
                inverted = true;
                invertible = Matrix3x2.Invert(world, out inverse);
            }
            if (!invertible) break;
            foreach (int p in here)
            {
                var local = Vector2.Transform(manyCanvas[p], inverse);
                // Later in the walk is drawn later: on top.
                if (t.rect.Contains(local) && g.IsRaycastLocationValid(local)) manyTop[p] = g;
            }
        }

        var children = t.childList;
        for (int i = 0; i < children.Count; i++) VisitMany(children[i], world, clip, here);
        if (inside != null) GiveBack(inside);
    }

    void Visit(RectTransform t, in Matrix3x2 parentWorld, ClipRect clip)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeSelf) return;
        var world = t.LocalMatrix * parentWorld;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!UiSpace.IsLive(c)) continue;
            if (c is CanvasGroup { blocksRaycasts: false }) return;
            if (c is RectMask2D)
            {
                clip = clip.Intersect(ClipRect.Around(t.rect, world * canvasToScreen));
                if (!clip.Contains(screenTopLeft)) return;
            }
        }

        bool inverted = false, inRect = false;
        Vector2 local = default;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { raycastTarget: true } g || !UiSpace.IsLive(g)) continue;
            if (!inverted)
            {
                inverted = true;
                if (Matrix3x2.Invert(world, out var inverse))
                {
                    local = Vector2.Transform(canvasPoint, inverse);
                    inRect = t.rect.Contains(local);
                }
            }
            if (inRect && g.IsRaycastLocationValid(local)) hits.Add(g);
        }

        var children = t.childList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, clip);
    }
}
