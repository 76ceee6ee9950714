using System.Numerics;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// A filled region described by its signed distance in pixels (negative inside). Shapes are structs
/// so the fill loops are specialised and inlined per shape, with no allocation per pixel.
/// </summary>
internal interface IShape
{
    float Distance(float x, float y);

    /// <summary>Bounds of the inside region (before any softening), in canvas pixels.</summary>
    (float x0, float y0, float x1, float y1) Bounds { get; }
}

internal readonly struct CircleShape(float cx, float cy, float r) : IShape
{
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    public (float x0, float y0, float x1, float y1) Bounds => (cx - r, cy - r, cx + r, cy + r);
}

/// <summary>An ellipse, optionally turned by <c>angle</c> radians; the distance is the usual close estimate.</summary>
internal readonly struct EllipseShape : IShape
{
    private readonly float cx, cy, rx, ry, cos, sin, extent;

    public EllipseShape(float cx, float cy, float rx, float ry, float angle = 0f)
    {
        this.cx = cx; this.cy = cy; this.rx = MathF.Max(rx, 1e-3f); this.ry = MathF.Max(ry, 1e-3f);
        cos = MathF.Cos(angle); sin = MathF.Sin(angle);
        extent = MathF.Max(this.rx, this.ry);
    }

    public float Distance(float x, float y)
    {
        float dx = x - this.cx, dy = y - this.cy;
        float px = dx * cos + dy * sin, py = -dx * sin + dy * cos;
        float ux = px / rx, uy = py / ry;
        float k0 = MathF.Sqrt(ux * ux + uy * uy);
        float vx = ux / rx, vy = uy / ry;
        float k1 = MathF.Sqrt(vx * vx + vy * vy);
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }

    public (float x0, float y0, float x1, float y1) Bounds => (cx - extent, cy - extent, cx + extent, cy + extent);
}

internal readonly struct RoundedRectShape(float x, float y, float width, float height, float radius) : IShape
{
    private readonly float hx = width / 2, hy = height / 2, r = Math.Clamp(radius, 0, MathF.Min(width, height) / 2);

    public float Distance(float px, float py)
    {
        float qx = MathF.Abs(px - (x + hx)) - hx + this.r;
        float qy = MathF.Abs(py - (y + hy)) - hy + this.r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - this.r;
    }

    public (float x0, float y0, float x1, float y1) Bounds => (x, y, x + width, y + height);
}

/// <summary>A simple polygon (even-odd inside test). The point array is borrowed, not copied.</summary>
internal readonly struct PolygonShape : IShape
{
    private readonly Vector2[] points;
    private readonly int count;
    private readonly (float, float, float, float) bounds;

    public PolygonShape(Vector2[] points, int count)
    {
        if (count < 3) throw new ArgumentException("a polygon needs three points", nameof(count));
        this.points = points; this.count = count;
        bounds = ShapeMath.BoundsOf(points, count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        var p = new Vector2(x, y);
        var v = points;
        float best = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            float len2 = Vector2.Dot(e, e);
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, (w - e * t).LengthSquared());
            bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public (float x0, float y0, float x1, float y1) Bounds => bounds;
}

/// <summary>The band of the given width centred on another shape's outline (rings, rims).</summary>
internal readonly struct OutlineShape<T>(T inner, float width) : IShape where T : struct, IShape
{
    public float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - width / 2;

    public (float x0, float y0, float x1, float y1) Bounds
    {
        get
        {
            var (x0, y0, x1, y1) = inner.Bounds;
            float h = width / 2;
            return (x0 - h, y0 - h, x1 + h, y1 + h);
        }
    }
}

/// <summary>The part of <c>a</c> on the side of a line opposite its unit normal (half a ring, half a disc).</summary>
internal readonly struct HalfPlaneClipShape<T>(T a, Vector2 point, Vector2 unitNormal) : IShape where T : struct, IShape
{
    public float Distance(float x, float y) =>
        MathF.Max(a.Distance(x, y), (x - point.X) * unitNormal.X + (y - point.Y) * unitNormal.Y);

    public (float x0, float y0, float x1, float y1) Bounds => a.Bounds;
}

/// <summary>Where both shapes overlap (stripes on a planet, light inside a window).</summary>
internal readonly struct IntersectShape<TA, TB>(TA a, TB b) : IShape where TA : struct, IShape where TB : struct, IShape
{
    public float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));

    public (float x0, float y0, float x1, float y1) Bounds
    {
        get
        {
            var (ax0, ay0, ax1, ay1) = a.Bounds;
            var (bx0, by0, bx1, by1) = b.Bounds;
            return (MathF.Max(ax0, bx0), MathF.Max(ay0, by0), MathF.Min(ax1, bx1), MathF.Min(ay1, by1));
        }
    }
}

/// <summary><c>a</c> with <c>b</c> cut away (crescents, door openings).</summary>
internal readonly struct SubtractShape<TA, TB>(TA a, TB b) : IShape where TA : struct, IShape where TB : struct, IShape
{
    public float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));

    public (float x0, float y0, float x1, float y1) Bounds => a.Bounds;
}

internal static class ShapeMath
{
    public static (float, float, float, float) BoundsOf(Vector2[] points, int count)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            x0 = MathF.Min(x0, points[i].X); y0 = MathF.Min(y0, points[i].Y);
            x1 = MathF.Max(x1, points[i].X); y1 = MathF.Max(y1, points[i].Y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Coverage of a pixel whose centre is <paramref name="distance"/> from the edge: a one-pixel linear
    /// ramp for crisp anti-aliased edges, or a smoothstep over <paramref name="soft"/> pixels.
    /// </summary>
    public static float Coverage(float distance, float soft)
    {
        if (soft <= 1f) return Math.Clamp(0.5f - distance, 0f, 1f);
        float t = Math.Clamp(0.5f - distance / soft, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>How far beyond a shape's bounds its softened edge can reach.</summary>
    public static float Reach(float soft) => soft <= 1f ? 1f : soft / 2f + 1f;
}
