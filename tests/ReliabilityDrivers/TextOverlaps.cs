using PeelPlace.Engine;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// Finds texts that run into, or crowd, something they do not belong to: another text (they may not touch), a
/// backing that holds a text of its own (a tag, pill, badge or card face) or a button (a text keeps 3 px from its
/// edge). A text is measured by its ink — each laid-out line from its first glyph's left edge to its last glyph's
/// right, from its highest glyph's top to its lowest glyph's bottom — not by its box, which may reach under a
/// neighbour harmlessly. A text belongs to what it lies inside in the hierarchy (a button's caption, a pill's
/// number), and stands on a picture drawn before it that holds it whole. The UI is walked as the renderer draws it:
/// what is off screen, clipped away by a mask, inside a fully transparent group, or wholly under a later drawn,
/// mostly opaque picture is not looked at, nor what lies under a picture spanning the whole view (a popup's
/// dimmer): the screen below is not read with the popup.
/// </summary>
public static class TextOverlaps
{
    /// <summary>The least gap (canvas units) between two texts' ink: they may not touch (1 unit is 0.375 px in a 1280×720 window).</summary>
    public const float TextGap = 1f;
    /// <summary>The least gap between a text's ink and the edge of a tag or button it does not belong to (3 px at 1280×720).</summary>
    public const float EdgeGap = 8f;

    enum Kind { Text, Backing, Button }

    sealed class Part(Kind kind, Component owner, List<Vector2[]> quads, int order)
    {
        public readonly Kind kind = kind;
        public readonly Component owner = owner;
        public readonly List<Vector2[]> quads = quads;
        public readonly int order = order;
    }

    /// <summary>One line per pair of parts that overlap, with the screen's name first.</summary>
    public static List<string> Find(Runtime runtime, string screen)
    {
        var parts = new List<Part>();
        var covers = new List<(Rect rect, int order)>();
        var canvases = new List<Canvas>();
        UiSpace.CollectCanvases(runtime, canvases);
        var size = runtime.Screen.canvasSize;
        var view = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        float pixelsPerUnit = runtime.Screen.Scale;
        var walk = new Walk(view, pixelsPerUnit, parts, covers);
        for (int i = TopCovering(canvases); i < canvases.Count; i++)
            walk.Visit(canvases[i].transform, Matrix3x2.Identity, 1f, view);

        // What lies under a popup's dimmer is not read with the popup; of the rest, only what some part of shows.
        parts.RemoveAll(p => p.order < walk.layerStart || p.quads.All(q => Covered(Bounds(q), p.order, covers)));

        var found = new List<string>();
        for (int a = 0; a < parts.Count; a++)
        {
            if (parts[a].kind != Kind.Text) continue;
            for (int b = 0; b < parts.Count; b++)
            {
                if (a == b || (parts[b].kind == Kind.Text && b < a)) continue;
                var text = parts[a];
                var other = parts[b];
                if (BelongTogether(text.owner.transform, other.owner.transform)) continue;
                if (other.kind != Kind.Text && other.order < text.order && text.quads.All(q => Inside(q, other.quads[0]))) continue;
                var (depth, where) = Depth(text.quads, other.quads);
                float gap = other.kind == Kind.Text ? TextGap : EdgeGap;
                if (depth <= -gap || Hidden(where, Math.Min(text.order, other.order), Math.Max(text.order, other.order), covers)) continue;
                string what = other.kind switch { Kind.Text => "the text", Kind.Button => "the button", _ => "the backing" };
                string otherText = other.owner is Text t ? $" \"{t.text}\"" : "";
                found.Add($"{screen}: {ScreenTour.PathOf(text.owner)} \"{((Text)text.owner).text}\" {(depth > 0 ? $"runs {depth:0} units into" : $"comes within {-depth:0} units of")} {what} " +
                    $"{ScreenTour.PathOf(other.owner)}{otherText}");
            }
        }
        return found;
    }

    /// <summary>
    /// One lies inside the other in the hierarchy (a caption on its button, a number on its pill). A text wholly on a
    /// picture drawn before it (a card's face, a popup's backdrop) stands on it rather than running into it: that is
    /// checked apart.
    /// </summary>
    static bool BelongTogether(RectTransform a, RectTransform b) => a.IsChildOf(b) || b.IsChildOf(a);

