/*
 * Paints a snowy valley back to front through the SceneKit: sky, sun, clouds and mountains, then
 * three snow hills from far to near, with snowfall over everything. Pines and the pond are rooted
 * on the curve of the hill painted just before them, so a hill must exist before what stands on
 * it. The near hill comes after the pond and may overlap its front.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A snowy valley: pale mountains, rolling snow drifts, snow-capped pines and falling snow.</summary>
internal static class WinterScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.6f, Color.Hex("#9fd8ff"), Color.Hex("#d4efff"), Color.Hex("#f1f9ff"));
        k.Sun(k.X(0.78f), k.Y(0.16f), k.S(52));
        k.Clouds(3, 0.1f, 0.26f, 50, 80, 0.9f);

        var haze = Color.Hex("#e3f3ff");
        k.Mountains(k.Y(0.55f), 160, 300, 5, Palette.Far(Color.Hex("#9ab8dc"), haze, 0.35f), Palette.Far(Color.Hex("#b9d2ec"), haze, 0.4f), snowCaps: true);

        var far = k.Horizon(0.56f, 18, 800, k.Vary(0, 6));
        k.Hill(far, Color.Hex("#f4f9ff"), Color.Hex("#dbe9f7"));
        for (int i = 0; i < 14; i++)
        {
            float x = k.X(k.Vary(0, 1));
            // Small and hazed to look distant; the base is 14 units below the curve so that the
            // trunk does not hover on a slope.
            k.Pine(x, far.At(x) + k.S(14), k.S(k.Vary(70, 110)), Palette.Far(Color.Hex("#3f8f6a"), haze, 0.5f), snowy: true);
        }

        var middle = k.Horizon(0.68f, 30, 1100, k.Vary(0, 6));
        k.Hill(middle, Color.white, Color.Hex("#d3e5f6"));
        // With a shift of up to 0.02 the pines stay left of 0.18 or right of 0.82, which leaves
        // the middle open for the pond.
        foreach (var fraction in new[] { 0.08f, 0.16f, 0.84f, 0.93f })
        {
            float x = k.X(fraction + k.Vary(-0.02f, 0.02f));
            k.Pine(x, middle.At(x) + k.S(20), k.S(k.Vary(200, 260)), Color.Hex("#2f8a5f"), snowy: true);
        }

        Pond(k, k.X(0.5f), middle.At(k.X(0.5f)) + k.S(75), k.S(280), k.S(48));

        var near = k.Horizon(0.84f, 22, 1500, k.Vary(0, 6));
        k.Hill(near, Color.white, Color.Hex("#dcebf9"));
        // Blue shadows in the drifts.
        for (int i = 0; i < 5; i++)
            c.FillEllipse(k.X(k.Vary(0, 1)), k.Y(k.Vary(0.9f, 0.98f)), k.S(k.Vary(120, 220)), k.S(k.Vary(14, 24)), Color.Hex("#b8d3ef").WithAlpha(0.45f), k.S(22));

        Snowfall(k);
    }

    /// <summary>A frozen pond: pale blue ice with a snowy rim and a few bright streaks.</summary>
    private static void Pond(SceneKit k, float x, float y, float rx, float ry)
    {
        var c = k.Canvas;
        // The rim goes first, as the ice covers its centre. Being larger and shifted down, it
        // shows more at the front: for ry 48 about 4 units at the back and 15 at the front.
        c.FillEllipse(x, y + ry * 0.12f, rx * 1.06f, ry * 1.2f, Color.Hex("#cfe2f5"), 2f);
        c.FillEllipse(x, y, rx, ry, Paint.Vertical(y - ry, y + ry, Color.Hex("#bfe6ff"), Color.Hex("#8fcdf2")), 1.5f);
        c.StrokeLine(x - rx * 0.5f, y - ry * 0.2f, x - rx * 0.1f, y - ry * 0.45f, k.S(6), Color.white.WithAlpha(0.7f));
        c.StrokeLine(x + rx * 0.05f, y + ry * 0.3f, x + rx * 0.45f, y + ry * 0.05f, k.S(5), Color.white.WithAlpha(0.55f));
    }

    private static void Snowfall(SceneKit k)
    {
        var c = k.Canvas;
        // Scales with canvas area, so density holds across sizes: 1600 by 1100 gives 170 + 10 =
        // 180 flakes.
        int count = (int)(170 * k.W * k.H / (1600f * 1100f)) + 10;
        for (int i = 0; i < count; i++)
        {
            float depth = k.Vary(0, 1);
            // Squaring depth makes small flakes more common than large ones. Depth 0 gives 2 units
            // at 0.55 alpha, 0.5 gives 3.5 at 0.75, and 1 gives 8 at 0.95, so near flakes are both
            // bigger and more solid.
            float r = k.S(2 + 6 * depth * depth);
            c.FillCircle(k.X(k.Vary(0, 1)), k.Y(k.Vary(0, 1)), r, Color.white.WithAlpha(0.55f + 0.4f * depth), MathF.Max(1f, r * 0.6f));
        }
    }
}
