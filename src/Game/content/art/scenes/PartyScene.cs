/*
 * Paints a party room from back to front: wall and floor first, then bunting, table and balloons,
 * with confetti over the top. Draw fixes the floor line and hands each helper its position in
 * canvas pixels, already scaled through the kit. Bunting, balloons and confetti take their random
 * values from the kit's one stream, in call order. Adding, removing or reordering a draw therefore
 * changes the look of what is painted after it.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A festive room: striped wall, bunting, balloons, a party table and confetti on a wooden floor.</summary>
internal static class PartyScene
{
    private static readonly Color[] Festive =
    [
        Palette.Coral, Palette.Gold, Color.Hex("#7ed957"), Color.Hex("#8fd3ff"), Color.Hex("#c79bff"), Color.Hex("#ff9ec4"),
    ];

    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        // The height where wall meets floor; y grows downwards, so on a picture 1100 high this is
        // 858 and the floor fills the rest.
        float floor = k.Y(0.78f);
        c.FillAll(Paint.Vertical(0, floor, Color.Hex("#fff1f6"), Color.Hex("#ffe2ee")));
        for (float x = 0; x < k.W; x += k.S(120))
            c.FillRect(x, 0, k.S(60), floor, Color.Hex("#ffd6e6").WithAlpha(0.45f));
        c.Glow(k.X(0.5f), k.Y(0.35f), k.S(700), Color.Hex("#fffaf0").WithAlpha(0.7f));

        c.FillRect(0, floor - k.S(26), k.W, k.S(26), Color.white);
        c.FillRect(0, floor, k.W, k.H - floor, Paint.Vertical(floor, k.H, Color.Hex("#f2c48f"), Color.Hex("#dca06a")));
        for (float y = floor + k.S(40); y < k.H; y += k.S(56))
            c.FillRect(0, y, k.W, k.S(3), Color.Hex("#c9884f").WithAlpha(0.4f));
        c.FillRect(0, floor, k.W, k.S(18), Color.Hex("#b9804c").WithAlpha(0.35f), k.S(16));

        Bunting(k, k.Y(0.04f), k.S(90));
        Bunting(k, k.Y(0.02f), k.S(170));
        // The table's foot lies 60 reference pixels below the wall line, so it stands on the
        // boards and not against the skirting.
        Table(k, k.X(0.5f), floor + k.S(60), k.S(620));
        Balloons(k, k.X(0.12f), k.Y(0.5f));
        Balloons(k, k.X(0.88f), k.Y(0.48f));
        Confetti(k);
    }

    /// <summary>
    /// The string hangs from y at both ends and drops by sag in the middle.
    /// </summary>
    private static void Bunting(SceneKit k, float y, float sag)
    {
        var c = k.Canvas;
        const int n = 30;
        Span<Vector2> line = stackalloc Vector2[n];
        // 4t(1 - t) is 0 at both ends and 1 in the middle. At t = 0.25 it is 0.75, so a sag of 90
        // hangs 67.5 below y. String and flags share this curve, which keeps the flags attached.
        float Sag(float t) => y + sag * 4 * t * (1 - t);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // The string starts and ends 20 reference pixels outside the picture, so its ends stay
            // out of view.
            line[i] = new(-k.S(20) + (k.W + k.S(40)) * t, Sag(t));
        }
        c.StrokePolyline(line, k.S(4), k.S(4), Color.Hex("#b77a9a"));
        // Scale is at most W / 1600, so there are at least 17 flags (1600 / 90, cut down); a wider
        // picture gets more.
        int flags = (int)(k.W / k.S(90));
        int offset = k.Random.Next(0, Festive.Length);
        Span<Vector2> flag = stackalloc Vector2[3];
        for (int i = 0; i < flags; i++)
        {
            // Each flag fills the middle 70% of its slot, which leaves a gap of 0.3 slot between
            // neighbours.
            float t0 = (i + 0.15f) / flags, t1 = (i + 0.85f) / flags, tm = (i + 0.5f) / flags;
            float x0 = -k.S(20) + (k.W + k.S(40)) * t0, x1 = -k.S(20) + (k.W + k.S(40)) * t1, xm = -k.S(20) + (k.W + k.S(40)) * tm;
            flag[0] = new(x0, Sag(t0)); flag[1] = new(x1, Sag(t1)); flag[2] = new(xm, Sag(tm) + k.S(70));
            c.FillPolygon(flag, Festive[(i + offset) % Festive.Length], 1f);
        }
    }

    private static void Table(SceneKit k, float cx, float floorY, float width)
    {
        var c = k.Canvas;
        float top = floorY - k.S(250);
        c.FillEllipse(cx, floorY + k.S(4), width * 0.55f, k.S(26), Color.Hex("#a8703f").WithAlpha(0.3f), k.S(26));
        // The hanging cloth starts 20 below the top, under the 40 deep white cover, so its upper
        // edge is hidden.
        c.FillRect(cx - width / 2 + k.S(6), top + k.S(20), width - k.S(12), floorY - top - k.S(20), Paint.Vertical(top, floorY, Color.Hex("#8fd3ff"), Color.Hex("#6bbfee")));
        // The cloth's top and its scalloped hem are one shape, so no seams show between the parts.
        const int scallops = 10;
        // Half a scallop's share of the width, so the circles just touch: a width of 620 gives
        // radius 31 and centres 62 apart.
        float scallopR = width / scallops / 2;
        // The box must hold the rounded top and the full scallops, plus a margin of 2 pixels. The
        // kit keeps the mask and releases it later, so it is not released here.
        var cloth = k.Mask(cx - width / 2 - 2, top - 2, cx + width / 2 + 2, top + k.S(40) + scallopR + 2);
        cloth.AddRoundedRect(cx - width / 2, top, width, k.S(40), k.S(12));
        for (int i = 0; i < scallops; i++) cloth.AddCircle(cx - width / 2 + (i + 0.5f) * width / scallops, top + k.S(40), scallopR);
        c.FillMask(cloth, Color.Hex("#fffaf5"));
        for (int i = 0; i < scallops; i++) c.FillCircle(cx - width / 2 + (i + 0.5f) * width / scallops, top + k.S(70), k.S(8), Palette.Gold, 1f);
    }

    /// <summary>
    /// Three balloons fan out above (x, y), the middle one higher, and their strings gather near x,
    /// 180 reference pixels below y.
    /// </summary>
    private static void Balloons(SceneKit k, float x, float y)
    {
        var c = k.Canvas;
        const int n = 8;
        Span<Vector2> str = stackalloc Vector2[n];
        Span<Vector2> knot = stackalloc Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            float bx = x + (i - 1) * k.S(70) + k.Vary(-10, 10) * k.Scale;
            float by = y - k.S(120) - (i == 1 ? k.S(70) : 0) + k.Vary(-20, 20) * k.Scale;
            float r = k.S(k.Vary(52, 62));
            var colour = k.Random.Pick(Festive);
            for (int s = 0; s < n; s++)
            {
                float t = s / (float)(n - 1);
                // The sway is zero at t = 0, so the string starts right under its balloon, where
                // the knot painted later covers it.
                str[s] = new(bx + (x - bx) * t + MathF.Sin(t * 9f) * k.S(8), by + r * 1.2f + (y + k.S(180) - by - r * 1.2f) * t);
            }
            c.StrokePolyline(str, k.S(2.5f), k.S(2.5f), Color.Hex("#b5a3b8"));
            c.FillEllipse(bx, by, r, r * 1.18f, Paint.Radial(bx - r * 0.35f, by - r * 0.45f, r * 1.6f, Palette.Tint(colour, 0.35f), colour, Palette.Shade(colour, 0.15f)), 1f);
            // The knot's tip at 1.14 r lies inside the body, which reaches 1.18 r, so no gap shows
            // between them.
            knot[0] = new(bx, by + r * 1.14f); knot[1] = new(bx + r * 0.14f, by + r * 1.3f); knot[2] = new(bx - r * 0.14f, by + r * 1.3f);
            c.FillPolygon(knot, Palette.Shade(colour, 0.1f), 1f);
            c.FillEllipse(bx - r * 0.38f, by - r * 0.45f, r * 0.14f, r * 0.26f, Color.white.WithAlpha(0.55f), 1.5f, 0.5f);
        }
    }

    private static void Confetti(SceneKit k)
    {
        var c = k.Canvas;
        Span<Vector2> piece = stackalloc Vector2[4];
        for (int i = 0; i < 70; i++)
        {
            float x = k.X(k.Vary(0, 1)), y = k.Y(k.Vary(0.15f, 1f));
            var colour = k.Random.Pick(Festive).WithAlpha(0.85f);
            // Pieces 0, 3, 6 and so on are dots, 24 of the 70. They skip the angle draw below, so
            // changing this test also moves the pieces that follow.
            if (i % 3 == 0) { c.FillCircle(x, y, k.S(5), colour, 1f); continue; }
            // Half a turn is enough, because a rectangle looks the same after turning by π.
            float a = k.Vary(0, MathF.PI), w = k.S(12), h = k.S(5);
            var u = new Vector2(MathF.Cos(a), MathF.Sin(a)) * w / 2;
            var v = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * h / 2;
            var p = new Vector2(x, y);
            // The corners run around the rectangle; in another order the outline would cross
            // itself.
            piece[0] = p - u - v; piece[1] = p + u - v; piece[2] = p + u + v; piece[3] = p - u + v;
            c.FillPolygon(piece, colour, 1f);
        }
    }
}
