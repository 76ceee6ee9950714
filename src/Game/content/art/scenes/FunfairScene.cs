/*
 * Paints a dusk funfair from back to front, so later shapes cover earlier ones. Draw lays down
 * sky, stars and clouds, then takes a horizon curve and stands the wheel and the tent on it before
 * the hill itself is painted. Two strings of lights and a scatter of coloured flecks finish the
 * picture. The helpers share only the kit and the Bulbs colours, and take positions and sizes
 * already converted to canvas coordinates.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A funfair at dusk: a glowing sky, a big wheel, a striped circus tent, strings of lights and a grassy field.</summary>
internal static class FunfairScene
{
    private static readonly Color[] Bulbs = [Palette.Gold, Color.Hex("#ff9fd0"), Color.Hex("#9fe3ff"), Color.Hex("#b8f5a0")];

    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.62f, Color.Hex("#5b4b9e"), Color.Hex("#c46fa8"), Color.Hex("#ffb38a"), Color.Hex("#ffe0a8"));
        for (int i = 0; i < 40; i++)
            c.FillCircle(k.X(k.Vary(0, 1)), k.Y(k.Vary(0, 0.25f)), k.S(k.Vary(0.8f, 2f)), Color.white.WithAlpha(k.Vary(0.4f, 0.8f)));
        for (int i = 0; i < 3; i++) k.Cloud(k.X(k.Vary(0.05f, 0.95f)), k.Y(k.Vary(0.15f, 0.35f)), k.S(k.Vary(45, 70)), 0.45f, Color.Hex("#f2a7c0"));
        // The curve is needed before the hill is drawn: wheel and tent read their ground height
        // from it, and painting the hill after them covers the feet that reach below the line.
        var ground = k.Horizon(0.66f, 14, 1400, k.Vary(0, 6));
        Wheel(k, k.X(0.27f), ground.At(k.X(0.27f)), k.S(270));
        Tent(k, k.X(0.72f), ground.At(k.X(0.72f)) + k.S(20), k.S(420));
        k.Hill(ground, Color.Hex("#6cbf5a"), Color.Hex("#3f8f45"));
        Lights(k, k.Y(0.06f), k.S(60));
        Lights(k, ground.At(k.W / 2) + k.S(70), k.S(40));
        for (int i = 0; i < 30; i++)
        {
            // The range for y depends on x, because it starts 90 units below the ground curve at
            // that spot and ends at the bottom edge.
            float x = k.X(k.Vary(0, 1)), y = k.Vary(ground.At(x) + k.S(90), k.H);
            c.FillRoundedRect(x, y, k.S(10), k.S(4), k.S(2), k.Random.Pick(Bulbs).WithAlpha(0.8f));
        }
    }

    private static void Wheel(SceneKit k, float cx, float groundY, float r)
    {
        var c = k.Canvas;
        // Lifting the hub by the radius plus 50 units leaves the rim clear of the ground: a radius
        // of 270 puts the hub 320 units up.
        float hubY = groundY - r - k.S(50);
        var steel = Color.Hex("#fff4f8");
        c.StrokeLine(cx, hubY, cx - r * 0.6f, groundY + k.S(10), k.S(10), steel);
        c.StrokeLine(cx, hubY, cx + r * 0.6f, groundY + k.S(10), k.S(10), steel);
        c.StrokeEllipse(cx, hubY, r, r, k.S(8), steel, 1f);
        c.StrokeEllipse(cx, hubY, r * 0.92f, r * 0.92f, k.S(3), steel.WithAlpha(0.7f), 1f);
        int cars = 10;
        float turn = k.Vary(0, MathF.Tau);
        for (int i = 0; i < cars; i++)
        {
            // Ten cars sit 36 degrees apart, and the one random turn rotates them all together, so
            // the spacing stays even.
            float a = turn + i * MathF.Tau / cars;
            float px = cx + MathF.Cos(a) * r, py = hubY + MathF.Sin(a) * r;
            c.StrokeLine(cx, hubY, px, py, k.S(3), steel.WithAlpha(0.8f));
            c.Glow(px, py, k.S(18), Palette.Gold.WithAlpha(0.5f));
            var car = Bulbs[i % Bulbs.Length];
            // The car is offset from the rim point along the screen axes, not along the spoke, so
            // it hangs upright at whatever angle the wheel has.
            c.FillRoundedRect(px - k.S(20), py + k.S(6), k.S(40), k.S(32), k.S(10), Palette.Shade(car, 0.1f));
            c.FillRect(px - k.S(2), py, k.S(4), k.S(8), steel);
        }
        c.FillCircle(cx, hubY, k.S(16), Palette.Coral, 1f);
    }

    private static void Tent(SceneKit k, float cx, float groundY, float w)
    {
        var c = k.Canvas;
        // The walls take 0.55 of the width and the roof another 0.35, so a tent 420 wide has its
        // peak 378 above the ground.
        float h = w * 0.55f, peak = groundY - h - w * 0.35f;
        int stripes = 8;
        for (int s = 0; s < stripes; s++)
        {
            float x0 = cx - w / 2 + w * s / stripes, x1 = x0 + w / stripes;
            Span<Vector2> wall = [new(x0, groundY), new(x0, groundY - h), new(x1, groundY - h), new(x1, groundY)];
            c.FillPolygon(wall, s % 2 == 0 ? Palette.Coral : Color.Hex("#fff7ee"), 0.5f);
            // The overhang factor runs from 1 at the left edge through 0 in the middle to -1 at
            // the right, which pushes the outer eaves out by 4 percent of the width. The right
            // corner uses s + 1, so it meets the next panel's left corner.
            Span<Vector2> roof = [new(x0 - w * 0.04f * (1 - 2f * s / stripes), groundY - h), new(cx, peak), new(x1 - w * 0.04f * (1 - 2f * (s + 1) / stripes), groundY - h)];
            c.FillPolygon(roof, s % 2 == 0 ? Color.Hex("#fff7ee") : Palette.Coral, 0.5f);
        }
        for (float x = cx - w / 2; x < cx + w / 2; x += w / stripes)
            c.FillEllipse(x + w / stripes / 2, groundY - h, w / stripes / 2, k.S(14), Palette.Gold, 1f);
        Span<Vector2> door = [new(cx - w * 0.12f, groundY), new(cx, groundY - h * 0.7f), new(cx + w * 0.12f, groundY)];
        c.FillPolygon(door, Color.Hex("#5a2a3a"), 1f);
        c.StrokeLine(cx, peak, cx, peak - k.S(50), k.S(5), Color.Hex("#8a5a3a"));
        Span<Vector2> flag = [new(cx, peak - k.S(50)), new(cx + k.S(40), peak - k.S(38)), new(cx, peak - k.S(26))];
        c.FillPolygon(flag, Palette.Gold, 1f);
    }

    private static void Lights(SceneKit k, float y, float sag)
    {
        var c = k.Canvas;
        // Starting up to one whole span left of the canvas shifts the pattern at random while
        // still covering the left edge.
        float span = k.S(420), phase = k.Vary(0, span);
        for (float x0 = -phase; x0 < k.W; x0 += span)
        {
            for (float t = 0; t <= 1; t += 0.01f)
            {
                // The factor 4t(1 - t) is 0 at both ends and 1 in the middle; at t = 0.25 a sag of
                // 60 drops the wire by 45.
                float x = x0 + t * span, ly = y + sag * 4 * t * (1 - t);
                c.FillCircle(x, ly, k.S(1.5f), Color.Hex("#3a2a4a"));
            }
            // Bulbs run from 1 to 7 eighths, leaving out the ends where two spans meet, and repeat
            // the wire's formula plus 6 units to hang just below it.
            for (int i = 1; i < 8; i++)
            {
                float t = i / 8f, x = x0 + t * span, ly = y + sag * 4 * t * (1 - t) + k.S(6);
                var tint = Bulbs[i % Bulbs.Length];
                c.Glow(x, ly, k.S(16), tint.WithAlpha(0.55f));
                c.FillCircle(x, ly, k.S(5), tint);
            }
        }
    }
}
