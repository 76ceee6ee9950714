using System.Runtime.CompilerServices;

namespace PeelPlace.Desktop;

/// <summary>
/// Premultiplied pixels and their smaller copies, worked out on the CPU and uploaded together. A software GL
/// (Mesa's llvmpipe, which our CI and many VMs run) makes mipmaps slowly on the thread that asks: about 60 ms for a
/// 1024² picture, in the middle of a frame. Here each level is a 2×2 box average of the one above (an odd last row or
/// column is left out, as GL's own chain does), on premultiplied values so transparent texels add no dark fringe.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain of a picture this size has (1 × 1 at the end).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of a chain: each level's width × height × 4, level 0 first.</summary>
    public static int ByteCount(int width, int height, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Writes the premultiplied picture (level 0) and then <paramref name="levels"/> − 1 smaller levels into
    /// <paramref name="chain"/>, in the order GL takes them.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> straight, int width, int height, int levels, Span<byte> chain)
    {
        Premultiply(straight, chain[..(width * height * 4)]);
        int offset = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int size = width * height * 4;
            Halve(chain.Slice(offset, size), width, height, chain.Slice(offset + size, w * h * 4), w, h);
            offset += size;
            width = w;
            height = h;
        }
    }

    /// <summary>Straight alpha to premultiplied, rounding to nearest; opaque and empty pixels take the short way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            if (a == 255)
            {
                straight.Slice(i, 4).CopyTo(premultiplied.Slice(i, 4));
                continue;
            }
            if (a == 0)
            {
                premultiplied.Slice(i, 4).Clear();
                continue;
            }
            premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            // A side of 1 stays 1: its row (or column) is averaged with itself.
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            var row0 = source.Slice(y0 * sw * 4, sw * 4);
            var row1 = source.Slice(y1 * sw * 4, sw * 4);
            var output = target.Slice(y * tw * 4, tw * 4);
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4, o = x * 4;
                for (int c = 0; c < 4; c++)
                    output[o + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
