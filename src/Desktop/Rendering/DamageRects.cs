namespace PeelPlace.Desktop;

/// <summary>
/// The parts of the view a frame changes, as at most <see cref="Most"/> rectangles of view pixels. A changed triangle
/// joins a rectangle it touches (or comes within <see cref="JoinGap"/> of); past the most, the two rectangles whose
/// union wastes the least area are joined. Every rectangle is drawn on its own, so two far-apart changes (a hint
/// hand and a clock) cost their own areas, not the box around both.
/// </summary>
internal sealed class DamageRects
{
    public const int Most = 4;

    /// <summary>Rectangles this close are drawn as one: drawing the gap costs less than a second pass over the list.</summary>
    public const int JoinGap = 24;

    readonly PixelRect[] rects = new PixelRect[Most + 1];
    int width, height;

    public int Count { get; private set; }

    public PixelRect this[int i] => rects[i];

    /// <summary>Pixels in all the rectangles (they never overlap once joined).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (int i = 0; i < Count; i++) area += rects[i].Area;
            return area;
        }
    }

    /// <summary>The box around every rectangle (empty when none).</summary>
    public PixelRect Bounds
    {
        get
        {
            if (Count == 0) return default;
            var box = rects[0];
            for (int i = 1; i < Count; i++) box = Union(box, rects[i]);
            return box;
        }
    }

    /// <summary>Starts again, empty, for a view of this size.</summary>
    public void Clear(int viewWidth, int viewHeight)
    {
        Count = 0;
        width = viewWidth;
        height = viewHeight;
    }

    /// <summary>Adds a changed area (view pixels, fractional), with a pixel of margin for smooth edges, cut to the view.</summary>
    public void Add((float left, float top, float right, float bottom) box)
    {
        var (left, top, right, bottom) = box;
        // Cut to the view before whole pixels are taken: a vertex far off it must not overflow.
        int x0 = (int)MathF.Floor(Math.Clamp(left - 1, 0, width)), y0 = (int)MathF.Floor(Math.Clamp(top - 1, 0, height));
        int x1 = (int)MathF.Ceiling(Math.Clamp(right + 1, 0, width)), y1 = (int)MathF.Ceiling(Math.Clamp(bottom + 1, 0, height));
        if (x1 <= x0 || y1 <= y0) return;
        Add(new PixelRect(x0, y0, x1 - x0, y1 - y0));
    }

    public void Add(PixelRect rect)
    {
        // Join everything it reaches; a joined rectangle may reach others in turn.
        for (int i = 0; i < Count; i++)
        {
            if (!Near(rects[i], rect)) continue;
            rect = Union(rects[i], rect);
            rects[i] = rects[--Count];
            i = -1;
        }
        rects[Count++] = rect;
        if (Count <= Most) return;
        int bestA = 0, bestB = 1;
        long bestWaste = long.MaxValue;
        for (int a = 0; a < Count; a++)
            for (int b = a + 1; b < Count; b++)
            {
                long waste = Union(rects[a], rects[b]).Area - rects[a].Area - rects[b].Area;
                if (waste < bestWaste) (bestWaste, bestA, bestB) = (waste, a, b);
            }
        var joined = Union(rects[bestA], rects[bestB]);
        rects[bestB] = rects[--Count];
        rects[bestA] = rects[--Count];
        Add(joined);
    }

    static bool Near(PixelRect a, PixelRect b) =>
        a.X - JoinGap < b.X + b.Width && b.X - JoinGap < a.X + a.Width &&
        a.Y - JoinGap < b.Y + b.Height && b.Y - JoinGap < a.Y + a.Height;

    static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
