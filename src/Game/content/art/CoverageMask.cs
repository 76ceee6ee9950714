using System.Numerics;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// A coverage layer over a region of the canvas. Shapes are united into it (maximum coverage), it can
/// be blurred, and then it is painted once, so overlapping parts of a translucent cloud or a soft
/// shadow do not darken where they overlap. A mask may be kept at a lower resolution
/// (<see cref="CellSize"/> canvas pixels per cell) and is then sampled bilinearly: very soft, large
/// shapes (nebulae, light shafts, haze) cost a fraction of the pixels.
/// </summary>
public sealed class CoverageMask
{
    internal float[] Values { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellSize { get; }
    internal int Columns { get; }
    internal int Rows { get; }

    /// <summary>A mask covering canvas pixels [x, x+width) × [y, y+height), one cell per <paramref name="cellSize"/>² pixels.</summary>
    public CoverageMask(int x, int y, int width, int height, int cellSize = 1)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a mask needs a positive size");
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "cells need a positive size");
        X = x; Y = y; Width = width; Height = height; CellSize = cellSize;
        Columns = (width + cellSize - 1) / cellSize;
        Rows = (height + cellSize - 1) / cellSize;
        Values = new float[Columns * Rows];
    }

    /// <summary>Coverage at a canvas pixel (bilinear between cells); 0 outside the mask.</summary>
    public float this[int x, int y] => Sample(x + 0.5f, y + 0.5f);

    internal float Sample(float px, float py)
    {
        float gx = (px - X) / CellSize - 0.5f, gy = (py - Y) / CellSize - 0.5f;
        int ix = (int)MathF.Floor(gx), iy = (int)MathF.Floor(gy);
        float fx = gx - ix, fy = gy - iy;
        float top = Lerp(Cell(ix, iy), Cell(ix + 1, iy), fx);
        float bottom = Lerp(Cell(ix, iy + 1), Cell(ix + 1, iy + 1), fx);
        return Lerp(top, bottom, fy);
    }

    private float Cell(int cx, int cy)
    {
        if ((uint)cx >= (uint)Columns || (uint)cy >= (uint)Rows) return 0f;
        return Values[cy * Columns + cx];
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal void Add<T>(in T shape, float soft) where T : struct, IShape
    {
        var (bx0, by0, bx1, by1) = shape.Bounds;
        float reach = ShapeMath.Reach(soft) + CellSize;
        int c0 = Math.Max(0, (int)MathF.Floor((bx0 - reach - X) / CellSize)), c1 = Math.Min(Columns, (int)MathF.Ceiling((bx1 + reach - X) / CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor((by0 - reach - Y) / CellSize)), r1 = Math.Min(Rows, (int)MathF.Ceiling((by1 + reach - Y) / CellSize));
        // Distances are measured in cells, so the anti-aliasing ramp is one cell wide at any cell size.
        float cellSoft = soft / CellSize, scale = 1f / CellSize;
        for (int r = r0; r < r1; r++)
        {
            float py = Y + (r + 0.5f) * CellSize;
            int row = r * Columns;
            for (int col = c0; col < c1; col++)
            {
                float c = ShapeMath.Coverage(shape.Distance(X + (col + 0.5f) * CellSize, py) * scale, cellSoft);
                if (c > Values[row + col]) Values[row + col] = c;
            }
        }
    }

    public void AddCircle(float cx, float cy, float r, float soft = 0) => Add(new CircleShape(cx, cy, r), soft);

    public void AddEllipse(float cx, float cy, float rx, float ry, float soft = 0, float angle = 0) =>
        Add(new EllipseShape(cx, cy, rx, ry, angle), soft);

    public void AddRoundedRect(float x, float y, float width, float height, float radius, float soft = 0) =>
        Add(new RoundedRectShape(x, y, width, height, radius), soft);

    /// <summary>Unites a polygon (exact-area coverage at cell resolution).</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return;
        var local = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) local[i] = (points[i] - new Vector2(X, Y)) / CellSize;
        var strip = new Vector2[points.Length * 2 + 4];
        var clipped = new Vector2[points.Length * 2 + 4];
        int n = PolygonRasterizer.ClipToStrip(local, 0, Columns - 1, strip, clipped);
        var cells = new float[(Columns + 1) * Rows];
        PolygonRasterizer.Rasterize(clipped.AsSpan(0, n), cells, 0, 0, Columns, Rows);
        for (int r = 0; r < Rows; r++)
            for (int col = 0; col < Columns; col++)
                Values[r * Columns + col] = MathF.Max(Values[r * Columns + col], cells[r * (Columns + 1) + col]);
    }

    /// <summary>Softens the mask with a box blur of about the given radius in canvas pixels (two passes).</summary>
    public void Blur(int radius) => BoxBlur.Blur(Values, Columns, Rows, Math.Max(1, (int)MathF.Round(radius / (float)CellSize)));
}
