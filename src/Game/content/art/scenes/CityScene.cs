/*
 * Paints back to front: sky, sun, stars and clouds, a far row of buildings, a near row, then the
 * pavement, road and lamps. Both rows come from Skyline, whose windowChance argument also selects
 * the style: above 0.3 a building takes a random NearColours entry and gets real windows from
 * Windows, otherwise it uses the body colour and plain light bands. The street height anchors the
 * near row, road and lamps.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A city at golden dusk: pale far towers, rich near blocks with lit windows, a street with lamps.</summary>
internal static class CityScene
{
    private static readonly Color[] NearColours =
    [
        Color.Hex("#6c63b5"), Color.Hex("#7b6cc4"), Color.Hex("#5f73b8"), Color.Hex("#8a68b0"), Color.Hex("#c0718f"), Color.Hex("#5d86b5"),
    ];

    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.8f, Color.Hex("#7d8ce8"), Color.Hex("#c3a3ef"), Color.Hex("#ffb7b0"), Color.Hex("#ffe0a8"));
        k.Sun(k.X(0.5f), k.Y(0.6f), k.S(110));
        for (int i = 0; i < 30; i++)
            c.FillCircle(k.X(k.Vary(0, 1)), k.Y(k.Vary(0, 0.3f)), k.S(k.Vary(1, 2.4f)), Color.white.WithAlpha(k.Vary(0.4f, 0.8f)));
        k.Clouds(3, 0.18f, 0.36f, 50, 75, 0.6f);

        float street = k.Y(0.82f);
        Skyline(k, street - k.S(30), 140, 330, 80, 130, Color.Hex("#b4a6e0"), Color.Hex("#d6c0ea"), 0.15f);
        Skyline(k, street, 170, 430, 110, 190, Color.Hex("#6c63b5"), Color.Hex("#8d7cc7"), 0.55f);

        c.FillRect(0, street, k.W, k.S(26), Color.Hex("#d8cfe8"));
        c.FillRect(0, street + k.S(26), k.W, k.H - street, Paint.Vertical(street, k.H, Color.Hex("#6f6a92"), Color.Hex("#57537a")));
        float lane = street + (k.H - street) * 0.58f;
        // Dashes 90 long every 170 leave gaps of 80, in scaled units.
        for (float x = k.S(20); x < k.W; x += k.S(170))
            c.FillRoundedRect(x, lane, k.S(90), k.S(10), k.S(5), Color.Hex("#fff1c2").WithAlpha(0.85f));
        // The lamp's foot is 18 units into the 26-unit pavement, so it stands on the pavement and
        // not on the road.
        for (float x = k.S(140); x < k.W; x += k.S(420)) Lamp(k, x, street + k.S(18));
    }

    private static void Skyline(SceneKit k, float groundY, float minH, float maxH, float minW, float maxW, Color body, Color lit, float windowChance)
    {
        var c = k.Canvas;
        // Starting up to 60 units left of the edge lets the first building be cut off, so the row
        // seems to continue.
        float x = -k.S(k.Vary(0, 60));
        while (x < k.W)
        {
            float w = k.S(k.Vary(minW, maxW)), h = k.S(k.Vary(minH, maxH));
            float top = groundY - h;
            var shade = Palette.Shade(windowChance > 0.3f ? k.Random.Pick(NearColours) : body, k.Vary(0, 0.1f));
            // The extra unit of height overlaps the ground line and prevents a hairline gap.
            c.FillRect(x, top, w, h + 1, Paint.Horizontal(x, x + w, Palette.Tint(shade, 0.08f), shade));
            // One draw picks the roof: 25% a box, 15% a mast, 10% a dome and the remaining half
            // flat.
            float roof = k.Vary(0, 1);
            if (roof < 0.25f) c.FillRect(x + w * 0.3f, top - k.S(24), w * 0.4f, k.S(25), shade);
            else if (roof < 0.4f) c.StrokeLine(x + w * 0.5f, top, x + w * 0.5f, top - k.S(50), k.S(4), shade);
            else if (roof < 0.5f) c.FillCircle(x + w * 0.5f, top, w * 0.3f, shade);
            if (windowChance > 0.3f) Windows(k, x, top, w, h, windowChance);
            else
                for (float wy = top + k.S(20); wy < groundY - k.S(20); wy += k.S(34))
                    c.FillRect(x + k.S(10), wy, w - k.S(20), k.S(6), lit.WithAlpha(0.5f));
            // Neighbours may overlap by 10 or stand 14 apart. minW has to stay above 10, or x
            // might not advance and the loop could run on without end; the narrowest value passed
            // is 80.
            x += w + k.S(k.Vary(-10, 14));
        }
    }

    private static void Windows(SceneKit k, float x, float top, float w, float h, float chance)
    {
        var c = k.Canvas;
        float ww = k.S(18), wh = k.S(24), gapX = k.S(14), gapY = k.S(18);
        // Fits whole columns and centres the remainder. At scale 1 a width of 110 gives 96 / 32 =
        // 3 columns and an inset of 14; a very narrow building still gets one.
        int cols = Math.Max(1, (int)((w - gapX) / (ww + gapX)));
        float inset = (w - cols * ww - (cols - 1) * gapX) / 2;
        // A row is drawn only if its bottom edge clears the ground by 16. For a height of 170,
        // rows start at 22, 64 and 106; one at 148 would end at 172, past the limit of 154.
        for (float wy = top + k.S(22); wy + wh < top + h - k.S(16); wy += wh + gapY)
            for (int i = 0; i < cols; i++)
            {
                float wx = x + inset + i * (ww + gapX);
                bool on = k.Vary(0, 1) < chance;
                if (on)
                {
                    // The soft halo is larger than the pane, so it goes first and shows around it.
                    c.FillRoundedRect(wx - k.S(3), wy - k.S(3), ww + k.S(6), wh + k.S(6), k.S(4), Color.Hex("#ffe08a").WithAlpha(0.25f), k.S(4));
                    c.FillRoundedRect(wx, wy, ww, wh, k.S(2.5f), Paint.Vertical(wy, wy + wh, Color.Hex("#fff3bf"), Color.Hex("#ffd166")));
                }
                else c.FillRoundedRect(wx, wy, ww, wh, k.S(2.5f), Color.Hex("#4f4892").WithAlpha(0.7f));
            }
    }

    private static void Lamp(SceneKit k, float x, float baseY)
    {
        var c = k.Canvas;
        float top = baseY - k.S(190);
        // The glow goes down first so that the post and the lamp head stay crisp on top.
        c.Glow(x, top, k.S(80), Color.Hex("#fff0b3").WithAlpha(0.6f));
        c.StrokeLine(x, baseY, x, top + k.S(8), k.S(8), Color.Hex("#3f3b66"));
        c.FillRoundedRect(x - k.S(16), top - k.S(14), k.S(32), k.S(26), k.S(8), Color.Hex("#fff6d0"));
        c.FillRoundedRect(x - k.S(20), top - k.S(20), k.S(40), k.S(9), k.S(4), Color.Hex("#3f3b66"));
    }
}
