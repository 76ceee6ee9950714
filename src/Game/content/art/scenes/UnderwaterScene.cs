/*
 * Paints a sea bed back to front through the SceneKit: water and light shafts, a hazy far floor
 * with rocks and weed, then the sandy near floor with its pebbles, rocks, coral and taller weed,
 * and bubbles over everything. Draw keeps both floor curves so that objects can be rooted at the
 * curve's height for their own x. The helpers take a base point and grow upward, which means
 * subtracting from y. Coral and its recursive Branch build one tree of strokes.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>Under the sea: a blue depth gradient, light shafts, far rocks, coral, swaying seaweed, bubbles, sand.</summary>
internal static class UnderwaterScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        c.FillAll(Paint.Vertical(0, k.H, Color.Hex("#8be6ff"), Color.Hex("#3fb4e6"), Color.Hex("#1f7fc4")));
        c.FillRect(0, 0, k.W, k.S(60), Color.Hex("#d8f7ff").WithAlpha(0.5f), k.S(60));
        LightShafts(k);

        var haze = Color.Hex("#57bfe8");
        var farFloor = k.Horizon(0.74f, 30, 900, k.Vary(0, 6));
        // Far shapes share one haze colour, so hill, rocks and weed read as a single distant layer
        // behind the sand.
        k.Hill(farFloor, Palette.Far(Color.Hex("#4a8fb8"), haze, 0.45f), Palette.Far(Color.Hex("#3f7fa8"), haze, 0.35f));
        for (int i = 0; i < 5; i++)
        {
            float x = k.X(k.Vary(0, 1));
            c.FillEllipse(x, farFloor.At(x) + k.S(10), k.S(k.Vary(70, 130)), k.S(k.Vary(50, 90)), Palette.Far(Color.Hex("#4f7fa8"), haze, 0.4f), 2f);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = k.X(k.Vary(0, 1));
            // x is held in a local because the base must be read from the curve at the very same
            // place; a second random x would leave the weed floating or buried.
            Seaweed(k, x, farFloor.At(x) + k.S(20), k.S(k.Vary(160, 240)), Palette.Far(Color.Hex("#3fae7a"), haze, 0.45f), k.S(12));
        }

        var floor = k.Horizon(0.86f, 18, 1200, k.Vary(0, 6));
        k.Hill(floor, Color.Hex("#ffe6b0"), Color.Hex("#f2c98a"));
        for (int i = 0; i < 20; i++)
        {
            // The upper bound comes from the curve at this x, so a pebble cannot land above the
            // sand even where the floor dips.
            float x = k.X(k.Vary(0, 1)), y = k.Vary(floor.At(x) + k.S(20), k.H);
            c.FillEllipse(x, y, k.S(k.Vary(5, 10)), k.S(k.Vary(3, 5)), Color.Hex("#e3b777").WithAlpha(0.6f), 1.5f);
        }
        Rock(k, k.X(0.08f), floor.At(k.X(0.08f)) + k.S(20), k.S(110));
        Rock(k, k.X(0.93f), floor.At(k.X(0.93f)) + k.S(24), k.S(130));
        Coral(k, k.X(0.2f), floor.At(k.X(0.2f)) + k.S(16), k.S(190), Palette.Coral);
        Coral(k, k.X(0.78f), floor.At(k.X(0.78f)) + k.S(16), k.S(160), Color.Hex("#ff9ec4"));
        // Fixed places with a shift of at most 0.03 keep the clumps apart: the closest pair, 0.66
        // and 0.88, stays at least 0.16 of the width from each other.
        foreach (var fraction in new[] { 0.04f, 0.3f, 0.66f, 0.88f })
        {
            float x = k.X(fraction + k.Vary(-0.03f, 0.03f));
            Seaweed(k, x, floor.At(x) + k.S(30), k.S(k.Vary(260, 360)), Color.Hex("#2fae6a"), k.S(18));
        }
        Bubbles(k);
    }

    private static void LightShafts(SceneKit k)
    {
        // Shafts are gathered in one mask, then blurred and filled once, so a single gradient
        // fades them together from 0.4 alpha at the surface to nothing at 90% of the height.
        var mask = k.Mask(0, 0, k.W, k.H, 4);
        // Allocated outside the loop because stack space is released only when the method returns;
        // the four points are overwritten on every pass.
        Span<Vector2> shaft = stackalloc Vector2[4];
        for (int i = 0; i < 5; i++)
        {
            float x = k.X(0.05f + 0.2f * i + k.Vary(-0.04f, 0.04f)), w = k.S(k.Vary(50, 110));
            shaft[0] = new(x, -k.S(10)); shaft[1] = new(x + w, -k.S(10));
            // The foot is 2.4 times as wide as the top and moved 160 units right, so the shafts
            // spread while leaning the same way.
            shaft[2] = new(x + w * 2.4f + k.S(160), k.H * 0.9f); shaft[3] = new(x + k.S(160), k.H * 0.9f);
            mask.AddPolygon(shaft);
        }
        mask.Blur((int)k.S(28));
        k.Canvas.FillMask(mask, Paint.Vertical(0, k.H * 0.9f, Color.white.WithAlpha(0.4f), Color.white.WithAlpha(0f)));
    }

    private static void Seaweed(SceneKit k, float x, float baseY, float height, Color colour, float width)
    {
        const int n = 16;
        Span<Vector2> stalk = stackalloc Vector2[n];
        float phase = k.Vary(0, MathF.Tau);
        for (int i = 0; i < n; i++)
        {
            // Runs from 0 at the base to exactly 1 at the tip. Without the float cast, integer
            // division would give 0 for every point but the last.
            float t = i / (float)(n - 1);
            // Multiplying the sway by t pins the base at x and lets the tip swing furthest, up to
            // 1.6 widths, or 28.8 for a width of 18. The random phase keeps stalks from bending
            // alike.
            stalk[i] = new(x + MathF.Sin(t * 6f + phase) * width * 1.6f * t, baseY - height * t);
        }
        k.Canvas.StrokePolyline(stalk, width, width * 0.35f, Paint.Horizontal(x - width * 2, x + width * 2, Palette.Tint(colour, 0.15f), colour));
        // Leaves sit at points 3, 6, 9 and 12, leaving base and tip bare, and the sign alternates
        // -1, 1, -1, 1 to place them on opposite sides.
        for (int i = 3; i < n - 1; i += 3)
        {
            float side = (i / 3) % 2 == 0 ? 1 : -1;
            k.Leaf(stalk[i].X, stalk[i].Y, width * 3.2f, width * 1.3f, -MathF.PI / 2 + side * 0.9f, colour);
        }
    }

    private static void Rock(SceneKit k, float x, float baseY, float size)
    {
        var c = k.Canvas;
        // Centred 0.35 of size above the base with a vertical radius of 0.6, so the rock reaches
        // 0.25 below baseY and looks bedded in the sand.
        c.FillEllipse(x, baseY - size * 0.35f, size, size * 0.6f, Paint.Vertical(baseY - size, baseY, Color.Hex("#8a9ac2"), Color.Hex("#5f6f9a")), 1.5f);
        c.FillEllipse(x + size * 0.5f, baseY - size * 0.2f, size * 0.55f, size * 0.4f, Paint.Vertical(baseY - size * 0.6f, baseY, Color.Hex("#7d8db8"), Color.Hex("#56658f")), 1.5f);
        c.FillEllipse(x - size * 0.3f, baseY - size * 0.7f, size * 0.3f, size * 0.1f, Color.white.WithAlpha(0.2f), 3f, -0.2f);
    }

    /// <summary>Branching coral: a few generations of tapering round-capped branches.</summary>
    private static void Coral(SceneKit k, float x, float baseY, float height, Color colour)
    {
        var light = Palette.Tint(colour, 0.2f);
        // Depth 3 gives 1 + 2 + 4 = 7 strokes; the last four use the lighter tint and end in a
        // knob.
        Branch(k, new Vector2(x, baseY), -MathF.PI / 2, height * 0.45f, height * 0.12f, 3, colour, light);
    }

    private static void Branch(SceneKit k, Vector2 from, float angle, float length, float width, int depth, Color colour, Color tip)
    {
        var to = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        k.Canvas.StrokeLine(from.X, from.Y, to.X, to.Y, width, depth > 1 ? colour : tip);
        // Recursion stops here. The knob's radius is 0.6 of the width, slightly more than half the
        // stroke, so it bulges and rounds off the end.
        if (depth <= 1) { k.Canvas.FillCircle(to.X, to.Y, width * 0.6f, tip, 1f); return; }
        // Drawn once and used for both children, so each fork is symmetrical although forks differ
        // from one another.
        float spread = k.Vary(0.35f, 0.6f);
        Branch(k, to, angle - spread, length * 0.72f, width * 0.72f, depth - 1, colour, tip);
        Branch(k, to, angle + spread, length * 0.72f, width * 0.72f, depth - 1, colour, tip);
    }

    private static void Bubbles(SceneKit k)
    {
        var c = k.Canvas;
        for (int column = 0; column < 5; column++)
        {
            float x = k.X(k.Vary(0.05f, 0.95f)), y = k.Y(k.Vary(0.6f, 0.85f));
            int count = k.Random.Next(4, 8);
            for (int i = 0; i < count; i++)
            {
                float r = k.S(k.Vary(6, 18));
                float bx = x + k.S(k.Vary(-18, 18));
                c.FillCircle(bx, y, r, Color.white.WithAlpha(0.12f), 1f);
                c.StrokeEllipse(bx, y, r, r, k.S(2.5f), Color.white.WithAlpha(0.7f));
                c.FillCircle(bx - r * 0.35f, y - r * 0.35f, r * 0.22f, Color.white.WithAlpha(0.85f), 1f);
                // Climbs by this bubble's diameter plus 18 to 50 units. Even a radius of 6
                // followed by one of 18 has centres 30 apart against radii totalling 24, so
                // bubbles in a column do not touch.
                y -= r * 2 + k.S(k.Vary(18, 50));
            }
        }
    }
}
