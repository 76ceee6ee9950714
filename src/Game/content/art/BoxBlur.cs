using System.Numerics;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Separable box blur of a single-channel float image with running sums: the cost per pixel does not
/// depend on the radius. Pixels outside the image count as zero, so shapes fade out at the border.
/// Two or three passes look close to a Gaussian. The sums run down each column from the top, so the
/// first k rows of the result depend only on the first k + passes·radius rows of the input: a caller
/// that needs only the top rows may blur just that many rows and get them bit for bit.
/// </summary>
internal static class BoxBlur
{
    public const int Passes = 2;

    public static void Blur(float[] data, int width, int height, int radius, int passes = Passes)
    {
        if (radius <= 0 || passes <= 0) return;
        if (data.Length < width * height) throw new ArgumentException("buffer smaller than the image", nameof(data));
        var pool = ScratchPool.Floats;
        var line = pool.Rent(width);
        var source = pool.Rent(SourceRows(radius, height) * width);
        var sums = pool.Rent(width);
        try
        {
            Blur(data, width, height, radius, line, source, sums, passes);
        }
        finally
        {
            pool.Return(line);
            pool.Return(source);
            pool.Return(sums);
        }
    }

    /// <summary>Rows of the image the vertical pass keeps aside (see <see cref="BlurColumns"/>).</summary>
    public static int SourceRows(int radius, int height) => Math.Min(radius + 1, height);

    /// <summary>
    /// <see cref="Blur(float[], int, int, int, int)"/> with the caller's working buffers: <paramref name="line"/> and
    /// <paramref name="sums"/> of at least <paramref name="width"/> values, <paramref name="source"/> of at least
    /// <see cref="SourceRows"/> × width (their contents do not matter and are overwritten).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Blur(float[] data, int width, int height, int radius, float[] line, float[] source, float[] sums, int passes = Passes)
    {
        if (radius <= 0 || passes <= 0) return;
        if (data.Length < width * height || source.Length < SourceRows(radius, height) * width || line.Length < width || sums.Length < width)
            throw new ArgumentException("a buffer is smaller than the image");
        for (int pass = 0; pass < passes; pass++)
        {
            for (int y = 0; y < height; y++) BlurRow(data.AsSpan(y * width, width), radius, line);
            BlurColumns(data, width, height, radius, source, sums);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BlurRow(Span<float> row, int radius, float[] line)
    {
        int count = row.Length;
        row.CopyTo(line);
        float scale = 1f / (2 * radius + 1);
        float sum = 0;
        for (int i = 0; i <= radius && i < count; i++) sum += line[i];
        for (int i = 0; i < count; i++)
        {
            row[i] = sum * scale;
            int add = i + radius + 1, drop = i - radius;
            if (add < count) sum += line[add];
            if (drop >= 0) sum -= line[drop];
        }
    }

    /// <summary>
    /// The vertical pass, row by row with one running sum per column: each column goes through exactly the
    /// additions and subtractions of a walk down it, in the same order, so the result is the same to the bit.
    /// A row is overwritten only once the sums are past it, and rows below are still as they were; so only the last
    /// radius + 1 rows before they are overwritten are kept aside (in <paramref name="source"/>, a ring), for the
    /// sums to take them out again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BlurColumns(float[] data, int width, int height, int radius, float[] source, float[] sums)
    {
        var sum = sums.AsSpan(0, width);
        sum.Clear();
        float scale = 1f / (2 * radius + 1);
        int ring = SourceRows(radius, height);
        for (int i = 0; i <= radius && i < height; i++) Add(sum, data.AsSpan(i * width, width));
        for (int i = 0; i < height; i++)
        {
            var row = data.AsSpan(i * width, width);
            row.CopyTo(source.AsSpan(i % ring * width, width)); // kept for the sums' drop, radius rows on
            Scale(sum, scale, row);
            int add = i + radius + 1, drop = i - radius;
            if (add < height) Add(sum, data.AsSpan(add * width, width));
            if (drop >= 0) Subtract(sum, source.AsSpan(drop % ring * width, width));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Add(Span<float> sum, ReadOnlySpan<float> row)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
            for (; i <= sum.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(sum[i..]) + new Vector<float>(row[i..])).CopyTo(sum[i..]);
        for (; i < sum.Length; i++) sum[i] += row[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Subtract(Span<float> sum, ReadOnlySpan<float> row)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
            for (; i <= sum.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(sum[i..]) - new Vector<float>(row[i..])).CopyTo(sum[i..]);
        for (; i < sum.Length; i++) sum[i] -= row[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scale(ReadOnlySpan<float> sum, float scale, Span<float> row)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
            for (; i <= sum.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(sum[i..]) * scale).CopyTo(row[i..]);
        for (; i < sum.Length; i++) row[i] = sum[i] * scale;
    }
}
