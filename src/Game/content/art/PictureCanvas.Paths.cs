using System.Numerics;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

public sealed partial class PictureCanvas
{
    private Vector2[] clipA = new Vector2[64], clipB = new Vector2[64];

    /// <summary>A filled polygon (non-zero winding) with exact-area anti-aliasing; soft edges are blurred.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, float soft = 0)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (!(maxX > minX && maxY > minY)) return; // empty or NaN
        int blur = soft > 1f ? Math.Max(1, (int)MathF.Round(soft / 4f)) : 0;
        int pad = 2 + blur * 2;
        // The buffer spans the polygon's box cut to the canvas, plus room for the blur to spread.
        int ox = Math.Max((int)MathF.Floor(minX) - pad, -pad), oy = Math.Max((int)MathF.Floor(minY) - pad, -pad);
        int ex = Math.Min((int)MathF.Ceiling(maxX) + pad, Width + pad), ey = Math.Min((int)MathF.Ceiling(maxY) + pad, Height + pad);
        if (ex <= ox || ey <= oy) return;
        int w = ex - ox, h = ey - oy;
        // The box's rows this canvas paints.
        var (paintTop, paintBottom) = Rows(Math.Max(0, oy), Math.Min(Height, ey));
        if (paintBottom <= paintTop) return;
        // Without a blur each row stands alone. A blur's running sums carry rounding down each column from the
        // box's top, so a blurred row is exact only when every row above it goes through the same sums: the box
        // is then rasterised from its top down to the reach of the blur's passes below the last row painted.
        int first = blur > 0 ? 0 : paintTop - oy;
        int last = blur > 0 ? Math.Min(h, paintBottom - oy + BoxBlur.Passes * blur) : paintBottom - oy;

        if (clipA.Length < points.Length * 2 + 4) { clipA = new Vector2[points.Length * 2 + 4]; clipB = new Vector2[points.Length * 2 + 4]; }
        int n = PolygonRasterizer.ClipToStrip(points, ox, ex - 1, clipA, clipB);
        var cells = RentCells((w + 1) * (last - first));
        try
        {
            PolygonRasterizer.Rasterize(clipB.AsSpan(0, n), cells, ox, oy, w, h, first, last);
            if (blur > 0) BoxBlur.Blur(cells, w + 1, last, blur);
            FillCoverage(cells, w + 1, ox, oy + first, w, last - first, paint, 1f);
        }
        finally { ReturnCells(cells); }
    }

    public void StrokeLine(float x0, float y0, float x1, float y1, float width, Paint paint, float soft = 0)
    {
        Span<Vector2> two = [new(x0, y0), new(x1, y1)];
        StrokePolyline(two, width, width, paint, soft);
    }

    /// <summary>
    /// A round-capped polyline whose width goes from <paramref name="widthStart"/> to <paramref name="widthEnd"/>
    /// along its length. Segments are united before painting, so translucent strokes stay even at joints.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void StrokePolyline(ReadOnlySpan<Vector2> points, float widthStart, float widthEnd, Paint paint, float soft = 0)
    {
        if (points.Length < 2) return;
        float reach = MathF.Max(widthStart, widthEnd) / 2 + ShapeMath.Reach(soft);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int ox = ClampIndex(MathF.Floor(minX - reach), Width), ex = ClampIndex(MathF.Ceiling(maxX + reach), Width);
        // Each cell is the maximum over the segments at that cell alone, so only this canvas's rows are stamped.
        var (oy, ey) = Rows(ClampIndex(MathF.Floor(minY - reach), Height), ClampIndex(MathF.Ceiling(maxY + reach), Height));
        if (ex <= ox || ey <= oy) return;
        int w = ex - ox, h = ey - oy;
        float total = 0;
        for (int i = 1; i < points.Length; i++) total += Vector2.Distance(points[i - 1], points[i]);
        var cells = RentCells(w * h);
        try
        {
            float run = 0;
            for (int i = 1; i < points.Length; i++)
            {
                Vector2 a = points[i - 1], b = points[i];
                float length = Vector2.Distance(a, b);
                float ha = Lerp(widthStart, widthEnd, total > 0 ? run / total : 0) / 2;
                float hb = Lerp(widthStart, widthEnd, total > 0 ? (run + length) / total : 0) / 2;
                run += length;
                StampSegment(cells, ox, oy, w, h, a, b, ha, hb, soft);
            }
            FillCoverage(cells, w, ox, oy, w, h, paint, 1f);
        }
        finally { ReturnCells(cells); }
    }

    /// <summary>Unites one tapered capsule into the cell buffer (maximum coverage).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StampSegment(float[] cells, int ox, int oy, int w, int h, Vector2 a, Vector2 b, float halfA, float halfB, float soft)
    {
        float reach = MathF.Max(halfA, halfB) + ShapeMath.Reach(soft);
        int x0 = Math.Max(ox, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach)), x1 = Math.Min(ox + w, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
        int y0 = Math.Max(oy, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach)), y1 = Math.Min(oy + h, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
        var e = b - a;
        float len2 = Vector2.Dot(e, e);
        for (int y = y0; y < y1; y++)
        {
            int row = (y - oy) * w - ox;
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - a;
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p, e) / len2, 0f, 1f) : 0f;
                float d = (p - e * t).Length() - (halfA + (halfB - halfA) * t);
                float c = ShapeMath.Coverage(d, soft);
                if (c > cells[row + x]) cells[row + x] = c;
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
