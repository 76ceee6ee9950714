using System.Numerics;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// A coverage layer over a region of the canvas. Shapes are united into it (maximum coverage), it can
/// be blurred, and then it is painted once, so overlapping parts of a translucent cloud or a soft
/// shadow do not darken where they overlap. A mask may be kept at a lower resolution
/// (<see cref="CellSize"/> canvas pixels per cell) and is then sampled bilinearly: very soft, large
/// shapes (nebulae, light shafts, haze) cost a fraction of the pixels.
/// </summary>
/// <remarks>
/// The steps are recorded and worked out when the mask is read, for the rows the reader needs: a canvas
/// painting one band of a picture pays only for the cells under its band (and, above a blur, for the
/// rows the blur's running sums pass through). Every row read comes out as in a whole-mask build.
/// </remarks>
public sealed class CoverageMask
{
    private readonly List<Step> steps = [];
    private float[] values = [];
    private int heldFrom;               // values holds cell rows [heldFrom, ...)
    private int validFrom, validTo;    // the rows worked out through every step
    private int stepsApplied = -1;      // how many steps those rows include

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
    }

    /// <summary>Coverage at a canvas pixel (bilinear between cells); 0 outside the mask.</summary>
    public float this[int x, int y] => Sample(x + 0.5f, y + 0.5f);

    internal float Sample(float px, float py)
    {
        Resolve(0, Rows);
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
        return values[RowStart(cy) + cx];
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The buffer holding cell rows worked out by <see cref="Resolve"/>; row r starts at <see cref="RowStart"/>(r).</summary>
    internal float[] Values => values;

    internal int RowStart(int row) => (row - heldFrom) * Columns;

    /// <summary>Works out cell rows [rowFrom, rowTo) (cut to the mask) through every step so far, if not done already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Resolve(int rowFrom, int rowTo)
    {
        rowFrom = Math.Max(rowFrom, 0);
        rowTo = Math.Min(rowTo, Rows);
        if (rowTo <= rowFrom) return;
        if (stepsApplied == steps.Count)
        {
            if (rowFrom >= validFrom && rowTo <= validTo) return;
            // Keep what an earlier reader needed valid too.
            rowFrom = Math.Min(rowFrom, validFrom);
            rowTo = Math.Max(rowTo, validTo);
        }

        // Walk back from the rows wanted: each step must produce the rows the steps after it read. A blur's
        // running sums start at the top, so rows above a blur are needed from row 0 down to its reach below.
        var windows = new (int from, int to)[steps.Count];
        int from = rowFrom, to = rowTo, heldFrom = rowFrom, heldTo = rowTo;
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            windows[i] = (from, to);
            if (steps[i] is BlurStep blur)
            {
                from = 0;
                to = Math.Min(Rows, to + BoxBlur.Passes * blur.Radius);
            }
            heldFrom = Math.Min(heldFrom, from);
            heldTo = Math.Max(heldTo, to);
        }

        int length = (heldTo - heldFrom) * Columns;
        if (values.Length < length)
        {
            Release();
            values = ScratchPool.Rent(length);
        }
        Array.Clear(values, 0, length);
        this.heldFrom = heldFrom;
        for (int i = 0; i < steps.Count; i++) steps[i].Apply(this, windows[i].from, windows[i].to);
        validFrom = rowFrom;
        validTo = rowTo;
        stepsApplied = steps.Count;
    }

    /// <summary>
    /// Gives the cells back to the painters' pool: the mask is done with (read again, it works its rows out afresh).
    /// </summary>
    internal void Release()
    {
        if (values.Length > 0) ScratchPool.Return(values);
        values = [];
        stepsApplied = -1;
    }

    internal void Add<T>(in T shape, float soft) where T : struct, IShape => steps.Add(new ShapeStep<T>(shape, soft));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddRows<T>(in T shape, float soft, int rowFrom, int rowTo) where T : struct, IShape
    {
        var (bx0, by0, bx1, by1) = shape.Bounds;
        float reach = ShapeMath.Reach(soft) + CellSize;
        int c0 = Math.Max(0, (int)MathF.Floor((bx0 - reach - X) / CellSize)), c1 = Math.Min(Columns, (int)MathF.Ceiling((bx1 + reach - X) / CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor((by0 - reach - Y) / CellSize)), r1 = Math.Min(Rows, (int)MathF.Ceiling((by1 + reach - Y) / CellSize));
        r0 = Math.Max(r0, rowFrom);
        r1 = Math.Min(r1, rowTo);
        // Distances are measured in cells, so the anti-aliasing ramp is one cell wide at any cell size.
        float cellSoft = soft / CellSize, scale = 1f / CellSize;
        var values = this.values;
        for (int r = r0; r < r1; r++)
        {
            float py = Y + (r + 0.5f) * CellSize;
            int row = RowStart(r);
            for (int col = c0; col < c1; col++)
            {
                float c = ShapeMath.Coverage(shape.Distance(X + (col + 0.5f) * CellSize, py) * scale, cellSoft);
                if (c > values[row + col]) values[row + col] = c;
            }
        }
    }

    public void AddCircle(float cx, float cy, float r, float soft = 0) => Add(new CircleShape(cx, cy, r), soft);

    public void AddEllipse(float cx, float cy, float rx, float ry, float soft = 0, float angle = 0) =>
        Add(new EllipseShape(cx, cy, rx, ry, angle), soft);

    public void AddRoundedRect(float x, float y, float width, float height, float radius, float soft = 0) =>
        Add(new RoundedRectShape(x, y, width, height, radius), soft);

    /// <summary>Unites a polygon (exact-area coverage at cell resolution).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return;
        var local = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) local[i] = (points[i] - new Vector2(X, Y)) / CellSize;
        var strip = new Vector2[points.Length * 2 + 4];
        var clipped = new Vector2[points.Length * 2 + 4];
        int n = PolygonRasterizer.ClipToStrip(local, 0, Columns - 1, strip, clipped);
        steps.Add(new PolygonStep(clipped[..n]));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddPolygonRows(Vector2[] clipped, int rowFrom, int rowTo)
    {
        if (rowTo <= rowFrom) return;
        int stride = Columns + 1, count = stride * (rowTo - rowFrom);
        var cells = ScratchPool.Rent(count);
        Array.Clear(cells, 0, count);
        PolygonRasterizer.Rasterize(clipped, cells, 0, 0, Columns, Rows, rowFrom, rowTo);
        var values = this.values;
        for (int r = rowFrom; r < rowTo; r++)
        {
            int row = RowStart(r), source = (r - rowFrom) * stride;
            for (int col = 0; col < Columns; col++)
                values[row + col] = MathF.Max(values[row + col], cells[source + col]);
        }
        ScratchPool.Return(cells);
    }

    /// <summary>Softens the mask with a box blur of about the given radius in canvas pixels (two passes).</summary>
    public void Blur(int radius) => steps.Add(new BlurStep(Math.Max(1, (int)MathF.Round(radius / (float)CellSize))));

    /// <summary>One recorded change to the mask, applied to cell rows [rowFrom, rowTo) only.</summary>
    private abstract class Step
    {
        public abstract void Apply(CoverageMask mask, int rowFrom, int rowTo);
    }

    private sealed class ShapeStep<T>(T shape, float soft) : Step where T : struct, IShape
    {
        public override void Apply(CoverageMask mask, int rowFrom, int rowTo) => mask.AddRows(shape, soft, rowFrom, rowTo);
    }

    private sealed class PolygonStep(Vector2[] clipped) : Step
    {
        public override void Apply(CoverageMask mask, int rowFrom, int rowTo) => mask.AddPolygonRows(clipped, rowFrom, rowTo);
    }

    private sealed class BlurStep(int radius) : Step
    {
        public int Radius => radius;

        // Rows [0, rowTo) come out exact when the rows down to the passes' reach below are blurred along;
        // Resolve made the steps before produce rows from 0, so they are the buffer's first rows.
        public override void Apply(CoverageMask mask, int rowFrom, int rowTo) =>
            BoxBlur.Blur(mask.values, mask.Columns, Math.Min(mask.Rows, rowTo + BoxBlur.Passes * radius), radius);
    }
}
