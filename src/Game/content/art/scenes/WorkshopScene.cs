/*
 * Paints a workshop interior back to front through the SceneKit: plank wall, pegboard with hooks
 * and rings, lamp, concrete floor, then the bench and its vice. Draw sets the floor and bench
 * heights and does nearly everything itself, with Lamp as the one helper. The lamp follows the
 * pegboard so that its glow falls on it, and the bench follows the floor so that its legs stand on
 * the concrete.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A tidy workshop: plank walls, a pegboard with hooks, a hanging lamp, a sturdy workbench and a concrete floor.</summary>
internal static class WorkshopScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float floor = k.Y(0.8f);
        c.FillAll(Paint.Vertical(0, floor, Color.Hex("#e9c89b"), Color.Hex("#d9ae78")));
        float plank = k.S(70);
        for (float x = 0; x < k.W; x += plank)
        {
            c.FillRect(x, 0, k.S(3), floor, Color.Hex("#b9864f").WithAlpha(0.6f));
            for (int i = 0; i < 2; i++)
            {
                // Two knots per plank at random heights; keeping them between 0.3 and 0.7 of the
                // plank's width holds them clear of the seams.
                float ky = k.Vary(0, floor);
                c.FillEllipse(x + plank * k.Vary(0.3f, 0.7f), ky, k.S(7), k.S(4), Color.Hex("#b9864f").WithAlpha(0.5f), 1f);
            }
        }
        // Takes 60% of the width but at most 1000 units, and is centred. Top 0.12 plus height 0.4
        // ends at 0.52, above the bench at 0.62.
        float boardW = MathF.Min(k.W * 0.6f, k.S(1000)), boardX = (k.W - boardW) / 2, boardTop = k.Y(0.12f), boardH = k.Y(0.4f);
        c.FillRoundedRect(boardX - k.S(10), boardTop - k.S(10), boardW + k.S(20), boardH + k.S(20), k.S(8), Color.Hex("#8f6a45"));
        c.FillRect(boardX, boardTop, boardW, boardH, Color.Hex("#f0d9b5"));
        for (float y = boardTop + k.S(20); y < boardTop + boardH; y += k.S(30))
            for (float x = boardX + k.S(20); x < boardX + boardW; x += k.S(30))
                c.FillCircle(x, y, k.S(3.5f), Color.Hex("#c8a77c"));
        Color[] paints = [Palette.Coral, Color.Hex("#4fb3e8"), Palette.Gold, Color.Hex("#7ed957")];
        for (int i = 0; i < 6; i++)
        {
            // Adding 0.5 centres each hook in its sixth of the board: a width of 600 puts them at
            // 50, 150, 250 and so on.
            float hx = boardX + boardW * (i + 0.5f) / 6, hy = boardTop + k.S(40);
            c.StrokeLine(hx, hy, hx, hy + k.S(24), k.S(5), Color.Hex("#7a7f8a"));
            c.StrokeEllipse(hx, hy + k.S(60), k.S(26), k.S(30), k.S(6), k.Random.Pick(paints), 1f);
        }
        Lamp(k, k.X(0.5f), 0, k.Y(0.08f));
        float bench = k.Y(0.62f);
        c.FillRect(0, floor, k.W, k.H - floor, Paint.Vertical(floor, k.H, Color.Hex("#b9bcc2"), Color.Hex("#9ea2a9")));
        for (int i = 0; i < 20; i++)
            c.FillCircle(k.X(k.Vary(0, 1)), k.Vary(floor + k.S(10), k.H), k.S(k.Vary(2, 6)), Color.Hex("#8a8e95").WithAlpha(0.4f));
        // The extra 20 units carry the legs past the floor line, so they stand on the concrete and
        // not at the foot of the wall.
        c.FillRect(k.X(0.08f), bench, k.S(30), floor - bench + k.S(20), Color.Hex("#7a5230"));
        c.FillRect(k.X(0.92f) - k.S(30), bench, k.S(30), floor - bench + k.S(20), Color.Hex("#7a5230"));
        // Starts at 0.08 and is 0.84 wide, ending at 0.92, the outer edge of the right leg; it
        // must change along with the legs.
        c.FillRect(k.X(0.08f), floor - k.S(50), k.X(0.84f), k.S(16), Color.Hex("#8f6a45"));
        // Painted after the legs to cover their tops, and overhangs them by 0.04 of the width at
        // both ends.
        c.FillRoundedRect(k.X(0.04f), bench - k.S(40), k.X(0.92f), k.S(48), k.S(6), Paint.Vertical(bench - k.S(40), bench + k.S(8), Color.Hex("#d99a62"), Color.Hex("#a86f3d")));
        // A vice at one end of the bench.
        float vx = k.X(0.1f);
        // Its lower edge is at bench less 40, exactly the top of the worktop, so the vice rests on
        // it.
        c.FillRoundedRect(vx, bench - k.S(90), k.S(90), k.S(50), k.S(6), Color.Hex("#4f7fb8"));
        c.FillRect(vx + k.S(90), bench - k.S(74), k.S(60), k.S(10), Color.Hex("#9aa7b4"));
    }

    /// <summary>
    /// drop is both the cord's length and the y at which the shade starts; the two agree because
    /// the caller passes 0 for top.
    /// </summary>
    private static void Lamp(SceneKit k, float x, float top, float drop)
    {
        var c = k.Canvas;
        c.FillRect(x - k.S(2), top, k.S(4), drop, Color.Hex("#4a4a4a"));
        // The glow comes before the shade and bulb, so they stay crisp on top of it.
        c.Glow(x, drop + k.S(50), k.S(420), Color.Hex("#fff4c2").WithAlpha(0.4f));
        System.Numerics.Vector2[] shade = [new(x - k.S(24), drop), new(x + k.S(24), drop), new(x + k.S(70), drop + k.S(50)), new(x - k.S(70), drop + k.S(50))];
        c.FillPolygon(shade, Color.Hex("#3f8f7a"), 1f);
        c.FillEllipse(x, drop + k.S(52), k.S(30), k.S(12), Color.Hex("#fffbe0"), 1f);
    }
}
