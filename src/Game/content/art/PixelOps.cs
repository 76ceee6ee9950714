using PeelPlace.Engine;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>Picture operations the level's art needs: turned and scaled copies, alpha blending, padding, shrinking.</summary>
internal static class PixelOps
{
    /// <summary>
    /// <paramref name="source"/> scaled by <paramref name="scale"/> and turned by <paramref name="rotationDegrees"/>
    /// (counter-clockwise as seen on screen), on a transparent picture just large enough to hold it, centred.
    /// Sampled on premultiplied colours with several taps per pixel when shrinking, so edges stay clean.
    /// </summary>
    public static PixelImage Transform(PixelImage source, float scale, float rotationDegrees)
    {
        var (w, h) = TransformedSize(source, scale, rotationDegrees);
        var output = new PixelImage(w, h);
        TransformInto(source, scale, rotationDegrees, output.Rgba);
        return output;
    }

    /// <summary>
    /// <see cref="Transform"/> into a reused buffer (grown when too small): the picture is its first bytes.
    /// </summary>
    internal static PixelView Transform(PixelImage source, float scale, float rotationDegrees, ref byte[] buffer)
    {
        var (w, h) = TransformedSize(source, scale, rotationDegrees);
        if (buffer.Length < w * h * 4) buffer = new byte[w * h * 4];
        else Array.Clear(buffer, 0, w * h * 4);
        TransformInto(source, scale, rotationDegrees, buffer);
        return new PixelView(w, h, buffer);
    }

