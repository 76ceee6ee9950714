/*
 * Paints back to front: sky, a hazy far hill, the middle hill with barn and trees, then the near
 * hill with its fence and flowers. The middle and near curves are stored because things must stand
 * on them; the far one is used once and dropped. Fence and Meadow receive the same near curve,
 * which keeps the flowers below the posts.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>Blue sky, sun, soft clouds, rolling green hills, a red barn and a wooden fence.</summary>
internal static class FarmScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.62f, Palette.SkyTop, Palette.SkyBottom);
        k.Sun(k.X(0.83f), k.Y(0.17f), k.S(70));
        k.Clouds(4, 0.12f, 0.32f, 60, 95);

        var haze = Palette.SkyBottom;
        // Both colours are mixed towards the sky's lower colour so the hill looks distant; the
        // upper one takes more haze.
        k.Hill(k.Horizon(0.52f, 28, 900, k.Vary(0, 6)), Palette.Far(Color.Hex("#8fd6a0"), haze, 0.45f), Palette.Far(Color.Hex("#6cc47a"), haze, 0.3f));
        var middle = k.Horizon(0.62f, 34, 1200, k.Vary(0, 6));
        k.Hill(middle, Palette.GrassLight, Color.Hex("#5dbb4c"));

        // Barn on the middle hill, standing on the curve.
        float bx = k.X(0.28f);
        // Sinking the barn 14 units below the curve at its centre helps hide gaps under its
        // corners where the hill slopes.
        Barn(k, bx, middle.At(bx) + k.S(14), k.S(230));
        k.RoundTree(k.X(0.47f), middle.At(k.X(0.47f)) + k.S(10), k.S(120), Color.Hex("#5fbf4a"));
        k.RoundTree(k.X(0.08f), middle.At(k.X(0.08f)) + k.S(10), k.S(95), Color.Hex("#66c653"));

        var near = k.Horizon(0.78f, 22, 1500, k.Vary(0, 6));
        k.Hill(near, Color.Hex("#6fcf4f"), Palette.Grass);
        Fence(k, near);

        Meadow(k, near);
    }

    private static void Meadow(SceneKit k, SineCurve ground)
    {
        var c = k.Canvas;
        for (int i = 0; i < 7; i++)
        {
            float x = k.X(k.Vary(0, 1)), y = k.Y(k.Vary(0.86f, 0.98f));
            c.FillEllipse(x, y, k.S(k.Vary(90, 180)), k.S(k.Vary(18, 30)), Color.Hex("#3f9f45").WithAlpha(0.22f), k.S(24));
        }
        Color[] petals = [Color.white, Color.Hex("#fff3a6"), Color.Hex("#ffd1dc")];
        for (int i = 0; i < 28; i++)
        {
            float x = k.X(k.Vary(0, 1));
            // Flowers start at least 60 units below the crest, while the fence posts end at 36, so
            // they do not sprout behind the fence.
            float top = MathF.Max(ground.At(x) + k.S(60), k.Y(0.84f));
            float y = k.Vary(top, k.H);
            // Flowers grow towards the viewer, from 0.7 of 9 units at the top to almost 1.3 at the
            // bottom edge. The + 1 prevents a division by zero if top equals the canvas height.
            float r = k.S(9) * (0.7f + 0.6f * (y - top) / (k.H - top + 1));
            k.Flower(x, y, r, k.Random.Pick(petals), Palette.Gold, k.Vary(0, 1.2f));
        }
    }

    private static void Barn(SceneKit k, float x, float groundY, float size)
    {
        var c = k.Canvas;
        // Wall and roof add up to exactly size, so the body is as tall as it is wide.
        float w = size, h = size * 0.62f, roofH = size * 0.38f;
        var red = Color.Hex("#e2574c");
        var trim = Color.Hex("#fff7ef");
        Span<Vector2> body =
        [
            new(x - w / 2, groundY), new(x - w / 2, groundY - h), new(x, groundY - h - roofH),
            new(x + w / 2, groundY - h), new(x + w / 2, groundY),
        ];
        c.FillPolygon(body, Paint.Horizontal(x - w / 2, x + w / 2, Color.Hex("#ef6a5c"), red, Palette.Shade(red, 0.15f)), 1f);
        // Roof edge
        Span<Vector2> roof = [new(x - w * 0.56f, groundY - h + size * 0.02f), new(x, groundY - h - roofH - size * 0.04f), new(x + w * 0.56f, groundY - h + size * 0.02f)];
        c.StrokePolyline(roof, size * 0.05f, size * 0.05f, Color.Hex("#8c3b3b"));
        // Hay loft window
        c.FillRoundedRect(x - size * 0.08f, groundY - h - roofH * 0.45f, size * 0.16f, size * 0.13f, size * 0.02f, trim);
        // Inset by 0.02 of size on all four sides, which leaves an even white frame.
        c.FillRoundedRect(x - size * 0.06f, groundY - h - roofH * 0.45f + size * 0.02f, size * 0.12f, size * 0.09f, size * 0.015f, Color.Hex("#7a3434"));
        // Doors with their white cross braces
        float dw = w * 0.42f, dh = h * 0.72f, dx = x - dw / 2, dy = groundY - dh;
        // The trim sticks out at the top and sides but ends at groundY, so no white strip shows
        // under the doors.
        c.FillRect(dx - size * 0.02f, dy - size * 0.02f, dw + size * 0.04f, dh + size * 0.02f, trim);
        c.FillRect(dx, dy, dw, dh, Color.Hex("#c94a41"));
        float t = size * 0.022f;
        c.StrokeLine(dx, dy, dx + dw, groundY, t, trim);
        c.StrokeLine(dx + dw, dy, dx, groundY, t, trim);
        c.StrokeLine(x, dy, x, groundY, t, trim);
    }

    private static void Fence(SceneKit k, SineCurve ground)
    {
        var c = k.Canvas;
        var wood = Color.Hex("#fbf3e6");
        var shade = Color.Hex("#d9c8b2");
        float spacing = k.S(110), postW = k.S(16), postH = k.S(80);
        float lift = k.S(36);
        Span<Vector2> rail = stackalloc Vector2[2];
        // Rails join neighbouring posts and take the curve's height at both ends, so they follow
        // the slope. This loop and the next must share start and spacing, or the joints miss the
        // posts.
        for (float x = -spacing * 0.3f; x < k.W + spacing; x += spacing)
        {
            float x2 = x + spacing;
            float g1 = ground.At(x) + lift, g2 = ground.At(x2) + lift;
            c.StrokeLine(x, g1 - postH * 0.72f, x2, g2 - postH * 0.72f, k.S(10), wood);
            c.StrokeLine(x, g1 - postH * 0.32f, x2, g2 - postH * 0.32f, k.S(10), wood);
        }
        // A second pass, so that posts cover the rail joints. It starts off-canvas at -0.3 of the
        // spacing and runs past the right edge, leaving no open end in view.
        for (float x = -spacing * 0.3f; x < k.W + spacing; x += spacing)
        {
            float g = ground.At(x) + lift;
            // The darker copy shows 3 units to the right and 4 below the post, giving it
            // thickness.
            c.FillRoundedRect(x - postW / 2 + k.S(3), g - postH, postW, postH, k.S(4), shade);
            c.FillRoundedRect(x - postW / 2, g - postH - k.S(4), postW, postH, k.S(4), wood);
        }
    }
}
