/*
 * Paints a sea view around a horizon at half the canvas height. Island and boat are drawn before
 * the water, which then hides whatever lies below the horizon, and the sun's reflection, wave
 * bands and gulls go on top. SunPath takes the sun's x from Draw, so the reflection stays under
 * the sun. Distance on the water is expressed through a value t from 0 to 1 that is squared for
 * the height and also drives size and brightness.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>Open sea under a bright sky: a distant island, a sail, wave bands and sun glints.</summary>
internal static class OceanScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float horizon = k.Y(0.5f);
        k.Sky(0.5f, Color.Hex("#7ccaf7"), Palette.SkyBottom, Color.Hex("#fff1dc"));
        float sunX = k.X(k.Vary(0.2f, 0.3f)), sunY = k.Y(0.2f);
        k.Sun(sunX, sunY, k.S(62));
        k.Clouds(4, 0.1f, 0.3f, 45, 80);

        Island(k, k.X(0.74f), horizon, k.S(260));
        // The waterline is set 6 units below the horizon, so the water painted next covers the
        // lowest part of the hull and the boat seems to sit in the sea.
        Sail(k, k.X(0.48f), horizon + k.S(6), k.S(46));

        c.FillRect(0, horizon, k.W, k.H - horizon, Paint.Vertical(horizon, k.H, Color.Hex("#8fdcf2"), Color.Hex("#3bb0e0"), Color.Hex("#1d84c6")));
        c.FillRect(0, horizon - k.S(1), k.W, k.S(3), Color.white.WithAlpha(0.55f), k.S(3));
        SunPath(k, sunX, horizon);
        WaveBands(k, horizon);
        Gulls(k);
    }

    /// <summary>
    /// The ellipses are centred on the horizon and extend below it, so a caller must paint the
    /// water afterwards to cut them off there.
    /// </summary>
    public static void Island(SceneKit k, float cx, float horizon, float width)
    {
        var c = k.Canvas;
        var haze = Palette.SkyBottom;
        c.FillEllipse(cx, horizon, width / 2, width * 0.16f, Palette.Far(Color.Hex("#5fbf7a"), haze, 0.35f), 1.5f);
        c.FillEllipse(cx - width * 0.18f, horizon, width * 0.22f, width * 0.22f, Palette.Far(Color.Hex("#4fae6a"), haze, 0.38f), 1.5f);
        c.FillRect(cx - width / 2, horizon, width, width * 0.05f, Palette.Far(Color.Hex("#ffe0a3"), haze, 0.3f));
        k.Palm(cx + width * 0.18f, horizon - width * 0.08f, width * 0.42f, 0.12f,
            Palette.Far(Color.Hex("#a8764e"), haze, 0.4f), Palette.Far(Color.Hex("#3f9f55"), haze, 0.4f));
    }

    private static void Sail(SceneKit k, float x, float waterY, float size)
    {
        var c = k.Canvas;
        Span<Vector2> hull = [new(x - size * 0.6f, waterY - size * 0.22f), new(x + size * 0.6f, waterY - size * 0.22f), new(x + size * 0.4f, waterY), new(x - size * 0.42f, waterY)];
        c.FillPolygon(hull, Color.Hex("#e86d60"), 1f);
        Span<Vector2> sail = [new(x, waterY - size * 1.4f), new(x + size * 0.55f, waterY - size * 0.32f), new(x, waterY - size * 0.32f)];
        c.FillPolygon(sail, Color.Hex("#fffaf2"), 1f);
        Span<Vector2> jib = [new(x - size * 0.06f, waterY - size * 1.2f), new(x - size * 0.06f, waterY - size * 0.32f), new(x - size * 0.45f, waterY - size * 0.32f)];
        c.FillPolygon(jib, Color.Hex("#ffe7b8"), 1f);
    }

    /// <summary>The sun's reflection: glints and short bright dashes widening towards the viewer.</summary>
    private static void SunPath(SceneKit k, float sunX, float horizon)
    {
        var c = k.Canvas;
        float depth = k.H - horizon;
        for (int i = 0; i < 70; i++)
        {
            float t = k.Vary(0, 1);
            // Squaring t crowds the glints towards the horizon: t = 0.5 lands about 21 percent of
            // the way down, and t = 1 at 85 percent.
            float y = horizon + depth * t * t * 0.85f + k.S(4);
            float spread = k.S(20 + 200 * t);
            float x = sunX + k.Vary(-1, 1) * spread;
            // Brightness falls from 1 on the sun's axis to nearly 0 at the edge: with a spread of
            // 120, a glint 60 away gets about 0.5. The added 1 keeps the result just above 0.
            float fade = 1f - MathF.Abs(x - sunX) / (spread + 1);
            // One in three is a sparkle, 24 of the 70, and the rest are dashes; both grow with t.
            if (i % 3 == 0) k.Sparkle(x, y, k.S(4 + 9 * t), Color.white.WithAlpha(0.55f + 0.4f * fade));
            else c.StrokeLine(x - k.S(6 + 26 * t), y, x + k.S(6 + 26 * t), y, k.S(2 + 3 * t), Color.Hex("#fffbe6").WithAlpha(0.3f + 0.45f * fade), 1f);
        }
    }

    /// <summary>
    /// Needs the water to be painted already, since it only adds translucent white bands between
    /// the horizon and the bottom edge.
    /// </summary>
    public static void WaveBands(SceneKit k, float horizon)
    {
        var c = k.Canvas;
        float depth = k.H - horizon;
        for (int i = 0; i < 9; i++)
        {
            // The offset of 0.6 keeps the first band off the horizon and the last off the bottom
            // edge: t runs from about 0.07 to 0.96, so bands lie from under 1 to 91 percent of the
            // depth.
            float t = (i + 0.6f) / 9f;
            float y = horizon + depth * t * t;        // bands spread out towards the viewer
            float amp = k.S(2 + 9 * t), wave = k.S(120 + 380 * t), thick = k.S(2 + 9 * t);
            float phase = k.Vary(0, MathF.Tau);
            var upper = new SineCurve(y).Add(amp, wave, phase).Add(amp * 0.4f, wave * 0.37f, phase * 2);
            // The lower edge has a flatter main wave and slightly shifted phases, so the band
            // swells and thins along its length instead of being an even ribbon.
            var lower = new SineCurve(y + thick).Add(amp * 0.8f, wave, phase + 0.35f).Add(amp * 0.4f, wave * 0.37f, phase * 2 + 0.2f);
            c.FillBetween(upper, lower, Color.white.WithAlpha(0.16f + 0.2f * t), 1.5f);
        }
    }

    private static void Gulls(SceneKit k)
    {
        var c = k.Canvas;
        var ink = Color.Hex("#5b6b86");
        // One buffer serves all three birds: the five points are overwritten before each stroke,
        // so it is allocated only once.
        Span<Vector2> wing = stackalloc Vector2[5];
        for (int i = 0; i < 3; i++)
        {
            float x = k.X(k.Vary(0.45f, 0.95f)), y = k.Y(k.Vary(0.12f, 0.35f)), s = k.S(k.Vary(12, 20));
            // The points form a shallow M: the body in the middle is lowest, the wing joints rise
            // half of s above it and the tips droop to a fifth.
            wing[0] = new(x - s, y - s * 0.2f); wing[1] = new(x - s * 0.5f, y - s * 0.5f); wing[2] = new(x, y);
            wing[3] = new(x + s * 0.5f, y - s * 0.5f); wing[4] = new(x + s, y - s * 0.2f);
            c.StrokePolyline(wing, k.S(3.5f), k.S(2.5f), ink);
        }
    }
}