    static int TopCovering(List<Canvas> sorted)
    {
        for (int i = sorted.Count - 1; i > 0; i--)
            foreach (var child in sorted[i].transform.children)
                if (!child.gameObject.destroyed && child.gameObject.activeSelf && child.gameObject.GetComponent<CoversBelow>() is { enabled: true })
                    return i;
        return 0;
    }

    sealed class Walk(Rect view, float pixelsPerUnit, List<Part> parts, List<(Rect rect, int order)> covers)
    {
        int order;
        /// <summary>The draw order of the last picture spanning the whole view (a screen's background, a popup's dimmer).</summary>
        public int layerStart;

        public void Visit(RectTransform t, in Matrix3x2 parentWorld, float alpha, Rect clip)
        {
            var go = t.gameObject;
            if (go.destroyed || !go.activeSelf) return;
            var world = t.LocalMatrix * parentWorld;
            foreach (var c in go.ComponentList)
            {
                if (!UiSpace.IsLive(c)) continue;
                if (c is CanvasGroup group) alpha *= group.alpha;
                else if (c is RectMask2D) clip = Intersect(clip, Bounds(Corners(t.rect, world)));
            }
            if (alpha <= 0f || clip.width <= 0f || clip.height <= 0f) return;

            int at = order++;
            if (go.GetComponent<Text>() is { } text && UiSpace.IsLive(text) && text.drawColor.a * alpha > 0f && text.text.Length > 0)
            {
                var lines = Clipped(InkOf(text, world, pixelsPerUnit), clip);
                if (lines.Count > 0) parts.Add(new Part(Kind.Text, text, lines, at));
            }
            else if (go.GetComponent<Graphic>() is { } graphic && UiSpace.IsLive(graphic) && graphic.drawColor.a * alpha > 0f)
            {
                var box = Corners(t.rect, world);
                var bounds = Intersect(Bounds(box), clip);
                bool button = go.GetComponent<Button>() is { } b && UiSpace.IsLive(b);
                if (Contains(bounds, view)) layerStart = at;
                else if (button || HoldsText(t))
                {
                    var quads = Clipped(new List<Vector2[]> { box }, clip);
                    if (quads.Count > 0) parts.Add(new Part(button ? Kind.Button : Kind.Backing, graphic, quads, at));
                }
                // A mostly opaque upright picture hides what was drawn before it underneath.
                if (graphic is Image && graphic.drawColor.a * alpha >= 0.5f && Upright(world)) covers.Add((bounds, at));
            }

            foreach (var child in t.children) Visit(child, world, alpha, clip);
        }
    }

