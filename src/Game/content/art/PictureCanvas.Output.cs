using System.Numerics;
using System.Runtime.InteropServices;
using PeelPlace.Engine;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

public sealed partial class PictureCanvas
{
    // 4×4 ordered dither, added before truncation (so it also rounds): breaks up banding in long, gentle gradients.
    private static readonly float[] Bayer =
    [
        0.5f / 16, 8.5f / 16, 2.5f / 16, 10.5f / 16,
        12.5f / 16, 4.5f / 16, 14.5f / 16, 6.5f / 16,
        3.5f / 16, 11.5f / 16, 1.5f / 16, 9.5f / 16,
        15.5f / 16, 7.5f / 16, 13.5f / 16, 5.5f / 16,
    ];

    /// <summary>Converts to a straight-alpha RGBA8 image.</summary>
    public PixelImage ToImage()
    {
        var bytes = GC.AllocateUninitializedArray<byte>(Width * Height * 4);
        ConvertRows(bytes, 0, Height);
        return new PixelImage(Width, Height, bytes);
    }

    /// <summary>
    /// Converts this canvas's rows (its band) into <paramref name="rgba"/>, a straight-alpha RGBA8 buffer of the
    /// whole picture, leaving its other rows as they are: bands that have finished painting convert their own rows.
    /// </summary>
    internal void WriteRows(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("the buffer does not match the picture", nameof(rgba));
        ConvertRows(rgba, BandTop, BandBottom);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConvertRows(byte[] bytes, int top, int bottom)
    {
        var packed = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        var pixels = this.pixels.AsSpan();
        var max = new Vector4(255f);
        for (int y = top; y < bottom; y++)
        {
            int row = y * Width;
            var ditherRow = Bayer.AsSpan((y & 3) << 2, 4);
            for (int x = 0; x < Width; x++)
            {
                var p = pixels[row + x - origin];
                if (p.W <= 0f) { packed[row + x] = 0; continue; }
                float dither = ditherRow[x & 3];
                float scale = p.W >= 1f ? 255f : 255f / p.W;
                var v = Vector4.Clamp(p * new Vector4(scale, scale, scale, 255f) + new Vector4(dither, dither, dither, 0.5f), Vector4.Zero, max);
                uint r = (uint)v.X, g = (uint)v.Y, b = (uint)v.Z, a = (uint)v.W;
                packed[row + x] = BitConverter.IsLittleEndian
                    ? r | g << 8 | b << 16 | a << 24
                    : r << 24 | g << 16 | b << 8 | a;
            }
        }
    }
}
