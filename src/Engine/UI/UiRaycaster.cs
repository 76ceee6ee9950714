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
