/*
 * Paints a sunny garden in layers, from sky and distant trees through a hedge to the lawn, its
 * stripes, the path and finally four flower beds. The order matters because nearer layers cover
 * the lower parts of those behind them. Perspective comes from sizes that grow towards the bottom
 * edge: stripes and path widen from a line at 60 percent of the height, and the beds set higher up
 * are smaller. Random variation shifts the details, while the main layout is fixed in fractions of
 * the canvas.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A sunny garden: distant trees, a trimmed hedge, a lawn with a winding path and flower beds.</summary>
internal static class GardenScene
{
    private static readonly Color[] Blooms =
    [
        Color.Hex("#ff7a9a"), Color.Hex("#ffb3c7"), Color.Hex("#ffd84d"), Color.Hex("#ffffff"),
        Palette.Coral, Color.Hex("#c79bff"), Color.Hex("#ff9f43"),
    ];

    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.55f, Palette.SkyTop, Palette.SkyBottom);
        k.Sun(k.X(0.12f), k.Y(0.14f), k.S(60));
        k.Clouds(3, 0.1f, 0.28f, 55, 85);

        var haze = Palette.SkyBottom;
        for (int i = 0; i < 9; i++)
        {
            // Each tree gets its own ninth of the width and moves only inside it, so trees look
            // scattered without leaving a large gap.
            float x = k.X((i + k.Vary(0.2f, 0.8f)) / 9f);
            k.RoundTree(x, k.Y(0.5f), k.S(k.Vary(90, 130)), Palette.Far(Color.Hex("#5fb85a"), haze, 0.45f));
        }
        Hedge(k, k.Y(0.5f), k.Y(0.6f));

        // The lawn begins at 58 percent of the height, above the hedge's lower limit of 60, so it
        // covers the hedge's foot.
        var lawn = new SineCurve(k.Y(0.58f)).Add(k.S(6), k.S(1300), k.Vary(0, 6));
        k.Hill(lawn, Color.Hex("#8ee067"), Palette.Grass, 1.5f);
        Stripes(k);
        Path(k);
        FlowerBed(k, k.X(0.2f), k.Y(0.8f), k.S(260), k.S(70));
        FlowerBed(k, k.X(0.8f), k.Y(0.82f), k.S(280), k.S(76));
        FlowerBed(k, k.X(0.3f), k.Y(0.64f), k.S(160), k.S(34));
        FlowerBed(k, k.X(0.72f), k.Y(0.65f), k.S(170), k.S(36));
    }

    private static void Hedge(SceneKit k, float top, float bottom)
    {
        var c = k.Canvas;
        var dark = Color.Hex("#3f9a48");
        // The mask needs room above the hedge for the bumps: a circle centred 4 units below the
        // top with radius 36 rises 32 units over it, within the 40 allowed.
        var mask = k.Mask(0, top - k.S(40), k.W, bottom + k.S(20));
        mask.AddRoundedRect(-k.S(20), top, k.W + k.S(40), bottom - top + k.S(20), k.S(10));
        // The bumps and the rectangle share one mask and are filled once, so overlaps leave no
        // visible seams in the gradient.
        for (float x = 0; x < k.W + k.S(50); x += k.S(55))
            mask.AddCircle(x + k.Vary(-8, 8) * k.Scale, top + k.S(4), k.S(k.Vary(26, 36)), 0);
        c.FillMask(mask, Paint.Vertical(top - k.S(30), bottom, Color.Hex("#5cbf55"), dark));
        // Leafy texture: small lighter and darker dabs.
        for (int i = 0; i < 140; i++)
        {
            float x = k.X(k.Vary(0, 1)), y = k.Vary(top, bottom);
            c.FillCircle(x, y, k.S(k.Vary(4, 8)), (i % 2 == 0 ? Color.Hex("#6fd06a") : Color.Hex("#2f8a40")).WithAlpha(0.35f), 1f);
        }
    }

    private static void Stripes(SceneKit k)
    {
        // Mown lawn stripes in perspective.
        var c = k.Canvas;
        float horizon = k.Y(0.6f);
        Span<Vector2> quad = stackalloc Vector2[4];
        // Stepping by 2 leaves an unpainted strip of equal width between stripes. A stripe is 60
        // units wide at the far line and 360 at the bottom edge, and that ratio gives the
        // perspective.
        for (int i = -8; i <= 8; i += 2)
        {
            float farA = k.X(0.5f) + i * k.S(60), farB = farA + k.S(60);
            float nearA = k.X(0.5f) + i * k.S(360), nearB = nearA + k.S(360);
            quad[0] = new(farA, horizon); quad[1] = new(farB, horizon); quad[2] = new(nearB, k.H); quad[3] = new(nearA, k.H);
            c.FillPolygon(quad, Color.Hex("#ffffff").WithAlpha(0.07f), 0);
        }
    }

    private static void Path(SceneKit k)
    {
        var c = k.Canvas;
        const int n = 24;
        // The first half holds the left edge from top to bottom and the second half the right edge
        // from bottom to top, so the points run once round the path. Index 0 pairs with 47, and 23
        // with 24.
        Span<Vector2> outline = stackalloc Vector2[n * 2];
        float top = k.Y(0.6f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float y = top + (k.H - top) * t;
            // Multiplying the bend by t pins the path to the centre at the far end and lets it
            // swing more as it comes nearer.
            float cx = k.X(0.5f) + MathF.Sin(t * 3.2f + 0.6f) * k.S(90) * t;
            // Half the width grows with the square of t: 18 units at the far end, 70.5 halfway and
            // 228 at the bottom.
            float half = k.S(18 + 210 * t * t);
            outline[i] = new(cx - half, y);
            outline[n * 2 - 1 - i] = new(cx + half, y + 0.01f);
        }
        c.FillPolygon(outline, Paint.Vertical(top, k.H, Color.Hex("#f5e3c0"), Color.Hex("#e8c99a")), 1.5f);
        for (int i = 0; i < 30; i++)
        {
            float t = k.Vary(0.05f, 1f);
            float y = top + (k.H - top) * t;
            // This repeats the outline's centre and half width, so change them together; the
            // factor 0.7 then keeps the stones inside the edges.
            float cx = k.X(0.5f) + MathF.Sin(t * 3.2f + 0.6f) * k.S(90) * t + k.Vary(-0.7f, 0.7f) * k.S(18 + 210 * t * t);
            c.FillEllipse(cx, y, k.S(4 + 16 * t), k.S(2 + 7 * t), Color.Hex("#d9b583").WithAlpha(0.55f), 1.5f);
        }
    }

    private static void FlowerBed(SceneKit k, float x, float y, float rx, float ry)
    {
        var c = k.Canvas;
        c.FillEllipse(x, y + ry * 0.25f, rx * 1.04f, ry * 1.1f, Color.Hex("#2f7d3a").WithAlpha(0.3f), ry * 0.4f);
        c.FillEllipse(x, y, rx, ry, Paint.Vertical(y - ry, y + ry, Color.Hex("#a8734e"), Color.Hex("#7d5238")), 1.5f);
        // The number of flowers follows the bed's size: 260 by 70 gives 18200 / 484, cut to 37,
        // plus 4, so 41. The scale cancels out.
        int count = (int)(rx * ry / (k.S(22) * k.S(22))) + 4;
        for (int i = 0; i < count; i++)
        {
            // The square root spreads flowers evenly over the area, where a plain random radius
            // would crowd the centre; 0.85 holds them back from the rim.
            float a = k.Vary(0, MathF.Tau), d = MathF.Sqrt(k.Vary(0, 1)) * 0.85f;
            float fx = x + MathF.Cos(a) * rx * d, fy = y + MathF.Sin(a) * ry * d - ry * 0.3f;
            // Shallower beds get smaller flowers: the factor is 1.2 for a height radius of 70 and
            // about 0.94 for 34.
            float size = k.S(k.Vary(10, 16)) * (0.7f + 0.5f * ry / k.S(70));
            k.Leaf(fx, fy + size * 1.6f, size * 1.4f, size * 0.6f, -MathF.PI / 2 + k.Vary(-0.5f, 0.5f), Color.Hex("#4fb04a"));
            c.StrokeLine(fx, fy, fx, fy + size * 1.8f, MathF.Max(1.5f, size * 0.16f), Color.Hex("#3f9a40"));
            k.Flower(fx, fy, size, k.Random.Pick(Blooms), Palette.Gold, k.Vary(0, 1.3f));
        }
    }
}