    /// <summary>A picture right behind a text of its own: a tag, pill, badge or the face of a card.</summary>
    static bool HoldsText(RectTransform t)
    {
        foreach (var child in t.children)
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<Text>() is { enabled: true } text && text.text.Length > 0)
                return true;
        return false;
    }

    /// <summary>Each shown line's ink as a quad in world canvas units.</summary>
    static List<Vector2[]> InkOf(Text text, in Matrix3x2 world, float pixelsPerUnit)
    {
        var quads = new List<Vector2[]>();
        var font = text.resolvedFont;
        if (font == null) return quads;
        var layout = text.GetLayout();
        float em = layout.fontSize;
        var scale = world.GetScale();
        int pixelSize = (int)MathF.Round(em * pixelsPerUnit * MathF.Max(scale.X, scale.Y));
        if (pixelSize < 1) return quads;
        int line = -1;
        float xMin = 0, xMax = 0, yMin = 0, yMax = 0;
        foreach (ref readonly var g in layout.Glyphs)
        {
            var ag = font.GetGlyph(g.codepoint, pixelSize);
            if (ag.texture == null || ag.width == 0 || ag.height == 0) continue;
            float unitsPerPixel = em / ag.pixelSize;
            float left = g.x + ag.offsetX * unitsPerPixel, right = left + ag.width * unitsPerPixel;
            float top = g.baseline - ag.offsetY * unitsPerPixel, bottom = top - ag.height * unitsPerPixel;
            if (g.line != line)
            {
                if (line >= 0) quads.Add(Corners(new Rect(xMin, yMin, xMax - xMin, yMax - yMin), world));
                line = g.line;
                (xMin, xMax, yMin, yMax) = (left, right, bottom, top);
                continue;
            }
            xMin = MathF.Min(xMin, left); xMax = MathF.Max(xMax, right);
            yMin = MathF.Min(yMin, bottom); yMax = MathF.Max(yMax, top);
        }
        if (line >= 0) quads.Add(Corners(new Rect(xMin, yMin, xMax - xMin, yMax - yMin), world));
        return quads;
    }

    static Vector2 GetScale(this Matrix3x2 m) => new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    static bool Upright(in Matrix3x2 m) => m.M12 == 0f && m.M21 == 0f;

    static Vector2[] Corners(Rect r, in Matrix3x2 m) =>
    [
        Vector2.Transform(new Vector2(r.xMin, r.yMin), m), Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
        Vector2.Transform(new Vector2(r.xMax, r.yMax), m), Vector2.Transform(new Vector2(r.xMin, r.yMax), m),
    ];

    static Rect Bounds(Vector2[] q)
    {
        float x0 = q.Min(p => p.X), x1 = q.Max(p => p.X), y0 = q.Min(p => p.Y), y1 = q.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The quads cut to the clip: an upright quad to what of it shows, a turned one kept whole if any of it shows.</summary>
    static List<Vector2[]> Clipped(List<Vector2[]> quads, Rect clip)
    {
        var kept = new List<Vector2[]>();
        foreach (var q in quads)
        {
            var bounds = Bounds(q);
            var cut = Intersect(bounds, clip);
            if (cut.width <= 0f || cut.height <= 0f) continue;
            bool upright = q[0].Y == q[1].Y && q[1].X == q[2].X;
            kept.Add(upright ? Corners(cut, Matrix3x2.Identity) : q);
        }
        return kept;
    }

    static bool Covered(Rect r, int order, List<(Rect rect, int order)> covers) => Hidden(r, order, int.MaxValue, covers);

    /// <summary>Whether a picture drawn after <paramref name="after"/> and before <paramref name="before"/> covers all of <paramref name="r"/>.</summary>
    static bool Hidden(Rect r, int after, int before, List<(Rect rect, int order)> covers)
    {
        foreach (var (rect, at) in covers)
            if (at > after && at < before && Contains(rect, r)) return true;
        return false;
    }

    static bool Contains(Rect outer, Rect r) => outer.xMin <= r.xMin && outer.yMin <= r.yMin && outer.xMax >= r.xMax && outer.yMax >= r.yMax;

    static bool Inside(Vector2[] q, Vector2[] outer) => Contains(Bounds(outer), Bounds(q));

    /// <summary>How deep the deepest pair of quads overlap (the smallest overlap over the separating axes; less than 0,
    /// the gap, when they do not), and where (the pair's common bounds).</summary>
    static (float depth, Rect where) Depth(List<Vector2[]> a, List<Vector2[]> b)
    {
        float deepest = float.NegativeInfinity;
        var where = default(Rect);
        foreach (var p in a)
            foreach (var q in b)
            {
                float d = Depth(p, q);
                if (d > deepest) (deepest, where) = (d, Intersect(Bounds(p), Bounds(q)));
            }
        return (deepest, where);
    }

    static float Depth(Vector2[] p, Vector2[] q)
    {
        float least = float.PositiveInfinity;
        foreach (var quad in new[] { p, q })
            for (int i = 0; i < 2; i++)
            {
                var edge = quad[i + 1] - quad[i];
                if (edge.LengthSquared() == 0f) continue;
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                var (pMin, pMax) = Project(p, axis);
                var (qMin, qMax) = Project(q, axis);
                float overlap = MathF.Min(pMax, qMax) - MathF.Max(pMin, qMin);
                least = MathF.Min(least, overlap);
            }
        return least;
    }

    static (float min, float max) Project(Vector2[] quad, Vector2 axis)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var v in quad)
        {
            float d = Vector2.Dot(v, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}
