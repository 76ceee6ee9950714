using PeelPlace.Engine;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Pictures made from a sticker's own image: the grey silhouette marking its empty slot, and the
/// die-cut look (white border following the outline, soft drop shadow) of a placed or tray sticker.
/// </summary>
public static class StickerArt
{
    /// <summary>Neutral slot grey (#5b6270).</summary>
    public static readonly Color32 SilhouetteGrey = new(0x5b, 0x62, 0x70);

    public const float SilhouetteOpacity = 0.35f;
    public const int DefaultBorderPx = 10;
    private const float ShadowOpacity = 0.25f;
    private const float TrayShadowOpacity = 0.15f;

    /// <summary>Opacity of a hole (or a bridged gap) of the slot's outer shape, as a share of the slot's grey.</summary>
    public const float HoleShade = 0.4f;

    /// <summary>
    /// The sticker's outer shape (<see cref="SlotShape"/>: holes filled, near parts joined, specks dropped) in flat
    /// grey at 35 % opacity, its holes only faintly, with a slightly softened edge. Same size as the sticker, so it
    /// fills the slot's rectangle exactly.
    /// </summary>
    /// <param name="scratch">working fields to reuse (one worker's); null for fresh ones</param>
    public static PixelImage Silhouette(PixelImage sticker, StickerScratch? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        return Silhouette((PixelView)sticker, scratch ?? new StickerScratch());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static PixelImage Silhouette(PixelView sticker, StickerScratch scratch)
    {
        int w = sticker.Width, h = sticker.Height;
        var alpha = ReadAlpha(sticker, w, h, 0, scratch.Field(w * h));
        var outer = SlotShape.Outer(alpha, w, h, scratch);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (outer[i] == SlotShape.Filled) alpha[i] = MathF.Max(alpha[i], HoleShade);
                // The soft rim just outside the body stays; a dropped speck goes whole.
                else if (outer[i] == 0 && alpha[i] > 0f && !(alpha[i] < 0.5f && TouchesShape(outer, w, h, x, y))) alpha[i] = 0f;
            }
        SmoothEdge(alpha, w, h, scratch.Border(w * h));
        var output = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            int o = i * 4;
            output[o] = SilhouetteGrey.R;
            output[o + 1] = SilhouetteGrey.G;
            output[o + 2] = SilhouetteGrey.B;
            output[o + 3] = ToByte(alpha[i] * SilhouetteOpacity);
        }
        return new PixelImage(w, h, output);
    }

    static bool TouchesShape(byte[] outer, int w, int h, int x, int y) =>
        (x > 0 && outer[y * w + x - 1] != 0) || (x < w - 1 && outer[y * w + x + 1] != 0) ||
        (y > 0 && outer[(y - 1) * w + x] != 0) || (y < h - 1 && outer[(y + 1) * w + x] != 0);

    /// <summary>
    /// Transparent margin added on every side by <see cref="DieCut"/> and <see cref="DieCutAndTray"/>:
    /// room for the border and the shadow. The result is (Width + 2·padding) × (Height + 2·padding)
    /// and sticker pixel (x, y) lands at (x + padding, y + padding), so the sticker stays centred.
    /// </summary>
    public static int DieCutPadding(int borderPx = DefaultBorderPx)
    {
        if (borderPx < 0) throw new ArgumentOutOfRangeException(nameof(borderPx), "the border cannot be negative");
        return borderPx + ShadowOffset(borderPx) + 2 * ShadowBlur(borderPx) + 2;
    }

    /// <summary>
    /// The sticker with a white border <paramref name="borderPx"/> wide around its outline (holes
    /// narrower than twice the border fill in, as on a real die-cut) and a soft shadow, ~25 % black,
    /// offset downwards. Padded by <see cref="DieCutPadding"/> on every side.
    /// </summary>
    public static PixelImage DieCut(PixelImage sticker, int borderPx = DefaultBorderPx, StickerScratch? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        scratch ??= new StickerScratch();
        var border = Outline(sticker, borderPx, scratch);
        return Compose(sticker, border, borderPx, ShadowOpacity, ShadowOffset(borderPx), scratch);
    }

    /// <summary>
    /// <see cref="DieCut"/> of one sticker together with the tray's lighter variant: the same border and size (same
    /// padding), with a fainter, closer shadow so a row of stickers in the tray reads calmer. Both follow one outline,
    /// worked out once (the distance transform is most of a die-cut's cost).
    /// </summary>
    public static (PixelImage dieCut, PixelImage tray) DieCutAndTray(PixelImage sticker, StickerScratch? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        return DieCutAndTray((PixelView)sticker, scratch ?? new StickerScratch());
    }

    internal static (PixelImage dieCut, PixelImage tray) DieCutAndTray(PixelView sticker, StickerScratch scratch)
    {
        var border = Outline(sticker, DefaultBorderPx, scratch);
        return (Compose(sticker, border, DefaultBorderPx, ShadowOpacity, ShadowOffset(DefaultBorderPx), scratch),
            Compose(sticker, border, DefaultBorderPx, TrayShadowOpacity, Math.Max(1, ShadowOffset(DefaultBorderPx) / 2), scratch));
    }

    private static int ShadowOffset(int borderPx) => Math.Max(2, (int)MathF.Round(borderPx * 0.4f));

    internal static int ShadowBlur(int borderPx = DefaultBorderPx) => Math.Max(2, borderPx / 3);

    /// <summary>The coverage of the sticker's white border in the padded field (in the scratch's border field).</summary>
    private static float[] Outline(PixelView sticker, int borderPx, StickerScratch scratch)
    {
        int pad = DieCutPadding(borderPx);
        int w = sticker.Width + 2 * pad, h = sticker.Height + 2 * pad;
        return BorderCoverage(sticker, borderPx, scratch, StripRows);
    }

    /// <summary>
    /// The die-cut picture from the border's coverage; uses the scratch's distance field as working space.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PixelImage Compose(PixelView sticker, float[] border, int borderPx, float shadowOpacity, int shadowOffset, StickerScratch scratch)
    {
        int pad = DieCutPadding(borderPx);
        int w = sticker.Width + 2 * pad, h = sticker.Height + 2 * pad;

        // The shadow is the whole die-cut shape moved down and blurred (in the distance field: the outline is done with it).
        var shadow = scratch.Field(w * h);
        Array.Clear(shadow, 0, Math.Min(shadowOffset, h) * w);
        for (int y = shadowOffset; y < h; y++) Array.Copy(border, (y - shadowOffset) * w, shadow, y * w, w);
        int blur = ShadowBlur(borderPx);
        BoxBlur.Blur(shadow, w, h, blur, scratch.Line(w), scratch.Rows(BoxBlur.SourceRows(blur, h) * w), scratch.Sums(w));

        var output = new byte[w * h * 4];
        var src = sticker.Rgba;
        const float inv = 1f / 255f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                // Premultiplied "over": shadow (black), then the white card, then the sticker itself.
                float sa = shadow[i] * shadowOpacity;
                float ba = border[i];
                float r = ba, g = ba, b = ba, a = ba + sa * (1 - ba);
                int sx = x - pad, sy = y - pad;
                if ((uint)sx < (uint)sticker.Width && (uint)sy < (uint)sticker.Height)
                {
                    int s = (sy * sticker.Width + sx) * 4;
                    float ta = src[s + 3] * inv;
                    r = src[s] * inv * ta + r * (1 - ta);
                    g = src[s + 1] * inv * ta + g * (1 - ta);
                    b = src[s + 2] * inv * ta + b * (1 - ta);
                    a = ta + a * (1 - ta);
                }
                int o = i * 4;
                if (a <= 0f) continue;
                output[o] = ToByte(r / a);
                output[o + 1] = ToByte(g / a);
                output[o + 2] = ToByte(b / a);
                output[o + 3] = ToByte(a);
            }
        return new PixelImage(w, h, output);
    }

    /// <summary>Rows of the border worked out at a time: the distance field is held for one strip of rows only.</summary>
    internal const int StripRows = 48;

    /// <summary>In half pixels the outline lies 2·borderPx + ½ beyond the last solid sample; the rim ramps over one sample.</summary>
    static float Reach(int borderPx) => 2 * borderPx + 1f;

    /// <summary>Sample rows beyond a strip that can still reach it: farther ones lie past the border's reach.</summary>
    internal static int BorderMargin(int borderPx = DefaultBorderPx) => (int)MathF.Ceiling(Reach(borderPx)) + 1;

    /// <summary>
    /// Coverage of the sticker (padded by <see cref="DieCutPadding"/>) dilated by a disc of radius borderPx, with an
    /// anti-aliased rim, in the scratch's border field. A distance transform gives each pixel's distance to the nearest
    /// solid sticker pixel, so the cost does not grow with the border width; it runs on a 2× upsampled alpha and is
    /// averaged back down, which smooths the steps of distances measured between pixel centres. It is worked out
    /// <paramref name="stripRows"/> rows at a time. A strip's distances come from the samples of its rows and of a margin above and below as wide as the
    /// border reaches: a sample farther away than that lies beyond the border's reach from every sample of the strip,
    /// so it could only have given a distance that counts for nothing. The border comes out the same for any strip height.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] BorderCoverage(PixelView sticker, int borderPx, StickerScratch scratch, int stripRows)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stripRows, 1);
        int pad = DieCutPadding(borderPx);
        int w = sticker.Width + 2 * pad, h = sticker.Height + 2 * pad;
        int w2 = w * 2, h2 = h * 2;
        // The sticker's alpha (0..1) at (pad, pad) in the padded w × h field, read from its pixels where it is asked for.
        var rgba = sticker.Rgba;
        int sw = sticker.Width, sh = sticker.Height;
        float Alpha(int x, int y) => (uint)(x - pad) < (uint)sw && (uint)(y - pad) < (uint)sh ? rgba[((y - pad) * sw + x - pad) * 4 + 3] / 255f : 0f;
        float reach = Reach(borderPx);
        int margin = BorderMargin(borderPx);
        var border = scratch.Border(w * h);
        for (int top = 0; top < h; top += stripRows)
        {
            int bottom = Math.Min(h, top + stripRows);
            // The strip's sample rows [first, last): its own and the margin, within the field.
            int first = Math.Max(0, 2 * top - margin), last = Math.Min(h2, 2 * bottom + margin);
            int rows = last - first;
            // Samples inside the sticker start at 0, the rest far away; the transform turns them into squared distances.
            var squared = scratch.Field(rows * w2);
            for (int y2 = first; y2 < last; y2++)
            {
                float gy = (y2 + 0.5f) / 2f - 0.5f;
                int iy = (int)MathF.Floor(gy);
                float fy = gy - iy;
                int row = (y2 - first) * w2;
                for (int x2 = 0; x2 < w2; x2++)
                {
                    float gx = (x2 + 0.5f) / 2f - 0.5f;
                    int ix = (int)MathF.Floor(gx);
                    float fx = gx - ix;
                    float upper = Lerp(Alpha(ix, iy), Alpha(ix + 1, iy), fx);
                    float lower = Lerp(Alpha(ix, iy + 1), Alpha(ix + 1, iy + 1), fx);
                    squared[row + x2] = Lerp(upper, lower, fy) >= 0.5f ? 0f : DistanceField.Far;
                }
            }
            DistanceField.SquaredDistances(squared, w2, rows, 2 * top - first, 2 * bottom - first, scratch);
            for (int y = top; y < bottom; y++)
                for (int x = 0; x < w; x++)
                {
                    int s = (2 * y - first) * w2 + 2 * x;
                    float sum = Math.Clamp(reach - MathF.Sqrt(squared[s]), 0f, 1f) + Math.Clamp(reach - MathF.Sqrt(squared[s + 1]), 0f, 1f)
                        + Math.Clamp(reach - MathF.Sqrt(squared[s + w2]), 0f, 1f) + Math.Clamp(reach - MathF.Sqrt(squared[s + w2 + 1]), 0f, 1f);
                    border[y * w + x] = MathF.Max(sum * 0.25f, Alpha(x, y));
                }
        }
        return border;
    }

    private static float At(float[] values, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? values[y * w + x] : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The sticker's alpha (0..1) placed at (pad, pad) in a w × h field (<paramref name="alpha"/>, cleared first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ReadAlpha(PixelView sticker, int w, int h, int pad, float[] alpha)
    {
        Array.Clear(alpha, 0, w * h);
        var rgba = sticker.Rgba;
        for (int y = 0; y < sticker.Height; y++)
            for (int x = 0; x < sticker.Width; x++)
                alpha[(y + pad) * w + x + pad] = rgba[(y * sticker.Width + x) * 4 + 3] / 255f;
        return alpha;
    }

    /// <summary>A 3×3 tent filter on the alpha: rounds off stair-steps without eating thin parts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SmoothEdge(float[] alpha, int w, int h, float[] copy)
    {
        Array.Copy(alpha, copy, w * h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Solid stays solid whatever its neighbours (the blend below would give at most 1).
                if (copy[y * w + x] >= 1f) continue;
                float sum = 0, weight = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        float k = (dx == 0 ? 2 : 1) * (dy == 0 ? 2 : 1);
                        sum += copy[yy * w + xx] * k;
                        weight += k;
                    }
                }
                alpha[y * w + x] = sum / weight;
            }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
