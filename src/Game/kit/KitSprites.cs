using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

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
            s = Sprite.FromImage($"rounded{radius}", Shade(radius * 2 + 4, Shape.Rounded, radius, 0));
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
            s = Sprite.FromImage($"shadow{key}", Shade((radius + blur) * 2 + 4, Shape.Shadow, radius, blur));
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

    static Sprite MakeDisc(int size, bool soft) =>
        Sprite.FromImage(soft ? "glowdot" : "disc", Shade(size, soft ? Shape.Glow : Shape.Disc, 0, 0));

    enum Shape { Rounded, Shadow, Disc, Glow }

    /// <summary>
    /// A white square picture of <paramref name="size"/> pixels whose alpha is the shape's. Every shape is symmetric
    /// about both centre lines, so a quarter is worked out and mirrored; compiled fully at once, since these are
    /// made while the first screens are built.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static PixelImage Shade(int size, Shape shape, float radius, float blur)
    {
        var rgba = new byte[size * size * 4];
        float half = size / 2f;
        int quarter = (size + 1) / 2;
        for (int y = 0; y < quarter; y++)
            for (int x = 0; x < quarter; x++)
            {
                float px = x + 0.5f - half, py = y + 0.5f - half;
                float a;
                switch (shape)
                {
                    case Shape.Rounded:
                        a = Math.Clamp(0.5f - RoundedBoxDistance(px, py, half, half, radius), 0f, 1f);
                        break;
                    case Shape.Shadow:
                        float d = RoundedBoxDistance(px, py, half - blur, half - blur, radius);
                        float t = Math.Clamp(1f - (d + blur * 0.35f) / blur, 0f, 1f);
                        a = t * t * (3 - 2 * t);
                        break;
                    default:
                        float dist = MathF.Sqrt(px * px + py * py);
                        a = shape == Shape.Glow ? MathF.Pow(Math.Clamp(1f - dist / half, 0f, 1f), 1.6f) : Math.Clamp(half - 1 - dist + 0.5f, 0f, 1f);
                        break;
                }
                byte alpha = (byte)(a * 255);
                int mx = size - 1 - x, my = size - 1 - y;
                Put(rgba, (y * size + x) * 4, alpha);
                Put(rgba, (y * size + mx) * 4, alpha);
                Put(rgba, (my * size + x) * 4, alpha);
                Put(rgba, (my * size + mx) * 4, alpha);
            }
        return new PixelImage(size, size, rgba);
    }

    static void Put(byte[] rgba, int i, byte alpha)
    {
        rgba[i] = 255;
        rgba[i + 1] = 255;
        rgba[i + 2] = 255;
        rgba[i + 3] = alpha;
    }

    /// <summary>Signed distance from a point (centre origin) to a box of half size (hx, hy) with rounded corners.</summary>
    static float RoundedBoxDistance(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - (hx - r), qy = MathF.Abs(py) - (hy - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
