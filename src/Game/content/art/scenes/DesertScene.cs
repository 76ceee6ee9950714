/*
 * Paints back to front: sky, two rows of mesas, then three dunes with cacti between them, and
 * pebbles last. Each dune hides the feet of what was drawn before it, so the order of the Hill and
 * Cactus calls sets the depth. The dune curves are kept so that cacti and pebbles can find the
 * ground at their own x. Mesas fills a whole row, while Cactus draws one plant scaled from its
 * height.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A hot afternoon sky, flat-topped mesas in the haze, rolling sand dunes, cacti and pebbles.</summary>
internal static class DesertScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.55f, Color.Hex("#7cc8f2"), Color.Hex("#bfe6f7"), Color.Hex("#ffe9c4"));
        k.Sun(k.X(0.78f), k.Y(0.16f), k.S(78));
        k.Clouds(2, 0.08f, 0.22f, 45, 70, 0.8f);

        float horizon = k.Y(0.5f);
        // The far row is paler, 20% lower and set 30 units higher than the next, which makes it
        // look more distant.
        Mesas(k, horizon, Palette.Far(Color.Hex("#d98a5b"), Color.Hex("#f6d6b5"), 0.45f), 0.8f);
        Mesas(k, horizon + k.S(30), Color.Hex("#c9693f"), 1f);
        var far = k.Horizon(0.56f, 18, 1100, k.Vary(0, 6));
        k.Hill(far, Color.Hex("#f7d49a"), Color.Hex("#efc27f"));
        var middle = k.Horizon(0.68f, 26, 900, k.Vary(0, 6));
        k.Hill(middle, Color.Hex("#f5c77f"), Color.Hex("#e9ad63"), 2f);
        // Wind ripples on the middle dune.
        for (int i = 0; i < 9; i++)
        {
            // The ripples stay below the middle dune's base line at 0.68; the near dune is filled
            // later and hides any it reaches.
            float y = k.Y(k.Vary(0.72f, 0.8f)), x = k.X(k.Vary(0, 1));
            c.StrokeLine(x - k.S(70), y, x + k.S(70), y - k.S(6), k.S(3), Color.Hex("#d99a52").WithAlpha(0.45f), k.S(2));
        }
        Cactus(k, k.X(0.12f), middle.At(k.X(0.12f)) + k.S(20), k.S(210));
        // Cactus heights of 110, 210 and 260 on the far, middle and near dunes carry the
        // perspective.
        Cactus(k, k.X(0.63f), far.At(k.X(0.63f)) + k.S(12), k.S(110));
        var near = k.Horizon(0.84f, 20, 1300, k.Vary(0, 6));
        k.Hill(near, Color.Hex("#ffdca0"), Color.Hex("#f2bb72"), 2f);
        Cactus(k, k.X(0.9f), near.At(k.X(0.9f)) + k.S(30), k.S(260));
        for (int i = 0; i < 14; i++)
        {
            // The larger of the two limits keeps pebbles at least 30 units below the crest even
            // where the curve dips under 0.88 of the height.
            float x = k.X(k.Vary(0, 1)), y = k.Vary(MathF.Max(near.At(x) + k.S(30), k.Y(0.88f)), k.H - k.S(10));
            float r = k.S(k.Vary(6, 16));
            c.FillEllipse(x + r * 0.3f, y + r * 0.4f, r * 1.2f, r * 0.5f, Color.Hex("#c98a45").WithAlpha(0.4f), r * 0.4f);
            c.FillEllipse(x, y, r * 1.1f, r * 0.75f, Paint.Vertical(y - r, y + r, Color.Hex("#c9b7a3"), Color.Hex("#9c8570")), 1f);
        }
    }

    private static void Mesas(SceneKit k, float baseY, Color colour, float height)
    {
        var c = k.Canvas;
        float x = -k.S(k.Vary(40, 160));
        // Reserved once outside the loop because stackalloc memory is released only when the
        // method returns; the six points are overwritten for every mesa.
        Span<Vector2> mesa = stackalloc Vector2[6];
        while (x < k.W)
        {
            float w = k.S(k.Vary(160, 340)), h = k.S(k.Vary(70, 150)) * height, gap = k.S(k.Vary(60, 260));
            // Points run from the left foot over the flat top to the right foot. For w = 200 the
            // plateau spans 40 to 160, and shoulders at 0.8h and 0.75h make the sides uneven.
            mesa[0] = new(x, baseY);
            mesa[1] = new(x + w * 0.12f, baseY - h * 0.8f);
            mesa[2] = new(x + w * 0.2f, baseY - h);
            mesa[3] = new(x + w * 0.8f, baseY - h);
            mesa[4] = new(x + w * 0.9f, baseY - h * 0.75f);
            mesa[5] = new(x + w, baseY);
            c.FillPolygon(mesa, Paint.Vertical(baseY - h, baseY, Palette.Tint(colour, 0.12f), colour), 1f);
            c.FillRect(x + w * 0.2f, baseY - h, w * 0.6f, k.S(6), Palette.Tint(colour, 0.3f));
            x += w + gap;
        }
    }

    private static void Cactus(SceneKit k, float x, float groundY, float height)
    {
        var c = k.Canvas;
        var green = Color.Hex("#4fae5a");
        var paint = Paint.Horizontal(x - height * 0.1f, x + height * 0.1f, Color.Hex("#79cf73"), green, Palette.Shade(green, 0.2f));
        float w = height * 0.17f;
        c.FillEllipse(x, groundY, w * 1.6f, w * 0.35f, Color.Hex("#b9823f").WithAlpha(0.35f), w * 0.3f);
        c.FillRoundedRect(x - w / 2, groundY - height, w, height, w / 2, paint);
        float armW = w * 0.75f;
        // Left arm low and long, right arm higher and shorter.
        c.FillRoundedRect(x - w * 1.45f, groundY - height * 0.62f, armW, height * 0.32f, armW / 2, paint);
        // The forearm runs from 1.45w to 0.25w left of centre. The trunk's edge is at 0.5w, so
        // they overlap by 0.25w and the joint stays closed.
        c.FillRoundedRect(x - w * 1.45f, groundY - height * 0.38f, w * 1.2f, armW, armW / 2, paint);
        // This upright and the crossbar below it both end at 1.5w, which forms a clean outer
        // elbow.
        c.FillRoundedRect(x + w * 0.75f, groundY - height * 0.8f, armW, height * 0.28f, armW / 2, paint);
        c.FillRoundedRect(x + w * 0.1f, groundY - height * 0.58f, w * 1.4f, armW, armW / 2, paint);
        for (int i = 0; i < 3; i++)
            c.StrokeLine(x - w * 0.25f + i * w * 0.25f, groundY - height + w * 0.4f, x - w * 0.25f + i * w * 0.25f, groundY - w * 0.2f, k.S(2), Palette.Shade(green, 0.3f).WithAlpha(0.5f));
        c.FillCircle(x, groundY - height + w * 0.1f, w * 0.22f, Color.Hex("#ff7aa8"), 1f);
    }
}
