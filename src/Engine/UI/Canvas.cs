namespace PeelPlace.Engine;

/// <summary>
/// The root of a UI tree. Root canvases are drawn by <see cref="sortingOrder"/> (lower first, equal orders in
/// creation order), each depth-first in sibling order; later draws cover earlier ones and are hit first by the
/// pointer. A canvas below another canvas is simply part of its parent's tree: its own order is not used.
/// A root canvas covers the whole canvas the view shows (1080 × 1920 units in portrait, wider in landscape), centred
/// on the world canvas origin; it follows the view's shape every frame (see <see cref="CanvasLayoutSystem"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    static int nextSerial;

    /// <summary>Creation order, for a stable draw order among equal sorting orders.</summary>
    internal int serial = Interlocked.Increment(ref nextSerial);

    public int sortingOrder { get; set => UiChanges.Set(ref field, value); }

    public RectTransform rectTransform => transform;

    public bool isRootCanvas => owner != null && transform.parent == null;

    /// <summary>A new root object with a canvas of the reference size, at the world canvas origin.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var t = go.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.sizeDelta = Runtime.CurrentOrNull?.Screen.canvasSize ?? new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
        t.localPosition = Vector3.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    protected internal override void OnCloned() => serial = Interlocked.Increment(ref nextSerial);
}
