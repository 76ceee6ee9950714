/*
 * Shapes and pictures are painted into one square image, each call blending over what earlier
 * calls left, so call order decides what lies on top. Disc and Capsule give Shade a function from
 * a point to coverage, and Shade runs it for every pixel of the canvas. Picture instead visits
 * only its clipped square and resamples the source. Both routes end in Blend, which writes the
 * result to Image.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// A small square painting surface with anti-aliased shapes, composited "over" in straight alpha. Coordinates are
/// pixels from the top-left, as the image rows run.
/// </summary>
internal sealed class PixelCanvas
{
    readonly int size;

    public PixelCanvas(int size)
    {
        this.size = size;
        Image = new PixelImage(size, size);
    }

    public PixelImage Image { get; }

    public void Disc(float cx, float cy, float radius, Color32 color) =>
        Shade((x, y) => Coverage(radius - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy))), color);

    /// <summary>A thick line with round ends from (x0, y0) to (x1, y1).</summary>
    public void Capsule(float x0, float y0, float x1, float y1, float halfWidth, Color32 color)
    {
        float dx = x1 - x0, dy = y1 - y0, lengthSq = dx * dx + dy * dy;
        Shade((x, y) =>
        {
            // Projects the pixel onto the line as a fraction of its length; the clamp holds the
            // nearest point at an end, which makes the ends round.
            float t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / lengthSq, 0f, 1f);
            float ex = x - (x0 + t * dx), ey = y - (y0 + t * dy);
            return Coverage(halfWidth - MathF.Sqrt(ex * ex + ey * ey));
        }, color);
    }

    /// <summary>Draws <paramref name="picture"/> scaled into a square at (left, top), optionally greyed and faded.</summary>
    public void Picture(PixelImage picture, float left, float top, float side, bool greyed)
    {
        // Clipping to the canvas keeps Blend's reads and writes inside the image when the square
        // hangs over an edge.
        int x0 = Math.Max(0, (int)left), y0 = Math.Max(0, (int)top);
        int x1 = Math.Min(size, (int)MathF.Ceiling(left + side)), y1 = Math.Min(size, (int)MathF.Ceiling(top + side));
        float scaleX = picture.Width / side, scaleY = picture.Height / side;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Maps pixel centre to pixel centre: a 64-wide picture drawn 32 wide at left 0 has
                // scale 2, so x = 0 samples at 0.5, midway between columns 0 and 1.
                var p = Sample(picture, (x + 0.5f - left) * scaleX - 0.5f, (y + 0.5f - top) * scaleY - 0.5f);
                if (greyed)
                {
                    float luma = 0.3f * p.r + 0.59f * p.g + 0.11f * p.b;
                    // Squeezes brightness into 0.38 to 0.83, so black turns dark grey and white
                    // light grey.
                    float grey = 0.38f + 0.45f * luma;
                    p = new Color(grey, grey, grey, p.a * 0.75f);
                }
                Blend(x, y, p);
            }
    }

    /// <summary>
    /// A one-pixel ramp across the edge: 0.5 inside gives 1, on the edge 0.5, and 0.5 outside 0.
    /// </summary>
    static float Coverage(float insideDistance) => Math.Clamp(insideDistance + 0.5f, 0f, 1f);

    void Shade(Func<float, float, float> coverage, Color32 color)
    {
        var c = color.ToColor();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float k = coverage(x + 0.5f, y + 0.5f);
                if (k > 0) Blend(x, y, new Color(c.r, c.g, c.b, c.a * k));
            }
    }

    /// <summary>Bilinear sample in straight alpha, weighting colour by alpha so transparent edges do not darken.</summary>
    static Color Sample(PixelImage img, float fx, float fy)
    {
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        float r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                // Neighbours beyond the border repeat the edge pixel.
                int sx = Math.Clamp(ix + i, 0, img.Width - 1), sy = Math.Clamp(iy + j, 0, img.Height - 1);
                float w = (i == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
                var p = img.GetPixel(sx, sy);
                float pa = p.A / 255f * w;
                r += p.R / 255f * pa; g += p.G / 255f * pa; b += p.B / 255f * pa; a += pa;
            }
        // Dividing by the summed alpha undoes the weighting; fully transparent samples return
        // early to avoid dividing by zero.
        return a <= 0 ? new Color(0, 0, 0, 0) : new Color(r / a, g / a, b / a, a);
    }

    void Blend(int x, int y, Color src)
    {
        var dst = Image.GetPixel(x, y).ToColor();
        float outA = src.a + dst.a * (1 - src.a);
        if (outA <= 0) return;
        float Mix(float s, float d) => (s * src.a + d * dst.a * (1 - src.a)) / outA;
        Image.SetPixel(x, y, new Color32(ToByte(Mix(src.r, dst.r)), ToByte(Mix(src.g, dst.g)), ToByte(Mix(src.b, dst.b)), ToByte(outA)));
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);
}
