/*
 * Small helpers for the pixel tests: a colour comparison with some slack, a brightness sum and a
 * framed test texture.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests;

static class Pixels
{
    public static void Near(Color32 expected, Color32 actual, int tolerance = 2)
    {
        // Each channel is held to the tolerance by itself; alpha is not compared.
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"expected about {expected}, got {actual}");
    }

    /// <summary>
    /// Runs from 0 for black to 765 for white.
    /// </summary>
    public static int Brightness(Color32 c) => c.R + c.G + c.B;

    /// <summary>A texture of one colour with a transparent border of <paramref name="margin"/> texels.</summary>
    public static Texture2D Framed(int size, int margin, Color32 color, bool smooth = true)
    {
        var image = new PixelImage(size, size);
        // With size 64 and margin 12, texels 12 to 51 are filled.
        for (int y = margin; y < size - margin; y++)
        for (int x = margin; x < size - margin; x++)
            image.SetPixel(x, y, color);
        return new Texture2D($"framed-{size}-{margin}", image) { Smooth = smooth };
    }
}
