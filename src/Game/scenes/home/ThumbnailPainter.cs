/*
 * Builds a level's card picture on the CPU, as rows of RGBA bytes. Paint has the backdrop painted
 * just large enough to cover the card, crops its middle, blends the decor stickers over it and
 * cuts the corners last. Stickers change only colour and leave alpha alone, so the corner cut is
 * the one step that makes pixels transparent. Sampling works in premultiplied floats, while the
 * stored bytes keep straight alpha. Locked is a separate pass that takes a finished picture and
 * returns a recoloured copy, leaving its input unchanged.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// A level's small picture for its home card: the painted backdrop at thumbnail size, cropped to the card's shape,
/// with the level's ready-placed stickers on it and rounded corners; and a muted copy for a locked level.
/// </summary>
public static class ThumbnailPainter
{
    const int Supersample = 3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelImage Paint(LevelDefinition level, int width, int height, int cornerRadius)
    {
        float pw = level.Picture.Width, ph = level.Picture.Height;
        // The larger ratio makes the picture cover the card with no gaps. A 1000x800 picture on a
        // 300x300 card gives ratios 0.3 and 0.375, so it is painted at 375x300 and loses 37 pixels
        // at the left.
        float scale = MathF.Max(width / pw, height / ph);
        // The lower bound keeps float rounding from giving a size below the card's, which would
        // send Crop outside the backdrop.
        int paintW = Math.Max(width, (int)MathF.Ceiling(pw * scale));
        int paintH = Math.Max(height, (int)MathF.Ceiling(ph * scale));
        var backdrop = ScenePainter.Paint(level.Theme, paintW, paintH, level.Seed);
        int cropX = (paintW - width) / 2, cropY = (paintH - height) / 2;
        var image = Crop(backdrop, cropX, cropY, width, height);
        foreach (var decor in level.Decor)
        {
            var sticker = GameAssets.StickerImage(decor.Sticker);
            if (sticker == null) continue;
            // Decor positions are offsets from the picture's centre with y up, while pixel rows
            // run down, hence the minus for Y. Subtracting the crop moves them into card pixels.
            float cx = paintW / 2f + decor.X * scale - cropX;
            float cy = paintH / 2f - decor.Y * scale - cropY;
            DrawSticker(image, sticker, cx, cy, decor.DisplaySizeUnits * scale, decor.Rotation);
        }
        RoundCorners(image, cornerRadius);
        return image;
    }

    /// <summary>A locked level's look: mostly grey, a little darker, with a hint of blue.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelImage Locked(PixelImage picture)
    {
        var src = picture.Rgba;
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            float r = src[i], g = src[i + 1], b = src[i + 2];
            float grey = r * 0.299f + g * 0.587f + b * 0.114f;
            // Keeps 15% of each channel's distance from grey, darkens, then lifts blue the most.
            // White comes out as 198, 200, 218.
            dst[i] = ToByte((grey + (r - grey) * 0.15f) * 0.72f + 14);
            dst[i + 1] = ToByte((grey + (g - grey) * 0.15f) * 0.72f + 16);
            dst[i + 2] = ToByte((grey + (b - grey) * 0.15f) * 0.72f + 34);
            dst[i + 3] = src[i + 3];
        }
        return new PixelImage(picture.Width, picture.Height, dst);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static PixelImage Crop(PixelImage source, int left, int top, int width, int height)
    {
        // Offsets and lengths are in bytes, four to a pixel. The requested rectangle must lie
        // wholly inside the source.
        var bytes = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(source.Rgba, ((y + top) * source.Width + left) * 4, bytes, y * width * 4, width * 4);
        return new PixelImage(width, height, bytes);
    }

    /// <summary>Draws a sticker centred at (cx, cy) pixels (y down), longest side <paramref name="size"/>, turned counter-clockwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DrawSticker(PixelImage target, PixelImage sticker, float cx, float cy, float size, float rotationDegrees)
    {
        float k = size / Math.Max(sticker.Width, sticker.Height);
        // Written as a negation so that NaN, from a zero size over an empty sticker, is turned
        // away along with zero and negative scales.
        if (!(k > 0f)) return;
        float rad = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // A turned square reaches at most 0.707 of its side from the centre, so 0.75 covers any
        // angle with a little to spare.
        float half = size * 0.75f;
        int x0 = Math.Max(0, (int)(cx - half)), x1 = Math.Min(target.Width, (int)MathF.Ceiling(cx + half));
        int y0 = Math.Max(0, (int)(cy - half)), y1 = Math.Min(target.Height, (int)MathF.Ceiling(cy + half));
        var dst = target.Rgba;
        const float n = Supersample * Supersample;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                Vector4 sum = Vector4.Zero; // premultiplied
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        // Samples sit at 1/6, 1/2 and 5/6 of the pixel on each axis; averaging the
                        // nine smooths turned edges.
                        float dx = x + (sx + 0.5f) / Supersample - cx;
                        float dyUp = cy - (y + (sy + 0.5f) / Supersample);
                        // Undo the counter-clockwise turn, then the scale.
                        float u = (dx * cos + dyUp * sin) / k;
                        float v = (-dx * sin + dyUp * cos) / k;
                        sum += Sample(sticker, sticker.Width / 2f + u, sticker.Height / 2f - v);
                    }
                sum /= n;
                if (sum.W <= 0.002f) continue;
                int i = (y * target.Width + x) * 4;
                // The sum already carries its alpha, so only the backdrop is weighted here. At
                // coverage 0.25 the backdrop keeps 0.75 of its colour.
                float keep = 1f - sum.W;
                dst[i] = ToByte(sum.X * 255f + dst[i] * keep);
                dst[i + 1] = ToByte(sum.Y * 255f + dst[i + 1] * keep);
                dst[i + 2] = ToByte(sum.Z * 255f + dst[i + 2] * keep);
            }
    }

    /// <summary>Bilinear, premultiplied, 0..1; transparent outside the picture.</summary>
    static Vector4 Sample(PixelImage image, float x, float y)
    {
        // Texel centres lie at half coordinates, so x = 0.5 must land exactly on texel 0.
        x -= 0.5f;
        y -= 0.5f;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        return Vector4.Lerp(
            Vector4.Lerp(Texel(image, ix, iy), Texel(image, ix + 1, iy), fx),
            Vector4.Lerp(Texel(image, ix, iy + 1), Texel(image, ix + 1, iy + 1), fx), fy);
    }

    static Vector4 Texel(PixelImage image, int x, int y)
    {
        // Reading transparent beyond the border lets the bilinear blend fade the sticker's edge
        // instead of smearing its last row.
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return Vector4.Zero;
        int i = (y * image.Width + x) * 4;
        var p = image.Rgba;
        float a = p[i + 3] / 255f;
        return new Vector4(p[i] / 255f * a, p[i + 1] / 255f * a, p[i + 2] / 255f * a, a);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RoundCorners(PixelImage image, int radius)
    {
        if (radius <= 0) return;
        int w = image.Width, h = image.Height;
        var p = image.Rgba;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Positive only within the radius of the left or right edge. Both qx and qy must
                // be positive for a pixel to be in a corner square, and the rest are skipped.
                float qx = MathF.Max(radius - (x + 0.5f), (x + 0.5f) - (w - radius));
                float qy = MathF.Max(radius - (y + 0.5f), (y + 0.5f) - (h - radius));
                if (qx <= 0 || qy <= 0) continue;
                float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                // A one-pixel ramp centred on the arc: a pixel centre on it keeps half its alpha.
                // With radius 20, pixel (0, 0) has d of about 7.6 and becomes fully transparent.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * w + x) * 4 + 3;
                p[i] = (byte)(p[i] * cover);
            }
    }

    /// <summary>
    /// The added half turns the cast's truncation into rounding, and the clamp keeps the result
    /// from wrapping.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp(v + 0.5f, 0f, 255f);
}