    static (int width, int height) TransformedSize(PixelImage source, float scale, float rotationDegrees)
    {
        if (scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale), "a sticker needs a positive scale");
        float a = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float sw = source.Width * scale, sh = source.Height * scale;
        int w = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sw * cos) + MathF.Abs(sh * sin)) + 2);
        int h = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sw * sin) + MathF.Abs(sh * cos)) + 2);
        return (w, h);
    }

    /// <summary>The turned and scaled picture into <paramref name="dst"/>, zeroed and at least its size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void TransformInto(PixelImage source, float scale, float rotationDegrees, byte[] dst)
    {
        var (w, h) = TransformedSize(source, scale, rotationDegrees);
        float a = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var src = source.Rgba;
        int taps = Math.Clamp((int)MathF.Ceiling(1f / scale), 1, 4);
        float inv = 1f / taps;
        float cx = w / 2f, cy = h / 2f, scx = source.Width / 2f, scy = source.Height / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, al = 0;
                for (int ty = 0; ty < taps; ty++)
                    for (int tx = 0; tx < taps; tx++)
                    {
                        // Output offset from the centre, y down in pictures; screen rotation is counter-clockwise with y up.
                        float ox = x + (tx + 0.5f) * inv - cx, oy = y + (ty + 0.5f) * inv - cy;
                        float ux = (ox * cos - oy * sin) / scale, uy = (ox * sin + oy * cos) / scale;
                        SamplePremultiplied(src, source.Width, source.Height, ux + scx - 0.5f, uy + scy - 0.5f, ref r, ref g, ref b, ref al);
                    }
                float n = taps * taps;
                r /= n; g /= n; b /= n; al /= n;
                if (al <= 0.001f) continue;
                int o = (y * w + x) * 4;
                dst[o] = ToByte(r / al);
                dst[o + 1] = ToByte(g / al);
                dst[o + 2] = ToByte(b / al);
                dst[o + 3] = ToByte(al);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SamplePremultiplied(byte[] src, int w, int h, float fx, float fy, ref float r, ref float g, ref float b, ref float a)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float dx = fx - x0, dy = fy - y0;
        for (int k = 0; k < 4; k++)
        {
            int sx = x0 + (k & 1), sy = y0 + (k >> 1);
            if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
            float weight = ((k & 1) == 1 ? dx : 1 - dx) * ((k >> 1) == 1 ? dy : 1 - dy);
            int i = (sy * w + sx) * 4;
            float alpha = src[i + 3] / 255f * weight;
            r += src[i] / 255f * alpha;
            g += src[i + 1] / 255f * alpha;
            b += src[i + 2] / 255f * alpha;
            a += alpha;
        }
    }

    /// <summary>Lays <paramref name="source"/> over <paramref name="target"/> with its top-left at (left, top); straight alpha.</summary>
    public static void BlitOver(PixelImage target, PixelImage source, int left, int top, float opacity = 1f) =>
        BlitOver(target.Rgba, target.Width, target.Height, source, left, top, opacity);

    /// <summary><see cref="BlitOver(PixelImage, PixelImage, int, int, float)"/> onto the first <paramref name="targetHeight"/> rows of an RGBA buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BlitOver(byte[] d, int targetWidth, int targetHeight, PixelImage source, int left, int top, float opacity)
    {
        var s = source.Rgba;
        int x0 = Math.Max(0, left), y0 = Math.Max(0, top);
        int x1 = Math.Min(targetWidth, left + source.Width), y1 = Math.Min(targetHeight, top + source.Height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int si = ((y - top) * source.Width + (x - left)) * 4;
                Over(d, (y * targetWidth + x) * 4, s[si], s[si + 1], s[si + 2], s[si + 3], opacity);
            }
    }

    /// <summary>Lays one straight-alpha colour over pixel (x, y) of <paramref name="target"/>, as <see cref="BlitOver(PixelImage, PixelImage, int, int, float)"/> lays each pixel.</summary>
    public static void BlendPixel(PixelImage target, int x, int y, Color32 color, float opacity = 1f)
    {
        if ((uint)x >= (uint)target.Width || (uint)y >= (uint)target.Height) return;
        Over(target.Rgba, (y * target.Width + x) * 4, color.R, color.G, color.B, color.A, opacity);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Over(byte[] d, int di, byte r, byte g, byte b, byte a, float opacity)
    {
        float sa = a / 255f * opacity;
        if (sa <= 0f) return;
        float da = d[di + 3] / 255f;
        float oa = sa + da * (1 - sa);
        d[di] = ToByte((r / 255f * sa + d[di] / 255f * da * (1 - sa)) / oa);
        d[di + 1] = ToByte((g / 255f * sa + d[di + 1] / 255f * da * (1 - sa)) / oa);
        d[di + 2] = ToByte((b / 255f * sa + d[di + 2] / 255f * da * (1 - sa)) / oa);
        d[di + 3] = ToByte(oa);
    }

    /// <summary>Where <see cref="BlitCentred"/> puts the top-left corner of <paramref name="source"/>.</summary>
    public static (int left, int top) CentredCorner(PixelImage source, float cx, float cy) => CentredCorner(source.Width, source.Height, cx, cy);

    /// <summary>Where <see cref="BlitCentred"/> puts the top-left corner of a picture of this size.</summary>
    public static (int left, int top) CentredCorner(int width, int height, float cx, float cy) =>
        ((int)MathF.Round(cx - width / 2f), (int)MathF.Round(cy - height / 2f));

    /// <summary>Lays <paramref name="source"/> over <paramref name="target"/> centred on (cx, cy), picture pixels.</summary>
    public static void BlitCentred(PixelImage target, PixelImage source, float cx, float cy, float opacity = 1f)
    {
        var (left, top) = CentredCorner(source, cx, cy);
        BlitOver(target, source, left, top, opacity);
    }

    /// <summary><paramref name="source"/> in the middle of a transparent picture <paramref name="pad"/> pixels larger on every side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelImage Pad(PixelImage source, int pad)
    {
        var output = new PixelImage(source.Width + 2 * pad, source.Height + 2 * pad);
        for (int y = 0; y < source.Height; y++)
            Array.Copy(source.Rgba, y * source.Width * 4, output.Rgba, ((y + pad) * output.Width + pad) * 4, source.Width * 4);
        return output;
    }

    public static PixelImage Copy(PixelImage source) => new(source.Width, source.Height, (byte[])source.Rgba.Clone());

    /// <summary>The size <see cref="Shrink"/> gives a picture of this size.</summary>
    public static (int width, int height) ShrunkSize(int sourceWidth, int sourceHeight, int width)
    {
        width = Math.Clamp(width, 1, sourceWidth);
        return (width, Math.Max(1, (int)MathF.Round(sourceHeight * (width / (float)sourceWidth))));
    }

    /// <summary>An area-averaged smaller copy <paramref name="width"/> pixels wide, aspect kept.</summary>
    public static PixelImage Shrink(PixelImage source, int width)
    {
        var (w, height) = ShrunkSize(source.Width, source.Height, width);
        var output = new PixelImage(w, height);
        ShrinkRows(source.Rgba, 0, source.Width, source.Height, output, 0, height);
        return output;
    }

    /// <summary>
    /// <see cref="Shrink"/> of <paramref name="source"/> with <paramref name="overlays"/> laid over it in order (each
    /// centred on its point, as <see cref="BlitCentred"/> lays it), without a full-size copy: a few rows at a time
    /// are copied, the overlays laid over those rows and the rows shrunk. The same picture as shrinking a blitted copy.
    /// </summary>
    public static PixelImage ShrinkWithOverlays(PixelImage source, IReadOnlyList<(PixelImage image, float cx, float cy)> overlays, int width,
        int outputRowsPerStrip = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRowsPerStrip, 1);
        var (w, height) = ShrunkSize(source.Width, source.Height, width);
        var output = new PixelImage(w, height);
        float ky = source.Height / (float)height;
        int rowBytes = source.Width * 4;
        byte[]? strip = null;
        try
        {
            for (int y0 = 0; y0 < height; y0 += outputRowsPerStrip)
            {
                int y1 = Math.Min(height, y0 + outputRowsPerStrip);
                // The source rows these output rows average (the same arithmetic as ShrinkRows).
                int top = (int)(y0 * ky), lastRow = y1 - 1;
                int bottom = Math.Min(source.Height, Math.Max((int)(lastRow * ky) + 1, (int)((lastRow + 1) * ky)));
                int rows = bottom - top;
                if (strip == null || strip.Length < rows * rowBytes)
                {
                    if (strip != null) System.Buffers.ArrayPool<byte>.Shared.Return(strip);
                    strip = System.Buffers.ArrayPool<byte>.Shared.Rent(rows * rowBytes);
                }
                Array.Copy(source.Rgba, top * rowBytes, strip, 0, rows * rowBytes);
                foreach (var (image, cx, cy) in overlays)
                {
                    var (left, imageTop) = CentredCorner(image, cx, cy);
                    if (imageTop < bottom && imageTop + image.Height > top) BlitOver(strip, source.Width, rows, image, left, imageTop - top, 1f);
                }
                ShrinkRows(strip, top, source.Width, source.Height, output, y0, y1);
            }
        }
        finally
        {
            if (strip != null) System.Buffers.ArrayPool<byte>.Shared.Return(strip);
        }
        return output;
    }

    /// <summary>
    /// Output rows [y0, y1) of <see cref="Shrink"/> of a <paramref name="sourceWidth"/> × <paramref name="sourceHeight"/>
    /// picture, read from <paramref name="s"/> that holds its rows from <paramref name="firstRow"/> on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ShrinkRows(byte[] s, int firstRow, int sourceWidth, int sourceHeight, PixelImage output, int y0, int y1)
    {
        int width = output.Width, height = output.Height;
        float kx = sourceWidth / (float)width, ky = sourceHeight / (float)height;
        var d = output.Rgba;
        for (int y = y0; y < y1; y++)
        {
            int sy0 = (int)(y * ky), sy1 = Math.Max(sy0 + 1, (int)((y + 1) * ky));
            for (int x = 0; x < width; x++)
            {
                int sx0 = (int)(x * kx), sx1 = Math.Max(sx0 + 1, (int)((x + 1) * kx));
                float r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int sy = sy0; sy < sy1 && sy < sourceHeight; sy++)
                    for (int sx = sx0; sx < sx1 && sx < sourceWidth; sx++)
                    {
                        int i = ((sy - firstRow) * sourceWidth + sx) * 4;
                        float al = s[i + 3] / 255f;
                        r += s[i] * al; g += s[i + 1] * al; b += s[i + 2] * al; a += al;
                        n++;
                    }
                int o = (y * width + x) * 4;
                if (a <= 0f || n == 0) continue;
                d[o] = ToByte(r / a / 255f);
                d[o + 1] = ToByte(g / a / 255f);
                d[o + 2] = ToByte(b / a / 255f);
                d[o + 3] = ToByte(a / n);
            }
        }
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
