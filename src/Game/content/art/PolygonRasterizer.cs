using System.Numerics;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Exact-area polygon coverage by signed-area accumulation (the scheme used by font rasterisers):
/// each edge adds its signed area to a cell buffer, and a running sum along each row gives the
/// coverage. The cost is per edge and row plus one pass over the box, whatever the number of edges.
/// Non-zero winding.
/// </summary>
internal static class PolygonRasterizer
{
    /// <summary>
    /// Writes coverage of the polygon into <paramref name="cells"/>, a buffer of rows of
    /// <paramref name="width"/> cells whose cell (0, 0) is canvas pixel (originX, originY). The buffer
    /// must be zero on entry and hold one extra cell per row; every polygon x must be within
    /// [originX, originX + width - 1].
    /// </summary>
    public static void Rasterize(ReadOnlySpan<Vector2> points, float[] cells, int originX, int originY, int width, int height) =>
        Rasterize(points, cells, originX, originY, width, height, 0, height);

    /// <summary>
    /// As above, for rows [rowStart, rowEnd) of the box only: <paramref name="cells"/> holds just those rows
    /// (its first row is box row rowStart), and each of them comes out exactly as in a run over the whole box.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Rasterize(ReadOnlySpan<Vector2> points, float[] cells, int originX, int originY, int width, int height, int rowStart, int rowEnd)
    {
        if (points.Length < 3) return;
        rowStart = Math.Max(rowStart, 0);
        rowEnd = Math.Min(rowEnd, height);
        if (rowEnd <= rowStart) return;
        int stride = width + 1;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            AddEdge(cells, stride, height, rowStart, rowEnd, a.X - originX, a.Y - originY, b.X - originX, b.Y - originY);
        }
        for (int y = 0; y < rowEnd - rowStart; y++)
        {
            float sum = 0;
            int row = y * stride;
            for (int x = 0; x < width; x++)
            {
                sum += cells[row + x];
                cells[row + x] = MathF.Min(MathF.Abs(sum), 1f);
            }
            cells[row + width] = 0f; // the spill cell, so the buffer reads as plain coverage
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddEdge(float[] cells, int stride, int height, int rowStart, int rowEnd, float x0, float y0, float x1, float y1)
    {
        if (MathF.Abs(y0 - y1) <= 1e-6f) return;
        float dir = 1f;
        if (y0 > y1) { (x0, x1) = (x1, x0); (y0, y1) = (y1, y0); dir = -1f; }
        if (y1 <= 0 || y0 >= height) return;
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0) { x -= y0 * dxdy; y0 = 0; }
        int yEnd = Math.Min(rowEnd, (int)MathF.Ceiling(y1));
        // The edge is walked from its own top whatever the window, so x takes the same values row by row.
        for (int y = (int)y0; y < yEnd; y++)
        {
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xNext = x + dxdy * dy;
            if (y < rowStart) { x = xNext; continue; }
            int line = (y - rowStart) * stride;
            float d = dy * dir;
            float left = MathF.Min(x, xNext), right = MathF.Max(x, xNext);
            float leftFloor = MathF.Floor(left);
            int li = (int)leftFloor;
            float rightCeil = MathF.Ceiling(right);
            int ri = (int)rightCeil;
            // Rounding as x is walked can put an edge clipped to the box's left side a hair left of it: its first
            // share then falls one cell before the row, the row above's spill cell, which nothing reads; in the
            // window's first row there is no such cell, so the share is dropped there too.
            bool leftInside = line + li >= 0;
            if (ri <= li + 1)
            {
                // The edge stays within one cell in this row.
                float mid = 0.5f * (x + xNext) - leftFloor;
                if (leftInside) cells[line + li] += d - d * mid;
                cells[line + li + 1] += d * mid;
            }
            else
            {
                float inv = 1f / (right - left);
                float lf = left - leftFloor;
                float a0 = 0.5f * inv * (1f - lf) * (1f - lf);
                float rf = right - rightCeil + 1f;
                float am = 0.5f * inv * rf * rf;
                if (leftInside) cells[line + li] += d * a0;
                if (ri == li + 2)
                {
                    cells[line + li + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = inv * (1.5f - lf);
                    cells[line + li + 1] += d * (a1 - a0);
                    for (int xi = li + 2; xi < ri - 1; xi++) cells[line + xi] += d * inv;
                    float a2 = a1 + (ri - li - 3) * inv;
                    cells[line + ri - 1] += d * (1f - a2 - am);
                }
                cells[line + ri] += d * am;
            }
            x = xNext;
        }
    }

    /// <summary>
    /// Clips a polygon to the vertical strip minX ≤ x ≤ maxX (Sutherland–Hodgman, exact for concave
    /// polygons too), so the rasteriser's buffer only needs to span the visible part.
    /// </summary>
    public static int ClipToStrip(ReadOnlySpan<Vector2> points, float minX, float maxX, Vector2[] scratch, Vector2[] output)
    {
        int n = ClipSide(points, minX, keepGreater: true, scratch);
        return ClipSide(scratch.AsSpan(0, n), maxX, keepGreater: false, output);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ClipSide(ReadOnlySpan<Vector2> points, float lineX, bool keepGreater, Vector2[] output)
    {
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var current = points[i];
            var next = points[(i + 1) % points.Length];
            bool inCurrent = keepGreater ? current.X >= lineX : current.X <= lineX;
            bool inNext = keepGreater ? next.X >= lineX : next.X <= lineX;
            if (inCurrent) output[n++] = current;
            if (inCurrent != inNext)
            {
                float t = (lineX - current.X) / (next.X - current.X);
                output[n++] = new Vector2(lineX, current.Y + (next.Y - current.Y) * t);
            }
        }
        return n;
    }
}
