namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Separable box blur of a single-channel float image with running sums: the cost per pixel does not
/// depend on the radius. Pixels outside the image count as zero, so shapes fade out at the border.
/// Two or three passes look close to a Gaussian.
/// </summary>
internal static class BoxBlur
{
    public static void Blur(float[] data, int width, int height, int radius, int passes = 2)
    {
        if (radius <= 0 || passes <= 0) return;
        if (data.Length < width * height) throw new ArgumentException("buffer smaller than the image", nameof(data));
        var line = new float[Math.Max(width, height)];
        for (int pass = 0; pass < passes; pass++)
        {
            for (int y = 0; y < height; y++) BlurLine(data, y * width, 1, width, radius, line);
            for (int x = 0; x < width; x++) BlurLine(data, x, width, height, radius, line);
        }
    }

    private static void BlurLine(float[] data, int start, int stride, int count, int radius, float[] line)
    {
        for (int i = 0; i < count; i++) line[i] = data[start + i * stride];
        float scale = 1f / (2 * radius + 1);
        float sum = 0;
        for (int i = 0; i <= radius && i < count; i++) sum += line[i];
        for (int i = 0; i < count; i++)
        {
            data[start + i * stride] = sum * scale;
            int add = i + radius + 1, drop = i - radius;
            if (add < count) sum += line[add];
            if (drop >= 0) sum -= line[drop];
        }
    }
}
