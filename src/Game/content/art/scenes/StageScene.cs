/*
 * Paints a concert stage back to front through the SceneKit: back wall, bulbs and light beams,
 * then the floor, the two side curtains and the valance across the top. Draw sets the floor line
 * that the wall gradient, bulbs, beams and Floor share. The helpers depend on that order: Floor
 * trims the beams, the curtains stand over the floor, and the valance hides the tops of the
 * curtains.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A concert stage: a dark back wall of little lights, spotlight beams, red velvet curtains and a wooden floor.</summary>
internal static class StageScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float floor = k.Y(0.72f);
        c.FillAll(Paint.Vertical(0, floor, Color.Hex("#2b1f4f"), Color.Hex("#47307a"), Color.Hex("#6a3f8f")));
        // A wall of tiny bulbs, brighter where a spotlight falls.
        Color[] bulbs = [Palette.Gold, Color.Hex("#ff9fd0"), Color.Hex("#9fe3ff"), Color.white];
        // Bulbs share the same alphas; the extra brightness comes from the translucent beams laid
        // over them next. Stopping 40 units above the floor line keeps them on the wall.
        for (int i = 0; i < 160; i++)
        {
            float x = k.X(k.Vary(0.1f, 0.9f)), y = k.Vary(k.Y(0.12f), floor - k.S(40));
            var tint = k.Random.Pick(bulbs);
            c.Glow(x, y, k.S(12), tint.WithAlpha(0.35f));
            c.FillCircle(x, y, k.S(2.5f), tint.WithAlpha(0.85f));
        }
        float[] beams = [0.3f, 0.5f, 0.7f];
        foreach (float b in beams)
        {
            // Top and foot vary separately, so a beam leans: for 0.5 the top lands in 0.46 to 0.54
            // and the foot in 0.42 to 0.58.
            float top = k.X(b + k.Vary(-0.04f, 0.04f)), foot = k.X(b + k.Vary(-0.08f, 0.08f));
            // Corners go round the outline so the sides do not cross. The cone widens from 28 to
            // 340 units and overruns the floor line by 40, which the floor then paints over to
            // leave a clean edge.
            System.Numerics.Vector2[] cone = [new(top - k.S(14), 0), new(top + k.S(14), 0), new(foot + k.S(170), floor + k.S(40)), new(foot - k.S(170), floor + k.S(40))];
            c.FillPolygon(cone, Paint.Vertical(0, floor, Color.Hex("#fff6c8").WithAlpha(0.22f), Color.Hex("#fff6c8").WithAlpha(0.08f)), k.S(20));
            c.FillEllipse(foot, floor + k.S(60), k.S(190), k.S(36), Color.Hex("#fff3c0").WithAlpha(0.3f), k.S(30));
        }
        Floor(k, floor);
        Curtain(k, 0, k.X(0.13f), true);
        Curtain(k, k.X(0.87f), k.W, false);
        Valance(k);
    }

    private static void Floor(SceneKit k, float top)
    {
        var c = k.Canvas;
        c.FillRect(0, top, k.W, k.H - top, Paint.Vertical(top, k.H, Color.Hex("#c98a4f"), Color.Hex("#a8683a"), Color.Hex("#8a5230")));
        c.FillRect(0, top, k.W, k.S(10), Color.Hex("#e8b27a"));
        // The step grows with distance from the back edge, giving perspective: at a scale of 1 the
        // lines fall 30, 63.6 and about 101 below top.
        for (float y = top + k.S(30); y < k.H; y += k.S(30) + (y - top) * 0.12f)
            c.FillRect(0, y, k.W, k.S(2), Color.Hex("#7a4526").WithAlpha(0.45f));
        // Seams are 120 units apart at the back and 200 at the front, so they fan out from the
        // upright one in the middle.
        for (int i = -8; i <= 8; i++)
        {
            float x = k.W / 2 + i * k.S(120);
            c.StrokeLine(x, top, k.W / 2 + i * k.S(200), k.H, k.S(2), Color.Hex("#7a4526").WithAlpha(0.3f));
        }
        c.FillEllipse(k.W / 2, top + k.S(70), k.W * 0.3f, k.S(40), Color.Hex("#ffe7b0").WithAlpha(0.22f), k.S(40));
    }

    private static void Curtain(SceneKit k, float x0, float x1, bool left)
    {
        var c = k.Canvas;
        var red = Color.Hex("#c8283e");
        float w = x1 - x0;
        c.FillRect(x0, 0, w, k.H, Paint.Horizontal(x0, x1, Palette.Shade(red, 0.25f), red, Palette.Shade(red, 0.1f)));
        // About one fold per 40 units but never fewer than three: a width of 208 at scale 1 gives
        // 5, with centres at 20.8, 62.4 and so on.
        int folds = Math.Max(3, (int)(w / k.S(40)));
        for (int i = 0; i < folds; i++)
        {
            float fx = x0 + w * (i + 0.5f) / folds;
            c.FillRect(fx - k.S(6), 0, k.S(12), k.H, Palette.Tint(red, 0.18f).WithAlpha(0.55f), k.S(6));
            c.FillRect(fx + w / folds * 0.35f, 0, k.S(8), k.H, Palette.Shade(red, 0.35f).WithAlpha(0.5f), k.S(6));
        }
        float tie = k.Y(0.55f + k.Vary(-0.03f, 0.03f));
        // The tie sits on the edge facing the stage, reaching 10 units past the cloth: x1 for the
        // left curtain, x0 for the right.
        c.FillRoundedRect(left ? x1 - k.S(40) : x0 - k.S(10), tie, k.S(50), k.S(22), k.S(10), Palette.Gold);
    }

    private static void Valance(SceneKit k)
    {
        var c = k.Canvas;
        var red = Color.Hex("#b01f35");
        float h = k.Y(0.1f);
        c.FillRect(0, 0, k.W, h, Paint.Vertical(0, h, Palette.Shade(red, 0.2f), red));
        float scallop = k.S(90);
        // Running one scallop past k.W ensures the right edge is covered. A radius of 0.55 of the
        // spacing makes neighbours overlap, so no notch reaches up to the band.
        for (float x = scallop / 2; x < k.W + scallop; x += scallop)
            c.FillEllipse(x, h, scallop * 0.55f, k.S(26), red, 1f);
        c.FillRect(0, h - k.S(8), k.W, k.S(8), Palette.Gold);
        // Uses the same start and step as the scallops, so a bead hangs at the lowest point of
        // each; change both loops together.
        for (float x = scallop / 2; x < k.W + scallop; x += scallop)
            c.FillCircle(x, h + k.S(24), k.S(6), Palette.Gold, 1f);
    }
}
