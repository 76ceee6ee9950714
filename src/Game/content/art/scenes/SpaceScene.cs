/*
 * Paints a space scene from back to front: gradient, nebulae and stars, then the planets, the moon
 * and the comet. Draw gives each helper a centre and a scaled size. Nebulae, stars, moon craters
 * and the comet's place share the kit's random stream in that order, while the planets draw
 * nothing from it. The number of stars depends on the picture's area, so with the same seed a
 * picture of another size can get different craters and another comet position.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>Deep indigo space: soft nebulae, a field of stars, a ringed planet, a moon and a comet.</summary>
internal static class SpaceScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        c.FillAll(Paint.Vertical(0, k.H, Color.Hex("#1e1c4f"), Color.Hex("#3b3a6e"), Color.Hex("#5a4a8c")));
        Nebula(k, k.X(0.25f), k.Y(0.35f), k.S(520), Color.Hex("#ff7ab6"), 0.22f);
        Nebula(k, k.X(0.7f), k.Y(0.75f), k.S(600), Color.Hex("#52d1e6"), 0.18f);
        Nebula(k, k.X(0.55f), k.Y(0.15f), k.S(380), Color.Hex("#b28bff"), 0.2f);
        Stars(k);

        RingedPlanet(k, k.X(0.72f), k.Y(0.38f), k.S(150));
        Moon(k, k.X(0.17f), k.Y(0.74f), k.S(95));
        SmallPlanet(k, k.X(0.12f), k.Y(0.2f), k.S(38), Color.Hex("#7ed9c4"), Color.Hex("#2f8f8a"));
        SmallPlanet(k, k.X(0.45f), k.Y(0.82f), k.S(26), Palette.Gold, Color.Hex("#e08a2e"));
        Comet(k, k.X(k.Vary(0.3f, 0.45f)), k.Y(k.Vary(0.22f, 0.3f)), k.S(240));
    }

    /// <summary>A soft cloud of coloured gas, painted through a quarter-resolution blurred mask.</summary>
    private static void Nebula(SceneKit k, float x, float y, float size, Color color, float strength)
    {
        // Ellipses reach at most 0.3 + 0.45 = 0.75 size sideways from the centre, which leaves a
        // quarter of the size for the blur to fade out before the box ends.
        var mask = k.Mask(x - size, y - size * 0.75f, x + size, y + size * 0.75f, 4);
        for (int i = 0; i < 3; i++)
        {
            float dx = k.Vary(-0.3f, 0.3f) * size, dy = k.Vary(-0.2f, 0.2f) * size;
            mask.AddEllipse(x + dx, y + dy, size * k.Vary(0.3f, 0.45f), size * k.Vary(0.15f, 0.25f), 0, k.Vary(-0.6f, 0.6f));
        }
        mask.Blur((int)(size * 0.18f));
        k.Canvas.FillMask(mask, color, strength);
    }

    private static void Stars(SceneKit k)
    {
        var c = k.Canvas;
        Color[] tints = [Color.white, Color.Hex("#fff4c9"), Color.Hex("#d8e6ff"), Color.Hex("#ffd9ec")];
        // The count follows the area so that stars stay equally dense, plus 20 so small pictures
        // are not bare: 280 at 1600×1100, 85 at 800×550.
        int count = (int)(260 * k.W * k.H / (1600f * 1100f)) + 20;
        for (int i = 0; i < count; i++)
        {
            float x = k.X(k.Vary(0, 1)), y = k.Y(k.Vary(0, 1));
            // One value sets both radius and brightness. Squaring it for the radius keeps most
            // stars small: 0.5 gives radius 1.35 and alpha 0.725. Above 0.96, about one star in
            // 25, it becomes a glowing sparkle.
            float size = k.Vary(0, 1);
            var tint = k.Random.Pick(tints);
            if (size > 0.96f)
            {
                c.Glow(x, y, k.S(26), tint.WithAlpha(0.45f));
                k.Sparkle(x, y, k.S(14), tint);
            }
            else c.FillCircle(x, y, k.S(0.8f + 2.2f * size * size), tint.WithAlpha(0.45f + 0.55f * size));
        }
    }

    /// <summary>
    /// The order of fills makes the depth: far half of the ring, disc, stripes, shadow, then the
    /// near half across the disc.
    /// </summary>
    private static void RingedPlanet(SceneKit k, float x, float y, float r)
    {
        var c = k.Canvas;
        float tilt = -0.28f;
        // With this tilt the axis is about (0.28, 0.96), pointing down the screen. The clip takes
        // the upper half of the ring with axis and the lower half with -axis.
        var axis = new Vector2(-MathF.Sin(tilt), MathF.Cos(tilt)); // ring plane normal on screen
        var ring = new EllipseShape(x, y, r * 1.95f, r * 0.42f, tilt);
        // The hole is 1.45 r wide, so space shows between planet and ring at the sides, but only
        // 0.28 r high, so the ring crosses the disc in front.
        var inner = new EllipseShape(x, y, r * 1.45f, r * 0.28f, tilt);
        var band = new SubtractShape<EllipseShape, EllipseShape>(ring, inner);
        var ringPaint = Paint.Horizontal(x - r * 2, x + r * 2, Color.Hex("#ffe4a8"), Color.Hex("#ffc9a0"), Color.Hex("#f5a0b5"));
        // Seen from above, the ring's upper arc passes behind the planet and its lower arc in front.
        c.Fill(new HalfPlaneClipShape<SubtractShape<EllipseShape, EllipseShape>>(band, new Vector2(x, y), axis), ringPaint, 0);

        c.Glow(x, y, r * 1.6f, Color.Hex("#ff9a8a").WithAlpha(0.25f));
        var body = new CircleShape(x, y, r);
        c.Fill(body, Paint.Radial(x - r * 0.4f, y - r * 0.45f, r * 1.7f, Color.Hex("#ffc6a0"), Palette.Coral, Color.Hex("#b44a6a")), 0);
        for (int i = 0; i < 3; i++)
        {
            float by = y - r * 0.5f + i * r * 0.45f;
            // Stripes are wider than the planet (1.2 r) and cut to the disc, so their ends follow
            // its edge. They share the ring's tilt and thicken downwards, from 0.07 r to 0.11 r.
            var stripe = new EllipseShape(x, by, r * 1.2f, r * 0.07f + i * r * 0.02f, tilt);
            c.Fill(new IntersectShape<CircleShape, EllipseShape>(body, stripe), Color.Hex("#ffe2c4").WithAlpha(0.3f), 2f);
        }
        // Night side: the disc minus a shifted disc leaves a crescent of shadow.
        c.Fill(new SubtractShape<CircleShape, CircleShape>(body, new CircleShape(x - r * 0.25f, y - r * 0.2f, r * 1.02f)), Color.Hex("#2a1d4f").WithAlpha(0.35f), r * 0.15f);

        // The front half overlaps the back half by a pixel so no seam shows where they meet.
        c.Fill(new HalfPlaneClipShape<SubtractShape<EllipseShape, EllipseShape>>(band, new Vector2(x, y) - axis * 1.5f, -axis), ringPaint, 0);
    }

    private static void Moon(SceneKit k, float x, float y, float r)
    {
        var c = k.Canvas;
        c.Glow(x, y, r * 1.8f, Color.Hex("#dcd6ff").WithAlpha(0.3f));
        c.FillCircle(x, y, r, Paint.Radial(x - r * 0.35f, y - r * 0.35f, r * 1.6f, Color.Hex("#f4f1ff"), Color.Hex("#c9c2e8"), Color.Hex("#8f86b8")), 1f);
        for (int i = 0; i < 5; i++)
        {
            // A crater's far edge is at most 0.65 r + 0.2 r = 0.85 r from the centre, so craters
            // stay inside the moon.
            float a = k.Vary(0, MathF.Tau), d = k.Vary(0.1f, 0.65f) * r, cr = r * k.Vary(0.1f, 0.2f);
            float cx = x + MathF.Cos(a) * d, cy = y + MathF.Sin(a) * d;
            c.FillCircle(cx, cy, cr, Color.Hex("#a79fce").WithAlpha(0.7f), 1f);
            // The lighter floor is smaller and shifted down and right, which leaves a dark rim on
            // the upper left.
            c.FillCircle(cx + cr * 0.15f, cy + cr * 0.15f, cr * 0.8f, Color.Hex("#b9b2dc").WithAlpha(0.8f), 1f);
        }
    }

    private static void SmallPlanet(SceneKit k, float x, float y, float r, Color light, Color dark)
    {
        k.Canvas.Glow(x, y, r * 2.2f, light.WithAlpha(0.25f));
        k.Canvas.FillCircle(x, y, r, Paint.Radial(x - r * 0.4f, y - r * 0.4f, r * 1.8f, Palette.Tint(light, 0.4f), light, dark), 1f);
    }

    private static void Comet(SceneKit k, float x, float y, float length)
    {
        var c = k.Canvas;
        // Points up and left with a length of almost exactly 1, so the tail is as long as the
        // length passed in. Keep it so, because the paint below fades to nothing at that distance.
        var tail = new Vector2(-0.85f, -0.52f);
        Span<Vector2> path = [new Vector2(x, y), new Vector2(x, y) + tail * length];
        // The path runs from head to tip, narrowing from 14 to 1. The glow and head come
        // afterwards to cover its blunt end.
        c.StrokePolyline(path, k.S(14), k.S(1), Paint.Radial(x, y, length, Color.white.WithAlpha(0.9f), Color.Hex("#b9e6ff").WithAlpha(0.4f), Color.Hex("#b9e6ff").WithAlpha(0f)), k.S(6));
        c.Glow(x, y, k.S(30), Color.Hex("#e6f6ff").WithAlpha(0.8f));
        c.FillCircle(x, y, k.S(6), Color.white, 1f);
    }
}
