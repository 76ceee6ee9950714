namespace PeelPlace.Engine;

/// <summary>
/// Where a rect sits in its parent, as anchors: the region of the parent it hangs on (<see cref="AnchorMin"/> to
/// <see cref="AnchorMax"/>, fractions of the parent's rect), its own pivot, the offset of that pivot from the
/// region's matching point, and the size added to the region's (with equal anchors: the size itself).
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 SizeDelta)
{
    /// <summary>A rect of a fixed size whose pivot sits <paramref name="offset"/> from a point of the parent.</summary>
    public static Placement At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? anchor, offset, size);

    /// <summary>A rect that spans a region of the parent, grown by <paramref name="grow"/> and moved by <paramref name="offset"/>.</summary>
    public static Placement Span(Vector2 anchorMin, Vector2 anchorMax, Vector2 grow = default, Vector2 offset = default, Vector2? pivot = null) =>
        new(anchorMin, anchorMax, pivot ?? new Vector2(0.5f, 0.5f), offset, grow);

    public static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f),
        TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>Places <paramref name="t"/> in its parent's current rect (keeps z, scale and rotation).</summary>
    public void ApplyTo(RectTransform t)
    {
        t.anchorMin = AnchorMin;
        t.anchorMax = AnchorMax;
        t.pivot = Pivot;
        t.sizeDelta = SizeDelta;
        var parent = t.parent;
        if (parent == null) return;
        var r = parent.rect;
        var reference = new Vector2(
            r.xMin + r.width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X),
            r.yMin + r.height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y));
        var p = reference + Offset;
        t.localPosition = new Vector3(p.X, p.Y, t.localPosition.Z);
    }
}

/// <summary>A behaviour told when the canvas changes its size or its layout (the window was resized or turned).</summary>
public interface ICanvasLayoutHandler
{
    void OnCanvasLayout(ScreenInfo screen);
}

/// <summary>
/// A rect placed per layout: in portrait it stands exactly as it was built; in landscape it takes
/// <see cref="Landscape"/> (or stays as built when that is null). Applied when it is enabled and whenever the
/// canvas changes, so a screen built once serves both layouts and follows a live resize.
/// </summary>
public sealed class LayoutAnchors : Behaviour, ICanvasLayoutHandler
{
    Placement built;
    public Placement? Landscape;
    /// <summary>Landscape only: whether the rect shows at all (a caption with no room in the tray column).</summary>
    public bool ShownInLandscape = true;

    /// <summary>Keeps <paramref name="t"/>'s current placement for portrait and gives it <paramref name="landscape"/> for landscape.</summary>
    public static LayoutAnchors For(RectTransform t, Placement? landscape)
    {
        var anchors = t.gameObject.GetComponent<LayoutAnchors>() ?? t.gameObject.AddComponent<LayoutAnchors>();
        anchors.built = new Placement(t.anchorMin, t.anchorMax, t.pivot, Vector2.Zero, t.sizeDelta);
        anchors.builtPosition = new Vector2(t.localPosition.X, t.localPosition.Y);
        anchors.Landscape = landscape;
        if (Runtime.CurrentOrNull is { } runtime) anchors.Apply(runtime.Screen);
        return anchors;
    }

    Vector2 builtPosition;

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) Apply(runtime.Screen);
    }

    public void OnCanvasLayout(ScreenInfo screen) => Apply(screen);

    void Apply(ScreenInfo screen)
    {
        var t = transform;
        if (screen.isLandscape && Landscape is { } wide) wide.ApplyTo(t);
        else
        {
            t.anchorMin = built.AnchorMin;
            t.anchorMax = built.AnchorMax;
            t.pivot = built.Pivot;
            t.sizeDelta = built.SizeDelta;
            t.localPosition = new Vector3(builtPosition, t.localPosition.Z);
        }
        if (!ShownInLandscape) SetShown(!screen.isLandscape);
    }

    void SetShown(bool shown)
    {
        // Only the object's own graphics: turning the object off would end this behaviour's notices too.
        foreach (var g in gameObject.GetComponentsInChildren<Graphic>(true)) g.enabled = shown;
    }
}

/// <summary>
/// The canvas follows the view: every root canvas takes the view's canvas size at the start of each frame (before
/// the pointer is routed), and when that size or the layout changed, every enabled <see cref="ICanvasLayoutHandler"/>
/// is told and the layout is rebuilt at once, so nothing is hit or drawn at its old place.
/// </summary>
internal sealed class CanvasLayoutSystem(Runtime runtime) : IFrameSystem
{
    int appliedVersion;

    public FramePhase Phase => FramePhase.Input;

    public void Tick()
    {
        var screen = runtime.Screen;
        var size = screen.canvasSize;
        var scenes = runtime.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) Resize(scenes[s], size);
        Resize(runtime.Scenes.Persistent, size);
        if (appliedVersion == screen.canvasVersion) return;
        appliedVersion = screen.canvasVersion;
        Tell(screen);
        LayoutRebuilder.RebuildAll(runtime);
    }

    // Apart from Tick, so a steady frame does not allocate the closure.
    void Tell(ScreenInfo screen) => runtime.Lifecycle.Broadcast(b =>
    {
        if (b is ICanvasLayoutHandler handler && b.isActiveAndEnabled) handler.OnCanvasLayout(screen);
    });

    static void Resize(Scene scene, Vector2 size)
    {
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.destroyed || go.GetComponent<Canvas>() == null) continue;
            if (go.transform.sizeDelta != size) go.transform.sizeDelta = size;
        }
    }
}
