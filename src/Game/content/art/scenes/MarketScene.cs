/*
 * Paints a market square from the back: sky, a row of houses, paving, bunting and then the stalls.
 * Houses fill the width one after another with random sizes, while the stalls share it evenly,
 * their number set by the canvas width. Awnings supplies the colours for flags, stall stripes and
 * produce alike, so a change there shows in all three. The paving must follow the houses, because
 * it covers what they extend below its upper edge.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>An open-air market: rooftops against the sky, bunting, stalls under striped awnings with crates, a cobbled square.</summary>
internal static class MarketScene
{
    private static readonly Color[] Awnings =
    [
        Palette.Coral, Color.Hex("#4fb3e8"), Color.Hex("#7ed957"), Palette.Gold, Color.Hex("#c79bff"),
    ];

    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.4f, Palette.SkyTop, Palette.SkyBottom);
        k.Sun(k.X(0.12f), k.Y(0.12f), k.S(58));
        k.Clouds(3, 0.06f, 0.2f, 45, 75);
        float street = k.Y(0.4f);
        // Houses behind the square.
        float x = -k.S(20);
        Color[] walls = [Color.Hex("#ffd7a8"), Color.Hex("#ffe9c9"), Color.Hex("#f9c6b8"), Color.Hex("#e8dcc4")];
        // The row starts 20 units left of the canvas and goes on until a house passes the right
        // edge, so both ends are cut off by the picture rather than by a gap.
        while (x < k.W)
        {
            float w = k.S(k.Vary(160, 260)), h = k.S(k.Vary(150, 230));
            var wall = k.Random.Pick(walls);
            c.FillRect(x, street - h, w, h + k.S(40), wall);
            System.Numerics.Vector2[] roof = [new(x - k.S(12), street - h), new(x + w / 2, street - h - k.S(70)), new(x + w + k.S(12), street - h)];
            c.FillPolygon(roof, Color.Hex("#d9694c"), 1f);
            // Windows repeat every 60 units and must start more than 40 before the right wall. A
            // house 200 wide gets them at 28, 88 and 148, the last ending 18 from the corner.
            for (float wx = x + k.S(28); wx < x + w - k.S(40); wx += k.S(60))
                c.FillRoundedRect(wx, street - h + k.S(40), k.S(34), k.S(46), k.S(6), Color.Hex("#7fb6d9"));
            x += w + k.S(6);
        }
        float ground = k.Y(0.46f);
        c.FillRect(0, ground, k.W, k.H - ground, Paint.Vertical(ground, k.H, Color.Hex("#d8c7ad"), Color.Hex("#bfa98a")));
        // Odd rows shift by 22, half the spacing of 44, like brickwork. The initial offset of 12
        // keeps the quotient well between whole numbers, so rounding can't give a row the wrong
        // parity.
        for (float y = ground + k.S(12); y < k.H; y += k.S(28))
            for (float cx = ((int)((y - ground) / k.S(28)) % 2) * k.S(22); cx < k.W; cx += k.S(44))
                c.FillRoundedRect(cx, y, k.S(38), k.S(22), k.S(8), Color.Hex("#e6d8c0").WithAlpha(0.7f));
        Bunting(k, k.Y(0.05f));
        int stalls = Math.Max(2, (int)(k.W / k.S(420)));
        // A stall is centred in its equal share of the width and takes at most 85 percent of it:
        // at 800 units two stalls get 340 each, below the cap of 360. The modulo keeps the shifted
        // colour index inside Awnings.
        for (int i = 0; i < stalls; i++)
            Stall(k, k.W * (i + 0.5f) / stalls, k.Y(0.62f), MathF.Min(k.S(360), k.W / stalls * 0.85f), Awnings[(i + k.Random.Next(0, 5)) % Awnings.Length]);
    }

    private static void Bunting(SceneKit k, float y)
    {
        var c = k.Canvas;
        var line = new SineCurve(y).Add(k.S(30), k.S(600), k.Vary(0, 6));
        // The cord is a row of short flat pieces, each placed at the curve's height; wider steps
        // would make it look like stairs.
        for (float x = 0; x < k.W; x += k.S(4)) c.FillRect(x, line.At(x), k.S(4), k.S(2), Color.Hex("#8a6a4a"));
        for (float x = k.S(20); x < k.W; x += k.S(60))
        {
            // Reading the same curve as the cord keeps the flags attached to it when the sag or
            // phase changes.
            float top = line.At(x);
            System.Numerics.Vector2[] flag = [new(x - k.S(18), top), new(x + k.S(18), top), new(x, top + k.S(40))];
            c.FillPolygon(flag, k.Random.Pick(Awnings), 1f);
        }
    }

    private static void Stall(SceneKit k, float cx, float counterY, float w, Color awning)
    {
        var c = k.Canvas;
        // This is the awning's lower edge, 260 units above the counter, and the posts are exactly
        // that long.
        float x = cx - w / 2, roofY = counterY - k.S(260);
        c.FillRect(x + k.S(10), roofY, k.S(12), k.S(260), Color.Hex("#9c6b43"));
        c.FillRect(x + w - k.S(22), roofY, k.S(12), k.S(260), Color.Hex("#9c6b43"));
        int stripes = 6;
        for (int s = 0; s < stripes; s++)
        {
            var colour = s % 2 == 0 ? awning : Color.Hex("#fffaf0");
            // The extra pixel makes neighbouring stripes overlap, which hides hairline gaps caused
            // by fractional widths.
            c.FillRect(x - k.S(16) + (w + k.S(32)) * s / stripes, roofY - k.S(50), (w + k.S(32)) / stripes + 1, k.S(50), colour);
            c.FillEllipse(x - k.S(16) + (w + k.S(32)) * (s + 0.5f) / stripes, roofY, (w + k.S(32)) / stripes / 2, k.S(16), colour, 1f);
        }
        c.FillRect(x, counterY, w, k.S(110), Paint.Vertical(counterY, counterY + k.S(110), Color.Hex("#d9a066"), Color.Hex("#b57a44")));
        for (float px = x + k.S(30); px < x + w; px += k.S(46)) c.FillRect(px, counterY, k.S(3), k.S(110), Color.Hex("#9c6b43").WithAlpha(0.6f));
        c.FillRect(x - k.S(8), counterY - k.S(10), w + k.S(16), k.S(16), Color.Hex("#e8b77f"));
        c.FillEllipse(cx, counterY + k.S(120), w * 0.6f, k.S(16), Color.Hex("#8a7355").WithAlpha(0.3f), k.S(14));
        // Crates of produce on the ground beside the stall.
        float crate = k.S(70);
        // The crate starts 60 percent of its width before the stall's right edge, so 28 of its 70
        // units stick out.
        float gx = x + w - crate * 0.6f, gy = counterY + k.S(140);
        c.FillRect(gx, gy, crate, crate * 0.7f, Color.Hex("#c58b52"));
        c.FillRect(gx, gy + crate * 0.3f, crate, k.S(4), Color.Hex("#9c6b43"));
        var fruit = k.Random.Pick(Awnings);
        // Fruit centres are 14.7 units apart with a radius of 12, so they overlap in a row, 4
        // units above the crate's rim.
        for (int i = 0; i < 4; i++) c.FillCircle(gx + crate * (0.18f + 0.21f * i), gy - k.S(4), k.S(12), Palette.Shade(fruit, 0.05f), 1f);
    }
}
