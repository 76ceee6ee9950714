namespace PeelPlace.Engine;

/// <summary>
/// Draws the focus ring: a bright band inside a dark one round the focused element's bounds, on a canvas above
/// every other, so it shows on light and dark screens alike. Made on first use and kept across scene loads; it
/// takes no pointer. Runs at the end of the frame so that it follows the element's layout and tweens.
/// </summary>
public sealed class FocusRing : IFrameSystem
{
    public const int SortingOrder = 32000;

    /// <summary>The look: set by the game once (canvas units and colours).</summary>
    public static Color innerColor = new(1f, 0.8f, 0.2f);
    public static Color outerColor = new(0.23f, 0.23f, 0.43f);
    public static float innerThickness = 7f, outerThickness = 5f, gap = 6f;

    readonly FocusSystem focus;
    GameObject? root;
    readonly Image[] bars = new Image[8];

    internal FocusRing(FocusSystem focus) => this.focus = focus;

    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <summary>The ring's outer bounds as last drawn (world canvas units), null while hidden.</summary>
    public Rect? shownBounds { get; private set; }

    public void Tick()
    {
        var target = focus.ringTarget;
        if (target == null || !target.gameObject.activeInHierarchy)
        {
            if (root is { IsAlive: true } && root.activeSelf) root.SetActive(false);
            shownBounds = null;
            return;
        }
        EnsureBuilt();
        root!.SetActive(true);
        var b = FocusGeometry.WorldBounds(target);
        float inner = gap, outer = gap + innerThickness;
        Frame(0, b, inner, innerThickness, innerColor);
        Frame(4, b, outer, outerThickness, outerColor);
        float o = outer + outerThickness;
        shownBounds = new Rect(b.xMin - o, b.yMin - o, b.width + 2 * o, b.height + 2 * o);
    }

    /// <summary>Four bars of <paramref name="thickness"/> laid <paramref name="offset"/> outside <paramref name="b"/>.</summary>
    void Frame(int first, Rect b, float offset, float thickness, Color color)
    {
        float x0 = b.xMin - offset - thickness, x1 = b.xMax + offset + thickness;
        float y0 = b.yMin - offset - thickness, y1 = b.yMax + offset + thickness;
        Place(bars[first], new Vector2((x0 + x1) / 2, y1 - thickness / 2), new Vector2(x1 - x0, thickness), color);
        Place(bars[first + 1], new Vector2((x0 + x1) / 2, y0 + thickness / 2), new Vector2(x1 - x0, thickness), color);
        Place(bars[first + 2], new Vector2(x0 + thickness / 2, (y0 + y1) / 2), new Vector2(thickness, y1 - y0 - 2 * thickness), color);
        Place(bars[first + 3], new Vector2(x1 - thickness / 2, (y0 + y1) / 2), new Vector2(thickness, y1 - y0 - 2 * thickness), color);
    }

    static void Place(Image bar, Vector2 centre, Vector2 size, Color color)
    {
        var t = bar.transform;
        t.sizeDelta = size;
        t.localPosition = new Vector3(centre, 0);
        bar.color = color;
    }

    void EnsureBuilt()
    {
        if (root is { IsAlive: true }) return;
        var canvas = Canvas.Create("Focus Ring", SortingOrder);
        root = canvas.gameObject;
        GameObject.DontDestroyOnLoad(root);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = new GameObject(i < 4 ? "Ring Inner" : "Ring Outer", canvas.transform);
            var t = bar.transform;
            t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
            bars[i] = bar.AddComponent<Image>();
            bars[i].raycastTarget = false;
        }
    }
}
