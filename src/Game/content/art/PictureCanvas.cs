using System.Numerics;
using PeelPlace.Engine;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// A software painter over a premultiplied float RGBA buffer. Every fill is composited "over" what is
/// already there, with anti-aliased edges from the shape's signed distance; a <c>soft</c> width in
/// pixels (0 = crisp) blurs the edge instead. Coordinates are pixels, y down, pixel centres at +0.5.
/// The pixel loops here and in the other painters are compiled fully optimised at once (AggressiveOptimization):
/// each runs a few times over large pictures, too few for tiered compilation to catch up, and precompiled code
/// does not inline the vector maths they lean on.
/// A canvas may be a band view of another (see <see cref="Band"/>): it shares the pixels and paints only its rows.
/// A band canvas (see <see cref="ForBands"/>) holds only the rows of one band at a time and paints band after band.
/// </summary>
public sealed partial class PictureCanvas
{
    private readonly Vector4[] pixels;
    /// <summary>The picture's pixel index that <see cref="pixels"/> starts at: a band canvas keeps only its band's rows.</summary>
    private int origin;
    /// <summary>The most rows a band canvas holds; a whole canvas and its views hold every row.</summary>
    private readonly int heldRows;
    private bool movable;
    private float[] columnScratch = [];
    private float[] maskLine = [], maskCellFraction = [];
    private int[] maskCellIndex = [];

    public int Width { get; }
    public int Height { get; }

    /// <summary>The rows [BandTop, BandBottom) this canvas paints: every row, unless it is a band view.</summary>
    internal int BandTop { get; private set; }
    internal int BandBottom { get; private set; }

