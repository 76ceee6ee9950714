using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Kit;

/// <summary>
/// White shapes made once in code and tinted by their images: rounded rectangles (drawn sliced, so one texture
/// serves every size), discs and soft shadows. Edges are anti-aliased from a signed distance.
/// </summary>
public static class KitSprites
{
    static readonly Dictionary<int, Sprite> Rounded = new();
    static readonly Dictionary<int, Sprite> Shadows = new();
    static readonly object Gate = new();
    static Sprite? disc, glowDot;

    /// <summary>A rounded rectangle with corner radius <paramref name="radius"/> pixels; draw it sliced with border = radius.</summary>
    public static Sprite RoundedRect(int radius)
    {
        lock (Gate)
        {
            if (Rounded.TryGetValue(radius, out var s)) return s;
            int size = radius * 2 + 4;
            var img = new PixelImage(size, size);
            float half = size / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = RoundedBoxDistance(x + 0.5f - half, y + 0.5f - half, half, half, radius);
                    byte a = (byte)(Math.Clamp(0.5f - d, 0f, 1f) * 255);
                    img.SetPixel(x, y, new Color32(255, 255, 255, a));
                }
            s = Sprite.FromImage($"rounded{radius}", img);
            Rounded[radius] = s;
            return s;
        }
    }

    /// <summary>A soft shadow of a rounded rectangle: opaque inside, fading over <paramref name="blur"/> pixels.</summary>
    public static Sprite SoftShadow(int radius, int blur)
    {
        int key = radius * 1000 + blur;
        lock (Gate)
        {
            if (Shadows.TryGetValue(key, out var s)) return s;
            int size = (radius + blur) * 2 + 4;
            var img = new PixelImage(size, size);
            float half = size / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = RoundedBoxDistance(x + 0.5f - half, y + 0.5f - half, half - blur, half - blur, radius);
                    float t = Math.Clamp(1f - (d + blur * 0.35f) / blur, 0f, 1f);
                    byte a = (byte)(t * t * (3 - 2 * t) * 255);
                    img.SetPixel(x, y, new Color32(255, 255, 255, a));
                }
            s = Sprite.FromImage($"shadow{key}", img);
            Shadows[key] = s;
            return s;
        }
    }

    /// <summary>A white disc, 128 pixels across.</summary>
    public static Sprite Disc
    {
        get
        {
            lock (Gate) return disc ??= MakeDisc(128, soft: false);
        }
    }

    /// <summary>A soft round glow, bright in the middle (sparkles, highlights).</summary>
    public static Sprite GlowDot
    {
        get
        {
            lock (Gate) return glowDot ??= MakeDisc(64, soft: true);
        }
    }

    static Sprite MakeDisc(int size, bool soft)
    {
        var img = new PixelImage(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                float a = soft ? MathF.Pow(Math.Clamp(1f - dist / r, 0f, 1f), 1.6f) : Math.Clamp(r - 1 - dist + 0.5f, 0f, 1f);
                img.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        return Sprite.FromImage(soft ? "glowdot" : "disc", img);
    }

    /// <summary>Signed distance from a point (centre origin) to a box of half size (hx, hy) with rounded corners.</summary>
    static float RoundedBoxDistance(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - (hx - r), qy = MathF.Abs(py) - (hy - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
