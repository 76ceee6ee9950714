/*
 * Paints a beach back to front: sky, sun, clouds and island, then sea, wet sand, foam and dry
 * sand, and last the palm, umbrella and shells. Each step covers part of what came before, so the
 * order of calls in Draw is what decides which things hide others. The dry sand's curve is both
 * filled as the beach and handed on to ShellsAndStars, which reads its height to keep the
 * scattered pieces on the sand.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>Warm sand, a strip of sea with surf, a leaning palm, the sun, shells and starfish.</summary>
internal static class BeachScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float horizon = k.Y(0.46f);
        k.Sky(0.46f, Palette.SkyTop, Palette.SkyBottom, Color.Hex("#fff3df"));
        k.Sun(k.X(0.66f), k.Y(0.16f), k.S(68));
        k.Clouds(3, 0.1f, 0.3f, 50, 85);
        OceanScene.Island(k, k.X(0.86f), horizon, k.S(170));

        // Laid after the island, so the water hides whatever of it reaches below the horizon.
        c.FillRect(0, horizon, k.W, k.H - horizon, Paint.Vertical(horizon, k.Y(0.7f), Color.Hex("#7fd6f0"), Color.Hex("#37b4dd"), Color.Hex("#49c6dc")));
        c.FillRect(0, horizon - k.S(1), k.W, k.S(3), Color.white.WithAlpha(0.5f), k.S(3));
        for (int i = 0; i < 4; i++)
        {
            // The square of i spreads the waves towards the viewer: the offsets given to S are 16,
            // 31.6, 78.4 and 156.4.
            float y = horizon + k.S(16 + 26 * i * i * 0.6f);
            float phase = k.Vary(0, MathF.Tau);
            c.FillBetween(new SineCurve(y).Add(k.S(3 + i), k.S(200 + 60 * i), phase),
                new SineCurve(y + k.S(3 + i * 2)).Add(k.S(3 + i), k.S(200 + 60 * i), phase + 0.3f), Color.white.WithAlpha(0.35f), 1.5f);
        }

        // Wet sand, foam, then the dry beach.
        float shore = k.Y(0.64f), phaseShore = k.Vary(0, MathF.Tau);
        var wet = new SineCurve(shore - k.S(20)).Add(k.S(14), k.S(700), phaseShore).Add(k.S(6), k.S(260), phaseShore * 2);
        c.FillBelow(wet, Color.Hex("#e8c58d"), 1.5f);
        // Starts from the wet sand's own curve, so the foam has no gap along that edge. Its lower
        // edge is 12 further down with the long wave shifted by 0.2, which makes the width swing
        // between about 9 and 15 without the edges crossing.
        c.FillBetween(wet, new SineCurve(shore - k.S(8)).Add(k.S(14), k.S(700), phaseShore + 0.2f).Add(k.S(6), k.S(260), phaseShore * 2),
            Color.white.WithAlpha(0.85f), 2f);
        var dry = new SineCurve(shore + k.S(12)).Add(k.S(16), k.S(900), phaseShore + 1.2f).Add(k.S(5), k.S(330), 0.4f);
        k.Hill(dry, Color.Hex("#ffe7b3"), Color.Hex("#f6cf8e"), 3f);

        float palmX = k.X(0.14f), palmY = k.Y(0.95f);
        c.FillEllipse(palmX + k.S(30), palmY + k.S(6), k.S(140), k.S(22), Color.Hex("#c99a5f").WithAlpha(0.35f), k.S(20));
        k.Palm(palmX, palmY, k.S(580), 0.28f, Color.Hex("#b07a4f"), Color.Hex("#4caf50"));
        // Drawn over the palm, so sand covers the foot of the trunk.
        c.FillEllipse(palmX, palmY + k.S(8), k.S(70), k.S(22), Color.Hex("#fde2ad"), k.S(14));
        Umbrella(k, k.X(0.72f), k.Y(0.86f), k.S(200));
        ShellsAndStars(k, dry);
    }

    private static void Umbrella(SceneKit k, float x, float groundY, float size)
    {
        var c = k.Canvas;
        float apexY = groundY - size * 1.35f, rimY = apexY + size * 0.32f, halfW = size * 0.66f;
        c.FillEllipse(x + size * 0.12f, groundY + size * 0.02f, size * 0.6f, size * 0.08f, Color.Hex("#c99a5f").WithAlpha(0.3f), size * 0.1f);
        c.StrokeLine(x, apexY, x + size * 0.05f, groundY, size * 0.035f, Paint.Horizontal(x - size * 0.02f, x + size * 0.07f, Color.white, Color.Hex("#e9dccb")));
        // The canopy is a half-ellipse dome; each stripe is a fan wedge from the apex cut to the dome.
        var dome = new HalfPlaneClipShape<EllipseShape>(new EllipseShape(x, rimY, halfW, rimY - apexY), new Vector2(x, rimY), new Vector2(0, 1));
        Color[] stripes = [Palette.Coral, Color.Hex("#fffaf0")];
        const int segments = 6;
        var wedge = new Vector2[3];
        for (int s = 0; s < segments; s++)
        {
            float u0 = -1f + 2f * s / segments, u1 = -1f + 2f * (s + 1) / segments;
            // The wedge starts above the apex and ends below the rim, leaving the dome's outline
            // to shape the stripe's top and bottom.
            wedge[0] = new(x, apexY - size * 0.1f);
            wedge[1] = new(x + u0 * halfW * 1.4f, rimY + size * 0.1f);
            wedge[2] = new(x + u1 * halfW * 1.4f, rimY + size * 0.1f);
            c.Fill(new IntersectShape<PolygonShape, HalfPlaneClipShape<EllipseShape>>(new PolygonShape(wedge, 3), dome), stripes[s % 2], 0);
            // scalloped hem under each stripe
            float mid = x + (u0 + u1) / 2 * halfW;
            // Centres run from -5/6 to 5/6 of halfW in steps of a third, so six scallops of radius
            // halfW / 6 span the rim edge to edge.
            c.FillEllipse(mid, rimY, halfW / segments, size * 0.045f, stripes[s % 2], 0);
        }
        c.FillCircle(x, apexY - size * 0.01f, size * 0.03f, Palette.Gold, 1f);
    }

    private static void ShellsAndStars(SceneKit k, SineCurve sand)
    {
        var c = k.Canvas;
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns; each star rewrites all ten points.
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 6; i++)
        {
            float x = k.X(k.Vary(0.3f, 0.98f));
            float y = k.Vary(MathF.Max(sand.At(x) + k.S(30), k.Y(0.8f)), k.H - k.S(20));
            float r = k.S(k.Vary(12, 20));
            if (i % 2 == 0)
            {
                float turn = k.Vary(0, MathF.Tau);
                for (int p = 0; p < 10; p++)
                {
                    // Points lie 36° apart, alternating between r and 0.45 r, which gives five
                    // arms.
                    float a = turn + p * MathF.PI / 5, rr = p % 2 == 0 ? r : r * 0.45f;
                    star[p] = new(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
                }
                c.FillPolygon(star, Color.Hex("#ff8f6b"), 1f);
            }
            else
            {
                c.FillEllipse(x, y, r, r * 0.8f, Paint.Vertical(y - r, y + r, Color.Hex("#fff4ec"), Color.Hex("#ffc9b5")), 1f);
                for (int l = -2; l <= 2; l++)
                    c.StrokeLine(x, y + r * 0.7f, x + l * r * 0.32f, y - r * 0.55f, k.S(1.5f), Color.Hex("#e8a28e"));
            }
        }
    }
}
