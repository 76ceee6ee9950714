/*
 * Paints back to front on k.Canvas, so later calls cover earlier ones: sky, stars, moon,
 * mountains, forest, meadow, then tent, fire and drifting lights. Draw is the entry point and
 * passes anchor points to the helpers. The two ground curves are kept after their hills are
 * filled, because the pines ask them for the ground height at their own x. y grows downward, so
 * subtracting moves a point up.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A campsite at dusk: glowing horizon, stars, mountains, pine forest, a tent and a campfire.</summary>
internal static class CampingScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.66f, Color.Hex("#3b3a6e"), Color.Hex("#6e5fa8"), Color.Hex("#e58fb0"), Color.Hex("#ffc48a"));
        for (int i = 0; i < 110; i++)
        {
            float y = k.Y(k.Vary(0, 0.45f));
            // Stars dim towards the horizon: fade is 1 at the top edge and 0 at 0.45 of the
            // height, the lowest y drawn here. Alpha thus falls from 0.575–0.9 to 0.25.
            float fade = 1f - y / k.Y(0.45f);
            c.FillCircle(k.X(k.Vary(0, 1)), y, k.S(k.Vary(0.8f, 2.4f)), Color.white.WithAlpha(0.25f + 0.65f * fade * k.Vary(0.5f, 1f)));
        }
        Moon(k, k.X(0.8f), k.Y(0.14f), k.S(50));

        k.Mountains(k.Y(0.6f), 200, 340, 4, Color.Hex("#a58cc9"), Color.Hex("#d9a3c2"), snowCaps: false);
        k.Mountains(k.Y(0.64f), 110, 210, 6, Color.Hex("#7a6aa8"), Color.Hex("#a387b8"), snowCaps: false);

        var forestLine = k.Horizon(0.66f, 8, 700, k.Vary(0, 6));
        k.Hill(forestLine, Color.Hex("#4a7478"), Color.Hex("#46706a"));
        for (int i = 0; i < 26; i++)
        {
            // One pine per slot of 1/26 of the width, at a random spot inside it, avoids the wide
            // gaps that free placement could leave; i = 3 lands between 3/26 and 4/26.
            float x = k.X((i + k.Vary(0, 1)) / 26f);
            k.Pine(x, forestLine.At(x) + k.S(20), k.S(k.Vary(90, 150)), Color.Hex("#3f6a78"));
        }
        var meadow = k.Horizon(0.74f, 14, 1300, k.Vary(0, 6));
        k.Hill(meadow, Color.Hex("#5f8f5a"), Color.Hex("#3f6f4a"));
        for (int i = 0; i < 6; i++)
        {
            // Three tall pines go to the left 15% and three to the right 15%, keeping the middle
            // open for the tent and fire.
            float x = k.X(i < 3 ? k.Vary(0, 0.15f) : k.Vary(0.85f, 1f));
            k.Pine(x, meadow.At(x) + k.S(60), k.S(k.Vary(220, 300)), Color.Hex("#2f5d4f"));
        }

        float fireX = k.X(0.62f), fireY = k.Y(0.9f);
        // Painted before the tent, so the tent stands in front of the light.
        c.Glow(fireX, fireY - k.S(30), k.S(420), Color.Hex("#ffb35c").WithAlpha(0.4f));
        Tent(k, k.X(0.36f), k.Y(0.88f), k.S(360));
        Campfire(k, fireX, fireY, k.S(70));
        for (int i = 0; i < 16; i++)
        {
            float x = k.X(k.Vary(0, 1)), y = k.Y(k.Vary(0.62f, 0.95f));
            c.Glow(x, y, k.S(14), Color.Hex("#fff3a0").WithAlpha(0.8f));
            c.FillCircle(x, y, k.S(2.5f), Color.Hex("#fffbe0"));
        }
    }

    private static void Moon(SceneKit k, float x, float y, float r)
    {
        var c = k.Canvas;
        c.Glow(x, y, r * 3f, Color.Hex("#fff6d8").WithAlpha(0.35f));
        // The cutting circle's centre lies about 0.51r up and to the right, so with radius 0.85r
        // it passes the rim there and leaves a crescent, about 0.66r at its thickest on the lower
        // left.
        c.Fill(new SubtractShape<CircleShape, CircleShape>(new CircleShape(x, y, r), new CircleShape(x + r * 0.45f, y - r * 0.25f, r * 0.85f)), Color.Hex("#fff6d8"), 1.5f);
    }

    private static void Tent(SceneKit k, float cx, float groundY, float width)
    {
        var c = k.Canvas;
        float h = width * 0.72f;
        c.FillEllipse(cx, groundY + k.S(6), width * 0.62f, k.S(22), Color.Hex("#1f3a2f").WithAlpha(0.35f), k.S(20));
        Span<Vector2> body = [new(cx, groundY - h), new(cx + width / 2, groundY), new(cx - width / 2, groundY)];
        c.FillPolygon(body, Paint.Horizontal(cx - width / 2, cx + width / 2, Color.Hex("#ff9a6b"), Palette.Coral, Color.Hex("#d95f55")), 1f);
        Span<Vector2> door = [new(cx, groundY - h * 0.62f), new(cx + width * 0.17f, groundY), new(cx - width * 0.17f, groundY)];
        c.FillPolygon(door, Paint.Vertical(groundY - h * 0.6f, groundY, Color.Hex("#ffd27a"), Color.Hex("#ffb35c")), 1f);
        // Shares the door's apex and left corner; change those points in both shapes or a gap
        // opens.
        Span<Vector2> flap = [new(cx, groundY - h * 0.62f), new(cx - width * 0.17f, groundY), new(cx - width * 0.26f, groundY)];
        c.FillPolygon(flap, Color.Hex("#c9524a"), 1f);
        c.StrokeLine(cx, groundY - h - k.S(26), cx, groundY - h + k.S(4), k.S(6), Color.Hex("#6b4a3a"));
        c.StrokeLine(cx - width / 2 - k.S(20), groundY, cx - width / 2 + k.S(6), groundY - k.S(8), k.S(3), Color.Hex("#e8d6c0"));
        c.StrokeLine(cx + width / 2 + k.S(20), groundY, cx + width / 2 - k.S(6), groundY - k.S(8), k.S(3), Color.Hex("#e8d6c0"));
    }

    private static void Campfire(SceneKit k, float x, float groundY, float size)
    {
        var c = k.Canvas;
        var log = Color.Hex("#8b5a34");
        c.StrokeLine(x - size * 0.8f, groundY, x + size * 0.7f, groundY - size * 0.3f, size * 0.22f, log);
        c.StrokeLine(x + size * 0.8f, groundY, x - size * 0.7f, groundY - size * 0.3f, size * 0.22f, Palette.Shade(log, 0.15f));
        // The three flames share one base and shrink from 0.55 to 0.2 of size in half-width, so
        // they must run from largest to smallest or the outer one hides the rest.
        Flame(c, x, groundY - size * 0.2f, size * 0.55f, size * 1.5f, Palette.Coral);
        Flame(c, x, groundY - size * 0.2f, size * 0.38f, size * 1.05f, Palette.Gold);
        Flame(c, x, groundY - size * 0.2f, size * 0.2f, size * 0.6f, Color.Hex("#fff3c4"));
    }

    /// <summary>A teardrop flame: round base, pointed top.</summary>
    private static void Flame(PictureCanvas c, float x, float baseY, float halfWidth, float height, Color colour)
    {
        const int n = 20;
        Span<Vector2> outline = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Angle 0 is the bottom and half a turn is the tip. With halfWidth 10 and height 30,
            // the outline starts at baseY, is widest at baseY - 8, where both py formulas meet,
            // and ends at baseY - 30.
            float a = i / (float)n * MathF.Tau;
            float s = MathF.Sin(a), co = MathF.Cos(a);
            // Lower half is a half-ellipse; the upper half narrows to the tip.
            float py = co > 0 ? baseY - halfWidth * 0.8f + co * halfWidth * 0.8f : baseY - halfWidth * 0.8f + co * (height - halfWidth * 0.8f);
            // Above the widest point the extra factors pull the sides in: at three eighths of a
            // turn the half-width is about 0.47 of the full one, where an ellipse would have 0.71.
            float px = x + s * halfWidth * (co > 0 ? 1f : MathF.Pow(MathF.Abs(MathF.Sin(a)), 0.6f) * (1f + co * 0.25f));
            outline[i] = new(px, py);
        }
        c.FillPolygon(outline, colour, 1.5f);
    }
}
