namespace PeelPlace.Engine;

/// <summary>
/// Draws the focus ring: a bright rounded band inside a dark one round the focused element's bounds, on a canvas
/// above every other, so it shows on light and dark screens alike. Made on first use and kept across scene loads; it
/// takes no pointer. Runs at the end of the frame so that it follows the element's layout and tweens.
/// </summary>
public sealed class FocusRing : IFrameSystem
{
    public const int SortingOrder = 32000;

    /// <summary>The look: set by the game once (canvas units and colours).</summary>
    public static Color innerColor = new(1f, 0.8f, 0.2f);
    public static Color outerColor = new(0.23f, 0.23f, 0.43f);
    public static float innerThickness = 7f, outerThickness = 5f, gap = 6f;

    /// <summary>Corner radius of the ring's inner band, canvas units (the outer band's follows it round).</summary>
    public const int CornerRadius = 22;

    readonly FocusSystem focus;
    GameObject? root;
    Image? inner, outer;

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
        float innerOut = gap + innerThickness, outerOut = innerOut + outerThickness;
        Place(inner!, b, innerOut, innerColor);
        Place(outer!, b, outerOut, outerColor);
        shownBounds = new Rect(b.xMin - outerOut, b.yMin - outerOut, b.width + 2 * outerOut, b.height + 2 * outerOut);
    }

    /// <summary>A band whose outer edge lies <paramref name="reach"/> outside <paramref name="b"/>.</summary>
    static void Place(Image band, Rect b, float reach, Color color)
    {
        var t = band.transform;
        t.sizeDelta = new Vector2(b.width + 2 * reach, b.height + 2 * reach);
        t.localPosition = new Vector3(b.center, 0);
        band.color = color;
    }

    void EnsureBuilt()
    {
        if (root is { IsAlive: true }) return;
        var canvas = Canvas.Create("Focus Ring", SortingOrder);
        root = canvas.gameObject;
        GameObject.DontDestroyOnLoad(root);
        // The outer band first, so the inner one draws over the seam where they meet.
        outer = Band(canvas.transform, "Ring Outer", CornerRadius + (int)MathF.Ceiling(outerThickness), outerThickness);
        inner = Band(canvas.transform, "Ring Inner", CornerRadius, innerThickness);
    }

    static Image Band(RectTransform parent, string name, int radius, float thickness)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        var image = go.AddComponent<Image>();
        image.sprite = RingSprite(radius, thickness);
        image.type = ImageType.Sliced;
        image.border = new Vector4(radius, radius, radius, radius);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A white rounded-square outline <paramref name="thickness"/> pixels wide with outer corner radius
    /// <paramref name="radius"/>, anti-aliased, to be drawn sliced (one sprite pixel per canvas unit).
    /// </summary>
    internal static Sprite RingSprite(int radius, float thickness)
    {
        int size = radius * 2 + 2;
        var image = new PixelImage(size, size);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Signed distance to a rounded square of half-size `half` and corner radius `radius`.
                float qx = MathF.Abs(x + 0.5f - half) - (half - radius), qy = MathF.Abs(y + 0.5f - half) - (half - radius);
                float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0))
                    + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                float alpha = Math.Clamp(0.5f - outside, 0, 1) * Math.Clamp(outside + thickness + 0.5f, 0, 1);
                image.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255)));
            }
        return Sprite.FromImage($"focus ring {radius}/{thickness}", image);
    }
}
