using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Exact Euclidean distance transform (Felzenszwalb–Huttenlocher): two separable passes of lower
/// envelopes of parabolas, linear in the number of pixels whatever the distances involved.
/// </summary>
internal static class DistanceField
{
    /// <summary>What <see cref="SquaredDistances"/> takes for a pixel that is not inside.</summary>
    public const float Far = 1e20f;

    /// <summary>Squared distance from each pixel centre to the nearest pixel marked inside (0 for those).</summary>
    public static float[] SquaredDistanceToInside(bool[] inside, int width, int height)
    {
        if (inside.Length != width * height) throw new ArgumentException("mask does not match the size", nameof(inside));
        var field = new float[width * height];
        for (int i = 0; i < field.Length; i++) field[i] = inside[i] ? 0f : Far;
        SquaredDistances(field, width, height);
        return field;
    }

    /// <summary>
    /// In place: the first width × height values of <paramref name="field"/>, 0 for a pixel inside and <see cref="Far"/>
    /// for one outside, become each pixel's squared distance to the nearest one inside.
    /// </summary>
    public static void SquaredDistances(float[] field, int width, int height) => SquaredDistances(field, width, height, 0, height, null);

    /// <summary>
    /// <see cref="SquaredDistances(float[], int, int)"/> for rows [<paramref name="rowFrom"/>, <paramref name="rowTo"/>)
    /// only (the other rows are left half done), with the line buffers of <paramref name="scratch"/> (null: fresh ones).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SquaredDistances(float[] field, int width, int height, int rowFrom, int rowTo, StickerScratch? scratch)
    {
        if (field.Length < width * height) throw new ArgumentException("field smaller than the size", nameof(field));
        if (rowFrom < 0 || rowTo > height || rowTo < rowFrom) throw new ArgumentOutOfRangeException(nameof(rowFrom), "rows outside the field");
        int longest = Math.Max(width, height);
        scratch ??= new StickerScratch();
        var line = scratch.Line(longest);
        var result = scratch.Sums(longest);
        var hull = scratch.Hull(longest);
        var bounds = scratch.Bounds(longest + 1);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) line[y] = field[y * width + x];
            Transform(line, height, result, hull, bounds);
            for (int y = 0; y < height; y++) field[y * width + x] = result[y];
        }
        for (int y = rowFrom; y < rowTo; y++)
        {
            Array.Copy(field, y * width, line, 0, width);
            Transform(line, width, result, hull, bounds);
            Array.Copy(result, 0, field, y * width, width);
        }
    }

    /// <summary>1-D squared distance transform of sampled function f (length n) into d.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Transform(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    /// <summary>Where the parabolas rooted at q and p cross.</summary>
    private static float Intersection(float[] f, int q, int p) => ((f[q] + q * q) - (f[p] + p * p)) / (2f * (q - p));
}