    public PictureCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
        BandBottom = height;
        heldRows = height;
    }

    private PictureCanvas(int width, int height, Vector4[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
        heldRows = pixels.Length / width;
        BandBottom = Math.Min(height, heldRows);
    }

    /// <summary>
    /// A canvas whose pixels start undefined, for a painter that clears every row first (see
    /// <see cref="ScenePainter"/>): zeroing a large buffer that is painted over at once is wasted time.
    /// </summary>
    internal static PictureCanvas Uncleared(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        return new PictureCanvas(width, height, GC.AllocateUninitializedArray<Vector4>(width * height));
    }

    private PictureCanvas(PictureCanvas whole, int top, int bottom)
    {
        Width = whole.Width;
        Height = whole.Height;
        pixels = whole.pixels;
        origin = whole.origin;
        heldRows = whole.heldRows;
        BandTop = top;
        BandBottom = bottom;
    }

    /// <summary>
    /// A canvas of the given picture size that holds only <paramref name="rows"/> rows of pixels (undefined until
    /// cleared): <see cref="MoveBand"/> puts it on a band of the picture, which it then paints like a band view of the
    /// whole picture would, and <see cref="WriteRows"/> converts. One such canvas paints a large picture band after
    /// band in the memory of one band.
    /// </summary>
    internal static PictureCanvas ForBands(int width, int height, int rows)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        return new PictureCanvas(width, height, GC.AllocateUninitializedArray<Vector4>(width * Math.Min(rows, height))) { movable = true };
    }

    /// <summary>Puts a band canvas on rows [top, bottom) of the picture; what it held of another band is gone.</summary>
    internal void MoveBand(int top, int bottom)
    {
        if (!movable) throw new InvalidOperationException("only a band canvas moves from band to band");
        if (top < 0 || bottom > Height || bottom <= top || bottom - top > heldRows)
            throw new ArgumentOutOfRangeException(nameof(top), $"band [{top}, {bottom}) does not fit a canvas of {heldRows} rows");
        BandTop = top;
        BandBottom = bottom;
        origin = top * Width;
    }

    /// <summary>
    /// A view of this canvas that paints only rows [top, bottom). Every fill computes each pixel from the shape
    /// alone (coverage blurs read coverage buffers, never pixels), so views over disjoint rows can run the same
    /// drawing on different threads at once and together make exactly the picture one canvas would. Each view
    /// has its own scratch buffers.
    /// </summary>
    internal PictureCanvas Band(int top, int bottom)
    {
        if (top < BandTop || bottom > BandBottom || bottom <= top)
            throw new ArgumentOutOfRangeException(nameof(top), $"band [{top}, {bottom}) is not inside [{BandTop}, {BandBottom})");
        return new PictureCanvas(this, top, bottom);
    }

    /// <summary>The straight-alpha colour of a pixel (for checks and tools).</summary>
    public Color GetPixel(int x, int y)
    {
        var p = pixels[y * Width + x - origin];
        return p.W <= 0 ? Color.clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    public void Clear(Color color) =>
        pixels.AsSpan(BandTop * Width - origin, (BandBottom - BandTop) * Width).Fill(Paint.Premultiply(color));

    /// <summary>Composites a paint over the whole canvas (a backdrop gradient, a tint, a vignette).</summary>
    public void FillAll(Paint paint) => FillRect(0, 0, Width, Height, paint);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRect(float x, float y, float width, float height, Paint paint, float soft = 0)
    {
        if (soft > 1f) { Fill(new RoundedRectShape(x, y, width, height, 0), paint, soft); return; }
        // Axis-aligned: the exact area of each pixel inside the rectangle, no distance needed.
        float right = x + width, bottom = y + height;
        int x0 = ClampIndex(MathF.Floor(x), Width), x1 = ClampIndex(MathF.Ceiling(right), Width);
        var (y0, y1) = Rows(ClampIndex(MathF.Floor(y), Height), ClampIndex(MathF.Ceiling(bottom), Height));
        bool rowConstant = paint.IsRowConstant;
        for (int py = y0; py < y1; py++)
        {
            float rowCover = MathF.Min(py + 1, bottom) - MathF.Max(py, y);
            if (rowCover <= 0f) continue;
            var rowColor = rowConstant ? paint.At(0, py + 0.5f) : default;
            int row = py * Width;
            if (rowConstant && rowColor.W >= 1f && rowCover >= 1f)
            {
                // Opaque and fully covered: the inside of the row is a plain copy.
                int inner0 = ClampIndex(MathF.Ceiling(x), Width), inner1 = ClampIndex(MathF.Floor(right), Width);
                if (inner1 > inner0)
                {
                    pixels.AsSpan(row + inner0 - origin, inner1 - inner0).Fill(rowColor);
                    for (int px = x0; px < inner0; px++) Blend(row + px, rowColor, MathF.Min(px + 1, right) - MathF.Max(px, x));
                    for (int px = inner1; px < x1; px++) Blend(row + px, rowColor, MathF.Min(px + 1, right) - MathF.Max(px, x));
                    continue;
                }
            }
            for (int px = x0; px < x1; px++)
            {
                float c = MathF.Min(MathF.Min(px + 1, right) - MathF.Max(px, x), 1f) * rowCover;
                if (!(c > 0f)) continue;
                Blend(row + px, rowConstant ? rowColor : paint.At(px + 0.5f, py + 0.5f), c);
            }
        }
    }

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint, float soft = 0) =>
        Fill(new RoundedRectShape(x, y, width, height, radius), paint, soft);

    public void FillCircle(float cx, float cy, float radius, Paint paint, float soft = 0) =>
        Fill(new CircleShape(cx, cy, radius), paint, soft);

    /// <summary>An ellipse turned by <paramref name="angle"/> radians about its centre.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint, float soft = 0, float angle = 0) =>
        Fill(new EllipseShape(cx, cy, rx, ry, angle), paint, soft);

    /// <summary>A ring of the given width centred on an ellipse's outline.</summary>
    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, Paint paint, float soft = 0, float angle = 0) =>
        Fill(new OutlineShape<EllipseShape>(new EllipseShape(cx, cy, rx, ry, angle), width), paint, soft);


    /// <summary>A soft radial glow: <paramref name="color"/> at the centre fading smoothly to nothing at the radius.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Glow(float cx, float cy, float radius, Color color)
    {
        if (!(radius > 0f)) return;
        var premultiplied = Paint.Premultiply(color);
        int x0 = ClampIndex(MathF.Floor(cx - radius), Width), x1 = ClampIndex(MathF.Ceiling(cx + radius), Width);
        var (y0, y1) = Rows(ClampIndex(MathF.Floor(cy - radius), Height), ClampIndex(MathF.Ceiling(cy + radius), Height));
        float inverse = 1f / (radius * radius);
        for (int y = y0; y < y1; y++)
        {
            float dy = y + 0.5f - cy, dy2 = dy * dy * inverse;
            if (dy2 >= 1f) continue;
            int row = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx;
                float t = 1f - (dx * dx * inverse + dy2);
                if (t <= 0f) continue;
                Blend(row + x, premultiplied, t * t * t); // (1 - d²)³: smooth at the centre and at the rim
            }
        }
    }

    /// <summary>Paints a mask's coverage (times <paramref name="opacity"/>) with a paint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillMask(CoverageMask mask, Paint paint, float opacity = 1f)
    {
        int x0 = Math.Max(0, mask.X), x1 = Math.Min(Width, mask.X + mask.Width);
        var (y0, y1) = Rows(Math.Max(0, mask.Y), Math.Min(Height, mask.Y + mask.Height));
        if (x1 <= x0 || y1 <= y0) return;
        if (mask.CellSize == 1)
        {
            // Only the mask's rows under this canvas's rows are worked out.
            mask.Resolve(y0 - mask.Y, y1 - mask.Y);
            FillCoverage(mask.Values, mask.Columns, mask.X, y0, mask.Width, y1 - y0, paint, opacity, mask.RowStart(y0 - mask.Y));
            return;
        }
        // Bilinear upsampling: each row first blends the two grid rows around it into one line of
        // cells (with a zero border, so no lookup needs a range check), then pixels lerp along it.
        int columns = mask.Columns;
        float inv = 1f / mask.CellSize;
        mask.Resolve(GridRow(y0), GridRow(y1 - 1) + 2);
        // This canvas's own lines, kept from fill to fill (a band canvas makes thousands of fills).
        if (maskLine.Length < columns + 2) maskLine = new float[columns + 2];
        if (maskCellIndex.Length < x1 - x0) { maskCellIndex = new int[x1 - x0]; maskCellFraction = new float[x1 - x0]; }
        var line = maskLine;
        var cellIndex = maskCellIndex;
        var cellFraction = maskCellFraction;
        line[0] = line[columns + 1] = 0f; // the zero border on each side of the cells
        for (int x = x0; x < x1; x++)
        {
            float gx = (x + 0.5f - mask.X) * inv - 0.5f;
            int ix = (int)MathF.Floor(gx);
            cellIndex[x - x0] = ix + 1;
            cellFraction[x - x0] = gx - ix;
        }
        var values = mask.Values;
        bool rowConstant = paint.IsRowConstant;
        for (int y = y0; y < y1; y++)
        {
            float gy = (y + 0.5f - mask.Y) * inv - 0.5f;
            int iy = (int)MathF.Floor(gy);
            float fy = gy - iy;
            bool hasUpper = iy >= 0 && iy < mask.Rows, hasLower = iy + 1 >= 0 && iy + 1 < mask.Rows;
            int upperRow = hasUpper ? mask.RowStart(iy) : 0, lowerRow = hasLower ? mask.RowStart(iy + 1) : 0;
            bool any = false;
            for (int i = 0; i < columns; i++)
            {
                float upper = hasUpper ? values[upperRow + i] : 0f;
                float lower = hasLower ? values[lowerRow + i] : 0f;
                float v = upper + (lower - upper) * fy;
                line[i + 1] = v;
                any |= v > 0f;
            }
            if (!any) continue;
            Vector4 rowColor = rowConstant ? paint.At(0, y + 0.5f) : default;
            int p = y * Width;
            for (int x = x0; x < x1; x++)
            {
                int i = cellIndex[x - x0];
                float a = line[i], b = line[i + 1];
                if (a <= 0f && b <= 0f) continue;
                float c = (a + (b - a) * cellFraction[x - x0]) * opacity;
                if (!(c > 0f)) continue;
                Blend(p + x, rowConstant ? rowColor : paint.At(x + 0.5f, y + 0.5f), c);
            }
        }

        int GridRow(int y) => (int)MathF.Floor((y + 0.5f - mask.Y) * inv - 0.5f);
    }

    /// <summary>Paints a coverage buffer whose cell (0, 0), at index <paramref name="start"/>, is canvas pixel (originX, originY).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillCoverage(float[] values, int stride, int originX, int originY, int width, int height, Paint paint, float opacity, int start = 0)
    {
        int x0 = Math.Max(0, originX), x1 = Math.Min(Width, originX + width);
        var (y0, y1) = Rows(Math.Max(0, originY), Math.Min(Height, originY + height));
        bool rowConstant = paint.IsRowConstant;
        for (int y = y0; y < y1; y++)
        {
            Vector4 rowColor = rowConstant ? paint.At(0, y + 0.5f) : default;
            int m = start + (y - originY) * stride - originX, p = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float c = values[m + x] * opacity;
                if (!(c > 0f)) continue;
                Blend(p + x, rowConstant ? rowColor : paint.At(x + 0.5f, y + 0.5f), c);
            }
        }
    }

    /// <summary>Draws an image with its top-left corner at a pixel, without scaling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawImage(PixelImage image, int left, int top, float opacity = 1f)
    {
        int x0 = Math.Max(0, left), x1 = Math.Min(Width, left + image.Width);
        var (y0, y1) = Rows(Math.Max(0, top), Math.Min(Height, top + image.Height));
        var rgba = image.Rgba;
        const float inv = 1f / 255f;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int s = ((y - top) * image.Width + (x - left)) * 4;
                float a = rgba[s + 3] * inv * opacity;
                if (a <= 0f) continue;
                Blend(y * Width + x, new Vector4(rgba[s] * inv, rgba[s + 1] * inv, rgba[s + 2] * inv, 1f), a);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Fill<T>(in T shape, Paint paint, float soft) where T : struct, IShape
    {
        var (bx0, by0, bx1, by1) = shape.Bounds;
        float reach = ShapeMath.Reach(soft);
        int x0 = ClampIndex(MathF.Floor(bx0 - reach), Width), x1 = ClampIndex(MathF.Ceiling(bx1 + reach), Width);
        var (y0, y1) = Rows(ClampIndex(MathF.Floor(by0 - reach), Height), ClampIndex(MathF.Ceiling(by1 + reach), Height));
        if (y1 <= y0) return;
        bool rowConstant = paint.IsRowConstant;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            Vector4 rowColor = rowConstant ? paint.At(0, py) : default;
            int row = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float c = ShapeMath.Coverage(shape.Distance(x + 0.5f, py), soft);
                if (!(c > 0f)) continue;
                Blend(row + x, rowConstant ? rowColor : paint.At(x + 0.5f, py), c);
            }
        }
    }

    private void Blend(int index, Vector4 premultiplied, float coverage)
    {
        var s = premultiplied * coverage;
        ref var pixel = ref pixels[index - origin];
        pixel = s.W >= 1f ? s : s + pixel * (1f - s.W);
    }

    private static int ClampIndex(float v, int size) => v <= 0 ? 0 : v >= size ? size : (int)v;

    /// <summary>The rows [y0, y1) of the canvas a primitive covers, cut to this canvas's band (empty when y1 ≤ y0).</summary>
    private (int y0, int y1) Rows(int y0, int y1) => (Math.Max(y0, BandTop), Math.Min(y1, BandBottom));

    /// <summary>
    /// A zeroed scratch buffer of at least <paramref name="count"/> cells, from the shared pool: a picture painted
    /// in bands has many canvases at work at once, and fresh large buffers for each would cost more than the fills.
    /// Give it back with <see cref="ReturnCells"/>.
    /// </summary>
    private static float[] RentCells(int count)
    {
        var cells = ScratchPool.Rent(count);
        Array.Clear(cells, 0, count);
        return cells;
    }

    private static void ReturnCells(float[] cells) => ScratchPool.Return(cells);
}
