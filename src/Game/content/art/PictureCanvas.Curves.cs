using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

public sealed partial class PictureCanvas
{
    /// <summary>Fills everything below a curve down to <paramref name="bottom"/> (default: the canvas bottom): hills, sea, ground.</summary>
    public void FillBelow(SineCurve curve, Paint paint, float soft = 0, float? bottom = null) =>
        FillColumns(curve, null, bottom ?? Height, paint, soft);

    /// <summary>Fills the band between two curves (upper has the smaller y): wave bands, paths, ridges.</summary>
    public void FillBetween(SineCurve upper, SineCurve lower, Paint paint, float soft = 0) =>
        FillColumns(upper, lower, float.MaxValue, paint, soft);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillColumns(SineCurve upper, SineCurve? lower, float floor, Paint paint, float soft)
    {
        float reach = ShapeMath.Reach(soft);
        // A band wholly above the upper curve's crest or below the fill's foot has nothing to paint, so it
        // skips sampling the curves (the margin covers the rounding of the sums of sines).
        if (upper.Top - reach - 2f >= BandBottom || (lower?.Bottom ?? floor) + reach + 2f <= BandTop) return;
        int n = Width;
        if (columnScratch.Length != n * 4) columnScratch = new float[n * 4];
        var s = columnScratch; // [top y | top scale | bottom y | bottom scale]
        for (int x = 0; x < n; x++)
        {
            s[x] = upper.At(x + 0.5f);
            s[2 * n + x] = lower?.At(x + 0.5f) ?? floor;
        }
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int x = 0; x < n; x++)
        {
            s[n + x] = SlopeScale(s, 0, n, x);
            s[3 * n + x] = lower is null ? 1f : SlopeScale(s, 2 * n, n, x);
            minY = MathF.Min(minY, s[x]);
            maxY = MathF.Max(maxY, s[2 * n + x]);
        }
        var (y0, y1) = Rows(Math.Clamp((int)MathF.Floor(minY - reach), 0, Height), Math.Clamp((int)MathF.Ceiling(maxY + reach), 0, Height));
        if (y1 <= y0) return;
        float lowestTop = float.MinValue, highestBottom = float.MaxValue;
        for (int x = 0; x < n; x++)
        {
            lowestTop = MathF.Max(lowestTop, s[x]);
            highestBottom = MathF.Min(highestBottom, s[2 * n + x]);
        }
        bool rowConstant = paint.IsRowConstant;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            var rowColor = rowConstant ? paint.At(0, py) : default;
            int row = y * Width;
            if (rowConstant && rowColor.W >= 1f && py - reach > lowestTop && py + reach < highestBottom)
            {
                pixels.AsSpan(row - origin, n).Fill(rowColor); // the whole row lies well inside
                continue;
            }
            for (int x = 0; x < n; x++)
            {
                // Vertical distance times cos(slope) is the distance to a gently curving edge.
                float d = MathF.Max((s[x] - py) * s[n + x], (py - s[2 * n + x]) * s[3 * n + x]);
                float c = ShapeMath.Coverage(d, soft);
                if (!(c > 0f)) continue;
                Blend(row + x, rowConstant ? rowColor : paint.At(x + 0.5f, py), c);
            }
        }
    }

    private static float SlopeScale(float[] ys, int offset, int n, int x)
    {
        int a = Math.Max(0, x - 1), b = Math.Min(n - 1, x + 1);
        float slope = b > a ? (ys[offset + b] - ys[offset + a]) / (b - a) : 0f;
        return 1f / MathF.Sqrt(1f + slope * slope);
    }
}
