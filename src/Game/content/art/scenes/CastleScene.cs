/*
 * Paints back to front: sky, distant mountains, the castle hill, the castle, the moat, the near
 * meadow, then path, trees and flowers. Draw fixes the layout, Castle builds the wall and calls
 * Tower five times, and Tower adds its own roof and pennant. The castle's foot and the top of the
 * path use the same height on the hill curve, so they have to move together.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A fairy-tale castle with pointed towers and pennants on a green hill, a winding path, a moat and round trees.</summary>
internal static class CastleScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.6f, Color.Hex("#9fc8ff"), Color.Hex("#e6d9ff"), Color.Hex("#fff0f5"));
        k.Sun(k.X(0.86f), k.Y(0.14f), k.S(60));
        k.Clouds(4, 0.08f, 0.3f, 50, 85);
        k.Mountains(k.Y(0.52f), 120, 220, 6, Palette.Far(Color.Hex("#a69ad6"), Color.Hex("#e6d9ff"), 0.4f), Color.Hex("#b9b0e6"), true);
        var hill = k.Horizon(0.58f, 24, 1200, k.Vary(0, 6));
        k.Hill(hill, Color.Hex("#8fd68a"), Color.Hex("#5fb357"));
        float cx = k.X(0.5f);
        Castle(k, cx, hill.At(cx) + k.S(20), k.S(560));
        // Created before the moat because this curve is the moat's lower edge; the meadow is
        // filled afterwards and covers that seam.
        var near = k.Horizon(0.78f, 18, 1500, k.Vary(0, 6));
        // The moat between the hill and the meadow.
        c.FillBetween(new SineCurve(near.BaseY - k.S(46)).Add(k.S(10), k.S(900), 1), near, Paint.Vertical(near.BaseY - k.S(50), near.BaseY, Color.Hex("#7fd0f0"), Color.Hex("#4fb0e0")), 1.5f);
        k.Hill(near, Color.Hex("#7ed957"), Color.Hex("#4caf50"));
        // Widens from 100 to 440 scaled units towards the viewer, which gives the depth. It comes
        // after the moat and meadow so that it crosses both.
        Span<Vector2> path = [new(cx - k.S(50), hill.At(cx) + k.S(20)), new(cx + k.S(50), hill.At(cx) + k.S(20)), new(cx + k.S(220), k.H), new(cx - k.S(220), k.H)];
        c.FillPolygon(path, Paint.Vertical(hill.At(cx), k.H, Color.Hex("#f0dcb0"), Color.Hex("#e0c08a")), 1.5f);
        k.RoundTree(k.X(0.1f), near.At(k.X(0.1f)) + k.S(10), k.S(150), Color.Hex("#5fbf4a"));
        k.RoundTree(k.X(0.9f), near.At(k.X(0.9f)) + k.S(10), k.S(130), Color.Hex("#66c653"));
        Color[] petals = [Color.white, Color.Hex("#ffd1dc"), Color.Hex("#fff3a6")];
        for (int i = 0; i < 24; i++)
        {
            float x = k.X(k.Vary(0, 1)), y = k.Vary(near.At(x) + k.S(40), k.H);
            k.Flower(x, y, k.S(8), k.Random.Pick(petals), Palette.Gold, k.Vary(0, 1.2f));
        }
    }

    private static void Castle(SceneKit k, float cx, float groundY, float w)
    {
        var c = k.Canvas;
        var stone = Color.Hex("#f1e9ff");
        var stonePaint = Paint.Horizontal(cx - w / 2, cx + w / 2, Color.Hex("#e2d6f5"), stone, Color.Hex("#d6c8ee"));
        float wallH = w * 0.32f;
        c.FillRect(cx - w * 0.38f, groundY - wallH, w * 0.76f, wallH, stonePaint);
        // Battlements: blocks 0.035w wide every 0.06w leave gaps of 0.025w. Their height of 0.04w
        // exceeds the 0.035w rise, so they sink slightly into the wall and no seam shows.
        for (float x = cx - w * 0.38f; x < cx + w * 0.38f; x += w * 0.06f)
            c.FillRect(x, groundY - wallH - w * 0.035f, w * 0.035f, w * 0.04f, stone);
        // The outer towers reach from 0.355w to 0.485w off centre and so hide the wall's ends at
        // 0.38w.
        Tower(k, cx - w * 0.42f, groundY, w * 0.13f, w * 0.5f, Color.Hex("#6f7fe0"));
        Tower(k, cx + w * 0.42f, groundY, w * 0.13f, w * 0.5f, Color.Hex("#6f7fe0"));
        Tower(k, cx - w * 0.15f, groundY - wallH * 0.6f, w * 0.11f, w * 0.45f, Color.Hex("#ff7aa8"));
        Tower(k, cx + w * 0.15f, groundY - wallH * 0.6f, w * 0.11f, w * 0.45f, Color.Hex("#ff7aa8"));
        // The tallest tower: its base is 0.16w up, so its top is at 0.86w, against 0.642w for the
        // inner pair and 0.5w for the outer. The gate is 0.2w high and is drawn later, overlapping
        // this tower's foot.
        Tower(k, cx, groundY - wallH * 0.5f, w * 0.16f, w * 0.7f, Color.Hex("#8a6fe0"));
        // Gate.
        c.FillRoundedRect(cx - w * 0.07f, groundY - w * 0.2f, w * 0.14f, w * 0.2f + 2, w * 0.07f, Color.Hex("#8a5a3a"));
        // Three bars at multiples of 0.035w split the 0.14w gate into four equal strips.
        for (int i = 1; i < 4; i++) c.FillRect(cx - w * 0.07f + w * 0.035f * i, groundY - w * 0.19f, k.S(3), w * 0.19f, Color.Hex("#6a4028"));
    }

    private static void Tower(SceneKit k, float x, float baseY, float w, float h, Color roof)
    {
        var c = k.Canvas;
        float top = baseY - h;
        c.FillRect(x - w / 2, top, w, h, Paint.Horizontal(x - w / 2, x + w / 2, Color.Hex("#e2d6f5"), Color.Hex("#f7f2ff"), Color.Hex("#d6c8ee")));
        // The roof overhangs the tower body by 0.12w on both sides.
        Span<Vector2> cone = [new(x - w * 0.62f, top), new(x, top - w * 1.3f), new(x + w * 0.62f, top)];
        c.FillPolygon(cone, Paint.Horizontal(x - w * 0.6f, x + w * 0.6f, Palette.Tint(roof, 0.2f), roof, Palette.Shade(roof, 0.2f)), 1f);
        c.FillRoundedRect(x - w * 0.14f, top + h * 0.2f, w * 0.28f, w * 0.4f, w * 0.14f, Color.Hex("#6a5a9a"));
        float pole = top - w * 1.3f;
        // The minimum of 2 keeps the pole visible when the tower is drawn very small.
        c.StrokeLine(x, pole, x, pole - w * 0.5f, MathF.Max(2, w * 0.05f), Color.Hex("#8a6a4a"));
        // The two points on the pole stay fixed while the tip moves up or down by at most 4 scaled
        // units, so the pennants differ but remain attached.
        Span<Vector2> pennant = [new(x, pole - w * 0.5f), new(x + w * 0.55f, pole - w * 0.38f + k.S(k.Vary(-4, 4))), new(x, pole - w * 0.26f)];
        c.FillPolygon(pennant, Palette.Gold, 1f);
    }
}
