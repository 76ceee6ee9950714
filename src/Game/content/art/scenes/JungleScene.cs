/*
 * Builds a jungle clearing from pale, distant foliage to strong, near colours. Draw fills the
 * backdrop, adds a glow and light shafts, then sets far trunks, a canopy and a bushy ridge, and
 * repeats canopy, ground and bushes closer and darker. Canopy and Bushes therefore run twice, with
 * colour and size as the measure of distance. A ground curve is shared by its hill and the plants
 * rooted on it, so both must be given the same one.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A bright jungle clearing: layered foliage paler with distance, trunks, hanging vines, light shafts.</summary>
internal static class JungleScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        c.FillAll(Paint.Vertical(0, k.H, Color.Hex("#e6f8b5"), Color.Hex("#b5e68a"), Color.Hex("#7fcf6a")));
        c.Glow(k.X(0.55f), k.Y(0.25f), k.S(620), Color.Hex("#fffbd6").WithAlpha(0.8f));
        // The shafts go in before any trunk or leaf, so the foliage stands in front of the light.
        LightShafts(k);

        var haze = Color.Hex("#dff5b0");
        // Far trunks and canopy
        for (int i = 0; i < 6; i++)
        {
            float x = k.X((i + k.Vary(0.2f, 0.8f)) / 6f);
            c.FillRect(x - k.S(16), 0, k.S(32), k.H, Palette.Far(Color.Hex("#8a7a55"), haze, 0.65f));
        }
        Canopy(k, Palette.Far(Color.Hex("#4caf50"), haze, 0.55f), k.S(0.9f * 150), 10);
        var back = k.Horizon(0.72f, 26, 700, k.Vary(0, 6));
        k.Hill(back, Palette.Far(Color.Hex("#5fbf55"), haze, 0.45f), Palette.Far(Color.Hex("#4caf50"), haze, 0.35f));
        Bushes(k, back, Palette.Far(Color.Hex("#4caf50"), haze, 0.35f), 0.65f);

        // Near trunks with vines.
        Trunk(k, k.X(0.1f), k.S(90));
        Trunk(k, k.X(0.88f), k.S(110));
        for (int i = 0; i < 5; i++) Vine(k, k.X(k.Vary(0.15f, 0.85f)), k.Y(k.Vary(0.3f, 0.55f)));
        // The near canopy comes after the trunks and vines, so its leaves hang over their upper
        // ends.
        Canopy(k, Color.Hex("#3f9f4a"), k.S(190), 7);

        var ground = k.Horizon(0.86f, 18, 900, k.Vary(0, 6));
        k.Hill(ground, Color.Hex("#5cb84f"), Color.Hex("#3f9a45"));
        Bushes(k, ground, Color.Hex("#2f8a45"), 1.1f);
        Flowers(k, ground);
    }

    private static void LightShafts(SceneKit k)
    {
        var mask = k.Mask(0, 0, k.W, k.H, 4);
        Span<Vector2> shaft = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            // The shafts start near 30, 46, 62 and 78 percent of the width, and the jitter of 4
            // percent is too small to change their order.
            float x = k.X(0.3f + 0.16f * i + k.Vary(-0.04f, 0.04f)), w = k.S(k.Vary(40, 90));
            shaft[0] = new(x, -k.S(10)); shaft[1] = new(x + w, -k.S(10));
            // The lower edge is 2.2 times as wide as the upper and moved 260 units left, so the
            // light slants and spreads: a shaft 50 wide ends 110 wide.
            shaft[2] = new(x + w * 2.2f - k.S(260), k.H); shaft[3] = new(x - k.S(260), k.H);
            mask.AddPolygon(shaft);
        }
        // The blur has to follow the last polygon and precede the fill, since it softens the
        // shapes already gathered in the mask.
        mask.Blur((int)k.S(24));
        k.Canvas.FillMask(mask, Paint.Vertical(0, k.H, Color.white.WithAlpha(0.45f), Color.white.WithAlpha(0.05f)));
    }

    /// <summary>Big leaves hanging in from the top edge.</summary>
    private static void Canopy(SceneKit k, Color leaf, float size, int count)
    {
        var light = Palette.Tint(leaf, 0.15f);
        var rib = Palette.Shade(leaf, 0.25f);
        for (int i = 0; i < count; i++)
        {
            float x = k.X((i + k.Vary(0.1f, 0.9f)) / count);
            // Since y grows downwards, a quarter turn points straight down; the jitter swings a
            // leaf by up to about 52 degrees to either side.
            float angle = MathF.PI / 2 + k.Vary(-0.9f, 0.9f);
            // Leaves are rooted above the top edge by 15 percent of their size, which keeps the
            // stem ends out of the picture.
            k.Leaf(x, -size * 0.15f, size * k.Vary(0.9f, 1.3f), size * 0.42f, angle, i % 2 == 0 ? leaf : light, rib, 0.15f);
        }
        // Corner clusters frame the picture.
        for (int i = 0; i < 4; i++)
        {
            // The angles on the left run -0.2, 0.15, 0.5 and 0.85, and those on the right are half
            // a turn minus the same values, so the two clusters mirror each other. They don't
            // depend on count.
            k.Leaf(-size * 0.1f, k.Y(0.05f) + i * size * 0.35f, size * 1.2f, size * 0.45f, -0.2f + i * 0.35f, leaf, rib, 0.1f);
            k.Leaf(k.W + size * 0.1f, k.Y(0.08f) + i * size * 0.35f, size * 1.2f, size * 0.45f, MathF.PI + 0.2f - i * 0.35f, light, rib, 0.1f);
        }
    }

    private static void Trunk(SceneKit k, float x, float width)
    {
        var c = k.Canvas;
        c.FillRect(x - width / 2, 0, width, k.H, Paint.Horizontal(x - width / 2, x + width / 2, Color.Hex("#a8845a"), Color.Hex("#8a6a45"), Color.Hex("#6f5236")));
        for (int i = 0; i < 7; i++)
        {
            float y = k.Y(k.Vary(0.05f, 0.95f));
            c.StrokeLine(x - width * 0.3f, y, x + width * 0.25f, y + k.S(6), k.S(3), Color.Hex("#6f5236").WithAlpha(0.5f));
        }
    }

    private static void Vine(SceneKit k, float x, float length)
    {
        const int n = 14;
        Span<Vector2> path = stackalloc Vector2[n];
        float phase = k.Vary(0, MathF.Tau), sway = k.S(k.Vary(20, 40));
        for (int i = 0; i < n; i++)
        {
            // Dividing by n - 1 makes t reach exactly 1 at the last point, so the vine gets its
            // full length.
            float t = i / (float)(n - 1);
            // The sway is scaled by t, so the vine is fixed where it starts, 10 units above the
            // canvas, and swings widest at its tip.
            path[i] = new(x + MathF.Sin(t * 5f + phase) * sway * t, -k.S(10) + length * t);
        }
        var green = Color.Hex("#3f9a45");
        k.Canvas.StrokePolyline(path, k.S(9), k.S(5), green);
        // Leaves grow at points 2, 4 and so on to 12, leaving the top bare. Points 4, 8 and 12
        // turn one way and 2, 6 and 10 the other.
        for (int i = 2; i < n; i += 2)
        {
            float side = i % 4 == 0 ? 1 : -1;
            k.Leaf(path[i].X, path[i].Y, k.S(44), k.S(22), MathF.PI / 2 - side * 1.0f, Color.Hex("#56b85a"), green, 0.1f);
        }
    }

    private static void Bushes(SceneKit k, SineCurve ground, Color colour, float scale)
    {
        var rib = Palette.Shade(colour, 0.25f);
        var light = Palette.Tint(colour, 0.12f);
        for (int i = 0; i < 12; i++)
        {
            float x = k.X((i + k.Vary(0, 1)) / 12f);
            // Rooting the leaves 30 units below the ground line sets the bush into the hill rather
            // than on its edge.
            float y = ground.At(x) + k.S(30);
            for (int l = 0; l < 5; l++)
            {
                // The five leaves fan out from -1 to 1 radian around straight up, half a radian
                // apart. Jitter can bring neighbours at most 0.3 closer, so they keep their order.
                float angle = -MathF.PI / 2 + (l - 2) * 0.5f + k.Vary(-0.15f, 0.15f);
                k.Leaf(x, y, k.S(120 * scale), k.S(40 * scale), angle, l % 2 == 0 ? colour : light, rib, 0.05f);
            }
        }
    }

    private static void Flowers(SceneKit k, SineCurve ground)
    {
        Color[] blooms = [Palette.Coral, Color.Hex("#ff9ec4"), Palette.Gold];
        for (int i = 0; i < 9; i++)
        {
            float x = k.X(k.Vary(0.02f, 0.98f));
            // The height is drawn after x because its upper limit follows the ground at that
            // point; 20 units are kept free at the bottom too.
            float y = k.Vary(ground.At(x) + k.S(20), k.H - k.S(20));
            k.Flower(x, y, k.S(k.Vary(14, 22)), k.Random.Pick(blooms), Color.Hex("#fff3b0"), k.Vary(0, 1.2f));
        }
    }
}
