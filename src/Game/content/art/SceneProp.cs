using System.Runtime.CompilerServices;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// A decoration painted into the backdrop, as part of the scene rather than stuck on it: no white die-cut border
/// (that is the mark of the player's own stickers), the scene's light from above (a touch brighter at the top, a
/// touch darker at the foot) and a soft contact shadow just under it. Pure pixel work, safe on a painting thread.
/// </summary>
internal static class SceneProp
{
    const int ShadowDrop = 4, ShadowBlur = 4;
    const float ShadowOpacity = 0.3f, TopLight = 1.05f, FootShade = 0.88f;

    /// <summary>How far beyond the decoration's own pixels the painting reaches (its shadow).</summary>
    public static int Reach => ShadowDrop + BoxBlur.Passes * ShadowBlur + 1;

    /// <summary>Paints <paramref name="prop"/> into <paramref name="target"/> centred on (cx, cy), picture pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PaintOnto(PixelImage target, PixelView prop, float cx, float cy, StickerScratch scratch)
    {
        int pad = Reach, w = prop.Width + 2 * pad, h = prop.Height + 2 * pad;
        var (left, top) = PixelOps.CentredCorner(prop.Width, prop.Height, cx, cy);
        left -= pad;
        top -= pad;
        var src = prop.Rgba;
        // The shadow: the decoration's alpha moved down a little and blurred.
        var shadow = scratch.Field(w * h);
        Array.Clear(shadow, 0, w * h);
        for (int y = 0; y < prop.Height; y++)
            for (int x = 0; x < prop.Width; x++)
                shadow[(y + pad + ShadowDrop) * w + x + pad] = src[(y * prop.Width + x) * 4 + 3] / 255f;
        BoxBlur.Blur(shadow, w, h, ShadowBlur, scratch.Line(w), scratch.Rows(BoxBlur.SourceRows(ShadowBlur, h) * w), scratch.Sums(w));
        for (int y = 0; y < h; y++)
        {
            int sy = y - pad;
            float light = TopLight + (FootShade - TopLight) * Math.Clamp(sy / (float)Math.Max(1, prop.Height - 1), 0f, 1f);
            for (int x = 0; x < w; x++)
            {
                int sx = x - pad;
                // Under the decoration's own solid pixels the shadow would not show: it is laid only where they let it.
                float a = 0f;
                if ((uint)sx < (uint)prop.Width && (uint)sy < (uint)prop.Height) a = src[(sy * prop.Width + sx) * 4 + 3] / 255f;
                float s = shadow[y * w + x] * ShadowOpacity * (1f - a);
                if (s > 0.004f) PixelOps.BlendPixel(target, left + x, top + y, new Color32(0, 0, 0, PixelOps.ToByte(s)));
                if (a <= 0f) continue;
                int i = (sy * prop.Width + sx) * 4;
                PixelOps.BlendPixel(target, left + x, top + y,
                    new Color32(PixelOps.ToByte(src[i] / 255f * light), PixelOps.ToByte(src[i + 1] / 255f * light), PixelOps.ToByte(src[i + 2] / 255f * light), src[i + 3]));
            }
        }
    }
}
